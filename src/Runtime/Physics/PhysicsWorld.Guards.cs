using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Runner.Runtime;

/// <summary>
/// Bounds on what reaches the simulation. A shape of absurd size or place (a scale of 3e38, a centre
/// 1e19 m out, a NaN that crept into a transform) makes the simulation fail inside its step, so such
/// a collider is kept out of it, and a body whose transform leaves the bounds is held where it was;
/// each is said once.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Farthest a body or shape may be from the origin, in metres, along any axis.</summary>
    public const float MaxCoordinate = 1e6f;

    /// <summary>Largest size of a shape along any axis, in metres.</summary>
    public const float MaxExtent = 1e5f;

    private readonly HashSet<Component> _toldOutOfBounds = new(ReferenceEqualityComparer.Instance);

    private static bool InBounds(Vector3 point) =>
        float.IsFinite(point.X) && float.IsFinite(point.Y) && float.IsFinite(point.Z)
        && MathF.Abs(point.X) <= MaxCoordinate && MathF.Abs(point.Y) <= MaxCoordinate && MathF.Abs(point.Z) <= MaxCoordinate;

    /// <summary>Sizes the collider's shape for <paramref name="scale"/> and checks it, placed at <paramref name="worldCenter"/>; false (said once) when it must stay out.</summary>
    private bool ShapeInBounds(Collider collider, Vector3 scale, Vector3 worldCenter)
    {
        var fits = float.IsFinite(scale.X) && float.IsFinite(scale.Y) && float.IsFinite(scale.Z)
            && MathF.Abs(scale.X) <= MaxExtent && MathF.Abs(scale.Y) <= MaxExtent && MathF.Abs(scale.Z) <= MaxExtent
            && InBounds(worldCenter);
        if (fits)
        {
            var shape = collider.EnsureShape(_byShape);
            collider.Resize(scale);
            shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            Vector3 size = box.Max - box.Min;
            fits = float.IsFinite(size.X) && float.IsFinite(size.Y) && float.IsFinite(size.Z)
                && size.X <= MaxExtent && size.Y <= MaxExtent && size.Z <= MaxExtent;
        }

        if (!fits)
            TellOutOfBounds(collider, $"its shape (scale {scale}, centre at {worldCenter}) is beyond {MaxExtent} m in size or {MaxCoordinate} m from the origin; it is left out of the physics");
        return fits;
    }

    /// <summary>False (said once) when a body's transform is out of bounds: the body is then held where it was.</summary>
    private bool BodyInBounds(Rigidbody rigidbody, Vector3 position)
    {
        if (InBounds(position))
            return true;
        TellOutOfBounds(rigidbody, $"its position {position} is beyond {MaxCoordinate} m from the origin; the body is held where it was");
        return false;
    }

    private void TellOutOfBounds(Component component, string why)
    {
        if (_toldOutOfBounds.Add(component))
            World.Log.Error($"{LogText.Quote(component.Object.Name)} {component.GetType().Name}: {why}");
    }

    /// <summary>Takes a static collider's shape out when it has left the bounds.</summary>
    private bool KeepStaticInBounds(Collider collider)
    {
        if (ShapeInBounds(collider, collider.Transform.LossyScale, collider.Transform.TransformPoint(collider.Center)))
            return true;
        if (collider.Proxy is { } shape)
        {
            collider.StaticBody!.RemoveShape(shape, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
            collider.Proxy = null;
        }

        return false;
    }
}
