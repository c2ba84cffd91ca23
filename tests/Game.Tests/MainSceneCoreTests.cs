/*
 * Builds the main scene on the shipped resources and checks what a run shows, logs and writes to
 * disk. Play creates a world over the test's data folder, builds the scene and steps it a given
 * number of frames; tests then look at the scene, the log sink, the analytics files or the
 * preferences file. The data folder is the link between runs, so calling Play twice in one test
 * stands for closing the game and starting it again.
 */
using System.Text.Json;
using Runner.Runtime;

namespace Runner.Game.Tests;

/// <summary>The real scene on the real resources, with a data folder on disk as the desktop player has it.</summary>
public sealed class MainSceneCoreTests : IDisposable
{
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("runner-scene-").FullName;
    private readonly MemoryLogSink _log = new();

    public void Dispose()
    {
        // The analytics files stay open for the app's run; the next app start closes them.
        GameWorld.StartApp(new World());
        // Has to follow StartApp, because on some platforms a file that is still open cannot be
        // deleted.
        Directory.Delete(_dataFolder, recursive: true);
    }

    /// <summary>
    /// The value expected for each key a fresh run may save. A saved key that is not listed here
    /// makes the lookup throw and so fails the test, while a listed key that was not saved goes
    /// unnoticed. The kind counts as well as the number: LifeRefill is the text "0", not an
    /// integer.
    /// </summary>
    private static readonly Dictionary<string, PreferenceValue> FreshDefaults = new()
    {
        ["Sound"] = PreferenceValue.Of(0.5f), ["Music"] = PreferenceValue.Of(0.5f), ["Vibe"] = PreferenceValue.Of(1f),
        ["CurrentLevel"] = PreferenceValue.Of(0), ["LevelReached"] = PreferenceValue.Of(1), ["CurrentLevelTest"] = PreferenceValue.Of(0),
        ["Gold"] = PreferenceValue.Of(0), ["Gems"] = PreferenceValue.Of(0), ["LifeCount"] = PreferenceValue.Of(5),
        ["BoostSpeed"] = PreferenceValue.Of(1), ["BoostFartPower"] = PreferenceValue.Of(1), ["BoostTimer"] = PreferenceValue.Of(0),
        ["BoostGold"] = PreferenceValue.Of(1), ["BoostGems"] = PreferenceValue.Of(1), ["ShopMenu"] = PreferenceValue.Of(0),
        ["RateMe"] = PreferenceValue.Of(1), ["LifeRefill"] = PreferenceValue.Of("0"),
    };

    private string PrefsFile => DataFolders.PreferencesFile(_dataFolder);

