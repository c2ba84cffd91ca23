using Runner.Game;
using Runner.Runtime;

namespace Runner.Desktop.Hosting;

/// <summary>
/// The player with a window. It ends when the window closes, the game quits, or the run asked for
/// on the command line is over; then the last frame can be saved as a screenshot.
/// </summary>
internal static class WindowedPlayer
{
    public static int Run(PlayerOptions options)
    {
        using var services = PlayerServices.Create(options.DataDir, new SystemCalendarClock(), out var error);
        if (services is null)
            return Program.Fail(error!);

        SceneParts? scene = null;
        using var session = WindowedSession.Open(options, services, world => scene = SceneChoice.Build(world, options));
        long frames = 0;
        while (!session.Window.CloseRequested && !SceneChoice.IsOver(session.World, options, frames))
        {
            session.RunFrame();
            frames++;
        }

        var written = SceneChoice.End(scene);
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
