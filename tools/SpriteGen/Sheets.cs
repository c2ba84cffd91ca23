namespace Runner.Tools.SpriteGen;

/// <summary>One picture of the resource folder: its path without extension and how to paint it.</summary>
internal sealed record SpriteFile(string Path, Func<Raster> Paint);

/// <summary>The game's pictures: the pointer, the boost burst and the level-completed shine.</summary>
internal static class Sheets
{
    private static readonly Rgba White = new(1f, 1f, 1f);
    private static readonly Rgba Gold = new(1f, 0.78f, 0.18f);
    private static readonly Rgba GoldLight = new(1f, 0.93f, 0.55f);
    private static readonly Rgba Indigo = new(0.2f, 0.12f, 0.42f);
    private static readonly Rgba Green = new(0.45f, 1f, 0.45f);

    /// <summary>Frames of the boost burst: it flashes, throws a ring and rays out, and fades, in about 1.3 s at 11 frames a second.</summary>
    public const int BoostFrames = 14;

    /// <summary>Frames of the shine's spinning loop; the frames after them are its finishing burst.</summary>
    public const int ShineLoopFrames = 12;

    public const int ShineFrames = 20;

    public static IEnumerable<SpriteFile> All()
    {
        yield return new SpriteFile("UI/Cursor", Cursor);
        yield return new SpriteFile("UI/Heart", Heart);
        for (var i = 0; i < BoostFrames; i++)
        {
            var t = i / (float)(BoostFrames - 1);
            yield return new SpriteFile($"UI/animations/Boost /Boost {i:00}", () => BoostBurst(t));
        }

        for (var i = 0; i < ShineFrames; i++)
        {
            var frame = i;
            yield return new SpriteFile($"UI/animations/Shine /Shine {i:00}", () => Shine(frame));
        }
    }

    /// <summary>A white arrow with a dark outline and a soft shadow; its tip is the top-left pixel, the hot spot.</summary>
    private static Raster Cursor()
    {
        var image = new Raster(48, 48);
        Vector2[] arrow = [new(3f, 3f), new(3f, 35f), new(11f, 28f), new(17f, 41f), new(23f, 38f), new(17f, 26f), new(28f, 26f)];
        var shadow = arrow.Select(p => p + new Vector2(2.5f, 2.5f)).ToArray();
        image.Fill(p => Shape.Polygon(p, shadow) - 1.5f, new Rgba(0f, 0f, 0f, 0.35f), feather: 3f);
        image.Fill(p => Shape.Polygon(p, arrow) - 2f, Indigo);
        image.Shade(p =>
        {
            var inside = Math.Clamp(0.5f - Shape.Polygon(p, arrow), 0f, 1f);
            // White at the tip warming to gold at the tail.
            return Rgba.Lerp(White, GoldLight, Math.Clamp((p.Y - 12f) / 28f, 0f, 1f)).WithAlpha(inside);
        });
        return image;
    }

    /// <summary>A red heart with a darker rim and a shine on its left lobe, for the lives counter.</summary>
    private static Raster Heart()
    {
        var image = new Raster(128, 128);
        var c = image.Centre + new Vector2(0f, 4f);
        Vector2[] point = [c + new Vector2(-50f, -12f), c + new Vector2(50f, -12f), c + new Vector2(0f, 48f)];
        float HeartShape(Vector2 p) => MathF.Min(
            MathF.Min(Shape.Circle(p, c + new Vector2(-25f, -22f), 29f), Shape.Circle(p, c + new Vector2(25f, -22f), 29f)),
            Shape.Polygon(p, point) - 4f);

        image.Fill(p => HeartShape(p) + 1f, new Rgba(0.55f, 0.05f, 0.16f));
        image.Shade(p =>
        {
            var inside = Math.Clamp(0.5f - (HeartShape(p) + 6f), 0f, 1f);
            var k = Math.Clamp((p.Y - 20f) / 90f, 0f, 1f);
            return Rgba.Lerp(new Rgba(1f, 0.38f, 0.45f), new Rgba(0.88f, 0.1f, 0.25f), k).WithAlpha(inside);
        });
        image.Fill(p => Shape.Segment(p, c + new Vector2(-36f, -26f), c + new Vector2(-26f, -36f), 12f), White.WithAlpha(0.8f));
        return image;
    }

