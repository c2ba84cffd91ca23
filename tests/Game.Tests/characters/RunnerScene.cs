using Runner.Runtime;

namespace Runner.Game.Tests.characters;

/// <summary>
/// The real runner ("ThePlayer" as the scene builds it, with its model from the game's resources) in
/// a small scene: the level holder "/Levels" with one level, its boss and a hidden result platform;
/// the main camera with the follow camera; the sound bank on the game's own clips; and the HUD
/// pieces the runner drives (power bar, floating texts, boost panel, tap prompt, clock, counters).
/// The level holder has no level manager: the runner's calls into it are left out.
/// </summary>
internal sealed class RunnerScene
{
    public static readonly string GameResources = Path.Combine(AppContext.BaseDirectory, "Resources");

    private const string FloatingTextJson = """
        { "name": "Floating Text", "components": [ { "type": "RectTransform" }, { "type": "UiText" }, { "type": "TextAction" } ] }
        """;

    public RunnerScene(int powerSize = 10, IPreferenceStore? preferences = null)
    {
        Game = new GameTestHost(GameResources, preferences);
        var world = Game.World;

        world.CreateObject("MyResources").AddComponent<MyResources>();

        var camera = world.CreateObject(Camera.MainCameraName);
        camera.AddComponent<Camera>();
        FollowCamera = camera.AddComponent<SmoothFollowCamera1>();

        var holder = world.CreateObject("Levels");
        var level = world.CreateObject("Level 01", holder.Transform);
        Level = level.AddComponent<Level>();
        Level.PowerSize = powerSize;
        var boss = world.CreateObject("TheBoss", level.Transform);
        boss.Transform.Position = new Vector3(0f, 0f, 30f);
        boss.AddComponent<Rigidbody>().IsKinematic = true;
        Boss = boss.AddComponent<MoveBoss>();
        PlatformBase = world.CreateObject("Platform Base", level.Transform);

        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var barObject = world.CreateObject("Power Bar", canvas.Transform);
        barObject.AddComponent<RectTransform>();
        world.CreateObject("BarCircle", barObject.Transform).AddComponent<UiImage>();
        PowerBar = barObject.AddComponent<MyProgressBarCircle>();
        TextMgr = world.CreateObject("TextMgr", canvas.Transform).AddComponent<TextMgr>();
        TextMgr.m_TextPrefab = Template.Parse(FloatingTextJson, "Floating Text", world.Resources);
        SwervePanel = world.CreateObject("Boost Panel", canvas.Transform);
        TapPrompt = world.CreateObject("Tap Fast", canvas.Transform);
        TapPrompt.SetActive(false);
        FartText = world.CreateObject("Fart Power", canvas.Transform).AddComponent<UiText>();
        var clock = world.CreateObject("Clock", canvas.Transform);
        clock.AddComponent<UiImage>();
        Clock = clock.AddComponent<ImageFiller>();
        Gold = world.CreateObject("Gold", canvas.Transform).AddComponent<CounterWidgetBase>();
        Gold.Transform.Position = new Vector3(900f, 1800f, 0f);
        Gems = world.CreateObject("Gems", canvas.Transform).AddComponent<CounterWidgetBase>();
        Gems.Transform.Position = new Vector3(180f, 1800f, 0f);

        Character = MainScene.CreatePlayer(world);
        Character.m_textMgr = TextMgr;
        Character.m_PowerBar = PowerBar;
        Character.m_Cam = FollowCamera;
        Character.m_SwerveEffect = SwervePanel;
        Character.m_TapFast = TapPrompt;
        Character.m_TextFartPower = FartText;
        Character.m_Clock = Clock;
        Character.m_CurrencyA = Gold;
        Character.m_CurrencyB = Gems;
    }

    public GameTestHost Game { get; }

    public World World => Game.World;

    public ScriptedInput Input => Game.Host.Input;

    public MoveCharacter Character { get; }

    public Transform Runner => Character.Transform;

    public Level Level { get; }

    public MoveBoss Boss { get; }

    public SceneObject PlatformBase { get; }

    public SmoothFollowCamera1 FollowCamera { get; }

    public MyProgressBarCircle PowerBar { get; }

    public TextMgr TextMgr { get; }

    public SceneObject SwervePanel { get; }

    public SceneObject TapPrompt { get; }

    public UiText FartText { get; }

    public ImageFiller Clock { get; }

    public CounterWidgetBase Gold { get; }

    public CounterWidgetBase Gems { get; }

    /// <summary>The value the animator was last given for "State".</summary>
    public int AnimatorState => Character.m_Animator!.GetInteger("State");

    /// <summary>Runs the first frame (the sound bank loads), then sets the runner up for the level.</summary>
    public RunnerScene Start()
    {
        Game.Step();
        Character.InitPlayer(Level);
        return this;
    }

    public void Step(int frames = 1) => Game.StepFrames(frames);

    public void StepSeconds(float seconds) => Game.Host.StepSeconds(seconds);

    /// <summary>Puts the pointer down at x; the drag begins in the next frame.</summary>
    public void Press(float x) => Input.PressPointer(new Vector2(x, 600f));

    /// <summary>Moves the pointer by <paramref name="dx"/> canvas pixels in the next frame.</summary>
    public void DragBy(float dx) => Input.MovePointer(World.Input.PointerPosition + new Vector2(dx, 0f));

    /// <summary>A first steering step: presses, then drags 10 pixels to the right, so the run starts.</summary>
    public void StartRun()
    {
        Press(540f);
        Step();
        DragBy(10f);
        Step();
        Input.ReleasePointer();
        Step();
    }

    /// <summary>Puts an end point just ahead, runs into it and waits out the turn: the tap-fast phase is open.</summary>
    public void ReachTapPhase()
    {
        Place("EndPoint", new Vector3(0f, 1f, 1.5f), size: new Vector3(6f, 4f, 0.5f));
        StartRun();
        for (var i = 0; i < 120 && !Character.m_IsTapFast; i++)
            Step();
        Assert.True(Character.m_IsTapFast, "the tap-fast phase did not open");
    }

    /// <summary>A tap of the tap-fast phase: the mouse button pressed and released within one frame.</summary>
    public void Tap()
    {
        Input.Tap(new Vector2(540f, 900f));
        Step();
    }

    /// <summary>A trigger box named <paramref name="name"/> with an obstacle component of <paramref name="value"/>.</summary>
    public ObstacleBase Place(string name, Vector3 position, int value = 1, Vector3? size = null)
    {
        var obj = World.CreateObject(name, Level.Transform);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size ?? new Vector3(1f, 2f, 1f);
        box.IsTrigger = true;
        var obstacle = obj.AddComponent<ObstacleBase>();
        obstacle.Value = value;
        return obstacle;
    }

    /// <summary>Whether the effect of <paramref name="slot"/> is sounding now.</summary>
    public static bool IsPlaying(MyResources.Sounds slot) => MyResources.m_SoundList[(int)slot]?.IsPlaying ?? false;

    /// <summary>The floating texts alive under the text manager.</summary>
    public List<UiText> FloatingTexts()
    {
        var texts = new List<UiText>();
        TextMgr.Object.GetComponentsInChildren(texts);
        return texts;
    }
}
