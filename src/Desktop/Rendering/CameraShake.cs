using Runner.Runtime;

namespace Runner.Desktop.Rendering;

/// <summary>
/// The desktop's haptics: a pulse shakes the drawn view (never the camera's transform, so the game's
/// own logic sees nothing) by an amount that grows with the pulse's strength and dies out quickly.
/// </summary>
public sealed class CameraShake
{
    /// <summary>Largest offset in metres, for a pulse of strength 1.</summary>
    public const float MaxAmplitude = 0.15f;

    /// <summary>Seconds a shake lasts.</summary>
    public const float Duration = 0.3f;

    private float _amplitude;
    private double _startTime = double.NegativeInfinity;
    private double _now;

    /// <summary>Starts a shake of <paramref name="strength"/> (0 to 1) now; a stronger shake in progress is kept.</summary>
    public void Pulse(float strength)
    {
        var remaining = Amplitude(_now);
        var amplitude = Math.Clamp(strength, 0f, 1f) * MaxAmplitude;
        if (amplitude < remaining)
            return;
        _amplitude = amplitude;
        _startTime = _now;
    }

    public void Pulse(HapticPulse pulse) => Pulse(pulse.Strength());

    /// <summary>The offset of the view at <paramref name="time"/> (real seconds), in the camera's right and up directions.</summary>
    public Vector2 Offset(double time)
    {
        _now = time;
        var amplitude = Amplitude(time);
        if (amplitude <= 0f)
            return Vector2.Zero;
        var t = (float)(time - _startTime);
        // Two unrelated frequencies, so the shake does not trace a line.
        return new Vector2(MathF.Sin(t * 97f), MathF.Sin((t * 71f) + 1.3f)) * amplitude;
    }

    private float Amplitude(double time)
    {
        var t = (float)(time - _startTime);
        if (t is < 0f or >= Duration)
            return 0f;
        var left = 1f - (t / Duration);
        return _amplitude * left * left;
    }
}
