/*
 * Runs generated sine waves through OutputLimiter, which works on the array in place, and checks
 * the peak ceiling, the untouched quiet mix and the return of the gain after a burst.
 */
namespace Runner.Desktop.Tests.Audio;

public sealed class OutputLimiterTests
{
    private const int Rate = 48000;

    /// <summary>Stereo frames of a sine at <paramref name="level"/> (the peak), the same on both channels.</summary>
    private static float[] Sine(float level, float seconds, float hz = 220f)
    {
        var frames = (int)(seconds * Rate);
        var samples = new float[frames * 2];
        // Channels are interleaved: frame i fills slots 2i and 2i + 1, so 0.5 s at 48000 Hz makes
        // 24000 frames and 48000 floats.
        for (var i = 0; i < frames; i++)
            samples[2 * i] = samples[(2 * i) + 1] = level * MathF.Sin(2f * MathF.PI * hz * i / Rate);
        return samples;
    }

    [Theory]
    [InlineData(1.8f)]
    [InlineData(3f)]
    [InlineData(0.95f)]
    public void OverlappingLoudEffects_NeverLeaveAboveTheCeiling(float level)
    {
        var limiter = new OutputLimiter(Rate);
        var samples = Sine(level, 0.5f);

        limiter.Process(samples, 2);

        const float top = OutputLimiter.Ceiling + 1e-6f;
        Assert.All(samples, s => Assert.InRange(s, -top, top));
        // Limited, not silenced: the loud passage still peaks at the ceiling.
        Assert.Equal(OutputLimiter.Ceiling, samples.Max(), 2);
    }

    [Fact]
    public void AQuietMix_PassesUntouched_AndTheGainComesBackAfterALoudBurst()
    {
        var limiter = new OutputLimiter(Rate);
        var quiet = Sine(0.5f, 0.2f);
        var copy = (float[])quiet.Clone();
        limiter.Process(quiet, 2);
        Assert.Equal(copy, quiet);

        // The same limiter carries its gain from call to call, so the burst has to come before the
        // quiet passage that lets it recover.
        limiter.Process(Sine(2f, 0.1f), 2);
        Assert.True(limiter.Gain < 0.5f);
        limiter.Process(Sine(0.2f, 5f * OutputLimiter.ReleaseSeconds), 2);
        Assert.True(limiter.Gain > 0.99f);
    }
}
