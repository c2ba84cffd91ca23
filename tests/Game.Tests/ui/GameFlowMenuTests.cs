/*
 * Tests four pieces of the menus on small scenes put together by hand instead of the full main
 * scene. UiScene supplies the world, the popups and their background, and each test adds only the
 * objects its component needs, then steps time and reads the outcome. Popups are counted in
 * Global.sm_iNumOfMenusOpen and balances are saved through MyPref, both static, so tests set the
 * values they rely on. The preference store is held by the test, which lets a second host be
 * opened on the same data.
 */
using System.Globalization;
using Runner.Runtime;

namespace Runner.Game.Tests.ui;

/// <summary>The level-completed transfer, the start-run popup, the list popup and the slide panel.</summary>
public sealed class GameFlowMenuTests : IDisposable
{
    private readonly MemoryPreferenceStore _store = new();
    private readonly UiScene _scene;
    private readonly UiImage _background;

    public GameFlowMenuTests()
    {
        _scene = new UiScene(preferences: _store);
        _background = _scene.Background();
    }

    public void Dispose() => _scene.Dispose();

    private void Seconds(float seconds) => _scene.Game.Host.StepSeconds(seconds);

    private sealed record Completed(MenuLevelCompleted Menu, Button Next, UiText Loot, UiText Total, CounterWidgetBase Gold, CounterWidgetBase Gems);

    /// <summary>The popup with its score, filler, next button and loot counter, and the global counters outside it.</summary>
    private Completed LevelCompleted(long gold, long gems)
    {
        var world = _scene.World;
        var menu = _scene.Popup<MenuLevelCompleted>("Popup Level Completed");
        menu.m_Score = world.CreateObject("Score", menu.Transform).AddComponent<UiText>();
        menu.m_ButtonFiller = world.CreateObject("Filler", menu.Transform).AddComponent<UiImage>();
        var next = world.CreateObject("Button Next", menu.Transform).AddComponent<Button>();
        menu.m_ButtonNext = next.Transform;
        var lootText = world.CreateObject("Loot Text", menu.Transform).AddComponent<UiText>();
        menu.m_LootGold = world.CreateObject("Loot Gold", menu.Transform).AddComponent<CounterWidgetBase>();
        menu.m_LootGold.m_TextCounterArray = [lootText];

        var totalText = _scene.Game.Add<UiText>("Gold Text");
        menu.m_GlobalGold = _scene.Game.Add<CounterWidgetBase>("Coin Counter");
        menu.m_GlobalGold.m_TextCounterArray = [totalText];
        menu.m_GlobalGems = _scene.Game.Add<CounterWidgetBase>("Gem Counter");
        // The balances go into the counters and not into MyPref, so a test can give the saved
        // value a different number and see which of the two is used.
        menu.m_GlobalGold.Set(gold);
        menu.m_GlobalGems.Set(gems);
        _scene.Game.Step();
        return new Completed(menu, next, lootText, totalText, menu.m_GlobalGold, menu.m_GlobalGems);
    }

    private static long Number(UiText text) => long.Parse(text.Text, CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(120, 50, 170)]
    [InlineData(120, 0, 120)]
    public void LevelCompleted_ShowsTheLevelGold_ThenAfterThreeSecondsSavesTheNewTotalAndEnablesNext(long gold, int levelGold, int saved)
    {
        var popup = LevelCompleted(gold, 0);
        Global.sm_iLevelGold = levelGold;
        Global.sm_iLevelGems = 4;
        // A marker that fits neither case's total. It is still there halfway, so nothing is saved
        // early, and it is then replaced by the counter's total instead of being added to.
        MyPref.Instance.Gold = 999;

        popup.Menu.Show(0f);
        Assert.Equal(levelGold.ToString(CultureInfo.InvariantCulture), popup.Menu.m_Score!.Text);
        Assert.False(popup.Next.Interactable);
        Assert.Equal(0f, popup.Menu.m_ButtonFiller!.FillAmount);
        _scene.Game.Step();
        Assert.Equal(levelGold, Number(popup.Loot));

        Seconds(1.5f);
        // Half of the three seconds fills half of the button; the tolerance allows for the single
        // frame stepped before.
        Assert.Equal(0.5f, popup.Menu.m_ButtonFiller.FillAmount, 0.02f);
        Assert.False(popup.Next.Interactable);
        Assert.Equal(999, MyPref.Instance.Gold);

        Seconds(1.5f);
        Assert.Equal(saved, MyPref.Instance.Gold);
        Assert.True(popup.Next.Interactable);
        Assert.Equal(1f, popup.Menu.m_ButtonFiller.FillAmount);
        // The level's amounts are emptied by the transfer, so they are no longer there to be
        // credited a second time.
        Assert.Equal((0, 0), (Global.sm_iLevelGold, Global.sm_iLevelGems));

        // The loot counts down and the total up, over the counters' own time frame.
        Seconds(2.1f);
        Assert.Equal(0, Number(popup.Loot));
        Assert.Equal(saved, Number(popup.Total));
    }

