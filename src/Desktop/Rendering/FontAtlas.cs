using Raylib_cs;

namespace Runner.Desktop.Rendering;

/// <summary>
/// The glyphs text is drawn with: a signed-distance atlas (crisp at any size through the SDF shader),
/// or raylib's small bitmap font when no font file could be read. Glyphs are emitted straight into
/// rlgl's batch, so drawing text allocates nothing.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Size the distance field is rendered at; it scales down and up from here.</summary>
    public const int SdfBaseSize = 64;

    private readonly int[] _ascii = new int[128];
    private readonly Dictionary<int, int> _others = [];
    private readonly bool _owned;
    private readonly int _fallback;
    private Font _font;

    private FontAtlas(Font font, bool isSdf, bool owned)
    {
        _font = font;
        IsSdf = isSdf;
        _owned = owned;
        Array.Fill(_ascii, -1);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var value = font.Glyphs[i].Value;
            if (value is >= 0 and < 128)
                _ascii[value] = i;
            else
                _others[value] = i;
        }

        _fallback = _ascii['?'] >= 0 ? _ascii['?'] : 0;
    }

    public bool IsSdf { get; }

    /// <summary>The characters every atlas carries: printable ASCII, Latin-1 and the few symbols the game's texts use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
            list.Add(c);
        for (var c = 160; c < 256; c++)
            list.Add(c);
        list.AddRange([0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665, 0x2713, 0x2715]);
        return [.. list];
    }

    /// <summary>Packs distance-field glyphs (made by <see cref="SdfGlyphs"/>) into an atlas texture; needs the window's GL context.</summary>
    public static FontAtlas FromSdf(SdfGlyphs glyphs)
    {
        var pointer = glyphs.Take(out var count);
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(pointer, &recs, count, SdfBaseSize, 0, 1);
        var font = new Font
        {
            BaseSize = SdfBaseSize,
            GlyphCount = count,
            GlyphPadding = 0,
            Glyphs = pointer,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontAtlas(font, isSdf: true, owned: true);
    }

    /// <summary>Raylib's built-in bitmap font (owned by raylib, never unloaded here).</summary>
    public static FontAtlas BuiltIn()
    {
        var font = Raylib.GetFontDefault();
        return new FontAtlas(font, isSdf: false, owned: false);
    }

    private int GlyphIndex(int codepoint)
    {
        if (codepoint is >= 0 and < 128)
        {
            var index = _ascii[codepoint];
            return index >= 0 ? index : _fallback;
        }

        return _others.TryGetValue(codepoint, out var other) ? other : _fallback;
    }

    private float Advance(int index)
    {
        var advance = _font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : _font.Recs[index].Width;
    }

    /// <summary>Letter spacing at size: raylib's bitmap font is drawn with one pixel per ten of size between glyphs.</summary>
    private float Spacing(float size) => IsSdf ? 0f : size / 10f;

    /// <summary>How far the pen moves past <paramref name="c"/> at <paramref name="size"/> pixels, letter spacing included.</summary>
    public float AdvanceOf(char c, float size) => (Advance(GlyphIndex(c)) * size / _font.BaseSize) + Spacing(size);

    /// <summary>Width of one line of text at <paramref name="size"/> pixels.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty)
            return 0f;
        var width = 0f;
        foreach (var c in text)
            width += AdvanceOf(c, size);
        return width - Spacing(size);
    }

    /// <summary>
    /// Emits one line's glyph quads into rlgl's batch. <paramref name="origin"/> is the top-left of the line;
    /// <paramref name="right"/> and <paramref name="down"/> are one pixel along and down the line, so the
    /// same code lays text on the screen and on a plane in the world.
    /// </summary>
    public void Emit(ReadOnlySpan<char> text, Vector3 origin, Vector3 right, Vector3 down, float size, Color color)
    {
        var scale = size / _font.BaseSize;
        var spacing = Spacing(size);
        var texWidth = (float)_font.Texture.Width;
        var texHeight = (float)_font.Texture.Height;
        var pen = 0f;
        Rlgl.SetTexture(_font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        foreach (var c in text)
        {
            var index = GlyphIndex(c);
            var glyph = _font.Glyphs[index];
            var rec = _font.Recs[index];
            if (c != ' ' && rec.Width > 0 && rec.Height > 0)
            {
                Rlgl.CheckRenderBatchLimit(4);
                var x0 = pen + (glyph.OffsetX * scale);
                var y0 = glyph.OffsetY * scale;
                var x1 = x0 + (rec.Width * scale);
                var y1 = y0 + (rec.Height * scale);
                var u0 = rec.X / texWidth;
                var v0 = rec.Y / texHeight;
                var u1 = (rec.X + rec.Width) / texWidth;
                var v1 = (rec.Y + rec.Height) / texHeight;
                Corner(origin, right, down, x0, y0, u0, v0);
                Corner(origin, right, down, x0, y1, u0, v1);
                Corner(origin, right, down, x1, y1, u1, v1);
                Corner(origin, right, down, x1, y0, u1, v0);
            }

            pen += (Advance(index) * scale) + spacing;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 origin, Vector3 right, Vector3 down, float x, float y, float u, float v)
    {
        var p = origin + (right * x) + (down * y);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        if (_owned && _font.Texture.Id != 0)
            Raylib.UnloadFont(_font);
        _font = default;
    }
}
