/*
 * Follows the boss from knockout through its flight and landing to the delayed report. NewBoss
 * assembles it, with or without a body or animator, and steps one frame; knockout then starts the
 * flight, and FlyUntilLanded steps until m_isFinished is set. The flight is computed from the
 * elapsed time, not by physics, so its duration and end point can be checked exactly. Landing
 * swaps the knockout effects for the finish effects, and FinishCallback counts the reports in
 * m_Reports, which starts at zero because xUnit makes a new instance for each test.
 */
using Runner.Runtime;

namespace Runner.Game.Tests.characters;

/// <summary>The boss's knock-out flight, its landing and its report, in a scene of the boss and the follow camera.</summary>
public sealed class MoveBossTests
{
    /// <summary>
    /// Away from the origin on purpose: the flight turns about the origin, so the start decides the
    /// shape of the arc.
    /// </summary>
    private static readonly Vector3 sm_Start = new(1f, 0f, 100f);

    private readonly GameTestHost m_Host = new();
    private readonly SmoothFollowCamera1 m_Cam;
    private readonly ParticleSystem m_Knockout;
    private readonly ParticleSystem m_Finish;
    private int m_Reports;

    public MoveBossTests()
    {
        var camera = m_Host.World.CreateObject(Camera.MainCameraName);
        camera.AddComponent<Camera>();
        m_Cam = camera.AddComponent<SmoothFollowCamera1>();
        m_Knockout = NewParticles("Knockout");
        m_Finish = NewParticles("Finish");
    }

    private ParticleSystem NewParticles(string name)
    {
        var particles = m_Host.Add<ParticleSystem>(name);
        // Keeps the effects silent until the boss plays them, so that emission seen later is its
        // doing.
        particles.PlayOnEnable = false;
        return particles;
    }

    /// <summary>"TheBoss" at <see cref="sm_Start"/>, after its first frame.</summary>
    private MoveBoss NewBoss(bool withRigidbody = true, bool withAnimator = true)
    {
        var obj = m_Host.World.CreateObject("TheBoss");
        obj.Transform.Position = sm_Start;
        if (withRigidbody)
            obj.AddComponent<Rigidbody>().IsKinematic = true;
        var boss = obj.AddComponent<MoveBoss>();
        if (withAnimator)
            boss.m_Animator = obj.AddComponent<Animator>();
        boss.m_ParticlesKnockout.Add(m_Knockout);
        boss.m_ParticlesFinish.Add(m_Finish);
        boss.FinishCallback = () => m_Reports++;
        // Runs the boss's first frame with its parts in place; a body added after this step is too
        // late for the lookup made at the start.
        m_Host.Step();
        return boss;
    }

    /// <summary>Steps until the boss has landed; returns the seconds of flight, counted to the landing frame.</summary>
    private float FlyUntilLanded(MoveBoss boss)
    {
        var frames = 0;
        while (!boss.m_isFinished)
        {
            // The longest flight here, 200 / 40 = 5 s, takes about 300 frames, so 1000 is reached
            // only when the landing fails to come.
            Assert.True(frames++ < 1000, "the boss never landed");
            m_Host.Step();
        }

        return frames * HeadlessHost.DefaultFrameTime;
    }

    [Theory]
    [InlineData(10f, 0.25f)]
    [InlineData(110f, 2.75f)]
    [InlineData(200f, 5f)]
    public void Knockout_FliesForceUnitsForwardAndTwoUp_InForceOver40Seconds(float force, float seconds)
    {
        var boss = NewBoss();

        boss.knockout(force);
        // The duration is the force over 40: 10 gives 0.25 s, 110 gives 2.75 s and 200 gives 5 s.
        // The upper bound allows two frames more, plus a hundredth of a frame for rounding.
        var flight = FlyUntilLanded(boss);

        // Landing comes in the frame after the one whose progress reached 1.
        Assert.InRange(flight, seconds, seconds + (2.01f * HeadlessHost.DefaultFrameTime));
        // The landing puts the boss exactly on the end point, with X unchanged, so no tolerance is
        // needed.
        Assert.Equal(sm_Start + new Vector3(0f, 2f, force), boss.Transform.Position);
    }

