/*
 * Checks the obstacles that turn, by comparing their local rotation with one worked out from rate
 * and time. Each test adds and poses its obstacles, calls Start(), and then lets Until() run
 * frames of 0.125 s up to a moment counted from that start. Changes made after that, such as a new
 * Duration, act on a motion already under way.
 */
using Runner.Runtime;
using static Runner.Game.Tests.obstacles.MotionFixture;

namespace Runner.Game.Tests.obstacles;

/// <summary>The turning kinds: their start, their rate, a zero axis, and a rotator retimed while it runs.</summary>
public sealed class ObstacleRotatingTests : IDisposable
{
    private readonly MotionFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// "MoveAndRotate" is caught by the default arm of the switch below, so a kind added here
    /// without an arm of its own would be tested as ObstacleMoveAndRotate.
    /// </summary>
    public static TheoryData<string> ZeroAxisKinds => ["Rotating", "RotatingOld", "Slider", "MoveAndRotate"];

    [Theory]
    [MemberData(nameof(ZeroAxisKinds))]
    public void ZeroAxis_TurnsNothing(string kind)
    {
        // The spin is active but has no axis. Scaling a zero vector to length one divides by zero,
        // and the NaN would spread into the rotation.
        var spun = new ObstacleBase.Vector3andDuration { active = true, vector = Vector3.Zero };
        ObstacleBase motion = kind switch
        {
            "Rotating" => m_Fixture.Add<ObstacleRotating>(),
            "RotatingOld" => m_Fixture.Add<ObstacleRotatingOld>(r => r.m_fSpeed = 90f),
            "Slider" => m_Fixture.Add<ObstacleSlider>(s => s.m_rotation = spun),
            _ => m_Fixture.Add<ObstacleMoveAndRotate>(m => m.m_rotation = spun),
        };
        // A tilted pose shows a reset to identity as well as an unwanted turn.
        var turned = MathX.FromEuler(10f, 20f, 30f);
        motion.Transform.LocalRotation = turned;

        var start = m_Fixture.Start();
        m_Fixture.Until(start, 1);

        SameRotation(turned, motion.Transform.LocalRotation, 1e-3f);
    }

    [Fact]
    public void Rotating_StartsAfterTheStartDelay_OneTurnPerDuration()
    {
        var rotator = m_Fixture.Add<ObstacleRotating>(r =>
        {
            // The axis has length 2, yet the expected rate is 360 / 4 = 90 degrees a second, so
            // the length must not count. One second after the delay, at 1.5 s, the turn is 90
            // degrees.
            r.m_Direction = new Vector3(0f, 2f, 0f);
            r.m_StartDelay = 0.5f;
            r.Duration = 4f;
        });
        var start = m_Fixture.Start();

        m_Fixture.Until(start, 0.5);
        SameRotation(Quaternion.Identity, rotator.Transform.LocalRotation);
        m_Fixture.Until(start, 1.5);
        SameRotation(MathX.FromEuler(0f, 90f, 0f), rotator.Transform.LocalRotation);
    }

    [Fact]
    public void RunningRotator_Retimed_TurnsAtTheNewRateFromTheNextFrame_WithoutAJump()
    {
        var rotator = m_Fixture.Add<ObstacleRotating>(r =>
        {
            r.m_Direction = Vector3.UnitY;
            r.Duration = 4f;
        });
        var start = m_Fixture.Start();
        m_Fixture.Until(start, 1.125);
        var before = rotator.Transform.LocalRotation;

        // A frame turned 0.125 / 4 * 360 = 11.25 degrees before and turns 45 now. m_fAngle holds
        // the angle of the latest frame and not a running total, hence 45 below.
        rotator.Duration = 1f;
        m_Fixture.Host.Step();

        Assert.Equal(45f, rotator.m_fAngle, 4);
        // The new step is added to the pose already reached; working the angle out again from the
        // elapsed time would make the rotator jump.
        SameRotation(before * MathX.FromEuler(0f, 45f, 0f), rotator.Transform.LocalRotation);
    }

    [Fact]
    public void PropellorAndRotatingOld_TurnAtTheirSpeed_PropellorAboutItsUpAxisFromTheStart()
    {
        var propellor = m_Fixture.Add<ObstaclePropellor>(p => p.m_fSpeed = 90f);
        // Tipped over, so that its own up axis differs from the world's. The turn stands on the
        // right of the product below, which makes it a turn about the local axis.
        propellor.Transform.LocalRotation = MathX.FromEuler(90f, 0f, 0f);
        var old = m_Fixture.Add<ObstacleRotatingOld>(r =>
        {
            r.m_fSpeed = 90f;
            r.m_Direction = Vector3.UnitX;
            r.m_IntervalDelay = 1f;
        });
        var start = m_Fixture.Start();

        // Eight frames for the propellor, which turns in its first frame already.
        m_Fixture.Until(start, 0.875);
        SameRotation(MathX.FromEuler(90f, 0f, 0f) * MathX.FromEuler(0f, 90f, 0f), propellor.Transform.LocalRotation);
        SameRotation(Quaternion.Identity, old.Transform.LocalRotation);
        // One second of waiting and one of turning at 90 degrees a second.
        m_Fixture.Until(start, 2);
        SameRotation(MathX.FromEuler(90f, 0f, 0f), old.Transform.LocalRotation);
    }
}
