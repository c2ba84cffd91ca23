/*
 * Checks how the runner is set up and how it moves: idle, steering, the end-point turn, the slide
 * and the jump. The tests build a RunnerScene, let InitPlayer reset the runner, feed scripted
 * pointer or key input, and step frames to compare positions with speed times time. At the default
 * speed of 5 and 60 frames per second, a frame of running covers 5 / 60 of a unit. Input is queued
 * first and takes effect only when a frame is stepped, so the order of input and Step calls
 * matters.
 */
using Runner.Runtime;

namespace Runner.Game.Tests.characters;

public sealed class MoveCharacterLocomotionTests
{
    // One drag step at the default run speed of 5 and 60 frames per second.
    private const float DragStep = 2f * 5f / 60f;

    [Fact]
    public void InitPlayer_StandsTheRunnerIdleAtTheOrigin_UntilTheFirstDragStartsTheRun()
    {
        var scene = new RunnerScene(powerSize: 12);
        // The runner is moved and turned, and the panel hidden, before Start, so the checks below
        // prove that InitPlayer resets them and not merely that they began that way.
        scene.Runner.Position = new Vector3(1f, 2f, 30f);
        scene.Runner.Rotate(Vector3.UnitY, 180f);
        scene.SwervePanel.SetActive(false);

        scene.Start();
        // Half a second without input: the runner must not set off by itself.
        scene.Step(30);

        var character = scene.Character;
        Assert.Equal(Vector3.Zero, scene.Runner.Position);
        Assert.Equal(Quaternion.Identity, scene.Runner.Rotation);
        Assert.Equal(CharacterBase.EnumPlayerState.Idle, character.m_PlayerState);
        Assert.True(scene.SwervePanel.ActiveSelf);
        Assert.Equal(5f, Global.sm_fRunSpeed);
        Assert.Equal(3f, Global.sm_fBoostTimer);
        Assert.Equal((12, 0f), (scene.PowerBar.BarScale, scene.PowerBar.BarValue));
        Assert.Same(scene.Boss, character.m_TheBoss);
        Assert.Same(scene.PlatformBase, character.m_PlatformBase);
        Assert.False(scene.PlatformBase.ActiveSelf);
        Assert.Same(character.m_CamTarget, scene.FollowCamera.target);
        Assert.Equal(new Vector3(-6f, 1f, 4f), scene.FollowCamera.offset);

        scene.StartRun();
        Assert.False(scene.SwervePanel.ActiveSelf);
        Assert.Equal(CharacterBase.EnumPlayerState.Run, character.m_PlayerState);
        Assert.Equal(2, scene.AnimatorState);
        var z = scene.Runner.Position.Z;
        // Sixty frames are one second, so a speed of 5 must add 5 units to z.
        scene.Step(60);
        Assert.Equal(z + 5f, scene.Runner.Position.Z, 0.01f);
    }

    [Fact]
    public void InitPlayer_ClearsTheMotionOfALevelThatEndedInMidJump()
    {
        var scene = new RunnerScene().Start();
        var character = scene.Character;
        // The flags are set by hand to stand for a level left in the middle of several motions at
        // once. InitPlayer has to clear them all, since the same character is used again for the
        // next level.
        character.m_IsRunning = true;
        character.m_IsJumping = true;
        character.m_IsSliding = true;
        character.m_IsTurnning = true;
        character.m_IsTapFast = true;
        character.m_IsTapFastStarted = true;
        character.m_IsDrag = true;
        character.m_interpolationTime = 0.7f;

        character.InitPlayer(scene.Level);
        // A motion that survived the reset would show here: running alone would carry the runner 5
        // units in these 60 frames.
        scene.Step(60);

        Assert.Equal(Vector3.Zero, scene.Runner.Position);
        Assert.False(character.m_IsRunning || character.m_IsJumping || character.m_IsSliding || character.m_IsTurnning
            || character.m_IsTapFast || character.m_IsTapFastStarted || character.m_IsDrag);
        Assert.Equal(0f, character.m_interpolationTime);
        Assert.False(scene.TapPrompt.ActiveSelf);
    }

    [Fact]
    public void InitPlayer_AfterARun_PutsTheBodiesAtTheStartWithoutSweepingBackAlongTheTrack()
    {
        var scene = new RunnerScene().Start();
        scene.StartRun();
        scene.StepSeconds(4f);
        // Four seconds of running bring the runner to about z = 20. One pickup lies right there
        // and one at z = 10, on the straight line back to the start. No frame is stepped before
        // InitPlayer, so neither can be touched beforehand.
        var left = scene.Place("Boost", scene.Runner.Position + new Vector3(0f, 1f, 0f), value: 3);
        var onTheWay = scene.Place("Boost", new Vector3(0f, 1f, 10f), value: 3);

        scene.Character.InitPlayer(scene.Level);
        var camTarget = scene.Character.m_CamTarget!.Object.GetComponent<Rigidbody>()!;
        var fastest = 0f;
        // The highest speed over several frames is kept, because a body swept back to the start
        // would be fast for one frame only and could be still again at the end.
        for (var i = 0; i < 5; i++)
        {
            scene.Step();
            fastest = MathF.Max(fastest, camTarget.Velocity.Length());
        }

        Assert.False(left.Object.IsDestroyed || onTheWay.Object.IsDestroyed);
        Assert.Equal(0f, scene.PowerBar.BarValue);
        Assert.Equal(0f, fastest);
    }

