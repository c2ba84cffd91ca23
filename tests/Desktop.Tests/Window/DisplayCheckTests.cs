using System.Diagnostics;
using System.Net.Sockets;
using Runner.Desktop.Tests.Support;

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

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AnswersWithin_GivesUpOnACheckThatHangs(bool hangs, bool expected)
    {
        using var release = new ManualResetEventSlim();
        var clock = Stopwatch.StartNew();

        // A check that answers gets a limit no loaded machine reaches (it returns as soon as it answers);
        // one that hangs must be given up on, long before the test's own limit.
        var limit = hangs ? TimeSpan.FromMilliseconds(300) : TimeSpan.FromSeconds(60);
        var answered = DisplayCheck.AnswersWithin(() => !hangs || release.Wait(Timeout.Infinite), limit);

        release.Set();
        Assert.Equal(expected, answered);
        if (hangs)
            Assert.InRange(clock.Elapsed, limit, TimeSpan.FromSeconds(60));
    }

    // A display that takes the connection and never says a word: the player must not hang on it.
    [Fact]
    public void AnXServerThatNeverAnswers_TimesOut_WithTheNoDisplayMessage_AndExitCode2()
    {
        if (!OperatingSystem.IsLinux() || !Directory.Exists("/tmp/.X11-unix"))
            return;
        var number = 180 + Environment.ProcessId % 60;
        var path = $"/tmp/.X11-unix/X{number}";
        if (File.Exists(path))
            return;
        var folder = Directory.CreateTempSubdirectory("runner-display-");
        using var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        listener.Bind(new UnixDomainSocketEndPoint(path));
        try
        {
            listener.Listen();
            var accepted = 0;
            _ = Task.Run(async () =>
            {
                // Connections are taken and held open, and nothing is ever written back.
                var held = new List<Socket>();
                while (true)
                {
                    held.Add(await listener.AcceptAsync());
                    Interlocked.Increment(ref accepted);
                }
            });
            var clock = Stopwatch.StartNew();

            var (exitCode, _, error) = PlayerProcess.Run(folder.FullName, ["--frames", "1", "--data-dir", folder.FullName], display: ":" + number);

            Assert.Equal(2, exitCode);
            Assert.Contains($"the display ':{number}' does not answer", error, StringComparison.Ordinal);
            Assert.Contains("--headless", error, StringComparison.Ordinal);
            // Well past the display time-out, so that only a player that hangs fails, not a slow start under load.
            Assert.True(clock.Elapsed < DisplayCheck.AnswerTimeout + TimeSpan.FromSeconds(90), $"took {clock.Elapsed}");
            Assert.True(Volatile.Read(ref accepted) > 0);
        }
        finally
        {
            File.Delete(path);
            folder.Delete(recursive: true);
        }
    }
}
