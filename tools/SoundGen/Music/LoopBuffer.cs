using Runner.Tools.SoundGen.Audio;

namespace Runner.Tools.SoundGen.Music;

/// <summary>
/// A circular mix bus: what rings past the end wraps to the start, so the written file loops
/// with no seam and no gap.
/// </summary>
internal sealed class LoopBuffer(int length)
{
    public float[] Samples { get; } = new float[length];

    public void Add(float[] clip, int start, double gain)
    {
        for (int i = 0; i < clip.Length; i++)
            Samples[(start + i) % Samples.Length] += (float)(clip[i] * gain);
    }

    public void Add(LoopBuffer other, double gain) => Add(other.Samples, 0, gain);

    /// <summary>Subtracts the average; a high-pass filter would leave a step at the loop point.</summary>
    public void RemoveOffset()
    {
        float mean = Samples.Average();
        for (int i = 0; i < Samples.Length; i++)
            Samples[i] -= mean;
    }

    /// <summary>Adds fading repeats every <paramref name="delaySeconds"/>, wrapping like the notes do.</summary>
    public void Echo(double delaySeconds, double feedback, int repeats)
    {
        var dry = (float[])Samples.Clone();
        int delay = AudioFormat.Samples(delaySeconds);
        double gain = 1;
        for (int repeat = 1; repeat <= repeats; repeat++)
        {
            gain *= feedback;
            Add(dry, repeat * delay, gain);
        }
    }
}
