using Jitter2.Collision.Shapes;

namespace Runner.Runtime;

/// <summary>A local axis of a scene object.</summary>
public enum ColliderAxis
{
    /// <summary>The local X axis.</summary>
    X,

    /// <summary>The local Y axis.</summary>
    Y,

    /// <summary>The local Z axis.</summary>
    Z,
}

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: <see cref="Height"/> is its whole length including both
/// caps, along <see cref="Direction"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private static readonly Quaternion s_alongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion s_alongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private float _radius = 0.5f;
    private float _height = 2f;
    private ColliderAxis _direction = ColliderAxis.Y;

    /// <summary>Radius of the body and the caps, before scaling (by the larger of the two scale axes across the capsule).</summary>
    public float Radius
    {
        get => _radius;
        set => SetShapeValue(ref _radius, value);
    }

    /// <summary>End-to-end length including the caps; never shorter than the diameter.</summary>
    public float Height
    {
        get => _height;
        set => SetShapeValue(ref _height, value);
    }

    /// <summary>The local axis the capsule lies along.</summary>
    public ColliderAxis Direction
    {
        get => _direction;
        set => SetShapeValue(ref _direction, value);
    }

    // The simulated capsule lies along its local Y axis.
    internal override Quaternion ShapeRotation => _direction switch
    {
        ColliderAxis.X => s_alongX,
        ColliderAxis.Z => s_alongZ,
        _ => Quaternion.Identity,
    };

    internal override float Volume(Vector3 scale)
    {
        var (radius, length) = Scaled(Vector3.Abs(scale));
        return MathF.PI * radius * radius * (length + (4f / 3f * radius));
    }

    private protected override RigidBodyShape CreateShape() => new CapsuleShape(0.5f, 1f);

    private protected override void ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        var capsule = (CapsuleShape)shape;
        var (radius, length) = Scaled(scale);
        capsule.Radius = radius;
        capsule.Length = length;
    }

    private (float Radius, float Length) Scaled(Vector3 scale)
    {
        var (along, across) = _direction switch
        {
            ColliderAxis.X => (scale.X, MathF.Max(scale.Y, scale.Z)),
            ColliderAxis.Z => (scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        var radius = Positive(MathF.Abs(_radius) * across);
        var height = MathF.Abs(_height) * along;
        return (radius, MathF.Max(height - (2f * radius), 0f));
    }
}
