namespace Runner.Game;

/// <summary>How the player was started: what the game itself needs to know of the command line.</summary>
public sealed record LaunchOptions
{
    /// <summary>A bot plays through the input model.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Stop after this many levels have ended.</summary>
    public int? Levels { get; init; }

    /// <summary>Where to write the JSON report of the run.</summary>
    public string? ReportPath { get; init; }

    /// <summary>The developer mode (--dev): developer keys, the obstacle tuning menu, camera cycling.</summary>
    public bool Dev { get; init; }

    /// <summary>
    /// Saves the session's input so far as a replay file at the given path (false when it could not
    /// be written); the host sets it while it records. The bot uses it for each level it fails.
    /// </summary>
    public Func<string, bool>? SaveReplay { get; init; }

    /// <summary>The levels to play instead of the resource folder's; null plays the game's own.</summary>
    public IReadOnlyList<Template>? LevelTemplates { get; init; }

    /// <summary>The folder of level files that the developer mode watches, rebuilding a level when its file is saved; null for none.</summary>
    public string? LevelFolder { get; init; }
}

/// <summary>
/// What the scene builders hand each other while the scene is put together. Each area of the
/// scene declares its own part of it next to its builder (MainScene.Area.cs).
/// </summary>
public sealed partial class SceneParts(World world, LaunchOptions options)
{
    public World World { get; } = world;

    public LaunchOptions Options { get; } = options;
}

/// <summary>
/// The composition root: builds every scene object the game relies on, under the names the game
/// looks up, and wires their fields. The areas are built in dependency order: what a later area
/// refers to already exists.
/// </summary>
public static partial class MainScene
{
    /// <summary>Builds the scene into <paramref name="world"/>.</summary>
    public static SceneParts Build(World world, LaunchOptions options)
    {
        var scene = new SceneParts(world, options);
        BuildCore(scene);
        BuildCamera(scene);
        BuildCanvas(scene);
        BuildTuning(scene);
        BuildPlayer(scene);
        WireCore(scene);
        BuildDevCameras(scene);
        WireGamepad(scene);
        BuildLiveReload(scene);
        ReadLevelFiles(scene);
        return scene;
    }

    /// <summary>
    /// The level files go into the resource cache now, where the level manager finds them in its
    /// first frame: a host that builds the scene while its window opens spares that frame the work.
    /// </summary>
    private static void ReadLevelFiles(SceneParts scene)
    {
        if (scene.Options.LevelTemplates is null)
            scene.World.Resources.LoadAll<Template>(Levels.sm_sLevelsFolder);
    }

    /// <summary>True once the run asked for is over (the levels of --levels have ended).</summary>
    public static bool IsRunComplete(World world) => world.Application.QuitRequested;

    /// <summary>Why no level can be played (the level files are missing or none loads), or null.</summary>
    public static string? NothingToPlay(SceneParts scene) => scene.Levels.m_sNothingToPlay;

    /// <summary>
    /// The host stops the run (its frames are up, the window closed, the game quit, nothing to
    /// play): the bot's report gets what was played and why it stopped. False when a report was
    /// asked for and could not be written, or when no level could be played.
    /// </summary>
    public static bool EndRun(SceneParts scene) => (scene.Autoplay?.WriteReport() ?? true) && NothingToPlay(scene) is null;

    /// <summary>Level holder, sound bank, analytics, light: MainScene.Core.cs.</summary>
    static partial void BuildCore(SceneParts scene);

    /// <summary>"Main Camera" and its follow component: MainScene.Camera.cs.</summary>
    static partial void BuildCamera(SceneParts scene);

    /// <summary>"/Canvas": HUD, boost panel, popups, splash: MainScene.Canvas.cs.</summary>
    static partial void BuildCanvas(SceneParts scene);

    /// <summary>The developer obstacle-tuning popup and its key: MainScene.Tuning.cs.</summary>
    static partial void BuildTuning(SceneParts scene);

    /// <summary>"ThePlayer" with its model and "Cam Target": MainScene.Player.cs.</summary>
    static partial void BuildPlayer(SceneParts scene);

    /// <summary>Fields of the level manager that point into the other areas: MainScene.Core.cs.</summary>
    static partial void WireCore(SceneParts scene);

    /// <summary>The gamepad's shortcuts on the canvas's buttons: MainScene.Gamepad.cs.</summary>
    static partial void WireGamepad(SceneParts scene);

    /// <summary>The developer mode's live level reload and its note on the screen: MainScene.LiveReload.cs.</summary>
    static partial void BuildLiveReload(SceneParts scene);
}
