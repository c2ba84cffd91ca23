using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Runner.Runtime;

/// <summary>
/// Puts a scene object under the simulation. The colliders on its object and on children without a
/// rigid body of their own make up its shape. A dynamic body moves by the simulation and writes its pose
/// to the transform after every physics step; a kinematic body follows its transform, moved by velocity
/// so that it pushes what it meets. Setting the transform of a dynamic body teleports it.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _freezeRotation;
    private float _linearDamping = 0.1f;
    private float _angularDamping = 0.25f;
    private float _friction = 0.6f;
    private float _dampingStep;

    /// <summary>Mass in kilograms; positive.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _mass = value;
            Body?.SetMassInertia(value);
        }
    }

    /// <summary>
    /// Linear velocity in metres per second. Setting a dynamic body's velocity wakes it; a kinematic body's
    /// velocity is the one that carries it to its transform in the current step.
    /// </summary>
    public Vector3 Velocity
    {
        get => Body is null ? _velocity : (Vector3)Body.Velocity;
        set
        {
            _velocity = value;
            if (Body is null)
                return;
            Body.Velocity = value;
            if (value != Vector3.Zero)
                Wake();
        }
    }

    /// <summary>Angular velocity in radians per second, about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : (Vector3)Body.AngularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is null)
                return;
            Body.AngularVelocity = value;
            if (value != Vector3.Zero)
                Wake();
        }
    }

    /// <summary>Follows the transform instead of the simulation; switching back to dynamic wakes the body.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            if (Body is not null)
                ApplyMotionType();
        }
    }

    /// <summary>Whether the world's gravity pulls a dynamic body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            Body?.AffectedByGravity = value;
        }
    }

    /// <summary>Keeps the body from turning; it still moves freely.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            Body?.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    /// <summary>Share of linear velocity lost per second (0 keeps it all); applied per physics step.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = MathF.Max(value, 0f);
            _dampingStep = 0f;
        }
    }

    /// <summary>Share of angular velocity lost per second; applied per physics step.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = MathF.Max(value, 0f);
            _dampingStep = 0f;
        }
    }

    /// <summary>Friction coefficient of the body's contacts.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(value, 0f);
            Body?.Friction = _friction;
        }
    }

    /// <summary>
    /// The simulation has put the body to rest. A body woken (by a force, a velocity, a switch to dynamic
    /// or <see cref="WakeUp"/>) is awake at once; a body that is not simulated is not sleeping.
    /// </summary>
    public bool IsSleeping => Body is { IsActive: false } && !WakePending;

    /// <summary>Where the simulation holds the body: the centre of mass of its colliders, in world space.</summary>
    public Vector3 WorldCenterOfMass =>
        Body is null ? Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation) : (Vector3)Body.Position;

    internal JBody? Body { get; set; }

    /// <summary>Colliders whose shapes the body holds.</summary>
    internal List<Collider> Colliders { get; } = [];

    /// <summary>Offset of the body's centre of mass from the object's origin, in the object's rotated frame, world units.</summary>
    internal Vector3 CenterOfMass;

    // The transform pose last applied to or read from the body.
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;

    // The body pose last written to the transform.
    internal JVector LastBodyPosition;
    internal JQuaternion LastBodyOrientation;

    internal bool ShapesDirty { get; set; }

    /// <summary>The simulation wakes bodies only when it next steps; until then this stands in for it.</summary>
    internal bool WakePending { get; set; }

    /// <summary>Wakes a sleeping body; it counts as awake at once.</summary>
    public void WakeUp()
    {
        if (Body is not null)
            Wake();
    }

    /// <summary>Changes the velocity of a dynamic body (kinematic bodies ignore forces); wakes it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || _isKinematic)
            return;
        var change = mode switch
        {
            ForceMode.Force => force * (World.Time.FixedDeltaTime / _mass),
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
        if (change == Vector3.Zero)
            return;
        Body.Velocity = Body.Velocity + (JVector)change;
        Wake();
    }

    /// <summary>
    /// Pushes the body away from <paramref name="position"/>: along the direction from there to its centre
    /// of mass, with <paramref name="force"/> scaled by 1 − distance ÷ <paramref name="radius"/>. A body at
    /// or beyond the radius gets nothing; a radius of 0 applies the full force at any distance.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, ForceMode mode = ForceMode.Force)
    {
        var offset = WorldCenterOfMass - position;
        var distance = offset.Length();
        if (radius > 0f && distance >= radius)
            return;
        var falloff = radius > 0f ? 1f - (distance / radius) : 1f;
        var direction = distance > 1e-6f ? offset / distance : Vector3.UnitY;
        AddForce(direction * (force * falloff), mode);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => World.Physics.OnRigidbodyEnabled(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => World.Physics.OnRigidbodyDisabled(this);

    /// <summary>Copies every setting to a newly made simulated body.</summary>
    internal void Configure(JBody body)
    {
        Body = body;
        body.SetMassInertia(_mass);
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = _freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        body.Friction = _friction;
        body.Restitution = 0f;
        _dampingStep = 0f;
        ApplyMotionType();
        if (!_isKinematic)
        {
            body.Velocity = _velocity;
            body.AngularVelocity = _angularVelocity;
        }
    }

    /// <summary>Keeps the last velocities, so a body switched off and on again carries on.</summary>
    internal void Release()
    {
        if (Body is null)
            return;
        _velocity = Body.Velocity;
        _angularVelocity = Body.AngularVelocity;
        Body = null;
        WakePending = false;
    }

    /// <summary>Turns the per-second damping into the simulation's per-step factors when the step length changes.</summary>
    internal void ApplyDamping(float step)
    {
        if (_dampingStep == step || Body is null)
            return;
        _dampingStep = step;
        // A kinematic body must cover exactly the distance it was given.
        Body.Damping = _isKinematic
            ? (0f, 0f)
            : (MathF.Min(_linearDamping * step, 1f), MathF.Min(_angularDamping * step, 1f));
    }

    private void ApplyMotionType()
    {
        var body = Body!;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        _dampingStep = 0f;
        // Whichever way it switched, the transform and the body agree now; nothing is a teleport.
        SyncedPosition = Transform.Position;
        SyncedRotation = Transform.Rotation;
        LastBodyPosition = body.Position;
        LastBodyOrientation = body.Orientation;
        if (!_isKinematic)
            Wake();
    }

    private void Wake()
    {
        Body!.SetActivationState(true);
        WakePending = true;
    }
}
