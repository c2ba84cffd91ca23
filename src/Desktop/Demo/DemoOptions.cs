namespace Runner.Desktop.Demo;

/// <summary>How much the showcase puts on the screen: the engineers' tour, or the benchmark's load.</summary>
public sealed record DemoOptions
{
    /// <summary>The tour: one of each feature.</summary>
    public static readonly DemoOptions Showcase = new();

    /// <summary>The benchmark's load: 500 lit objects, 200 particles and the full UI.</summary>
    public static readonly DemoOptions Stress = new() { CrowdObjects = 500, Particles = 200, CameraTour = false };

    /// <summary>A walking figure and the buttons that hand the camera to each camera behaviour; off, the camera holds the showcase's shot.</summary>
    public bool CameraTour { get; init; } = true;

    /// <summary>Extra lit objects in a field behind the tour (a quarter of them casting shadows).</summary>
    public int CrowdObjects { get; init; }

    /// <summary>Every other crowd object a sphere (about 400 vertices) instead of a cube (24).</summary>
    public bool RoundCrowd { get; init; }

    /// <summary>Most particles of the fountain alive at once.</summary>
    public int Particles { get; init; } = 120;
}
