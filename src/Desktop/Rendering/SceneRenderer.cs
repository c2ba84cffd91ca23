using Raylib_cs;
using Runner.Runtime;

namespace Runner.Desktop.Rendering;

/// <summary>
/// Draws a world with raylib in the <see cref="FramePhase.Render"/> phase of its frame: every camera's view of the meshes, shadows,
/// sprites, labels and particles, then the UI canvases, straight into the window's letterbox. A
/// screenshot draws the same frame into a texture of the full canvas size.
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
    private readonly GlFlush _glFlush;
    private readonly List<Runner.Runtime.Camera> _cameras = [];
    private int _drawWidth;
    private bool _shown;

    public SceneRenderer(Log log, PendingFont font)
    {
        _shaders = new Shaders();
        _textures = new GpuTextures(log);
        _font = font.Finish();
        _softDot = MakeSoftDot();
        _glFlush = new GlFlush();
        TextMeasurer = new FontTextMeasurer(_font);
    }

    /// <summary>Measures text with the font it is drawn in; the world's UI lays text out with it.</summary>
    public ITextMeasurer TextMeasurer { get; }

    /// <summary>Where in the window <see cref="Render"/> draws the canvas; the window sets it to its letterbox each frame.</summary>
    public Letterbox Viewport { get; set; } = Letterbox.Fit(Letterbox.CanvasWidth / 2, Letterbox.CanvasHeight / 2);

    /// <summary>Turns haptic pulses into a shake of the drawn view.</summary>
    public CameraShake Shake { get; } = new();

    /// <summary>
    /// Draws the frame straight into the window's letterbox and shows it: no copy of a texture
    /// per frame, which costs a software rasteriser as much as drawing the frame.
    /// </summary>
    public void Render(World world)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var box = Viewport;
        // GL counts the rows of its viewport and scissor from the bottom of the window.
        var y = Raylib.GetScreenHeight() - box.Y - box.Height;
        Rlgl.Viewport(box.X, y, box.Width, box.Height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(box.X, y, box.Width, box.Height);
        // The world's first draw is slow (the driver compiles its programs then). When the UI hides
        // the world in the first frame (the loading screen), that frame shows the UI alone, as soon as
        // it can, and the world is first drawn behind it in the next.
        Draw(world, box.Width, _shown ? null : Cover(world));
        _shown = true;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.EndDrawing();
    }

    /// <summary>Draws the world's current state at <paramref name="width"/> x <paramref name="height"/> and reads the pixels back (top row first).</summary>
    public Image Capture(World world, int width, int height)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib.BeginTextureMode(target);
            Draw(world, width);
            Raylib.EndTextureMode();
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

    /// <summary>Draws the cameras' views, then the UI; with <paramref name="cover"/>, the index in the UI's draw order of a graphic that hides the whole canvas, only the UI from there on.</summary>
    private void Draw(World world, int width, int? cover = null)
    {
        _drawWidth = width;
        // Colours blend as usual, but coverage adds up, so the picture stays opaque wherever
        // something see-through was drawn; a plain alpha blend would leave holes in its alpha.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.BeginShaderMode(_shaders.Batch);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        SortCameras(world);
        var time = world.Time.UnscaledTime;
        if (cover is null)
        {
            foreach (var camera in _cameras)
                DrawCamera(world, camera, camera.IsMain ? Shake.Offset(time) : Vector2.Zero);
        }

        DrawUi(world, cover ?? 0);
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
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
        Raylib.UnloadTexture(_softDot);
        _instances.Dispose();
        _font.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _shaders.Dispose();
    }
}
