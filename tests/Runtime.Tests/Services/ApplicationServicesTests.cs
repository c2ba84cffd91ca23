/*
 * Exercises the application services around the game: opening web addresses, the build version,
 * quitting and the data folder. OpenUrl turns an address into a program and argument list through
 * WebAddress.OpenerFor and hands it to an ILauncher, so a recording launcher shows what would have
 * been started without starting it. Refusals and launch failures surface as log lines, which the
 * tests read from a MemoryLogSink. The last two tests run the headless counterparts, where the
 * same calls go through a whole host.
 */
using System.ComponentModel;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.InteropServices;

namespace Runner.Runtime.Tests.Services;

public sealed class ApplicationServicesTests
{
    /// <summary>
    /// Process.Start reports a program it cannot start with Win32Exception, so throwing the same
    /// type takes OpenUrl down its failure path without touching the machine.
    /// </summary>
    private sealed class BrokenLauncher : ILauncher
    {
        public void Launch(LaunchCommand command) => throw new Win32Exception("no such program");
    }

    /// <summary>
    /// Each call builds a new launcher and sink, so the Single and Empty assertions count only what
    /// the one call under test produced.
    /// </summary>
    private static (ApplicationServices App, RecordingLauncher Launcher, MemoryLogSink Lines) Make()
    {
        var launcher = new RecordingLauncher();
        var lines = new MemoryLogSink();
        return (new ApplicationServices("/data", launcher, new HapticsRecorder(), new Log(lines)), launcher, lines);
    }

    /// <summary>
    /// The second value is the normalised address: scheme and host become lower case, an empty path
    /// becomes "/", and "|" becomes "%7C". The case of the path, the query and the fragment
    /// survive, as in "/Path?q=1&amp;r=2#top".
    /// </summary>
    [Theory]
    [InlineData("https://example.com/", "https://example.com/")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.COM/Path?q=1&r=2#top", "https://example.com/Path?q=1&r=2#top")]
    [InlineData("https://example.com/?q=$(touch%20x);echo|id&x='y'", "https://example.com/?q=$(touch%20x);echo%7Cid&x='y'")]
    [InlineData("https://user@example.com:8443/a", "https://user@example.com:8443/a")]
    public void OpenUrl_AcceptsHttpAndHttps_AsOneArgumentToTheOpener(string url, string opened)
    {
        var (app, launcher, lines) = Make();

        app.OpenUrl(url);

        var command = Assert.Single(launcher.Launched);
        // The expected command is built for the platform the test runs on, so this holds
        // everywhere; the Openers cases pin the literal programs.
        var expected = WebAddress.OpenerFor(opened);
        Assert.Equal(expected.FileName, command.FileName);
        Assert.Equal(expected.Arguments, command.Arguments);
        // The whole address must be the last single argument. Characters such as "$(", ";" and "&"
        // then stay part of the address instead of splitting it.
        Assert.Equal(opened, command.Arguments[^1]);
        Assert.Empty(lines.Lines);
    }

    /// <summary>
    /// Besides other schemes, this covers addresses without a scheme or host and ones holding raw
    /// spaces or control characters. A leading space is refused, not trimmed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("data:text/html,hi")]
    [InlineData("example.com")]
    [InlineData("//example.com/")]
    [InlineData("https://")]
    [InlineData(" https://example.com/")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\nerror: forged line")]
    [InlineData("https://example.com/\u0007")]
    [InlineData("https://example.com/\u0085")]
    public void OpenUrl_RefusesEverythingElse_WithOneErrorLine(string url)
    {
        var (app, launcher, lines) = Make();

        app.OpenUrl(url);

        Assert.Empty(launcher.Launched);
        var line = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("OpenUrl refused", line.Message);
        // One input carries a line break followed by "error: forged line". If the message repeated
        // it raw, a single refusal would read as two log entries.
        Assert.DoesNotContain('\n', line.Message);
    }

    [Fact]
    public void OpenUrl_WhenTheOpenerCannotStart_LogsAnError()
    {
        var lines = new MemoryLogSink();
        var app = new ApplicationServices("/data", new BrokenLauncher(), new HapticsRecorder(), new Log(lines));

        app.OpenUrl("https://example.com/");

        // The exception must not escape OpenUrl, and its text has to reach the log so the cause
        // can be found.
        Assert.Contains("no such program", Assert.Single(lines.Messages(LogLevel.Error)));
    }

    /// <summary>
    /// The address comes last in each row. Windows needs an extra argument before it, which is why
    /// the list is compared whole.
    /// </summary>
    public static TheoryData<string, string, string[]> Openers => new()
    {
        { "LINUX", "xdg-open", ["https://example.com/"] },
        { "OSX", "open", ["https://example.com/"] },
        { "WINDOWS", "rundll32", ["url.dll,FileProtocolHandler", "https://example.com/"] },
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public void Opener_IsThePlatformsProgramWithAnArgumentList(string platform, string program, string[] arguments)
    {
        var command = WebAddress.OpenerFor("https://example.com/", OSPlatform.Create(platform));

        Assert.Equal(program, command.FileName);
        Assert.Equal(arguments, command.Arguments);
    }

    [Fact]
    public void Version_IsTheInformationalVersion_OrTheFallback()
    {
        // The pattern is anchored only at the start, so a suffix after the three numbers is
        // accepted.
        Assert.Matches(@"^\d+\.\d+\.\d+", BuildVersion.Of(typeof(World).Assembly));
        Assert.NotEqual(BuildVersion.Fallback, BuildVersion.Of(typeof(World).Assembly));

        // An assembly defined in memory without attributes has no informational version, which
        // forces the fallback. A null assembly must give the same "0.0.0".
        var bare = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("Bare"), AssemblyBuilderAccess.Run);
        Assert.Equal("0.0.0", BuildVersion.Of(bare));
        Assert.Equal("0.0.0", BuildVersion.Of(null));
        Assert.Equal("1.2.3-test", new ApplicationServices("/data", new RecordingLauncher(), new HapticsRecorder(), new Log(), "1.2.3-test").Version);
    }

    [Fact]
    public void HeadlessHost_RecordsAddresses_ReportsRefusals_AndQuits()
    {
        var host = new HeadlessHost();
        var app = host.World.Application;

        app.OpenUrl("https://example.com/");
        app.OpenUrl("file:///etc/passwd");
        app.Quit();

        // Two addresses went in and one comes out: the https one is recorded, while the file one
        // appears only in the error line checked next.
        Assert.Single(host.Application.Launcher.Launched);
        Assert.True(host.LogLines.Contains(LogLevel.Error, "file:///etc/passwd"));
        Assert.True(app.QuitRequested);
        Assert.Same(host.Application.Haptics, app.Haptics);
    }

    [Fact]
    public void HeadlessApplication_DataFolder_IsTheGivenOne_OrAFreshTemporaryOne()
    {
        using var given = new TempFolder();
        Assert.Equal(given.Path, new HeadlessApplication(given.Path).DataFolder);

        var first = new HeadlessApplication();
        var second = new HeadlessApplication();
        try
        {
            Assert.True(Directory.Exists(first.DataFolder));
            // Reading the property twice guards against a getter that makes a new temporary folder
            // on each read.
            Assert.Equal(first.DataFolder, first.DataFolder);
            Assert.NotEqual(first.DataFolder, second.DataFolder);
        }
        finally
        {
            // This overload deletes only empty folders, so cleanup also fails if constructing the
            // application left something inside.
            Directory.Delete(first.DataFolder);
            Directory.Delete(second.DataFolder);
        }
    }
}
