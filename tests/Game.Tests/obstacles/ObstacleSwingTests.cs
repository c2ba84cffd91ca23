using Runner.Runtime;
using static Runner.Game.Tests.obstacles.MotionFixture;

namespace Runner.Game.Tests.obstacles;

/// <summary>The swing: its first, instant backward pass, and its real swings after the interval.</summary>
public sealed class ObstacleSwingTests : IDisposable
{
    private readonly MotionFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    [Theory]
    [InlineData(false, -30f, 30f)]
    [InlineData(true, 10f, 50f)]
    public void FirstRealMove_TowardsTo_StartsAfterTheIntervalDelay(bool ease, float from, float to)
    {
        var swing = m_Fixture.Add<ObstacleSwing>(s =>
        {
            s.m_EaseMovement = ease;
            s.m_IntervalDelay = 2f;
            s.m_From = new Vector3(0f, 0f, from);
            s.m_To = new Vector3(0f, 0f, to);
        });
        var start = m_Fixture.Start();

        // The start call runs a frame later and the backward pass ends at once in the next, a frame past m_From.
        m_Fixture.Until(start, 0.25);
        var waiting = Roll(swing);
        Assert.Equal(from - ((to - from) / 8f), waiting, 3);
        m_Fixture.Until(start, 2.25);
        Assert.Equal(waiting, Roll(swing), 3);
        m_Fixture.Host.Step();
        Assert.Equal(from, Roll(swing), 3);
        m_Fixture.Host.Step();
        Assert.Equal(from + ((to - from) / 8f), Roll(swing), 3);
        // The swing lasts m_Duration and then rests at m_To for the interval.
        m_Fixture.Until(start, 3.375);
        Assert.Equal(to, Roll(swing), 3);
        m_Fixture.Until(start, 5.25);
        Assert.Equal(to, Roll(swing), 3);
        Assert.False(swing.m_isActive);
    }

    private static float Roll(ObstacleSwing swing)
    {
        var z = MathX.ToEuler(swing.Transform.LocalRotation).Z;
        return z > 180f ? z - 360f : z;
    }
}
