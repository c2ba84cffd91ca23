/*
 * Takes shared pieces away from a copy of the game's resources, or writes levels that cannot
 * start, and checks both the logged lines and how far play still gets. The first two tests build
 * the whole scene and let autoplay run through PlayUntilDone, which stops at a finished run, at a
 * reason for having nothing to play, or at a frame limit. The last one needs only a Levels object
 * over small handwritten files. Each test's files go into a temporary folder.
 */
using Runner.Runtime;

namespace Runner.Game.Tests.levels;

/// <summary>Level files and shared pieces that are missing or wrong: the game says what, and plays what it can.</summary>
public sealed class MissingContentTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("runner-missing-").FullName;

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    /// <summary>The game's resources without <paramref name="missing"/>, and with the first level only.</summary>
    private string ResourcesWithout(string missing)
    {
        var resources = Path.Combine(m_Folder, "Resources");
        RealLevels.CopyResources(resources);
        // File.Delete is silent about a file that does not exist, so a misspelt name would leave
        // the resources whole and show up only when the expected error is not logged.
        File.Delete(Path.Combine(resources, missing));
        // The ordinal sort decides which level counts as first; it is skipped here and so survives
        // the deletion.
        foreach (var level in Directory.GetFiles(Path.Combine(resources, Levels.sm_sLevelsFolder)).Order(StringComparer.Ordinal).Skip(1))
            File.Delete(level);
        return resources;
    }

    private static void PlayUntilDone(GameTestHost game, SceneParts scene, int seconds)
    {
        // The limit counts 60 frames to a second, so 120 seconds is at most 7200 frames. Running
        // into it raises nothing here: the caller's own checks have to notice an unfinished run.
        for (var frame = 0; frame < 60 * seconds && !MainScene.IsRunComplete(game.World) && MainScene.NothingToPlay(scene) is null; frame++)
            game.Step();
    }

    /// <summary>
    /// Each row pairs the file to delete with text that the first logged error must contain. For
    /// the missing animation file that text is the character file, not the deleted file itself.
    /// </summary>
    [Theory]
    [InlineData("Characters/Boss.json", "nested template 'Characters/Boss' is missing")]
    [InlineData("Animations/Boss.json", "Characters/Boss.json")]
    [InlineData("Pieces/Platform Base.json", "nested template 'Pieces/Platform Base' is missing")]
    [InlineData("Pieces/GoldCoin.json", "nested template 'Pieces/GoldCoin' is missing")]
    [InlineData("UI/Floating Text.json", "UI/Floating Text Does not exists in the project!")]
    public void AMissingSharedPiece_IsNamed_AndTheLevelIsStillWon(string missing, string firstError)
    {
        var game = new GameTestHost(ResourcesWithout(missing), new MemoryPreferenceStore());
        var scene = MainScene.Build(game.World, new LaunchOptions { Autoplay = true, Levels = 1 });

        PlayUntilDone(game, scene, 120);

        // Exactly one record, and a won one: the level was neither lost and retried nor left
        // unfinished.
        Assert.Equal(["won"], scene.Autoplay!.Records.Select(r => r.Outcome));
        Assert.Equal(0, game.World.Log.ExceptionCount);
        var errors = game.Log.Messages(LogLevel.Error).ToArray();
        Assert.Contains(firstError, errors[0], StringComparison.Ordinal);
        // Each missing thing is said once or a few times, not once per use.
        Assert.InRange(errors.Length, 1, 4);
        // A tighter limit than the range above: the missing floating text may be reported once in
        // the whole run.
        if (missing == "UI/Floating Text.json")
            Assert.Single(errors);
    }

    [Fact]
    public void NothingToPlay_EndsAHeadlessRun_WithAReportThatSaysWhy()
    {
        var resources = ResourcesWithout("Pieces/EndPoint.json");
        // Overwrites the only level left with one whose top object has no Level component, so no
        // other level can take its place.
        File.WriteAllText(Path.Combine(resources, Levels.sm_sLevelsFolder, "Level 01.json"), """{ "children": [ { "name": "Platform" } ] }""");
        var report = Path.Combine(m_Folder, "report.json");
        var game = new GameTestHost(resources, new MemoryPreferenceStore());
        var scene = MainScene.Build(game.World, new LaunchOptions { Autoplay = true, Levels = 1, ReportPath = report });

        PlayUntilDone(game, scene, 5);

        Assert.Contains("no level can be built", MainScene.NothingToPlay(scene));
        // A player in the window reads it on the loading screen, which has nothing else to show.
        Assert.True(scene.MenuLoading.Object.ActiveSelf);
        Assert.False(scene.Splash.ActiveSelf);
        Assert.Equal("NO LEVEL TO PLAY", scene.MenuLoading.Transform.FindDeepChildDFS("Title")!.Object.GetComponent<UiText>()!.Text);
        // Ends the run before the report is read back; the result is false for a run that had
        // nothing to play.
        Assert.False(MainScene.EndRun(scene));
        Assert.Contains("no level can be built", AutoplayReport.FromJson(File.ReadAllText(report))!.NothingToPlay);
        Assert.Contains(game.Log.Messages(LogLevel.Error), e => e.Contains("Level 01: its top object has no Level component; the level is left out", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row holds the text of Level 01, the name of the level expected to be built, and the
    /// start of the expected log line. A null name means that Level 01 is left out and Level 02 is
    /// built in its place.
    /// </summary>
    public static TheoryData<string, string?, string> LevelFiles => new()
    {
        { """{ "children": [ { "name": "Platform" } ] }""", null, "Levels Prefab/Level 01: its top object has no Level component; the level is left out" },
        // A level manager inside a level would build a level inside every level, without end.
        { """{ "components": [ { "type": "Level" } ], "children": [ { "name": "Inner", "components": [ { "type": "Levels" } ] } ] }""", null, "Levels Prefab/Level 01: it holds a Levels component" },
        { """{ "active": false, "components": [ { "type": "Level" } ] }""", "Level 01", "Levels Prefab/Level 01: its top object is inactive; it is switched on when the level is built" },
    };

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void ALevelThatCannotStart_IsLeftOutWithALine_AnInactiveOneIsSwitchedOn(string json, string? built, string line)
    {
        using var files = new TestResources();
        files.Write("Levels Prefab/Level 01.json", json);
        // A minimal valid level that is there in each case, so leaving out Level 01 still gives
        // something to build.
        files.Write("Levels Prefab/Level 02.json", """{ "components": [ { "type": "Level" } ] }""");
        var game = new GameTestHost(files.Root, new MemoryPreferenceStore());
        var levels = game.Add<Levels>("Levels");
        levels.m_bUseAnalytics = false;
        // Set by hand, because this small world has nothing in it but the Levels object to report
        // that loading is done.
        Global.sm_bResourcesLoadDone = true;

        game.StepFrames(3);

        Assert.Equal(1, levels.Transform.ChildCount);
        var copy = levels.Transform.GetChild(0).Object;
        Assert.Equal(built ?? "Level 02", copy.Name);
        Assert.True(copy.ActiveInHierarchy);
        // Searches the lines of all log levels and matches only their beginning, so wording after
        // it may vary.
        Assert.Contains(game.Log.Lines, l => l.Message.StartsWith(line, StringComparison.Ordinal));
        Assert.Equal(0, game.World.Log.ExceptionCount);
    }
}
