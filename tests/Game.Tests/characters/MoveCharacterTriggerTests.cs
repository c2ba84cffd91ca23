/*
 * Checks what happens when the runner touches a trigger, where the object's name decides the
 * effect. A test places a named box on the runner with RunnerScene.Place and steps two frames so
 * that the contact is handled, then reads the bar, sounds, haptic pulses and pose. The last test
 * leaves triggers aside and calls AddFart directly to check how power moves from the bar into the
 * fart.
 */
using Runner.Runtime;

namespace Runner.Game.Tests.characters;

public sealed class MoveCharacterTriggerTests
{
    /// <summary>
    /// Added to the runner's position, this centres the default box, 2 units high, one unit up, so
    /// that it starts at the runner's feet.
    /// </summary>
    private static readonly Vector3 AtTheRunner = new(0f, 1f, 0f);

    /// <summary>
    /// The bar stays between 0 and its size of 10: 9 + 3 stops at 10 and 2 - 4 stops at 0. The text
    /// of a boost shows its full value even when part of it is lost, while a drain shows -1 even
    /// for a value of 4. Praise comes only when the pickup fills the bar, not when it was full
    /// before.
    /// </summary>
    [Theory]
    [InlineData(9, "Boost", 3, 10, "+3", true)]
    [InlineData(10, "Boost", 1, 10, "+1", false)]
    [InlineData(4, "Big Boost", 2, 6, "+2", false)]
    [InlineData(2, "Deboost", 4, 0, "-1", false)]
    [InlineData(10, "Deboost", 1, 9, "-1", false)]
    public void PowerPickups_FillOrDrainTheBar_WithTextSoundAndParticles(
        int barBefore, string pickup, int value, int barAfter, string text, bool fullBarPraise)
    {
        var scene = new RunnerScene().Start();
        scene.PowerBar.BarValue = barBefore;
        var drain = pickup.Contains("Deboost");

        var touched = scene.Place(pickup, AtTheRunner, value);
        scene.Step(2);

        Assert.Equal(barAfter, scene.PowerBar.BarValue);
        Assert.True(touched.Object.IsDestroyed);
        var floating = Assert.Single(scene.FloatingTexts());
        Assert.Equal(text, floating.Text);
        Assert.Equal(drain ? Color.Red : Color.White, floating.Color);
        Assert.Equal(fullBarPraise, RunnerScene.IsPlaying(MyResources.Sounds.sm_SoundTalkGood2));
        Assert.True(RunnerScene.IsPlaying(drain ? MyResources.Sounds.sm_SoundSword : MyResources.Sounds.sm_SoundBubble));
        Assert.True(scene.Character.m_ParticlesPlayer[drain ? 1 : 0].IsPlaying);
        Assert.Equal(HapticPulse.Light, Assert.Single(scene.Game.Host.Application.Haptics.Pulses));
    }

    [Theory]
    [InlineData("GoldCoin", "BoostGold", true)]
    [InlineData("Diamond", "BoostGems", false)]
    public void CurrencyPickups_FlyToTheirCounter_WorthTheBoostedValue(string pickup, string boostKey, bool gold)
    {
        var scene = new RunnerScene().Start();
        // The preference is found by name so that one test body serves both currencies. It is set
        // after Start, so the pickup has to read it at the moment of contact.
        typeof(MyPref).GetProperty(boostKey)!.SetValue(MyPref.Instance, 3);

        var coin = scene.Place(pickup, AtTheRunner, value: 1);
        scene.Step(2);

        Assert.Equal(3, coin.Value);
        Assert.Same((gold ? scene.Gold : scene.Gems).Transform, coin.m_Target);
        // The pickup has to outlive the contact, since it still travels to its counter.
        Assert.False(coin.Object.IsDestroyed);
    }

    [Fact]
    public void Obstacle_BeforeTheFirstSteer_GivesOnlyAHeavyPulse()
    {
        var scene = new RunnerScene().Start();

        // StartRun has not been called, and an obstacle ends only a run that has begun, so pose
        // and activity stay as they were.
        scene.Place("Obstacle", AtTheRunner);
        scene.Step(2);

        Assert.Equal(HapticPulse.Heavy, Assert.Single(scene.Game.Host.Application.Haptics.Pulses));
        Assert.Equal(CharacterBase.EnumPlayerState.Idle, scene.Character.m_PlayerState);
        Assert.True(scene.Character.m_IsActive);
    }

