namespace Runner.Runtime;

/// <summary>How a haptic pulse feels; <see cref="HapticPulses.Strength"/> turns it into a 0–1 strength.</summary>
public enum HapticPulse
{
    /// <summary>The usual pulse when nothing else fits (strength 0.5).</summary>
    Default,
    /// <summary>A faint pulse (strength 0.25).</summary>
    Light,
    /// <summary>The strongest pulse (strength 1).</summary>
    Heavy,
    /// <summary>A pulse marking a success (strength 0.5).</summary>
    Success,
}

/// <summary>A haptics device: a global switch and pulses.</summary>
public interface IHaptics
{
    /// <summary>When off, pulses do nothing.</summary>
    bool Enabled { get; set; }

    /// <summary>Plays one pulse, or nothing when <see cref="Enabled"/> is off.</summary>
    void Pulse(HapticPulse pulse);
}

/// <summary>Helpers on <see cref="HapticPulse"/>.</summary>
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
    /// <inheritdoc/>
    public bool Enabled { get; set; } = true;

    /// <summary>Raised once per pulse made while enabled.</summary>
    public event Action<HapticPulse>? Pulsed;

    /// <inheritdoc/>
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

    /// <inheritdoc/>
    public bool Enabled { get; set; } = true;

    /// <summary>The recorded pulses, oldest first.</summary>
    public IReadOnlyList<HapticPulse> Pulses => _pulses;

    /// <inheritdoc/>
    public void Pulse(HapticPulse pulse)
    {
        if (Enabled)
            _pulses.Add(pulse);
    }

    /// <summary>Forgets the recorded pulses; <see cref="Enabled"/> is unchanged.</summary>
    public void Clear() => _pulses.Clear();
}