    [Fact]
    public void InitPlayer_ReadsTheBoostTimerAndSpeedLevels()
    {
        var scene = new RunnerScene();
        // The preferences are changed after the first frame but before InitPlayer, which is the
        // call that turns them into the global timer and speed.
        scene.Game.Step();
        MyPref.Instance.BoostTimer = 5;
        MyPref.Instance.BoostSpeed = 3;

        scene.Character.InitPlayer(scene.Level);

        // Compare the defaults of 3 s and speed 5: timer level 5 adds half a second, and speed
        // level 3 adds 2.
        Assert.Equal(3.5f, Global.sm_fBoostTimer);
        Assert.Equal(7f, Global.sm_fRunSpeed);
    }

    /// <summary>
    /// The threshold is strict: 2 pixels give no step, 3 pixels give one. The distance beyond it
    /// does not matter, so 3 and 300 pixels both move the runner 2 * 5 / 60, about 0.167 units.
    /// </summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(2f, 0)]
    [InlineData(3f, 1)]
    [InlineData(300f, 1)]
    [InlineData(-3f, -1)]
    public void Drag_TakesOneFixedStepPerFrame_WhenThePointerMovedMoreThanTwoPixels(float pixels, int steps)
    {
        var scene = new RunnerScene().Start();
        scene.Press(540f);
        scene.Step();

        scene.DragBy(pixels);
        scene.Step();

        Assert.Equal(steps * DragStep, scene.Runner.Position.X, 1e-4f);
        // A movement below the threshold must not start the run either.
        Assert.Equal(steps != 0, scene.Character.m_IsRunning);
    }