    /// <summary>Mended: diamonds are credited to the gem counter in play, but no operation saved gems, so they were lost at the next start.</summary>
    [Fact]
    public void LevelCompleted_SavesTheGemBalanceBesideTheGold_SoItSurvivesARestart()
    {
        MyPref.Instance.Gems = 10;
        var popup = LevelCompleted(0, 10);
        // The counter already holds the gems picked up in play: 10 + 25 = 35. The level's 3 gems
        // are not added again when saving, or the result would be 38.
        popup.Gems.Add(25);
        Global.sm_iLevelGems = 3;

        popup.Menu.Show(0f);
        Seconds(3.1f);
        Assert.Equal(35, MyPref.Instance.Gems);

        // A new host on the same store stands for the restart. Its world must be the current one,
        // so that the last read is made in the restarted game and not in the first.
        var restarted = new GameTestHost(preferences: _store);
        Assert.Same(restarted.World, GameWorld.Current);
        Assert.Equal(35, MyPref.Instance.Gems);
    }

    public enum StartInput
    {
        Drag,
        SteeringKey,
        Tap,
        Space,
    }

    /// <summary>Only what starts the run (a drag, a steering key) takes the prompt away: a tap or space starts nothing.</summary>
    [Theory]
    [InlineData(StartInput.Drag, true)]
    [InlineData(StartInput.SteeringKey, true)]
    [InlineData(StartInput.Tap, false)]
    [InlineData(StartInput.Space, false)]
    public void StartRun_GoesHalfASecondAfterWhatStartsTheRun_AndStaysForATap(StartInput given, bool hides)
    {
        var popup = _scene.Popup<MenuStartRun>("Popup Start Run");
        popup.Show(0f);
        _scene.Game.Step();

        var input = _scene.Game.Host.Input;
        switch (given)
        {
            case StartInput.Drag:
                Drag(new Vector2(540f, 900f), frames: 3);
                break;
            case StartInput.SteeringKey:
                input.PressKey(Key.D);
                _scene.Game.Step();
                break;
            case StartInput.Tap:
                input.Tap(new Vector2(540f, 900f));
                _scene.Game.StepFrames(2);
                break;
            case StartInput.Space:
                input.PressKey(Key.Space);
                _scene.Game.Step();
                break;
        }

        // The flag is set only by input that starts the run, and the same condition decides
        // whether the prompt hides.
        Assert.Equal(hides, Global.sm_bTouchDetected);
        // The two waits bracket the half second: at 0.4 seconds the popup is up in all four cases,
        // and at about 0.6 it is gone only if the run was started.
        Seconds(0.4f);
        Assert.True(popup.Object.ActiveSelf);
        Seconds(0.2f);
        Assert.Equal(!hides, popup.Object.ActiveSelf);
    }

    /// <summary>Mended: a held touch used to ask for a hide on every frame, and every switch-off that then ran lowered the count again.</summary>
    [Fact]
    public void StartRun_ALongDrag_AsksForOneHide_SoTheCountOfTheOtherPopupsStaysRight()
    {
        // A second open popup makes a wrong count visible: two open less one hide leaves 1, while
        // repeated hides would take it lower and end the pause under the loading popup.
        var loading = _scene.Popup<ObjectPopup>("Popup Loading");
        var popup = _scene.Popup<MenuStartRun>("Popup Start Run");
        loading.Show(0f);
        popup.Show(0f);
        _scene.Game.Step();

        // The finger stays down for 60 frames and through the second after them, so the touch goes
        // on well past the moment the popup is switched off.
        Drag(new Vector2(100f, 900f), frames: 60, release: false);
        Seconds(1f);

        Assert.False(popup.Object.ActiveSelf);
        Assert.Equal((1, true, true), (Global.sm_iNumOfMenusOpen, _background.Enabled, Global.sm_bGamePaused));
        Assert.Empty(_scene.Game.Log.Messages(LogLevel.Error));

        // Shown again, it waits for a start of its own.
        _scene.Game.Host.Input.ReleasePointer();
        _scene.Game.Step();
        popup.Show(0f);
        // Twice the popup's hiding delay without any input, so the start from the first showing
        // must not carry over.
        Seconds(1f);
        Assert.True(popup.Object.ActiveSelf);
        _scene.Game.Host.Input.PressKey(Key.Left);
        Seconds(0.6f);
        Assert.False(popup.Object.ActiveSelf);
        Assert.Equal(1, Global.sm_iNumOfMenusOpen);
    }

