/*
 * Checks when a particle system emits, ages and stops, by stepping a headless host in frames of an
 * eighth of a second and counting particles. Most tests build their emitter with System, which
 * applies the settings before the object becomes active, and then step _host. The expected counts
 * follow from frames: a lifetime of 1 second is eight steps, and a rate of 16 gives two particles
 * a step. The seed test makes its own hosts, since it needs two equal runs.
 */
namespace Runner.Runtime.Tests.Particles;

public sealed class ParticleSystemTests
{
    // A binary fraction, so cycle and burst times add up exactly.
    private const float Frame = 0.125f;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no particles or time carry over
    /// from one test to another.
    /// </summary>
    private readonly HeadlessHost _host = new() { FrameTime = Frame };

    /// <summary>
    /// The object is inactive while it is set up, so the system starts with its final settings. The
    /// rate is set to 0 before setup runs: a test gets just the particles it asks for, and setup
    /// can still choose another rate.
    /// </summary>
    private ParticleSystem System(Action<ParticleSystem> setup)
    {
        var obj = _host.World.CreateObject("fx");
        obj.SetActive(false);
        var system = obj.AddComponent<ParticleSystem>();
        system.EmissionRate = 0f;
        setup(system);
        obj.SetActive(true);
        return system;
    }

    [Fact]
    public void OneShotBurst_IsPlayingUntilItsLastParticleDies()
    {
        var system = System(s =>
        {
            s.Loop = false;
            s.Duration = 0.5f;
            s.Lifetime = 1f;
            s.AddBurst(0f, 10);
        });
        Assert.True(system.IsPlaying);

        // The burst appears in step 1 with age 0. Emission lasts four frames and is over by step
        // 5; the particles reach age 1 in step 9, so they still live after step 8.
        _host.Step();
        Assert.Equal(10, system.AliveCount);
        _host.StepFrames(4);
        Assert.False(system.IsEmitting);
        Assert.True(system.IsPlaying);

        _host.StepFrames(3);
        Assert.True(system.IsPlaying);
        _host.Step();
        Assert.Equal(0, system.AliveCount);
        Assert.False(system.IsPlaying);
        Assert.DoesNotContain(system, _host.World.Particles.Playing);
    }

    [Fact]
    public void SimulationSpeed_ZeroHoldsTheParticles_AndAHalfAgesThemAtHalfTheRate()
    {
        var system = System(s =>
        {
            s.Loop = false;
            s.Lifetime = 1f;
            s.StartSpeed = 2f;
            s.AddBurst(0f, 4);
        });
        _host.Step();
        var held = system.Particles[0];

        system.SimulationSpeed = 0f;
        _host.StepFrames(3);
        Assert.Equal((held.Age, held.Position), (system.Particles[0].Age, system.Particles[0].Position));

        system.SimulationSpeed = 0.5f;
        _host.Step();
        // Exact equality works because the ages are sums of binary fractions: half speed adds
        // 0.0625.
        Assert.Equal(held.Age + (Frame / 2f), system.Particles[0].Age);
    }

    [Fact]
    public void Stop_EndsEmission_WhileLiveParticlesLiveOut()
    {
        var system = System(s =>
        {
            s.EmissionRate = 16f;
            s.Lifetime = 0.5f;
        });
        _host.StepFrames(8);
        // Two particles a frame, each living four frames, settle at 8 alive.
        Assert.Equal(8, system.AliveCount);

        system.Stop();
        Assert.True(system.IsPlaying);
        // The last pair was born in the eighth step, so it survives three more steps and dies in
        // the fourth.
        _host.StepFrames(3);
        Assert.True(system.AliveCount > 0);
        _host.Step();
        Assert.False(system.IsPlaying);

        system.Play();
        _host.Step();
        Assert.Equal(2, system.AliveCount);
    }

    [Fact]
    public void LoopingCycle_RepeatsItsBursts_AndTheCapHolds()
    {
        var system = System(s =>
        {
            s.Duration = 0.5f;
            s.Lifetime = 10f;
            s.MaxParticles = 12;
            s.AddBurst(0.25f, 3);
            s.AddBurst(0f, 2);
        });
        _host.StepFrames(8);
        // Cycles start at 0 and 0.5: two bursts of each.
        Assert.Equal(10, system.AliveCount);
        _host.StepFrames(8);
        // Two more cycles would bring the total to 20; the cap of 12 drops the rest.
        Assert.Equal(12, system.AliveCount);
        // The bursts were added with the later one first and are kept in time order.
        Assert.Equal([new ParticleBurst(0f, 2), new ParticleBurst(0.25f, 3)], system.Bursts);
    }

