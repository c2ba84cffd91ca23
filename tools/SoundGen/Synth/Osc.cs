using Runner.Tools.SoundGen.Audio;

namespace Runner.Tools.SoundGen.Synth;

/// <summary>
/// Phase accumulator with band-limited (PolyBLEP) saw and square, so sweeps through high
/// pitches do not fold back as whistles at this low sample rate.
/// </summary>
internal struct Osc
{
    private double _phase;

    /// <summary>Starts at a phase in cycles, so stacked oscillators do not all start in step.</summary>
    public Osc(double phase) => _phase = phase;

    public double Sine(double hz) => Math.Sin(2 * Math.PI * Advance(hz, out _));

    public double Saw(double hz)
    {
        double t = Advance(hz, out double dt);
        return 2 * t - 1 - Blep(t, dt);
    }

    public double Square(double hz, double duty = 0.5)
    {
        double t = Advance(hz, out double dt);
        // Centred on zero: an uneven duty cycle would otherwise add DC that filters pass straight through.
        double naive = (t < duty ? 1 : -1) - (2 * duty - 1);
        return naive + Blep(t, dt) - Blep((t - duty + 1) % 1, dt);
    }

    /// <summary>Sine whose phase is pushed by <paramref name="modulation"/> (in radians): two-operator FM.</summary>
    public double PhaseModulated(double hz, double modulation) =>
        Math.Sin(2 * Math.PI * Advance(hz, out _) + modulation);

    private double Advance(double hz, out double dt)
    {
        dt = Math.Min(Math.Abs(hz) * AudioFormat.Dt, 0.5);
        double t = _phase;
        _phase += hz * AudioFormat.Dt;
        _phase -= Math.Floor(_phase);
        return t;
    }

    private static double Blep(double t, double dt)
    {
        if (dt <= 0)
            return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
