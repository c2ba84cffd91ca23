using Raylib_cs;
using Runner.Runtime;
using RuntimeTexture = Runner.Runtime.Texture;

namespace Runner.Desktop.Rendering;

/// <summary>
/// Native copies of runtime textures, loaded from their image files on first use and kept until the
/// renderer goes. A texture that cannot be loaded draws white, with one warning line.
/// </summary>
internal sealed class GpuTextures(Log log) : IDisposable
{
    // Sized for every picture of the game: a texture's first draw adds it without growing the table.
    private readonly Dictionary<RuntimeTexture, Texture2D> _loaded = new(64, ReferenceEqualityComparer.Instance);

    /// <summary>raylib's 1 x 1 white texture: what untextured surfaces sample.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public Texture2D Get(RuntimeTexture? texture)
    {
        if (texture is null)
            return White;
        if (!_loaded.TryGetValue(texture, out var native))
        {
            native = Load(texture);
            _loaded[texture] = native;
        }

        return native;
    }

    private Texture2D Load(RuntimeTexture texture)
    {
        if (texture.FilePath is null || !File.Exists(texture.FilePath))
        {
            log.Warning($"texture '{texture.Path}' has no image file to load; it draws white");
            return White;
        }

        // The smaller levels are made here rather than by GL: a software GL takes tens of
        // milliseconds per texture for them, a visible stall in the first frame.
        var image = Raylib.LoadImage(texture.FilePath);
        var native = default(Texture2D);
        if (image.Width > 0)
        {
            Raylib.ImageMipmaps(ref image);
            native = Raylib.LoadTextureFromImage(image);
        }

        Raylib.UnloadImage(image);
        if (native.Id == 0)
        {
            log.Warning($"texture '{texture.Path}' could not be loaded from {texture.FilePath}; it draws white");
            return White;
        }

        Raylib.SetTextureFilter(native, TextureFilter.Trilinear);
        return native;
    }

    public void Dispose()
    {
        foreach (var native in _loaded.Values)
        {
            if (native.Id != White.Id)
                Raylib.UnloadTexture(native);
        }

        _loaded.Clear();
    }
}
