using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JitterWorld = Jitter2.World;

namespace Runner.Runtime;

/// <summary>
/// Rigid-body physics on Jitter2: keeps one simulated body per <see cref="Rigidbody"/> and per static
/// <see cref="Collider"/>, steps them single-threaded and deterministically once per fixed step, and
/// reports trigger and collision entries to behaviours on the main thread after each step.
/// </summary>
public sealed partial class PhysicsWorld(World world)
{
    /// <summary>Gravity of a new world, in metres per second squared.</summary>
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _statics = [];
    private readonly List<Collider> _pending = [];
    private readonly List<Rigidbody> _dirty = [];
    private readonly List<Collider> _scratch = [];
    private readonly Dictionary<ulong, Collider> _byShape = [];
    private JitterWorld? _world;
    private Vector3 _gravity = DefaultGravity;
    private int _substepCount = 4;
    private float _staticFriction = 0.6f;
    private int _nextColliderId;

    internal World World { get; } = world;

    /// <summary>Acceleration of every dynamic body that uses gravity, in metres per second squared.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            _world?.Gravity = value;
        }
    }

    /// <summary>Solver substeps per physics step; more keeps stacks steadier at a higher cost.</summary>
    public int SubstepCount
    {
        get => _substepCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            _substepCount = value;
            _world?.SubstepCount = value;
        }
    }

    /// <summary>Friction coefficient of static colliders.</summary>
    public float StaticFriction
    {
        get => _staticFriction;
        set
        {
            _staticFriction = MathF.Max(value, 0f);
            foreach (var collider in _statics)
                collider.StaticBody!.Friction = _staticFriction;
        }
    }

    /// <summary>Simulated bodies: one per enabled rigid body and one per static collider.</summary>
    public int BodyCount
    {
        get
        {
            Flush();
            return _bodies.Count + _statics.Count;
        }
    }

    /// <summary>Slots of the simulation's candidate-pair table (0 before anything simulates).</summary>
    internal int PairSlots => _world?.DynamicTree.HashSetInfo.TotalSize ?? 0;

    /// <summary>Rigid bodies the simulation has not put to rest.</summary>
    public int AwakeBodyCount
    {
        get
        {
            var awake = 0;
            foreach (var rigidbody in _bodies)
            {
                if (!rigidbody.IsSleeping)
                    awake++;
            }

            return awake;
        }
    }

    /// <summary>Applies colliders and rigid bodies switched on or changed since the last step.</summary>
    internal void Flush()
    {
        if (_pending.Count > 0)
        {
            for (var i = 0; i < _pending.Count; i++)
            {
                if (_pending[i].IsLive)
                    Resolve(_pending[i]);
            }

            _pending.Clear();
        }

        if (_dirty.Count > 0)
        {
            for (var i = 0; i < _dirty.Count; i++)
            {
                var rigidbody = _dirty[i];
                rigidbody.ShapesDirty = false;
                if (rigidbody.Body is not null)
                    Rebuild(rigidbody);
            }

            _dirty.Clear();
        }
    }

    /// <summary>Brings one collider's shape up to date with its transform, for reading its bounds.</summary>
    internal void Refresh(Collider collider)
    {
        Flush();
        if (collider.StaticBody is not null && collider.Proxy is not null)
            SyncStatic(collider, force: false);
    }

    internal void OnRigidbodyEnabled(Rigidbody rigidbody)
    {
        var body = EnsureWorld().CreateRigidBody();
        ObserveContacts(body);
        var transform = rigidbody.Transform;
        body.Position = transform.Position;
        body.Orientation = transform.Rotation;
        rigidbody.CenterOfMass = Vector3.Zero;
        rigidbody.Configure(body);
        _bodies.Add(rigidbody);

        // Colliders below it may now belong to it rather than to a parent body or to themselves.
        rigidbody.Object.GetComponentsInChildren(_scratch);
        foreach (var collider in _scratch)
        {
            if (collider.IsLive)
                _pending.Add(collider);
        }

        _scratch.Clear();
        MarkDirty(rigidbody);
    }

    internal void OnRigidbodyDisabled(Rigidbody rigidbody)
    {
        var body = rigidbody.Body;
        if (body is null)
            return;
        foreach (var collider in rigidbody.Colliders)
        {
            collider.Attached = null;
            collider.Proxy = null;
            if (collider.IsLive)
                _pending.Add(collider);
        }

        rigidbody.Colliders.Clear();
        rigidbody.Release();
        _bodies.Remove(rigidbody);
        // Removing the body takes its colliders' shapes out of the simulation with it.
        _world!.Remove(body);
    }

    internal void OnColliderEnabled(Collider collider)
    {
        EnsureWorld();
        if (collider.Id == 0)
            collider.Id = ++_nextColliderId;
        collider.IsLive = true;
        _pending.Add(collider);
    }

    internal void OnColliderDisabled(Collider collider)
    {
        collider.IsLive = false;
        if (collider.Attached is { } rigidbody)
        {
            Detach(collider, rigidbody);
        }
        else if (collider.StaticBody is { } body && collider.Proxy is { } shape)
        {
            // The static body stays, empty, so switching the collider on again allocates nothing.
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            collider.Proxy = null;
        }
    }

    internal void OnColliderDestroyed(Collider collider)
    {
        if (collider.StaticBody is not null)
            RemoveStaticBody(collider);
        if (collider.Shape is { } shape)
            _byShape.Remove(shape.ShapeId);
        if (collider.Wrapper is { } wrapper)
            _byShape.Remove(wrapper.ShapeId);
    }

    internal void OnColliderChanged(Collider collider)
    {
        if (collider.Attached is { } rigidbody)
            MarkDirty(rigidbody);
        else if (collider.StaticBody is not null && collider.Proxy is not null)
            SyncStatic(collider, force: true);
    }

    private JitterWorld EnsureWorld()
    {
        // Made on first use: most worlds in tests never simulate anything.
        if (_world is null)
        {
            _world = new JitterWorld
            {
                SolveMode = Jitter2.SolveMode.Deterministic,
                SubstepCount = _substepCount,
                Gravity = _gravity,
            };
            _world.BroadPhaseFilter = new PairFilter(this);
            PairTable.Fit(_world.DynamicTree);
        }

        return _world;
    }

    private void MarkDirty(Rigidbody rigidbody)
    {
        if (rigidbody.ShapesDirty)
            return;
        rigidbody.ShapesDirty = true;
        _dirty.Add(rigidbody);
    }

    /// <summary>Puts a collider into the nearest rigid body above it, or into a static body of its own.</summary>
    private void Resolve(Collider collider)
    {
        var rigidbody = FindRigidbody(collider.Object);
        if (rigidbody is not null)
        {
            if (collider.Attached == rigidbody)
                return;
            if (collider.Attached is { } previous)
                Detach(collider, previous);
            else if (collider.StaticBody is not null)
                RemoveStaticBody(collider);
            collider.Attached = rigidbody;
            rigidbody.Colliders.Add(collider);
            MarkDirty(rigidbody);
            return;
        }

        if (collider.Attached is { } former)
            Detach(collider, former);
        var body = collider.StaticBody ?? CreateStaticBody(collider);
        if (!KeepStaticInBounds(collider))
            return;
        if (collider.Proxy is null)
        {
            var shape = collider.EnsureShape(_byShape);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            collider.Proxy = shape;
        }

        SyncStatic(collider, force: true);
    }

    private static Rigidbody? FindRigidbody(SceneObject start)
    {
        for (var obj = start; obj is not null; obj = obj.Parent)
        {
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { Body: not null } rigidbody)
                    return rigidbody;
            }
        }

        return null;
    }

    private void Detach(Collider collider, Rigidbody rigidbody)
    {
        if (collider.Proxy is { } shape)
            rigidbody.Body?.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        rigidbody.Colliders.Remove(collider);
        collider.Attached = null;
        collider.Proxy = null;
        MarkDirty(rigidbody);
    }

    private JBody CreateStaticBody(Collider collider)
    {
        var body = _world!.CreateRigidBody();
        ObserveContacts(body);
        body.MotionType = MotionType.Static;
        body.Friction = _staticFriction;
        body.Restitution = 0f;
        collider.StaticBody = body;
        _statics.Add(collider);
        return body;
    }

    private void RemoveStaticBody(Collider collider)
    {
        _world!.Remove(collider.StaticBody!);
        collider.StaticBody = null;
        collider.Proxy = null;
        _statics.Remove(collider);
    }

    /// <summary>Moves and resizes a static collider's body to match its transform, if that changed.</summary>
    private void SyncStatic(Collider collider, bool force)
    {
        var transform = collider.Transform;
        // Most statics never move: an unchanged version says so without computing the pose.
        if (!force && transform.Version == collider.SyncedVersion)
            return;
        var position = transform.Position;
        var rotation = transform.Rotation;
        var scale = transform.LossyScale;
        if (!force && position == collider.SyncedPosition && rotation == collider.SyncedRotation && scale == collider.SyncedScale)
        {
            collider.SyncedVersion = transform.Version;
            return;
        }

        if (!KeepStaticInBounds(collider))
            return;
        if (force || scale != collider.SyncedScale)
            collider.Resize(scale);
        collider.SyncedPosition = position;
        collider.SyncedRotation = rotation;
        collider.SyncedScale = scale;
        collider.SyncedVersion = transform.Version;
        var body = collider.StaticBody!;
        body.Position = transform.TransformPoint(collider.Center);
        body.Orientation = rotation * collider.ShapeRotation;
    }

    /// <summary>
    /// Lays out a rigid body's shapes around their common centre of mass (volume-weighted), so the body
    /// turns about that point, and sizes them for the colliders' current scale.
    /// </summary>
    private void Rebuild(Rigidbody rigidbody)
    {
        var body = rigidbody.Body!;
        var transform = rigidbody.Transform;
        var origin = transform.Position;
        var rotation = transform.Rotation;
        var inverse = Quaternion.Conjugate(rotation);
        var weighted = Vector3.Zero;
        var total = 0f;
        foreach (var collider in rigidbody.Colliders)
        {
            var own = collider.Transform;
            collider.SyncedScale = own.LossyScale;
            collider.OutOfBounds = !ShapeInBounds(collider, collider.SyncedScale, own.TransformPoint(collider.Center));
            if (collider.OutOfBounds)
                continue;
            collider.LocalPosition = Vector3.Transform(own.TransformPoint(collider.Center) - origin, inverse);
            collider.LocalRotation = Quaternion.Normalize(inverse * own.Rotation * collider.ShapeRotation);
            var volume = collider.Volume(collider.SyncedScale);
            total += volume;
            weighted += collider.LocalPosition * volume;
        }

        var centerOfMass = total > 0f ? weighted / total : Vector3.Zero;
        foreach (var collider in rigidbody.Colliders)
        {
            if (collider.OutOfBounds)
            {
                if (collider.Proxy is { } left)
                    body.RemoveShape(left, MassInertiaUpdateMode.Preserve);
                collider.Proxy = null;
                continue;
            }

            var shape = collider.EnsureShape(_byShape);
            collider.Resize(collider.SyncedScale);
            var offset = collider.LocalPosition - centerOfMass;
            var centred = offset.LengthSquared() < 1e-12f && MathF.Abs(collider.LocalRotation.W) > 1f - 1e-6f;
            RigidBodyShape proxy = shape;
            if (!centred)
            {
                var wrapper = collider.EnsureWrapper(_byShape);
                wrapper.Translation = offset;
                wrapper.Transformation = JMatrix.CreateFromQuaternion(collider.LocalRotation);
                proxy = wrapper;
            }

            if (collider.Proxy != proxy)
            {
                if (collider.Proxy is { } old)
                    body.RemoveShape(old, MassInertiaUpdateMode.Preserve);
                body.AddShape(proxy, MassInertiaUpdateMode.Preserve);
                collider.Proxy = proxy;
            }
        }

        body.SetMassInertia(rigidbody.Mass);
        rigidbody.CenterOfMass = centerOfMass;
        var position = origin + Vector3.Transform(centerOfMass, rotation);
        // Moving a body drops its contacts: only when the layout really moved it.
        if (BodyInBounds(rigidbody, position) && ((Vector3)body.Position != position || (Quaternion)body.Orientation != rotation))
        {
            body.Position = position;
            body.Orientation = rotation;
        }

        rigidbody.SyncedPosition = origin;
        rigidbody.SyncedRotation = rotation;
        rigidbody.LastBodyPosition = body.Position;
        rigidbody.LastBodyOrientation = body.Orientation;
    }

    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => owner.AcceptPair(proxyA, proxyB);
    }
}
