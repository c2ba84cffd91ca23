using Runner.Tools.SoundGen.Audio;
using Runner.Tools.SoundGen.Synth;

namespace Runner.Tools.SoundGen.Effects;

/// <summary>One mode of a struck object: frequency ratio to the fundamental, level and decay time.</summary>
internal readonly record struct Partial(double Ratio, double Amplitude, double Decay);

/// <summary>Note-sized building blocks that several effect recipes share.</summary>
internal static class Tones
{
    private static readonly Partial[] ChimePartials = [new(1, 1, 1), new(2.76, 0.35, 0.5), new(5.4, 0.15, 0.25)];

    /// <summary>Sum of decaying sines; modes above the band limit are left out rather than aliased.</summary>
    public static float[] Struck(double hz, IReadOnlyList<Partial> partials, double length)
    {
        var audible = partials.Where(p => hz * p.Ratio < AudioFormat.SampleRate * 0.45).ToArray();
        var oscillators = new Osc[audible.Length];
        var ring = Signal.Generate(length, t =>
        {
            double sum = 0;
            for (int k = 0; k < audible.Length; k++)
                sum += audible[k].Amplitude * oscillators[k].Sine(hz * audible[k].Ratio) * Curves.Percussive(t, 0.001, audible[k].Decay);
            return sum;
        });
        return Signal.FadeOut(ring, Math.Min(length * 0.25, 0.3));
    }

    /// <summary>A small bright bell; <paramref name="decay"/> is the fundamental's time constant.</summary>
    public static float[] Chime(double hz, double decay) =>
        Struck(hz, [.. ChimePartials.Select(p => p with { Decay = p.Decay * decay })], decay * 5);

    /// <summary>A soft sine ping with a touch of octave, for sparkles and arpeggios.</summary>
    public static float[] Ping(double hz, double decay)
    {
        var fundamental = new Osc();
        var octave = new Osc();
        return Signal.FadeOut(Signal.Generate(decay * 6, t =>
            (fundamental.Sine(hz) + 0.2 * octave.Sine(hz * 2)) * Curves.Percussive(t, 0.002, decay)), 0.005);
    }

    /// <summary>Two detuned saws through a low-pass that opens on the attack: a bright horn note.</summary>
    public static float[] Brass(double hz, double length)
    {
        const double release = 0.15;
        var left = new Osc();
        var right = new Osc(0.37);
        var filter = new Svf();
        return Signal.Generate(length + release, t =>
        {
            double vibrato = 1 + 0.006 * Math.Sin(2 * Math.PI * 5.5 * t) * Curves.Clamp01((t - 0.15) / 0.2);
            double raw = 0.5 * (left.Saw(hz * vibrato * 1.003) + right.Saw(hz * vibrato * 0.997));
            double brightness = 0.4 + 0.6 * Curves.Percussive(t, 0.03, 0.25);
            return filter.LowPass(raw, hz * (1.5 + 6 * brightness), 0.9) * Curves.Gate(t, 0.02, length, release);
        });
    }

    /// <summary>White noise through a resonant band-pass with a fast decay: a knock, clap or clack.</summary>
    public static float[] NoiseBurst(Rng rng, double hz, double q, double decay)
    {
        var filter = new Svf();
        return Signal.FadeOut(Signal.Generate(decay * 7, t => filter.BandPass(rng.Noise(), hz, q) * Curves.Percussive(t, 0.0005, decay)), 0.005);
    }

    /// <summary>A sine whose pitch drops fast: the body of a kick, thud or boom.</summary>
    public static float[] Thump(double fromHz, double toHz, double sweep, double decay)
    {
        var osc = new Osc();
        return Signal.FadeOut(Signal.Generate(decay * 7, t =>
            osc.Sine(Curves.ExpLerp(fromHz, toHz, t / sweep)) * Curves.Percussive(t, 0.001, decay)), 0.005);
    }
}
