/*
 * Steps small HUD and world effects frame by frame and compares positions, fills and activity with
 * values worked out by hand. Each case gets its own UiScene on the game's resource folder, from
 * which the floating text template is loaded. Two helpers build the larger set-ups: a canvas with
 * its text manager and camera, and a bar with its nested image. Time passes only when the scene is
 * stepped, so many checks use a range that leaves room for a frame or two.
 */
using Runner.Game.Tests.ui;
using Runner.Runtime;

namespace Runner.Game.Tests.effects;

/// <summary>Floating texts (with the game's own template), the power bar, the tutorial hand and the small movers.</summary>
public sealed class HudEffectTests : IDisposable
{
    private static readonly string GameResources = Path.Combine(AppContext.BaseDirectory, "Resources");

    private readonly UiScene _scene = new(resourceRoot: GameResources);

    public void Dispose() => _scene.Dispose();

    private World World => _scene.World;

    private void Seconds(float seconds) => _scene.Game.Host.StepSeconds(seconds);

    /// <summary>"/Canvas/SafeArea/TextMgr" stretched over the canvas, and a main camera at the origin looking along +Z.</summary>
    private (TextMgr Manager, Camera Camera) FloatingTextScene()
    {
        var canvas = World.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var safeArea = World.CreateObject("SafeArea", canvas.Transform);
        safeArea.AddComponent<RectTransform>().StretchToParent();
        var holder = World.CreateObject("TextMgr", safeArea.Transform);
        holder.AddComponent<RectTransform>().StretchToParent();
        var manager = holder.AddComponent<TextMgr>();
        // The template has to be in place before AddText, which copies it when there is no
        // finished text to use again.
        manager.m_TextPrefab = World.Resources.Load<Template>(MainScene.FloatingTextPath);
        var camera = World.CreateObject(Camera.MainCameraName).AddComponent<Camera>();
        _scene.Game.Step();
        return (manager, camera);
    }

    /// <summary>
    /// The text climbs 100 in half a second, which is 200 a second. Its life is half the time
    /// passed in, 0.5 s for time 1 and 1 s for time 2, so the rows bracket those moments by 0.05 s.
    /// The climb takes half a second in both rows; with time 2 the text then rests at the top.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.45f, 0.55f)]
    [InlineData(2f, 2f, 0.95f, 1.05f)]
    public void AddText_PopsUp100AboveTheScreenPoint_Rises100MoreInHalfASecond_AndLivesHalfItsTime(float scale, float time, float stillThere, float goneBy)
    {
        var (manager, camera) = FloatingTextScene();
        var spot = new Vector3(1f, 0.5f, 12f);
        // The text belongs to a point 1.5 units above the spot, so that point is projected. At z =
        // 12 it lies in front of the camera.
        var screen = camera.WorldToScreenPoint(spot + new Vector3(0f, 1.5f, 0f));
        var red = new Color(1f, 0.2f, 0.2f);

        manager.AddText(spot, "-1", red, scale, time);

        Assert.Equal(1, manager.Transform.ChildCount);
        var text = manager.Transform.GetChild(0);
        var label = text.Object.GetComponent<UiText>()!;
        Assert.Equal(("-1", red), (label.Text, label.Color));
        Assert.Equal(new Vector3(scale), text.LocalScale);
        // The task's first step runs at once and already counts the current frame's time.
        Assert.Equal(screen.X, text.Position.X, 0.01f);
        Assert.Equal(screen.Y + 100f + (200f * World.Time.DeltaTime), text.Position.Y, 0.01f);

        Seconds(0.25f);
        // Halfway up the height is 100 + 200 x 0.25 = 150, with some room for the frame already
        // counted at the start.
        Assert.InRange(text.Position.Y, screen.Y + 140f, screen.Y + 165f);
        Seconds(stillThere - 0.25f);
        Assert.False(text.Object.IsDestroyed);
        Assert.InRange(text.Position.Y, screen.Y + 190f, screen.Y + 200f);
        Seconds(goneBy - stillThere);
        // The text is switched off and not destroyed, which lets the manager show it again.
        Assert.False(text.Object.ActiveInHierarchy);

        // The finished text is the next one shown: no copy of the template, and it rises afresh.
        manager.AddText(spot, "+2", Color.White, 1f, 1f);
        Assert.Equal(1, manager.Transform.ChildCount);
        Assert.True(text.Object.ActiveInHierarchy);
        Assert.Equal("+2", label.Text);
        Assert.Equal(screen.Y + 100f + (200f * World.Time.DeltaTime), text.Position.Y, 0.01f);
        Seconds(0.25f);
        Assert.InRange(text.Position.Y, screen.Y + 140f, screen.Y + 165f);
    }

