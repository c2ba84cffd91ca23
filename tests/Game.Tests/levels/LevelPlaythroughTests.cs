using Runner.Runtime;

namespace Runner.Game.Tests.levels;

/// <summary>The real scene and the real levels, played by the autoplay bot through the input model.</summary>
public sealed class LevelPlaythroughTests
{
    private static readonly string sm_GameResources = Path.Combine(AppContext.BaseDirectory, "Resources");

    public static TheoryData<int> LevelIndices()
    {
        var data = new TheoryData<int>();
        var count = Directory.GetFiles(Path.Combine(sm_GameResources, Levels.sm_sLevelsFolder), "*.json").Length;
        for (var i = 0; i < count; i++)
            data.Add(i);
        return data;
    }

    /// <summary>Plays one level from a fresh install that starts at <paramref name="index"/>.</summary>
    private static (AutoplayLevelRecord Record, GameTestHost Game) Play(int index)
    {
        var store = new MemoryPreferenceStore(new Dictionary<string, PreferenceValue> { ["CurrentLevel"] = PreferenceValue.Of(index) });
        var game = new GameTestHost(sm_GameResources, store);
        var scene = MainScene.Build(game.World, new LaunchOptions { Autoplay = true, Levels = 1 });
        for (var frame = 0; frame < 60 * 150 && !MainScene.IsRunComplete(game.World); frame++)
            game.Step();
        Assert.True(MainScene.IsRunComplete(game.World), $"level {index} did not end in 150 s");
        return (Assert.Single(scene.Autoplay!.Records), game);
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void EveryLevel_IsWonByTheBot_WithAFullPowerBar(int index)
    {
        var (record, game) = Play(index);
        Console.WriteLine($"level {index}: {record}");

        Assert.Equal(("won", index), (record.Outcome, record.Index));
        Assert.Equal(record.PowerSize, record.Power);
        Assert.Equal(Math.Clamp((10 * record.PowerSize) + 10, 0, 200), record.Result);
        Assert.Empty(game.Log.Messages(LogLevel.Error));
        Assert.Empty(game.Log.Messages(LogLevel.Exception));
    }
}
