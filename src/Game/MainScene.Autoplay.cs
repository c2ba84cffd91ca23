namespace Runner.Game;

public sealed partial class SceneParts
{
    /// <summary>The bot that plays when the player was started with autoplay; null otherwise.</summary>
    public AutoplayBot? Autoplay { get; internal set; }
}

public static partial class MainScene
{
    /// <summary>Adds the bot when asked for. It finds the level holder and the player itself, so it can be added at any point of the build.</summary>
    private static void AddAutoplay(SceneParts scene)
    {
        var options = scene.Options;
        if (!options.Autoplay)
            return;
        var bot = scene.World.CreateObject("Autoplay").AddComponent<AutoplayBot>();
        bot.m_iLevelsToPlay = Math.Max(0, options.Levels ?? 0);
        bot.m_sReportPath = options.ReportPath;
        bot.m_SaveReplay = options.SaveReplay;
        scene.Autoplay = bot;
    }
}
