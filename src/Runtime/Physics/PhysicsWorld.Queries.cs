using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Runner.Runtime;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _found = [];
    private readonly SphereShape _probe = new(1f);
    private DynamicTree.RayCastFilterPre? _rayFilter;
    private bool _rayHitsTriggers;

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the enabled colliders whose shapes overlap the
    /// sphere, static, sleeping and triggers included unless <paramref name="includeTriggers"/> is false.
    /// Allocates nothing once the list has grown.
    /// </summary>
    /// <returns>The number of colliders found.</returns>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = true)
    {
        results.Clear();
        if (_world is null)
            return 0;
        Flush();
        SyncStatics();
        var r = MathF.Max(radius, 1e-4f);
        _probe.Radius = r;
        var box = new JBoundingBox(center - new Vector3(r), center + new Vector3(r));
        _world.DynamicTree.Query(_found, box);
        JVector origin = center;
        var identity = JQuaternion.Identity;
        foreach (var proxy in _found)
        {
            if (proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var collider)
                || !collider.IsLive || collider.Proxy != shape || (collider.IsTrigger && !includeTriggers))
                continue;
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var position = body.Position;
            if (NarrowPhase.Overlap(_probe, shape, identity, orientation, origin, position))
                results.Add(collider);
        }

        _found.Clear();
        return results.Count;
    }

    /// <summary>The nearest enabled collider along a ray closer than <paramref name="maxDistance"/>; triggers only when asked for.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = false)
    {
        hit = default;
        if (_world is null || direction == Vector3.Zero)
            return false;
        Flush();
        SyncStatics();
        var unit = Vector3.Normalize(direction);
        _rayHitsTriggers = includeTriggers;
        _rayFilter ??= AcceptRay;
        if (!_world.DynamicTree.RayCast(origin, unit, maxDistance, _rayFilter, null, out var proxy, out var normal, out var distance))
            return false;
        hit = new RaycastHit(_byShape[((RigidBodyShape)proxy!).ShapeId], origin + (unit * distance), normal, distance);
        return true;
    }

    private bool AcceptRay(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && _byShape.TryGetValue(shape.ShapeId, out var collider)
        && collider.IsLive && collider.Proxy == shape && (!collider.IsTrigger || _rayHitsTriggers);
}
