namespace Runner.Tools.SpriteGen;

/// <summary>A straight-alpha colour with channels from 0 to 1.</summary>
internal readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public Rgba WithAlpha(float alpha) => this with { A = alpha };

    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
}

/// <summary>
/// A picture in premultiplied float RGBA, painted with shapes given as signed distances (negative
/// inside): a pixel's coverage is its distance across a one-pixel edge, so every edge is smooth.
/// </summary>
internal sealed class Raster(int width, int height)
{
    private readonly Vector4[] _pixels = new Vector4[width * height];

    public int Width { get; } = width;

    public int Height { get; } = height;

    public Vector2 Centre => new(Width * 0.5f, Height * 0.5f);

    /// <summary>Paints <paramref name="color"/> over the picture where <paramref name="distance"/> is inside; <paramref name="feather"/> widens the soft edge (pixels).</summary>
    public void Fill(Func<Vector2, float> distance, Rgba color, float feather = 1f)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var d = distance(new Vector2(x + 0.5f, y + 0.5f));
                var coverage = Math.Clamp(0.5f - (d / feather), 0f, 1f);
                if (coverage > 0f)
                    Over(x, y, color, coverage);
            }
        }
    }

    /// <summary>Paints a colour chosen per pixel (with its own alpha) over the picture.</summary>
    public void Shade(Func<Vector2, Rgba> shader)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var color = shader(new Vector2(x + 0.5f, y + 0.5f));
                if (color.A > 0f)
                    Over(x, y, color, 1f);
            }
        }
    }

    public (byte R, byte G, byte B, byte A) ToBytes(int x, int y)
    {
        var p = _pixels[(y * Width) + x];
        if (p.W <= 0f)
            return (0, 0, 0, 0);
        return (ToByte(p.X / p.W), ToByte(p.Y / p.W), ToByte(p.Z / p.W), ToByte(p.W));
    }

    private void Over(int x, int y, Rgba color, float coverage)
    {
        var a = Math.Clamp(color.A * coverage, 0f, 1f);
        ref var p = ref _pixels[(y * Width) + x];
        p = new Vector4(color.R * a, color.G * a, color.B * a, a) + (p * (1f - a));
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}

/// <summary>Signed distances of the shapes the sheets are drawn from.</summary>
internal static class Shape
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    public static float Ring(Vector2 p, Vector2 centre, float radius, float width) =>
        MathF.Abs(Vector2.Distance(p, centre) - radius) - (width * 0.5f);

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends, <paramref name="width"/> thick.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float width)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / Math.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t)) - (width * 0.5f);
    }

    /// <summary>A closed polygon, any winding: the distance to its nearest edge, negative inside (even-odd rule).</summary>
    public static float Polygon(Vector2 p, IReadOnlyList<Vector2> corners)
    {
        var nearest = float.MaxValue;
        var inside = false;
        for (int i = 0, j = corners.Count - 1; i < corners.Count; j = i++)
        {
            var a = corners[j];
            var b = corners[i];
            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            nearest = MathF.Min(nearest, Vector2.Distance(p, a + (ab * t)));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + ((p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)))
                inside = !inside;
        }

        return inside ? -nearest : nearest;
    }

    /// <summary>A four-pointed sparkle: a diamond pinched towards its centre.</summary>
    public static float Sparkle(Vector2 p, Vector2 centre, float radius)
    {
        var d = Vector2.Abs(p - centre) / radius;
        // Astroid-like outline: sqrt(x) + sqrt(y) = 1, scaled back to pixels near the edge.
        return (MathF.Sqrt(d.X) + MathF.Sqrt(d.Y) - 1f) * radius * 0.5f;
    }

    /// <summary>A point at <paramref name="radius"/> from <paramref name="centre"/> at <paramref name="degrees"/> (0 is up, clockwise on the screen).</summary>
    public static Vector2 Polar(Vector2 centre, float radius, float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        return centre + new Vector2(MathF.Sin(r) * radius, -MathF.Cos(r) * radius);
    }
}
