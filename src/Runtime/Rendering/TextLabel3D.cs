namespace Runner.Runtime;

/// <summary>
/// Text placed in the world (numbers on the result steps). Its glyphs lie in the object's local XY
/// plane, reading along +X with +Y up, facing -Z (a camera looking along +Z reads it), unless
/// <see cref="Billboard"/> turns it to the camera. Listed in <see cref="RenderRegistry.TextLabels"/>.
/// </summary>
public sealed class TextLabel3D : Component
{
    /// <summary>The characters drawn; '\n' starts a new line.</summary>
    public string Text { get; set; } = "";

    /// <summary>Colour of the glyphs; its alpha is the opacity.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Height of a line of text in world units, before the transform's scale.</summary>
    public float Size { get; set; } = 1f;

    /// <summary>Which point of the text block sits at the object's position.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Draws in the bold face.</summary>
    public bool Bold { get; set; }

    /// <summary>Always faces the camera instead of keeping the transform's orientation.</summary>
    public bool Billboard { get; set; }

    /// <inheritdoc/>
    /// <remarks>Registers with <see cref="RenderRegistry.TextLabels"/>.</remarks>
    protected internal override void OnEnable() => World.Rendering.TextLabels.Add(this);

    /// <inheritdoc/>
    /// <remarks>Leaves <see cref="RenderRegistry.TextLabels"/>.</remarks>
    protected internal override void OnDisable() => World.Rendering.TextLabels.Remove(this);
}
