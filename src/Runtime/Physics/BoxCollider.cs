using Jitter2.Collision.Shapes;

namespace Runner.Runtime;

/// <summary>A box of <see cref="Size"/> (full extents) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extents along the local axes, before scaling.</summary>
    public Vector3 Size
    {
        get => _size;
        set => SetShapeValue(ref _size, value);
    }

    internal override float Volume(Vector3 scale)
    {
        var extents = Extents(Vector3.Abs(scale));
        return extents.X * extents.Y * extents.Z;
    }

    private protected override RigidBodyShape CreateShape() => new BoxShape(1f);

    private protected override void ResizeShape(RigidBodyShape shape, Vector3 scale) => ((BoxShape)shape).Size = Extents(scale);

    private Vector3 Extents(Vector3 scale)
    {
        var s = Vector3.Abs(_size) * scale;
        return new Vector3(Positive(s.X), Positive(s.Y), Positive(s.Z));
    }
}
