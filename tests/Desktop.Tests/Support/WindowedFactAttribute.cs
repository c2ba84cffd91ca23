namespace Runner.Desktop.Tests.Support;

/// <summary>A test that needs a window: skipped, with the reason, when there is no display to open one on.</summary>
public sealed class WindowedFactAttribute : FactAttribute
{
    // Asked once: the X library is not safe to call from the several threads that discover tests.
    private static readonly Lazy<string?> s_problem = new(DisplayCheck.Problem);

    public WindowedFactAttribute()
    {
        if (s_problem.Value is { } problem)
            Skip = "no window can be opened, " + problem;
    }
}