    [Fact]
    public void Drag_AtTheRightEdge_HoldsTheRunnerAtTwo_WhileItRunsOn()
    {
        var scene = new RunnerScene().Start();
        scene.StartRun();
        scene.Press(100f);
        scene.Step();

        // Forty steps of about 0.167 would reach x = 6.7 without a limit, so the runner is pushed
        // against the edge for most of the loop.
        for (var i = 0; i < 40; i++)
        {
            scene.DragBy(20f);
            scene.Step();
        }

        Assert.Equal(2f, scene.Runner.Position.X);
        Assert.True(scene.Runner.Position.Z > 40 * 5f / 60f);
    }

    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Left, -1f)]
    [InlineData(Key.A, -1f)]
    public void SteeringKeys_MoveAtRunSpeed_AndStartTheRun(Key key, float direction)
    {
        var scene = new RunnerScene().Start();

        scene.Input.HoldKey(key, 12);
        scene.Step(12);

        // Twelve frames at 5 / 60 make one unit to the side. Keys move at the plain run speed,
        // half the size of a drag step.
        Assert.Equal(direction * 12f * 5f / 60f, scene.Runner.Position.X, 1e-4f);
        Assert.True(scene.Character.m_IsRunning);
    }

    [Fact]
    public void EndPoint_TurnsForHalfASecond_ThenTheTapPhaseIgnoresKeysAndDrags()
    {
        var scene = new RunnerScene().Start();
        scene.ReachTapPhase();
        var character = scene.Character;

        Assert.True(scene.TapPrompt.ActiveSelf);
        Assert.Equal(CharacterBase.EnumPlayerState.Stop, character.m_PlayerState);
        Assert.Equal(new Vector3(-45f, 2f, 10f), scene.FollowCamera.offset);
        Assert.True(character.m_ParticlesTurn.All(p => p.IsPlaying));
        // Taken once the phase is open. Key and drag then act together for ten frames, and either
        // of them would shift x if it still steered.
        var position = scene.Runner.Position;

        scene.Input.HoldKey(Key.Right, 10);
        scene.Press(540f);
        for (var i = 0; i < 10; i++)
        {
            scene.DragBy(30f);
            scene.Step();
        }

        Assert.Equal(position, scene.Runner.Position);
        Assert.False(character.m_IsRunning);
    }

    [Fact]
    public void DragDuringTheEndPointTurn_DoesNotStartTheRunAgain()
    {
        var scene = new RunnerScene().Start();
        scene.Place("EndPoint", new Vector3(0f, 1f, 1.5f), size: new Vector3(6f, 4f, 0.5f));
        scene.StartRun();
        scene.Press(540f);
        // The pointer stays down and keeps dragging while the runner enters the end point, so the
        // turn begins in the middle of a drag. The bound of 20 frames ends the loop if the turn
        // never comes.
        for (var i = 0; i < 20 && !scene.Character.m_IsTurnning; i++)
        {
            scene.DragBy(5f);
            scene.Step();
        }

        Assert.True(scene.Character.m_IsTurnning);
        var z = scene.Runner.Position.Z;
        // Twenty frames are a third of a second, during which drags above the 2 pixel threshold
        // keep arriving.
        for (var i = 0; i < 20; i++)
        {
            scene.DragBy(5f);
            scene.Step();
        }

        Assert.False(scene.Character.m_IsRunning);
        Assert.Equal(z, scene.Runner.Position.Z);
    }

    [Fact]
    public void SlidePoint_CartwheelsToTheSetLaneInOneSecond_AndSteeringStaysOff()
    {
        var scene = new RunnerScene().Start();
        // The lane must be set before the runner touches the slide point; the cartwheel ends at
        // this x.
        scene.Character.slideTo = 1.5f;
        scene.Place("SlidePoint", new Vector3(0f, 1f, 1.2f), size: new Vector3(6f, 2f, 0.2f));
        scene.StartRun();
        for (var i = 0; i < 60 && !scene.Character.m_IsSliding; i++)
            scene.Step();
        Assert.Equal(CharacterBase.EnumPlayerState.Cartwheel, scene.Character.m_PlayerState);
        Assert.Equal(6, scene.AnimatorState);
        // The slide must leave the forward speed at its default.
        Assert.Equal(5f, Global.sm_fRunSpeed);

        scene.StepSeconds(1f);
        Assert.False(scene.Character.m_IsSliding);
        Assert.Equal(1.5f, scene.Runner.Position.X, 1e-4f);

        // The drags to the left must not change x even though the slide is over, while z still
        // grows for 31 frames: one after the press and thirty in the loop.
        var z = scene.Runner.Position.Z;
        scene.Press(540f);
        scene.Step();
        for (var i = 0; i < 30; i++)
        {
            scene.DragBy(-30f);
            scene.Step();
        }

        Assert.Equal(1.5f, scene.Runner.Position.X, 1e-4f);
        Assert.Equal(z + (31 * 5f / 60f), scene.Runner.Position.Z, 0.01f);
    }

    [Fact]
    public void JumpZone_RaisesTheRunnerUntilTheJumpStop_ThenItComesBackDownOntoTheTrack()
    {
        var scene = new RunnerScene().Start();
        var floor = scene.World.CreateObject("Platform", scene.Level.Transform);
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, the height at which the
        // runner must land.
        floor.Transform.Position = new Vector3(0f, -0.5f, 50f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(6f, 1f, 100f);
        scene.Place("Jump Zone", new Vector3(0f, 1f, 1.2f), size: new Vector3(6f, 2f, 0.4f));
        // The stop reaches from y = 0 to y = 10, so the runner meets it however high it has risen.
        scene.Place("Jump Stop", new Vector3(0f, 5f, 3f), size: new Vector3(6f, 10f, 0.4f));

        scene.StartRun();
        var peak = 0f;
        // Three seconds cover about 15 units, enough to rise, pass the stop and land, and still
        // well within the 100 units of floor.
        for (var i = 0; i < 180; i++)
        {
            scene.Step();
            peak = MathF.Max(peak, scene.Runner.Position.Y);
        }

        Assert.True(peak > 1f, $"peak {peak}");
        Assert.False(scene.Character.m_IsJumping);
        Assert.True(scene.Character.m_IsRunning);
        Assert.Equal(0f, scene.Runner.Position.Y, 1e-3f);
    }

    [Fact]
    public void InitPlayer_TakesTheAnimatorOfTheLastActiveModel()
    {
        var scene = new RunnerScene();
        var second = scene.World.CreateObject("Second Model", scene.Runner).AddComponent<Animator>();
        // The hidden model is added last on purpose: taking simply the last animator would pick
        // it, so the check shows that inactive models are passed over.
        var hidden = scene.World.CreateObject("Hidden Model", scene.Runner);
        hidden.AddComponent<Animator>();
        hidden.SetActive(false);

        scene.Start();

        Assert.Same(second, scene.Character.m_Animator);
    }

    [Fact]
    public void RunnerModel_LoadsCleanly_AndItsControllerHasAClipForEveryState()
    {
        var scene = new RunnerScene().Start();
        scene.Step();

        var controller = scene.Character.m_Animator!.Controller!;
        // The state number is the key into the controller, so a new enum value without a clip
        // fails here by name.
        foreach (var state in Enum.GetValues<CharacterBase.EnumPlayerState>())
            Assert.True(controller.IndexOf((int)state) >= 0, $"no clip for {state}");
        Assert.DoesNotContain(scene.Game.Log.Lines, l => l.Level >= LogLevel.Warning);
    }
}
