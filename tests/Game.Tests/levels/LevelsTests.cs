/*
 * Drives the level manager through starting, winning, failing, jumping and reloading, and checks
 * the built level, the saved preferences, the log and the analytics events. The constructor writes
 * twelve templates; a test may then change the store or the files, calls Scene to make the host
 * and the manager, and steps one frame to build the first level. Level changes need Settle before
 * their result can be read. Indices are zero-based while file names and typed numbers start at
 * one, so index 4 is "Level 05".
 */
using System.Globalization;
using Runner.Runtime;

namespace Runner.Game.Tests.levels;

/// <summary>The level manager over a fixture of 12 small level templates, "Level 01" to "Level 12".</summary>
public sealed class LevelsTests : IDisposable
{
    private const int Count = 12;
    private const string UA = AnalyticsServices.sm_sEngineAnalytics;

    private readonly TestResources _resources = new();
    /// <summary>
    /// Passed to the host by Scene, so values saved here before that call are what the game finds
    /// at start.
    /// </summary>
    private readonly MemoryPreferenceStore _store = new();
    /// <summary>
    /// Null until Scene runs; Settle and EngineEvents therefore need Scene to be called first.
    /// </summary>
    private GameTestHost _game = null!;

    /// <summary>
    /// xUnit makes a new instance for each test case, so a test may overwrite or delete these files
    /// without touching the others.
    /// </summary>
    public LevelsTests()
    {
        for (var i = 1; i <= Count; i++)
            _resources.Write($"Levels Prefab/Level {i:00}.json", LevelJson(i));
    }

    public void Dispose() => _resources.Dispose();

    /// <summary>
    /// The number is written into the content so that a test can tell which file a level came from:
    /// number 5 gives a PowerSize of 15 and a Pickup at Z 5.
    /// </summary>
    private static string LevelJson(int number) => $$"""
        {
          "components": [ { "type": "Level", "m_PowerSize": {{10 + number}} } ],
          "children": [
            { "name": "Platform", "components": [ { "type": "MeshRenderer", "SharedMaterial": "white" } ] },
            { "name": "Pickup", "position": [0, 1, {{number}}] },
          ],
        }
        """;

    /// <summary>The level manager with its dispatcher (every service on), level text and level-jump field.</summary>
    private Levels Scene(bool resourcesReady = true)
    {
        _game = new GameTestHost(_resources.Root, _store);

        // As in the scene: the dispatcher's first frame (which makes the back-ends) comes before the level manager's.
        var dispatcher = _game.Add<MyAnalytics>("MyAnalytics");
        var levels = _game.Add<Levels>("Levels");
        // The services are switched on before any frame runs, because the back-ends are made in
        // the dispatcher's first frame.
        dispatcher.m_UseAnalyticsGA = dispatcher.m_UseAnalyticsFB = dispatcher.m_UseAnalyticsUA = true;
        levels.m_MyAnalytics = dispatcher;
        levels.m_TextCurrentLevel = _game.Add<UiText>("Level Text");
        levels.m_SetLevel = _game.Add<InputField>("Set Level");
        // The flag is static and outlives a test, so it is set for each scene, to false as well as
        // to true.
        Global.sm_bResourcesLoadDone = resourcesReady;
        return levels;
    }

    private static MyPref Pref => MyPref.Instance;

    /// <summary>
    /// Lists whatever is under the holder at this moment, which includes an old level that is due
    /// to go but not yet destroyed.
    /// </summary>
    private static string[] Built(Levels levels) =>
        [.. Enumerable.Range(0, levels.Transform.ChildCount).Select(i => levels.Transform.GetChild(i).Object.Name)];

    /// <summary>Runs the frames a level change takes: the old level goes at the end of this frame, the new one comes by a delayed call.</summary>
    private void Settle() => _game.StepFrames(2);

    /// <summary>
    /// The query runs when it is read, not when it is called. The first entry is the start event of
    /// the level built in the first frame, which is why tests skip one.
    /// </summary>
    private IEnumerable<string> EngineEvents() => _game.Analytics.Of(UA).Select(e => e.Name);

