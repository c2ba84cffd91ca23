namespace Runner.Desktop.Tests.Window;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, false, false, "DISPLAY and WAYLAND_DISPLAY are unset")]
    [InlineData(":0", null, true, false, null)]
    [InlineData(":99", null, false, false, "the display ':99' does not answer")]
    [InlineData(null, "wayland-0", false, true, null)]
    [InlineData(null, "wayland-0", false, false, "the Wayland display 'wayland-0' has no socket")]
    [InlineData(":1", "wayland-0", true, false, null)]
    [InlineData(":1", "wayland-0", false, false, "the display ':1' does not answer")]
    public void Problem_NamesWhatIsMissing_AndSuggestsHeadless(string? display, string? wayland, bool xAnswers, bool socketExists, string? expected)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["XDG_RUNTIME_DIR"] = "/run/user/1" };
        string? probed = null;

        var problem = DisplayCheck.Problem(name => environment.GetValueOrDefault(name), path => { probed = path; return socketExists; }, () => xAnswers);

        if (expected is null)
        {
            Assert.Null(problem);
            return;
        }

        Assert.NotNull(problem);
        Assert.Contains(expected, problem, StringComparison.Ordinal);
        Assert.Contains("--headless", problem, StringComparison.Ordinal);
        if (wayland is not null)
            Assert.Equal("/run/user/1/wayland-0", probed);
    }
}
