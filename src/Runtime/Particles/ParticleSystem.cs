namespace Runner.Runtime;

/// <summary>Which frame a particle system keeps its particles in.</summary>
public enum ParticleSpace
{
    /// <summary>Particles ride along with the system's transform: positions are local to it.</summary>
    Local,

    /// <summary>Particles stay where they were emitted: positions are in world space.</summary>
    World,
}

/// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    /// <summary>Where the particle is, in metres in the simulation space.</summary>
    public Vector3 Position;
    /// <summary>Metres per second in the simulation space; gravity changes it each frame.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds since emission.</summary>
    public float Age;

    /// <summary>Seconds the particle lives in all.</summary>
    public float Lifetime;

    /// <summary>Size at emission, before the size over life.</summary>
    public float StartSize;

    /// <summary>Size now (diameter in metres).</summary>
    public float Size;

    /// <summary>Colour now, from the colour over life.</summary>
    public Color Color;
}

/// <summary>Particles emitted all at once, <see cref="Time"/> seconds into each emission cycle.</summary>
public readonly partial record struct ParticleBurst(float Time, int Count);

/// <summary>
/// A CPU particle emitter: continuous emission and bursts over a cycle of <see cref="Duration"/>
/// seconds (repeated when <see cref="Loop"/>), particles with a lifetime, a start speed within a
/// cone, gravity, and size and colour over their life. Particles live in one preallocated array;
/// a renderer draws <see cref="Particles"/>. Random choices come from the world's random numbers,
/// so a seeded world repeats them.
/// </summary>
public sealed class ParticleSystem : Component, ISystemListItem
{
    private readonly List<ParticleBurst> _bursts = [];
    private Particle[] _particles = new Particle[100];
    private float _cycleTime;
    private float _emitDebt;

    int ISystemListItem.SystemIndex { get; set; } = -1;

    /// <summary>Starts playing each time the component is enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Repeats the emission cycle; otherwise emission ends after one cycle.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Particles emitted per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Bursts of each cycle, by their time into the cycle; setting replaces them all.</summary>
    [Field]
    public ParticleBurst[] Bursts
    {
        get => [.. _bursts];
        set
        {
            _bursts.Clear();
            foreach (var burst in value)
                AddBurst(burst.Time, burst.Count);
        }
    }

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Fraction by which a particle's lifetime may fall short of <see cref="Lifetime"/> (0 to 1, at random).</summary>
    public float LifetimeRandomness { get; set; }

    /// <summary>Speed at emission in metres per second.</summary>
    public float StartSpeed { get; set; } = 1f;

    /// <summary>Fraction by which the start speed may fall short of <see cref="StartSpeed"/> (0 to 1).</summary>
    public float SpeedRandomness { get; set; }

    /// <summary>Direction of emission in the system's local frame.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle in degrees of the cone around <see cref="Direction"/> that particles leave in (0 is a straight line, 180 every way).</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Radius of the sphere, around the system's origin, that particles start in (0 is a point).</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Size at emission (diameter in metres).</summary>
    public float StartSize { get; set; } = 0.1f;

    /// <summary>Fraction by which the start size may fall short of <see cref="StartSize"/> (0 to 1).</summary>
    public float SizeRandomness { get; set; }

    /// <summary>Size at the end of life as a multiple of the start size; size moves linearly to it.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Colour at emission.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the end of life; colour moves linearly to it from <see cref="StartColor"/>.</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Multiple of <see cref="WorldGravity"/> that pulls the particles (0 is none).</summary>
    public float GravityFactor { get; set; }

