/*
 * Plays the built main scene with scripted pointer and key input and checks what the canvas does
 * in answer. The constructor builds the scene and runs it for two seconds, so each test begins
 * with the start prompt open. The helpers queue input with frame offsets and then step enough
 * frames for it to be played. Results are read from the scene's parts and from Global and MyPref,
 * static state that the game code writes, so a test sets those values before the action that reads
 * them.
 */
using Runner.Runtime;

namespace Runner.Game.Tests.ui;

/// <summary>The real scene's canvas: the names the game looks up, the first touch, coins flying into the counter, and the popups' buttons.</summary>
public sealed class CanvasSceneTests
{
    private static readonly string GameResources = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>
    /// Field initializers run before the constructor's body, so the world exists when the scene is
    /// built into it. xUnit makes a new instance of the class for each test, which gives each one
    /// its own host and scene.
    /// </summary>
    private readonly GameTestHost _game = new(GameResources);
    private readonly SceneParts _scene;

    public CanvasSceneTests()
    {
        _scene = MainScene.Build(_game.World, new LaunchOptions());
        _game.Host.StepSeconds(2f);
    }

    private World World => _game.World;

    /// <summary>
    /// Looked up again on each call, because a rebuild replaces the child. A test that compares the
    /// level before and after must keep the old one in a local.
    /// </summary>
    private SceneObject Level => _scene.Levels.Transform.GetChild(0).Object;

    private void Seconds(float seconds) => _game.Host.StepSeconds(seconds);

    /// <summary>A finger put down at <paramref name="from"/> and moved sideways over a few frames, then lifted.</summary>
    private void Swipe(Vector2 from)
    {
        var input = _game.Host.Input;
        input.PressPointer(from);
        // The finger is 30, 60, 90 and 120 pixels from its start on frames 1 to 4 and lifts on
        // frame 5; the six frames stepped below cover the release too.
        for (var i = 1; i <= 4; i++)
            input.MovePointer(from + new Vector2(30f * i, 0f), afterFrames: i);
        input.ReleasePointer(afterFrames: 5);
        _game.StepFrames(6);
    }

    /// <summary>Presses and releases the pointer over a control, as a click with the mouse.</summary>
    private void Click(Component control)
    {
        // The click is aimed at a place on the screen and not sent to the control, so whatever
        // covers the control there can take it. The place is read at the time of the call, so the
        // control must already be where it is to be clicked.
        var at = control.GetComponent<RectTransform>()!.ScreenPosition;
        _game.Host.Input.Tap(at);
        _game.StepFrames(3);
    }

    [Fact]
    public void TheNamesTheGameLooksUp_AreThere()
    {
        var textMgr = World.Find("/Canvas/SafeArea/TextMgr")!.GetComponent<TextMgr>()!;
        Assert.Same(_scene.TextMgr, textMgr);
        Assert.NotNull(textMgr.m_TextPrefab);

        var background = World.Find("/Canvas/PopupMainBG")!.GetComponent<UiImage>();
        // Both popups must hold the very same image object, since they dim the scene with one
        // shared background.
        Assert.Same(background, _scene.MenuLoading.m_PopupMainBG);
        Assert.Same(background, _scene.MenuStartRun.m_PopupMainBG);
        Assert.Equal("BarCircle", _scene.PowerBar.m_ImageBar!.Name);

        var panel = _scene.SwerveEffect;
        Assert.All([panel.m_BoostSpeed!, panel.m_BoostFartPower!, panel.m_BoostGold!],
            button => Assert.NotNull(button.Transform.FindDeepChildDFS("Text Cost")!.Object.GetComponent<UiText>()));
        // The scene has already run for two seconds, so an empty log also shows that starting it
        // raised no logged error, which the lookups above would not reveal.
        Assert.Empty(_game.Log.Messages(LogLevel.Error));
        Assert.Empty(_game.Log.Messages(LogLevel.Exception));
    }

