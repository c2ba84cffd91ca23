/*
 * Plays each real level twice from start to end: once with the autoplay bot, which must win with a
 * full bar, and once with a single touch and no steering, which must end in the game over popup.
 * Both step the host frame by frame until the end condition holds or a frame limit runs out.
 */
using Runner.Runtime;

namespace Runner.Game.Tests.levels;

/// <summary>The real scene and the real levels, played through the input model.</summary>
public sealed class LevelPlaythroughTests
{
    public static TheoryData<int> LevelIndices() => RealLevels.Indices();

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void EveryLevel_IsWonByTheBot_WithAFullPowerBar(int index)
    {
        var (game, scene) = RealLevels.Start(index, new LaunchOptions { Autoplay = true, Levels = 1 });
        // The limit is 9000 frames, 150 s at 60 frames a second; the loop stops early once the run
        // is complete.
        for (var frame = 0; frame < 60 * 150 && !MainScene.IsRunComplete(game.World); frame++)
            game.Step();

        Assert.True(MainScene.IsRunComplete(game.World), $"level {index} did not end in 150 s");
        var record = Assert.Single(scene.Autoplay!.Records);
        Assert.Equal(("won", index), (record.Outcome, record.Index));
        Assert.Equal($"{Levels.sm_sLevelsFolder}/{Path.GetFileName(RealLevels.Files()[index])}", record.File);
        Assert.Equal(record.PowerSize, record.Power);
        // A PowerSize of 10 gives 110, and from 19 upwards the result stays at the cap of 200.
        Assert.Equal(Math.Clamp((10 * record.PowerSize) + 10, 0, 200), record.Result);
        // The level's reward reached the saved balance together with the coins.
        Assert.Equal(record.Gold, MyPref.Instance.Gold);
        // The reward is half the result in whole numbers, so 110 pays 55 on top of the coins
        // picked up.
        Assert.Equal(record.Result / 2, record.Gold - record.Coins);
        Assert.Empty(game.Log.Messages(LogLevel.Error));
        Assert.Empty(game.Log.Messages(LogLevel.Exception));
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void EveryLevel_FailsARunnerThatNeverSteers(int index)
    {
        var (game, scene) = RealLevels.Start(index, new LaunchOptions());
        // A second and a half passes before the first touch.
        game.StepFrames(90);
        // One step right to start the run and one back to the middle; then the finger stays still.
        var input = game.Host.Input;
        // The pointer moves 4 units right and back to 540, and is never released, so the net
        // steering is zero.
        input.PressPointer(new Vector2(540f, 560f));
        input.MovePointer(new Vector2(544f, 560f), afterFrames: 1);
        input.MovePointer(new Vector2(540f, 560f), afterFrames: 2);

        // The runner has 3600 frames, one minute, to be stopped.
        for (var frame = 0; frame < 60 * 60 && !scene.MenuGameOver.Object.ActiveInHierarchy; frame++)
            game.Step();

        Assert.True(scene.MenuGameOver.Object.ActiveInHierarchy, $"a runner down the middle of level {index} was never stopped");
        Assert.False(scene.Player.m_IsTapFast);
    }
}
