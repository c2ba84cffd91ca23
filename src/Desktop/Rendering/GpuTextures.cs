using Raylib_cs;
using Runner.Runtime;
using RuntimeTexture = Runner.Runtime.Texture;

namespace Runner.Desktop.Rendering;

/// <summary>
/// Native copies of runtime textures, loaded from their image files on first use and kept on the
/// texture's <see cref="RuntimeTexture.BackendHandle"/>. A texture that cannot be loaded draws white,
/// with one warning line.
/// </summary>
internal sealed class GpuTextures(Log log) : IDisposable
{
    private readonly List<Handle> _loaded = [];

    /// <summary>raylib's 1 x 1 white texture: what untextured surfaces sample.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public Texture2D Get(RuntimeTexture? texture)
    {
        if (texture is null)
            return White;
        if (texture.BackendHandle is Handle handle && handle.Owner == this)
            return handle.Native;

        var native = Load(texture);
        handle = new Handle(this, native);
        texture.BackendHandle = handle;
        _loaded.Add(handle);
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
        foreach (var handle in _loaded)
        {
            if (handle.Native.Id != White.Id)
                Raylib.UnloadTexture(handle.Native);
        }

        _loaded.Clear();
    }

    private sealed record Handle(GpuTextures Owner, Texture2D Native);
}
