using Raylib_cs;

namespace Runner.Desktop;

/// <summary>
/// The player's one native window: resizable, 60 frames a second, F11 for full screen. The renderer
/// draws each frame into the letterbox, centred, with black bars around it.
/// </summary>
internal sealed class GameWindow : ICanvasMapper, IDisposable
{
    public const string Title = "Fart Force";

    private const int TargetFps = 60;
    private WindowSize _windowedSize;
    private bool _systemCursorVisible = true;

    /// <summary>The window to be: nothing native is made until <see cref="Show"/>; until then the letterbox fits the size asked for.</summary>
    public GameWindow(WindowSize size)
    {
        _windowedSize = size;
        Letterbox = Letterbox.Fit(size.Width, size.Height);
    }

    /// <summary>The canvas's place in the window as of the last <see cref="BeginFrame"/>.</summary>
    public Letterbox Letterbox { get; private set; }

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Makes and opens a window at once; see <see cref="Show"/>.</summary>
    public static GameWindow Open(WindowSize size, bool fullscreen, bool hidden = false)
    {
        var window = new GameWindow(size);
        window.Show(fullscreen, hidden);
        return window;
    }

    /// <summary>
    /// Opens the native window and its GL context on the calling thread, which must then be the one
    /// that draws; call once, and only once <see cref="DisplayCheck.Problem()"/> found no problem:
    /// raylib cannot fail gracefully.
    /// </summary>
    public void Show(bool fullscreen, bool hidden = false)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (hidden)
            flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        ComposeTable.SkipForThisProcess();
        Raylib.InitWindow(_windowedSize.Width, _windowedSize.Height, Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("the window could not be opened (is the display reachable?)");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(TargetFps);
        Raylib.SetWindowMinSize(Letterbox.CanvasWidth / 20, Letterbox.CanvasHeight / 20);
        Letterbox = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (fullscreen)
            ToggleFullscreen();
    }

    /// <summary>Handles the window's own keys and picks up a changed size; call once per frame before the world steps.</summary>
    public void BeginFrame()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
            ToggleFullscreen();
        Letterbox = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public Vector2 WindowToCanvas(Vector2 windowPixels) => Letterbox.WindowToCanvas(windowPixels);

    /// <summary>Hides the system's pointer while the game draws a cursor picture of its own.</summary>
    public void ShowSystemCursor(bool visible)
    {
        if (visible == _systemCursorVisible)
            return;
        _systemCursorVisible = visible;
        if (visible)
            Raylib.ShowCursor();
        else
            Raylib.HideCursor();
    }

    // Borderless full screen keeps the desktop's video mode, so switching is instant and safe.
    private void ToggleFullscreen()
    {
        var leaving = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!leaving)
            _windowedSize = new WindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.ToggleBorderlessWindowed();
        if (leaving)
            Raylib.SetWindowSize(_windowedSize.Width, _windowedSize.Height);
    }

    public void Dispose() => Raylib.CloseWindow();
}
