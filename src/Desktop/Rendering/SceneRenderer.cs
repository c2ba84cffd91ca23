using System.Numerics;
using Raylib_cs;
using Runner.Runtime;
using RaylibMaterial = Raylib_cs.Material;

namespace Runner.Desktop.Rendering;

/// <summary>
/// Draws a world with raylib at step 9 of its frame: every camera's view of the meshes, shadows,
/// sprites, labels and particles, then the UI canvases, into a texture of the size it is told.
/// The window shows that texture in its letterbox; a screenshot draws the same frame at the full
/// canvas size.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IFrameRenderer, IDisposable
{
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly Shaders _shaders;
    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures;
    private readonly FontAtlas _font;
    private readonly Texture2D _softDot;
    private readonly List<Runner.Runtime.Camera> _cameras = [];
    private RaylibMaterial _material;
    private RenderTexture2D _target;
    private int _drawWidth;

    public SceneRenderer(Log log, PendingFont font)
    {
        _shaders = new Shaders();
        _textures = new GpuTextures(log);
        _font = font.Finish();
        _material = Raylib.LoadMaterialDefault();
        _softDot = MakeSoftDot();
        TextMeasurer = new FontTextMeasurer(_font);
    }

    /// <summary>Measures text with the font it is drawn in; the world's UI lays text out with it.</summary>
    public ITextMeasurer TextMeasurer { get; }

    /// <summary>Size of the picture <see cref="Render"/> draws; the window sets it to its letterbox.</summary>
    public WindowSize TargetSize { get; set; } = new(Letterbox.CanvasWidth / 2, Letterbox.CanvasHeight / 2);

    /// <summary>The last frame drawn by <see cref="Render"/> (upside down, as render textures are).</summary>
    public Texture2D Frame => _target.Texture;

    /// <summary>Turns haptic pulses into a shake of the drawn view.</summary>
    public CameraShake Shake { get; } = new();

    public void Render(World world)
    {
        if (_target.Id == 0 || _target.Texture.Width != TargetSize.Width || _target.Texture.Height != TargetSize.Height)
        {
            if (_target.Id != 0)
                Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(TargetSize.Width, TargetSize.Height);
        }

        Draw(world, _target);
    }

    /// <summary>Draws the world's current state at <paramref name="width"/> x <paramref name="height"/> and reads the pixels back (top row first).</summary>
    public Image Capture(World world, int width, int height)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Draw(world, target);
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            return image;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>Saves the world's current state as a PNG of the full canvas size (1080 x 1920), whatever the window's size.</summary>
    public bool SaveScreenshot(World world, string path)
    {
        var image = Capture(world, Letterbox.CanvasWidth, Letterbox.CanvasHeight);
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null)
                Directory.CreateDirectory(folder);
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void Draw(World world, RenderTexture2D target)
    {
        _drawWidth = target.Texture.Width;
        Raylib.BeginTextureMode(target);
        // Colours blend as usual, but coverage adds up, so the picture stays opaque wherever
        // something see-through was drawn; a plain alpha blend would leave holes in its alpha.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        SortCameras(world);
        var time = world.Time.UnscaledTime;
        foreach (var camera in _cameras)
            DrawCamera(world, camera, camera.IsMain ? Shake.Offset(time) : Vector2.Zero);
        DrawUi(world);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _meshes.EndFrame();
    }

    private void SortCameras(World world)
    {
        _cameras.Clear();
        foreach (var camera in world.Rendering.Cameras)
        {
            var index = _cameras.Count;
            // Insertion by depth keeps cameras of equal depth in the order they were switched on.
            while (index > 0 && _cameras[index - 1].Depth > camera.Depth)
                index--;
            _cameras.Insert(index, camera);
        }
    }

    /// <summary>A round white dot that fades to its edge: particles and blob shadows.</summary>
    private static Texture2D MakeSoftDot()
    {
        const int size = 64;
        var image = Raylib.GenImageColor(size, size, new Raylib_cs.Color(255, 255, 255, 0));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = ((x + 0.5f) / size * 2f) - 1f;
                var dy = ((y + 0.5f) / size * 2f) - 1f;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                var a = Math.Clamp(1f - r, 0f, 1f);
                Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(255 * a * a * (3f - (2f * a)))));
            }
        }

        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        if (_target.Id != 0)
            Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadTexture(_softDot);
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        _material.Maps[0].Texture = GpuTextures.White;
        Raylib.UnloadMaterial(_material);
        _font.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _shaders.Dispose();
    }
}
