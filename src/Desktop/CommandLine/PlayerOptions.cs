namespace Runner.Desktop;

/// <summary>A window size in pixels.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public override string ToString() => $"{Width}x{Height}";
}

/// <summary>Everything the command line can ask of the desktop player.</summary>
public sealed record PlayerOptions
{
    /// <summary>The window size when none is given: half the portrait canvas.</summary>
    public static readonly WindowSize DefaultWindowSize = new(540, 960);

    public string? DataDir { get; init; }

    public WindowSize WindowSize { get; init; } = DefaultWindowSize;

    public bool Fullscreen { get; init; }

    public bool Mute { get; init; }

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public bool Autoplay { get; init; }

    public int? Levels { get; init; }

    public string? ReportPath { get; init; }

    public bool Demo { get; init; }

    /// <summary>The developer mode: developer keys and tools that a player never meets.</summary>
    public bool Dev { get; init; }

    public string? FontPath { get; init; }
}
