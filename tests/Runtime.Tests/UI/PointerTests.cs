/*
 * Checks how the pointer finds and drives UI controls: clicks, hover and press states, which
 * graphic covers which, and whether hits follow changes of layout. Each test builds its own
 * UiFixture, whose pointer helpers script one input and step one frame, so state can be asserted
 * straight after a call. Hits are decided by draw order, which runs by canvas sort order and then
 * depth first through the siblings; a graphic on top takes the hit even when it is transparent.
 */
namespace Runner.Runtime.Tests.UI;

public sealed class PointerTests
{
    [Fact]
    public void Button_ClicksWhenPressedAndReleasedOverIt()
    {
        var ui = new UiFixture();
        var (button, _) = ui.MakeButton("Retry", 100, 100);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Tap(150, 150);
        Assert.Equal(1, clicks);
        Assert.True(ui.World.Ui.IsPointerOverUi);

        // Pressed on it, released elsewhere; pressed elsewhere, released on it.
        ui.Press(150, 150);
        ui.Move(600, 600);
        ui.Release();
        ui.Press(600, 600);
        Assert.False(ui.World.Ui.IsPointerOverUi);
        ui.Move(150, 150);
        ui.Release();
        Assert.Equal(1, clicks);

        // Held across frames and released over it.
        ui.Press(150, 150);
        ui.Host.Step();
        ui.Release();
        Assert.Equal(2, clicks);
    }

    public static TheoryData<string, bool> Covers => new()
    {
        { "image", true },
        { "image that is no raycast target", false },
        { "inactive image", false },
        { "label", false },
        { "image on a lower canvas", false },
        { "image on a higher canvas", true },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void Graphic_DrawnOnTop_BlocksTheButtonBelow(string cover, bool blocks)
    {
        var ui = new UiFixture();
        var (button, _) = ui.MakeButton("Play", 100, 100);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        SceneObject? parent = null;
        // The two canvas cases put the cover on a canvas sorted above or below the fixture's; a
        // null parent makes Box use the fixture's own canvas, where the cover is a later sibling
        // of the button and so drawn over it.
        if (cover.Contains("canvas", StringComparison.Ordinal))
        {
            var other = ui.World.CreateObject("Popup Canvas").AddComponent<Canvas>();
            other.SortOrder = cover.Contains("higher", StringComparison.Ordinal) ? 1 : -1;
            parent = other.Object;
        }

        var over = ui.Box("Cover", 0, 0, 400, 400, parent);
        if (cover == "label")
        {
            over.AddComponent<UiText>().Text = "over";
        }
        else
        {
            var image = over.AddComponent<UiImage>();
            // A fully clear image must still block: what counts is RaycastTarget, not visibility.
            image.Color = Color.Clear;
            image.RaycastTarget = cover != "image that is no raycast target";
        }

        if (cover == "inactive image")
            over.SetActive(false);

        ui.Tap(150, 150);
        Assert.Equal(blocks ? 0 : 1, clicks);
        // When the cover does not block, the hit is something else, here the button, so the
        // comparison gives false.
        Assert.Equal(blocks, ui.World.Ui.HitTest(new Vector2(150, 150))?.Object == over);
    }

    [Fact]
    public void DrawOrder_IsCanvasOrderThenDepthFirst()
    {
        var ui = new UiFixture();
        var top = ui.World.CreateObject("Top").AddComponent<Canvas>();
        top.SortOrder = 5;
        var a = ui.Box("A", 0, 0, 10, 10);
        var a1 = ui.Box("A1", 0, 0, 10, 10, a);
        var b = ui.Box("B", 0, 0, 10, 10);
        var t = ui.Box("T", 0, 0, 10, 10, top.Object);
        // The images are added in an order unlike the expected one, so the result cannot come from
        // the order of creation.
        foreach (var o in new[] { t, b, a1, a })
            o.AddComponent<UiImage>();
        // B was made after A; index 0 moves it ahead of A and of A's child A1.
        b.Transform.SetSiblingIndex(0);
        // No frame is stepped in this test, so the order has to be brought up to date by hand
        // before it is read.
        ui.World.Ui.Refresh();

        var names = new List<string>();
        foreach (var graphic in ui.World.Ui.DrawOrder)
            names.Add(graphic.Name);
        Assert.Equal(["B", "A", "A1", "T"], names);
        Assert.Equal([ui.Canvas, top], ui.World.Ui.CanvasOrder.AsSpan().ToArray());
    }

    [Fact]
    public void Button_NotInteractableOrDisabled_BlocksButDoesNothing()
    {
        var ui = new UiFixture();
        var (button, image) = ui.MakeButton("Boost", 100, 100);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        button.Interactable = false;
        ui.Tap(150, 150);
        Assert.True(ui.World.Ui.IsPointerOverUi);
        Assert.Equal(SelectableState.Disabled, button.State);
        // DrawColor is the image's own colour times the button's tint; the image keeps its default
        // colour here, so the tint shows through unchanged.
        Assert.Equal(button.DisabledColor, image.DrawColor);

        // The two switches trade places: either one alone must leave the button disabled while its
        // image still catches the pointer.
        button.Interactable = true;
        button.Enabled = false;
        ui.Tap(150, 150);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectableState.Disabled, button.State);
    }

