/*
 * Checks ObstacleMoveAndRotate, which moves by a fixed step each frame and reverses the sign in
 * dir once every Duration seconds. Frames last 0.125 s, a value floats hold exactly, so the second
 * test can compare positions without a tolerance.
 */
using Runner.Runtime;

namespace Runner.Game.Tests.obstacles;

/// <summary>The drifting spinner: its drift step comes from the rotation record's duration and the frame time.</summary>
public sealed class ObstacleMoveAndRotateTests : IDisposable
{
    private readonly MotionFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(false, 0.5f)]
    [InlineData(true, 2f)]
    public void DriftStep_IsFrameTimeSquaredTimesTheVector_OverTheRotationDuration(bool rotate, float rotationDuration)
    {
        var drifter = m_Fixture.Add<ObstacleMoveAndRotate>(m =>
        {
            m.Duration = 4f;
            // The movement record's own duration of 100 has no part in the expected step; only the
            // rotation record's duration has, even while that rotation is inactive.
            m.m_movement = new ObstacleBase.Vector3andDuration { active = true, vector = new Vector3(16f, 0f, 0f), duration = 100f };
            m.m_rotation = new ObstacleBase.Vector3andDuration { active = rotate, vector = Vector3.UnitY, duration = rotationDuration };
        });
        var start = m_Fixture.Start();
        m_Fixture.Until(start, 0.125);

        m_Fixture.Host.Step();

        // With durations of 1, 0.5 and 2 the step is 0.25, 0.5 and 0.125 units. Just one step is
        // expected, so the drift has not yet begun at 0.125 s.
        var step = 0.125f * 16f * (0.125f / rotationDuration);
        Assert.Equal(step, drifter.Transform.LocalPosition.X, 5);
        Assert.Equal(rotate ? 0.125f / rotationDuration * 360f : 0f, MathX.ToEuler(drifter.Transform.LocalRotation).Y, 2);
    }

    [Fact]
    public void Drift_TurnsBackEveryCycleDuration()
    {
        var drifter = m_Fixture.Add<ObstacleMoveAndRotate>(m =>
        {
            m.Duration = 1f;
            // The rotation record keeps its default, which has to act as a duration of 1 for the
            // step to be 0.125 * 8 * 0.125 = 0.125 units.
            m.m_movement = new ObstacleBase.Vector3andDuration { active = true, vector = new Vector3(8f, 0f, 0f) };
        });
        var start = m_Fixture.Start();

        // Seven steps out, and the eighth, which turns the drift, already goes back; likewise on the way back.
        m_Fixture.Until(start, 1.125);
        Assert.Equal((6 * 0.125f, -1), (drifter.Transform.LocalPosition.X, drifter.dir));
        // Seven more frames go back from six steps out: 6 - 7 = -1 step, or -0.125. The frame
        // after that flips dir to 1 and already moves forward, to 0.
        m_Fixture.Until(start, 2);
        Assert.Equal((-0.125f, -1), (drifter.Transform.LocalPosition.X, drifter.dir));
        m_Fixture.Host.Step();
        Assert.Equal((0f, 1), (drifter.Transform.LocalPosition.X, drifter.dir));
    }
}
