using System.Runtime.InteropServices;

namespace Runner.Desktop;

/// <summary>
/// Opening a window without a reachable display kills the process from native code (raylib goes on
/// after the windowing library fails), so the player asks first and explains what to do.
/// </summary>
public static class DisplayCheck
{
    public const string Advice = "run with --headless, or under a virtual display, e.g. xvfb-run -a dotnet run --project src/Desktop";

    public const string NoDisplayMessage = "no display found (DISPLAY and WAYLAND_DISPLAY are unset): " + Advice;

    /// <summary>Null when a window can be opened, else why not, with what to do about it.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, File.Exists, XServerAnswers);

    public static bool HasDisplay() => Problem() is null;

    /// <summary>
    /// Windows and macOS always have a display. Elsewhere a Wayland socket that exists will do, or an
    /// X display whose server answers <paramref name="xServerAnswers"/>.
    /// </summary>
    public static string? Problem(Func<string, string?> environment, Func<string, bool> socketExists, Func<bool> xServerAnswers)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return null;

        var wayland = environment("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(wayland))
        {
            var socket = Path.IsPathRooted(wayland) ? wayland : Path.Combine(environment("XDG_RUNTIME_DIR") ?? "", wayland);
            if (socketExists(socket))
                return null;
        }

        var x = environment("DISPLAY");
        if (!string.IsNullOrEmpty(x))
            return xServerAnswers() ? null : $"the display '{x}' does not answer: {Advice}";
        return string.IsNullOrEmpty(wayland) ? NoDisplayMessage : $"the Wayland display '{wayland}' has no socket: {Advice}";
    }

    /// <summary>Connects to the X server named by DISPLAY and hangs up; false when it, or the X library, is not there.</summary>
    private static unsafe bool XServerAnswers()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
            return false;
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(library, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(library, "XCloseDisplay");
            var display = open(null);
            if (display == 0)
                return false;
            close(display);
            return true;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
