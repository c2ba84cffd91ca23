/*
 * Records sessions with the player program and plays them back in a second run, comparing what the
 * two leave behind. Headless tests start from RecordTwoLevels, which has the bot play two levels
 * and returns the replay's path; some then edit one field of that JSON to see whether the replay
 * is played, played with a warning or refused. The windowed test compares final screenshots
 * instead. Replays of headless sessions get a data folder of their own, so that nothing can come
 * from the recorded one.
 */
using System.Text.Json.Nodes;
using Runner.Desktop.Tests.Support;
using Runner.Game;

namespace Runner.Desktop.Tests.Tools.Replays;

/// <summary>--record and --replay as a tester uses them: one recorded session, played again headless.</summary>
public sealed class ReplaySessionTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("runner-replay-");

    public void Dispose() => _folder.Delete(recursive: true);

    private string In(string name) => Path.Combine(_folder.FullName, name);

    private (int ExitCode, string Output, string Error) Run(params string[] args) => PlayerProcess.Run(_folder.FullName, args, withDisplay: false);

    // What the session played; the frame-time and allocation figures measure this machine, not the game.
    private static string Played(string report)
    {
        var json = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        json.Remove("frameTime");
        json.Remove("allocatedBytesPerFrame");
        // The rest is compared as text, so each remaining figure and the order of the fields must
        // match.
        return json.ToJsonString();
    }

    private string RecordTwoLevels()
    {
        // The saved gold must be in place before the recording starts. The folder used for the
        // replay has no such file, so a replay that ignored the recorded start would begin without
        // the 500.
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(In("data")).FullName, "prefs.json"),
            """{ "format": 1, "values": { "Gold": { "int": 500 } } }""");
        var (exitCode, _, error) = Run("--headless", "--autoplay", "--levels", "2", "--report", In("recorded.json"), "--data-dir", In("data"), "--record", In("session.replay"));
        Assert.True(exitCode == 0, error);
        return In("session.replay");
    }

    [Fact]
    public void ARecordedSession_ReplayedHeadless_GivesTheSameReport_AndLeavesTheSavedGameAlone()
    {
        var replay = RecordTwoLevels();
        // Read after the recording, which may itself change the saved game; only a change made by
        // the replay should fail the test.
        var savedAfterRecording = File.ReadAllText(In("data/prefs.json"));

        var (exitCode, output, error) = Run("--headless", "--replay", replay, "--report", In("replayed.json"), "--data-dir", In("replay-data"));

        Assert.True(exitCode == 0, error);
        Assert.Contains("replay played", output, StringComparison.Ordinal);
        var recorded = AutoplayReport.FromJson(File.ReadAllText(In("recorded.json")))!;
        // Makes sure that levels were really played, since two reports of nothing would also be
        // equal.
        Assert.Equal(2, recorded.LevelsEnded);
        // The bot bought a boost with the gold it started with: the start came from the replay.
        Assert.Equal(500, recorded.Totals.GoldSavedAtStart);
        Assert.Equal(Played(In("recorded.json")), Played(In("replayed.json")));
        Assert.Equal(savedAfterRecording, File.ReadAllText(In("data/prefs.json")));
        // The replay must not save its progress in its own data folder either.
        Assert.False(File.Exists(In("replay-data/prefs.json")));
    }

    [Fact]
    public void AReplayOfAnotherBuildOfTheSameVersion_PlaysWithAWarning()
    {
        var json = JsonNode.Parse(File.ReadAllText(RecordTwoLevels()))!.AsObject();
        // Only the build differs here. The version and level content still match, which is why
        // this gives a warning where the cases further down are refused.
        json["build"] = "000000000000";
        File.WriteAllText(In("other-build.replay"), json.ToJsonString());

        var (exitCode, output, error) = Run("--headless", "--replay", In("other-build.replay"), "--data-dir", In("replay-data"));

        Assert.True(exitCode == 0, error);
        // Both streams are searched, so the test does not depend on which one carries the warning.
        Assert.Contains("recorded by another build of version", output + error, StringComparison.Ordinal);
        Assert.Contains("replay played", output, StringComparison.Ordinal);
    }

    [WindowedFact]
    public void AWindowedRun_ReplayedInTheWindow_EndsOnTheSamePicture()
    {
        // The recording steps by this machine's real frame times; the replay by the recorded ones.
        var (exitCode, _, error) = PlayerProcess.Run(_folder.FullName,
            ["--autoplay", "--mute", "--frames", "240", "--windowed", "270x480", "--data-dir", In("data"), "--record", In("window.replay"), "--screenshot", In("recorded.png")]);
        Assert.True(exitCode == 0, error);

        (exitCode, _, error) = PlayerProcess.Run(_folder.FullName,
            ["--replay", In("window.replay"), "--mute", "--windowed", "400x300", "--screenshot", In("replayed.png")]);

        Assert.True(exitCode == 0, error);
        // The replay is given no frame count and a window of another shape, 400x300 against
        // 270x480. Equal bytes therefore mean that it stopped on the same frame and that the
        // picture does not depend on the window's size.
        Assert.Equal(File.ReadAllBytes(In("recorded.png")), File.ReadAllBytes(In("replayed.png")));
    }

    /// <summary>
    /// Each case spoils one field of a replay that is otherwise good, so the message can only be
    /// about that field.
    /// </summary>
    [Theory]
    [InlineData("version", "9.9.9", "recorded with version 9.9.9")]
    [InlineData("content", "0123456789abcdef", "recorded with other level files")]
    [InlineData("input", "bm90IGEgdGFwZQ==", "cannot be played: the input tape is not readable")]
    [InlineData("format", "2", "replay format 2")]
    public void AReplayThatWouldNotPlayTheSame_IsRefused_WithExitCode2(string field, string value, string fragment)
    {
        var json = JsonNode.Parse(File.ReadAllText(RecordTwoLevels()))!.AsObject();
        // The format is written as a JSON number and the other fields as strings. A quoted "2"
        // would test a wrong type instead of an unknown format.
        json[field] = field == "format" ? int.Parse(value, System.Globalization.CultureInfo.InvariantCulture) : value;
        File.WriteAllText(In("changed.replay"), json.ToJsonString());

        var (exitCode, _, error) = Run("--headless", "--replay", In("changed.replay"), "--data-dir", In("replay-data"));

        Assert.Equal(CommandLineParser.UsageExitCode, exitCode);
        Assert.Contains(fragment, error, StringComparison.Ordinal);
    }
}