    [Fact]
    public void FreshInstall_BuildsIndexZero_ShowsZero_AndReportsTheStart()
    {
        var levels = Scene();

        _game.Step();

        Assert.Equal(["Level 01"], Built(levels));
        // The text shows the zero-based index, so "Level 01" is displayed as 0.
        Assert.Equal("0", levels.m_TextCurrentLevel!.Text);
        Assert.True(Global.sm_bLevelLive);
        Assert.Equal([HapticPulse.Success], _game.Host.Application.Haptics.Pulses);
        // One start reaches all three services in this order; the "init" events from making the
        // back-ends are filtered out.
        Assert.Equal(
            [
                "progression-analytics: 'progression' status=\"start\" progression=\"0\"",
                "app-events: 'LevelStart' valueToSum=0:float",
                "engine-analytics: 'LevelStart 0' ",
            ],
            _game.Analytics.Events.Where(e => e.Name != "init").Select(e => e.ToString()));
    }

    [Fact]
    public void TheFirstLevel_WaitsForTheSoundBanksFlag()
    {
        var levels = Scene(resourcesReady: false);
        // Ten frames without the flag must build nothing, while a single frame after setting it is
        // enough.
        _game.StepFrames(10);
        Assert.Empty(Built(levels));
        Assert.False(Global.sm_bLevelLive);

        Global.sm_bResourcesLoadDone = true;
        _game.Step();

        Assert.Equal(["Level 01"], Built(levels));
    }

    [Fact]
    public void TheSavedLevelIsBuilt_AsACopyUnderTheHolderWithItsLevelSettings()
    {
        _store.Save(new Dictionary<string, PreferenceValue> { ["CurrentLevel"] = PreferenceValue.Of(4) });
        var levels = Scene();

        _game.Step();

        var level = levels.Transform.GetChild(0).Object;
        Assert.Equal("Level 05", level.Name);
        // Index 4 is the fifth file, whose PowerSize is 10 + 5.
        Assert.Equal(15, level.GetComponent<Level>()!.PowerSize);
        Assert.Equal("4", levels.m_TextCurrentLevel!.Text);
    }

    [Fact]
    public void WinningTheLastOfTwelve_SavesZero_AndTheNextLevelWrapsAndCountsTheRound()
    {
        _store.Save(new Dictionary<string, PreferenceValue> { ["CurrentLevel"] = PreferenceValue.Of(11) });
        var levels = Scene();
        _game.Step();

        levels.LevelWon();
        // The index after 11 would be 12, which no template has, so 0 is saved. The manager's own
        // number stays 11 until the next level is loaded.
        Assert.Equal(0, Pref.CurrentLevel);
        Assert.Equal(11, levels.m_iCurrentLevelNumber);

        levels.LoadNextLevel();
        Settle();

        Assert.Equal(["Level 01"], Built(levels));
        Assert.Equal(0, levels.m_iCurrentLevelNumber);
        // Wrapping adds the number of templates to this counter, so one full round takes it from 0
        // to 12.
        Assert.Equal(12, Pref.CurrentLevelTest);
        Assert.Equal(0, Pref.CurrentLevel);
    }

    [Fact]
    public void LevelWon_OfAnEarlierLevel_SavesTheNextIndex_AndReportsTheWinWithItsGold()
    {
        var levels = Scene();
        _game.Step();
        // Drops the start events so that the list below holds only what the win sends.
        _game.Analytics.Clear();
        Global.sm_iLevelGold = 55;

        levels.LevelWon();

        Assert.Equal(1, Pref.CurrentLevel);
        Assert.Equal(0, levels.m_iCurrentLevelNumber);
        // The events carry index 0, the level just won, although index 1 has already been saved.
        Assert.Equal(
            [
                "progression-analytics: 'progression' status=\"complete\" progression=\"0\"",
                "app-events: 'fb_mobile_level_achieved' valueToSum=0:float",
                "engine-analytics: 'LevelComplete 0' ",
                "progression-analytics: 'design' id=\"LevelGold\" value=55:float",
                "app-events: 'LevelGold' valueToSum=55:float",
                "engine-analytics: 'LevelGold 55' ",
            ],
            _game.Analytics.Events.Select(e => e.ToString()));
    }

