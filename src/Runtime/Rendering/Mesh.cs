namespace Runner.Runtime;

/// <summary>
/// Triangle geometry: vertices, normals, texture coordinates, optional vertex colours and triangle
/// indices, in the object's local space.
/// <para>
/// Winding: a triangle (a, b, c) faces the side from which its corners run clockwise, in the
/// left-handed world (+X right, +Y up, +Z forward). Its face normal is therefore
/// <c>Vector3.Cross(b - a, c - a)</c> (the System.Numerics cross product), and that normal points
/// out of every built-in mesh. Mirroring Z into a right-handed space does not change the winding on
/// screen: front faces still run clockwise there, so such a renderer culls the other face.
/// </para>
/// <para>
/// Texture coordinates have (0, 0) at the bottom-left of the picture and (1, 1) at its top-right.
/// <see cref="Version"/> grows on every change so a renderer knows when to upload again; after
/// editing the arrays in place, call <see cref="MarkModified"/>.
/// </para>
/// </summary>
public sealed partial class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Color[]? _colors;
    private int[] _triangles = [];

    /// <summary>An empty, editable mesh.</summary>
    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>A label for logs and debugging.</summary>
    public string Name { get; set; }

    /// <summary>Shared meshes (the built-in shapes) refuse changes; <see cref="Clone"/> one to edit it.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>Grows by one on every change of the geometry.</summary>
    public int Version { get; private set; }

    /// <summary>Local-space box around the vertices, kept up to date when the vertices are set.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Number of vertices; triangle indices must be below it, and per-vertex arrays have this length when present.</summary>
    public int VertexCount => _vertices.Length;

    /// <summary>Positions in local space. Setting them also recalculates <see cref="Bounds"/>.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            CheckWritable();
            _vertices = value ?? [];
            ComputeBounds();
            Version++;
        }
    }

    /// <summary>One unit normal per vertex, or empty.</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set { CheckWritable(); _normals = value ?? []; Version++; }
    }

    /// <summary>One texture coordinate per vertex, or empty.</summary>
    public Vector2[] Uvs
    {
        get => _uvs;
        set { CheckWritable(); _uvs = value ?? []; Version++; }
    }

    /// <summary>One colour per vertex, multiplied with the material colour; null when the mesh has none.</summary>
    public Color[]? Colors
    {
        get => _colors;
        set { CheckWritable(); _colors = value; Version++; }
    }

    /// <summary>
    /// Three vertex indices per triangle, wound as the class describes. Setting them checks that the
    /// count is a multiple of three and that every index names an existing vertex, so set the
    /// vertices first.
    /// </summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            CheckWritable();
            value ??= [];
            if (value.Length % 3 != 0)
                throw new ArgumentException($"mesh '{Name}': {value.Length} triangle indices is not a multiple of 3");
            foreach (var index in value)
            {
                if ((uint)index >= (uint)_vertices.Length)
                    throw new ArgumentException($"mesh '{Name}': triangle index {index} is outside its {_vertices.Length} vertices");
            }

            _triangles = value;
            Version++;
        }
    }

    /// <summary>
    /// True when the arrays agree: normals, texture coordinates and colours are absent or one per
    /// vertex, and every triangle index is in range. A renderer skips a mesh that is not valid.
    /// </summary>
    public bool IsValid
    {
        get
        {
            var n = _vertices.Length;
            if (_normals.Length is not 0 && _normals.Length != n) return false;
            if (_uvs.Length is not 0 && _uvs.Length != n) return false;
            if (_colors is not null && _colors.Length != n) return false;
            if (_triangles.Length % 3 != 0) return false;
            foreach (var index in _triangles)
            {
                if ((uint)index >= (uint)n)
                    return false;
            }

            return true;
        }
    }

    /// <summary>Removes all geometry.</summary>
    public void Clear()
    {
        CheckWritable();
        _triangles = [];
        _vertices = [];
        _normals = [];
        _uvs = [];
        _colors = null;
        Bounds = default;
        Version++;
    }

    /// <summary>Tells renderers that the arrays were edited in place; bounds are recalculated.</summary>
    public void MarkModified()
    {
        CheckWritable();
        ComputeBounds();
        Version++;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        CheckWritable();
        var normals = _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        Array.Clear(normals);
        for (var i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // Unnormalised: its length is twice the triangle's area, which weights the mean.
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            var length = normals[i].Length();
            normals[i] = length > 1e-12f ? normals[i] / length : Vector3.UnitY;
        }

        _normals = normals;
        Version++;
    }

    /// <summary>Recomputes <see cref="Bounds"/> from the vertices.</summary>
    public void RecalculateBounds()
    {
        CheckWritable();
        ComputeBounds();
        Version++;
    }

    /// <summary>A writable deep copy.</summary>
    public Mesh Clone() => new(Name)
    {
        _vertices = (Vector3[])_vertices.Clone(),
        _normals = (Vector3[])_normals.Clone(),
        _uvs = (Vector2[])_uvs.Clone(),
        _colors = (Color[]?)_colors?.Clone(),
        _triangles = (int[])_triangles.Clone(),
        Bounds = Bounds,
    };

    /// <summary>The name with the vertex and triangle counts, for logs.</summary>
    public override string ToString() => $"{Name} ({_vertices.Length} vertices, {_triangles.Length / 3} triangles)";

    private void ComputeBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        var min = _vertices[0];
        var max = _vertices[0];
        for (var i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    private void CheckWritable()
    {
        if (IsReadOnly)
            throw new InvalidOperationException($"mesh '{Name}' is shared and cannot change; edit a Clone() of it");
    }
}