    /// <summary>The burst at time <paramref name="t"/> from 0 (the flash) to 1 (gone).</summary>
    private static Raster BoostBurst(float t)
    {
        var image = new Raster(192, 192);
        var c = image.Centre;
        var grow = 1f - ((1f - t) * (1f - t));
        var fade = 1f - (t * t);

        var flash = Math.Clamp(1f - (t * 3.5f), 0f, 1f);
        if (flash > 0f)
        {
            var flashRadius = 18f + (50f * t);
            image.Shade(p => White.WithAlpha(flash * Math.Clamp(1f - (Vector2.Distance(p, c) / flashRadius), 0f, 1f)));
        }

        var ringRadius = 20f + (50f * grow);
        image.Fill(p => Shape.Ring(p, c, ringRadius, 3f + (14f * (1f - t))), Gold.WithAlpha(fade));
        for (var k = 0; k < 8; k++)
        {
            var angle = (k * 45f) + 22.5f;
            var from = Shape.Polar(c, ringRadius + 10f + (8f * grow), angle);
            var to = Shape.Polar(c, ringRadius + 22f + (16f * grow), angle);
            image.Fill(p => Shape.Segment(p, from, to, 3f + (9f * (1f - t))), GoldLight.WithAlpha(fade));
        }

        var twinkle = MathF.Sin(MathF.PI * Math.Clamp(t * 1.3f, 0f, 1f));
        for (var k = 0; k < 6; k++)
        {
            var at = Shape.Polar(c, 26f + (58f * grow) + (k % 2 * 10f), k * 60f);
            var size = (k % 2 == 0 ? 22f : 15f) * twinkle;
            if (size > 0.5f)
                image.Fill(p => Shape.Sparkle(p, at, size), (k % 3 == 0 ? Green : White).WithAlpha(fade));
        }

        return image;
    }

    /// <summary>Soft golden rays turning behind a title; after the loop they shoot out and fade with a ring.</summary>
    private static Raster Shine(int frame)
    {
        var image = new Raster(320, 320);
        var c = image.Centre;
        var finish = frame < ShineLoopFrames ? 0f : (frame - ShineLoopFrames + 1) / (float)(ShineFrames - ShineLoopFrames);
        // Twelve rays, one ray period (30 degrees) per loop, so the loop's last frame leads into its first.
        var turn = (frame % ShineLoopFrames) * 30f / ShineLoopFrames;
        var reach = 150f * (1f + (0.35f * finish));
        var fade = 1f - (finish * finish);

        image.Shade(p =>
        {
            var offset = p - c;
            var r = offset.Length();
            if (r > reach)
                return default;
            var degrees = (MathF.Atan2(offset.X, -offset.Y) * 180f / MathF.PI) - turn;
            var within = MathF.Abs((((degrees % 30f) + 45f) % 30f) - 15f) / 15f; // 0 on a ray, 1 between
            var ray = Math.Clamp((0.55f - within) / 0.2f, 0f, 1f);
            var falloff = 1f - (r / reach);
            return Rgba.Lerp(Gold, GoldLight, falloff).WithAlpha(ray * falloff * 0.8f * fade);
        });

        var pulse = 0.85f + (0.15f * MathF.Cos(frame * MathF.PI * 2f / ShineLoopFrames));
        var glowRadius = 70f * pulse * (1f + finish);
        image.Shade(p =>
        {
            var k = Math.Clamp(1f - (Vector2.Distance(p, c) / glowRadius), 0f, 1f);
            return Rgba.Lerp(Gold, White, k).WithAlpha(k * k * 0.8f * fade);
        });

        if (finish > 0f)
        {
            image.Fill(p => Shape.Ring(p, c, 40f + (110f * finish), 12f * (1f - finish) + 2f), White.WithAlpha(fade));
            for (var k = 0; k < 8; k++)
            {
                var at = Shape.Polar(c, 60f + (90f * finish), (k * 45f) + 10f);
                image.Fill(p => Shape.Sparkle(p, at, 14f * (1f - (finish * 0.6f))), White.WithAlpha(fade));
            }
        }

        return image;
    }
}
