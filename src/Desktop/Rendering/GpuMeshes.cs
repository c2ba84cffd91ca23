using Raylib_cs;
using RuntimeMesh = Runner.Runtime.Mesh;

namespace Runner.Desktop.Rendering;

/// <summary>
/// Uploads runtime meshes to the GPU and keeps them while they are drawn: a mesh goes up again when
/// its <see cref="RuntimeMesh.Version"/> changes, and is freed after a few seconds unused.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    /// <summary>Frames a mesh may go undrawn before its GPU copy is freed.</summary>
    private const int EvictAfterFrames = 300;

    private readonly Dictionary<RuntimeMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<RuntimeMesh> _evict = [];
    private long _frame;

    /// <summary>The GPU mesh for <paramref name="mesh"/>, uploaded now if new or changed; null for a mesh with nothing to draw.</summary>
    public Mesh? Get(RuntimeMesh mesh)
    {
        if (_entries.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            entry.LastUsed = _frame;
            return entry.Empty ? null : entry.Mesh;
        }

        if (entry is not null)
        {
            if (!entry.Empty)
                Raylib.UnloadMesh(entry.Mesh);
        }
        else
        {
            entry = new Entry();
            _entries[mesh] = entry;
        }

        entry.Version = mesh.Version;
        entry.LastUsed = _frame;
        entry.Empty = !mesh.IsValid || mesh.VertexCount == 0 || mesh.Triangles.Length == 0;
        if (!entry.Empty)
            entry.Mesh = Upload(mesh);
        return entry.Empty ? null : entry.Mesh;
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
            if (!_entries[mesh].Empty)
                Raylib.UnloadMesh(_entries[mesh].Mesh);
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
        foreach (var entry in _entries.Values)
        {
            if (!entry.Empty)
                Raylib.UnloadMesh(entry.Mesh);
        }

        _entries.Clear();
    }

    private sealed class Entry
    {
        public Mesh Mesh;
        public int Version;
        public long LastUsed;
        public bool Empty;
    }
}
