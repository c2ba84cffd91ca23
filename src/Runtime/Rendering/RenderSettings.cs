namespace Runner.Runtime;

/// <summary>Scene-wide look: ambient light and linear distance fog.</summary>
public sealed class RenderSettings
{
    /// <summary>Light that reaches every surface from all sides, added to the directional lights.</summary>
    public Color AmbientColor { get; set; } = new(0.45f, 0.45f, 0.5f);

    /// <summary>Turns distance fog on; off, <see cref="FogAmount"/> is always 0.</summary>
    public bool FogEnabled { get; set; }

    /// <summary>The colour distant surfaces fade to.</summary>
    public Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);

    /// <summary>Distance from the camera where fog begins, in world units.</summary>
    public float FogStart { get; set; } = 40f;

    /// <summary>Distance where fog hides everything.</summary>
    public float FogEnd { get; set; } = 150f;

    /// <summary>How much fog covers a point at <paramref name="distance"/> from the camera: 0 none, 1 full.</summary>
    public float FogAmount(float distance)
    {
        if (!FogEnabled)
            return 0f;
        if (FogEnd <= FogStart)
            return distance >= FogEnd ? 1f : 0f;
        return Math.Clamp((distance - FogStart) / (FogEnd - FogStart), 0f, 1f);
    }
}
