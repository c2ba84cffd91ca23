using Raylib_cs;

namespace Runner.Desktop.Tests.Support;

/// <summary>Pixels read back from a drawing, top row first, with the few questions the tests ask of them.</summary>
public sealed class Picture
{
    private readonly Color[] _pixels;

    private Picture(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public Color this[int x, int y] => _pixels[(y * Width) + x];

    internal static unsafe Picture From(Image image)
    {
        var colors = Raylib.LoadImageColors(image);
        try
        {
            var pixels = new Color[image.Width * image.Height];
            new ReadOnlySpan<Color>(colors, pixels.Length).CopyTo(pixels);
            return new Picture(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
        }
    }

    /// <summary>The pixel under a canvas point (1080 x 1920, origin bottom-left).</summary>
    public Color AtCanvas(Vector2 canvas)
    {
        var x = Math.Clamp((int)(canvas.X / Letterbox.CanvasWidth * Width), 0, Width - 1);
        var y = Math.Clamp((int)((Letterbox.CanvasHeight - canvas.Y) / Letterbox.CanvasHeight * Height), 0, Height - 1);
        return this[x, y];
    }

    /// <summary>Mean position (x right, y down, in pixels) of the pixels that match, and how many there are.</summary>
    public (Vector2 Centre, int Count) Find(Func<Color, bool> match)
    {
        var sum = Vector2.Zero;
        var count = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (!match(this[x, y]))
                    continue;
                sum += new Vector2(x, y);
                count++;
            }
        }

        return (count == 0 ? new Vector2(float.NaN) : sum / count, count);
    }

    /// <summary>The box (x right, y down, in pixels) around the pixels that match, or null when none do.</summary>
    public (int Left, int Top, int Right, int Bottom)? BoxOf(Func<Color, bool> match)
    {
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (!match(this[x, y]))
                    continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }

        return right < 0 ? null : (left, top, right, bottom);
    }

    public static bool IsRed(Color c) => c.R > 180 && c.G < 80 && c.B < 80;

    public static bool IsGreen(Color c) => c.G > 180 && c.R < 80 && c.B < 80;

    public static bool IsBlue(Color c) => c.B > 180 && c.R < 80 && c.G < 80;

    public static bool IsDark(Color c) => c.R < 90 && c.G < 90 && c.B < 90;
}
