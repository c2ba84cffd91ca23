namespace Runner.Game;

public sealed partial class SceneParts
{
    /// <summary>The level manager on "/Levels" (the level holder).</summary>
    public Levels Levels { get; internal set; } = null!;

    /// <summary>The sound bank, also reached through <see cref="MyResources.Instance"/>.</summary>
    public MyResources SoundBank { get; internal set; } = null!;

    /// <summary>The analytics dispatcher, every service switched on (each writes its own file in the data folder).</summary>
    public MyAnalytics Analytics { get; internal set; } = null!;

    /// <summary>The start-up splash: its root is switched off once the first level is live.</summary>
    public SceneObject Splash { get; internal set; } = null!;
}

public static partial class MainScene
{
    /// <summary>Name of the splash screen's root (its template's top object); the logo beneath it switches it off.</summary>
    public const string SplashName = "Splash";

    /// <summary>Resource path of the mouse cursor picture.</summary>
    public const string CursorPath = "UI/Cursor";

    static partial void BuildCore(SceneParts scene)
    {
        var world = scene.World;
        world.Components.RegisterAssembly(typeof(MainScene).Assembly);
        GameWorld.StartApp(world);
        Global.sm_bDevMode = scene.Options.Dev;
        // Nothing in a level stacks dynamic bodies (the runner, pickups and the boss are kinematic),
        // so one solver pass per step is enough.
        world.Physics.SubstepCount = 1;

        // First frames run in creation order: the back-ends and the clips are ready before the level
        // manager looks, so the first level is built, and its start reported, in the first frame.
        var analytics = world.CreateObject("MyAnalytics").AddComponent<MyAnalytics>();
        analytics.m_UseAnalyticsGA = true;
        analytics.m_UseAnalyticsFB = true;
        analytics.m_UseAnalyticsUA = true;
        scene.Analytics = analytics;
        scene.SoundBank = world.CreateObject("MyResources").AddComponent<MyResources>();
        scene.Levels = world.CreateObject("Levels").AddComponent<Levels>();

        // The cursor is installed by the component's creation step: its texture must be set before the object wakes.
        var core = world.CreateObject("GameCore");
        core.SetActive(false);
        core.AddComponent<GameCore>().cursorTexture = world.Resources.Load<Texture>(CursorPath);
        core.SetActive(true);

        var sun = world.CreateObject("Directional Light");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.96f, 0.88f);

        scene.Splash = BuildSplash(world);
    }

    static partial void WireCore(SceneParts scene)
    {
        var levels = scene.Levels;
        levels.m_MyAnalytics = scene.Analytics;
        levels.m_LevelTemplates = scene.Options.LevelTemplates;
        levels.m_GlobalGold = scene.GlobalGold;
        levels.m_GlobalGems = scene.GlobalGems;
        levels.m_TextCurrentLevel = scene.TextCurrentLevel;
        levels.m_ThePlayer = scene.Player;
        levels.m_MenuLoading = scene.MenuLoading;
        levels.m_MenuGameOver = scene.MenuGameOver;
        levels.m_MenuLevelCompleted = scene.MenuLevelCompleted;
        levels.m_SetLevel = scene.SetLevel;
    }

    /// <summary>The splash's template: a canvas of its own above every other, a backdrop and the logo that switches it off.</summary>
    public const string SplashPath = "UI/Splash";

    // Without its template the splash stands in switched off, and the game shows at once.
    private static SceneObject BuildSplash(World world) => TemplateCopy.Instantiate(world, SplashPath, null).Root;
}
