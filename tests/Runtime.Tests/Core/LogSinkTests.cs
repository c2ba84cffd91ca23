/*
 * Follows messages from Log to its console, file and memory sinks and compares the exact text that
 * comes out. Log passes a line to each sink that it holds, counts warnings, errors and failed
 * writes, and escapes or cuts text before a sink sees it. String writers, a temporary folder and a
 * manual clock keep the output predictable. The threading and failing-sink tests cover what the
 * plain ones can't: lines written at the same time, and sinks that throw.
 */
namespace Runner.Runtime.Tests.Core;

public sealed class LogSinkTests
{
    [Fact]
    public void ConsoleSink_PlainLinesToOutput_WorseToError_AboveTheMinimum()
    {
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        // Both sinks write to the same two writers, and the second takes only errors and worse. So
        // the warning appears once, while the error and the exception appear twice.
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

        // The first sink is disposed before the second opens the same path, so both lines in the
        // file prove that reopening appends.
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
    public void Log_FromSeveralThreadsAtOnce_KeepsEveryLineWholeAndCounted()
    {
        // The player writes from its scene-building thread while the window opens on the main one.
        using var folder = new TempFolder();
        var memory = new MemoryLogSink();
        var output = new StringWriter { NewLine = "\n" };
        var file = new FileLogSink(Path.Combine(folder.Path, "threads.log"), new ManualCalendarClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
        var log = new Log(memory, new ConsoleLogSink(output, output));
        // The file sink is disposed before its file is read back below.
        using (file)
        {
            log.AddSink(file);
            Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, thread =>
            {
                for (var i = 0; i < 500; i++)
                {
                    if (i % 2 == 0)
                        log.Warning($"thread {thread} line {i}");
                    else
                        log.Info($"thread {thread} line {i}");
                }
            });
        }

        // 8 threads times 500 lines is 4000. Even line numbers are warnings, 250 a thread, which
        // makes 2000.
        Assert.Equal(4000, memory.Lines.Count);
        Assert.Equal(2000, log.WarningCount);
        // The threads interleave in no fixed order, so both sides are sorted, with the same
        // ordinal comparer. A torn, lost or doubled line would still break the match.
        var expected = Enumerable.Range(0, 8).SelectMany(t => Enumerable.Range(0, 500).Select(i => $"thread {t} line {i}")).Order(StringComparer.Ordinal);
        Assert.Equal(expected, memory.Lines.Select(l => l.Message).Order(StringComparer.Ordinal));
        Assert.Equal(expected, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Replace("warning: ", "", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
        // Cuts the time stamp off at the first space, then the level prefix, to leave the bare
        // message.
        Assert.Equal(expected, File.ReadAllLines(Path.Combine(folder.Path, "threads.log")).Select(l => l[(l.IndexOf(' ', StringComparison.Ordinal) + 1)..].Replace("warning: ", "", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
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
        // Contains matches part of a message, but only among lines of the given level.
        Assert.True(sink.Contains(LogLevel.Error, "thing"));
        Assert.False(sink.Contains(LogLevel.Info, "thing"));
        Assert.Equal(2, log.ErrorCount);

        sink.Clear();
        Assert.Empty(sink.Lines);
    }

    /// <summary>
    /// Throws on each write, so a failure can be tested on any platform.
    /// </summary>
    private sealed class FailingSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new IOException("No space left on device");
    }

    [Fact]
    public void FailingSinks_NeverThrow_AreCounted_AndToldOnceToTheOthers()
    {
        using var folder = new TempFolder();
        var memory = new MemoryLogSink();
        var sinks = new List<ILogSink> { new FailingSink(), memory };
        FileLogSink? full = null;
        // The device exists only on Linux, so there are two failing sinks there and one elsewhere;
        // the counts below are worked out from the list for that reason. Inserting at the front
        // puts both failing sinks ahead of the memory sink, which must still get its lines.
        if (OperatingSystem.IsLinux())
        {
            // Every write to /dev/full fails as a full disk does.
            File.CreateSymbolicLink(folder.File("full.log"), "/dev/full");
            full = new FileLogSink(folder.File("full.log"), new ManualCalendarClock(DateTime.UnixEpoch));
            sinks.Insert(0, full);
        }

        var log = new Log([.. sinks]);
        log.Info("one");
        log.Exception(new InvalidOperationException("thrown by a callback"));
        log.Error("three");

        // Three lines to each failing sink, and each one's note to the other failing one.
        var failing = sinks.Count - 1;
        // With two failing sinks this is 3 * 2 + 2 * 1 = 8; with one it is 3, as there is no other
        // failing sink to tell.
        Assert.Equal(3 * failing + failing * (failing - 1), log.FailedWrites);
        // The memory sink gets one note for each failing sink, not one for each failed write.
        Assert.Equal(sinks.Count - 1, memory.Messages(LogLevel.Error).Count(m => m.StartsWith("log: a ", StringComparison.Ordinal)));
        Assert.Equal(["one"], memory.Messages(LogLevel.Info));
        Assert.Single(memory.Messages(LogLevel.Exception));
        full?.Dispose();
    }

    /// <summary>
    /// Pairs of raw message and expected line. Line breaks, including the Unicode ones, and the
    /// null character come out as visible escapes, so a name can't start a forged line; a tab is
    /// left as it is.
    /// </summary>
    public static TheoryData<string, string> ForgedLines => new()
    {
        { "Level 01: 'Coin\nerror: forged'", "Level 01: 'Coin\\nerror: forged'" },
        { "a\r\nb", "a\\r\\nb" },
        { "a\u2028b\u0085c\u0000d", "a\\u2028b\\u0085c\\u0000d" },
        { "tab\tstays", "tab\tstays" },
    };

    [Theory]
    [MemberData(nameof(ForgedLines))]
    public void Lines_StayOneLine(string message, string written)
    {
        var memory = new MemoryLogSink();
        new Log(memory).Error(message);
        Assert.Equal(written, Assert.Single(memory.Lines).Message);
    }

    [Fact]
    public void LongLines_AndLongQuotedNames_AreCutShort()
    {
        var memory = new MemoryLogSink();
        var name = new string('x', 10_000_000);
        new Log(memory).Warning("name " + LogText.Quote(name));

        var line = Assert.Single(memory.Lines).Message;
        // The count in the text is what was cut: 10,000,000 less 9,999,920 leaves 80 characters of
        // the name.
        Assert.Equal($"name '{new string('x', LogText.MaxQuoted)}...(9999920 more characters)'", line);
        // The quote character and the backslash are escaped too, so the end of a quoted name stays
        // unambiguous.
        Assert.Equal("'a\\nb \\' c\\\\'", LogText.Quote("a\nb ' c\\"));

        memory.Clear();
        new Log(memory).Info(name);
        // The note comes on top of the limit: 4000 characters are kept, then the suffix is added.
        Assert.Equal(LogText.MaxLine + "...(9996000 more characters)".Length, Assert.Single(memory.Lines).Message.Length);
    }
}
