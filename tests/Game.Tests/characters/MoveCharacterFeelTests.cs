/*
 * Plays the runner's key moments in a RunnerScene and checks the feedback: sounds, particles,
 * poses, view shakes and the camera. A test usually wires extras, calls Start, and then goes to
 * the run with StartRun or to the dial with ReachTapPhase; the win is called directly. Shakes are
 * gathered in m_Shakes by a handler added in the constructor, so a test can check both their
 * number and their strength. InitPlayer sets the character up again on the level, which is how the
 * tests check that nothing is left over from the previous attempt.
 */
using Runner.Runtime;
using Sounds = Runner.Game.MyResources.Sounds;

namespace Runner.Game.Tests.characters;

/// <summary>How the runner's beats answer: the taps, the fart, the launch, a crash, a pit, a jump and the win.</summary>
public sealed class MoveCharacterFeelTests
{
    /// <summary>
    /// Added to the runner's position to raise a placed zone one unit above its feet.
    /// </summary>
    private static readonly Vector3 AtTheRunner = new(0f, 1f, 0f);

    private readonly RunnerScene m_Scene = new();
    private readonly List<float> m_Shakes = [];

    public MoveCharacterFeelTests()
    {
        m_Scene.World.Rendering.ViewShaken += m_Shakes.Add;
    }

    private MoveCharacter Character => m_Scene.Character;

    /// <summary>A tap-phase dial and its label, as the canvas gives them.</summary>
    private (Transform Badge, UiText Label) WireDial()
    {
        // Both callers do this before Start, so the character has the dial and the plain label
        // text from its first frame.
        var badge = m_Scene.World.CreateObject("Clock Dial", m_Scene.TapPrompt.Transform);
        var label = m_Scene.World.CreateObject("Fart Power Label", badge.Transform).AddComponent<UiText>();
        label.Text = "POWER";
        Character.m_TapBadge = badge.Transform;
        Character.m_TextTapLabel = label;
        return (badge.Transform, label);
    }

    [Fact]
    public void EveryTap_PopsTheDialWithASound_ACountedTapPuffsTheCloud_AndATapPastTheCapSaysMax()
    {
        var (badge, label) = WireDial();
        m_Scene.Start();
        // Two units of power make two taps count, so the third is the first one past the cap.
        Character.CollectPower(2);
        m_Scene.ReachTapPhase();
        var cloud = Character.m_FartCloud!;

        var sizes = new List<float>();
        for (var i = 0; i < 2; i++)
        {
            m_Scene.Tap();
            Assert.True(badge.IsTweening());
            Assert.True(RunnerScene.IsPlaying(Sounds.sm_SoundClick));
            sizes.Add(cloud.StartSize);
        }

        Assert.True(sizes[1] > sizes[0]);
        Assert.True(cloud.AliveCount >= 12);
        Assert.Equal("POWER", label.Text);

        // The bar is empty now: the tap still answers, and says that nothing more goes in.
        var alive = cloud.AliveCount;
        m_Scene.Tap();
        Assert.Equal((2, "MAX"), (Character.m_FartPower, label.Text));
        Assert.True(badge.IsTweening() && RunnerScene.IsPlaying(Sounds.sm_SoundBeep));
        // Particles may die in the meantime, so the count may fall; a rise would mean that the
        // uncounted tap puffed too.
        Assert.True(cloud.AliveCount <= alive);
    }

    [Fact]
    public void TheNextTapPhase_StartsWithThePlainLabel()
    {
        var (_, label) = WireDial();
        m_Scene.Start();
        m_Scene.ReachTapPhase();
        // No power was collected, so the very first tap is past the cap and leaves MAX on the
        // label, the text that must be gone in the next phase.
        m_Scene.Tap();
        Assert.Equal("MAX", label.Text);

        m_Scene.StepSeconds(12f);
        Character.InitPlayer(m_Scene.Level);
        m_Scene.ReachTapPhase();
        Assert.Equal("POWER", label.Text);
    }

    [Fact]
    public void TheEndPointTurn_StepsTheRunnerIntoTheBossLane()
    {
        m_Scene.Start();
        m_Scene.Boss.Transform.Position = new Vector3(-0.2f, 0f, 30f);
        // Two units to the side of the boss, so the step into its lane is plain to see.
        m_Scene.Runner.Position = new Vector3(1.8f, 0f, 0f);

        m_Scene.ReachTapPhase();

        Assert.Equal(-0.2f, m_Scene.Runner.Position.X, 1e-3f);
    }

