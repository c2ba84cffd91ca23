namespace Runner.Desktop;

/// <summary>
/// Opening a window without a display kills the process from native code, so the player asks first.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "no display found (DISPLAY and WAYLAND_DISPLAY are unset): run with --headless, or under a virtual display, e.g. xvfb-run -a dotnet run --project src/Desktop";

    /// <summary>True when a window can be opened: always on Windows and macOS, with a display variable on other systems.</summary>
    public static bool HasDisplay(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return true;
        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }

    public static bool HasDisplay() => HasDisplay(Environment.GetEnvironmentVariable);
}