    /// <summary>The power bar and its "BarCircle" image one level down.</summary>
    private (MyProgressBarCircle Bar, UiImage Fill) PowerBar()
    {
        var bar = World.CreateObject("Power Bar");
        World.CreateObject("Back", bar.Transform).AddComponent<UiImage>();
        // The image lies below "Ring" and after the image "Back", so taking the first image found
        // would fill the wrong one.
        var fill = World.CreateObject("BarCircle", World.CreateObject("Ring", bar.Transform).Transform).AddComponent<UiImage>();
        // The bar component is added last, when the image it fills already exists.
        return (bar.AddComponent<MyProgressBarCircle>(), fill);
    }

    /// <summary>
    /// The default scale is 100: -5 is stored as 0, 150 as 100, and 25 fills 25 / 100 = 0.25. The
    /// stored value itself is clamped, not just the drawing.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f, 0f)]
    [InlineData(150f, 100f, 1f)]
    [InlineData(25f, 25f, 0.25f)]
    public void BarValue_IsClampedToTheScale_AndRedrawsTheFill(float written, float stored, float fill)
    {
        var (bar, image) = PowerBar();

        bar.BarValue = written;

        Assert.Equal(stored, bar.BarValue);
        Assert.Equal(fill, image.FillAmount);
    }

    /// <summary>
    /// Dividing 5 by a scale of 0 gives no usable fill, and a negative scale leaves no valid range,
    /// so value and fill both become 0.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void AScaleOfZeroOrLess_GivesAnEmptyBar(int scale)
    {
        var (bar, image) = PowerBar();
        bar.BarScale = scale;

        bar.BarValue = 5f;

        Assert.Equal((0f, 0f), (bar.BarValue, image.FillAmount));
    }

    /// <summary>
    /// 40 / 100 = 0.4 stays on screen when the scale changes to 50. Writing 40 again gives 40 / 50
    /// = 0.8, so the setter must redraw even when the value is the same as before.
    /// </summary>
    [Fact]
    public void ANewBarScale_ShowsOnlyWithTheNextValue()
    {
        var (bar, image) = PowerBar();
        bar.BarValue = 40f;

        bar.BarScale = 50;
        Assert.Equal(0.4f, image.FillAmount);

        bar.BarValue = 40f;
        Assert.Equal(0.8f, image.FillAmount);
    }

    /// <summary>
    /// Levels count from 0, so 9 is the last level with the hand and 10 the first without it. A
    /// touch hides it even at level 0.
    /// </summary>
    [Theory]
    [InlineData(9, false, true)]
    [InlineData(10, false, false)]
    [InlineData(0, true, false)]
    public void TheTutorialHand_SweepsInTheFirstTenLevels_UntilTheFirstTouch(int level, bool touched, bool shown)
    {
        MyPref.Instance.CurrentLevel = level;
        var hand = _scene.Game.Add<HandEffect>("Tutorial Hand");
        hand.Transform.LocalPosition = new Vector3(-200f, 50f, 0f);
        Global.sm_bTouchDetected = touched;

        Seconds(1f);

        Assert.Equal(shown, hand.Object.ActiveSelf);
        Assert.Equal(shown, hand.Transform.IsTweening());
        // The hand started at -200, so one second must have carried it at least 100 to the right,
        // with its sweep still running.
        if (shown)
            Assert.InRange(hand.Transform.LocalPosition.X, -100f, 199f);
    }

