/*
 * Checks SceneRenderer.Cover, which gives the place in the UI draw order of the graphic that hides
 * the world, or null when none does. A test takes a fresh host from Screen, whose one image is
 * opaque and stretched over the canvas, then changes the scene and calls Step before it asks. No
 * window is opened, since Cover needs only the world.
 */
using Runner.Desktop.Rendering;
using Runner.Runtime;
using RuntimeColor = Runner.Runtime.Color;

namespace Runner.Desktop.Tests.Rendering;

/// <summary>Which UI graphic hides the world: the first frame shown draws only what lies from it on.</summary>
public sealed class UiCoverTests
{
    /// <summary>
    /// Every row starts from the same opaque image, and all but the first spoil a single property,
    /// so a failure points at one condition. An alpha of 0.95 is already too little to hide the
    /// world.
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

    [Theory]
    [MemberData(nameof(Screens))]
    public void Cover_IsAPlainOpaqueRectangleOverTheWholeCanvas(string screen, Action<UiImage> change, bool hides)
    {
        var (host, image) = Screen();
        change(image);
        host.Step();

        Assert.True(hides == SceneRenderer.Cover(host.World).HasValue, screen);
    }

    [Fact]
    public void Cover_IsTheLastHidingGraphic_AndNoneWithoutOne()
    {
        var (host, first) = Screen();
        var canvas = first.Transform.Parent!;
        // Created after the first screen under the same parent, it is expected later in the draw
        // order. Its colour is left at the default, which must therefore be opaque for it to count
        // as a cover.
        var second = host.World.CreateObject("Second Screen", canvas);
        second.AddComponent<RectTransform>().StretchToParent();
        second.AddComponent<UiImage>();
        // Text drawn after both screens: an answer that simply took the last graphic would land
        // here.
        var label = host.World.CreateObject("Label", canvas);
        label.AddComponent<RectTransform>();
        label.AddComponent<UiText>().Text = "LOADING...";
        host.Step();

        var order = host.World.Ui.DrawOrder;
        Assert.Same(second.GetComponent<UiImage>(), order[SceneRenderer.Cover(host.World)!.Value]);

        // With both screens inactive only the label remains, and text alone hides nothing.
        first.Object.SetActive(false);
        second.SetActive(false);
        host.Step();
        Assert.Null(SceneRenderer.Cover(host.World));
    }

    private static (HeadlessHost Host, UiImage Screen) Screen()
    {
        var host = new HeadlessHost();
        var root = host.World.CreateObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var screen = host.World.CreateObject("Screen", root.Transform);
        screen.AddComponent<RectTransform>().StretchToParent();
        var image = screen.AddComponent<UiImage>();
        image.Color = new RuntimeColor(0.16f, 0.11f, 0.33f);
        return (host, image);
    }
}