    [Fact]
    public void LongFrame_FiresEveryBurstItSpans()
    {
        var system = System(s =>
        {
            s.Duration = 0.25f;
            s.Lifetime = 10f;
            s.AddBurst(0f, 1);
        });
        _host.Step(1f);
        // One second spans cycles starting at 0, 0.25, 0.5 and 0.75, hence four bursts; the one
        // due at exactly 1 belongs to the next frame.
        Assert.Equal(4, system.AliveCount);
    }

    [Fact]
    public void Motion_FollowsSpeedAndGravity_SizeAndColourFollowLife()
    {
        var system = System(s =>
        {
            s.Loop = false;
            s.SpreadAngle = 0f;
            s.StartSpeed = 10f;
            s.GravityFactor = 1f;
            s.Lifetime = 1f;
            s.StartSize = 0.2f;
            s.EndSizeFactor = 0f;
            s.StartColor = Color.White;
            s.EndColor = Color.Clear;
        });
        system.Emit(1);
        _host.StepFrames(4);

        // Four steps are 0.5 seconds, half the lifetime, so size and colour are halfway to their
        // end values, and gravity has taken 9.81 x 0.5 off the upward speed.
        var p = system.Particles[0];
        Assert.Equal(10f - (9.81f * 0.5f), p.Velocity.Y, 4);
        Assert.Equal(0f, p.Velocity.X, 5);
        Assert.Equal(0.5f, p.Age, 5);
        Assert.Equal(0.1f, p.Size, 5);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), p.Color);
    }

    [Theory]
    [InlineData(ParticleSpace.Local, 0f)]
    [InlineData(ParticleSpace.World, 5f)]
    public void SimulationSpace_DecidesWhetherParticlesRideWithTheEmitter(ParticleSpace space, float expectedX)
    {
        var system = System(s =>
        {
            s.Loop = false;
            s.StartSpeed = 0f;
            s.SimulationSpace = space;
        });
        system.Transform.Position = new Vector3(5, 0, 0);
        system.Emit(1);
        system.Transform.Position = new Vector3(-3, 0, 0);
        _host.Step();
        // Position is given in the simulation space: a local particle stays at 0 relative to the
        // emitter, while a world one stays at 5, where it was emitted.
        Assert.Equal(expectedX, system.Particles[0].Position.X, 5);
    }

    [Fact]
    public void SameSeed_SameParticles_AllWithinTheCone()
    {
        Particle[] Run()
        {
            var host = new HeadlessHost(seed: 7) { FrameTime = Frame };
            var system = host.World.CreateObject("fx").AddComponent<ParticleSystem>();
            system.SpreadAngle = 30f;
            system.SpeedRandomness = 0.5f;
            system.ShapeRadius = 0.5f;
            system.EmissionRate = 40f;
            host.StepFrames(4);
            return system.Particles.ToArray();
        }

        var first = Run();
        // 40 a second make 5 a frame, so four frames give 20, with none dead yet.
        Assert.Equal(20, first.Length);
        Assert.Equal(first, Run());
        foreach (var p in first)
        {
            // The cone opens around +Y, so the Y part of the unit velocity is the cosine of the
            // angle to its axis.
            var angle = MathF.Acos(Vector3.Normalize(p.Velocity).Y) * MathX.Rad2Deg;
            Assert.InRange(angle, 0f, 30.01f);
            Assert.InRange(p.Velocity.Length(), 0.5f - 1e-4f, 1f + 1e-4f);
        }
    }

    [Fact]
    public void Disabling_ClearsAndStops_PlayWhileInactiveDoesNothing()
    {
        var system = System(s => s.EmissionRate = 16f);
        _host.StepFrames(2);
        system.Object.SetActive(false);
        Assert.False(system.IsPlaying);
        // Play and Emit on an inactive object must neither start the system nor put it back on the
        // world's list of playing systems.
        system.Play();
        system.Emit(3);
        Assert.False(system.IsPlaying);
        Assert.Empty(_host.World.Particles.Playing);
    }
}
