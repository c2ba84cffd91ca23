using Runner.Desktop.Tools.Replays;
using Runner.Runtime;

namespace Runner.Desktop.Hosting;

/// <summary>
/// Runs the world without a window or sound device: a manual clock at 60 frames per simulated
/// second (or a replay's recorded frame times), stepped as fast as the machine allows, with silent
/// audio and scripted input.
/// </summary>
internal static class HeadlessPlayer
{
    public const float FrameTime = 1f / 60f;

    public static int Run(PlayerOptions options)
    {
        var replay = ReplaySession.Open(options, PlayerServices.ResourceRoot, BuildVersion.OfEntryAssembly(), out var replayError);
        if (replay is null)
            return Program.Fail(replayError!);
        options = replay.Launch;
        using var services = PlayerServices.Create(replay.DataFolder(options.DataDir), replay.Calendar, out var error, replay.Preferences);
        if (services is null)
            return Program.Fail(error!);
        if (replay.Notice is { } notice)
            services.Log.Warning(notice);

        // On another core while the scene is built.
        _ = PhysicsWorld.CompileSolverAhead();
        var world = new World(services.WorldOptions(new SilentAudioBackend(), new ScriptedInput(), replay.Seed(1)));
        replay.Attach(world);
        var scene = SceneChoice.Build(world, options, replay.Saver(services.Log));
        if (options.Frames is null && options.Levels is null && options.ReplayPath is null)
            services.Log.Info("running headless until the game quits (--frames N or --levels N end it sooner)");

        long frames = 0;
        try
        {
            // Without a playable level there is no end to wait for: stop with the reason logged.
            while (!SceneChoice.IsOver(world, options, frames) && SceneChoice.NothingToPlay(scene) is null)
            {
                var frameTime = FrameTime;
                if (!replay.TryBeginFrame(ref frameTime))
                    break;
                world.Step(frameTime);
                frames++;
            }
        }
        finally
        {
            world.Shutdown();
        }

        return replay.End(SceneChoice.End(scene), options, services.Log);
    }
}