    [Fact]
    public void Flight_FollowsTheArcAboutTheOrigin_NotAStraightLine()
    {
        var boss = NewBoss();
        boss.knockout(200f);

        var previous = sm_Start;
        var halfway = Vector3.Zero;
        for (var frame = 1; !boss.m_isFinished; frame++)
        {
            m_Host.Step();
            var now = boss.Transform.Position;
            // Z may neither fall back nor pass the end point, which rules out an overshoot in the
            // last frame.
            Assert.InRange(now.Z, previous.Z, sm_Start.Z + 200f);
            if (frame == 150)
                halfway = now;
            previous = now;
        }

        // Halfway along the length, the direction from the origin has turned by half the angle:
        // the boss is still low (a straight line would be 1 unit up), 200 units on.
        var expected = MathX.Slerp(sm_Start, sm_Start + new Vector3(0f, 2f, 200f), 0.5f);
        // The end point lies at a slope of 2 / 300 from the origin, so halfway the slope is about
        // 0.0033 at a length of 200, which makes Y about 0.67.
        Assert.Equal(expected.Y, halfway.Y, 3);
        Assert.InRange(halfway.Y, 0.5f, 0.8f);
    }

    [Fact]
    public void Knockout_TurnsTheCameraOnTheBoss_AndRunsTheEffectsOfEachPhase()
    {
        var boss = NewBoss();

        boss.knockout(40f);

        Assert.Same(boss.Transform, m_Cam.target);
        Assert.Same(boss.GetComponent<Rigidbody>(), m_Cam.targetRigidbody);
        // A yaw of 174 is almost half a turn, so the camera looks at the boss nearly from the
        // front, 4 units up and 12 away.
        Assert.Equal(new Vector3(174f, 4f, 12f), m_Cam.offset);
        Assert.Equal((CharacterBase.EnumPlayerState.Getting_hit, 4), (boss.m_PlayerState, boss.m_Animator!.GetInteger("State")));
        Assert.Equal((true, false), (m_Knockout.IsEmitting, m_Finish.IsEmitting));

        FlyUntilLanded(boss);

        Assert.Equal((CharacterBase.EnumPlayerState.Dying, 3), (boss.m_PlayerState, boss.m_Animator.GetInteger("State")));
        Assert.Equal((false, true), (m_Knockout.IsEmitting, m_Finish.IsEmitting));
    }

    [Fact]
    public void Report_Comes3SecondsAfterLanding_AndStopsTheFinishEffects()
    {
        var boss = NewBoss();
        boss.knockout(20f);
        FlyUntilLanded(boss);

        // The checks at 2.95 s and 3.05 s enclose the three-second delay, and the finish effects
        // must last until the report.
        m_Host.Host.StepSeconds(2.95f);
        Assert.Equal((0, true), (m_Reports, m_Finish.IsEmitting));

        m_Host.Host.StepSeconds(0.1f);
        Assert.Equal((1, false), (m_Reports, m_Finish.IsEmitting));

        // Five more seconds show that the report is not repeated.
        m_Host.Host.StepSeconds(5f);
        Assert.Equal(1, m_Reports);
    }

    [Fact]
    public void ForceZero_PutsTheBossOnTheTargetAtOnce_AndLandsInTheNextFrame()
    {
        var boss = NewBoss();

        boss.knockout(0f);
        // The flight time is 0 / 40 = 0 s, so the first step already has full progress and puts
        // the boss at the end. The landing is still a separate step, one frame later.
        m_Host.Step();

        Assert.Equal(sm_Start + new Vector3(0f, 2f, 0f), boss.Transform.Position);
        Assert.False(boss.m_isFinished);
        m_Host.Step();
        Assert.True(boss.m_isFinished);
    }

