/*
 * Renders the boost and spell effects by layering short tones, sweeps and filtered noise into one
 * buffer per recipe. The public recipes are listed in EffectBank, whose clips call them and level
 * the result; the private helpers render single layers that a recipe places with Signal.MixAt. A
 * recipe creates one Rng and passes it down to its helpers, so the order of helper calls decides
 * which random values each layer gets.
 */
using Runner.Tools.SoundGen.Audio;
using Runner.Tools.SoundGen.Synth;

namespace Runner.Tools.SoundGen.Effects;

/// <summary>Boost pick-ups and spells: shimmering, zapping and one heavy impact.</summary>
internal static class MagicSounds
{
    // A major pentatonic from A5 upwards: any handful of these sounds consonant together.
    private static readonly double[] Sparkles = [81, 83, 85, 88, 90, 93, 95, 97];

    public static float[] Spell()
    {
        var rng = new Rng(7);
        var clip = Signal.Silence(1.6);
        Signal.MixAt(clip, Pad([69, 73, 76, 80], 0.7), 0, 0.35);
        // A quick run up the scale: notes start 55 ms apart, the last at 0.435 s, and each lasts
        // 0.72 s, so they ring over one another.
        for (int i = 0; i < Sparkles.Length; i++)
            Signal.MixAt(clip, Tones.Ping(Curves.MidiToHz(Sparkles[i]), 0.12), 0.05 + i * 0.055, 0.5);
        for (int i = 0; i < 35; i++)
        {
            // Adds either 0 or 12 semitones, so a random sparkle may sit an octave higher but
            // stays in the scale.
            double note = Sparkles[rng.Index(Sparkles.Length)] + 12 * rng.Index(2);
            Signal.MixAt(clip, Tones.Ping(Curves.MidiToHz(note), rng.Range(0.06, 0.12)), rng.Range(0.1, 1.3), rng.Range(0.15, 0.35));
        }
        var air = new Svf();
        Signal.MixAt(clip, Signal.Generate(1.5, t => air.HighPass(rng.Noise(), 6000, 0.7) * Curves.Hump(t / 1.5)), 0, 0.08);
        return clip;
    }

    public static float[] Missiles()
    {
        var rng = new Rng(8);
        var clip = Signal.Silence(1.0);
        // The gaps of 0.19, 0.17 and 0.19 s are slightly uneven. A zap renders for 0.4 s, so
        // neighbours overlap and the last one ends at 0.95 s, inside the clip.
        foreach (var at in new[] { 0.0, 0.19, 0.36, 0.55 })
            Signal.MixAt(clip, Zap(rng, rng.Range(1800, 2600), rng.Range(150, 250), 0.2), at, rng.Range(0.8, 1.0));
        return clip;
    }

    public static float[] Spell2()
    {
        const double riseLength = 1.0;
        var rng = new Rng(9);
        var carrier = new Osc();
        var modulator = new Osc();
        var tremolo = new Osc();
        var hiss = new Svf();
        var clip = Signal.Generate(1.4, t =>
        {
            double u = t / riseLength;
            double hz = Curves.ExpLerp(220, 1760, u);
            // The clip runs on to u = 1.4, so the clamp is what holds the index at its final 1.0
            // after falling from 2.5; unclamped it would keep dropping.
            double index = 2.5 * (1 - 0.6 * Curves.Clamp01(u));
            double tone = carrier.PhaseModulated(hz, index * modulator.Sine(hz * 1.5));
            double wobble = 0.75 + 0.25 * tremolo.Sine(Curves.ExpLerp(6, 18, u));
            double riser = 0.3 * Curves.Clamp01(u) * hiss.BandPass(rng.Noise(), hz * 2, 3);
            // The gate shuts at 0.9 + 0.15 = 1.05 s. The remaining 0.35 s is silence kept for the
            // chimes mixed in below, which start from 0.95 s and so cover the riser's release.
            return (0.6 * tone * wobble + riser) * Curves.Gate(t, 0.15, 0.9, 0.15);
        });
        double[] burst = [84, 88, 91, 96];
        for (int i = 0; i < burst.Length; i++)
            Signal.MixAt(clip, Tones.Chime(Curves.MidiToHz(burst[i]), 0.08), 0.95 + i * 0.02, 0.35);
        return clip;
    }

