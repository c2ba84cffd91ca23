/*
 * Turns one voice line into samples by way of a temporary WAV file, which is deleted whether or
 * not rendering succeeds.
 */
using Runner.Tools.SoundGen.Audio;

namespace Runner.Tools.SoundGen.Voices;

/// <summary>Speaks a line and brings it to the bank's format: sample rate, trimmed, faded, levelled.</summary>
internal static class VoiceRenderer
{
    public static float[] Render(VoiceLine line)
    {
        // Process id and slot keep concurrent runs and different lines from sharing a file.
        string wavPath = Path.Combine(Path.GetTempPath(), $"soundgen-{Environment.ProcessId}-{line.Slot}.wav");
        try
        {
            Espeak.Speak(line, VoiceBank.Speaker, wavPath);
            var (samples, sampleRate) = WavFile.Read(wavPath);
            // With equal rates the ratio is just Lift, 1.06, so the speed-up happens in the same
            // pass as the rate conversion.
            var voiced = Signal.Resample(samples, sampleRate / (double)AudioFormat.SampleRate * VoiceBank.Lift);
            Signal.HighPass(voiced, 70);
            var trimmed = Signal.TrimSilence(voiced, 0.01, 0.02);
            if (trimmed.Length == 0)
                throw new InvalidOperationException($"{Espeak.Executable} produced silence for \"{line.Text}\".");
            Signal.FadeEdges(trimmed, 0.005, 0.02);
            Signal.Normalize(trimmed);
            return trimmed;
        }
        finally
        {
            File.Delete(wavPath);
        }
    }
}
