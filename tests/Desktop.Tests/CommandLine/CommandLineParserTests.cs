/*
 * Pins down what CommandLineParser.Parse makes of an argument array: a PlayerOptions, a help
 * request or an error text. Accepted lines are compared with a complete expected options object,
 * rejected ones with a fragment of the message. The last test ties the usage text to a list of
 * option names. Parsing here touches only strings, so the paths in the rows need not exist.
 */
namespace Runner.Desktop.Tests.CommandLine;

public sealed class CommandLineParserTests
{
    /// <summary>
    /// Each row pairs the arguments with the whole expected result. Properties a row leaves out
    /// keep their defaults, so an option that also changed another setting would fail. A value may
    /// follow as the next argument or after '='; only the first '=' splits, which is why
    /// "--data-dir=/tmp/a=b" yields "/tmp/a=b".
    /// </summary>
    public static TheoryData<string[], PlayerOptions> Accepted => new()
    {
        { [], new PlayerOptions() },
        { ["--data-dir", "/tmp/d"], new PlayerOptions { DataDir = "/tmp/d" } },
        { ["--data-dir=/tmp/a=b"], new PlayerOptions { DataDir = "/tmp/a=b" } },
        { ["--windowed", "800x600"], new PlayerOptions { WindowSize = new WindowSize(800, 600) } },
        { ["--windowed=64X16384"], new PlayerOptions { WindowSize = new WindowSize(64, 16384) } },
        { ["--fullscreen", "--mute"], new PlayerOptions { Fullscreen = true, Mute = true } },
        { ["--headless", "--frames", "30", "--mute"], new PlayerOptions { Headless = true, Frames = 30, Mute = true } },
        { ["--screenshot", "shot.png", "--frames=1"], new PlayerOptions { ScreenshotPath = "shot.png", Frames = 1 } },
        {
            ["--autoplay", "--levels", "3", "--report", "r.json", "--headless"],
            new PlayerOptions { Autoplay = true, Levels = 3, ReportPath = "r.json", Headless = true }
        },
        { ["--demo", "--font", "/f/a.ttf"], new PlayerOptions { Demo = true, FontPath = "/f/a.ttf" } },
        { ["--dev", "--mute"], new PlayerOptions { Dev = true, Mute = true } },
        { ["--autoplay", "--record", "s.replay"], new PlayerOptions { Autoplay = true, RecordPath = "s.replay" } },
        { ["--replay=s.replay", "--headless", "--report", "r.json"], new PlayerOptions { ReplayPath = "s.replay", Headless = true, ReportPath = "r.json" } },
        { ["--check-levels"], new PlayerOptions { CheckLevels = true } },
        { ["--check-levels", "my levels"], new PlayerOptions { CheckLevels = true, CheckLevelsFolder = "my levels" } },
        { ["--funnel", "--out", "o"], new PlayerOptions { Funnel = true, OutDir = "o" } },
        { ["--funnel=/d", "--out=o"], new PlayerOptions { Funnel = true, FunnelFolder = "/d", OutDir = "o" } },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Parse_AcceptsValidCommandLines(string[] args, PlayerOptions expected)
    {
        var result = CommandLineParser.Parse(args);

        // Checked first, so that a wrongly rejected line fails by showing the parser's own message
        // instead of a missing options object.
        Assert.Null(result.Error);
        Assert.False(result.HelpRequested);
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// Arguments are read from left to right and help ends the reading: in the third row "--bogus"
    /// would be an unknown option, but it comes after "--help". Rows are split at spaces, so no
    /// single argument here can contain one.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--demo --help --bogus")]
    public void Parse_ReportsHelp_BeforeLookingAtLaterArguments(string commandLine) =>
        Assert.True(CommandLineParser.Parse(commandLine.Split(' ')).HelpRequested);

    /// <summary>
    /// The second value is only a fragment, so a row may stop before the end of the message. Some
    /// rows mark boundaries: width 63 is refused while the accepted rows include 64, and
    /// 99999999999 is beyond the int maximum of 2147483647. "--demo" after "--frames" counts as the
    /// next option, leaving the value missing, whereas "-5" is taken as the value and fails the
    /// range check.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--frame=3" }, "unknown option '--frame'")]
    [InlineData(new[] { "play" }, "unexpected argument 'play'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "--demo" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number of at least 1, got '0'")]
    [InlineData(new[] { "--frames", "-5" }, "--frames needs a whole number of at least 1, got '-5'")]
    [InlineData(new[] { "--frames", "1.5" }, "--frames needs a whole number")]
    [InlineData(new[] { "--levels=abc" }, "--levels needs a whole number of at least 1, got 'abc'")]
    [InlineData(new[] { "--levels", "99999999999" }, "--levels needs a whole number")]
    [InlineData(new[] { "--windowed", "800" }, "--windowed needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--windowed", "x600" }, "--windowed needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--windowed", "63x600" }, "--windowed needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--windowed", "800x-600" }, "--windowed needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--report=" }, "--report needs a non-empty value")]
    [InlineData(new[] { "--mute=yes" }, "--mute takes no value")]
    [InlineData(new[] { "--demo", "--demo" }, "--demo is given more than once")]
    [InlineData(new[] { "--frames", "1", "--frames", "2" }, "--frames is given more than once")]
    [InlineData(new[] { "--windowed", "540x960", "--fullscreen" }, "choose either --windowed or --fullscreen")]
    [InlineData(new[] { "--headless", "--windowed", "540x960" }, "cannot be combined with --windowed")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "cannot be combined with --screenshot")]
    [InlineData(new[] { "--fullscreen", "--headless" }, "cannot be combined with --fullscreen")]
    [InlineData(new[] { "--record" }, "--record needs a value")]
    [InlineData(new[] { "--replay", "s.replay", "--autoplay" }, "--replay plays the session as it was launched, so it cannot be combined with --autoplay")]
    [InlineData(new[] { "--replay", "s.replay", "--record", "t.replay" }, "cannot be combined with --record")]
    [InlineData(new[] { "--demo", "--record", "t.replay" }, "the showcase (--demo) is not one")]
    [InlineData(new[] { "--check-levels", "--headless" }, "--check-levels runs on its own; it cannot be combined with --headless")]
    [InlineData(new[] { "--check-levels=" }, "--check-levels needs a non-empty value")]
    [InlineData(new[] { "--funnel", "d" }, "--funnel needs --out DIR")]
    [InlineData(new[] { "--out", "o" }, "--out names where a tool writes")]
    [InlineData(new[] { "--funnel", "--out", "o", "--mute" }, "cannot be combined with --mute")]
    public void Parse_RejectsBadCommandLines_WithAMessageNamingTheProblem(string[] args, string fragment)
    {
        var result = CommandLineParser.Parse(args);

        // A rejected line yields no options at all, so a caller cannot go on with a half-filled
        // set.
        Assert.Null(result.Options);
        Assert.NotNull(result.Error);
        Assert.Contains(fragment, result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Usage_NamesEveryOption()
    {
        // The names are listed by hand, so a new option is covered only once it is added here as
        // well as to the usage text.
        foreach (var option in new[] { "--data-dir", "--windowed", "--fullscreen", "--mute", "--headless", "--frames", "--screenshot", "--autoplay", "--levels", "--report", "--demo", "--font", "--record", "--replay", "--check-levels", "--funnel", "--out", "--help" })
            Assert.Contains(option, CommandLineParser.Usage, StringComparison.Ordinal);
    }
}
