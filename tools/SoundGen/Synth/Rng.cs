namespace Runner.Tools.SoundGen.Synth;

/// <summary>
/// Small seeded generator (SplitMix64) so every run writes byte-identical files, whatever the
/// .NET version's own Random does.
/// </summary>
internal sealed class Rng(ulong seed)
{
    private ulong _state = seed;

    public double NextDouble() => (Next() >> 11) * (1.0 / (1UL << 53));

    public double Range(double min, double max) => min + (max - min) * NextDouble();

    public int Index(int count) => (int)(NextDouble() * count);

    /// <summary>White noise sample in [-1, 1).</summary>
    public double Noise() => NextDouble() * 2 - 1;

    private ulong Next()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
