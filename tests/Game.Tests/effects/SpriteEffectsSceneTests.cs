/*
 * Runs the built main scene on the game's own resources and checks two effects as a player meets
 * them: a tapped boost card and the level-completed menu. The constructor saves 500 gold before
 * building the scene, so that a boost can be paid, and lets two seconds pass. Both tests look up
 * the sequence player by the name of its child object, step until it is destroyed and gather on
 * the way what shows only for a moment.
 */
using Runner.Runtime;

namespace Runner.Game.Tests.effects;

/// <summary>Where players see the sprite sequences in the real scene: a boost bought, and the level-completed title.</summary>
public sealed class SpriteEffectsSceneTests
{
    private static readonly string GameResources = Path.Combine(AppContext.BaseDirectory, "Resources");

    private readonly GameTestHost _game = new(GameResources);
    private readonly SceneParts _scene;

    public SpriteEffectsSceneTests()
    {
        MyPref.Instance.Gold = 500;
        _scene = MainScene.Build(_game.World, new LaunchOptions());
        _game.Host.StepSeconds(2f);
    }

    /// <summary>
    /// A destroyed player counts as absent, so null means either that there is no such child or
    /// that its player has ended.
    /// </summary>
    private static SequencePNG? Child(Transform parent, string name) =>
        parent.Find(name)?.Object.GetComponent<SequencePNG>() is { IsDestroyed: false } player ? player : null;

    [Fact]
    public void BuyingABoost_BurstsOverItsCard_PopsTheCard_AndTheBurstRemovesItself()
    {
        var card = _scene.SwerveEffect.m_BoostSpeed!;
        var at = card.GetComponent<RectTransform>()!.ScreenPosition;
        _game.Host.Input.Tap(at);
        // Two frames are enough to work off the tap, pay 500 - 200 = 300 and start the burst.
        _game.StepFrames(2);

        Assert.Equal(300, MyPref.Instance.Gold);
        var burst = Child(card.Transform, "Boost Burst");
        Assert.NotNull(burst);
        Assert.Equal(14, burst.m_SpriteSheet.Length);
        var image = burst.GetComponent<UiImage>()!;
        // The burst lies over the card; as a raycast target it would take the taps meant for the
        // button.
        Assert.False(image.RaycastTarget);

        var popped = false;
        var frames = 0;
        while (!burst.IsDestroyed && frames++ < 120)
        {
            _game.Step();
            popped |= card.Transform.LocalScale.X > 1.02f;
        }

        Assert.True(popped);
        // 14 frames at 11 a second, then gone: no burst is left on the card.
        Assert.InRange(frames, 75, 80);
        Assert.Null(Child(card.Transform, "Boost Burst"));
        Assert.Empty(_game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void TheLevelCompletedTitle_ShinesInALoopWhileTheGoldCounts_ThenBurstsOutOnceNextIsUsable()
    {
        Global.sm_iLevelGold = 40;
        var menu = _scene.MenuLevelCompleted;
        var holder = menu.Transform.FindDeepChildDFS("Title Shine")!;
        var title = menu.Transform.FindDeepChildDFS("Title")!;
        menu.Show(0f);
        _game.Step();

        var shine = Child(holder, "Shine");
        Assert.NotNull(shine);
        var looped = new HashSet<int>();
        for (var i = 0; i < 150; i++)
        {
            _game.Step();
            looped.Add(shine.m_iSpriteIndex);
        }

        // The loop must show just the sprites below sm_iLoopFrames, leaving the later ones for the
        // burst. A HashSet has no order, so the indices are sorted first.
        Assert.Equal([.. Enumerable.Range(0, TitleShine.sm_iLoopFrames)], looped.Order());

        var burst = new HashSet<int>();
        var popped = false;
        var frames = 0;
        while (!shine.IsDestroyed && frames++ < 200)
        {
            _game.Step();
            burst.Add(shine.m_iSpriteIndex);
            popped |= title.LocalScale.X > 1.05f;
        }

        Assert.True(menu.m_ButtonNext!.Object.GetComponent<Button>()!.Interactable);
        // Index 19 is the last sprite of the sheet, so the burst has played to its end.
        Assert.Contains(19, burst);
        Assert.True(shine.IsDestroyed);
        Assert.True(popped);
        Assert.Null(Child(holder, "Shine"));

        // Shown again for the next level, the shine starts over.
        menu.Hide(0f);
        _game.StepFrames(2);
        menu.Show(0f);
        _game.Step();
        Assert.NotNull(Child(holder, "Shine"));
    }
}