    [Fact]
    public void Button_ShowsHoverAndPressStates()
    {
        var ui = new UiFixture();
        var (button, image) = ui.MakeButton("Next", 100, 100);
        image.Color = new Color(1, 0, 0);

        ui.Move(150, 150);
        Assert.Equal(SelectableState.Hovered, button.State);
        ui.Press(150, 150);
        Assert.Equal(SelectableState.Pressed, button.State);
        Assert.Equal(new Color(1, 0, 0) * button.PressedColor, image.DrawColor);
        // Dragging off a held button drops the pressed look at once, before the release.
        ui.Move(700, 700);
        Assert.Equal(SelectableState.Normal, button.State);
        ui.Release();
        Assert.Equal(Color.White, image.Tint);
    }

    [Fact]
    public void Click_ReachesTheButtonThroughAChildGraphic_AndHandlerFaultsAreLogged()
    {
        var ui = new UiFixture();
        var (button, image) = ui.MakeButton("Shop", 100, 100);
        // Leaves the icon, at 110-160 on both axes, as the only part of the button that can be
        // hit.
        image.RaycastTarget = false;
        var icon = ui.Box("Icon", 10, 10, 50, 50, button.Object);
        icon.AddComponent<UiImage>();
        var clicks = 0;
        // A throwing listener ends that run, so the counter added after it is not reached by the
        // first tap.
        button.OnClick.AddListener(() => throw new InvalidOperationException("broken handler"));
        button.OnClick.AddListener(() => clicks++);

        ui.Tap(120, 120);
        Assert.True(ui.Host.LogLines.Contains(LogLevel.Exception, "broken handler"));

        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => clicks++);
        ui.Tap(120, 120);
        ui.Tap(190, 190);
        // The one click comes from the second tap at (120, 120); the tap at (190, 190) is inside
        // the button but misses the icon.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Button_IsHitWhereItIsDrawn_AfterScalingOrAParentResize()
    {
        var ui = new UiFixture();
        var (button, _) = ui.MakeButton("Punch", 100, 100);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Tap(320, 150);
        Assert.Equal(0, clicks);
        // The pivot is the bottom-left corner, so the button grows from x 100-300 to 100-500 and
        // now takes in x = 320.
        button.Transform.LocalScale = new Vector3(2, 2, 1);
        ui.Tap(320, 150);
        Assert.Equal(1, clicks);

        // Pinned to the top-right corner of a panel that then grows.
        var panel = ui.Box("Panel", 0, 1000, 300, 300);
        var (corner, _) = ui.MakeButton("Close", 0, 0, 50, 50, panel);
        var rt = corner.GetComponent<RectTransform>()!;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.One;
        rt.AnchoredPosition = Vector2.Zero;
        // Adding 10 tells the two buttons apart in the total: 1 from Punch and 10 from Close make
        // 11.
        corner.OnClick.AddListener(() => clicks += 10);
        // Lets a frame use the narrow panel first, so a layout kept from that frame would make the
        // tap below miss.
        ui.Host.Step();
        panel.GetComponent<RectTransform>()!.SizeDelta = new Vector2(600, 300);
        // The grown panel's top-right corner is at (600, 1300), which puts Close at 550-600 by
        // 1250-1300.
        ui.Tap(575, 1275);
        Assert.Equal(11, clicks);
    }

