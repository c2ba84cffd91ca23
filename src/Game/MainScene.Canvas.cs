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

    /// <summary>"Tap to play": on from the build until the first touch.</summary>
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
        scene.TextMgr = BuildTextMgr(world, safeArea);

        // Drawn over the HUD and under every popup; the popups switch it on and off.
        var background = CanvasKit.Image(CanvasKit.Fill(world, "PopupMainBG", root.Transform), new Color(0.06f, 0.04f, 0.16f, 0.62f));
        background.Enabled = false;

        var levels = world.Find("/Levels")?.GetComponent<Levels>();
        scene.MenuStartRun = BuildStartRunPopup(world, root.Transform);
        // The boost shop sits above the start prompt and its dimmed background, so that it can be
        // used before the first touch; every other popup covers it.
        scene.SwerveEffect = BuildBoostPanel(world, CanvasKit.Fill(world, "Shop Layer", root.Transform).Transform);
        scene.MenuGameOver = BuildGameOverPopup(world, root.Transform, levels);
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

    /// <summary>"TAP FAST!" pulsing over the radial clock, with the fart power counted in the clock's middle.</summary>
    private static void BuildTapFastPrompt(SceneParts scene, Transform safeArea)
    {
        var world = scene.World;
        var prompt = CanvasKit.Place(world, "Tap Fast", safeArea, CanvasKit.Centre, new Vector2(0f, 260f), new Vector2(900f, 560f));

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
        CanvasKit.Text(CanvasKit.Place(world, "Fart Power Label", dial.Transform, CanvasKit.Centre, new Vector2(0f, -58f), new Vector2(210f, 40f)), "POWER", 30f, CanvasKit.Soft, bold: true);

        prompt.Object.SetActive(false);
        scene.TapFast = prompt.Object;
    }

    /// <summary>Three cards along the bottom: speed and fart power bought with gold, the gold boost with gems.</summary>
    private static SwerveEffect BuildBoostPanel(World world, Transform safeArea)
    {
        var bottom = new Vector2(0.5f, 0f);
        var panel = CanvasKit.Place(world, "Boost Panel", safeArea, bottom, new Vector2(0f, 64f), new Vector2(1020f, 290f), bottom);
        CanvasKit.Image(panel, CanvasKit.HudPanel, 44f);

        var swerve = panel.Object.AddComponent<SwerveEffect>();
        var speed = CanvasKit.BoostCard(world, panel.Transform, "Boost Speed", -330f, "SPEED", CanvasKit.Orange, gemPrice: false);
        CanvasKit.Text(CanvasKit.Place(world, "Icon", speed.Transform, CanvasKit.Centre, new Vector2(0f, 14f), new Vector2(200f, 90f)), ">>>", 80f, Color.White, bold: true);
        var power = CanvasKit.BoostCard(world, panel.Transform, "Boost Fart Power", 0f, "POWER", CanvasKit.Green, gemPrice: false);
        CanvasKit.Image(CanvasKit.Place(world, "Icon", power.Transform, CanvasKit.Centre, new Vector2(0f, 14f), new Vector2(84f, 84f)), CanvasKit.PowerGreen, 42f).RaycastTarget = false;
        CanvasKit.Image(CanvasKit.Place(world, "Icon Hole", power.Transform, CanvasKit.Centre, new Vector2(0f, 14f), new Vector2(46f, 46f)), CanvasKit.Green, 23f).RaycastTarget = false;
        var gold = CanvasKit.BoostCard(world, panel.Transform, "Boost Gold", 330f, "GOLD", CanvasKit.Purple, gemPrice: true);
        CanvasKit.Coin(world, gold.Transform, CanvasKit.Centre, new Vector2(0f, 14f), 84f);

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

    /// <summary>"TAP TO PLAY" with the tutorial hand sweeping beneath it; the first touch sends both away.</summary>
    private static MenuStartRun BuildStartRunPopup(World world, Transform canvas)
    {
        var popup = CanvasKit.Fill(world, "Popup Start Run", canvas);
        var title = CanvasKit.Text(CanvasKit.Place(world, "Title", popup.Transform, CanvasKit.Centre, new Vector2(0f, 500f), new Vector2(1000f, 170f)), "TAP TO PLAY", 130f, Color.White, bold: true);
        title.Object.AddComponent<HeartEffect>().m_speed = 0.6f;
        CanvasKit.Text(CanvasKit.Place(world, "Hint", popup.Transform, CanvasKit.Centre, new Vector2(0f, 370f), new Vector2(1000f, 70f)), "swipe left and right to steer", 48f, CanvasKit.Soft);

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
        var popup = CanvasKit.Fill(world, "Popup Game Over", canvas);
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
        popup.Object.SetActive(false);
        return menu;
    }

    /// <summary>The level's gold big in the middle, the loot bag counting down beside the total counting up, and the next button.</summary>
    private static LevelCompletedParts BuildLevelCompletedPopup(World world, Transform canvas, Levels? levels)
    {
        var popup = CanvasKit.Fill(world, "Popup Level Completed", canvas);
        var card = CanvasKit.Card(world, popup.Transform, new Vector2(900f, 940f));
        CanvasKit.Text(CanvasKit.Place(world, "Title", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(880f, 120f)), "LEVEL COMPLETE!", 88f, CanvasKit.GoldLight, bold: true);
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

        menu.m_Score = scoreText;
        menu.m_ButtonNext = next.Transform;
        menu.m_ButtonFiller = filler;
        menu.m_LootGold = loot;
        popup.Object.SetActive(false);
        return new LevelCompletedParts(menu, totalText);
    }

    /// <summary>
    /// The settings card: sound and music rows (icon with its cancel mark, slider, switch), the
    /// vibration switch, the level jump, the two web pages, the version and the close button. The
    /// switches mirror the saved values, which the sliders can change too.
    /// </summary>
    private static void BuildSettingsPopup(SceneParts scene, Transform canvas, Levels? levels)
    {
        var world = scene.World;
        var top = new Vector2(0.5f, 1f);
        var popup = CanvasKit.Fill(world, "Popup Settings", canvas);
        var card = CanvasKit.Card(world, popup.Transform, new Vector2(900f, 1180f));
        var menu = popup.Object.AddComponent<MenuSettings>();
        CanvasKit.Text(CanvasKit.Place(world, "Title", card.Transform, top, new Vector2(0f, -100f), new Vector2(700f, 120f)), "SETTINGS", 96f, CanvasKit.GoldLight, bold: true);

        var close = CanvasKit.Place(world, "Button Close", card.Transform, Vector2.One, new Vector2(-80f, -80f), new Vector2(100f, 100f));
        CanvasKit.Image(close, CanvasKit.Red, 50f);
        CanvasKit.Text(CanvasKit.Place(world, "Caption", close.Transform, CanvasKit.Centre, Vector2.Zero, new Vector2(100f, 100f)), "X", 60f, Color.White, bold: true);
        close.Object.AddComponent<Button>().OnClick.AddListener(() => menu.Hide(0f));

        var sound = SettingsRow(world, card.Transform, "Sound", -250f, SoundIcon);
        menu.m_ImageSoundCancel = sound.Cancel;
        var soundSlider = CanvasKit.Slider(world, sound.Row, new Vector2(-20f, 0f), 400f);
        menu.m_SliderSound = soundSlider;
        var soundSwitch = CanvasKit.Switch(world, sound.Row, new Vector2(300f, 0f));

        var music = SettingsRow(world, card.Transform, "Music", -400f, MusicIcon);
        menu.m_ImageMusicCancel = music.Cancel;
        var musicSlider = CanvasKit.Slider(world, music.Row, new Vector2(-20f, 0f), 400f);
        menu.m_SliderMusic = musicSlider;
        var musicSwitch = CanvasKit.Switch(world, music.Row, new Vector2(300f, 0f));

        var vibe = SettingsRow(world, card.Transform, "Vibration", -550f, VibeIcon);
        menu.m_ImageVibeCancel = vibe.Cancel;
        CanvasKit.Text(CanvasKit.Place(world, "Label", vibe.Row, CanvasKit.Centre, new Vector2(-20f, 0f), new Vector2(400f, 80f)), "VIBRATION", 52f, CanvasKit.Soft, bold: true);
        var vibeSwitch = CanvasKit.Switch(world, vibe.Row, new Vector2(300f, 0f));

        void ShowSwitches()
        {
            var pref = MyPref.Instance;
            soundSwitch.SetIsOnWithoutNotify(pref.Sound > 0f);
            musicSwitch.SetIsOnWithoutNotify(pref.Music > 0f);
            vibeSwitch.SetIsOnWithoutNotify(pref.Vibe > 0f);
        }

        soundSwitch.OnValueChanged.AddListener(_ => { menu.ToggleSound(); ShowSwitches(); });
        musicSwitch.OnValueChanged.AddListener(_ => { menu.ToggleMusic(); ShowSwitches(); });
        vibeSwitch.OnValueChanged.AddListener(_ => { menu.ToggleVibe(); ShowSwitches(); });
        soundSlider.OnValueChanged.AddListener(value => { menu.OnSoundVolumeChange(value); ShowSwitches(); });
        musicSlider.OnValueChanged.AddListener(value => { menu.OnMusicVolumeChange(value); ShowSwitches(); });

        CanvasKit.Image(CanvasKit.Place(world, "Divider", card.Transform, top, new Vector2(0f, -650f), new Vector2(760f, 6f)), CanvasKit.HudPanel, 3f).RaycastTarget = false;
        CanvasKit.Text(CanvasKit.Place(world, "Go To Level Label", card.Transform, top, new Vector2(0f, -730f), new Vector2(760f, 70f)), "GO TO LEVEL", 52f, CanvasKit.Soft, bold: true);
        var jump = CanvasKit.Place(world, "Go To Level", card.Transform, top, new Vector2(0f, -860f), new Vector2(760f, 130f));
        scene.SetLevel = CanvasKit.LevelField(world, jump.Transform, new Vector2(-230f, 0f));
        menu.m_TextSetLevelRange = CanvasKit.Text(CanvasKit.Place(world, "Level Range", jump.Transform, CanvasKit.Centre, new Vector2(20f, 0f), new Vector2(200f, 80f)), "", 48f, CanvasKit.Soft, bold: true);
        var go = CanvasKit.Place(world, "Button Go", jump.Transform, CanvasKit.Centre, new Vector2(260f, 0f), new Vector2(220f, 120f));
        CanvasKit.Image(go, CanvasKit.Green, 60f);
        CanvasKit.Text(CanvasKit.Place(world, "Caption", go.Transform, CanvasKit.Centre, Vector2.Zero, new Vector2(220f, 120f)), "GO", 64f, Color.White, bold: true);
        go.Object.AddComponent<Button>().OnClick.AddListener(() =>
        {
            if (levels is null)
                return;
            levels.PlayerSetLevel();
            // An accepted jump has the new level on its way; a refused one leaves the menu open.
            if (levels.IsCallPending(nameof(Levels.LoadLevel)))
                menu.Hide(0f);
        });

        var bottom = new Vector2(0.5f, 0f);
        var privacy = CanvasKit.LinkButton(world, card.Transform, "Button Privacy", "Privacy", new Vector2(-170f, 170f));
        privacy.OnClick.AddListener(menu.PrivacyPolicy);
        var terms = CanvasKit.LinkButton(world, card.Transform, "Button Terms", "Terms", new Vector2(170f, 170f));
        terms.OnClick.AddListener(menu.TermsOfUSe);
        menu.m_TextAppVersion = CanvasKit.Text(CanvasKit.Place(world, "Version", card.Transform, bottom, new Vector2(0f, 60f), new Vector2(600f, 56f)), "", 36f, CanvasKit.Soft);

        popup.Object.SetActive(false);
        scene.MenuSettings = menu;
        scene.SettingsButton.OnClick.AddListener(() =>
        {
            ShowSwitches();
            menu.Show(0f);
        });
    }

    private readonly record struct SettingsRowParts(Transform Row, UiImage Cancel);

    /// <summary>A row of the settings card: a round icon at the left with the red bar that cancels it.</summary>
    private static SettingsRowParts SettingsRow(World world, Transform card, string name, float y, Action<World, Transform> drawIcon)
    {
        var row = CanvasKit.Place(world, name, card, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(800f, 130f));
        var icon = CanvasKit.Place(world, "Icon", row.Transform, CanvasKit.Centre, new Vector2(-330f, 0f), new Vector2(120f, 120f));
        CanvasKit.Image(icon, CanvasKit.Purple, 60f).RaycastTarget = false;
        drawIcon(world, icon.Transform);
        var bar = CanvasKit.Place(world, "Cancel", icon.Transform, CanvasKit.Centre, Vector2.Zero, new Vector2(140f, 18f));
        bar.Transform.LocalRotation = MathX.FromEuler(0f, 0f, -45f);
        var cancel = CanvasKit.Image(bar, CanvasKit.Red, 9f);
        cancel.RaycastTarget = false;
        return new SettingsRowParts(row.Transform, cancel);
    }

    /// <summary>A speaker: its box and its cone, with a sound wave.</summary>
    private static void SoundIcon(World world, Transform icon)
    {
        IconPart(world, icon, "Box", new Vector2(-22f, 0f), new Vector2(24f, 36f), 4f);
        IconPart(world, icon, "Cone", new Vector2(-4f, 0f), new Vector2(26f, 62f), 8f);
        IconPart(world, icon, "Wave", new Vector2(26f, 0f), new Vector2(10f, 44f), 5f);
    }

    /// <summary>Two joined notes.</summary>
    private static void MusicIcon(World world, Transform icon)
    {
        IconPart(world, icon, "Note Left", new Vector2(-20f, -18f), new Vector2(30f, 26f), 13f);
        IconPart(world, icon, "Note Right", new Vector2(22f, -10f), new Vector2(30f, 26f), 13f);
        IconPart(world, icon, "Stem Left", new Vector2(-8f, 6f), new Vector2(8f, 50f), 2f);
        IconPart(world, icon, "Stem Right", new Vector2(34f, 14f), new Vector2(8f, 50f), 2f);
        IconPart(world, icon, "Beam", new Vector2(13f, 34f), new Vector2(50f, 10f), 2f);
    }

    /// <summary>A phone between two shakes.</summary>
    private static void VibeIcon(World world, Transform icon)
    {
        IconPart(world, icon, "Phone", Vector2.Zero, new Vector2(34f, 60f), 8f);
        IconPart(world, icon, "Shake Left", new Vector2(-32f, 0f), new Vector2(8f, 36f), 4f);
        IconPart(world, icon, "Shake Right", new Vector2(32f, 0f), new Vector2(8f, 36f), 4f);
    }

    private static void IconPart(World world, Transform icon, string name, Vector2 position, Vector2 size, float cornerRadius) =>
        CanvasKit.Image(CanvasKit.Place(world, name, icon, CanvasKit.Centre, position, size), Color.White, cornerRadius).RaycastTarget = false;

    /// <summary>An opaque screen with a spinning ring, over everything the canvas draws.</summary>
    private static ObjectPopup BuildLoadingPopup(World world, Transform canvas)
    {
        var popup = CanvasKit.Fill(world, "Popup Loading", canvas);
        CanvasKit.Image(popup, CanvasKit.Indigo);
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

    /// <summary>The canvas's building blocks and palette: rounded panels, round icons drawn from shapes, big friendly text.</summary>
    private static class CanvasKit
    {
        public static readonly Vector2 Centre = new(0.5f, 0.5f);
        public static readonly Vector2 LeftMiddle = new(0f, 0.5f);
        public static readonly Color Indigo = new(0.16f, 0.11f, 0.33f);
        public static readonly Color CardColor = new(0.2f, 0.14f, 0.4f, 0.97f);
        public static readonly Color HudPanel = new(0.1f, 0.07f, 0.24f, 0.6f);
        public static readonly Color Soft = new(0.85f, 0.82f, 1f);
        public static readonly Color Gold = new(1f, 0.78f, 0.16f);
        public static readonly Color GoldLight = new(1f, 0.9f, 0.4f);
        public static readonly Color GemBlue = new(0.3f, 0.85f, 1f);
        public static readonly Color PowerGreen = new(0.55f, 1f, 0.35f);
        public static readonly Color Green = new(0.28f, 0.76f, 0.35f);
        public static readonly Color Orange = new(1f, 0.55f, 0.14f);
        public static readonly Color Purple = new(0.58f, 0.36f, 0.95f);
        public static readonly Color Red = new(1f, 0.4f, 0.42f);

        /// <summary>An object at <paramref name="position"/> from an anchor point of the parent, its own <paramref name="pivot"/> there.</summary>
        public static RectTransform Place(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
        {
            var rect = world.CreateObject(name, parent).AddComponent<RectTransform>();
            rect.AnchorMin = anchor;
            rect.AnchorMax = anchor;
            rect.Pivot = pivot ?? Centre;
            rect.SizeDelta = size;
            rect.AnchoredPosition = position;
            return rect;
        }

        public static RectTransform Fill(World world, string name, Transform parent)
        {
            var rect = world.CreateObject(name, parent).AddComponent<RectTransform>();
            rect.StretchToParent();
            return rect;
        }

        public static UiImage Image(RectTransform rect, Color color, float cornerRadius = 0f)
        {
            var image = rect.Object.AddComponent<UiImage>();
            image.Color = color;
            image.CornerRadius = cornerRadius;
            return image;
        }

        public static UiText Text(RectTransform rect, string text, float size, Color color, bool bold = false, TextAlignment alignment = TextAlignment.MiddleCenter)
        {
            var label = rect.Object.AddComponent<UiText>();
            label.Text = text;
            label.FontSize = size;
            label.Color = color;
            label.Bold = bold;
            label.Alignment = alignment;
            return label;
        }

        /// <summary>A rounded counter pill of the HUD's top corners; the icon sits at its left end.</summary>
        public static RectTransform Pill(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 pivot)
        {
            var pill = Place(world, name, parent, anchor, position, new Vector2(330f, 110f), pivot);
            Image(pill, HudPanel, 55f);
            return pill;
        }

        public static UiText PillText(World world, Transform pill, string name) =>
            Text(Place(world, name, pill, LeftMiddle, new Vector2(122f, 0f), new Vector2(190f, 100f), new Vector2(0f, 0.5f)), "0", 64f, Color.White, bold: true, alignment: TextAlignment.MiddleLeft);

        /// <summary>A gold coin: a rim, a lighter face and a shine.</summary>
        public static RectTransform Coin(World world, Transform parent, Vector2 anchor, Vector2 position, float size)
        {
            var coin = Place(world, "Coin Icon", parent, anchor, position, new Vector2(size, size));
            Image(coin, new Color(0.93f, 0.58f, 0.08f), size * 0.5f).RaycastTarget = false;
            Image(Place(world, "Face", coin.Transform, Centre, Vector2.Zero, new Vector2(size * 0.74f, size * 0.74f)), Gold, size * 0.37f).RaycastTarget = false;
            Image(Place(world, "Shine", coin.Transform, Centre, new Vector2(-size * 0.14f, size * 0.14f), new Vector2(size * 0.2f, size * 0.2f)), new Color(1f, 1f, 0.85f, 0.9f), size * 0.1f).RaycastTarget = false;
            return coin;
        }

        /// <summary>A diamond: a square turned by 45 degrees with a lighter facet.</summary>
        public static RectTransform Gem(World world, Transform parent, Vector2 anchor, Vector2 position, float size)
        {
            var gem = Place(world, "Gem Icon", parent, anchor, position, new Vector2(size, size));
            var body = Place(world, "Body", gem.Transform, Centre, Vector2.Zero, new Vector2(size * 0.7f, size * 0.7f));
            body.Transform.LocalRotation = MathX.FromEuler(0f, 0f, 45f);
            Image(body, new Color(0.15f, 0.55f, 0.95f), size * 0.08f).RaycastTarget = false;
            var facet = Place(world, "Facet", body.Transform, Centre, new Vector2(size * 0.08f, size * 0.08f), new Vector2(size * 0.38f, size * 0.38f));
            Image(facet, GemBlue, size * 0.05f).RaycastTarget = false;
            return gem;
        }

        /// <summary>The popups' rounded card in the middle of the screen.</summary>
        public static RectTransform Card(World world, Transform popup, Vector2 size)
        {
            var card = Place(world, "Card", popup, Centre, new Vector2(0f, 40f), size);
            Image(card, CardColor, 60f);
            return card;
        }

        /// <summary>A wide button across the bottom of a card.</summary>
        public static Button BigButton(World world, Transform card, string name, string caption, Color color)
        {
            var rect = Place(world, name, card, new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(620f, 160f));
            Image(rect, color, 80f);
            Text(Place(world, "Caption", rect.Transform, Centre, Vector2.Zero, new Vector2(620f, 160f)), caption, 84f, Color.White, bold: true);
            return Tinted(rect.Object.AddComponent<Button>());
        }

        /// <summary>One boost card: a coloured button with its name, room for an icon, and the price pill holding "Text Cost".</summary>
        public static Button BoostCard(World world, Transform panel, string name, float x, string title, Color color, bool gemPrice)
        {
            var rect = Place(world, name, panel, new Vector2(0.5f, 0f), new Vector2(x, 24f), new Vector2(310f, 242f), new Vector2(0.5f, 0f));
            Image(rect, color, 40f);
            Text(Place(world, "Title", rect.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(310f, 52f)), title, 44f, Color.White, bold: true);
            var price = Place(world, "Price", rect.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(240f, 68f));
            Image(price, new Color(0f, 0f, 0f, 0.3f), 36f).RaycastTarget = false;
            if (gemPrice)
                Gem(world, price.Transform, LeftMiddle, new Vector2(40f, 0f), 56f);
            else
                Coin(world, price.Transform, LeftMiddle, new Vector2(40f, 0f), 52f);
            Text(Place(world, "Text Cost", price.Transform, new Vector2(0f, 0.5f), new Vector2(78f, 0f), new Vector2(150f, 64f), new Vector2(0f, 0.5f)), "", 46f, Color.White, bold: true, alignment: TextAlignment.MiddleLeft);
            return Tinted(rect.Object.AddComponent<Button>());
        }

        /// <summary>A horizontal slider from 0 to 1: a dark track, its fill and a round handle.</summary>
        public static Slider Slider(World world, Transform parent, Vector2 position, float width)
        {
            var track = Place(world, "Slider", parent, Centre, position, new Vector2(width, 36f));
            Image(track, HudPanel, 18f);
            var fill = Fill(world, "Fill", track.Transform);
            Image(fill, GoldLight, 18f).RaycastTarget = false;
            var handle = Place(world, "Handle", track.Transform, Centre, Vector2.Zero, new Vector2(72f, 72f));
            Image(handle, Color.White, 36f);
            var slider = track.Object.AddComponent<Slider>();
            slider.FillRect = fill;
            slider.HandleRect = handle;
            return slider;
        }

        /// <summary>An on/off switch: a dark track with the knob at the left, covered by a green one with the knob at the right while on.</summary>
        public static Toggle Switch(World world, Transform parent, Vector2 position)
        {
            var size = new Vector2(150f, 80f);
            var track = Place(world, "Switch", parent, Centre, position, size);
            Image(track, HudPanel, 40f);
            Image(Place(world, "Knob", track.Transform, Centre, new Vector2(-35f, 0f), new Vector2(64f, 64f)), Soft, 32f).RaycastTarget = false;
            var on = Fill(world, "On", track.Transform);
            var onImage = Image(on, Green, 40f);
            onImage.RaycastTarget = false;
            Image(Place(world, "Knob", on.Transform, Centre, new Vector2(35f, 0f), new Vector2(64f, 64f)), Color.White, 32f).RaycastTarget = false;
            var toggle = track.Object.AddComponent<Toggle>();
            toggle.Graphic = onImage;
            toggle.SetIsOnWithoutNotify(true);
            return toggle;
        }

        /// <summary>A short field for a level number, with a "LEVEL" hint while empty.</summary>
        public static InputField LevelField(World world, Transform parent, Vector2 position)
        {
            var size = new Vector2(260f, 120f);
            var rect = Place(world, "Input Level", parent, Centre, position, size);
            Image(rect, Color.White, 30f);
            var field = rect.Object.AddComponent<InputField>();
            field.ContentType = InputContentType.IntegerNumber;
            field.CharacterLimit = 4;
            field.TextComponent = Text(Place(world, "Text", rect.Transform, Centre, Vector2.Zero, size), "", 64f, Indigo, bold: true);
            field.Placeholder = Text(Place(world, "Placeholder", rect.Transform, Centre, Vector2.Zero, size), "LEVEL", 48f, new Color(0.16f, 0.11f, 0.33f, 0.4f), bold: true);
            return field;
        }

        /// <summary>A small pill button with a blue caption, for the web pages.</summary>
        public static Button LinkButton(World world, Transform card, string name, string caption, Vector2 position)
        {
            var rect = Place(world, name, card, new Vector2(0.5f, 0f), position, new Vector2(260f, 90f));
            Image(rect, HudPanel, 45f);
            Text(Place(world, "Caption", rect.Transform, Centre, Vector2.Zero, new Vector2(260f, 90f)), caption, 44f, GemBlue, bold: true);
            return Tinted(rect.Object.AddComponent<Button>());
        }

        private static Button Tinted(Button button)
        {
            button.HoveredColor = new Color(1.08f, 1.08f, 1.08f);
            button.PressedColor = new Color(0.78f, 0.78f, 0.78f);
            button.DisabledColor = new Color(0.5f, 0.5f, 0.56f, 0.75f);
            return button;
        }
    }
}