    [Fact]
    public void TheFart_ShakesTheViewAndHoldsBothPosesForABeat_AndTheLaunchWhooshes()
    {
        m_Scene.Start();
        var bossAnimator = m_Scene.Boss.Object.AddComponent<Animator>();
        m_Scene.Boss.m_Animator = bossAnimator;
        m_Scene.ReachTapPhase();
        m_Scene.Tap();

        // The extra 1.02 s ends just inside the hit stop, while both poses are still held;
        // stepping by sm_fHitStop then ends just after it.
        m_Scene.StepSeconds(Global.sm_fBoostTimer + 1.02f);
        Assert.Equal(1f, Assert.Single(m_Shakes));
        Assert.Equal((0f, 0f), (Character.m_Animator!.Speed, bossAnimator.Speed));
        // Still playing but at simulation speed 0: the particles are frozen in place, not stopped,
        // so they can go on when the beat is over.
        Assert.All(Character.m_ParticlesBoost, p => Assert.Equal((true, 0f), (p.IsPlaying, p.SimulationSpeed)));
        m_Scene.StepSeconds(MoveCharacter.sm_fHitStop);
        Assert.Equal((1f, 1f), (Character.m_Animator.Speed, bossAnimator.Speed));
        Assert.All(Character.m_ParticlesBoost, p => Assert.Equal(1f, p.SimulationSpeed));

        m_Scene.StepSeconds(0.5f);
        // The boss must still be in flight here, so the whoosh belongs to the launch and not to
        // the landing.
        Assert.False(m_Scene.Boss.m_isFinished);
        Assert.True(RunnerScene.IsPlaying(Sounds.sm_SoundMagic5));
    }

    [Fact]
    public void AnObstacleHit_BurstsDebrisAndShakesTheView()
    {
        m_Scene.Start();
        m_Scene.StartRun();

        m_Scene.Place("Obstacle", m_Scene.Runner.Position + AtTheRunner);
        m_Scene.Step(2);

        Assert.All(Character.m_ParticlesCrash, p => Assert.True(p.IsPlaying));
        // Assert.All passes on an empty list, so this is what proves that there are crash
        // particles at all.
        Assert.NotEmpty(Character.m_ParticlesCrash);
        Assert.Single(m_Shakes);
    }

    [Fact]
    public void APit_DropsTheRunnerOutOfSight_UnderAStillCamera_UntilTheNextSetUp()
    {
        m_Scene.Start();
        m_Scene.StartRun();

        var pit = m_Scene.Place("Death Zone", m_Scene.Runner.Position + AtTheRunner);
        m_Scene.Step(2);
        // Taken once the pit has been noticed; the exact comparison after 1.2 s shows that the
        // camera no longer follows the falling runner.
        var camera = m_Scene.FollowCamera.Transform.Position;
        m_Scene.StepSeconds(1.2f);

        Assert.True(m_Scene.Runner.Position.Y < -8f, $"at {m_Scene.Runner.Position.Y}");
        Assert.Equal(camera, m_Scene.FollowCamera.Transform.Position);

        // A retry: the new level has no pit where the runner starts.
        m_Scene.World.Destroy(pit.Object);
        Character.InitPlayer(m_Scene.Level);
        m_Scene.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, m_Scene.Runner.Position);
        // The fall let go of the camera, so the new set-up has to give it its target back, or the
        // next run would go out of view.
        Assert.Same(Character.m_CamTarget, m_Scene.FollowCamera.target);
    }

    [Fact]
    public void AJump_ShowsTheJumpPoseWhileInTheAir_AndTheRunPoseOnLanding()
    {
        m_Scene.Start();
        var floor = m_Scene.World.CreateObject("Platform", m_Scene.Level.Transform);
        floor.Transform.Position = new Vector3(0f, -0.5f, 50f);
        // The top of the platform is at Y 0 and it spans Z 0 to 100, so there is ground for the
        // run-up and for the landing.
        floor.AddComponent<BoxCollider>().Size = new Vector3(6f, 1f, 100f);
        m_Scene.Place("Jump Zone", new Vector3(0f, 1f, 1.2f), size: new Vector3(6f, 2f, 0.4f));
        // Ten units tall from the ground up, so the runner meets it at whatever height the jump
        // has reached by Z 3.
        m_Scene.Place("Jump Stop", new Vector3(0f, 5f, 3f), size: new Vector3(6f, 10f, 0.4f));
        m_Scene.StartRun();

        var airborneStates = new HashSet<CharacterBase.EnumPlayerState>();
        for (var i = 0; i < 180; i++)
        {
            m_Scene.Step();
            // Heights up to 0.2 are left out, so the frames of take-off and touchdown, where the
            // pose may be changing, do not count.
            if (m_Scene.Runner.Position.Y > 0.2f)
                airborneStates.Add(Character.m_PlayerState);
        }

        // Exactly one state is allowed, so the test fails if the run pose shows in the air and
        // also if the runner never leaves the ground, since the set would then be empty.
        Assert.Equal([CharacterBase.EnumPlayerState.Jump], airborneStates);
        Assert.Equal((CharacterBase.EnumPlayerState.Run, 2), (Character.m_PlayerState, m_Scene.AnimatorState));
    }

    [Fact]
    public void TheWin_PlaysTheFanfareAndTheCheer_UnderTheConfetti()
    {
        m_Scene.Start();

        Character.LevelWon();
        m_Scene.Step();

        // Both sounds must be playing after the same frame, so neither may cut the other off.
        Assert.True(RunnerScene.IsPlaying(Sounds.sm_SoundWon3) && RunnerScene.IsPlaying(Sounds.sm_SoundWon2));
        Assert.All(Character.m_ParticlesWin, p => Assert.True(p.IsPlaying));
    }
}