    /// <summary>
    /// The position from before the touch is the lower bound and 199 the upper one: stopping the
    /// tween must leave the hand on its way and not jump it to the end.
    /// </summary>
    [Fact]
    public void TheTutorialHand_HidesOnTheFirstTouch_WithoutFinishingItsSweep()
    {
        var hand = _scene.Game.Add<HandEffect>("Tutorial Hand");
        Seconds(0.5f);
        var x = hand.Transform.LocalPosition.X;

        Global.sm_bTouchDetected = true;
        _scene.Game.Step();

        Assert.False(hand.Object.ActiveSelf);
        Assert.False(hand.Transform.IsTweening());
        Assert.InRange(hand.Transform.LocalPosition.X, x, 199f);
    }

    /// <summary>
    /// A start height of 1 plus 5 gives 6. After 50 frames the loot is still below that, and after
    /// 62 it is gone, so the move ends in between. The transform can still be read after the
    /// removal and holds the exact end point.
    /// </summary>
    [Fact]
    public void ObjectMoveAction_LiftsFiveUnitsAlongTheArc_AndIsRemovedWhenTheFractionReachesOne()
    {
        var loot = _scene.Game.Add<ObjectMove>("Loot");
        loot.Transform.LocalPosition = new Vector3(3f, 1f, 0f);

        loot.StartAction();
        _scene.Game.StepFrames(50);
        Assert.False(loot.Object.IsDestroyed);
        Assert.InRange(loot.Transform.LocalPosition.Y, 2f, 5.99f);

        _scene.Game.StepFrames(12);
        Assert.True(loot.Object.IsDestroyed);
        Assert.Equal(new Vector3(3f, 6f, 0f), loot.Transform.LocalPosition);
    }

    /// <summary>
    /// The parent turns before each frame, and the child has to make up for it within that frame.
    /// The difference is measured as an angle, because a quaternion and its negative describe the
    /// same rotation.
    /// </summary>
    [Fact]
    public void FaceTo_KeepsOneWorldRotation_OnASpinningParent()
    {
        var parent = World.CreateObject("Spinner");
        var face = _scene.Game.Add<FaceTo>("Label", parent);
        face.m_Direction = new Vector3(0f, 90f, 0f);
        var wanted = MathX.FromEuler(0f, 90f, 0f);

        for (var turn = 1; turn <= 3; turn++)
        {
            parent.Transform.Rotation = MathX.FromEuler(10f * turn, 70f * turn, 0f);
            _scene.Game.Step();
            Assert.True(MathX.Angle(wanted, face.Transform.Rotation) < 0.01f);
        }
    }

    /// <summary>
    /// 360 degrees a second for 0.25 s turn the coin by 90 degrees. The heart's m_speed is the time
    /// of half a pulse: it is at 1.2 after 0.25 s and back near 1 after 0.5 s. The coin's value of
    /// 1 is the default, as the test does not set it.
    /// </summary>
    [Fact]
    public void ACollectable_SpinsByItsAnglesTimesItsSpeed_AndAHeartPulsesToOneAndAFifth()
    {
        var coin = _scene.Game.Add<CollectableBase>("Coin");
        coin.m_Angle = new Vector3(0f, 1f, 0f);
        coin.m_fSpeed = 360f;
        var heart = _scene.Game.Add<HeartEffect>("Heart");
        heart.m_speed = 0.25f;

        Seconds(0.25f);

        // The third argument is a float and therefore a tolerance, here 2 degrees, not a number of
        // decimal places.
        Assert.Equal(90f, MathX.Angle(Quaternion.Identity, coin.Transform.Rotation), 2f);
        Assert.Equal(1.2f, heart.Transform.LocalScale.X, 0.02f);
        Seconds(0.25f);
        Assert.InRange(heart.Transform.LocalScale.X, 1f, 1.04f);
        Assert.Equal(1, coin.Value);
    }
}