    [Fact]
    public void BoostNamedObstacle_AddsPowerFirst_ThenEndsTheRun()
    {
        var scene = new RunnerScene().Start();
        scene.StartRun();

        // The name matches both a boost and an obstacle. The power of 2 must reach the bar
        // although the same contact ends the run.
        scene.Place("Boost Obstacle", scene.Runner.Position + AtTheRunner, value: 2);
        scene.Step(2);

        var character = scene.Character;
        Assert.Equal(2f, scene.PowerBar.BarValue);
        Assert.Equal(CharacterBase.EnumPlayerState.Dying, character.m_PlayerState);
        Assert.Equal(3, scene.AnimatorState);
        Assert.False(character.m_IsRunning || character.m_IsActive);
        Assert.True(RunnerScene.IsPlaying(MyResources.Sounds.sm_SoundLost1) && RunnerScene.IsPlaying(MyResources.Sounds.sm_SoundLost2));
        var z = scene.Runner.Position.Z;
        scene.Step(30);
        Assert.Equal(z, scene.Runner.Position.Z);
    }

    [Theory]
    [InlineData("Death Zone", CharacterBase.EnumPlayerState.Stop)]
    [InlineData("Obstacle", CharacterBase.EnumPlayerState.Dying)]
    public void AFailedRun_StaysStopped_FailsOnce_AndDoesNotRise_EvenInAJump(string what, CharacterBase.EnumPlayerState pose)
    {
        var scene = new RunnerScene().Start();
        scene.StartRun();
        // The failure has to strike in mid-jump, because a jump left active would go on lifting
        // the stopped runner.
        scene.Place("Jump Zone", scene.Runner.Position + AtTheRunner);
        scene.Step(10);
        Assert.True(scene.Character.m_IsJumping);

        scene.Place(what, scene.Runner.Position + AtTheRunner);
        scene.Step(2);
        // The point of failure is the reference for the rest: z must stay the same, and y may only
        // become smaller.
        var fellAt = scene.Runner.Position;
        Assert.Equal(pose, scene.Character.m_PlayerState);
        Assert.Equal(HapticPulse.Heavy, scene.Game.Host.Application.Haptics.Pulses[^1]);

        // A drag behind the game-over popup and a second contact change nothing; the runner comes down, never up.
        scene.StartRun();
        scene.Place(what, scene.Runner.Position + AtTheRunner);
        scene.StepSeconds(2f);
        Assert.False(scene.Character.m_IsRunning);
        Assert.Equal(fellAt.Z, scene.Runner.Position.Z, 3);
        Assert.True(scene.Runner.Position.Y <= fellAt.Y + 1e-3f);
        Assert.Equal(pose, scene.Character.m_PlayerState);
    }

    /// <summary>
    /// The bar limits what taps can move: 15 taps on 10 units move 10, and 4 taps leave 6. With an
    /// empty bar nothing moves, yet the runner still takes the casting pose.
    /// </summary>
    [Theory]
    [InlineData(10, 15, 10, 0)]
    [InlineData(10, 4, 4, 6)]
    [InlineData(0, 3, 0, 0)]
    public void Taps_MoveOneUnitOfPowerEachIntoTheFart(int power, int taps, int fartPower, int barLeft)
    {
        var scene = new RunnerScene().Start();
        scene.Character.CollectPower(power);
        // Stop is the pose in which the tap phase opens. Setting it by hand allows AddFart to be
        // called without playing the level up to that point.
        scene.Character.m_PlayerState = CharacterBase.EnumPlayerState.Stop;

        for (var i = 0; i < taps; i++)
            scene.Character.AddFart();

        Assert.Equal(fartPower, scene.Character.m_FartPower);
        Assert.Equal(barLeft, scene.PowerBar.BarValue);
        Assert.Equal(CharacterBase.EnumPlayerState.CastSpell, scene.Character.m_PlayerState);
        Assert.Equal(fartPower.ToString(), scene.FartText.Text);
    }
}