    public static TheoryData<string> CoverChanges => new()
    {
        "switched on",
        "its image enabled",
        "its holder resized over the button",
        "moved in front of the button",
        "its canvas raised",
        "moved onto a higher canvas",
    };

    // The layout is only rebuilt after a change: each change that puts a cover over a resting
    // pointer must reach the hover and the next tap.
    [Theory]
    [MemberData(nameof(CoverChanges))]
    public void Cover_BlocksTheButton_FromTheFrameAfterAChange(string change)
    {
        var ui = new UiFixture();
        var low = ui.World.CreateObject("Low Canvas").AddComponent<Canvas>();
        low.SortOrder = -1;
        var high = ui.World.CreateObject("High Canvas").AddComponent<Canvas>();
        high.SortOrder = 1;
        var (button, _) = ui.MakeButton("Play", 100, 100);
        // Zero width in the resize case leaves the cover, which stretches over its holder, with no
        // area until the change.
        var holder = ui.Box("Holder", 0, 0, change == "its holder resized over the button" ? 0 : 400, 400);
        var cover = ui.Box("Cover", 0, 0, 0, 0, change is "its canvas raised" or "moved onto a higher canvas" ? low.Object : holder);
        var coverRect = cover.GetComponent<RectTransform>()!;
        // The minimum anchor is already zero and the size delta is zero, so the cover now fills
        // whatever parent it has.
        coverRect.AnchorMax = Vector2.One;
        var image = cover.AddComponent<UiImage>();
        // The holder was made after the button and would start in front of it; index 0 puts it
        // behind.
        if (change == "moved in front of the button")
            holder.Transform.SetSiblingIndex(0);
        if (change == "switched on")
            cover.SetActive(false);
        if (change == "its image enabled")
            image.Enabled = false;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Move(150, 150);
        ui.Host.Step();
        // Proves the starting point: before the change the cover does not block, so a later loss
        // of hover is due to the change.
        Assert.True(button.IsHovered);

        switch (change)
        {
            case "switched on": cover.SetActive(true); break;
            case "its image enabled": image.Enabled = true; break;
            case "its holder resized over the button": holder.GetComponent<RectTransform>()!.SizeDelta = new Vector2(400, 400); break;
            case "moved in front of the button": holder.Transform.SetSiblingIndex(ui.Canvas.Transform.ChildCount); break;
            case "its canvas raised": low.SortOrder = 2; break;
            // With keepWorld false the cover keeps its anchors and offsets, so it fills the new
            // canvas as it did the old one.
            case "moved onto a higher canvas": cover.Transform.SetParent(high.Transform, keepWorld: false); break;
        }

        // The pointer does not move in this frame; the hover has to drop because of the change
        // alone.
        ui.Host.Step();
        Assert.Same(cover, ui.World.Ui.HitTest(new Vector2(150, 150))?.Object);
        Assert.False(button.IsHovered);
        Assert.Same(cover, ui.World.Ui.HitTest(new Vector2(150, 150))?.Object);
        ui.Tap(150, 150);
        Assert.Equal(0, clicks);
    }
}
