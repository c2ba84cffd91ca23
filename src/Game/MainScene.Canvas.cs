namespace Runner.Game;

public sealed partial class SceneParts
{
    /// <summary>"/Canvas": the portrait screen canvas (1080 x 1920) of the HUD, the boost panel and the popups.</summary>
    public Canvas Canvas { get; internal set; } = null!;

    /// <summary>
    /// The one gold balance: the level manager's global gold, the counter gold coins fly to (its
    /// trigger sits in front of the camera, under the HUD's coin icon) and the level-completed total.
    /// </summary>
    public CounterWidgetBase GlobalGold { get; internal set; } = null!;

    /// <summary>The one gem balance: the level manager's global gems and the counter diamonds fly to.</summary>
    public CounterWidgetBase GlobalGems { get; internal set; } = null!;

    /// <summary>The loading screen, for the level manager's <c>m_MenuLoading</c>.</summary>
    public ObjectPopup MenuLoading { get; internal set; } = null!;

    /// <summary>The start prompt: on from the build until the drag that starts the run.</summary>
    public MenuStartRun MenuStartRun { get; internal set; } = null!;

    /// <summary>The game-over popup; its retry button reloads the level.</summary>
    public MenuGameOver MenuGameOver { get; internal set; } = null!;

    /// <summary>The level-completed popup; its next button loads the next level.</summary>
    public MenuLevelCompleted MenuLevelCompleted { get; internal set; } = null!;

    /// <summary>The settings popup, opened by the HUD's settings button.</summary>
    public MenuSettings MenuSettings { get; internal set; } = null!;

    /// <summary>The settings popup's level entry field, for the level manager's <c>m_SetLevel</c>.</summary>
    public InputField SetLevel { get; internal set; } = null!;

    /// <summary>The HUD's level number, for the level manager's <c>m_TextCurrentLevel</c>.</summary>
    public UiText TextCurrentLevel { get; internal set; } = null!;

    /// <summary>The circular power bar (with its "BarCircle" image), for the runner's <c>m_PowerBar</c>.</summary>
    public MyProgressBarCircle PowerBar { get; internal set; } = null!;

    /// <summary>The fart-power number inside the tap-fast prompt, for the runner's <c>m_TextFartPower</c>.</summary>
    public UiText TextFartPower { get; internal set; } = null!;

    /// <summary>The version label, for the runner's <c>m_TextAppVersion</c>.</summary>
    public UiText TextAppVersion { get; internal set; } = null!;

    /// <summary>The radial clock of the tap-fast phase, for the runner's <c>m_Clock</c>.</summary>
    public ImageFiller Clock { get; internal set; } = null!;

    /// <summary>The fart-power dial of the tap-fast prompt, which pops on every tap, for the runner's <c>m_TapBadge</c>.</summary>
    public Transform TapBadge { get; internal set; } = null!;

    /// <summary>The word under the dial's fart power ("POWER", or "MAX" when taps add nothing more), for the runner's <c>m_TextTapLabel</c>.</summary>
    public UiText TextTapLabel { get; internal set; } = null!;

    /// <summary>The tap-fast prompt (switched off until the phase opens), for the runner's <c>m_TapFast</c>.</summary>
    public SceneObject TapFast { get; internal set; } = null!;

    /// <summary>The boost panel (switched off until a level is set up); the runner's <c>m_SwerveEffect</c> is its scene object.</summary>
    public SwerveEffect SwerveEffect { get; internal set; } = null!;

    /// <summary>The floating-text spawner at "/Canvas/SafeArea/TextMgr", for the characters' <c>m_textMgr</c>.</summary>
    public TextMgr TextMgr { get; internal set; } = null!;

    /// <summary>The round settings button of the HUD; it opens the settings popup.</summary>
    public Button SettingsButton { get; internal set; } = null!;
}

public static partial class MainScene
{
    /// <summary>Resource path of the floating text's template.</summary>
    public const string FloatingTextPath = "UI/Floating Text";

    /// <summary>How far in front of the camera the currency counters' triggers sit, in world units.</summary>
    private const float sm_fCounterDepth = 6f;

    /// <summary>Resource path of the HUD's template (the safe area with the counters, the power ring and the tap-fast prompt).</summary>
    public const string HudPath = "UI/HUD";

    // The canvas's layers over the HUD, from the bottom up.

    /// <summary>Resource path of the dimmed background shared by the popups.</summary>
    public const string PopupBackgroundPath = "UI/Popup Background";

    /// <summary>Resource path of the start prompt.</summary>
    public const string StartRunPath = "UI/Popup Start Run";

    /// <summary>Resource path of the boost shop's layer, with the boost panel.</summary>
    public const string ShopLayerPath = "UI/Shop Layer";

    /// <summary>Resource path of the game-over popup.</summary>
    public const string GameOverPath = "UI/Popup Game Over";

    /// <summary>Resource path of the level-completed popup.</summary>
    public const string LevelCompletedPath = "UI/Popup Level Completed";

    /// <summary>Resource path of the settings popup.</summary>
    public const string SettingsPath = "UI/Popup Settings";

    /// <summary>Resource path of the loading screen.</summary>
    public const string LoadingPath = "UI/Popup Loading";

