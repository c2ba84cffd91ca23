namespace Runner.Runtime;

/// <summary>
/// A flat picture in the world, always alpha-blended. Like <see cref="Mesh.Quad"/> it lies in the
/// local XY plane facing -Z, centred on the sprite's pivot, unless <see cref="Billboard"/> turns it
/// to the camera. Listed in <see cref="RenderRegistry.SpriteRenderers"/>.
/// </summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>The picture drawn; null draws nothing.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Multiplied with the sprite's pixels; its alpha is the opacity.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in world units before the transform's scale; zero takes the sprite's pixel size over its pixels per unit.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Always faces the camera instead of keeping the transform's orientation.</summary>
    public bool Billboard { get; set; }

    /// <summary>The size drawn, in world units before scale: <see cref="Size"/>, or the sprite's own.</summary>
    public Vector2 DrawSize => Size != Vector2.Zero || Sprite is null ? Size : Sprite.Size / Sprite.PixelsPerUnit;

    /// <inheritdoc/>
    /// <remarks>Registers with <see cref="RenderRegistry.SpriteRenderers"/>.</remarks>
    protected internal override void OnEnable() => World.Rendering.SpriteRenderers.Add(this);

    /// <inheritdoc/>
    /// <remarks>Leaves <see cref="RenderRegistry.SpriteRenderers"/>.</remarks>
    protected internal override void OnDisable() => World.Rendering.SpriteRenderers.Remove(this);
}
