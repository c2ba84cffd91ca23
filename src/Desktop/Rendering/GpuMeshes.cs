using System.Runtime.InteropServices;
using Raylib_cs;
using RuntimeMesh = Runner.Runtime.Mesh;

namespace Runner.Desktop.Rendering;

/// <summary>
/// Uploads runtime meshes to the GPU and keeps them while the scene has them: a mesh goes up again when
/// its <see cref="RuntimeMesh.Version"/> changes, and is freed a few seconds after it was last asked for. Meshes
/// with the same arrays share one upload (every brick of a wall builds its own mesh of the same
/// box), so their copies draw together.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    /// <summary>Frames a mesh may go unasked for before its GPU copy is freed.</summary>
    private const int EvictAfterFrames = 300;

    private readonly Dictionary<RuntimeMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<byte[], GpuMesh> _byContent = new(ContentComparer.Instance);
    private readonly List<RuntimeMesh> _evict = [];
    private long _frame;

    /// <summary>The GPU mesh for <paramref name="mesh"/>, uploaded now if new or changed; null for a mesh with nothing to draw.</summary>
    public GpuMesh? Get(RuntimeMesh mesh)
    {
        if (_entries.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            entry.LastUsed = _frame;
            return entry.Shared;
        }

        if (entry is not null)
        {
            Release(entry.Shared);
        }
        else
        {
            entry = new Entry();
            _entries[mesh] = entry;
        }

        entry.Version = mesh.Version;
        entry.LastUsed = _frame;
        entry.Shared = !mesh.IsValid || mesh.VertexCount == 0 || mesh.Triangles.Length == 0 ? null : Share(mesh);
        return entry.Shared;
    }

    private GpuMesh Share(RuntimeMesh mesh)
    {
        var content = Content(mesh);
        if (!_byContent.TryGetValue(content, out var shared))
        {
            shared = new GpuMesh(Upload(mesh), content, mesh.Colors?.Any(static c => Colors.ToRaylib(c).A < 255) ?? false);
            _byContent[content] = shared;
        }

        shared.Users++;
        return shared;
    }

    private void Release(GpuMesh? shared)
    {
        if (shared is null || --shared.Users > 0)
            return;
        _byContent.Remove(shared.Content);
        Raylib.UnloadMesh(shared.Native);
    }

    /// <summary>Everything an upload is made of, as bytes: two meshes with equal bytes upload alike.</summary>
    private static byte[] Content(RuntimeMesh mesh)
    {
        var colors = mesh.Colors ?? [];
        int[] lengths = [mesh.Vertices.Length, mesh.Normals.Length, mesh.Uvs.Length, colors.Length, mesh.Triangles.Length];
        var content = new byte[(lengths.Length * sizeof(int)) + (lengths[0] * sizeof(Vector3)) + (lengths[1] * sizeof(Vector3))
            + (lengths[2] * sizeof(Vector2)) + (lengths[3] * sizeof(Runner.Runtime.Color)) + (lengths[4] * sizeof(int))];
        var rest = content.AsSpan();
        Append(ref rest, lengths.AsSpan());
        Append(ref rest, mesh.Vertices.AsSpan());
        Append(ref rest, mesh.Normals.AsSpan());
        Append(ref rest, mesh.Uvs.AsSpan());
        Append(ref rest, colors.AsSpan());
        Append(ref rest, mesh.Triangles.AsSpan());
        return content;
    }

    private static void Append<T>(ref Span<byte> rest, ReadOnlySpan<T> items)
        where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(items);
        bytes.CopyTo(rest);
        rest = rest[bytes.Length..];
    }

    /// <summary>Ends a frame: meshes unused for a while are freed.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0)
            return;
        foreach (var (mesh, entry) in _entries)
        {
            if (_frame - entry.LastUsed > EvictAfterFrames)
                _evict.Add(mesh);
        }

        foreach (var mesh in _evict)
        {
            Release(_entries[mesh].Shared);
            _entries.Remove(mesh);
        }

        _evict.Clear();
    }

    /// <summary>
    /// Copies the arrays into raylib's layout: texture coordinates flipped (runtime v runs up the
    /// picture, GL's first row is its top), missing normals computed, missing coordinates zero.
    /// Raylib indexes with 16 bits, so a larger mesh is unrolled into plain triangles.
    /// </summary>
    internal static Mesh Upload(RuntimeMesh source)
    {
        var triangles = source.Triangles;
        var indexed = source.VertexCount <= ushort.MaxValue;
        var count = indexed ? source.VertexCount : triangles.Length;
        var mesh = new Mesh(count, triangles.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        if (source.Colors is not null)
            mesh.AllocColors();
        if (indexed)
            mesh.AllocIndices();

        var normals = source.Normals.Length == source.VertexCount ? source.Normals : SmoothNormals(source);
        var uvs = source.Uvs;
        var vertices = mesh.VerticesAs<Vector3>();
        var meshNormals = mesh.NormalsAs<Vector3>();
        var texCoords = mesh.TexCoordsAs<Vector2>();
        var colors = source.Colors is null ? default : mesh.ColorsAs<Raylib_cs.Color>();
        for (var i = 0; i < count; i++)
        {
            var v = indexed ? i : triangles[i];
            vertices[i] = source.Vertices[v];
            meshNormals[i] = normals[v];
            texCoords[i] = uvs.Length == source.VertexCount ? new Vector2(uvs[v].X, 1f - uvs[v].Y) : Vector2.Zero;
            if (source.Colors is { } sourceColors)
                colors[i] = Colors.ToRaylib(sourceColors[v]);
        }

        if (indexed)
        {
            var indices = mesh.IndicesAs<ushort>();
            for (var i = 0; i < triangles.Length; i++)
                indices[i] = (ushort)triangles[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Vector3[] SmoothNormals(RuntimeMesh source)
    {
        var vertices = source.Vertices;
        var triangles = source.Triangles;
        var normals = new Vector3[vertices.Length];
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }

        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }

    public void Dispose()
    {
        foreach (var shared in _byContent.Values)
            Raylib.UnloadMesh(shared.Native);
        _byContent.Clear();
        _entries.Clear();
    }

    private sealed class Entry
    {
        public GpuMesh? Shared;
        public int Version;
        public long LastUsed;
    }

    private sealed class ContentComparer : IEqualityComparer<byte[]>
    {
        public static readonly ContentComparer Instance = new();

        public bool Equals(byte[]? x, byte[]? y) => x.AsSpan().SequenceEqual(y);

        public int GetHashCode(byte[] content)
        {
            var hash = default(HashCode);
            hash.AddBytes(content);
            return hash.ToHashCode();
        }
    }
}

/// <summary>One mesh on the GPU, shared by every runtime mesh with the same arrays.</summary>
internal sealed class GpuMesh(Mesh native, byte[] content, bool seeThrough)
{
    public Mesh Native { get; } = native;

    /// <summary>Some vertex colour is not fully opaque.</summary>
    public bool SeeThrough { get; } = seeThrough;

    /// <summary>The arrays it was made from, as <see cref="GpuMeshes"/> compares them.</summary>
    public byte[] Content { get; } = content;

    /// <summary>Runtime meshes that draw with it; at none it is freed.</summary>
    public int Users { get; set; }

    /// <summary>Which of <see cref="MeshInstances"/>' buffers its vertex array's copy attributes point at; 0 for none yet.</summary>
    public int CopyBuffer { get; set; }
}