    /// <summary>
    /// The canvas's layers come from the templates under UI/, each copied on its own so that a broken
    /// one costs only its own piece; here they are only wired to each other and to the rest of the game.
    /// </summary>
    static partial void BuildCanvas(SceneParts scene)
    {
        var world = scene.World;
        var root = world.CreateObject("Canvas");
        root.AddComponent<RectTransform>();
        scene.Canvas = root.AddComponent<Canvas>();
        var canvas = root.Transform;

        var hud = TemplateCopy.Instantiate(world, HudPath, canvas);
        WireHud(scene, hud);
        scene.Lives = WireLivesCounter(world, hud);
        scene.TextMgr = WireTextMgr(world, hud);
        TemplateCopy.Instantiate(world, PopupBackgroundPath, canvas);

        var levels = world.Find("/Levels")?.GetComponent<Levels>();
        scene.MenuStartRun = TemplateCopy.Instantiate(world, StartRunPath, canvas).Part<MenuStartRun>(".");
        scene.SwerveEffect = TemplateCopy.Instantiate(world, ShopLayerPath, canvas).Part<SwerveEffect>("Boost Panel");
        scene.MenuGameOver = WireGameOverPopup(world, TemplateCopy.Instantiate(world, GameOverPath, canvas), levels);
        scene.MenuGameOver.m_LifeCounter = scene.Lives;
        var completed = TemplateCopy.Instantiate(world, LevelCompletedPath, canvas);
        scene.MenuLevelCompleted = WireLevelCompletedPopup(completed, levels);
        WireSettingsPopup(scene, TemplateCopy.Instantiate(world, SettingsPath, canvas), levels);
        scene.MenuLoading = TemplateCopy.Instantiate(world, LoadingPath, canvas).Part<ObjectPopup>(".");

        scene.GlobalGold = BuildCurrencyCounter(world, "Coin Counter", hud.Part<RectTransform>("Gold/Coin Icon"),
            [hud.Part<UiText>("Gold/Gold Text"), completed.Part<UiText>("Card/Total Gold/Total Text")]);
        scene.GlobalGems = BuildCurrencyCounter(world, "Gem Counter", hud.Part<RectTransform>("Gems/Gem Icon"), [hud.Part<UiText>("Gems/Gems Text")]);
        scene.MenuLevelCompleted.m_GlobalGold = scene.GlobalGold;
        scene.MenuLevelCompleted.m_GlobalGems = scene.GlobalGems;
        scene.SwerveEffect.m_GlobalGold = scene.GlobalGold;
        scene.SwerveEffect.m_GlobalGems = scene.GlobalGems;

        scene.MenuStartRun.Show(0f);
    }

    private static void WireHud(SceneParts scene, TemplateCopy hud)
    {
        scene.TextCurrentLevel = hud.Part<UiText>("Level/Level Number");
        scene.SettingsButton = hud.Part<Button>("Button Settings");
        scene.PowerBar = hud.Part<MyProgressBarCircle>("Power Bar");
        scene.TapFast = hud.Part<RectTransform>("Tap Fast").Object;
        scene.TapBadge = hud.Part<RectTransform>("Tap Fast/Clock Dial").Transform;
        scene.Clock = hud.Part<ImageFiller>("Tap Fast/Clock Dial/Clock");
        scene.TextFartPower = hud.Part<UiText>("Tap Fast/Clock Dial/Fart Power");
        scene.TextTapLabel = hud.Part<UiText>("Tap Fast/Clock Dial/Fart Power Label");
        scene.TextAppVersion = hud.Part<UiText>("Version");
    }

    private static TextMgr WireTextMgr(World world, TemplateCopy hud)
    {
        var manager = hud.Part<TextMgr>("TextMgr");
        manager.m_TextPrefab = world.Resources.Load<Template>(FloatingTextPath);
        if (manager.m_TextPrefab is null)
            world.Log.Error(FloatingTextPath + " Does not exists in the project!");
        return manager;
    }

    private static MenuGameOver WireGameOverPopup(World world, TemplateCopy popup, Levels? levels)
    {
        var menu = popup.Part<MenuGameOver>(".");
        popup.Part<Button>("Card/Button Retry").OnClick.AddListener(() =>
        {
            menu.Hide(0f);
            levels?.ReloadLevel();
        });
        popup.Part<UiImage>("Card/Wait For Life/Heart Icon").Sprite = world.Resources.Load<Sprite>(HeartPath);
        return menu;
    }

    private static MenuLevelCompleted WireLevelCompletedPopup(TemplateCopy popup, Levels? levels)
    {
        var menu = popup.Part<MenuLevelCompleted>(".");
        popup.Part<Button>("Card/Button Next").OnClick.AddListener(() =>
        {
            menu.Hide(0f);
            levels?.LoadNextLevel();
        });
        return menu;
    }

    /// <summary>
    /// A currency counter whose trigger is where the collection flight of a pickup ends: a child of the
    /// main camera, placed so that it lies under the HUD icon on the screen. The counter shows its
    /// balance on the HUD texts and punches the HUD icon.
    /// </summary>
    private static CounterWidgetBase BuildCurrencyCounter(World world, string name, RectTransform icon, UiText[] texts)
    {
        var camera = world.Rendering.MainCamera;
        var target = world.CreateObject(name, camera?.Transform);
        if (camera is not null)
        {
            var atIcon = camera.ScreenToWorldPoint(new Vector3(icon.ScreenPosition, sm_fCounterDepth));
            target.Transform.LocalPosition = camera.Transform.InverseTransformPoint(atIcon);
        }

        var body = target.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var trigger = target.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.35f;

        var counter = target.AddComponent<CounterWidgetBase>();
        counter.m_TextCounterArray = texts;
        counter.m_tEndTarget = icon.Transform;
        return counter;
    }
}
