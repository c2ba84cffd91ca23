using Runner.Desktop.Tools.Replays;
using Runner.Game;
using Runner.Runtime;

namespace Runner.Desktop.Hosting;

/// <summary>
/// The player with a window. It ends when the window closes, the game quits, the replay is over,
/// or the run asked for on the command line is over; then the last frame can be saved as a screenshot.
/// </summary>
internal static class WindowedPlayer
{
    public static int Run(PlayerOptions options)
    {
        var replay = ReplaySession.Open(options, PlayerServices.ResourceRoot, BuildVersion.OfEntryAssembly(), out var replayError);
        if (replay is null)
            return Program.Fail(replayError!);
        options = replay.Launch;
        // Played for real, the calendar is the machine's; recorded or replayed, it runs with the frames.
        var calendar = replay.Active ? replay.Calendar : new SystemCalendarClock();
        using var services = PlayerServices.Create(replay.DataFolder(options.DataDir), calendar, out var error, replay.Preferences);
        if (services is null)
            return Program.Fail(error!);
        if (replay.Notice is { } notice)
            services.Log.Warning(notice);

        SceneParts? scene = null;
        using var session = WindowedSession.Open(options, services, world =>
        {
            replay.Attach(world);
            scene = SceneChoice.Build(world, options, replay.Saver(services.Log));
        }, replay.Seed(1));
        var startup = new StartupTimes(services.Log);
        long frames = 0;
        while (!session.Window.CloseRequested && !SceneChoice.IsOver(session.World, options, frames) && !replay.Over)
        {
            // A replay steps by the recorded frame times, whatever this machine's frames take.
            var frameTime = session.RealFrameTime;
            if (!replay.TryBeginFrame(ref frameTime))
                break;
            session.RunFrame(frameTime);
            startup.FrameShown(SceneChoice.LevelBuilt(options));
            frames++;
        }

        var written = replay.End(SceneChoice.End(scene), options, services.Log) == 0;
        if (options.ScreenshotPath is not { } path)
            return written ? 0 : 1;
        if (session.Renderer.SaveScreenshot(session.World, path))
        {
            services.Log.Info($"screenshot saved to {Path.GetFullPath(path)} ({Letterbox.CanvasWidth}x{Letterbox.CanvasHeight})");
            return written ? 0 : 1;
        }

        services.Log.Error($"the screenshot could not be written to {path}");
        return 1;
    }
}
