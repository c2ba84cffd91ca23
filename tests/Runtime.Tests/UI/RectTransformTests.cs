/*
 * Checks the rectangle arithmetic of RectTransform on a 1080 by 1920 canvas, with expected values
 * in canvas pixels from the bottom-left. Anchors mark out a part of the parent, the size delta is
 * added to that part's size, and the anchored position places the pivot relative to the anchors.
 * The tests apply this to single rectangles, nested ones, scaled ones and ones moved through their
 * transform. Most read the result without stepping a frame, so a change must show at the next
 * read.
 */
namespace Runner.Runtime.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// Last row: the width is (0.75 - 0.25) * 1080 + 0 = 540; the pivot sits at x = 540, halfway
    /// between the anchors, so the left edge is 540 - 0.5 * 540 = 270. The bottom is 0 + 40, as the
    /// pivot's y is 0.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition -> rectangle on the canvas
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 100), Vector2.Zero, new Rect(440, 910, 200, 100) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 50), new(10, 20), new Rect(10, 20, 100, 50) },
        { Vector2.One, Vector2.One, Vector2.One, new(100, 50), new(-10, -20), new Rect(970, 1850, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-100, -50), Vector2.Zero, new Rect(50, 25, 980, 1870) },
        { new(0, 1), Vector2.One, new(0.5f, 1), new(0, 150), new(0, -30), new Rect(0, 1740, 1080, 150) },
        { new(0.25f, 0), new(0.75f, 0), new(0.5f, 0), new(0, 80), new(0, 40), new Rect(270, 40, 540, 80) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Rect_FollowsAnchorsPivotAndSize(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchored, Rect expected)
    {
        var ui = new UiFixture();
        var rt = ui.World.CreateObject("Panel", ui.Canvas.Transform).AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = sizeDelta;
        rt.AnchoredPosition = anchored;

        Assert.Equal(expected, rt.ScreenRect);
        Assert.Equal(expected.Size, rt.Size);
    }

    [Fact]
    public void Rect_NestsInsideItsParent_AndKeepsItsAnchoredPositionWhenTheParentResizes()
    {
        var ui = new UiFixture();
        var panel = ui.Box("Panel", 100, 200, 400, 300);
        var child = ui.World.CreateObject("Corner", panel.Transform).AddComponent<RectTransform>();
        child.AnchorMin = child.AnchorMax = child.Pivot = Vector2.One;
        child.SizeDelta = new Vector2(50, 40);
        child.AnchoredPosition = new Vector2(-5, -5);
        // The panel's top-right corner is (500, 500); 5 in from it and less the child's size gives
        // (445, 455).
        Assert.Equal(new Rect(445, 455, 50, 40), child.ScreenRect);

        // The panel's pivot is its bottom-left, so it widens to the right: its edge goes from 500
        // to 700 and the child moves by 200 with it.
        panel.GetComponent<RectTransform>()!.SizeDelta = new Vector2(600, 300);
        Assert.Equal(new Rect(645, 455, 50, 40), child.ScreenRect);
        Assert.Equal(new Vector2(-5, -5), child.AnchoredPosition);
    }

    [Fact]
    public void Scale_GrowsTheRectAboutItsPivot_WithItsChildren()
    {
        var ui = new UiFixture();
        var popup = ui.World.CreateObject("Popup", ui.Canvas.Transform).AddComponent<RectTransform>();
        popup.SizeDelta = new Vector2(400, 200);
        var label = ui.Box("Label", 0, 0, 100, 50, popup.Object);
        // The popup keeps its default anchors and pivot, which centre it: 540 - 200 = 340 and 960
        // - 100 = 860.
        Assert.Equal(new Rect(340, 860, 100, 50), label.GetComponent<RectTransform>()!.ScreenRect);

        popup.Transform.LocalScale = new Vector3(2, 2, 1);
        // Doubled about the centre (540, 960): 540 - 400 = 140 and 960 - 200 = 760.
        Assert.Equal(new Rect(140, 760, 800, 400), popup.ScreenRect);
        Assert.Equal(new Rect(140, 760, 200, 100), label.GetComponent<RectTransform>()!.ScreenRect);

        popup.Transform.LocalScale = Vector3.Zero;
        // The point is the popup's own pivot, so even there a rectangle scaled to nothing must
        // report no hit.
        Assert.False(popup.ContainsScreenPoint(new Vector2(540, 960)));
    }

    [Fact]
    public void TransformMoves_CarryTheAnchoredPosition()
    {
        var ui = new UiFixture();
        var box = ui.Box("Box", 10, 20, 100, 100).GetComponent<RectTransform>()!;

        box.Transform.LocalPosition += new Vector3(30, 40, 0);
        Assert.Equal(new Vector2(40, 60), box.AnchoredPosition);
        Assert.Equal(new Rect(40, 60, 100, 100), box.ScreenRect);

        // A world position in canvas pixels, kept through a change of parent (floating texts do this).
        var holder = ui.Box("Holder", 500, 500, 200, 200);
        var text = ui.World.CreateObject("Floating").AddComponent<RectTransform>();
        text.Transform.Position = new Vector3(300, 400, 0);
        // The anchored values must be worked out anew for the holder, or the text would jump by
        // the holder's offset of (500, 500).
        text.Transform.SetParent(holder.Transform, keepWorld: true);
        Assert.Equal(new Vector2(300, 400), text.ScreenPosition);
        text.Transform.LocalPosition += new Vector3(0, 100, 0);
        Assert.Equal(new Vector2(300, 500), text.ScreenPosition);
    }

    [Fact]
    public void OffsetsAndSetSize_WorkOnStretchedRects()
    {
        var ui = new UiFixture();
        var rt = ui.World.CreateObject("Bar", ui.Canvas.Transform).AddComponent<RectTransform>();
        rt.StretchToParent();
        rt.OffsetMin = new Vector2(20, 30);
        rt.OffsetMax = new Vector2(-40, -50);
        // The offsets are measured from the parent's two corners: 1080 - 20 - 40 = 1020 wide and
        // 1920 - 30 - 50 = 1840 high.
        Assert.Equal(new Rect(20, 30, 1020, 1840), rt.ScreenRect);

        // On a stretched rectangle the size delta is not the size: with those anchors kept, a
        // width of 100 means a delta of 100 - 1080 = -980.
        rt.SetSize(new Vector2(100, 100));
        Assert.Equal(new Vector2(100, 100), rt.Size);
    }

    [Fact]
    public void ObjectWithoutRectTransform_FillsItsParent_AndRootCanvasHoldsThePixelSpace()
    {
        var ui = new UiFixture();
        // A root canvas does not keep a position given to it: the next frame puts it back at the
        // centre of the pixel space, (540, 960, 0).
        ui.Canvas.Transform.Position = new Vector3(7, 7, 7);
        var safeArea = ui.World.CreateObject("SafeArea", ui.Canvas.Transform);
        var image = safeArea.AddComponent<UiImage>();
        ui.Host.Step();

        Assert.Equal(new Vector3(540, 960, 0), ui.Canvas.Transform.Position);
        Assert.Equal(new Rect(0, 0, 1080, 1920), image.ScreenRect);
        Assert.Same(ui.Canvas, image.Canvas);
    }
}
