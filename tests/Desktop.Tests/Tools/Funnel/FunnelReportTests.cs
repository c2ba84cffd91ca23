/*
 * Runs the player program with --funnel and checks its exit code, messages and written files. One
 * test first lets the bot play two levels into a data folder and then reports on it, while the
 * others use prepared folders or call FunnelReport.Duration directly. Paths all lie under a
 * temporary folder that Dispose deletes.
 */
using Runner.Desktop.Tests.Support;
using Runner.Desktop.Tools.Funnel;

namespace Runner.Desktop.Tests.Tools.Funnel;

/// <summary>--funnel as a designer runs it on a data folder the bot played into.</summary>
public sealed class FunnelReportTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("runner-funnel-");

    public void Dispose() => _folder.Delete(recursive: true);

    private string In(string name) => Path.Combine(_folder.FullName, name);

    private (int ExitCode, string Output, string Error) Run(params string[] args) => PlayerProcess.Run(_folder.FullName, args, withDisplay: false);

    [Fact]
    public void ABotSession_GivesTablesAndChartsOfEveryLevelItPlayed()
    {
        // The bot has to win both levels at the first try, because the rows expected below show
        // one start, one win and 100% for each.
        var (exitCode, _, error) = Run("--headless", "--autoplay", "--levels", "2", "--data-dir", In("data"));
        Assert.True(exitCode == 0, error);

        (exitCode, var output, error) = Run("--funnel", In("data"), "--out", In("out"));

        Assert.True(exitCode == 0, error);
        var markdown = File.ReadAllText(In("out/" + FunnelReport.MarkdownFile));
        Assert.Contains("| 1 | 1 | 1 | 1 | 0 | 0 | 100% |", markdown, StringComparison.Ordinal);
        Assert.Contains("| 2 | 1 | 1 | 1 | 0 | 0 | 100% |", markdown, StringComparison.Ordinal);
        Assert.Contains("![Win rate](funnel-win-rate.png)", markdown, StringComparison.Ordinal);
        Assert.Contains("<td>100%</td>", File.ReadAllText(In("out/" + FunnelReport.HtmlFile)), StringComparison.Ordinal);
        Assert.Contains("| level | players | starts |", output, StringComparison.Ordinal);
        // The overview picture is as wide as a single chart and four times as high.
        foreach (var (file, height) in new[] { ("funnel-runs.png", FunnelCharts.Height), ("funnel-time.png", FunnelCharts.Height), (FunnelCharts.OverviewFile, FunnelCharts.Height * 4) })
            Assert.Equal((FunnelCharts.Width, height), PngSize(In("out/" + file)));
    }

    [Theory]
    [InlineData("missing", "out", "there is no such folder")]
    [InlineData("empty", "out", "no analytics found")]
    [InlineData("data", "out", "hold no level start yet")]
    [InlineData("data", "data/analytics/progression-analytics.jsonl/out", "--out")]
    public void AFolderWithoutAnalytics_OrAnOutThatCannotBeMade_IsABadCommandLine(string folder, string output, string fragment)
    {
        // Both folders are made for every case; the folder called "missing" is the one that is
        // never created.
        Directory.CreateDirectory(In("empty"));
        Directory.CreateDirectory(In("data/analytics"));
        // The last case needs a real level start, or the run would stop at the missing data before
        // it tried the output folder. That output path runs through the jsonl file, so no folder
        // can be made there.
        File.WriteAllText(In("data/analytics/progression-analytics.jsonl"), output.StartsWith("data", StringComparison.Ordinal)
            ? """{"timestamp":"2026-01-01T10:00:00.000Z","event":"progression","properties":{"status":"start","progression":"0"}}""" + "\n"
            : "");

        var (exitCode, _, error) = Run("--funnel", In(folder), "--out", In(output));

        Assert.Equal(CommandLineParser.UsageExitCode, exitCode);
        Assert.Contains(fragment, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Parts of a unit are cut off, not rounded: 59.9 gives 59 s, and 3725 s is 1 h 2 min 5 s,
    /// shown without its seconds.
    /// </summary>
    [Theory]
    [InlineData(0, "0 s")]
    [InlineData(59.9, "59 s")]
    [InlineData(65, "1 min 05 s")]
    [InlineData(3725, "1 h 02 min")]
    public void Durations_ReadAsATimeOfPlay(double seconds, string expected) =>
        Assert.Equal(expected, FunnelReport.Duration(TimeSpan.FromSeconds(seconds)));

    // Width and height from the PNG's header chunk.
    private static (int, int) PngSize(string file)
    {
        // A PNG starts with an 8-byte signature, then the first chunk's 4-byte length and 4-byte
        // type, so the width is at byte 16 and the height at byte 20, both big-endian.
        var header = File.ReadAllBytes(file).AsSpan(16, 8);
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[4..]));
    }
}