    [Fact]
    public void LevelFailed_ReportsAndOpensTheGameOverPopup_LevelCompletedOpensItsOwn()
    {
        var levels = Scene();
        levels.m_MenuGameOver = _game.Add<MenuGameOver>("Popup Game Over");
        levels.m_MenuLevelCompleted = _game.Add<MenuLevelCompleted>("Popup Level Completed");
        // Both popups are closed before the first frame; left active, they would make the later
        // checks pass without anything opening them.
        levels.m_MenuGameOver.Object.SetActive(false);
        levels.m_MenuLevelCompleted.Object.SetActive(false);
        _game.Step();
        _game.Analytics.Clear();

        levels.LevelFailed();
        // The failure is reported at once; the popup opens a beat later, so the crash is seen.
        _game.Host.StepSeconds(Levels.sm_fGameOverDelay - 0.1f);
        Assert.False(levels.m_MenuGameOver.Object.ActiveSelf);
        // Together the two steps end 0.1 s past the delay, so the popup must open within that
        // short window.
        _game.Host.StepSeconds(0.2f);
        Assert.True(levels.m_MenuGameOver.Object.ActiveSelf);
        Assert.Equal(
            [
                "progression-analytics: 'progression' status=\"fail\" progression=\"0\"",
                "app-events: 'LevelFailed' valueToSum=0:float",
                "engine-analytics: 'LevelFailed 0' ",
            ],
            _game.Analytics.Events.Select(e => e.ToString()));

        // Unlike the game over popup, this one is open as soon as the call returns, with no frame
        // in between.
        levels.LevelCompleted();
        Assert.True(levels.m_MenuLevelCompleted.Object.ActiveSelf);
    }

    [Fact]
    public void LoadNextLevel_RaisesLevelReached_OnlyBeyondOne()
    {
        var levels = Scene();
        _game.Step();

        levels.LoadNextLevel();
        Settle();
        Assert.Equal(1, Pref.LevelReached);

        levels.LoadNextLevel();
        Settle();
        Assert.Equal(2, Pref.LevelReached);
        // LoadNextLevel saves the new index by itself; LevelWon is not called in this test.
        Assert.Equal(2, Pref.CurrentLevel);
        Assert.Equal(["Level 03"], Built(levels));
    }

    [Fact]
    public void LoadNextLevel_RemovesTheOldLevelAtTheEndOfTheFrame_AndBuildsTheNewOneOnALaterFrame()
    {
        var levels = Scene();
        _game.Step();
        var old = levels.Transform.GetChild(0).Object;

        levels.LoadNextLevel();
        // Right after the call the old level is still under the holder, so a search there finds
        // the old objects.
        Assert.Equal(["Level 01"], Built(levels));
        Assert.Same(old.Transform, levels.Transform.FindDeepChildDFS("Pickup")!.Parent);

        _game.Step();
        Assert.True(old.IsDestroyed);

        // The removal takes the first frame and the build the second, which is why Settle steps
        // two.
        _game.Step();
        Assert.Equal(["Level 02"], Built(levels));
        Assert.Equal("1", levels.m_TextCurrentLevel!.Text);
    }

    [Fact]
    public void ReloadLevel_BuildsAFreshCopyOfTheSameIndex_AndLeavesThePreferences()
    {
        var levels = Scene();
        _game.Step();
        levels.LoadNextLevel();
        Settle();
        var pickup = levels.Transform.FindDeepChildDFS("Pickup")!;
        // The copy is moved and hidden so that a reload that reused it would be noticed.
        pickup.Position = new System.Numerics.Vector3(9f, 9f, 9f);
        pickup.Object.SetActive(false);
        // ToDictionary takes a copy, so a preference written by the reload shows up as a
        // difference below.
        var saved = _store.Values.ToDictionary();

        levels.ReloadLevel();
        Settle();

        var fresh = levels.Transform.FindDeepChildDFS("Pickup")!;
        Assert.Equal(["Level 02"], Built(levels));
        Assert.NotSame(pickup, fresh);
        Assert.True(fresh.Object.ActiveSelf);
        // These are the values from the template: Z 2 belongs to "Level 02".
        Assert.Equal(new System.Numerics.Vector3(0f, 1f, 2f), fresh.Position);
        Assert.Equal(1, levels.m_iCurrentLevelNumber);
        Assert.Equal(saved, _store.Values);
    }

