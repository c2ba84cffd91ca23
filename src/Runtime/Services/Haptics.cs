namespace Runner.Runtime;

public enum HapticPulse
{
    Default,
    Light,
    Heavy,
    Success,
}

/// <summary>A haptics device: a global switch and pulses.</summary>
public interface IHaptics
{
    /// <summary>When off, pulses do nothing.</summary>
    bool Enabled { get; set; }

    void Pulse(HapticPulse pulse);
}

public static class HapticPulses
{
    /// <summary>How hard a pulse is, from 0 to 1: the desktop scales its camera shake by it.</summary>
    public static float Strength(this HapticPulse pulse) => pulse switch
    {
        HapticPulse.Light => 0.25f,
        HapticPulse.Success => 0.5f,
        HapticPulse.Heavy => 1f,
        _ => 0.5f,
    };
}

/// <summary>Hands each pulse to <see cref="Pulsed"/> while enabled: the desktop shakes its camera from it.</summary>
public sealed class EventHaptics : IHaptics
{
    public bool Enabled { get; set; } = true;

    public event Action<HapticPulse>? Pulsed;

    public void Pulse(HapticPulse pulse)
    {
        if (Enabled)
            Pulsed?.Invoke(pulse);
    }
}

/// <summary>Records the pulses made while enabled, for tests.</summary>
public sealed class HapticsRecorder : IHaptics
{
    private readonly List<HapticPulse> _pulses = [];

    public bool Enabled { get; set; } = true;

    public IReadOnlyList<HapticPulse> Pulses => _pulses;

    public void Pulse(HapticPulse pulse)
    {
        if (Enabled)
            _pulses.Add(pulse);
    }

    public void Clear() => _pulses.Clear();
}
