using Runner.Runtime;

namespace Runner.Desktop.Rendering;

/// <summary>The font text will be drawn with, while it is being prepared: the file is found and its glyphs are under way.</summary>
internal sealed class PendingFont
{
    private readonly string? _path;
    private readonly Task<SdfGlyphs?>? _glyphs;
    private readonly Log _log;

    private PendingFont(string? path, Log log)
    {
        _path = path;
        _log = log;
        _glyphs = path is null ? null : SdfGlyphs.StartAsync(path);
    }

    /// <summary>Finds the font (<paramref name="requested"/>, else the system's) and starts making its glyphs; needs no window.</summary>
    public static PendingFont Start(string? requested, Log log) => new(FontLocator.Find(requested, log), log);

    /// <summary>Waits for the glyphs and packs them into an atlas (needs the GL context); raylib's own font when there are none.</summary>
    public FontAtlas Finish()
    {
        if (_glyphs is not null)
        {
            try
            {
                using var glyphs = _glyphs.GetAwaiter().GetResult();
                if (glyphs is not null)
                    return FontAtlas.FromSdf(glyphs);
                _log.Warning($"font '{_path}' could not be read");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                _log.Warning($"font '{_path}' could not be read: {e.Message}");
            }
        }

        _log.Warning("no usable font found (try --font FILE); text uses raylib's built-in bitmap font and blurs when large");
        return FontAtlas.BuiltIn();
    }
}
