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

    /// <summary>Save the session's input, with what is needed to play it again, to this file.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Play this recorded session again instead of reading the devices.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Check the level files instead of playing: the game's own, or those of <see cref="CheckLevelsFolder"/>.</summary>
    public bool CheckLevels { get; init; }

    public string? CheckLevelsFolder { get; init; }

    /// <summary>Write the funnel report of a data folder's analytics instead of playing: the player's own, or <see cref="FunnelFolder"/>.</summary>
    public bool Funnel { get; init; }

    public string? FunnelFolder { get; init; }

    /// <summary>Where a tool writes its files.</summary>
    public string? OutDir { get; init; }
}
