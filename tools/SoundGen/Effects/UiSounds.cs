/*
 * Renders the short interface sounds, each from fixed pitches and timings. The public recipes are
 * registered in EffectBank, and EffectClip.Render evens out their loudness afterwards. Blip is the
 * shared voice of the two-part bubble, while the selection sound borrows its bells from Tones.
 */
using Runner.Tools.SoundGen.Audio;
using Runner.Tools.SoundGen.Synth;

namespace Runner.Tools.SoundGen.Effects;

/// <summary>Menu and counter feedback: short, bright and easy to hear many times in a row.</summary>
internal static class UiSounds
{
    public static float[] Beep()
    {
        var body = new Osc();
        var edge = new Osc();
        return Signal.Generate(0.11, t =>
            (0.8 * body.Sine(1320) + 0.2 * edge.Square(1320)) * Curves.Gate(t, 0.004, 0.06, 0.04));
    }

    public static float[] Bubble()
    {
        var clip = Signal.Silence(0.24);
        Signal.MixAt(clip, Blip(380, 0.12), 0);
        // The second, smaller bubble starts while the first still rings and ends at 0.18 s, within
        // the clip.
        Signal.MixAt(clip, Blip(720, 0.07), 0.06, 0.45);
        return clip;
    }

    public static float[] Click()
    {
        var rng = new Rng(2);
        var body = new Svf();
        var tick = new Osc();
        var soften = new Svf();
        return Signal.Generate(0.05, t =>
        {
            double knock = 0.7 * body.BandPass(rng.Noise(), 2600, 1.4) * Curves.Percussive(t, 0.0005, 0.004);
            double tone = 0.5 * tick.Sine(1900) * Curves.Percussive(t, 0.0005, 0.006);
            // Filtering the sum, not each part, rounds off the sharp half-millisecond attacks of
            // both.
            return soften.LowPass(knock + tone, 5000, 0.7);
        });
    }

    public static float[] Selected()
    {
        var rng = new Rng(3);
        var swish = new Svf();
        // The swish stops at 0.3 s, where the hump completes; the zeros after it make room for the
        // chimes, the later of which ends at 0.73 s.
        var clip = Signal.Generate(0.75, t => t > 0.3
            ? 0
            : 0.8 * swish.BandPass(rng.Noise(), Curves.ExpLerp(700, 7000, t / 0.28), 2.0) * Curves.Hump(t / 0.3));
        // The two chimes are a fifth apart, with a ratio of about 1.5.
        Signal.MixAt(clip, Tones.Chime(1318.5, 0.1), 0.12, 0.5);
        Signal.MixAt(clip, Tones.Chime(1975.5, 0.11), 0.18, 0.45);
        return clip;
    }

    // A bubble's cavity shrinks as it bursts, so its ring glides upwards while it fades.
    private static float[] Blip(double hz, double length)
    {
        var osc = new Osc();
        return Signal.Generate(length + 0.05, t =>
            osc.Sine(Curves.ExpLerp(hz, hz * 3.2, t / length)) * Curves.Percussive(t, 0.004, length * 0.35));
    }
}
