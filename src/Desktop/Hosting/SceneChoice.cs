using Runner.Desktop.Demo;
using Runner.Game;
using Runner.Runtime;

namespace Runner.Desktop.Hosting;

/// <summary>Builds what the command line asked for, the game or the showcase, and says when its run is over.</summary>
internal static class SceneChoice
{
    /// <summary>
    /// Builds the scene; the game's parts are handed back for <see cref="End"/>, the showcase has none.
    /// <paramref name="saveReplay"/> saves the session's replay so far, when it is being recorded.
    /// </summary>
    public static SceneParts? Build(World world, PlayerOptions options, Func<string, bool>? saveReplay = null)
    {
        if (options.Demo)
        {
            DemoScene.Build(world, DemoOptions.Showcase);
            return null;
        }

        return MainScene.Build(world, new LaunchOptions
        {
            Autoplay = options.Autoplay,
            Levels = options.Levels,
            ReportPath = options.ReportPath,
            Dev = options.Dev,
            SaveReplay = saveReplay,
            LevelFolder = options.Dev ? LevelFolders.Watched() : null,
        });
    }

    /// <summary>Why a headless run cannot play at all (it stops at once), or null.</summary>
    public static string? NothingToPlay(SceneParts? scene) => scene is null ? null : MainScene.NothingToPlay(scene);

    /// <summary>The run is over: false when something it had to write (the report) could not be written, or nothing could be played.</summary>
    public static bool End(SceneParts? scene) => scene is null || MainScene.EndRun(scene);

    /// <summary>True once the game has built its first level; never for the showcase.</summary>
    public static bool LevelBuilt(PlayerOptions options) => !options.Demo && Global.sm_bLevelLive;

    /// <summary>True once the loop should stop after the frame just run.</summary>
    public static bool IsOver(World world, PlayerOptions options, long framesRun)
    {
        if (options.Frames is { } frames && framesRun >= frames)
            return true;
        if (world.Application.QuitRequested)
            return true;
        return !options.Demo && MainScene.IsRunComplete(world);
    }
}
