using Runner.Runtime;

namespace Runner.Desktop.Hosting;

/// <summary>
/// Runs the world without a window or sound device: a manual clock at 60 frames per simulated
/// second, stepped as fast as the machine allows, with silent audio and scripted input.
/// </summary>
internal static class HeadlessPlayer
{
    public const float FrameTime = 1f / 60f;

    public static int Run(PlayerOptions options)
    {
        var calendar = new ManualCalendarClock(DateTime.UtcNow, TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow));
        using var services = PlayerServices.Create(options.DataDir, calendar, out var error);
        if (services is null)
            return Program.Fail(error!);

        var world = new World(services.WorldOptions(new SilentAudioBackend(), new ScriptedInput()));
        var scene = SceneChoice.Build(world, options);
        if (options.Frames is null && options.Levels is null)
            services.Log.Info("running headless until the game quits (--frames N or --levels N end it sooner)");

        long frames = 0;
        try
        {
            while (!SceneChoice.IsOver(world, options, frames))
            {
                calendar.Advance(TimeSpan.FromSeconds(FrameTime));
                world.Step(FrameTime);
                frames++;
            }
        }
        finally
        {
            world.Shutdown();
        }

        return SceneChoice.End(scene) ? 0 : 1;
    }
}
