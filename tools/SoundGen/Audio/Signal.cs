using Runner.Tools.SoundGen.Synth;

namespace Runner.Tools.SoundGen.Audio;

/// <summary>Whole-buffer operations shared by effects, music and voices.</summary>
internal static class Signal
{
    public static float[] Silence(double seconds) => new float[AudioFormat.Samples(seconds)];

    /// <summary>Fills a new buffer by calling <paramref name="sample"/> with each sample's time, in order.</summary>
    public static float[] Generate(double seconds, Func<double, double> sample)
    {
        var samples = Silence(seconds);
        for (int i = 0; i < samples.Length; i++)
            samples[i] = (float)sample(i * AudioFormat.Dt);
        return samples;
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> from a start time; what runs past the end is dropped.</summary>
    public static void MixAt(float[] target, float[] source, double startSeconds, double gain = 1.0)
    {
        int start = AudioFormat.Samples(startSeconds);
        for (int i = 0; i < source.Length; i++)
        {
            int j = start + i;
            if (j >= target.Length)
                break;
            if (j >= 0)
                target[j] += (float)(source[i] * gain);
        }
    }

    /// <summary>Scales the buffer so its loudest sample sits at <paramref name="peakDb"/> dBFS.</summary>
    public static void Normalize(float[] samples, double peakDb = AudioFormat.PeakDb)
    {
        float peak = 0;
        foreach (var s in samples)
            peak = Math.Max(peak, Math.Abs(s));
        if (peak == 0)
            return;
        var gain = (float)(Math.Pow(10, peakDb / 20) / peak);
        for (int i = 0; i < samples.Length; i++)
            samples[i] *= gain;
    }

    /// <summary>Raised-cosine fades so a clip starts and ends at silence instead of a click.</summary>
    public static void FadeEdges(float[] samples, double fadeInSeconds, double fadeOutSeconds)
    {
        int fadeIn = Math.Min(AudioFormat.Samples(fadeInSeconds), samples.Length);
        int fadeOut = Math.Min(AudioFormat.Samples(fadeOutSeconds), samples.Length);
        for (int i = 0; i < fadeIn; i++)
            samples[i] *= (float)Curves.RaisedCosine(i / (double)fadeIn);
        for (int i = 0; i < fadeOut; i++)
            samples[samples.Length - 1 - i] *= (float)Curves.RaisedCosine(i / (double)fadeOut);
    }

    /// <summary>Fades the end only: lets a note cut short of its natural decay stop without a click.</summary>
    public static float[] FadeOut(float[] samples, double seconds)
    {
        FadeEdges(samples, 0, seconds);
        return samples;
    }

    /// <summary>Removes DC and rumble below a few tens of hertz.</summary>
    public static void HighPass(float[] samples, double cutoffHz)
    {
        var filter = new OnePole(cutoffHz);
        for (int i = 0; i < samples.Length; i++)
            samples[i] = (float)filter.HighPass(samples[i]);
    }

    /// <summary>Cuts leading and trailing stretches quieter than <paramref name="threshold"/>, keeping a little margin.</summary>
    public static float[] TrimSilence(float[] samples, double threshold, double marginSeconds)
    {
        int first = Array.FindIndex(samples, s => Math.Abs(s) > threshold);
        if (first < 0)
            return [];
        int last = Array.FindLastIndex(samples, s => Math.Abs(s) > threshold);
        int margin = AudioFormat.Samples(marginSeconds);
        first = Math.Max(0, first - margin);
        last = Math.Min(samples.Length - 1, last + margin);
        return samples[first..(last + 1)];
    }

    /// <summary>
    /// Reads the buffer <paramref name="speed"/> times faster with cubic interpolation: above 1 the
    /// result is shorter and higher, below 1 longer and lower.
    /// </summary>
    public static float[] Resample(float[] samples, double speed)
    {
        int length = (int)Math.Floor((samples.Length - 1) / speed) + 1;
        var result = new float[Math.Max(length, 0)];
        for (int i = 0; i < result.Length; i++)
        {
            double position = i * speed;
            int index = (int)position;
            result[i] = (float)CatmullRom(samples, index, position - index);
        }
        return result;
    }

    private static double CatmullRom(float[] s, int i, double t)
    {
        double p0 = At(s, i - 1), p1 = At(s, i), p2 = At(s, i + 1), p3 = At(s, i + 2);
        return p1 + 0.5 * t * (p2 - p0 + t * (2 * p0 - 5 * p1 + 4 * p2 - p3 + t * (3 * (p1 - p2) + p3 - p0)));
    }

    private static double At(float[] s, int i) => s[Math.Clamp(i, 0, s.Length - 1)];
}
