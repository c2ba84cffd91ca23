using Runner.Desktop.Demo;
using Runner.Game;
using Runner.Runtime;

namespace Runner.Desktop.Hosting;

/// <summary>Builds what the command line asked for, the game or the showcase, and says when its run is over.</summary>
internal static class SceneChoice
{
    public static void Build(World world, PlayerOptions options)
    {
        if (options.Demo)
        {
            DemoScene.Build(world, DemoOptions.Showcase);
            return;
        }

        MainScene.Build(world, new LaunchOptions
        {
            Autoplay = options.Autoplay,
            Levels = options.Levels,
            ReportPath = options.ReportPath,
            Dev = options.Dev,
        });
    }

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
