namespace Runner.Desktop.Tests.Support;

/// <summary>A test that needs a window: skipped, with the reason, when there is no display to open one on.</summary>
public sealed class WindowedFactAttribute : FactAttribute
{
    public WindowedFactAttribute()
    {
        if (DisplayCheck.Problem() is { } problem)
            Skip = "no window can be opened, " + problem;
    }
}
