/*
 * Supplies a sphere shape and its volume, both sized through ScaledRadius; CreateShape ignores the
 * radius and scale, which only ResizeShape applies to the shape.
 */
using Jitter2.Collision.Shapes;

namespace Runner.Runtime;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; scaled by the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius before scaling.</summary>
    public float Radius
    {
        get => _radius;
        set => SetShapeValue(ref _radius, value);
    }

    internal override float Volume(Vector3 scale)
    {
        var r = ScaledRadius(Vector3.Abs(scale));
        return 4f / 3f * MathF.PI * r * r * r;
    }

    private protected override RigidBodyShape CreateShape() => new SphereShape(0.5f);

    private protected override void ResizeShape(RigidBodyShape shape, Vector3 scale) => ((SphereShape)shape).Radius = ScaledRadius(scale);

    /// <summary>
    /// A sphere cannot stretch per axis, so the largest component wins: radius 0.5 at scale (1, 3,
    /// 2) gives 1.5. A negative radius counts by its magnitude.
    /// </summary>
    private float ScaledRadius(Vector3 scale) => Positive(MathF.Abs(_radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
}
