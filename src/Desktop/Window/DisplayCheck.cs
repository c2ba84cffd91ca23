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

    /// <summary>How long an X server has to answer the connection before it counts as not there.</summary>
    public static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Null when a window can be opened, else why not, with what to do about it.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, File.Exists, () => AnswersWithin(XServerAnswers, AnswerTimeout));

    /// <summary>
    /// Runs <paramref name="answers"/> on a thread of its own and gives up after <paramref name="timeout"/>:
    /// a server that takes the connection and never replies would block the start for good. The
    /// abandoned thread is a background one and ends with the process.
    /// </summary>
    public static bool AnswersWithin(Func<bool> answers, TimeSpan timeout)
    {
        var answered = false;
        var thread = new Thread(() => answered = answers()) { IsBackground = true, Name = "display check" };
        thread.Start();
        return thread.Join(timeout) && answered;
    }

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

    /// <summary>
    /// Connects to the X server named by DISPLAY and hangs up; false when it, or the X library, is
    /// not there. The library stays loaded: the window opens it again straight after.
    /// </summary>
    private static unsafe bool XServerAnswers()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
            return false;
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(library, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(library, "XCloseDisplay");
        var display = open(null);
        if (display == 0)
            return false;
        close(display);
        return true;
    }
}
