namespace Runner.Desktop;

/// <summary>
/// Where the portrait canvas sits inside a window: the largest rectangle of the canvas's shape that
/// fits, centred, with bars on the other sides. Window pixels have their origin at the top-left;
/// canvas pixels at the bottom-left, as the game reads them.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const int CanvasWidth = 1080;

    public const int CanvasHeight = 1920;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        var w = Math.Max(windowWidth, 1);
        var h = Math.Max(windowHeight, 1);
        var scale = Math.Min((float)w / CanvasWidth, (float)h / CanvasHeight);
        var width = Math.Clamp((int)MathF.Round(CanvasWidth * scale), 1, w);
        var height = Math.Clamp((int)MathF.Round(CanvasHeight * scale), 1, h);
        return new Letterbox((w - width) / 2, (h - height) / 2, width, height);
    }

    /// <summary>A window position (top-left origin) as canvas pixels (bottom-left origin); outside the box it extrapolates.</summary>
    public Vector2 WindowToCanvas(Vector2 window)
    {
        var x = (window.X - X) * CanvasWidth / Width;
        var yFromTop = (window.Y - Y) * CanvasHeight / Height;
        return new Vector2(x, CanvasHeight - yFromTop);
    }

    /// <summary>A canvas position (bottom-left origin) as window pixels (top-left origin).</summary>
    public Vector2 CanvasToWindow(Vector2 canvas) =>
        new(X + (canvas.X * Width / CanvasWidth), Y + ((CanvasHeight - canvas.Y) * Height / CanvasHeight));
}