    [Fact]
    public void AtStart_OnlyTheStartPromptIsOn_ATapOrACardLeavesIt_AndTheDragThatStartsTheRunSendsItAndTheHandAway()
    {
        // The boost panel is on as well but is not counted as a menu: the count of one is the
        // start prompt's.
        Assert.Equal((1, true), (Global.sm_iNumOfMenusOpen, _scene.MenuStartRun.Object.ActiveSelf));
        Assert.True(_scene.SwerveEffect.Object.ActiveSelf);
        var hand = _scene.MenuStartRun.GetComponentInChildren<HandEffect>()!;

        // A tap starts nothing, and a drag that begins on a boost card is the card's: the prompt stays.
        _game.Host.Input.Tap(new Vector2(540f, 1200f));
        _game.StepFrames(2);
        var card = _scene.SwerveEffect.m_BoostSpeed!.GetComponent<RectTransform>()!.ScreenPosition;
        Swipe(card);
        // Longer than the half second the prompt takes to go once the run starts, so a prompt
        // still here was never asked to hide.
        Seconds(0.6f);
        Assert.True(_scene.MenuStartRun.Object.ActiveSelf);
        Assert.True(hand.Object.ActiveSelf);

        Swipe(new Vector2(540f, 1200f));
        Seconds(0.6f);

        Assert.True(Global.sm_bTouchDetected);
        Assert.False(hand.Object.ActiveSelf);
        Assert.False(_scene.MenuStartRun.Object.ActiveSelf);
        // Closing the last popup brings the count to 0, and with it the background goes off and
        // the pause ends.
        Assert.Equal((0, false, false), (Global.sm_iNumOfMenusOpen, _scene.MenuLoading.m_PopupMainBG!.Enabled, Global.sm_bGamePaused));
    }

    [Fact]
    public void TheSettings_PauseTheRun_AndNoPressReachesWhatLiesUnderThem()
    {
        // The run has to be under way first; otherwise a runner that stands still would prove
        // nothing about the pause.
        Swipe(new Vector2(540f, 1200f));
        Seconds(1f);
        var runner = _scene.Player;
        Assert.True(runner.m_IsRunning);
        // A known balance above zero lets a purchase made through the menu show up as a
        // difference.
        var gold = MyPref.Instance.Gold = 1000;
        // Switched on by hand so that there is a card under the menu for the tap to aim at.
        _scene.SwerveEffect.Object.SetActive(true);

        Click(_scene.SettingsButton);
        // Taken after the click's own frames, when the menu is already open. The comparisons below
        // are exact, so not even one frame of running or of world time may slip through in the two
        // seconds of host time.
        var z = runner.Transform.Position.Z;
        var levelTime = World.Time.Time;
        // A click on a boost card under the open menu, and a drag, reach nothing.
        var card = _scene.SwerveEffect.m_BoostSpeed!.GetComponent<RectTransform>()!.ScreenPosition;
        _game.Host.Input.Tap(card);
        Swipe(new Vector2(540f, 300f));
        Seconds(2f);

        Assert.True(_scene.MenuSettings.Object.ActiveSelf);
        Assert.Equal(z, runner.Transform.Position.Z);
        Assert.Equal(levelTime, World.Time.Time);
        Assert.Equal(gold, MyPref.Instance.Gold);

        Click(_scene.MenuSettings.Transform.FindDeepChildDFS("Button Close")!.Object.GetComponent<Button>()!);
        Seconds(0.5f);
        Assert.False(_scene.MenuSettings.Object.ActiveSelf);
        // Moving on after the close shows that the standstill came from the pause and not from a
        // run that had ended.
        Assert.True(runner.Transform.Position.Z > z);
    }

