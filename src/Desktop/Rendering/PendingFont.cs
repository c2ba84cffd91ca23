using Runner.Runtime;

namespace Runner.Desktop.Rendering;

/// <summary>The font text will be drawn with, while it is being prepared: the file is found and its glyphs are under way.</summary>
internal sealed class PendingFont
{
    private readonly Task<string?> _path;
    private readonly Task<SdfGlyphs?> _glyphs;
    private readonly Log _log;

    private PendingFont(string? requested, Log log)
    {
        _log = log;
        // Asking fontconfig starts a process: that, too, is done while the window opens.
        _path = Task.Run(() => FontLocator.Find(requested, log));
        _glyphs = Task.Run(async () => await _path is { } path ? await SdfGlyphs.StartAsync(path) : null);
    }

    /// <summary>Starts finding the font (<paramref name="requested"/>, else the system's) and making its glyphs, on other threads; needs no window.</summary>
    public static PendingFont Start(string? requested, Log log) => new(requested, log);

    /// <summary>Waits for the glyphs and packs them into an atlas (needs the GL context); raylib's own font when there are none.</summary>
    public FontAtlas Finish()
    {
        if (_path.GetAwaiter().GetResult() is { } path)
        {
            try
            {
                using var glyphs = _glyphs.GetAwaiter().GetResult();
                if (glyphs is not null)
                    return FontAtlas.FromSdf(glyphs);
                _log.Warning($"font '{path}' could not be read");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                _log.Warning($"font '{path}' could not be read: {e.Message}");
            }
        }

        _log.Warning("no usable font found (try --font FILE); text uses raylib's built-in bitmap font and blurs when large");
        return FontAtlas.BuiltIn();
    }
}