    public static float[] Strike()
    {
        var rng = new Rng(10);
        var clip = Signal.Silence(1.1);
        Signal.MixAt(clip, Tones.Thump(120, 38, 0.5, 0.25), 0);

        var crackFilter = new Svf();
        Signal.MixAt(clip, Signal.Generate(0.25, t =>
            crackFilter.LowPass(rng.Noise(), Curves.ExpLerp(9000, 800, t / 0.1), 0.8) * Curves.Percussive(t, 0.001, 0.03)), 0, 0.8);

        Signal.MixAt(clip, Crackle(rng, 0.6), 0, 0.35);
        Signal.MixAt(clip, Tones.Struck(660, [new(1, 1, 0.35), new(2.4, 0.5, 0.2), new(3.9, 0.3, 0.12)], 1.0), 0.01, 0.3);
        return clip;
    }

    // Sample-and-hold noise at random intervals: the dry buzz of sparks.
    private static float[] Crackle(Rng rng, double length)
    {
        var edge = new Svf();
        double held = 0;
        double nextChange = 0;
        return Signal.Generate(length, t =>
        {
            // A new level is drawn only when its time comes, 1 to 6 ms after the last change; in
            // between the old one is held. About 40% of draws give silence, which breaks up the
            // buzz. The high-pass then turns each step into a short click and lets the flat
            // stretches die away.
            if (t >= nextChange)
            {
                held = rng.NextDouble() < 0.4 ? 0 : rng.Noise();
                nextChange = t + rng.Range(0.001, 0.006);
            }
            return edge.HighPass(held, 1000, 0.7) * Curves.Percussive(t, 0.001, 0.15);
        });
    }

    private static float[] Zap(Rng rng, double fromHz, double toHz, double length)
    {
        var body = new Osc();
        var ring = new Osc();
        var filter = new Svf();
        // Rendered past the sweep so the decay reaches silence instead of being cut off.
        return Signal.FadeOut(Signal.Generate(length * 2, t =>
        {
            double u = t / length;
            double hz = Curves.ExpLerp(fromHz, toHz, u);
            // Multiplying the square by a sine at 1.5 times its pitch adds sum and difference
            // tones, such as 0.5 and 2.5 times the pitch, for a metallic edge. The factor swings
            // between 0.2 and 1.0.
            double tone = 0.6 * body.Square(hz, 0.3) * (0.6 + 0.4 * ring.Sine(hz * 1.5)) + 0.15 * rng.Noise();
            return filter.LowPass(tone, Curves.ExpLerp(8000, 1500, u), 1.0) * Curves.Percussive(t, 0.002, length * 0.4);
        }), 0.01);
    }

    private static float[] Pad(double[] notes, double length)
    {
        const double release = 0.6;
        // Two oscillators per note, at indexes 2i and 2i + 1. Osc is a struct, so call it through
        // the array element: a local copy would advance its own phase and leave the stored one
        // behind.
        var oscillators = new Osc[notes.Length * 2];
        for (int i = 0; i < oscillators.Length; i++)
            oscillators[i] = new Osc(i * 0.13);
        var filter = new Svf();
        var tremolo = new Osc();
        return Signal.Generate(length + release, t =>
        {
            double sum = 0;
            for (int i = 0; i < notes.Length; i++)
            {
                double hz = Curves.MidiToHz(notes[i]);
                sum += oscillators[2 * i].Saw(hz * 1.004) + oscillators[2 * i + 1].Saw(hz * 0.996);
            }
            double level = Curves.Gate(t, 0.35, length, release) * (0.7 + 0.3 * tremolo.Sine(7));
            // Dividing by the note count keeps the level alike for any chord size, so notes must
            // not be empty.
            return filter.LowPass(sum / notes.Length, 1800, 0.7) * level;
        });
    }
}
