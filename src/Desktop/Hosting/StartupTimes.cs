using System.Diagnostics;
using System.Globalization;
using Runner.Runtime;

namespace Runner.Desktop.Hosting;

/// <summary>
/// Logs how long the start took, counted from the process's own start: to the first frame shown and
/// to the first level built. One line, so that a player's log answers "why does it start slowly".
/// </summary>
internal sealed class StartupTimes(Log log)
{
    private bool _frameShown;
    private bool _told;

    /// <summary>Call after each frame shown, with whether the first level has been built by then; logs once the level is built.</summary>
    public void FrameShown(bool levelBuilt)
    {
        if (_told)
            return;
        var now = DateTime.UtcNow;
        var firstFrame = !_frameShown;
        _frameShown = true;
        if (!levelBuilt)
        {
            if (firstFrame)
                log.Info($"start-up: first frame shown {Seconds(now)} after the process started");
            return;
        }

        _told = true;
        log.Info(firstFrame
            ? $"start-up: first frame shown and first level built {Seconds(now)} after the process started"
            : $"start-up: first level built {Seconds(now)} after the process started");
    }

    private static string Seconds(DateTime utc)
    {
        using var process = Process.GetCurrentProcess();
        var seconds = (utc - process.StartTime.ToUniversalTime()).TotalSeconds;
        return seconds.ToString("0.000", CultureInfo.InvariantCulture) + " s";
    }
}
