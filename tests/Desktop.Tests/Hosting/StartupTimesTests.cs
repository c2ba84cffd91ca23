/*
 * Feeds StartupTimes a run of shown frames, each with a flag saying whether the level was built by
 * then, and checks the lines it logs to memory. A frame and level that arrive together share one
 * line; otherwise each gets its own.
 */
using Runner.Desktop.Hosting;
using Runner.Runtime;

namespace Runner.Desktop.Tests.Hosting;

public sealed class StartupTimesTests
{
    // Whether the level was built after each frame shown, and the start of each line logged (the benchmark reads them).
    public static TheoryData<bool[], string[]> Starts => new()
    {
        { [true, true], ["start-up: first frame shown and first level built "] },
        { [false, false, true, true], ["start-up: first frame shown ", "start-up: first level built "] },
        { [false, false], ["start-up: first frame shown "] },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void TheStart_IsLoggedOnce_ForTheFirstFrameAndForTheFirstLevel(bool[] levelBuiltAfterEachFrame, string[] expected)
    {
        var sink = new MemoryLogSink();
        var times = new StartupTimes(new Log(sink));

        // For false, false, true, true the first call logs the frame, the third logs the level,
        // and the second and fourth add nothing.
        foreach (var levelBuilt in levelBuiltAfterEachFrame)
            times.FrameShown(levelBuilt);

        var lines = sink.Messages(LogLevel.Info).ToList();
        // The count is checked first, so a repeated line fails here and the indexing below stays
        // in range.
        Assert.Equal(expected.Length, lines.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.StartsWith(expected[i], lines[i], StringComparison.Ordinal);
            Assert.EndsWith(" s after the process started", lines[i], StringComparison.Ordinal);
        }
    }
}
