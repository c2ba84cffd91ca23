using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Runner.Runtime;

/// <summary>
/// The physical shape of a scene object. A collider without a <see cref="Rigidbody"/> on its object or
/// on a parent is static; otherwise it is part of the nearest such body. Sizes are scaled by the
/// transform's lossy scale. A trigger never pushes: it reports entries only, and only when at least one
/// of the two colliders belongs to a rigid body. Solid contacts are reported when the simulation makes
/// them, which needs a dynamic body on one side, unless <see cref="ReportsKinematicContacts"/> asks for
/// more.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;

    /// <summary>Reports trigger entries instead of making contacts.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>
    /// Also reports collision entries with solid colliders where neither side is a dynamic body (kinematic
    /// against kinematic or static), which the simulation itself never brings into contact. Such a pair is
    /// tested for overlap only and pushes nothing; it is entered once per overlap start, like a trigger.
    /// At least one of the two must belong to a rigid body.
    /// </summary>
    public bool ReportsKinematicContacts { get; set; }

    /// <summary>Offset of the shape from the object's origin, in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => SetShapeValue(ref _center, value);
    }

    /// <summary>The rigid body this collider belongs to; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (IsLive)
                World.Physics.Flush();
            return Attached;
        }
    }

    /// <summary>World-space bounds of the shape; a point at the object's position while the collider is off.</summary>
    public Aabb Bounds
    {
        get
        {
            if (IsLive)
                World.Physics.Refresh(this);
            if (!IsLive || Proxy is null)
                return new Aabb(Transform.Position, Transform.Position);
            var box = Proxy.WorldBoundingBox;
            return new Aabb(box.Min, box.Max);
        }
    }

    /// <summary>Number given by the physics world at first enable; orders trigger pairs.</summary>
    internal int Id { get; set; }

    /// <summary>Enabled on an active object: takes part in the simulation.</summary>
    internal bool IsLive { get; set; }

    /// <summary>The rigid body whose simulated body holds this collider's shape.</summary>
    internal Rigidbody? Attached { get; set; }

    /// <summary>The collider's own static body; kept (without its shape) while the collider is off.</summary>
    internal JBody? StaticBody { get; set; }

    /// <summary>The shape in the simulation: <see cref="Shape"/> itself, or <see cref="Wrapper"/> when it sits off its body's centre.</summary>
    internal RigidBodyShape? Proxy { get; set; }

    internal RigidBodyShape? Shape { get; private set; }

    internal TransformedShape? Wrapper { get; private set; }

    // The transform pose last applied to the shape, so an unchanged transform costs a comparison only.
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;
    internal Vector3 SyncedScale;

    /// <summary>The transform's <see cref="Transform.Version"/> when its pose last went into the simulation.</summary>
    internal int SyncedVersion = -1;

    // Pose of the shape relative to its rigid body's object, in world units.
    internal Vector3 LocalPosition;

    // Kept out of its body's shapes: its size or place is beyond the physics' bounds.
    internal bool OutOfBounds;
    internal Quaternion LocalRotation;

    /// <summary>Rotation of the simulated shape relative to the object (a capsule lies along its axis).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    internal RigidBodyShape EnsureShape(Dictionary<ulong, Collider> registry)
    {
        if (Shape is null)
        {
            Shape = CreateShape();
            registry[Shape.ShapeId] = this;
        }

        return Shape;
    }

    internal TransformedShape EnsureWrapper(Dictionary<ulong, Collider> registry)
    {
        if (Wrapper is null)
        {
            Wrapper = new TransformedShape(EnsureShape(registry), JVector.Zero);
            registry[Wrapper.ShapeId] = this;
        }

        return Wrapper;
    }

    /// <summary>Sets the simulated shape's size for a lossy scale.</summary>
    internal void Resize(Vector3 scale) => ResizeShape(Shape!, Vector3.Abs(scale));

    /// <summary>Volume of the shape at a lossy scale; weights the centre of mass of a compound body.</summary>
    internal abstract float Volume(Vector3 scale);

    private protected abstract RigidBodyShape CreateShape();

    private protected abstract void ResizeShape(RigidBodyShape shape, Vector3 scale);

    // Every setter of a shape's size or pose: the simulated shape is rebuilt when the collider is live.
    private protected void SetShapeValue<T>(ref T field, T value)
    {
        field = value;
        if (IsLive)
            World.Physics.OnColliderChanged(this);
    }

    // Degenerate sizes would make the simulation throw; a tiny shape behaves as "almost nothing".
    private protected static float Positive(float value) => MathF.Max(value, 1e-4f);

    /// <inheritdoc/>
    protected internal sealed override void OnEnable() => World.Physics.OnColliderEnabled(this);

    /// <inheritdoc/>
    protected internal sealed override void OnDisable() => World.Physics.OnColliderDisabled(this);

    /// <inheritdoc/>
    protected internal sealed override void OnDestroy() => World.Physics.OnColliderDestroyed(this);
}
