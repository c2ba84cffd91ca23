/*
 * Evaluates tracks and clips built in code, with no host or files. A track's value starts from its
 * keys, its offset or else the rest pose passed to Evaluate, and the sine waves are added on top.
 */
namespace Runner.Runtime.Tests.Animation;

public sealed class AnimationTrackTests
{
    /// <summary>
    /// X goes from 0 at time 0 to 10 at 1 and back to 0 at 2. Smooth at 0.25 gives 0.25² · (3 - 2 ·
    /// 0.25) = 0.15625, so 1.5625. Step holds the earlier key, and times outside the keys take the
    /// nearest one.
    /// </summary>
    [Theory]
    [InlineData(KeyInterpolation.Linear, 0.25f, 2.5f)]
    [InlineData(KeyInterpolation.Smooth, 0.25f, 1.5625f)]
    [InlineData(KeyInterpolation.Step, 0.25f, 0f)]
    [InlineData(KeyInterpolation.Linear, 1.5f, 5f)]
    [InlineData(KeyInterpolation.Smooth, 1.5f, 5f)]
    [InlineData(KeyInterpolation.Step, 1.5f, 10f)]
    [InlineData(KeyInterpolation.Linear, -1f, 0f)]
    [InlineData(KeyInterpolation.Linear, 9f, 0f)]
    public void Keys_InterpolateByTheTracksRule(KeyInterpolation interpolation, float time, float expected)
    {
        // Keys out of order on purpose: they are kept sorted.
        var track = new AnimationTrack("", AnimatedProperty.Position) { Interpolation = interpolation }
            .AddKey(2f, Vector3.Zero)
            .AddKey(0f, Vector3.Zero)
            .AddKey(1f, new Vector3(10, 0, 0));
        // The rest pose of 99 must not show in the result, since keys replace it.
        Assert.Equal(expected, track.Evaluate(time, new Vector3(99)).X, 4);
    }

    [Fact]
    public void SineWaves_AddToTheBase_WhichIsTheRestPoseWithoutKeysOrOffset()
    {
        var rest = new Vector3(1, 2, 3);
        var track = new AnimationTrack("Arm", AnimatedProperty.Rotation)
            .AddSine(Vector3.UnitX, 30f, 2f)
            .AddSine(Vector3.UnitZ, 10f, 1f, phase: 0.5f);
        // At t = 1/8: sin(2π·0.25) = 1 for the first wave, sin(2π·0.625) = -√2/2 for the second.
        var value = track.Evaluate(0.125f, rest);
        Assert.Equal(31f, value.X, 3);
        Assert.Equal(2f, value.Y, 3);
        Assert.Equal(3f - (10f * MathF.Sqrt(0.5f)), value.Z, 3);

        // A zero offset is not the same as none: it replaces the rest value 1 as the base, so 31
        // becomes 30.
        track.Offset = Vector3.Zero;
        Assert.Equal(30f, track.Evaluate(0.125f, rest).X, 3);
    }

    [Fact]
    public void ClipLength_DefaultsToItsLastKey()
    {
        var clip = new AnimationClip();
        clip.AddTrack("a", AnimatedProperty.Scale).AddKey(0.5f, Vector3.One);
        clip.AddTrack("b", AnimatedProperty.Scale).AddKey(1.5f, Vector3.One);
        // The latest key of all tracks counts, here 1.5 from the second; a length set by hand then
        // wins over it.
        Assert.Equal(1.5f, clip.Length);
        clip.Length = 3f;
        Assert.Equal(3f, clip.Length);
    }
}
