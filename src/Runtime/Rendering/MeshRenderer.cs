namespace Runner.Runtime;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on the same object with a material. Listed in
/// <see cref="RenderRegistry.MeshRenderers"/> while active and enabled.
/// <para>
/// <see cref="SharedMaterial"/> is the material as assigned, possibly shared with other renderers
/// (a template's material). Reading <see cref="Material"/> the first time replaces it with a copy
/// that belongs to this renderer alone, so changing that copy leaves the shared one and every other
/// renderer as they were; later reads return the same copy.
/// </para>
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material? _material;
    private bool _ownsMaterial;
    private MeshFilter? _filter;

    /// <summary>The material drawn with, without copying it. A renderer draws null as plain white.</summary>
    [Field]
    public Material? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: copied from <see cref="SharedMaterial"/> on first read (or made white).</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial || _material is null)
            {
                _material = _material?.Clone() ?? new Material();
                _ownsMaterial = true;
            }

            return _material;
        }
        set
        {
            _material = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>True once this renderer draws with a material of its own.</summary>
    public bool HasOwnMaterial => _ownsMaterial;

    /// <summary>Drawn at all; off hides the object without disabling it. On by default.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Casts the soft round shadow the renderer puts on the ground below the object. Off by default.</summary>
    public bool CastShadow { get; set; }

    /// <summary>The mesh filter on the same object, if any.</summary>
    public MeshFilter? Filter
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed)
                _filter = Object.GetComponent<MeshFilter>();
            return _filter;
        }
    }

    /// <summary>The mesh to draw, or null when there is none.</summary>
    public Mesh? Mesh => Filter?.Mesh;

    /// <summary>The mesh's box in world space (for culling); the object's position when there is no mesh.</summary>
    public Bounds WorldBounds => Mesh is { } mesh
        ? mesh.Bounds.Transformed(Transform.LocalToWorldMatrix)
        : new Bounds(Transform.Position, default);

    /// <inheritdoc/>
    /// <remarks>Registers with <see cref="RenderRegistry.MeshRenderers"/>.</remarks>
    protected internal override void OnEnable() => World.Rendering.MeshRenderers.Add(this);

    /// <inheritdoc/>
    /// <remarks>Leaves <see cref="RenderRegistry.MeshRenderers"/>.</remarks>
    protected internal override void OnDisable() => World.Rendering.MeshRenderers.Remove(this);
}
