/*
 * Plays the end of a level, from the opening of the tap phase to the delayed LevelCompleted call,
 * and checks what taps turn into. A RunnerScene is started, the bar is filled through
 * CollectPower, and ReachTapPhase runs the character into an end point. The first tap then starts
 * a clock on which the later events hang, so the tests step to moments just before and just after
 * an expected event. Power must be collected before tapping, because a tap only moves units that
 * the bar already holds.
 */
using Runner.Runtime;

namespace Runner.Game.Tests.characters;

public sealed class MoveCharacterFinaleTests
{
    [Fact]
    public void Finale_FollowsItsTimeline_FromTheFirstTapToTheLevelCompletedCall()
    {
        var scene = new RunnerScene().Start();
        var character = scene.Character;
        character.CollectPower(10);
        scene.ReachTapPhase();

        // t = 0: the first tap starts the clock and the countdown.
        scene.Tap();
        Assert.True(character.m_IsTapFastStarted);
        Assert.Equal(CharacterBase.EnumPlayerState.CastSpell, character.m_PlayerState);
        Assert.True(scene.Clock.m_Count);
        Assert.True(RunnerScene.IsPlaying(MyResources.Sounds.sm_SoundMagic3));

        // The default tap window is 3 s. The samples at 2.9 s and 3.1 s stand on both sides of it,
        // so frame rounding cannot decide the result.
        scene.StepSeconds(2.9f);
        Assert.True(character.m_IsTapFast);
        scene.StepSeconds(0.2f);
        Assert.False(character.m_IsTapFast);
        Assert.False(scene.TapPrompt.ActiveSelf);
        Assert.False(scene.PowerBar.Object.ActiveSelf);

        // Now 4.1 s after the tap: the boost is already burning, but the platform must stay hidden
        // until the knockout at 4.5 s.
        scene.StepSeconds(1f);
        Assert.True(character.m_ParticlesBoost.All(p => p.IsPlaying));
        Assert.False(character.m_ParticlesTurn[2].IsEmitting);
        Assert.False(scene.PlatformBase.ActiveSelf);

        // t = 4.5: the boss is knocked out with the force of one unit of fart power.
        scene.StepSeconds(0.5f);
        Assert.True(scene.PlatformBase.ActiveSelf);
        // One tap gives 1 unit of fart power, so the force is 1 * 10 + 10 = 20 and the gold is
        // half of that, 10.
        Assert.Equal(20, character.m_CurrentResult);
        Assert.Equal(10, Global.sm_iLevelGold);
        Assert.False(scene.Boss.m_isFinished);

        // The flight takes 20 / 40 s; the boss reports 3 s after landing.
        scene.StepSeconds(3.2f);
        // The knockout at 4.5 s, 0.5 s of flight and the 3 s wait put the win at 8.0 s; the checks
        // fall at about 7.8 s and 8.2 s.
        Assert.NotEqual(CharacterBase.EnumPlayerState.Won3, character.m_PlayerState);
        scene.StepSeconds(0.4f);
        Assert.Equal(CharacterBase.EnumPlayerState.Won3, character.m_PlayerState);
        Assert.Equal(13, scene.AnimatorState);
        Assert.Equal(-1f, scene.Runner.Forward.Z, 1e-4f);
        Assert.True(character.m_ParticlesWin.All(p => p.IsPlaying));
        Assert.DoesNotContain(character.m_ParticlesBoost, p => p.IsEmitting);
        Assert.Equal(new Vector3(180f, 0f, 2.5f), scene.FollowCamera.offset);
        Assert.Same(character.m_CamTarget, scene.FollowCamera.target);
        Assert.True(character.IsCallPending("LevelCompleted"));

        // LevelCompleted is due about 3 s after the win, near 11.0 s, so it is still pending at
        // 10.9 s and gone at 11.3 s.
        scene.StepSeconds(2.7f);
        Assert.True(character.IsCallPending("LevelCompleted"));
        scene.StepSeconds(0.4f);
        Assert.False(character.IsCallPending("LevelCompleted"));
    }

