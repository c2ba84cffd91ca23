using Runner.Runtime;

namespace Runner.Game.Tests.obstacles;

/// <summary>A headless world stepped in eighths of a second (which float time sums exactly) for the motion kinds.</summary>
internal sealed class MotionFixture : IDisposable
{
    public const float Frame = 0.125f;

    public MotionFixture()
    {
        Host = new GameTestHost(Files.Root);
        Host.Host.FrameTime = Frame;
    }

    public TestResources Files { get; } = new();

    public GameTestHost Host { get; }

    public double Time => Host.World.Time.Time;

    public T Add<T>(Action<T>? setup = null) where T : ObstacleBase, new()
    {
        var motion = Host.Add<T>("Obstacle");
        setup?.Invoke(motion);
        return motion;
    }

    /// <summary>Runs the frame in which the motions made so far take their first step; returns its time.</summary>
    public double Start()
    {
        Host.Step();
        return Time;
    }

    /// <summary>Steps up to and including the frame at <paramref name="start"/> + <paramref name="seconds"/>.</summary>
    public void Until(double start, double seconds)
    {
        while (Time < start + seconds - 1e-6)
            Host.Step();
    }

    public void Dispose() => Files.Dispose();

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.01f) =>
        Assert.True(MathX.Angle(expected, actual) <= degrees, $"expected {MathX.ToEuler(expected)}, got {MathX.ToEuler(actual)}");
}
