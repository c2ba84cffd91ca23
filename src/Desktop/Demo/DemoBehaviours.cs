using System.Globalization;
using Runner.Runtime;

namespace Runner.Desktop.Demo;

/// <summary>What the showcase's controls change.</summary>
internal sealed class DemoState
{
    public float SpinSpeed { get; set; } = 40f;

    public ParticleSystem? Fountain { get; set; }
}

/// <summary>Turns its object about an axis at the showcase's spin speed.</summary>
internal sealed class Spinner : Behaviour
{
    public DemoState? State { get; set; }

    public Vector3 Axis { get; set; } = Vector3.UnitY;

    public float Factor { get; set; } = 1f;

    protected override void OnFrame() =>
        Transform.Rotate(Axis, (State?.SpinSpeed ?? 40f) * Factor * World.Time.DeltaTime, Space.World);
}

/// <summary>Turns every object of a crowd a little each frame, as a field of pickups would.</summary>
internal sealed class CrowdSpinner : Behaviour
{
    public List<Transform> Members { get; } = [];

    protected override void OnFrame()
    {
        var step = 30f * World.Time.DeltaTime;
        foreach (var member in Members)
            member.Rotate(Vector3.UnitY, step, Space.World);
    }
}

/// <summary>Runs the radial and horizontal fills round and round, so both can be seen moving.</summary>
internal sealed class FillCycler : Behaviour
{
    public UiImage? Radial { get; set; }

    public UiImage? Bar { get; set; }

    public UiText? Percent { get; set; }

    private static readonly string[] s_percents = [.. Enumerable.Range(0, 101).Select(static p => p.ToString(CultureInfo.InvariantCulture) + "%")];

    private int _shown = -1;

    protected override void OnFrame()
    {
        var t = (float)(World.Time.Time / 3.0 % 1.0);
        if (Radial is not null)
            Radial.FillAmount = t;
        if (Bar is not null)
            Bar.FillAmount = 1f - t;
        var percent = (int)(t * 100f);
        if (Percent is not null && percent != _shown)
        {
            _shown = percent;
            Percent.Text = s_percents[percent];
        }
    }
}

/// <summary>Shows frames per second and the mean frame time, twice a second.</summary>
internal sealed class FrameStats : Behaviour
{
    public UiText? Output { get; set; }

    private float _elapsed;
    private int _frames;

    protected override void OnFrame()
    {
        _elapsed += World.Time.UnscaledDeltaTime;
        _frames++;
        if (_elapsed < 0.5f || Output is null)
            return;
        Output.Text = string.Create(CultureInfo.InvariantCulture, $"{_frames / _elapsed:0} fps  {_elapsed * 1000f / _frames:0.0} ms");
        _elapsed = 0f;
        _frames = 0;
    }
}