    /// <summary>
    /// Row one taps with an empty bar and still gets the base force of 10. The last row would reach
    /// 25 * 10 + 10 = 260 and is cut to 200; it needs a bar of size 25 to hold that much power.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 1, 10, 5)]
    [InlineData(10, 10, 1, 20, 10)]
    [InlineData(10, 10, 10, 110, 55)]
    [InlineData(25, 25, 25, 200, 100)]
    public void KnockoutForce_IsTenPerUnitOfFartPowerPlusTen_CappedAt200_AndGoldIsHalf(
        int powerSize, int power, int taps, int result, int gold)
    {
        var scene = new RunnerScene(powerSize).Start();
        scene.Character.CollectPower(power);
        scene.ReachTapPhase();

        // A round takes two frames, so even 25 taps need only 50 frames, about 0.8 s, and stay
        // inside the 3 s window.
        for (var i = 0; i < taps; i++)
        {
            scene.Tap();
            scene.Step();
        }

        scene.StepSeconds(4.6f);
        Assert.Equal(result, scene.Character.m_CurrentResult);
        Assert.Equal(gold, Global.sm_iLevelGold);
        // The boss stands at z = 30, and one unit of force carries it one unit along the track.
        Assert.Equal(30f + result, scene.Boss.target.Z);
    }

    [Fact]
    public void TapPhase_LastsTheSavedBoostTimer_AndLaterTapsAddNothing()
    {
        var scene = new RunnerScene();
        // The sound bank loads in this frame. Start() is not used because the saved timer has to
        // be set before InitPlayer reads it.
        scene.Game.Step();
        MyPref.Instance.BoostTimer = 5;
        scene.Character.InitPlayer(scene.Level);
        scene.Character.CollectPower(10);
        scene.ReachTapPhase();

        scene.Tap();
        // A saved level of 5 gives a window of 3.5 s, so it is open at 3.4 s and closed at 3.6 s.
        scene.StepSeconds(3.4f);
        Assert.True(scene.Character.m_IsTapFast);
        scene.StepSeconds(0.2f);
        Assert.False(scene.Character.m_IsTapFast);

        for (var i = 0; i < 5; i++)
            scene.Tap();
        // Only the first tap counted: one unit left the bar of 10, and the five late taps took
        // nothing.
        Assert.Equal(1, scene.Character.m_FartPower);
        Assert.Equal(9f, scene.PowerBar.BarValue);
    }

    [Fact]
    public void SpaceKey_CountsOneTapPerRelease()
    {
        var scene = new RunnerScene().Start();
        scene.Character.CollectPower(10);
        scene.ReachTapPhase();

        scene.Input.HoldKey(Key.Space, 30);
        // The key is still down after 20 of its 30 frames, so nothing is counted yet; the next 12
        // frames include the release.
        scene.Step(20);
        Assert.Equal(0, scene.Character.m_FartPower);
        scene.Step(12);
        Assert.Equal(1, scene.Character.m_FartPower);

        scene.Input.TapKey(Key.Space);
        scene.Step();
        Assert.Equal(2, scene.Character.m_FartPower);
    }

    [Fact]
    public void PadA_CountsOneTapPerPress()
    {
        var scene = new RunnerScene().Start();
        scene.Character.CollectPower(10);
        scene.ReachTapPhase();

        scene.Input.PressGamepadButton(GamepadButton.A);
        scene.Input.ReleaseGamepadButton(GamepadButton.A, afterFrames: 10);
        // These frames cover the press, the hold and the release, so a count of 1 shows that
        // neither holding nor letting go adds a tap.
        scene.Step(12);
        Assert.Equal(1, scene.Character.m_FartPower);
        scene.Input.TapGamepadButton(GamepadButton.A);
        scene.Step();
        Assert.Equal(2, scene.Character.m_FartPower);
    }
}
