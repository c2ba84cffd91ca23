/*
 * Turns the score into the looping menu tune. Render walks the bars to add bass, chords and drums
 * to one circular buffer, lays the melody in a second so that the echo touches it alone, then
 * mixes and levels the result. No edge fade is applied, unlike in EffectClip.Render, as it would
 * leave a dip at the loop point.
 */
using Runner.Tools.SoundGen.Audio;
using Runner.Tools.SoundGen.Synth;

namespace Runner.Tools.SoundGen.Music;

/// <summary>Arranges the score for the band and mixes it into one seamless loop.</summary>
internal static class MusicTrack
{
    public const string Path = "Sounds/Music/Casual 3";

    private static readonly double EighthSeconds = 60.0 / Score.Tempo / 2;

    public static float[] Render()
    {
        // Positions are multiples of this whole number of samples, and so is the buffer length, so
        // rounding cannot drift against the loop. Durations use EighthSeconds, 0.2 s at 150 BPM.
        int eighth = AudioFormat.Samples(EighthSeconds);
        var mix = new LoopBuffer(eighth * Score.TotalEighths);
        var rng = new Rng(100);

        for (int bar = 0; bar < Score.Bars.Count; bar++)
        {
            int barStart = bar * Score.EighthsPerBar * eighth;
            var chord = Score.Bars[bar];
            foreach (var (at, interval, eighths) in Score.BassFigure)
                mix.Add(Instruments.Bass(Curves.MidiToHz(chord.Root + interval), eighths * EighthSeconds * 0.9), barStart + at * eighth, 0.55);
            // Off-beat stabs keep the tune bouncing without crowding the melody.
            for (int at = 1; at < Score.EighthsPerBar; at += 2)
                foreach (var note in chord.Voicing)
                    mix.Add(Instruments.Keys(Curves.MidiToHz(note), EighthSeconds * 0.5), barStart + at * eighth, 0.12);
            AddDrums(mix, rng, barStart, eighth, isLastBar: bar == Score.Bars.Count - 1);
        }

        var lead = new LoopBuffer(mix.Samples.Length);
        int position = 0;
        foreach (var note in Score.Melody)
        {
            if (note.Pitch != Score.Rest)
                lead.Add(Instruments.Lead(Curves.MidiToHz(note.Pitch), note.Eighths * EighthSeconds * 0.9), position * eighth, 1.0);
            // Rests advance the position too; Score checks that the total matches the bars.
            position += note.Eighths;
        }
        // Runs once all notes are in, since it repeats a copy of the buffer: 0.6 s apart, at gains
        // 0.35, 0.12 and 0.04.
        lead.Echo(3 * EighthSeconds, 0.35, 3);
        mix.Add(lead, 0.4);

        // Comes before normalising, because shifting the samples afterwards would change the peak.
        mix.RemoveOffset();
        Signal.Normalize(mix.Samples);
        return mix.Samples;
    }

    /// <summary>
    /// Kicks fall on eighths 0 and 4, snares on 2 and 6. The last bar swaps its second half for
    /// four snares rising from 0.25 to 0.46, and returns before the usual pattern is added.
    /// </summary>
    private static void AddDrums(LoopBuffer mix, Rng rng, int barStart, int eighth, bool isLastBar)
    {
        mix.Add(Instruments.Kick(), barStart, 0.9);
        mix.Add(Instruments.Kick(), barStart + 4 * eighth, 0.9);
        mix.Add(Instruments.Snare(rng), barStart + 2 * eighth, 0.45);
        if (isLastBar)
        {
            // A rising snare run hands the end of the loop back to its first downbeat.
            for (int at = 4; at < Score.EighthsPerBar; at++)
                mix.Add(Instruments.Snare(rng), barStart + at * eighth, 0.25 + 0.07 * (at - 4));
            for (int at = 0; at < 4; at++)
                mix.Add(Instruments.HiHat(rng, open: false), barStart + at * eighth, 0.15);
            return;
        }
        mix.Add(Instruments.Snare(rng), barStart + 6 * eighth, 0.45);
        for (int at = 0; at < Score.EighthsPerBar; at++)
            mix.Add(Instruments.HiHat(rng, open: at == 7), barStart + at * eighth, at % 2 == 0 ? 0.15 : 0.1);
    }
}
