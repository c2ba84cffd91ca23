/*
 * Runs the whole game under the bot and checks what it leaves behind: the gold accounts in the
 * report, the records of failed attempts, and replays that repeat a failure without the bot. One
 * test plays the real first level; the other two play a level of their own whose wall makes each
 * attempt fail. PlayUntilDone drives the frames until the run is complete, and the results are
 * then read from the scene, the saved preferences, the written files and the recorded events.
 * Files go into one temporary folder for each test.
 */
using Runner.Game.Tests.levels;
using Runner.Runtime;

namespace Runner.Game.Tests.autoplay;

/// <summary>The bot's run as a whole: the shop, a failure and its retry, and the report it writes.</summary>
public sealed class AutoplayBotTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("runner-autoplay-").FullName;

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    /// <summary>
    /// The limit is in game seconds at 60 frames each, so 120 allows 7200 steps. A run that gets
    /// stuck then fails with a message instead of looping for ever.
    /// </summary>
    private static void PlayUntilDone(GameTestHost game, int seconds)
    {
        for (var frame = 0; frame < 60 * seconds && !MainScene.IsRunComplete(game.World); frame++)
            game.Step();
        Assert.True(MainScene.IsRunComplete(game.World), $"the run did not end in {seconds} s");
    }

    [Fact]
    public void TheReport_AccountsForEveryCoinWonAndSpent()
    {
        // The folder "out" does not exist yet, so the run has to create it before it can write the
        // report.
        var report = Path.Combine(m_Folder, "out", "report.json");
        var store = new MemoryPreferenceStore(new Dictionary<string, PreferenceValue> { ["Gold"] = PreferenceValue.Of(1000) });
        var game = new GameTestHost(RealLevels.Resources, store);
        MainScene.Build(game.World, new LaunchOptions { Autoplay = true, Levels = 1, ReportPath = report });

        PlayUntilDone(game, 120);

        var written = AutoplayReport.FromJson(File.ReadAllText(report))!;
        var totals = written.Totals;
        Assert.Equal((1, 1, 1), (written.LevelsAsked, written.LevelsEnded, totals.Won));
        Assert.Equal("Levels Prefab/Level 01.json", Assert.Single(written.Levels).File);
        // A fart-power level costs 200 gold at level 1; the bot buys it before its first drag.
        Assert.Equal((200, 2), (totals.GoldSpent, MyPref.Instance.BoostFartPower));
        // The accounts must close: 1000 at the start, plus the gold won, minus the 200 spent,
        // gives the saved balance at the end, which must also equal what MyPref holds.
        Assert.Equal(1000, totals.GoldSavedAtStart);
        Assert.Equal(totals.GoldSavedAtStart + totals.GoldWon - totals.GoldSpent, totals.GoldSavedAtEnd);
        Assert.Equal(MyPref.Instance.Gold, totals.GoldSavedAtEnd);
        Assert.Equal(0, totals.GoldNotSaved);
        Assert.Equal((0, 0), (totals.ErrorLines, totals.Exceptions));
        // The two frame counts need not match exactly; a difference of up to 5 is accepted.
        Assert.InRange(written.AllocatedBytesPerFrame.Frames, totals.Frames - 5, totals.Frames + 5);
        // Frame times depend on the machine, so the test can only ask for a value above zero.
        Assert.True(written.FrameTime.MaxMs > 0);
    }

    // The game's resources with one level of our own: a wall across the whole track.
    private string WallLevelResources()
    {
        // The full copy keeps the templates that the level names; only the levels folder is
        // emptied, so the new file is the only level. Its coin at z 6 stands before the wall at z
        // 12, so a run can pick it up and then lose it. The JSON has trailing commas, which the
        // loader must accept.
        var resources = Path.Combine(m_Folder, "Resources");
        RealLevels.CopyResources(resources);
        var levels = Path.Combine(resources, Levels.sm_sLevelsFolder);
        Directory.Delete(levels, recursive: true);
        Directory.CreateDirectory(levels);
        File.WriteAllText(Path.Combine(levels, "Level 01.json"), """
            {
              "components": [ { "type": "Level", "m_PowerSize": 5 } ],
              "children": [
                { "template": "Pieces/Platform", "name": "Platform", "position": [0, -0.5, 20], "scale": [6, 1, 52] },
                { "template": "Pieces/GoldCoin", "position": [0, 0.9, 6] },
                { "template": "Pieces/Obstacle", "position": [0, 0, 12], "scale": [5, 1, 0.5] },
                { "template": "Pieces/EndPoint", "position": [0, 0, 30] },
                { "template": "Characters/Boss", "name": "TheBoss", "position": [0, 0, 35] },
                { "template": "Pieces/Platform Base", "name": "Platform Base", "position": [0, 0, 35] },
              ],
            }
            """);
        return resources;
    }

    [Fact]
    public void AFailedLevel_IsRetriedThroughTheGameOverPopup_AndEachAttemptCounts()
    {
        var resources = WallLevelResources();
        // One life left, the next one ten seconds away: the first retry waits for it, the last attempt does not wait.
        var store = new MemoryPreferenceStore(new Dictionary<string, PreferenceValue>
        {
            ["LifeCount"] = PreferenceValue.Of(1),
            ["LifeRefill"] = PreferenceValue.Of(MyPref.EncodeDate(new DateTime(2026, 1, 1, 11, 0, 10, DateTimeKind.Utc))),
        });
        var game = new GameTestHost(resources, store);
        var scene = MainScene.Build(game.World, new LaunchOptions { Autoplay = true, Levels = 2 });

        PlayUntilDone(game, 60);

        var records = scene.Autoplay!.Records;
        // Two levels were asked for and level 0 was played twice: a failed attempt counts towards
        // the number asked, and the bot does not move on to another level.
        Assert.Equal([("failed", 0), ("failed", 0)], records.Select(r => (r.Outcome, r.Index)));
        // The coin of a failed run is lost with it, on the counter as in the saved balance.
        Assert.All(records, r => Assert.Equal((0, 0, 1), (r.Result, r.Coins, r.LivesSpent)));
        Assert.Equal((0, 0), (scene.Levels.m_GlobalGold!.Get(), MyPref.Instance.Gold));
        // The countdown already runs during the first attempt, so the wait that remains is shorter
        // than the full ten seconds.
        Assert.InRange(records[0].SecondsWaitedForLife, 2.0, 10.0);
        Assert.Equal(0.0, records[1].SecondsWaitedForLife);
        var totals = scene.Autoplay.BuildReport().Totals;
        // One life was saved and one came back during the wait; two attempts spent both, which
        // leaves 1 + 1 - 2 = 0.
        Assert.Equal((2, 0), (totals.LivesSpent, totals.LivesSavedAtEnd));
        Assert.Equal(records[0].SecondsWaitedForLife, totals.SecondsWaitedForLife);
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void AFailedLevelsReplay_PlaysTheSessionToThatFailure_WithoutTheBot()
    {
        var resources = WallLevelResources();
        var report = Path.Combine(m_Folder, "out", "run.json");
        var tape = new InputTape();
        var saved = new List<(string Path, int Frames)>();
        var game = new GameTestHost(resources);
        // The recorder is attached before the first step, so the tape holds the session from its
        // first frame, as a replay from a fresh start needs.
        game.World.Input.Recorder = tape;
        MainScene.Build(game.World, new LaunchOptions
        {
            Autoplay = true,
            Levels = 2,
            ReportPath = report,
            SaveReplay = path =>
            {
                // One tape records the whole run and keeps growing after this call, so the frame
                // count at this moment marks where the attempt's replay ends.
                saved.Add((path, tape.FrameCount));
                return true;
            },
        });
        // Set again after Build, so that sinks made from here on record in memory whichever
        // factory is in place by then.
        AnalyticsServices.SinkFactory = game.Analytics.SinkFor;

        PlayUntilDone(game, 60);

        // The names come from the report path: its extension gives way to the level's number, the
        // attempt and ".replay".
        Assert.Equal(
            [Path.Combine(m_Folder, "out", "run.level-01.attempt-1.replay"), Path.Combine(m_Folder, "out", "run.level-01.attempt-2.replay")],
            saved.Select(s => s.Path));
        var failures = game.Analytics.Events.Where(e => e.Name == "LevelFailed").Count();
        Assert.Equal(2, failures);

        // The first failure's replay, in a fresh app with no bot: the tape alone steers into the wall.
        var replay = new GameTestHost(resources);
        // Default options, so no bot is asked for. The new host has reset the game's static state
        // and has empty preferences, the same start as the recorded session.
        var scene = MainScene.Build(replay.World, new LaunchOptions());
        AnalyticsServices.SinkFactory = replay.Analytics.SinkFor;
        // The bytes are cut at the first failure's frame count, which leaves the retry out of the
        // replay.
        var player = InputTape.FromBytes(tape.ToBytes(saved[0].Frames)).Play();
        replay.World.Input.Playback = player;
        // Each step takes the frame time from the tape and not a fixed one, so the game moves by
        // the same amounts as when it was recorded.
        while (player.TryNextFrame(out var frameTime))
            replay.Host.Step(frameTime);

        Assert.Single(replay.Analytics.Events, e => e.Name == "LevelFailed");
        // AnalyticsEvent is a record and compares by value, so service, name and properties must
        // agree event by event, in the same order, up to the failure.
        Assert.Equal(
            game.Analytics.Events.TakeWhile(e => e.Name != "LevelFailed"),
            replay.Analytics.Events.TakeWhile(e => e.Name != "LevelFailed"));
        Assert.True(scene.Levels.m_MenuGameOver!.Object.ActiveInHierarchy);
    }
}
