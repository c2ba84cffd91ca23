namespace Runner.Desktop;

/// <summary>
/// A peak limiter for the summed output: effects are made loud on their own, so a fart, a crash
/// and a voice at once add up past full scale and would clip hard on the device. The gain drops at
/// once to what keeps the loudest channel of a frame at <see cref="Ceiling"/>, then comes back
/// to 1 smoothly, so quiet passages pass untouched.
/// </summary>
internal sealed class OutputLimiter(int sampleRate)
{
    /// <summary>The highest level a sample leaves with (about -0.9 dB of full scale).</summary>
    public const float Ceiling = 0.9f;

    /// <summary>Time for the gain to recover most of the way to 1 once the peaks are gone.</summary>
    public const float ReleaseSeconds = 0.15f;

    private readonly float _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));

    /// <summary>The gain the next frame starts from.</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>Limits <paramref name="samples"/> in place: interleaved frames of <paramref name="channels"/> samples.</summary>
    public void Process(Span<float> samples, int channels)
    {
        var gain = Gain;
        for (var frame = 0; frame + channels <= samples.Length; frame += channels)
        {
            var peak = 0f;
            for (var c = 0; c < channels; c++)
                peak = MathF.Max(peak, MathF.Abs(samples[frame + c]));

            gain += (1f - gain) * _release;
            if (peak * gain > Ceiling)
                gain = Ceiling / peak;
            for (var c = 0; c < channels; c++)
                samples[frame + c] *= gain;
        }

        Gain = gain;
    }
}