    /// <summary>A finger put down at <paramref name="from"/> that moves 10 pixels sideways on each of <paramref name="frames"/> frames.</summary>
    private void Drag(Vector2 from, int frames, bool release = true)
    {
        var input = _scene.Game.Host.Input;
        input.PressPointer(from);
        // The finger ends 10 pixels times the number of frames from its start. A release comes one
        // frame after the last move, which is why one frame more is stepped.
        for (var i = 1; i <= frames; i++)
            input.MovePointer(from + new Vector2(10f * i, 0f), afterFrames: i);
        if (release)
            input.ReleasePointer(afterFrames: frames + 1);
        _scene.Game.StepFrames(frames + 1);
    }

    [Fact]
    public void SerialItems_PunchOpenOneAfterAnotherInListOrder_WhenTheListIsEnabled()
    {
        var list = _scene.World.CreateObject("List");
        // Kept inactive while it is filled, because opening begins when the list is enabled and
        // must find all the items there.
        list.SetActive(false);
        var popup = list.AddComponent<SerialItemsPopup>();
        var items = new List<ObjectPopup>();
        for (var i = 0; i < 3; i++)
        {
            var item = _scene.World.CreateObject("Item " + i);
            item.SetActive(false);
            items.Add(item.AddComponent<ObjectPopup>());
            popup.m_ListItems.Add(item);
        }

        list.SetActive(true);
        Assert.All(items, item => Assert.False(item.IsOpen));

        var openedAt = new float?[3];
        for (var frame = 1; frame <= 30; frame++)
        {
            _scene.Game.Step();
            // Only the first frame on which an item is open is kept. At 60 frames a second an item
            // that opens on frame 6 gets 6 / 60 = 0.1, and the tolerance of 0.02 is just over one
            // frame.
            for (var i = 0; i < 3; i++)
                openedAt[i] ??= items[i].IsOpen ? frame / 60f : null;
        }

        Assert.Equal(0.1f, openedAt[0]!.Value, 0.02f);
        Assert.Equal(0.2f, openedAt[1]!.Value, 0.02f);
        Assert.Equal(0.3f, openedAt[2]!.Value, 0.02f);
    }

    [Fact]
    public void SlidePanel_StartsClosedWithAThinEdgeInView_AndOpensOneSecondLater()
    {
        var world = _scene.World;
        var canvas = world.Find("/Canvas")!;
        var panel = world.CreateObject("Side Panel", canvas.Transform);
        var rect = panel.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(360f, 800f);
        panel.Transform.LocalPosition = new Vector3(25f, 140f, 0f);
        var slide = panel.AddComponent<SlidePanel>();
        slide.m_TextOpenClose = world.CreateObject("Label", panel.Transform).AddComponent<UiText>();

        _scene.Game.StepFrames(3);
        // Closed, the panel of width 360 is moved to -340, which leaves 20 in view. The x of 25 it
        // was placed at is dropped, while its y of 140 is kept.
        Assert.Equal(new Vector3(-340f, 140f, 0f), panel.Transform.LocalPosition);
        Assert.Equal(new Vector3(0f, 140f, 0f), slide.BeginPosition);
        Assert.Equal(">>", slide.m_TextOpenClose.Text);

        // Past the one-second delay, with time for the slide to end: the position is compared
        // exactly, so a panel still moving would fail.
        Seconds(1.1f);
        Assert.Equal(new Vector3(0f, 140f, 0f), panel.Transform.LocalPosition);
        Assert.Equal("<<", slide.m_TextOpenClose.Text);
    }
}
