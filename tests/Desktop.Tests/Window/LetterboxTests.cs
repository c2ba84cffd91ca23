/*
 * Checks the arithmetic of Letterbox: Fit places a 9:16 box in a window, and two conversions map
 * points between window pixels and canvas units, whose y axis runs upwards.
 */
namespace Runner.Desktop.Tests.Window;

public sealed class LetterboxTests
{
    /// <summary>
    /// At 1920x1080 the height is the limit: 1080 * 9 / 16 = 607.5, rounded to 608, leaves bars of
    /// (1920 - 608) / 2 = 656. At 540x1200 the width is the limit, with bars of (1200 - 960) / 2 =
    /// 120.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void Fit_CentresTheLargestPortraitBox(int windowWidth, int windowHeight, int x, int y, int width, int height) =>
        Assert.Equal(new Letterbox(x, y, width, height), Letterbox.Fit(windowWidth, windowHeight));

    [Fact]
    public void WindowToCanvas_FlipsToBottomLeftOrigin_AndUndoesTheBars()
    {
        var box = Letterbox.Fit(1920, 1080);

        Assert.Equal(new Vector2(0, Letterbox.CanvasHeight), box.WindowToCanvas(new Vector2(box.X, 0)));
        Assert.Equal(new Vector2(Letterbox.CanvasWidth, 0), box.WindowToCanvas(new Vector2(box.X + box.Width, box.Height)));
        var centre = box.WindowToCanvas(new Vector2(960, 540));
        Assert.Equal(540f, centre.X, 0.01f);
        Assert.Equal(960f, centre.Y, 0.01f);
    }

    [Fact]
    public void CanvasToWindow_IsTheInverse()
    {
        // This window gives an uneven scale, 900 * 9 / 16 = 506.25, hence the tolerance below.
        var box = Letterbox.Fit(700, 900);
        var canvas = new Vector2(123, 1456);

        var back = box.WindowToCanvas(box.CanvasToWindow(canvas));

        Assert.Equal(canvas.X, back.X, 0.01f);
        Assert.Equal(canvas.Y, back.Y, 0.01f);
    }
}
