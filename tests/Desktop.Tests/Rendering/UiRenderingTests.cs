/*
 * Draws small UI scenes and checks the pixels that come back, besides asking SceneRenderer.Cover
 * which graphic hides the world. A test takes a fresh host with a white, canvas-wide background
 * from Canvas, puts graphics at canvas rectangles with Place, and calls Step before it captures or
 * asks. The captured size sets the scale: 540 x 960 halves the 1080 x 1920 canvas units, and 1080
 * x 1920 keeps them one to one. Canvas y runs up while picture rows run down, so expected rows are
 * flipped.
 */
using Runner.Desktop.Hosting;
using Runner.Desktop.Rendering;
using Runner.Desktop.Tests.Support;
using Runner.Runtime;
using RuntimeColor = Runner.Runtime.Color;

namespace Runner.Desktop.Tests.Rendering;

/// <summary>
/// xUnit runs the tests of one collection one after another, so two of them do not draw in the
/// window at the same time.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UiRenderingTests(WindowFixture window)
{
    /// <summary>
    /// The background does two jobs: it is the opaque cover in the Cover tests, and in the drawing
    /// tests its white matches none of the dark, red, green or blue checks, so a match comes from
    /// what the test placed.
    /// </summary>
    private static (HeadlessHost Host, Transform Canvas) Canvas()
    {
        var host = new HeadlessHost();
        var root = host.World.CreateObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var background = host.World.CreateObject("Background", root.Transform);
        background.AddComponent<RectTransform>().StretchToParent();
        background.AddComponent<UiImage>().Color = RuntimeColor.White;
        return (host, root.Transform);
    }

    /// <summary>
    /// With both anchors and the pivot at zero, the anchored position is the lower left corner
    /// measured from the canvas's own, and the size delta is the full size. Rect(100, 900, 800,
    /// 100) thus covers x 100 to 900 and y 900 to 1000.
    /// </summary>
    private static RectTransform Place(World world, Transform parent, Rect canvasRect)
    {
        var rect = world.CreateObject("placed", parent).AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = canvasRect.Size;
        rect.AnchoredPosition = canvasRect.Min;
        return rect;
    }

    /// <summary>
    /// Each change is applied to the white background. Turning by 5 degrees keeps its size but
    /// swings its edges off the canvas corners, so the world could show there.
    /// </summary>
    public static TheoryData<string, Action<UiImage>, bool> Screens => new()
    {
        { "an opaque plain screen", _ => { }, true },
        { "a see-through screen", image => image.Color = new RuntimeColor(0.2f, 0.1f, 0.3f, 0.95f), false },
        { "a picture, whose pixels may be see-through", image => image.Sprite = new Texture("UI/Backdrop", 4, 4).Sprite, false },
        { "rounded corners", image => image.CornerRadius = 30f, false },
        { "a part filled", image => { image.FillMethod = ImageFillMethod.Horizontal; image.FillAmount = 0.5f; }, false },
        { "a strip short of the top", image => image.RectTransform!.OffsetMax = new Vector2(0f, -10f), false },
        { "turned a little", image => image.Transform.EulerAngles = new Vector3(0f, 0f, 5f), false },
        { "switched off", image => image.Enabled = false, false },
    };

    // The first frame shown draws only what lies from the cover on; these need no window.
    [Theory]
    [MemberData(nameof(Screens))]
    public void Cover_IsAPlainOpaqueRectangleOverTheWholeCanvas(string screen, Action<UiImage> change, bool hides)
    {
        var (host, canvas) = Canvas();
        change(Background(canvas));
        host.Step();

        Assert.True(hides == SceneRenderer.Cover(host.World).HasValue, screen);
    }

    [Fact]
    public void Cover_IsTheLastHidingGraphic_AndNoneWithoutOne()
    {
        var (host, canvas) = Canvas();
        // This one reaches full size through fixed numbers instead of stretched anchors, so the
        // cover has to be judged by the area it fills and not by how it is anchored.
        var second = Place(host.World, canvas, new Rect(0f, 0f, Runner.Runtime.Canvas.ReferenceWidth, Runner.Runtime.Canvas.ReferenceHeight)).Object.AddComponent<UiImage>();
        // Drawn last but hiding nothing, the label must be passed over in favour of the image
        // before it.
        Place(host.World, canvas, new Rect(100f, 100f, 600f, 100f)).Object.AddComponent<UiText>().Text = "LOADING...";
        host.Step();

        Assert.Same(second, host.World.Ui.DrawOrder[SceneRenderer.Cover(host.World)!.Value]);

        Background(canvas).Enabled = false;
        second.Enabled = false;
        host.Step();
        Assert.Null(SceneRenderer.Cover(host.World));
    }

    private static UiImage Background(Transform canvas) => canvas.Find("Background")!.Object.GetComponent<UiImage>()!;

    [WindowedFact]
    public void APictureDrawnForTheFirstTime_GoesToTheGpuWithoutAllocating()
    {
        // Each call reads the file into a new texture, so the second picture has not been drawn
        // before the measured frame.
        static Texture Picture(string name) => Texture.ReadPng(Path.Combine(PlayerServices.ResourceRoot, "UI", name + ".png"), "UI/" + name);
        var (host, canvas) = Canvas();
        var image = Place(host.World, canvas, new Rect(100f, 100f, 200f, 200f)).Object.AddComponent<UiImage>();
        image.Sprite = Picture("Heart").Sprite;
        // Loaded ahead of the measurement, so that reading and decoding the file is not counted;
        // the measured action only swaps the sprite.
        var next = Picture("Cursor").Sprite;
        host.Step();

        Assert.Equal(0, window.BytesAllocatedByDraw(host.World, () => image.Sprite = next));
    }

    [WindowedFact]
    public void Text_IsDrawnInsideTheRectangleTheUiModelGivesIt()
    {
        var (host, canvas) = Canvas();
        var area = new Rect(120f, 1500f, 600f, 200f);
        var text = Place(host.World, canvas, area).Object.AddComponent<UiText>();
        text.Text = "HELLO 42";
        text.FontSize = 90f;
        text.Color = RuntimeColor.Black;
        text.Alignment = TextAlignment.MiddleLeft;
        host.Step();

        var picture = window.Capture(host.World, 540, 960);

        var box = picture.BoxOf(Picture.IsDark);
        Assert.NotNull(box);
        // Half scale turns the area's x range of 120 to 720 into 60 to 360. Left alignment puts
        // the first glyph near 60, with 15 pixels of leeway for its blank side.
        var (left, top, right, bottom) = box.Value;
        // The rectangle in the picture's pixels: x halves, y flips and halves.
        Assert.InRange(left, 60, 75);
        Assert.InRange(right, 120, 360);
        // The area spans y 1500 to 1700, which flipped and halved gives rows 110 to 210.
        Assert.True(top >= (1920 - 1700) / 2 && bottom <= (1920 - 1500) / 2, $"text rows {top}..{bottom}");
        // A box can be made by two stray pixels; the count shows that there are real glyphs in it.
        Assert.True(picture.Find(Picture.IsDark).Count > 1500);
    }

    [WindowedFact]
    public void TextMeasurer_AgreesWithTheDrawnWidth_AndCountsLines()
    {
        var (host, canvas) = Canvas();
        var text = Place(host.World, canvas, new Rect(100f, 900f, 900f, 300f)).Object.AddComponent<UiText>();
        // Two lines of unequal length: the measured width has to be that of the longer one, and
        // the height has to count both.
        text.Text = "WIDE\nMEASURE ME";
        text.FontSize = 80f;
        text.Color = RuntimeColor.Black;
        text.Alignment = TextAlignment.UpperLeft;
        host.Step();

        var measured = window.Run(renderer => renderer.TextMeasurer.Measure(text.Text, text.FontSize, bold: false));
        // Captured at full size so that pixels compare directly with the measurer's canvas units.
        var box = window.Capture(host.World, 1080, 1920).BoxOf(Picture.IsDark);

        Assert.NotNull(box);
        var inked = box.Value.Right - box.Value.Left;
        // Ink is a little narrower than the advances: the outer glyphs' side bearings are blank.
        Assert.InRange(inked, measured.X * 0.9f, measured.X);
        Assert.Equal(2 * 80f * SceneRenderer.LineSpacing, measured.Y, 0.01f);
    }

    [WindowedFact]
    public void RadialFill_DrawsTheQuarterFromTheTopClockwise()
    {
        var (host, canvas) = Canvas();
        var area = new Rect(340f, 760f, 400f, 400f);
        var image = Place(host.World, canvas, area).Object.AddComponent<UiImage>();
        image.Color = new RuntimeColor(1f, 0f, 0f);
        image.FillMethod = ImageFillMethod.Radial360;
        image.FillAmount = 0.25f;
        host.Step();

        var picture = window.Capture(host.World, 540, 960);

        // The probes sit 100 units from the centre on both axes, well within a square that reaches
        // 200 each way, so edges cannot blur the answer. White has high green and blue, so an
        // empty quarter fails the red check.
        var centre = area.Center;
        Assert.True(Picture.IsRed(picture.AtCanvas(centre + new Vector2(100f, 100f))), "top right quarter should be filled");
        Assert.False(Picture.IsRed(picture.AtCanvas(centre + new Vector2(-100f, 100f))), "top left quarter should be empty");
        Assert.False(Picture.IsRed(picture.AtCanvas(centre + new Vector2(100f, -100f))), "bottom right quarter should be empty");
        Assert.False(Picture.IsRed(picture.AtCanvas(centre + new Vector2(-100f, -100f))), "bottom left quarter should be empty");
    }

    // At 1080 x 1920 a canvas pixel is a picture pixel. Each corner's arc is centred 100 in from
    // both sides, so along the diagonal it lies 41.4 in from the corner; the points sit either side.
    [WindowedFact]
    public void RoundedImage_FillsItsRectangleButTheCornersOutsideTheirArcs_TurnedOrNot()
    {
        foreach (var turn in new[] { 0f, 90f })
        {
            var (host, canvas) = Canvas();
            var centre = new Vector2(540f, 960f);
            var image = Place(host.World, canvas, new Rect(240f, 760f, 600f, 400f)).Object.AddComponent<UiImage>();
            image.Color = new RuntimeColor(0f, 0f, 1f);
            image.CornerRadius = 100f;
            // Place leaves the pivot at the lower left corner, and a turn would swing the image
            // around that. Moving the pivot to the middle means the position must then be set to
            // the centre, 540, 960, to keep the same rectangle.
            image.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
            image.RectTransform.AnchoredPosition = centre;
            image.Transform.EulerAngles = new Vector3(0f, 0f, turn);
            host.Step();

            var picture = window.Capture(host.World, 1080, 1920);

            // After a quarter turn the 600 side runs up the canvas, so the axes swap. The probed
            // corner is 840, 1160 unturned and 740, 1260 turned. All four corners are alike, so
            // the direction of the turn does not matter.
            var (along, across) = turn == 0f ? (Vector2.UnitX, Vector2.UnitY) : (Vector2.UnitY, Vector2.UnitX);
            var corner = centre + (along * 300f) + (across * 200f);
            var inward = -Vector2.Normalize(along + across);
            (Vector2 Point, bool Drawn, string What)[] probes =
            [
                (centre, true, "the centre"),
                (centre + (along * 294f), true, "the middle of a short side"),
                (centre - (across * 194f), true, "the middle of a long side"),
                (corner - (along * 130f) - (across * 3f), true, "the long side just past its arc"),
                (corner + (inward * 3f), false, "the corner itself"),
                (corner + (inward * 35f), false, "just outside the arc"),
                (corner + (inward * 48f), true, "just inside the arc"),
            ];
            foreach (var (point, drawn, what) in probes)
                Assert.True(drawn == Picture.IsBlue(picture.AtCanvas(point)), $"{what}, turned {turn}: {picture.AtCanvas(point)}");
        }
    }

    [WindowedFact]
    public void HorizontalFill_FromTheRight_DrawsOnlyThatShare()
    {
        var (host, canvas) = Canvas();
        var area = new Rect(100f, 900f, 800f, 100f);
        var image = Place(host.World, canvas, area).Object.AddComponent<UiImage>();
        image.Color = new RuntimeColor(0f, 0f, 1f);
        image.FillMethod = ImageFillMethod.Horizontal;
        image.FillOrigin = HorizontalFillOrigin.Right;
        image.FillAmount = 0.3f;
        host.Step();

        var box = window.Capture(host.World, 540, 960).BoxOf(Picture.IsBlue);

        Assert.NotNull(box);
        // Filling 0.3 of 800 from the right leaves 560 empty, so blue starts at canvas x 660,
        // pixel 330, give or take 2.
        Assert.InRange(box.Value.Left, (int)((100 + 560) / 2f) - 2, (int)((100 + 560) / 2f) + 2);
        // The right edge stays at canvas x 900, which is pixel 450.
        Assert.InRange(box.Value.Right, 448, 451);
    }

    [WindowedFact]
    public void ButtonState_TintsItsImage()
    {
        var (host, canvas) = Canvas();
        var rect = Place(host.World, canvas, new Rect(100f, 100f, 300f, 300f));
        // Image and background are both white, so green at the button's middle can only come from
        // its disabled colour.
        rect.Object.AddComponent<UiImage>().Color = RuntimeColor.White;
        var button = rect.Object.AddComponent<Button>();
        button.DisabledColor = new RuntimeColor(0f, 1f, 0f);
        button.Interactable = false;
        host.Step();

        var pixel = window.Capture(host.World, 540, 960).AtCanvas(new Vector2(250f, 250f));

        Assert.True(Picture.IsGreen(pixel), $"disabled button drawn as {pixel}");
    }
}
