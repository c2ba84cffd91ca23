using Runner.Runtime;

namespace Runner.Game.Tests.levels;

/// <summary>The real scene and the real levels, played by the autoplay bot through the input model.</summary>
public sealed class LevelPlaythroughTests
{
    private static readonly string sm_GameResources = Path.Combine(AppContext.BaseDirectory, "Resources");

    private readonly GameTestHost m_Game = new(sm_GameResources);

    [Fact]
    public void TheBot_WinsTheFirstLevel()
    {
        var scene = MainScene.Build(m_Game.World, new LaunchOptions { Autoplay = true, Levels = 1 });
        var bot = scene.Autoplay!;

        for (var frame = 0; frame < 60 * 120 && !MainScene.IsRunComplete(m_Game.World); frame++)
        {
            m_Game.Step();
            if (frame % 60 == 0)
                Console.WriteLine($"{frame}: {scene.Player.Transform.Position} run {scene.Player.m_IsRunning} tap {scene.Player.m_IsTapFast} bar {scene.Player.m_PowerBar?.BarValue}");
        }

        foreach (var line in m_Game.Log.Lines)
            Console.WriteLine(line);
        Assert.True(MainScene.IsRunComplete(m_Game.World), "the bot did not finish the level");
        var record = Assert.Single(bot.Records);
        Assert.Equal(("won", 0), (record.Outcome, record.Index));
    }
}
