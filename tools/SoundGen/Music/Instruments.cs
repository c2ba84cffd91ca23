/*
 * Renders single notes and drum hits that MusicTrack places on its loop. Pitched instruments take
 * a frequency in hertz and a held length in seconds, and return a clip longer than that by their
 * release. Drums have fixed lengths, and the noisy ones draw from the caller's Rng, so repeated
 * hits differ. Since LoopBuffer wraps tails round to the start, a note may ring past the end of
 * the tune.
 */
using Runner.Tools.SoundGen.Audio;
using Runner.Tools.SoundGen.Synth;

namespace Runner.Tools.SoundGen.Music;

/// <summary>The band of the menu tune; each method renders one note, release included.</summary>
internal static class Instruments
{
    public static float[] Bass(double hz, double length)
    {
        const double release = 0.04;
        var square = new Osc();
        var sub = new Osc();
        var filter = new Svf();
        return Signal.Generate(length + release, t =>
        {
            double raw = 0.6 * square.Square(hz, 0.4) + 0.6 * sub.Sine(hz);
            // The cutoff jumps towards 1350 Hz on the attack and settles at 250 Hz, still above
            // the score's highest bass note, 220 Hz, so fundamentals survive.
            double cutoff = 250 + 1100 * Curves.Percussive(t, 0.002, 0.06);
            return filter.LowPass(raw, cutoff, 1.1) * Curves.Gate(t, 0.004, length, release);
        });
    }

    /// <summary>Electric-piano stab: FM whose index fades fast, so it is bright on the attack only.</summary>
    public static float[] Keys(double hz, double length)
    {
        const double release = 0.08;
        var carrier = new Osc();
        var detuned = new Osc(0.25);
        var modulator = new Osc();
        return Signal.Generate(length + release, t =>
        {
            double index = 1.5 * Math.Exp(-t / 0.12);
            // Computed once and shared, because a second Sine call would advance the modulator
            // twice per sample and double its pitch.
            double modulation = index * modulator.Sine(hz);
            double tone = 0.5 * (carrier.PhaseModulated(hz, modulation) + detuned.PhaseModulated(hz * 1.003, modulation));
            // The percussive envelope fades the note however long it is held; the gate cuts it off
            // at the requested length.
            return tone * Curves.Percussive(t, 0.003, 0.3) * Curves.Gate(t, 0.001, length, release);
        });
    }

    public static float[] Lead(double hz, double length)
    {
        const double release = 0.06;
        var pulse = new Osc();
        var saw = new Osc(0.5);
        var filter = new Svf();
        return Signal.Generate(length + release, t =>
        {
            // Vibrato only on held notes, after the attack has spoken.
            double vibrato = 1 + 0.005 * Math.Sin(2 * Math.PI * 5.5 * t) * Curves.Clamp01((t - 0.18) / 0.15);
            double raw = 0.6 * pulse.Square(hz * vibrato, 0.3) + 0.4 * saw.Saw(hz * vibrato * 1.002);
            double level = 0.75 + 0.25 * Curves.Percussive(t, 0.005, 0.1);
            return filter.LowPass(raw, 2800, 0.8) * level * Curves.Gate(t, 0.008, length, release);
        });
    }

    public static float[] Kick()
    {
        var osc = new Osc();
        // Pitch drops from 140 Hz towards 45 Hz, passing about 80 Hz after 30 ms.
        return Signal.Generate(0.6, t =>
            osc.Sine(45 + 95 * Math.Exp(-t / 0.03)) * Curves.Percussive(t, 0.001, 0.12));
    }

    public static float[] Snare(Rng rng)
    {
        var rattle = new Svf();
        var shell = new Osc();
        return Signal.Generate(0.35, t =>
            0.7 * rattle.HighPass(rng.Noise(), 1800, 0.7) * Curves.Percussive(t, 0.001, 0.07)
            + 0.5 * shell.Sine(190) * Curves.Percussive(t, 0.001, 0.04));
    }

    public static float[] HiHat(Rng rng, bool open)
    {
        var filter = new Svf();
        // The decay also sets the clip length, six times over: 0.48 s open, 0.12 s closed.
        double decay = open ? 0.08 : 0.02;
        return Signal.Generate(decay * 6, t => filter.HighPass(rng.Noise(), 7000, 0.8) * Curves.Percussive(t, 0.001, decay));
    }
}
