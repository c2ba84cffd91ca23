/*
 * Renders the sounds for winning a round, each recipe filling a silent buffer with many
 * overlapping notes or noises through Signal.MixAt. Struck tones, brass, thumps and claps come
 * from Tones; CrowdVoice and Whistle are the layers built here for the cheer. EffectBank lists the
 * public recipes, and EffectClip.Render normalises what they return, so a dense mix may exceed
 * full scale here.
 */
using Runner.Tools.SoundGen.Audio;
using Runner.Tools.SoundGen.Synth;

namespace Runner.Tools.SoundGen.Effects;

/// <summary>End-of-round celebration: the ring bell, the crowd and the fanfare.</summary>
internal static class WinSounds
{
    // Modes of a thick steel dome; the near-unison pair beats, which gives the ring its shimmer.
    private static readonly Partial[] BellModes =
    [
        new(1.0, 1.0, 1.0), new(1.004, 0.6, 1.0), new(2.41, 0.5, 0.7),
        new(3.07, 0.35, 0.5), new(4.33, 0.25, 0.35), new(5.6, 0.15, 0.22),
    ];

    public static float[] BoxingBell()
    {
        var rng = new Rng(4);
        var clip = Signal.Silence(2.4);
        for (int strike = 0; strike < 3; strike++)
        {
            double at = strike * 0.2;
            double gain = strike == 0 ? 1.0 : 0.8;
            // Shortening each later ring by its start time makes all three end together at 2.4 s.
            // The near-unison modes, 630 and 632.5 Hz, beat about 2.5 times a second.
            Signal.MixAt(clip, Tones.Struck(630, BellModes, 2.4 - at), at, gain);
            Signal.MixAt(clip, Tones.NoiseBurst(rng, 3000, 1.5, 0.003), at, gain * 0.6);
        }
        return clip;
    }

    public static float[] Cheering()
    {
        const double length = 2.3;
        var rng = new Rng(5);
        var clip = Signal.Silence(length);
        // Voices start within 0.35 s and last at most 1.8 s, so the last is over by 2.15 s, before
        // the clip ends.
        for (int voice = 0; voice < 26; voice++)
            Signal.MixAt(clip, CrowdVoice(rng), rng.Range(0, 0.35), rng.Range(0.4, 1.0));
        for (int clap = 0; clap < 70; clap++)
            Signal.MixAt(clip, Tones.NoiseBurst(rng, rng.Range(1100, 1900), 1.2, 0.006), rng.Range(0.1, 1.9), rng.Range(0.6, 1.6));
        Signal.MixAt(clip, Whistle(), 0.45, 0.2);

        var murmur = new Svf();
        var sway = new Osc(0.2);
        var bed = Signal.Generate(length, t => murmur.BandPass(rng.Noise(), 900, 0.6) * (0.8 + 0.2 * sway.Sine(1.7)));
        Signal.MixAt(clip, bed, 0, 0.6);

        // Applied after mixing, so voices, claps, whistle and murmur swell and fade as one crowd.
        // The gate reaches zero at 1.5 + 0.75 = 2.25 s, just before the end.
        for (int i = 0; i < clip.Length; i++)
            clip[i] *= (float)Curves.Gate(i * AudioFormat.Dt, 0.25, 1.5, 0.75);
        return clip;
    }

    public static float[] Fanfare()
    {
        var clip = Signal.Silence(1.9);
        double[] pickup = [72, 76, 79];
        for (int i = 0; i < pickup.Length; i++)
            Signal.MixAt(clip, Tones.Brass(Curves.MidiToHz(pickup[i]), 0.1), i * 0.13, 0.8);

        // Three pickup notes 0.13 s apart put the chord on the next pulse, 3 * 0.13; change the
        // spacing and this must change too.
        const double chordAt = 0.39;
        Signal.MixAt(clip, Tones.Brass(Curves.MidiToHz(84), 1.0), chordAt, 0.9);
        foreach (var note in new double[] { 72, 76, 79 })
            Signal.MixAt(clip, Tones.Brass(Curves.MidiToHz(note), 1.0), chordAt, 0.45);

        var rng = new Rng(6);
        var splash = new Svf();
        Signal.MixAt(clip, Signal.Generate(1.3, t => splash.HighPass(rng.Noise(), 5000, 0.7) * Curves.Percussive(t, 0.002, 0.35)), chordAt, 0.35);
        Signal.MixAt(clip, Tones.Thump(110, 55, 0.1, 0.2), chordAt, 0.7);
        return clip;
    }

    // Formant-filtered saws make an open "aah"; many at random pitches blur into a crowd.
    private static float[] CrowdVoice(Rng rng)
    {
        // All random values are drawn before rendering, seven per voice, so a voice uses up the
        // same number of draws whatever its length.
        double length = rng.Range(1.1, 1.8);
        double pitch = rng.Range(160, 420);
        double vibratoRate = rng.Range(4, 7);
        double vibratoDepth = rng.Range(0.01, 0.035);
        double firstFormant = rng.Range(650, 850);
        double secondFormant = rng.Range(1100, 1700);
        var osc = new Osc(rng.NextDouble());
        var low = new Svf();
        var high = new Svf();
        return Signal.Generate(length, t =>
        {
            // The hump's argument stops at 0.7, so the pitch bends up and then ends before coming
            // all the way back down.
            double hz = pitch * (1 + 0.25 * Curves.Hump(t / length * 0.7)) * (1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoRate * t));
            double source = osc.Saw(hz);
            // The formants stay put while the pitch moves, which is what makes the saw sound like
            // a vowel and not a sliding buzz.
            double vowel = 0.7 * low.BandPass(source, firstFormant, 5) + 0.5 * high.BandPass(source, secondFormant, 6);
            return vowel * Curves.Gate(t, 0.15, length - 0.35, 0.35);
        });
    }

    private static float[] Whistle()
    {
        const double length = 0.7;
        var osc = new Osc();
        return Signal.Generate(length, t =>
        {
            double glide = 2100 + 600 * Curves.Hump(t / length);
            // The release starts at 0.55 s and ends exactly with the clip; the vibrato is 1%
            // either side, six times a second.
            return osc.Sine(glide * (1 + 0.01 * Math.Sin(2 * Math.PI * 6 * t))) * Curves.Gate(t, 0.05, length - 0.15, 0.15);
        });
    }
}
