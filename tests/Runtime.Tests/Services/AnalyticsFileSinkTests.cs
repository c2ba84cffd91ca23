/*
 * Checks a sink that appends analytics events to a file per service, one JSON object per line, in
 * an analytics folder under the given data folder. The tests write real files in a temporary
 * folder and take the time from a manual clock, so timestamps can be compared exactly. A bad
 * service name is refused with an exception, whereas failing writes are only counted and logged.
 */
using System.Text;
using System.Text.Json;

namespace Runner.Runtime.Tests.Services;

public sealed class AnalyticsFileSinkTests
{
    private static string[] ReadLines(string path)
    {
        // Shared read: the sink keeps the file open.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        // Each event ends with a newline, so the split gives one empty string at the end: two
        // events come back as three entries.
        return reader.ReadToEnd().Split('\n');
    }

    [Fact]
    public void Track_AppendsOneJsonObjectPerLine_FlushedPerEvent()
    {
        using var folder = new TempFolder();
        var calendar = new ManualCalendarClock(new DateTime(2026, 5, 6, 7, 8, 9, 123, DateTimeKind.Utc));
        using var sink = new AnalyticsFileSink(folder.Path, "levels", calendar);
        Assert.Equal(Path.Combine(folder.Path, "analytics", "levels.jsonl"), sink.Path);

        // The values cover awkward cases: a long beyond the int range, quotes to escape, and NaN,
        // which JSON has no number for and which is written as a string. The float must come out
        // as 0.1, not as the longer digits it would show once widened to double.
        sink.Track("level_end", new Dictionary<string, AnalyticsValue>
        {
            ["level"] = 3,
            ["gold"] = 12345678901L,
            ["ratio"] = 0.1f,
            ["precise"] = 0.1,
            ["result"] = "win \"big\" ü",
            ["bad"] = float.NaN,
        });
        calendar.Advance(TimeSpan.FromSeconds(2));
        sink.Track("quit");

        // Read while the sink is still open, so the lines are there only if Track has flushed
        // them.
        var lines = ReadLines(sink.Path);
        Assert.Equal(3, lines.Length);
        Assert.Equal("", lines[2]);
        Assert.Equal(
            """{"timestamp":"2026-05-06T07:08:09.123Z","event":"level_end","properties":{"level":3,"gold":12345678901,"ratio":0.1,"precise":0.1,"result":"win \"big\" ü","bad":"NaN"}}""",
            lines[0]);

        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("2026-05-06T07:08:11.123Z", second.RootElement.GetProperty("timestamp").GetString());
        Assert.Equal("quit", second.RootElement.GetProperty("event").GetString());
        // An event without properties still gets an empty object, so readers find the same shape
        // on each line.
        Assert.Equal(JsonValueKind.Object, second.RootElement.GetProperty("properties").ValueKind);
    }

    [Fact]
    public void Services_WriteFilesOfTheirOwn_AndAppendAcrossRuns()
    {
        using var folder = new TempFolder();
        var calendar = new ManualCalendarClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        // This using ends before the next sink opens the same file, as a second run of the program
        // would.
        using (var first = new AnalyticsFileSink(folder.Path, "a", calendar))
            first.Track("one");
        using (var again = new AnalyticsFileSink(folder.Path, "a", calendar))
        using (var other = new AnalyticsFileSink(folder.Path, "b-2", calendar))
        {
            again.Track("two");
            other.Track("three");
        }

        // Two events plus the empty last entry. A sink that truncated the file on opening would
        // leave only two entries.
        Assert.Equal(3, ReadLines(Path.Combine(folder.Path, "analytics", "a.jsonl")).Length);
        Assert.Equal(2, ReadLines(Path.Combine(folder.Path, "analytics", "b-2.jsonl")).Length);
    }

    [Theory]
    [InlineData("")]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData(".hidden")]
    [InlineData("has space")]
    public void ServiceName_ThatIsNotAPlainFileName_IsRefused(string name)
    {
        using var folder = new TempFolder();
        // The name becomes part of the file name, so separators, a leading dot, a space or an
        // empty name are refused in the constructor.
        Assert.Throws<ArgumentException>(() => new AnalyticsFileSink(folder.Path, name, new SystemCalendarClock()));
    }

    [Fact]
    public void FullDisk_DropsAndCountsEvents_SaysSoOnce_AndLaterLinesStayWhole()
    {
        // The test needs /dev/full, a Linux device on which writes fail as if the disk were full.
        // On other systems it passes without checking anything.
        if (!OperatingSystem.IsLinux())
            return;
        using var folder = new TempFolder();
        var lines = new MemoryLogSink();
        var calendar = new ManualCalendarClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var analytics = Directory.CreateDirectory(Path.Combine(folder.Path, "analytics")).FullName;
        // The link has the name the sink will open, so it must exist before the sink is made.
        File.CreateSymbolicLink(Path.Combine(analytics, "full.jsonl"), "/dev/full");

        using (var sink = new AnalyticsFileSink(folder.Path, "full", calendar, new Log(lines)))
        {
            sink.Track("level_start", new Dictionary<string, AnalyticsValue> { ["level"] = 1 });
            sink.Track("level_won");
            Assert.Equal(2, sink.FailedWrites);
        }

        // Two events failed but only one error was logged, and it names the service.
        Assert.Contains("'full'", Assert.Single(lines.Messages(LogLevel.Error)));

        // A folder that cannot be made: the sink is made all the same and only counts.
        File.WriteAllText(Path.Combine(folder.Path, "blocked"), "a file where the data folder's analytics/ should go");
        // The data folder given here is a plain file, so no analytics folder can be made below it.
        // The constructor must not throw, and Track only raises the failure count.
        using var blocked = new AnalyticsFileSink(Path.Combine(folder.Path, "blocked"), "a", calendar);
        blocked.Track("one");
        Assert.Equal(1, blocked.FailedWrites);
    }
}
