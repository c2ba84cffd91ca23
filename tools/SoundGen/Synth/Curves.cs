namespace Runner.Tools.SoundGen.Synth;

/// <summary>Shapes over a normalised position u in [0, 1]: sweeps, envelopes, fades.</summary>
internal static class Curves
{
    public static double Clamp01(double u) => Math.Clamp(u, 0.0, 1.0);

    /// <summary>Exponential glide, the way pitch and filter sweeps sound even to the ear.</summary>
    public static double ExpLerp(double from, double to, double u) => from * Math.Pow(to / from, Clamp01(u));

    /// <summary>0 at u = 0 rising smoothly to 1 at u = 1.</summary>
    public static double RaisedCosine(double u) => 0.5 - 0.5 * Math.Cos(Math.PI * Clamp01(u));

    /// <summary>A hump that is 0 at both ends and 1 in the middle.</summary>
    public static double Hump(double u) => Math.Sin(Math.PI * Clamp01(u));

    /// <summary>Linear attack, then exponential decay with time constant <paramref name="decay"/>.</summary>
    public static double Percussive(double t, double attack, double decay) =>
        t < 0 ? 0 : t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>Attack, hold until <paramref name="length"/>, then a linear release; 0 outside.</summary>
    public static double Gate(double t, double attack, double length, double release)
    {
        if (t < 0 || t > length + release)
            return 0;
        if (t < attack)
            return t / attack;
        return t <= length ? 1 : 1 - (t - length) / release;
    }

    public static double MidiToHz(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);
}
