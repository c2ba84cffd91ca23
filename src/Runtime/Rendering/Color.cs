using System.Globalization;

namespace Runner.Runtime;

/// <summary>A colour as red, green, blue and alpha floats, each normally in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white (1, 1, 1); the neutral tint that leaves a texture unchanged.</summary>
    public static Color White => new(1f, 1f, 1f);

    /// <summary>Opaque black (0, 0, 0).</summary>
    public static Color Black => new(0f, 0f, 0f);

    /// <summary>Opaque pure red (1, 0, 0).</summary>
    public static Color Red => new(1f, 0f, 0f);

    /// <summary>Opaque pure green (0, 1, 0).</summary>
    public static Color Green => new(0f, 1f, 0f);

    /// <summary>Opaque pure blue (0, 0, 1).</summary>
    public static Color Blue => new(0f, 0f, 1f);

    /// <summary>Opaque yellow (1, 1, 0).</summary>
    public static Color Yellow => new(1f, 1f, 0f);

    /// <summary>Opaque cyan (0, 1, 1).</summary>
    public static Color Cyan => new(0f, 1f, 1f);

    /// <summary>Opaque magenta (1, 0, 1).</summary>
    public static Color Magenta => new(1f, 0f, 1f);

    /// <summary>Opaque mid gray (0.5, 0.5, 0.5).</summary>
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>Transparent black.</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>The channels as (R, G, B, A) in X, Y, Z, W, unclamped; for maths and tweening.</summary>
    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>The inverse of <see cref="ToVector4"/>: X, Y, Z, W become R, G, B, A, unclamped.</summary>
    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Channels scaled to bytes (clamped to [0, 1] first), as drawing back ends take them.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>Interpolates each channel; <paramref name="t"/> is clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    /// <summary>Multiplies channel by channel, alpha included: how a tint is applied to a colour.</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Scales every channel, alpha included, by <paramref name="s"/>; the result is not clamped.</summary>
    public static Color operator *(Color c, float s) => new(c.R * s, c.G * s, c.B * s, c.A * s);

    /// <summary>
    /// Reads "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA" (the '#' is optional) or one of the named
    /// constants ("white", "red", "clear", ...; case does not matter).
    /// </summary>
    public static bool TryParse(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        var s = text.Trim();
        var named = s.ToLowerInvariant() switch
        {
            "white" => White,
            "black" => Black,
            "red" => Red,
            "green" => Green,
            "blue" => Blue,
            "yellow" => Yellow,
            "cyan" => Cyan,
            "magenta" => Magenta,
            "gray" or "grey" => Gray,
            "clear" => Clear,
            _ => (Color?)null,
        };
        if (named is { } found)
        {
            color = found;
            return true;
        }

        var hex = s.StartsWith('#') ? s.AsSpan(1) : s.AsSpan();
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
            return false;
        switch (hex.Length)
        {
            case 3:
                color = new Color(Nibble(value >> 8), Nibble(value >> 4), Nibble(value));
                return true;
            case 4:
                color = new Color(Nibble(value >> 12), Nibble(value >> 8), Nibble(value >> 4), Nibble(value));
                return true;
            case 6:
                color = new Color(Byte(value >> 16), Byte(value >> 8), Byte(value));
                return true;
            case 8:
                color = new Color(Byte(value >> 24), Byte(value >> 16), Byte(value >> 8), Byte(value));
                return true;
            default:
                return false;
        }
    }

    /// <summary>Like <see cref="TryParse"/>, throwing <see cref="FormatException"/> on bad text.</summary>
    public static Color Parse(string text) =>
        TryParse(text, out var color) ? color : throw new FormatException($"'{text}' is not a colour");

    private static float Nibble(uint v) => (v & 0xF) / 15f;

    private static float Byte(uint v) => (v & 0xFF) / 255f;

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