    [Fact]
    public void SecondKnockout_AfterLanding_DoesNotMove_ButLandsAndReportsAgain()
    {
        var boss = NewBoss();
        boss.knockout(20f);
        FlyUntilLanded(boss);
        var landed = boss.Transform.Position;

        // The end point is not moved on by another 20 units: a single step lands the boss where it
        // already is, and the total of two reports shows that the landing ran again.
        boss.knockout(20f);
        m_Host.Step();

        Assert.True(boss.m_isFinished);
        Assert.Equal(landed, boss.Transform.Position);
        m_Host.Host.StepSeconds(3.1f);
        Assert.Equal(2, m_Reports);
    }

    [Fact]
    public void Knockout_WithoutABodyAtTheFirstFrame_LogsIt_AndLooksAgain()
    {
        var boss = NewBoss(withRigidbody: false);
        // Added after the first frame, so only a new lookup in knockout can find this body and
        // hand it to the camera.
        var body = boss.Object.AddComponent<Rigidbody>();

        boss.knockout(10f);

        Assert.Contains("m_Rigidbody is null", m_Host.Log.Messages(LogLevel.Error));
        Assert.Same(body, boss.m_Rigidbody);
        Assert.Same(body, m_Cam.targetRigidbody);
    }

    [Fact]
    public void WithoutAnAnimator_TheClipsHurtAndDiePlay_OnTheClipComponent()
    {
        var boss = NewBoss(withAnimator: false);
        var anim = boss.Object.AddComponent<ClipAnimation>();
        foreach (var name in new[] { "Idle", "Hurt", "Die" })
            anim.AddClip(new AnimationClip(name) { Length = 1f, Loop = true });
        boss.anim = anim;

        boss.knockout(10f);
        m_Host.Step();
        Assert.Equal("Hurt", anim.CurrentState?.Name);

        FlyUntilLanded(boss);
        // The landing only asks for the clip; one more frame lets the clip component take it up.
        m_Host.Step();
        Assert.Equal("Die", anim.CurrentState?.Name);
    }

    [Fact]
    public void WithAnAnimator_TheClipComponentIsLeftAlone()
    {
        var boss = NewBoss();
        var anim = boss.Object.AddComponent<ClipAnimation>();
        // Without this the component could start a clip by itself, and the empty CurrentState
        // would say nothing about the boss.
        anim.PlayOnEnable = false;
        anim.AddClip(new AnimationClip("Hurt") { Length = 1f });
        boss.anim = anim;

        boss.knockout(10f);
        FlyUntilLanded(boss);
        m_Host.Step();

        Assert.Null(anim.CurrentState);
    }

    [Fact]
    public void Stances_ChangeTheStateAndTheAnimator_SetCamLooksAtTheBossFromAhead()
    {
        var boss = NewBoss();

        boss.ChangeAnimation();
        Assert.Equal((CharacterBase.EnumPlayerState.FightIdle, 10), (boss.m_PlayerState, boss.m_Animator!.GetInteger("State")));
        boss.SetDismissAnimation();
        Assert.Equal((CharacterBase.EnumPlayerState.Dismiss, 9), (boss.m_PlayerState, boss.m_Animator.GetInteger("State")));

        boss.SetCam();
        // Half a turn places the camera ahead of the boss, 1 unit up and 12 away.
        Assert.Equal((boss.Transform, new Vector3(180f, 1f, 12f)), (m_Cam.target, m_Cam.offset));
    }

    [Fact]
    public void ClipComponentAtCreation_SlowsIdle_AndStartsTheDefaultClip()
    {
        var obj = m_Host.World.CreateObject("TheBoss");
        // Inactive while it is put together, so the boss does not start before its anim is set;
        // activation then starts it with the clip component present.
        obj.SetActive(false);
        var anim = obj.AddComponent<ClipAnimation>();
        anim.PlayOnEnable = false;
        anim.AddClip(new AnimationClip("Idle") { Length = 1f, Loop = true });
        obj.AddComponent<MoveBoss>().anim = anim;

        obj.SetActive(true);

        // No frame has been stepped, so the slower speed and the running clip must both come from
        // the activation itself.
        Assert.Equal((0.2f, "Idle"), (anim["Idle"]!.Speed, anim.CurrentState?.Name));
    }
}
