namespace Runner.Runtime;

/// <summary>
/// What there is to draw: every active and enabled camera, light, renderer, label and canvas of
/// the world, plus the scene-wide settings and the cursor picture. Components register themselves
/// when enabled and leave when disabled or destroyed; the renderer only reads.
/// </summary>
public sealed class RenderRegistry
{
    /// <summary>Every active and enabled mesh renderer, in the order they were switched on.</summary>
    public RenderList<MeshRenderer> MeshRenderers { get; } = new();

    /// <summary>Every active and enabled world-space text label.</summary>
    public RenderList<TextLabel3D> TextLabels { get; } = new();

    /// <summary>Every active and enabled sprite renderer.</summary>
    public RenderList<SpriteRenderer> SpriteRenderers { get; } = new();

    /// <summary>Every active and enabled camera; the renderer draws them in rising <see cref="Camera.Depth"/>.</summary>
    public RenderList<Camera> Cameras { get; } = new();

    /// <summary>Every active and enabled directional light, the first switched on first.</summary>
    public RenderList<DirectionalLight> Lights { get; } = new();

    /// <summary>Every active canvas, nested ones included; <see cref="UiSystem.DrawOrder"/> gives the drawing order.</summary>
    public RenderList<Canvas> Canvases { get; } = new();

    /// <summary>Ambient light and fog.</summary>
    public RenderSettings Settings { get; } = new();

    /// <summary>The first active camera on an object named "Main Camera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in Cameras)
            {
                if (camera.IsMain)
                    return camera;
            }

            return null;
        }
    }

    /// <summary>Raised by <see cref="ShakeView"/> with the shake's strength, for the renderer.</summary>
    public event Action<float>? ViewShaken;

    /// <summary>
    /// Asks for a short shake of the main camera's drawn view, of <paramref name="strength"/> from 0 to 1
    /// (an impact). Only the picture moves: the camera's transform, and everything the game reads, stay put.
    /// </summary>
    public void ShakeView(float strength) => ViewShaken?.Invoke(strength);

    /// <summary>The light switched on first, or null.</summary>
    public DirectionalLight? MainLight => Lights.Count > 0 ? Lights[0] : null;

    /// <summary>Picture drawn at the pointer instead of the system cursor; null shows the system cursor.</summary>
    public Texture? CursorTexture { get; private set; }

    /// <summary>Pixel of <see cref="CursorTexture"/> that sits on the pointer, counted from the picture's top-left.</summary>
    public Vector2 CursorHotspot { get; private set; }

    /// <summary>Sets the cursor picture and its hot spot; a null texture brings back the system cursor.</summary>
    public void SetCursor(Texture? texture, Vector2 hotspot)
    {
        CursorTexture = texture;
        CursorHotspot = hotspot;
    }
}
