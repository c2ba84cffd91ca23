/*
 * Gives the tween tests a world that moves only when told, plus asserts that leave room for
 * rounding. A test makes its tweens through Tweens, advances them with Seconds or Host.Step, then
 * compares the transforms.
 */
namespace Runner.Runtime.Tests.Tweening;

/// <summary>A headless world stepped in eighths of a second, which float time sums exactly.</summary>
internal sealed class TweenFixture
{
    public const float Frame = 0.125f;

    public HeadlessHost Host { get; } = new() { FrameTime = Frame };

    public World World => Host.World;

    public TweenSystem Tweens => Host.World.Tweens;

    public Transform Make(string name = "t", Transform? parent = null) => World.CreateObject(name, parent).Transform;

    public void Seconds(float seconds) => Host.StepSeconds(seconds);

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by the angle between the two rotations; Euler angles are worked out only for the
    /// failure message.
    /// </summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.01f) =>
        Assert.True(MathX.Angle(expected, actual) <= degrees, $"expected {MathX.ToEuler(expected)}, got {MathX.ToEuler(actual)}");
}