    /// <summary>Multiple of the frame time the system runs at: 0 holds every particle where it is (a hit-stop), 1 is normal.</summary>
    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>Whether particles follow the object (local) or stay where they were emitted (world).</summary>
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    /// <summary>Most particles alive at once; emission beyond it is dropped. Setting it keeps the particles that fit.</summary>
    [Field]
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            var size = Math.Max(value, 0);
            if (size == _particles.Length)
                return;
            Array.Resize(ref _particles, size);
            AliveCount = Math.Min(AliveCount, size);
        }
    }

    /// <summary>Gravity in world space, in metres per second squared.</summary>
    public static Vector3 WorldGravity => new(0f, -9.81f, 0f);

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, AliveCount);

    /// <summary>Particles alive now; never more than <see cref="MaxParticles"/>.</summary>
    public int AliveCount { get; private set; }

    /// <summary>Emitting new particles.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => IsEmitting || AliveCount > 0;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float CycleTime => _cycleTime;

    /// <summary>Adds a burst of <paramref name="count"/> particles at <paramref name="time"/> seconds into each cycle.</summary>
    public void AddBurst(float time, int count)
    {
        var burst = new ParticleBurst(Math.Max(time, 0f), Math.Max(count, 0));
        var index = _bursts.Count;
        while (index > 0 && _bursts[index - 1].Time > burst.Time)
            index--;
        _bursts.Insert(index, burst);
    }

    /// <summary>Removes every burst; emission over time is unchanged.</summary>
    public void ClearBursts() => _bursts.Clear();

    /// <summary>
    /// Starts emitting from the start of a cycle; a system already emitting goes on as it is, and
    /// one on an inactive object or disabled does nothing.
    /// </summary>
    public void Play()
    {
        if (IsEmitting || !IsActiveAndEnabled)
            return;
        IsEmitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        World.Particles.Add(this);
    }

    /// <summary>Stops emitting; particles alive live out their life (unless <paramref name="clear"/>).</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear)
            Clear();
    }

    /// <summary>Removes every live particle; emission goes on if it was on.</summary>
    public void Clear() => AliveCount = 0;

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the system is emitting (not when inactive or disabled).</summary>
    public void Emit(int count)
    {
        if (!IsActiveAndEnabled)
            return;
        for (var i = 0; i < count && AliveCount < _particles.Length; i++)
            Spawn();
        if (AliveCount > 0)
            World.Particles.Add(this);
    }

    internal void Simulate(float deltaTime)
    {
        Age(deltaTime);
        if (IsEmitting)
            EmitOverTime(deltaTime);
    }

    /// <inheritdoc/>
    /// <remarks>Starts emitting when <see cref="PlayOnEnable"/> is set.</remarks>
    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
            Play();
    }

    /// <inheritdoc/>
    /// <remarks>Stops and clears every particle, so none reappear on enable.</remarks>
    protected internal override void OnDisable()
    {
        Stop(clear: true);
        World.Particles.Remove(this);
    }

    private void Age(float deltaTime)
    {
        var gravity = WorldGravity * GravityFactor;
        if (SimulationSpace == ParticleSpace.Local && gravity != Vector3.Zero)
            gravity = Transform.InverseTransformDirection(gravity);
        var i = 0;
        while (i < AliveCount)
        {
            ref var p = ref _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle into the hole; order does not matter to anyone.
                p = _particles[--AliveCount];
                continue;
            }

            p.Velocity += gravity * deltaTime;
            p.Position += p.Velocity * deltaTime;
            var life = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + ((EndSizeFactor - 1f) * life));
            p.Color = Color.Lerp(StartColor, EndColor, life);
            i++;
        }
    }

    private void EmitOverTime(float deltaTime)
    {
        var duration = Math.Max(Duration, 1e-4f);
        var from = _cycleTime;
        var to = from + deltaTime;
        _emitDebt += EmissionRate * deltaTime;
        var count = (int)_emitDebt;
        _emitDebt -= count;
        for (var i = 0; i < count && AliveCount < _particles.Length; i++)
            Spawn();

        // Bursts fire in [from, to), a cycle at a time, so a long frame cannot skip one.
        while (true)
        {
            FireBursts(from, Math.Min(to, duration));
            if (to < duration)
            {
                _cycleTime = to;
                return;
            }

            if (!Loop)
            {
                _cycleTime = duration;
                IsEmitting = false;
                return;
            }

            to -= duration;
            from = 0f;
        }
    }

    private void FireBursts(float from, float to)
    {
        foreach (var burst in _bursts)
        {
            if (burst.Time >= from && burst.Time < to)
            {
                for (var i = 0; i < burst.Count && AliveCount < _particles.Length; i++)
                    Spawn();
            }
        }
    }

    private void Spawn()
    {
        var random = World.Random;
        var direction = ConeDirection(random);
        var speed = StartSpeed * (1f - (SpeedRandomness * random.NextSingle()));
        var offset = ShapeRadius > 0f ? InsideSphere(random) * ShapeRadius : Vector3.Zero;
        var lifetime = Math.Max(Lifetime * (1f - (LifetimeRandomness * random.NextSingle())), 1e-4f);
        var size = StartSize * (1f - (SizeRandomness * random.NextSingle()));

        var position = offset;
        var velocity = direction * speed;
        if (SimulationSpace == ParticleSpace.World)
        {
            position = Transform.TransformPoint(offset);
            velocity = Transform.TransformDirection(velocity);
        }

        _particles[AliveCount++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Age = 0f,
            Lifetime = lifetime,
            StartSize = size,
            Size = size,
            Color = StartColor,
        };
    }

    /// <summary>A direction spread evenly over the cap of the cone around <see cref="Direction"/>.</summary>
    private Vector3 ConeDirection(Random random)
    {
        var axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        var maxAngle = Math.Clamp(SpreadAngle, 0f, 180f) * MathX.Deg2Rad;
        var cosTheta = 1f - (random.NextSingle() * (1f - MathF.Cos(maxAngle)));
        var sinTheta = MathF.Sqrt(Math.Max(0f, 1f - (cosTheta * cosTheta)));
        var phi = random.NextSingle() * 2f * MathF.PI;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return (axis * cosTheta) + (u * (sinTheta * MathF.Cos(phi))) + (v * (sinTheta * MathF.Sin(phi)));
    }

    private static Vector3 InsideSphere(Random random)
    {
        // Rejection sampling: uniform in the ball, about two tries on average.
        while (true)
        {
            var p = new Vector3((random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f);
            if (p.LengthSquared() <= 1f)
                return p;
        }
    }
}
