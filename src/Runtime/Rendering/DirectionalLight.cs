namespace Runner.Runtime;

/// <summary>
/// Light from far away (the sun): its rays run along the transform's forward. Listed in
/// <see cref="RenderRegistry.Lights"/> while active and enabled; the scene-wide ambient light and
/// fog are in <see cref="RenderRegistry.Settings"/>.
/// </summary>
public sealed class DirectionalLight : Component
{
    /// <summary>The light's colour, scaled by <see cref="Intensity"/>.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplier of <see cref="Color"/>; 1 is full strength.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>The unit direction the light travels in, world space (towards the lit surfaces).</summary>
    public Vector3 Direction => Transform.Forward;

    /// <inheritdoc/>
    /// <remarks>Registers with <see cref="RenderRegistry.Lights"/>.</remarks>
    protected internal override void OnEnable() => World.Rendering.Lights.Add(this);

    /// <inheritdoc/>
    /// <remarks>Leaves <see cref="RenderRegistry.Lights"/>.</remarks>
    protected internal override void OnDisable() => World.Rendering.Lights.Remove(this);
}
