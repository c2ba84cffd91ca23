namespace Runner.Runtime.Tests.Core;

public sealed class LogSinkTests
{
    [Fact]
    public void ConsoleSink_PlainLinesToOutput_WorseToError_AboveTheMinimum()
    {
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        var log = new Log(new ConsoleLogSink(output, error), new ConsoleLogSink(output, error) { MinimumLevel = LogLevel.Error });

        log.Info("hello");
        log.Warning("careful");
        log.Error("broken");
        log.Exception(new InvalidOperationException("boom"));

        Assert.Equal("hello\n", output.ToString());
        const string boom = "exception: System.InvalidOperationException: boom\n";
        Assert.Equal("warning: careful\nerror: broken\nerror: broken\n" + boom + boom, error.ToString());
    }

    [Fact]
    public void FileSink_InDataFolder_AppendsTimeStampedLinesToLogsFolder()
    {
        using var folder = new TempFolder();
        var calendar = new ManualCalendarClock(new DateTime(2026, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc));

        using (var sink = FileLogSink.InDataFolder(folder.Path, "player", calendar))
        {
            Assert.Equal(Path.Combine(folder.Path, "logs", "player.log"), sink.Path);
            new Log(sink).Warning("first");
        }

        calendar.Advance(TimeSpan.FromSeconds(1));
        using (var sink = FileLogSink.InDataFolder(folder.Path, "player", calendar))
            new Log(sink).Info("second");

        Assert.Equal(
            ["2026-03-04T05:06:07.089Z warning: first", "2026-03-04T05:06:08.089Z second"],
            File.ReadAllLines(Path.Combine(folder.Path, "logs", "player.log")));
    }

    [Fact]
    public void MemorySink_KeepsLinesByLevel()
    {
        var sink = new MemoryLogSink();
        var log = new Log(sink);
        log.Info("a");
        log.Error("missing thing");
        log.Error("b");

        Assert.Equal(["missing thing", "b"], sink.Messages(LogLevel.Error));
        Assert.True(sink.Contains(LogLevel.Error, "thing"));
        Assert.False(sink.Contains(LogLevel.Info, "thing"));
        Assert.Equal(2, log.ErrorCount);

        sink.Clear();
        Assert.Empty(sink.Lines);
    }
}
