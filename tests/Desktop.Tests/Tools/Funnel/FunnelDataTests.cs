/*
 * Checks how FunnelData turns progression event files into figures per level. Each test writes
 * JSON lines into a temporary folder, lists the files there with FindFiles and hands them to Read.
 * The helpers build the lines from a time of day on one fixed date. Levels count from 0 in the
 * events and from 1 in the results.
 */
using Runner.Desktop.Tools.Funnel;

namespace Runner.Desktop.Tests.Tools.Funnel;

public sealed class FunnelDataTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("runner-funnel-data-");

    public void Dispose() => _folder.Delete(recursive: true);

    private static string Event(string at, string name, string properties = "") =>
        "{\"timestamp\":\"2026-01-01T" + at + "Z\",\"event\":\"" + name + "\",\"properties\":{" + properties + "}}";

    private static string Progression(string at, string status, int level) =>
        Event(at, "progression", $"\"status\":\"{status}\",\"progression\":\"{level}\"");

    private static string Gold(string at, int gold) => Event(at, "design", $"\"id\":\"LevelGold\",\"value\":{gold}");

    /// <summary>Writes one player's progression file in a data folder of its own under the test folder.</summary>
    private void Player(string name, params string[] lines)
    {
        // ProgressionFile can hold folders of its own, so the parent is made first. Each name gets
        // a separate folder, which is how ann and bob count as two players.
        var file = Path.Combine(_folder.FullName, name, FunnelData.ProgressionFile);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllLines(file, lines);
    }

    [Fact]
    public void Players_Runs_Gold_AndTime_AddUpPerLevel()
    {
        Player("ann",
            Event("10:00:00.000", "init"),
            Progression("10:00:01.000", "start", 0),
            Progression("10:00:31.500", "complete", 0),
            Gold("10:00:31.500", 55),
            Progression("10:00:40.000", "start", 1),
            Progression("10:00:50.000", "fail", 1),
            Progression("10:00:55.000", "start", 1),
            Progression("10:01:35.000", "complete", 1),
            Gold("10:01:35.000", 100),
            // Closed in the middle of level 3; the next session starts it again and fails.
            Progression("10:01:40.000", "start", 3),
            "{ not json",
            Event("11:00:00.000", "init"),
            Progression("11:00:01.000", "start", 3),
            Progression("11:00:06.000", "fail", 3));
        Player("bob",
            Progression("09:00:00.000", "start", 0),
            Progression("09:00:20.000", "fail", 0),
            // A gold event that follows no win counts for nothing.
            Gold("09:00:21.000", 999));

        // The one skipped line is ann's "{ not json"; the lines after it are still read.
        var levels = FunnelData.Read(FunnelData.FindFiles(_folder.FullName), out var skipped);

        Assert.Equal(1, skipped);
        // Level 1 takes 30.5 s from ann and 20 s from bob, 50.5 s together. Level 3 was never
        // started but keeps a row of zeros. Level 4 was started twice: the start cut off by the
        // next session is abandoned and adds no time, so only the later 5 s count.
        Assert.Equal(
            [
                (1, 2, 2, 1, 1, 0, 55L, 50.5),
                (2, 1, 2, 1, 1, 0, 100L, 50.0),
                (3, 0, 0, 0, 0, 0, 0L, 0.0),
                (4, 1, 2, 0, 1, 1, 0L, 5.0),
            ],
            levels.Select(l => (l.Number, l.Players, l.Starts, l.Wins, l.Fails, l.Abandoned, l.Gold, l.TimePlayed.TotalSeconds)));
        Assert.Equal(0.5, levels[0].WinRate);
    }

    [Fact]
    public void ADataFolder_IsReadItself_BeforeAnyFoldersInside()
    {
        var own = Path.Combine(_folder.FullName, FunnelData.ProgressionFile);
        Directory.CreateDirectory(Path.GetDirectoryName(own)!);
        File.WriteAllText(own, Progression("10:00:00.000", "start", 0) + "\n");
        Player("inside", Progression("10:00:00.000", "start", 5));

        // Both folders hold a progression file, and only the outer one may be returned.
        Assert.Equal([own], FunnelData.FindFiles(_folder.FullName));
        Assert.Empty(FunnelData.Read([], out _));
    }
}