    [Fact]
    public void AClickOnABoostCard_ThatJiggles_NeverStartsTheRun()
    {
        var at = _scene.SwerveEffect.m_BoostSpeed!.GetComponent<RectTransform>()!.ScreenPosition;
        _game.Host.Input.PressPointer(at);
        // The pointer shifts 12 pixels while it is down, which makes this a small drag and not a
        // clean tap. As it began on the card, it must not count as steering.
        _game.Host.Input.MovePointer(at + new Vector2(12f, 0f), afterFrames: 1);
        _game.Host.Input.ReleasePointer(afterFrames: 2);
        _game.StepFrames(4);

        Assert.False(_scene.Player.m_IsRunning);
        Assert.True(_scene.SwerveEffect.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(Key.Right)]
    [InlineData(Key.A)]
    public void SteeringWithTheKeys_StartsTheRun_AndTakesTheTapPromptAway(Key key)
    {
        _game.Host.Input.HoldKey(key, 10);
        // Leaves room for the ten held frames and for the half second the prompt waits before it
        // goes.
        Seconds(0.8f);

        Assert.True(_scene.Player.m_IsRunning);
        Assert.False(_scene.MenuStartRun.Object.ActiveSelf);
    }

    [Fact]
    public void ACoinCollectedOnTheTrack_FliesIntoTheGoldCounter_AndIsCreditedOnTheHud()
    {
        var coin = World.CreateObject("GoldCoin", Level.Transform);
        coin.Transform.Position = new Vector3(0f, 1f, 3f);
        coin.AddComponent<SphereCollider>().IsTrigger = true;
        var pickup = coin.AddComponent<ObstacleBase>();
        pickup.Value = 4;

        // Collected by a direct call, so the runner need not reach the coin. The counter's
        // transform is the target it flies to, and the wait covers both the flight and the text's
        // change.
        pickup.Collect(_scene.GlobalGold.Transform);
        Seconds(1.5f);

        Assert.True(coin.IsDestroyed);
        // The counter's value and the text on the HUD are checked apart, since the text is brought
        // up to date separately from the value.
        Assert.Equal(4, _scene.GlobalGold.Get());
        var hudText = World.Find("/Canvas/SafeArea/Gold/Gold Text")!.GetComponent<UiText>()!;
        Assert.Equal("4", hudText.Text);
    }

    [Fact]
    public void NextOnTheLevelCompletedPopup_WorksOnlyAfterTheTransfer_ClosesThePopup_AndBuildsTheNextLevel()
    {
        // Starting the run takes the start prompt away, so that the menu count can be 0 at the
        // end.
        Swipe(new Vector2(540f, 1200f));
        Seconds(0.6f);
        Global.sm_iLevelGold = 30;
        var menu = _scene.MenuLevelCompleted;
        var next = menu.m_ButtonNext!.Object.GetComponent<Button>()!;

        menu.Show(0f);
        // Next is not interactable until the transfer is done, three seconds after the popup is
        // shown, so this early click must leave the popup open.
        Click(next);
        Assert.True(menu.Object.ActiveSelf);

        Seconds(3f);
        Click(next);

        Assert.False(menu.Object.ActiveSelf);
        // The level's 30 gold went into an empty balance, and the saved level moved from 0 to 1.
        Assert.Equal((30, 1), (MyPref.Instance.Gold, MyPref.Instance.CurrentLevel));
        Assert.Equal(1, _scene.Levels.m_iCurrentLevelNumber);
        Assert.Equal(0, Global.sm_iNumOfMenusOpen);
        Assert.Equal("1", _scene.TextCurrentLevel.Text);
    }

    [Fact]
    public void RetryOnTheGameOverPopup_ClosesIt_AndRebuildsTheSameLevel()
    {
        var before = Level;
        _scene.Levels.LevelFailed();
        // The popup comes only after the game-over delay; the extra tenth of a second carries the
        // test past it.
        Seconds(Levels.sm_fGameOverDelay + 0.1f);
        var retry = _scene.MenuGameOver.GetComponentInChildren<Button>()!;
        Assert.True(_scene.MenuGameOver.Object.ActiveSelf);

        Click(retry);

        Assert.False(_scene.MenuGameOver.Object.ActiveSelf);
        Assert.True(before.IsDestroyed);
        // The old object is destroyed while the name stays the same, so the level was built anew
        // and was not exchanged for the next one.
        Assert.Equal(before.Name, Level.Name);
        Assert.Equal(0, _scene.Levels.m_iCurrentLevelNumber);
    }

    [Fact]
    public void TheHudSettingsButton_OpensTheSettings_WhoseControlsSaveAtOnce_AndXClosesIt()
    {
        var menu = _scene.MenuSettings;
        // The start prompt only dims the HUD: its button answers the first click.
        Click(_scene.SettingsButton);
        Seconds(0.6f);
        Assert.True(menu.Object.ActiveSelf);
        Assert.Equal("(1 - 1)", menu.m_TextSetLevelRange!.Text);
        Assert.StartsWith("V ", menu.m_TextAppVersion!.Text);

        // The switch has no field of its own on the menu, so it is reached from the cancel mark,
        // two parents up and then down to the toggle.
        var soundSwitch = menu.m_ImageSoundCancel!.Transform.Parent!.Parent!.Object.GetComponentInChildren<Toggle>()!;
        Assert.True(soundSwitch.IsOn);
        Click(soundSwitch);
        // The preference is read while the menu is still open, which shows that the value is
        // stored by the click and not on closing.
        Assert.Equal((0f, true, false), (MyPref.Instance.Sound, menu.m_ImageSoundCancel.Enabled, soundSwitch.IsOn));

        // Dragging the effect slider's handle past its left end turns it down to nothing, which the switch shows.
        Click(soundSwitch);
        Assert.Equal((1f, true), (MyPref.Instance.Sound, soundSwitch.IsOn));
        var handle = menu.m_SliderSound!.HandleRect!.ScreenPosition;
        _game.Host.Input.PressPointer(handle);
        // 600 pixels to the left is meant to overshoot the slider, whose value then stops at 0
        // instead of going below it.
        _game.Host.Input.MovePointer(handle - new Vector2(600f, 0f), afterFrames: 1);
        _game.Host.Input.ReleasePointer(afterFrames: 2);
        _game.StepFrames(4);
        Assert.Equal((0f, true, false), (MyPref.Instance.Sound, menu.m_ImageSoundCancel.Enabled, soundSwitch.IsOn));

        Click(menu.Transform.FindDeepChildDFS("Button Privacy")!.Object.GetComponent<Button>()!);
        // Single also fails if the click launched more than one address.
        Assert.Contains(menu.m_sPrivacyPolicyUrl, _game.Host.Application.Launcher.Launched.Single().Arguments);

        Click(menu.Transform.FindDeepChildDFS("Button Close")!.Object.GetComponent<Button>()!);
        Assert.False(menu.Object.ActiveSelf);
        // Only the start prompt, which no click took away, is still up.
        Assert.Equal(1, Global.sm_iNumOfMenusOpen);
    }

    [Fact]
    public void ASettingsSwitch_ShowsOneKnob_AtTheLeftWhileOff_AndItsKnobOnTopAtTheRightWhileOn()
    {
        var menu = _scene.MenuSettings;
        menu.Show(0f);
        _game.Step();
        var vibeSwitch = menu.m_ImageVibeCancel!.Transform.Parent!.Parent!.Object.GetComponentInChildren<Toggle>()!;
        var images = new List<UiImage>();
        // Left and right are judged against the switch's own screen position, so the test does not
        // depend on where the menu places it.
        bool KnobAtTheRight(UiImage knob) =>
            knob.GetComponent<RectTransform>()!.ScreenPosition.X > vibeSwitch.GetComponent<RectTransform>()!.ScreenPosition.X;

        vibeSwitch.SetIsOnWithoutNotify(false);
        vibeSwitch.Object.GetComponentsInChildren(images);
        // Exactly one knob may be found while the switch is off. While it is on there may be
        // several, which is why the last one is taken below.
        Assert.False(KnobAtTheRight(Assert.Single(images, image => image.Name == "Knob")));

        // Drawn in tree order: the last knob is the one on top, over the green fill.
        vibeSwitch.SetIsOnWithoutNotify(true);
        // Emptied so that a knob from the off state cannot be the one that is found.
        images.Clear();
        vibeSwitch.Object.GetComponentsInChildren(images);
        Assert.True(KnobAtTheRight(images.Last(image => image.Name == "Knob")));
    }

    [Fact]
    public void GoToLevel_RefusesALevelAboveTheOneReached_AndJumpsToOneWithin()
    {
        var menu = _scene.MenuSettings;
        var go = menu.Transform.FindDeepChildDFS("Button Go")!.Object.GetComponent<Button>()!;
        Assert.Same(_scene.SetLevel, _scene.Levels.m_SetLevel);
        // Set before the menu is shown and before either click, as it is the limit the typed level
        // is checked against.
        MyPref.Instance.LevelReached = 4;
        menu.Show(0f);
        _game.Step();

        // The player types levels counted from 1, while the current level number counts from 0.
        // With 4 reached, "5" is refused and the menu stays open; "4" is accepted and gives number
        // 3.
        _scene.SetLevel.Text = "5";
        Click(go);
        Assert.True(menu.Object.ActiveSelf);
        Assert.Equal(0, _scene.Levels.m_iCurrentLevelNumber);

        _scene.SetLevel.Text = "4";
        Click(go);
        Assert.False(menu.Object.ActiveSelf);
        Assert.Equal(3, _scene.Levels.m_iCurrentLevelNumber);
        // The HUD label shows the number counted from 0, so it reads "3" after "4" was typed.
        Assert.Equal("3", _scene.TextCurrentLevel.Text);
    }
}
