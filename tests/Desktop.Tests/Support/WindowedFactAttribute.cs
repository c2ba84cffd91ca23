namespace Runner.Desktop.Tests.Support;

/// <summary>A test that needs a window: skipped, with the reason, when there is no display to open one on.</summary>
public sealed class WindowedFactAttribute : FactAttribute
{
    public const string NoDisplayReason = "no display (DISPLAY and WAYLAND_DISPLAY are unset); run the tests under xvfb-run to include the windowed ones";

    public WindowedFactAttribute()
    {
        if (!DisplayCheck.HasDisplay())
            Skip = NoDisplayReason;
    }
}
