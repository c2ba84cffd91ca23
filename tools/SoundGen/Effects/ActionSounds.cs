/*
 * Renders the track's action sounds as sample arrays from oscillators, filters and noise.
 * EffectBank holds the recipes as delegates, and EffectClip.Render runs one, then high-passes,
 * fades and normalises it, so gains here set the balance between layers, not the final loudness.
 * Oscillators and filters carry state from sample to sample, so a layer needs its own and advances
 * it once per sample. Layers of a recipe share one Rng, so reordering the draws changes the sound.
 */
using Runner.Tools.SoundGen.Audio;
using Runner.Tools.SoundGen.Synth;

namespace Runner.Tools.SoundGen.Effects;

/// <summary>What happens on the track: boosts, crashes, hits and the dizzy birds after one.</summary>
internal static class ActionSounds
{
    public static float[] Rocket()
    {
        var rng = new Rng(11);
        var hiss = new Svf();
        var roar = new Svf();
        var engine = new Osc();
        var engineFilter = new Svf();
        return Signal.Generate(1.5, t =>
        {
            // Both branches equal 1 at 0.55 s, so the build-up meets the decay without a jump. At
            // 1.5 s the decay is still about 0.04, which EffectClip.Render's edge fade takes to
            // silence.
            double swell = t < 0.55 ? Math.Pow(t / 0.55, 2) : Math.Exp(-(t - 0.55) / 0.3);
            double whoosh = hiss.BandPass(rng.Noise(), Curves.ExpLerp(250, 2800, t / 1.0), 1.3);
            double rumble = 2.5 * roar.LowPass(rng.Noise(), 180, 0.7);
            double whine = engineFilter.LowPass(engine.Saw(Curves.ExpLerp(180, 900, t / 0.9)), 1200, 0.8);
            return (0.8 * whoosh + 0.6 * rumble + 0.15 * whine) * swell;
        });
    }

    public static float[] SlowMotion()
    {
        const double length = 1.6;
        var rng = new Rng(12);
        var left = new Osc();
        var right = new Osc(0.5);
        var sub = new Osc();
        // An oscillator rather than Math.Sin of rate times t, because the rate falls from 14 to
        // 2.5 Hz and accumulated phase stays continuous while it changes.
        var wobble = new Osc();
        var tone = new Svf();
        var air = new Svf();
        return Signal.Generate(length, t =>
        {
            double u = t / length;
            double hz = Curves.ExpLerp(900, 60, u);
            // The 1% detune beats at 9 Hz when the sweep is at 900 Hz but at 0.6 Hz when it
            // reaches 60 Hz, so the beating slows with the pitch.
            double saws = tone.LowPass(0.5 * (left.Saw(hz) + right.Saw(hz * 1.01)), Curves.ExpLerp(5000, 250, u), 1.2);
            double body = saws + 0.6 * sub.Sine(Curves.ExpLerp(220, 35, u));
            double whoosh = 0.3 * air.BandPass(rng.Noise(), Curves.ExpLerp(3000, 200, u), 1.0);
            // The wobble slows down with the sweep, which is what makes it read as time stretching.
            double level = 0.75 + 0.25 * wobble.Sine(Curves.ExpLerp(14, 2.5, u));
            return (body * level + whoosh) * Curves.Gate(t, 0.03, 1.2, 0.37);
        });
    }

    public static float[] Wall()
    {
        var rng = new Rng(13);
        var clip = Signal.Silence(1.6);
        Signal.MixAt(clip, Tones.Thump(90, 45, 0.2, 0.2), 0);

        var body = new Svf();
        var rumble = new Svf();
        var dust = new Svf();
        Signal.MixAt(clip, Signal.Generate(1.6, t =>
            0.8 * body.LowPass(rng.Noise(), 1200, 0.7) * Curves.Percussive(t, 0.001, 0.08)
            + 1.5 * rumble.LowPass(rng.Noise(), 200, 0.7) * Curves.Percussive(t, 0.005, 0.5)
            + 0.1 * dust.HighPass(rng.Noise(), 4000, 0.7) * Curves.Percussive(t, 0.02, 0.4)), 0);

        // Bricks land thickly at first and then thin out, each a short resonant clack.
        for (int i = 0; i < 50; i++)
        {
            double spread = rng.NextDouble();
            // Squaring crowds the bricks towards the start: a spread of 0.5 lands at 0.345 s. The
            // latest start is 1.32 s, and the longest burst, 7 * 0.04 s, then ends with the clip
            // at 1.6 s.
            double at = 0.02 + 1.3 * spread * spread;
            double gain = (1 - at / 1.4) * rng.Range(0.3, 1.0);
            Signal.MixAt(clip, Tones.NoiseBurst(rng, rng.Range(350, 2200), rng.Range(3, 8), rng.Range(0.01, 0.04)), at, gain * 1.5);
        }
        for (int i = 0; i < 6; i++)
            Signal.MixAt(clip, Tones.Thump(rng.Range(250, 400), rng.Range(150, 200), 0.05, 0.04), rng.Range(0.05, 0.9), rng.Range(0.3, 0.6));
        return clip;
    }

    public static float[] Tweets()
    {
        const double length = 1.8;
        var rng = new Rng(14);
        var clip = Signal.Silence(length);
        double[] birds = [3300, 3900, 4600];
        for (int bird = 0; bird < birds.Length; bird++)
        {
            double circlePhase = bird * 2.1;
            // The step is in the body: chirp plus gap, at least 0.11 s, so one bird's chirps do
            // not overlap. Stopping at 1.6 s leaves room for the longest chirp, 0.1 s.
            for (double at = rng.Range(0, 0.15); at < length - 0.2; )
            {
                double chirpLength = rng.Range(0.05, 0.1);
                // Birds circling a dizzy head come and go in loudness.
                double circling = 0.6 + 0.4 * Math.Sin(2 * Math.PI * 1.5 * at + circlePhase);
                Signal.MixAt(clip, Chirp(birds[bird], chirpLength, rng.Index(3)), at, circling);
                at += chirpLength + rng.Range(0.06, 0.2);
            }
        }
        return clip;
    }

    public static float[] Hit()
    {
        var rng = new Rng(15);
        var clip = Signal.Silence(0.5);
        Signal.MixAt(clip, Tones.Thump(170, 48, 0.12, 0.09), 0);
        var body = new Svf();
        var slap = new Svf();
        // The noise needs just 0.2 s, eight decay times of its longer layer; the rest of the clip
        // belongs to the thump.
        Signal.MixAt(clip, Signal.Generate(0.2, t =>
            0.7 * body.LowPass(rng.Noise(), 900, 0.7) * Curves.Percussive(t, 0.001, 0.025)
            + 0.4 * slap.HighPass(rng.Noise(), 3000, 0.7) * Curves.Percussive(t, 0.0003, 0.003)), 0);
        return clip;
    }

    private static float[] Chirp(double hz, double length, int shape)
    {
        var osc = new Osc();
        return Signal.Generate(length, t =>
        {
            double u = t / length;
            // Factors on the bird's base pitch: for 3300 Hz, shape 0 climbs from 2640 to 4125 Hz,
            // shape 1 runs the other way, and the last warbles 12% either side four times per
            // chirp.
            double glide = shape switch
            {
                0 => 0.8 + 0.45 * u,
                1 => 1.25 - 0.45 * u,
                _ => 1 + 0.12 * Math.Sin(2 * Math.PI * 4 * u),
            };
            return osc.Sine(hz * glide) * Math.Pow(Curves.Hump(u), 2);
        });
    }
}
