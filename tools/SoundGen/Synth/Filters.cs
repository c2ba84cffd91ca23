using Runner.Tools.SoundGen.Audio;

namespace Runner.Tools.SoundGen.Synth;

/// <summary>One-pole smoother: a gentle 6 dB/octave low-pass, and the high-pass left over.</summary>
internal struct OnePole(double cutoffHz)
{
    private readonly double _coefficient = 1 - Math.Exp(-2 * Math.PI * cutoffHz * AudioFormat.Dt);
    private double _state;

    public double LowPass(double x) => _state += _coefficient * (x - _state);

    public double HighPass(double x) => x - LowPass(x);
}

/// <summary>
/// State-variable filter (trapezoidal form) that stays stable while its cutoff moves every
/// sample, which most of the sweeps here need.
/// </summary>
internal struct Svf
{
    private double _ic1, _ic2;

    public double LowPass(double x, double cutoffHz, double q) => Step(x, cutoffHz, q).Low;

    public double BandPass(double x, double cutoffHz, double q) => Step(x, cutoffHz, q).Band;

    public double HighPass(double x, double cutoffHz, double q) => Step(x, cutoffHz, q).High;

    private (double Low, double Band, double High) Step(double x, double cutoffHz, double q)
    {
        double fc = Math.Clamp(cutoffHz, 10, AudioFormat.SampleRate * 0.45);
        double g = Math.Tan(Math.PI * fc * AudioFormat.Dt);
        double k = 1 / q;
        double a1 = 1 / (1 + g * (g + k));
        double a2 = g * a1;
        double a3 = g * a2;
        double v3 = x - _ic2;
        double v1 = a1 * _ic1 + a2 * v3;
        double v2 = _ic2 + a2 * _ic1 + a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return (v2, v1, x - k * v1 - v2);
    }
}
