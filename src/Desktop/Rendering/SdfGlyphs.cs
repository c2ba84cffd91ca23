using Raylib_cs;

namespace Runner.Desktop.Rendering;

/// <summary>
/// The distance fields of a font's glyphs, computed on worker threads: they take about a fifth of
/// a second in one thread, so the player starts them before opening its window and splits them
/// among the cores. Only packing them into a texture (<see cref="FontAtlas.FromSdf"/>) needs GL.
/// </summary>
internal sealed unsafe class SdfGlyphs : IDisposable
{
    private const int Chunks = 8;

    private GlyphInfo* _glyphs;
    private int _count;

    private SdfGlyphs(GlyphInfo* glyphs, int count)
    {
        _glyphs = glyphs;
        _count = count;
    }

    /// <summary>Starts making the glyphs of <see cref="FontAtlas.Codepoints"/> from <paramref name="path"/>.</summary>
    /// <exception cref="InvalidDataException">The file is not a font (from the task).</exception>
    public static Task<SdfGlyphs?> StartAsync(string path) => Task.Run(() => Generate(File.ReadAllBytes(path)));

    /// <summary>The glyphs, or null when the font gave none.</summary>
    private static SdfGlyphs? Generate(byte[] data)
    {
        if (FontFile.Problem(data) is { } problem)
            throw new InvalidDataException(problem);

        var codepoints = FontAtlas.Codepoints();
        var size = (codepoints.Length + Chunks - 1) / Chunks;
        var parts = new nint[Chunks];
        Parallel.For(0, Chunks, chunk =>
        {
            var (start, count) = Slice(chunk, size, codepoints.Length);
            if (count == 0)
                return;
            fixed (byte* bytes = data)
            fixed (int* cps = &codepoints[start])
                parts[chunk] = (nint)Raylib.LoadFontData(bytes, data.Length, FontAtlas.SdfBaseSize, cps, count, FontType.Sdf);
        });

        var complete = true;
        for (var chunk = 0; chunk < Chunks; chunk++)
            complete &= parts[chunk] != 0 || Slice(chunk, size, codepoints.Length).Count == 0;

        // One array in raylib's own heap, as its font unloading frees it.
        var merged = complete ? (GlyphInfo*)Raylib.MemAlloc((uint)(codepoints.Length * sizeof(GlyphInfo))) : null;
        for (var chunk = 0; chunk < Chunks; chunk++)
        {
            var (start, count) = Slice(chunk, size, codepoints.Length);
            var part = (GlyphInfo*)parts[chunk];
            if (part is null)
                continue;
            if (merged is null)
            {
                Raylib.UnloadFontData(part, count);
                continue;
            }

            Buffer.MemoryCopy(part, merged + start, (long)count * sizeof(GlyphInfo), (long)count * sizeof(GlyphInfo));
            Raylib.MemFree(part);
        }

        return merged is null ? null : new SdfGlyphs(merged, codepoints.Length);
    }

    private static (int Start, int Count) Slice(int chunk, int size, int total)
    {
        var start = Math.Min(chunk * size, total);
        return (start, Math.Min(size, total - start));
    }

    /// <summary>Hands the glyphs over to a font, which frees them from then on.</summary>
    public GlyphInfo* Take(out int count)
    {
        var glyphs = _glyphs;
        count = _count;
        _glyphs = null;
        _count = 0;
        return glyphs;
    }

    public void Dispose()
    {
        if (_glyphs is not null)
            Raylib.UnloadFontData(_glyphs, _count);
        _glyphs = null;
    }
}
