using System.Numerics;
using Runner.Runtime;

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

    static partial void BuildCanvas(SceneParts scene)
    {
        var world = scene.World;
        var root = world.CreateObject("Canvas");
        root.AddComponent<RectTransform>();
        scene.Canvas = root.AddComponent<Canvas>();

        var safeArea = CanvasKit.Fill(world, "SafeArea", root.Transform).Transform;
        var hud = BuildHud(scene, safeArea);
        scene.Lives = BuildLivesCounter(world, safeArea);
        scene.TextMgr = BuildTextMgr(world, safeArea);

        // Drawn over the HUD and under every popup; the popups switch it on and off. It only dims:
        // the modal popups block the pointer themselves, while the start prompt leaves the HUD usable.
        var background = CanvasKit.Image(CanvasKit.Fill(world, "PopupMainBG", root.Transform), new Color(0.06f, 0.04f, 0.16f, 0.62f));
        background.Enabled = false;
        background.RaycastTarget = false;

        var levels = world.Find("/Levels")?.GetComponent<Levels>();
        scene.MenuStartRun = BuildStartRunPopup(world, root.Transform);
        // The boost shop sits above the start prompt and its dimmed background, so that it can be
        // used before the first touch; every other popup covers it.
        scene.SwerveEffect = BuildBoostPanel(world, CanvasKit.Fill(world, "Shop Layer", root.Transform).Transform);
        scene.MenuGameOver = BuildGameOverPopup(world, root.Transform, levels);
        scene.MenuGameOver.m_LifeCounter = scene.Lives;
        var completed = BuildLevelCompletedPopup(world, root.Transform, levels);
        scene.MenuLevelCompleted = completed.Popup;
        BuildSettingsPopup(scene, root.Transform, levels);
        scene.MenuLoading = BuildLoadingPopup(world, root.Transform);

        scene.GlobalGold = BuildCurrencyCounter(world, "Coin Counter", hud.CoinIcon, [hud.GoldText, completed.TotalText]);
        scene.GlobalGems = BuildCurrencyCounter(world, "Gem Counter", hud.GemIcon, [hud.GemText]);
        completed.Popup.m_GlobalGold = scene.GlobalGold;
        completed.Popup.m_GlobalGems = scene.GlobalGems;
        scene.SwerveEffect.m_GlobalGold = scene.GlobalGold;
        scene.SwerveEffect.m_GlobalGems = scene.GlobalGems;

        scene.MenuStartRun.Show(0f);
    }

    /// <summary>What the HUD hands on: the counters' icons and texts, wired to the counters once the popups exist.</summary>
    private readonly record struct HudParts(RectTransform CoinIcon, UiText GoldText, RectTransform GemIcon, UiText GemText);

    private readonly record struct LevelCompletedParts(MenuLevelCompleted Popup, UiText TotalText);

    private static HudParts BuildHud(SceneParts scene, Transform safeArea)
    {
        var world = scene.World;
        var top = new Vector2(0.5f, 1f);

        var gold = CanvasKit.Pill(world, "Gold", safeArea, new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(0f, 1f));
        var coinIcon = CanvasKit.Coin(world, gold.Transform, CanvasKit.LeftMiddle, new Vector2(62f, 0f), 92f);
        var goldText = CanvasKit.PillText(world, gold.Transform, "Gold Text");

        var gems = CanvasKit.Pill(world, "Gems", safeArea, Vector2.One, new Vector2(-30f, -30f), Vector2.One);
        var gemIcon = CanvasKit.Gem(world, gems.Transform, CanvasKit.LeftMiddle, new Vector2(62f, 0f), 84f);
        var gemText = CanvasKit.PillText(world, gems.Transform, "Gems Text");

        var levelPanel = CanvasKit.Place(world, "Level", safeArea, top, new Vector2(0f, -24f), new Vector2(250f, 140f), top);
        CanvasKit.Image(levelPanel, CanvasKit.HudPanel, 40f);
        CanvasKit.Text(CanvasKit.Place(world, "Level Label", levelPanel.Transform, top, new Vector2(0f, -8f), new Vector2(250f, 44f), top), "LEVEL", 34f, CanvasKit.Soft, bold: true);
        scene.TextCurrentLevel = CanvasKit.Text(CanvasKit.Place(world, "Level Number", levelPanel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(250f, 84f), new Vector2(0.5f, 0f)), "", 76f, Color.White, bold: true);

        var settings = CanvasKit.Place(world, "Button Settings", safeArea, Vector2.One, new Vector2(-30f, -160f), new Vector2(96f, 96f), Vector2.One);
        CanvasKit.Image(settings, CanvasKit.HudPanel, 48f);
        for (var i = -1; i <= 1; i++)
            CanvasKit.Image(CanvasKit.Place(world, "Bar", settings.Transform, CanvasKit.Centre, new Vector2(0f, i * 18f), new Vector2(50f, 10f)), Color.White, 5f).RaycastTarget = false;
        scene.SettingsButton = settings.Object.AddComponent<Button>();

        scene.PowerBar = BuildPowerBar(world, safeArea);
        BuildTapFastPrompt(scene, safeArea);

        var version = CanvasKit.Place(world, "Version", safeArea, Vector2.Zero, new Vector2(24f, 8f), new Vector2(420f, 48f), Vector2.Zero);
        scene.TextAppVersion = CanvasKit.Text(version, "", 28f, new Color(1f, 1f, 1f, 0.7f), alignment: TextAlignment.MiddleLeft);
        return new HudParts(coinIcon, goldText, gemIcon, gemText);
    }

    /// <summary>A ring under the level number: a dark disc, the "BarCircle" radial fill, and a hole with the word POWER.</summary>
    private static MyProgressBarCircle BuildPowerBar(World world, Transform safeArea)
    {
        var top = new Vector2(0.5f, 1f);
        var bar = CanvasKit.Place(world, "Power Bar", safeArea, top, new Vector2(0f, -190f), new Vector2(200f, 200f), top);
        CanvasKit.Image(bar, CanvasKit.HudPanel, 100f);
        var fill = CanvasKit.Image(CanvasKit.Place(world, "BarCircle", bar.Transform, CanvasKit.Centre, Vector2.Zero, new Vector2(184f, 184f)), CanvasKit.PowerGreen, 92f);
        fill.FillMethod = ImageFillMethod.Radial360;
        fill.FillAmount = 0f;
        CanvasKit.Image(CanvasKit.Place(world, "Hole", bar.Transform, CanvasKit.Centre, Vector2.Zero, new Vector2(128f, 128f)), CanvasKit.Indigo, 64f);
        CanvasKit.Text(CanvasKit.Place(world, "Power Label", bar.Transform, CanvasKit.Centre, Vector2.Zero, new Vector2(128f, 50f)), "POWER", 28f, CanvasKit.PowerGreen, bold: true);
        return bar.Object.AddComponent<MyProgressBarCircle>();
    }

    /// <summary>
    /// "TAP FAST!" pulsing over the radial clock, with the fart power counted in the clock's middle; low
    /// on the screen, under the runner and the boss that the camera frames above it.
    /// </summary>
    private static void BuildTapFastPrompt(SceneParts scene, Transform safeArea)
    {
        var world = scene.World;
        var prompt = CanvasKit.Place(world, "Tap Fast", safeArea, CanvasKit.Centre, new Vector2(0f, -470f), new Vector2(900f, 560f));

        var badge = CanvasKit.Place(world, "Tap Fast Badge", prompt.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(780f, 170f));
        CanvasKit.Image(badge, new Color(0.16f, 0.11f, 0.33f, 0.8f), 85f);
        CanvasKit.Text(CanvasKit.Place(world, "Tap Fast Title", badge.Transform, CanvasKit.Centre, Vector2.Zero, new Vector2(780f, 170f)), "TAP FAST!", 120f, CanvasKit.GoldLight, bold: true);
        badge.Object.AddComponent<HeartEffect>().m_speed = 0.28f;

        var dial = CanvasKit.Place(world, "Clock Dial", prompt.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(300f, 300f));
        CanvasKit.Image(dial, CanvasKit.Indigo, 150f);
        var clockImage = CanvasKit.Image(CanvasKit.Place(world, "Clock", dial.Transform, CanvasKit.Centre, Vector2.Zero, new Vector2(276f, 276f)), CanvasKit.Orange, 138f);
        clockImage.FillMethod = ImageFillMethod.Radial360;
        scene.Clock = clockImage.Object.AddComponent<ImageFiller>();
        CanvasKit.Image(CanvasKit.Place(world, "Clock Face", dial.Transform, CanvasKit.Centre, Vector2.Zero, new Vector2(210f, 210f)), CanvasKit.Indigo, 105f);
        scene.TextFartPower = CanvasKit.Text(CanvasKit.Place(world, "Fart Power", dial.Transform, CanvasKit.Centre, new Vector2(0f, 14f), new Vector2(210f, 110f)), "0", 100f, Color.White, bold: true);
        scene.TapBadge = dial.Transform;
        scene.TextTapLabel = CanvasKit.Text(CanvasKit.Place(world, "Fart Power Label", dial.Transform, CanvasKit.Centre, new Vector2(0f, -58f), new Vector2(210f, 40f)), "POWER", 34f, CanvasKit.Soft, bold: true);

        prompt.Object.SetActive(false);
        scene.TapFast = prompt.Object;
    }

    /// <summary>Three cards along the bottom: speed and fart power bought with gold, the gold boost with gems.</summary>
    private static SwerveEffect BuildBoostPanel(World world, Transform safeArea)
    {
        var bottom = new Vector2(0.5f, 0f);
        var panel = CanvasKit.Place(world, "Boost Panel", safeArea, bottom, new Vector2(0f, 64f), new Vector2(1020f, 348f), bottom);
        CanvasKit.Image(panel, CanvasKit.HudPanel, 44f);

        var swerve = panel.Object.AddComponent<SwerveEffect>();
        var speed = CanvasKit.BoostCard(world, panel.Transform, "Boost Speed", -330f, "SPEED", CanvasKit.Orange, gemPrice: false, static (world, card) =>
            CanvasKit.Text(CanvasKit.Place(world, "Icon", card, CanvasKit.Centre, new Vector2(0f, 8f), new Vector2(200f, 90f)), ">>>", 80f, Color.White, bold: true));
        var power = CanvasKit.BoostCard(world, panel.Transform, "Boost Fart Power", 0f, "POWER", CanvasKit.Green, gemPrice: false, static (world, card) =>
        {
            CanvasKit.Image(CanvasKit.Place(world, "Icon", card, CanvasKit.Centre, new Vector2(0f, 8f), new Vector2(84f, 84f)), CanvasKit.PowerGreen, 42f).RaycastTarget = false;
            CanvasKit.Image(CanvasKit.Place(world, "Icon Hole", card, CanvasKit.Centre, new Vector2(0f, 8f), new Vector2(46f, 46f)), CanvasKit.Green, 23f).RaycastTarget = false;
        });
        var gold = CanvasKit.BoostCard(world, panel.Transform, "Boost Gold", 330f, "GOLD", CanvasKit.Purple, gemPrice: true, static (world, card) =>
            CanvasKit.Coin(world, card, CanvasKit.Centre, new Vector2(0f, 8f), 84f));

        swerve.m_BoostSpeed = speed;
        swerve.m_BoostFartPower = power;
        swerve.m_BoostGold = gold;
        speed.OnClick.AddListener(swerve.BuyBoostSpeed);
        power.OnClick.AddListener(swerve.BuyBoostFartPower);
        gold.OnClick.AddListener(swerve.BuyBoostGold);
        // The runner shows the panel when a level is set up; each showing refreshes the prices.
        panel.Object.SetActive(false);
        return swerve;
    }

    private static TextMgr BuildTextMgr(World world, Transform safeArea)
    {
        var manager = CanvasKit.Fill(world, "TextMgr", safeArea).Object.AddComponent<TextMgr>();
        manager.m_TextPrefab = world.Resources.Load<Template>(FloatingTextPath);
        if (manager.m_TextPrefab is null)
            world.Log.Error(FloatingTextPath + " Does not exists in the project!");
        return manager;
    }

    /// <summary>"SWIPE TO RUN" with the tutorial hand sweeping beneath it; the drag that starts the run sends both away.</summary>
    private static MenuStartRun BuildStartRunPopup(World world, Transform canvas)
    {
        var popup = CanvasKit.Fill(world, "Popup Start Run", canvas);
        var title = CanvasKit.Text(CanvasKit.Place(world, "Title", popup.Transform, CanvasKit.Centre, new Vector2(0f, 500f), new Vector2(1000f, 170f)), "SWIPE TO RUN", 112f, Color.White, bold: true);
        title.Object.AddComponent<HeartEffect>().m_speed = 0.6f;
        CanvasKit.Text(CanvasKit.Place(world, "Hint", popup.Transform, CanvasKit.Centre, new Vector2(0f, 370f), new Vector2(1000f, 70f)), "drag left or right to start, then steer", 48f, CanvasKit.Soft);

        var hand = CanvasKit.Place(world, "Tutorial Hand", popup.Transform, new Vector2(0.5f, 0f), new Vector2(-200f, 1170f), new Vector2(160f, 240f));
        CanvasKit.Image(CanvasKit.Place(world, "Finger", hand.Transform, CanvasKit.Centre, new Vector2(-18f, 50f), new Vector2(46f, 130f)), Color.White, 23f).RaycastTarget = false;
        CanvasKit.Image(CanvasKit.Place(world, "Palm", hand.Transform, CanvasKit.Centre, new Vector2(6f, -40f), new Vector2(120f, 130f)), Color.White, 50f).RaycastTarget = false;
        CanvasKit.Image(CanvasKit.Place(world, "Touch", hand.Transform, CanvasKit.Centre, new Vector2(-18f, 128f), new Vector2(70f, 70f)), new Color(1f, 1f, 1f, 0.35f), 35f).RaycastTarget = false;
        hand.Object.AddComponent<HandEffect>();

        popup.Object.SetActive(false);
        return popup.Object.AddComponent<MenuStartRun>();
    }

    private static MenuGameOver BuildGameOverPopup(World world, Transform canvas, Levels? levels)
    {
        var popup = CanvasKit.ModalFill(world, "Popup Game Over", canvas);
        var card = CanvasKit.Card(world, popup.Transform, new Vector2(880f, 760f));
        var title = CanvasKit.Text(CanvasKit.Place(world, "Title", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(860f, 170f)), "OOPS!", 150f, CanvasKit.Red, bold: true);
        title.Object.AddComponent<HeartEffect>().m_speed = 0.7f;
        CanvasKit.Text(CanvasKit.Place(world, "Subtitle", card.Transform, CanvasKit.Centre, new Vector2(0f, 40f), new Vector2(860f, 70f)), "LEVEL FAILED", 56f, CanvasKit.Soft, bold: true);

        var menu = popup.Object.AddComponent<MenuGameOver>();
        var retry = CanvasKit.BigButton(world, card.Transform, "Button Retry", "RETRY", CanvasKit.Orange);
        retry.OnClick.AddListener(() =>
        {
            menu.Hide(0f);
            levels?.ReloadLevel();
        });
        BuildWaitForLife(world, card.Transform, menu, retry);
        popup.Object.SetActive(false);
        return menu;
    }

    /// <summary>The level's gold big in the middle, the loot bag counting down beside the total counting up, and the next button.</summary>
    private static LevelCompletedParts BuildLevelCompletedPopup(World world, Transform canvas, Levels? levels)
    {
        var popup = CanvasKit.ModalFill(world, "Popup Level Completed", canvas);
        var card = CanvasKit.Card(world, popup.Transform, new Vector2(900f, 940f));
        // Drawn before the title, so the rays turn behind it.
        var shine = CanvasKit.Place(world, "Title Shine", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -90f), Vector2.Zero).Object.AddComponent<TitleShine>();
        var title = CanvasKit.Text(CanvasKit.Place(world, "Title", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(880f, 120f)), "LEVEL COMPLETE!", 88f, CanvasKit.GoldLight, bold: true);
        shine.m_tTitle = title.Transform;
        CanvasKit.Text(CanvasKit.Place(world, "Earned", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(880f, 60f)), "YOU EARNED", 44f, CanvasKit.Soft, bold: true);

        var score = CanvasKit.Place(world, "Score", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(600f, 170f));
        var scoreCoin = CanvasKit.Coin(world, score.Transform, CanvasKit.Centre, new Vector2(-120f, 0f), 130f);
        scoreCoin.Object.AddComponent<HeartEffect>().m_speed = 0.5f;
        var scoreText = CanvasKit.Text(CanvasKit.Place(world, "Score Text", score.Transform, CanvasKit.Centre, new Vector2(130f, 0f), new Vector2(320f, 170f)), "0", 150f, CanvasKit.Gold, bold: true, alignment: TextAlignment.MiddleLeft);

        var bag = CanvasKit.Place(world, "Loot Gold", card.Transform, CanvasKit.Centre, new Vector2(-205f, -50f), new Vector2(380f, 190f));
        CanvasKit.Image(bag, CanvasKit.HudPanel, 36f);
        CanvasKit.Text(CanvasKit.Place(world, "Label", bag.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -32f), new Vector2(380f, 50f)), "BAG", 36f, CanvasKit.Soft, bold: true);
        var bagIcon = CanvasKit.Coin(world, bag.Transform, CanvasKit.Centre, new Vector2(-110f, -25f), 70f);
        var bagText = CanvasKit.Text(CanvasKit.Place(world, "Loot Text", bag.Transform, CanvasKit.Centre, new Vector2(40f, -25f), new Vector2(240f, 90f)), "0", 68f, Color.White, bold: true, alignment: TextAlignment.MiddleLeft);
        var loot = bag.Object.AddComponent<CounterWidgetBase>();
        loot.m_TextCounterArray = [bagText];
        loot.m_tEndTarget = bagIcon.Transform;

        var total = CanvasKit.Place(world, "Total Gold", card.Transform, CanvasKit.Centre, new Vector2(205f, -50f), new Vector2(380f, 190f));
        CanvasKit.Image(total, CanvasKit.HudPanel, 36f);
        CanvasKit.Text(CanvasKit.Place(world, "Label", total.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -32f), new Vector2(380f, 50f)), "TOTAL", 36f, CanvasKit.Soft, bold: true);
        CanvasKit.Coin(world, total.Transform, CanvasKit.Centre, new Vector2(-110f, -25f), 70f);
        var totalText = CanvasKit.Text(CanvasKit.Place(world, "Total Text", total.Transform, CanvasKit.Centre, new Vector2(40f, -25f), new Vector2(240f, 90f)), "0", 68f, Color.White, bold: true, alignment: TextAlignment.MiddleLeft);

        var menu = popup.Object.AddComponent<MenuLevelCompleted>();
        var next = CanvasKit.BigButton(world, card.Transform, "Button Next", "NEXT", CanvasKit.Green);
        var filler = CanvasKit.Image(CanvasKit.Place(world, "Filler", next.Transform, new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(86f, 86f)), new Color(1f, 1f, 1f, 0.85f), 43f);
        filler.FillMethod = ImageFillMethod.Radial360;
        filler.RaycastTarget = false;
        next.OnClick.AddListener(() =>
        {
            menu.Hide(0f);
            levels?.LoadNextLevel();
        });

        shine.m_ButtonWatched = next;
        menu.m_Score = scoreText;
        menu.m_ButtonNext = next.Transform;
        menu.m_ButtonFiller = filler;
        menu.m_LootGold = loot;
        popup.Object.SetActive(false);
        return new LevelCompletedParts(menu, totalText);
    }

    /// <summary>An opaque screen with a spinning ring, over everything the canvas draws.</summary>
    private static ObjectPopup BuildLoadingPopup(World world, Transform canvas)
    {
        var popup = CanvasKit.ModalFill(world, "Popup Loading", canvas);
        popup.Object.GetComponent<UiImage>()!.Color = CanvasKit.Indigo;
        var ring = CanvasKit.Image(CanvasKit.Place(world, "Spinner", popup.Transform, CanvasKit.Centre, new Vector2(0f, 80f), new Vector2(200f, 200f)), CanvasKit.GoldLight, 100f);
        ring.FillMethod = ImageFillMethod.Radial360;
        ring.FillAmount = 0.7f;
        var spin = ring.Object.AddComponent<CollectableBase>();
        spin.m_Angle = new Vector3(0f, 0f, -1f);
        spin.m_fSpeed = 300f;
        CanvasKit.Image(CanvasKit.Place(world, "Spinner Hole", popup.Transform, CanvasKit.Centre, new Vector2(0f, 80f), new Vector2(140f, 140f)), CanvasKit.Indigo, 70f);
        CanvasKit.Text(CanvasKit.Place(world, "Title", popup.Transform, CanvasKit.Centre, new Vector2(0f, -120f), new Vector2(900f, 100f)), "LOADING...", 72f, Color.White, bold: true);
        popup.Object.SetActive(false);
        return popup.Object.AddComponent<ObjectPopup>();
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