    /// <summary>
    /// The cases are a word, empty text, zero, a negative number, 13 as the first number past the
    /// twelve levels, and a fraction.
    /// </summary>
    [Theory]
    [InlineData("two")]
    [InlineData("")]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("13")]
    [InlineData("2.5")]
    public void LevelJumps_RefuseTextThatIsNoLevelNumber(string typed)
    {
        var levels = Scene();
        _game.Step();
        _game.Analytics.Clear();
        levels.m_SetLevel!.Text = typed;

        // Both ways of jumping get the same text, so either one accepting it would change the
        // level or send an event.
        levels.DevSetLevel();
        levels.PlayerSetLevel();
        Settle();

        Assert.Equal(["Level 01"], Built(levels));
        Assert.Equal(0, levels.m_iCurrentLevelNumber);
        Assert.Empty(_game.Analytics.Events);
    }

    [Fact]
    public void PlayerSetLevel_RefusesANumberBeyondLevelReached_AndTakesOneWithinIt()
    {
        var levels = Scene();
        _game.Step();
        // With LevelReached at 3, typing 4 is refused and typing 3 is accepted; 3 then becomes
        // index 2, "Level 03".
        Pref.LevelReached = 3;
        levels.m_SetLevel!.Text = "4";

        levels.PlayerSetLevel();
        Settle();
        Assert.Equal(["Level 01"], Built(levels));

        levels.m_SetLevel.Text = "3";
        levels.PlayerSetLevel();
        Settle();
        Assert.Equal(["Level 03"], Built(levels));
        Assert.Equal(2, Pref.CurrentLevel);
        Assert.Contains("PlayerSetLevel", EngineEvents());
    }

    [Fact]
    public void DevSetLevel_OfOne_BuildsIndexZero_AndCountsARound()
    {
        _store.Save(new Dictionary<string, PreferenceValue> { ["CurrentLevel"] = PreferenceValue.Of(6) });
        var levels = Scene();
        _game.Step();
        levels.m_SetLevel!.Text = "1";

        levels.DevSetLevel();
        Settle();

        Assert.Equal(["Level 01"], Built(levels));
        // Jumping to the first level counts as a finished round, so the counter grows by 12 even
        // though play was at index 6.
        Assert.Equal(12, Pref.CurrentLevelTest);
        // The skipped entry is the start of saved level 6; the jump is reported before the new
        // level's start.
        Assert.Equal(["DevSetLevel", "LevelStart 0"], EngineEvents().Skip(1));
    }

    [Fact]
    public void ShopMenu_SendsShopAndTheSavedCounter_ToTheEngineService()
    {
        var levels = Scene();
        _game.Step();

        levels.ShopMenu();
        Pref.ShopMenu = 4;
        levels.ShopMenu();

        // The saved counter is appended to the name, so its value at the time of each call decides
        // the event: 0 gives "Shop0" and 4 gives "Shop4".
        Assert.Equal(["Shop0", "Shop4"], EngineEvents().Skip(1));
    }

    [Fact]
    public void WithAnalyticsOff_NoEventOfAnyKindIsSent()
    {
        var levels = Scene();
        // Switched off before the first frame, so the start event of the first level is held back
        // too.
        levels.m_bUseAnalytics = false;
        _game.Step();
        levels.m_SetLevel!.Text = "2";

        levels.LevelFailed();
        levels.LevelWon();
        levels.ShopMenu();
        levels.DevSetLevel();
        Settle();

        Assert.Equal(["Level 02"], Built(levels));
        // The dispatcher still makes its back-ends, so "init" events are allowed; the jump to
        // "Level 02" shows that play goes on without analytics.
        Assert.DoesNotContain(_game.Analytics.Events, e => e.Name != "init");
    }

    [Fact]
    public void AnalyticsWithoutADispatcher_IsSwitchedOff_WithTwoErrorLines()
    {
        var levels = Scene();
        levels.m_MyAnalytics = null;

        _game.Step();
        levels.LevelFailed();

        Assert.False(levels.m_bUseAnalytics);
        // The list is compared after LevelFailed, so the exact match also shows that later reports
        // add no more error lines.
        Assert.Equal(["Analytics object is null !!!", "Analytics is switched off !!!"], _game.Log.Messages(LogLevel.Error));
        Assert.Equal(["Level 01"], Built(levels));
    }

    [Fact]
    public void TheFirstPassThroughTheWholeList_SendsLevelReached_AndLaterPassesDoNot()
    {
        // Index 11 is the last of the twelve levels, so the win below completes the first pass.
        _store.Save(new Dictionary<string, PreferenceValue>
        {
            ["CurrentLevel"] = PreferenceValue.Of(11),
            ["LevelReached"] = PreferenceValue.Of(11),
        });
        var levels = Scene();
        _game.Step();

        levels.LevelWon();
        Assert.Equal(["LevelReached 11"], _game.Log.Messages(LogLevel.Warning));
        // The event name itself ends in a space, which is why the engine event has two spaces
        // before 11.
        Assert.Equal(
            [
                "progression-analytics: 'design' id=\"LevelReached \" value=11:float",
                "app-events: 'LevelReached ' valueToSum=11:float",
                "engine-analytics: 'LevelReached  11' ",
            ],
            _game.Analytics.Events.Where(e => e.ToString().Contains("LevelReached", StringComparison.Ordinal)).Select(e => e.ToString()));

        // Round two: the counter of rounds has grown, so reaching the end again is no news.
        levels.m_SetLevel!.Text = "12";
        levels.DevSetLevel();
        Settle();
        // Loading past index 11 wraps to 0 and counts the round; the next jump returns to the last
        // level so that it can be won again.
        levels.LoadNextLevel();
        Settle();
        levels.DevSetLevel();
        Settle();
        levels.LevelWon();
        // The one warning is from the first win, so the second win adds none.
        Assert.Single(_game.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void ABrokenLevelFile_IsSkipped_AndTheOthersKeepTheirOrder()
    {
        // The two files fail in different ways, one by an unknown component type and one by an
        // unknown field of a known type. Both are replaced before Scene makes the host.
        _resources.Write("Levels Prefab/Level 02.json", """{ "components": [ { "type": "Spaceship" } ] }""");
        _resources.Write("Levels Prefab/Level 03.json", """{ "components": [ { "type": "Level", "m_Speed": 3 } ] }""");
        var levels = Scene();
        _game.Step();

        levels.LoadNextLevel();
        Settle();

        // Ten templates remain, and the list closes up: index 0 is "Level 01" and index 1 is now
        // "Level 04".
        Assert.Equal(["Level 04"], Built(levels));
        Assert.Contains(_game.Log.Messages(LogLevel.Error), m => m.Contains("Level 02.json", StringComparison.Ordinal) && m.Contains("Spaceship", StringComparison.Ordinal));
        Assert.Contains(_game.Log.Messages(LogLevel.Error), m => m.Contains("Level 03.json", StringComparison.Ordinal) && m.Contains("m_Speed", StringComparison.Ordinal));
    }

    [Fact]
    public void NoLevelsFolder_BuildsNothing_AndSaysWhy()
    {
        // The folder goes before the host is made, so the manager meets its absence in its first
        // frame.
        Directory.Delete(Path.Combine(_resources.Root, "Levels Prefab"), recursive: true);
        var levels = Scene();

        _game.StepFrames(5);

        Assert.Empty(Built(levels));
        Assert.False(Global.sm_bLevelLive);
        // After five frames there is still a single error, so the message is not repeated in each
        // frame.
        var line = Assert.Single(_game.Log.Messages(LogLevel.Error));
        Assert.Contains("\"Levels Prefab\" folder is missing", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Valid indices run from 0 to 11: 12 is the first one past the end, 40 is far beyond and -1
    /// lies below the range.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(40)]
    [InlineData(-1)]
    public void ASavedLevelBeyondTheTemplates_IsNotBuilt_PlayStartsAtZeroWithAWarning(int saved)
    {
        _store.Save(new Dictionary<string, PreferenceValue> { ["CurrentLevel"] = PreferenceValue.Of(saved) });
        var levels = Scene();

        _game.Step();

        Assert.Equal(["Level 01"], Built(levels));
        var warning = Assert.Single(_game.Log.Messages(LogLevel.Warning));
        // Only the start of the warning is fixed, so text may follow it. The number is formatted
        // with the invariant culture so that the sign of -1 does not depend on the machine's
        // settings.
        Assert.StartsWith($"CurrentLevel {saved.ToString(CultureInfo.InvariantCulture)} is not a level of this build (12 levels)", warning, StringComparison.Ordinal);
    }
}
