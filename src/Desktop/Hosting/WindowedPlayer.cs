using Runner.Desktop.Rendering;
using Runner.Runtime;

namespace Runner.Desktop.Hosting;

/// <summary>
/// The player with a window: each frame polls the window, steps the world by the real frame time
/// (the world draws at its step 9), and presents the picture. It ends when the window closes, the
/// game quits, or the run asked for on the command line is over.
/// </summary>
internal static class WindowedPlayer
{
    /// <summary>Longest frame time handed to the world, so a stall (a dragged window) is not one huge step.</summary>
    public const float MaxFrameTime = 0.1f;

    public static int Run(PlayerOptions options)
    {
        using var services = PlayerServices.Create(options.DataDir, new SystemCalendarClock(), out var error);
        if (services is null)
            return Program.Fail(error!);

        using var window = GameWindow.Open(options.WindowSize, options.Fullscreen);
        using var renderer = new SceneRenderer(services.Log, options.FontPath);
        services.Haptics.Pulsed += renderer.Shake.Pulse;
        var audio = DesktopAudio.Create(services.Log, options.Mute);
        var world = new World(services.WorldOptions(audio, new RaylibInputSource(window)));
        world.Ui.TextMeasurer = renderer.TextMeasurer;
        world.Renderer = renderer;
        SceneChoice.Build(world, options);

        long frames = 0;
        try
        {
            while (!window.CloseRequested && !SceneChoice.IsOver(world, options, frames))
            {
                window.BeginFrame();
                renderer.TargetSize = new WindowSize(window.Letterbox.Width, window.Letterbox.Height);
                world.Step(Math.Clamp(Raylib_cs.Raylib.GetFrameTime(), 0f, MaxFrameTime));
                window.Present(renderer.Frame);
                frames++;
            }

            if (options.ScreenshotPath is { } path)
            {
                if (renderer.SaveScreenshot(world, path))
                    services.Log.Info($"screenshot saved to {Path.GetFullPath(path)} ({Letterbox.CanvasWidth}x{Letterbox.CanvasHeight})");
                else
                    services.Log.Error($"the screenshot could not be written to {path}");
            }
        }
        finally
        {
            world.Shutdown();
        }

        return 0;
    }
}