    private static string GameResources => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>
    /// Every call makes a new world and a new preference store but keeps the data folder and log
    /// sink of the test. With 0 frames the scene is built and never stepped; 120 frames are two
    /// seconds of game time. A different resource root replaces the shipped resources as a whole.
    /// </summary>
    private SceneParts Play(int frames, string? resourceRoot = null)
    {
        // A fixed date keeps the run independent of the machine's clock, and the world and the
        // preference store share it.
        var calendar = new ManualCalendarClock(new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc));
        var log = new Log(_log);
        var world = new World(new WorldOptions
        {
            Log = log,
            Calendar = calendar,
            Preferences = new JsonFilePreferenceStore(PrefsFile, calendar),
            Application = new HeadlessApplication(_dataFolder, log),
            ResourceRoot = resourceRoot ?? GameResources,
        });
        var scene = MainScene.Build(world, new LaunchOptions());
        for (var i = 0; i < frames; i++)
            world.Step(1f / 60f);
        return scene;
    }

    /// <summary>
    /// Expects exactly one level under the holder, so a level left beside its successor fails here.
    /// It cannot be used where no level is built.
    /// </summary>
    private static SceneObject BuiltLevel(SceneParts scene)
    {
        var holder = scene.Levels.Transform;
        Assert.Equal(1, holder.ChildCount);
        return holder.GetChild(0).Object;
    }

    /// <summary>
    /// Each line of a service's file is one JSON object. The file is read while the app may still
    /// hold it open, and a service that wrote no file makes this throw.
    /// </summary>
    private List<JsonElement> Events(string service) =>
        [.. File.ReadAllLines(Path.Combine(DataFolders.AnalyticsFolder(_dataFolder), service + ".jsonl"))
            .Select(line => JsonDocument.Parse(line).RootElement)];

    [Fact]
    public void OnAFreshDataFolder_TheFirstLevelIsBuilt_ReportedByEveryService_AndEveryKeyReadIsSaved()
    {
        var scene = Play(120);
        var world = scene.World;

        Assert.Equal("Level 01", BuiltLevel(scene).Name);
        // The text and the events carry the index, which starts at 0, while the level's name
        // starts at 01.
        Assert.Equal("0", scene.TextCurrentLevel.Text);
        // The same level start takes a different form in each service: text properties in the
        // first, a number in valueToSum in the second, and in the third the index as part of the
        // event's name, with no properties.
        Assert.Contains(Events(AnalyticsServices.sm_sProgressionAnalytics), e =>
            e.GetProperty("event").GetString() == "progression"
            && e.GetProperty("properties").GetProperty("status").GetString() == "start"
            && e.GetProperty("properties").GetProperty("progression").GetString() == "0");
        Assert.Contains(Events(AnalyticsServices.sm_sAppEvents), e =>
            e.GetProperty("event").GetString() == "LevelStart"
            && e.GetProperty("properties").GetProperty("valueToSum").GetDouble() == 0d);
        Assert.Contains(Events(AnalyticsServices.sm_sEngineAnalytics), e =>
            e.GetProperty("event").GetString() == "LevelStart 0"
            && !e.GetProperty("properties").EnumerateObject().Any());

        // Every key read on the way is in the file, at its default.
        var saved = new JsonFilePreferenceStore(PrefsFile).Load(new Log());
        // These two keys show that the file was really filled; the loop below would pass on an
        // empty one. The values come from a new store, so they are what is on disk and not what
        // the running game holds.
        Assert.Contains("CurrentLevel", saved.Keys);
        Assert.Contains("Music", saved.Keys);
        foreach (var (key, value) in saved)
            Assert.Equal(FreshDefaults[key], value);
        Assert.Empty(_log.Messages(LogLevel.Exception));
    }

    [Fact]
    public void TheSplashGoesOff_OnceTheFirstLevelIsLive()
    {
        // Two frames must be enough for the level to go live and the splash to go off.
        var scene = Play(2);

        Assert.True(Global.sm_bLevelLive);
        Assert.False(scene.Splash.ActiveSelf);
    }

    [Fact]
    public void TheCursorPicture_IsInstalledAtStart_WithItsTipOnThePointer()
    {
        // No frame is stepped, so building the scene must install the cursor by itself.
        var scene = Play(0);

        var cursor = scene.World.Rendering.CursorTexture;
        Assert.NotNull(cursor);
        Assert.Equal(MainScene.CursorPath, cursor.Path);
        Assert.Equal(new System.Numerics.Vector2(0f, 1f), scene.World.Rendering.CursorHotspot);
        Assert.DoesNotContain(_log.Messages(LogLevel.Error), m => m.Contains("Cursor", StringComparison.Ordinal));
    }

    [Fact]
    public void ADamagedPreferencesFile_IsReported_AndPlayGoesOnWithDefaults()
    {
        // The JSON breaks off before a value, so it cannot be parsed. It has to be written before
        // Play, which opens the store on this file.
        File.WriteAllText(PrefsFile, "{ \"format\": 1, \"values\": { \"CurrentLevel\": ");

        var scene = Play(10);

        Assert.Equal("Level 01", BuiltLevel(scene).Name);
        Assert.Contains(_log.Messages(LogLevel.Error), m => m.Contains("prefs.json", StringComparison.Ordinal));
        // A new store can read the file again, so the run has replaced the damaged text with valid
        // preferences. If it had not, the lookup of the key would fail.
        Assert.Equal(PreferenceValue.Of(0), new JsonFilePreferenceStore(PrefsFile).Load(new Log())["CurrentLevel"]);
    }

    [Fact]
    public void AProgressSavedByAnEarlierRun_IsWhereTheNextRunStarts()
    {
        var first = Play(5);
        // Winning the first level moves the saved index from 0 to 1, which the second run builds
        // as "Level 02".
        first.Levels.LevelWon();
        first.World.Step(1f / 60f);

        var second = Play(5);

        Assert.Equal("Level 02", BuiltLevel(second).Name);
    }

    [Fact]
    public void WithoutALevelsFolder_TheLoadingScreenStaysAndSaysSo_AndTheLogSaysWhy()
    {
        // The shipped resources are copied without the levels, because the folder itself is shared
        // with the other tests and must stay whole.
        var resources = Directory.CreateTempSubdirectory("runner-scene-res-").FullName;
        try
        {
            foreach (var file in Directory.GetFiles(GameResources, "*", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(GameResources, file);
                // The path is relative to the resource root, so a match at its start means the
                // file lies in the levels folder.
                if (relative.StartsWith(Levels.sm_sLevelsFolder, StringComparison.Ordinal))
                    continue;
                // GetFiles lists files only, so their folders are made on the way; one that
                // already exists is left as it is.
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(resources, relative))!);
                File.Copy(file, Path.Combine(resources, relative));
            }

            var scene = Play(120, resources);

            Assert.Equal(0, scene.Levels.Transform.ChildCount);
            // The splash gives way to the loading screen, which says that there is nothing to play.
            Assert.True(scene.MenuLoading.Object.ActiveInHierarchy);
            Assert.False(scene.Splash.ActiveSelf);
            Assert.Contains(_log.Messages(LogLevel.Error), m => m.StartsWith("\"Levels Prefab\" folder is missing from the resources", StringComparison.Ordinal));
        }
        finally
        {
            // This folder lies outside the data folder, so Dispose does not remove it, and the
            // finally block does so even when an assertion fails.
            Directory.Delete(resources, recursive: true);
        }
    }
}
