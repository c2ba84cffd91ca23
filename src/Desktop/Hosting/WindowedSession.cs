using Runner.Desktop.Rendering;
using Runner.Runtime;

namespace Runner.Desktop.Hosting;

/// <summary>
/// A world with a window, a renderer and the desktop's devices, ready to run frame by frame: the
/// player's loop and the benchmark drive it the same way.
/// </summary>
internal sealed class WindowedSession(GameWindow window, SceneRenderer renderer, World world) : IDisposable
{
    /// <summary>Longest frame time handed to the world, so a stall (a dragged window) is not one huge step.</summary>
    public const float MaxFrameTime = 0.1f;

    public GameWindow Window { get; } = window;

    public SceneRenderer Renderer { get; } = renderer;

    public World World { get; } = world;

    /// <summary>
    /// Opens the window and builds the scene with <paramref name="build"/>; call only when a display
    /// was found. The scene is built on another thread while this one opens the window and makes the
    /// renderer (the GL context is this thread's), so <paramref name="build"/> must not draw, and the
    /// world gets its renderer once both are done.
    /// </summary>
    public static WindowedSession Open(PlayerOptions options, PlayerServices services, Action<World> build, int seed = 1)
    {
        // Probing the sound device switches raylib's own log off and on: done before any other thread calls raylib.
        var audio = DesktopAudio.Create(services.Log, options.Mute);
        // The font is found and its glyphs made on other threads while the window opens, and so is the physics solver compiled.
        var font = PendingFont.Start(options.FontPath, services.Log);
        _ = PhysicsWorld.CompileSolverAhead();
        var window = new GameWindow(options.WindowSize);
        // While the bot plays it scripts the input, so the devices stay out of its way.
        IInputSource input = options.Autoplay ? new ScriptedInput() : new RaylibInputSource(window);
        var building = Task.Run(() =>
        {
            var world = new World(services.WorldOptions(audio, input, seed));
            build(world);
            return world;
        });
        SceneRenderer renderer;
        try
        {
            window.Show(options.Fullscreen);
            renderer = new SceneRenderer(services.Log, font);
            // Waiting for the scene anyway, the window gets the UI's GPU programs ready for the first frame.
            if (!building.IsCompleted)
                renderer.PrepareUi();
        }
        catch
        {
            // The build is let finish first, so that nothing writes to the log or the data folder behind the error.
            ((IAsyncResult)building).AsyncWaitHandle.WaitOne();
            throw;
        }

        var world = building.GetAwaiter().GetResult();
        world.Renderer = renderer;
        world.Ui.TextMeasurer = renderer.TextMeasurer;
        world.Rendering.ViewShaken += renderer.Shake.Pulse;
        services.Haptics.Pulsed += renderer.Shake.Pulse;
        return new WindowedSession(window, renderer, world);
    }

    /// <summary>How long the last frame took for real, capped at <see cref="MaxFrameTime"/>.</summary>
    public float RealFrameTime => Math.Clamp(Raylib_cs.Raylib.GetFrameTime(), 0f, MaxFrameTime);

    /// <summary>One frame stepped by the real frame time.</summary>
    public void RunFrame() => RunFrame(RealFrameTime);

    /// <summary>One frame: the window's own keys, then the world's step by <paramref name="frameTime"/> (it draws and shows the picture in its <see cref="FramePhase.Render"/> phase).</summary>
    public void RunFrame(float frameTime)
    {
        Window.BeginFrame();
        Window.ShowSystemCursor(World.Rendering.CursorTexture is null);
        Renderer.Viewport = Window.Letterbox;
        World.Step(frameTime);
    }

    /// <summary>Shuts the world down (saving what is unsaved), then frees the GPU and closes the window.</summary>
    public void Dispose()
    {
        try
        {
            World.Shutdown();
        }
        finally
        {
            Renderer.Dispose();
            Window.Dispose();
        }
    }
}
