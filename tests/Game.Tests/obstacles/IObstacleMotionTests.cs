/*
 * Compares what each motion kind forecasts with what it then does. Make builds and configures one
 * obstacle by name, and the test asks it for 64 poses in a single call before stepping the world
 * frame by frame against them. Position, rotation, scale and whether the collider is on must agree
 * at each step. This is done twice on the same obstacle, so the second forecast has to start from
 * a motion already under way.
 */
using Runner.Runtime;

namespace Runner.Game.Tests.obstacles;

/// <summary>Every motion kind's forecast against what it then does, frame by frame, through starts, passes and pauses.</summary>
public sealed class IObstacleMotionTests : IDisposable
{
    /// <summary>
    /// At an eighth of a second per frame this covers 8 seconds, more than one full pass and pause
    /// of the kinds set up below.
    /// </summary>
    private const int sm_iFrames = 64;

    private readonly MotionFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// A name added here needs its own case in Make: an unknown one falls to the last arm and would
    /// quietly test the HideShow obstacle again.
    /// </summary>
    public static TheoryData<string> Kinds =>
    [
        "Slider", "Slider eased", "Swing", "MoveAndRotate", "Move", "Scaling", "SliderDG", "SwingDG", "Propellor", "Rotating", "RotatingOld", "HideShow",
    ];

    private ObstacleBase Make(string kind)
    {
        // Shared by two kinds; where one needs another vector, the with expression copies the
        // record and keeps its active flag and duration of 2.
        var spin = new ObstacleBase.Vector3andDuration { active = true, vector = new Vector3(0f, 0f, 1f), duration = 2f };
        return kind switch
        {
            "Slider" => m_Fixture.Add<ObstacleSlider>(s => (s.Duration, s.m_IntervalDelay, s.m_StartDelay, s.m_AddToPosFromObject, s.m_EndPos, s.m_rotation) = (1f, 0.5f, 0.25f, true, new Vector3(3f, 0f, 0f), spin)),
            "Slider eased" => m_Fixture.Add<ObstacleSlider>(s => (s.Duration, s.m_IntervalDelay, s.m_EaseMovement, s.m_EndPos) = (1.5f, 0.25f, true, new Vector3(3f, 0f, 0f))),
            "Swing" => m_Fixture.Add<ObstacleSwing>(s => (s.Duration, s.m_IntervalDelay, s.m_From, s.m_To) = (1f, 0.5f, new Vector3(0f, 0f, -40f), new Vector3(20f, 0f, 40f))),
            "MoveAndRotate" => m_Fixture.Add<ObstacleMoveAndRotate>(m => (m.Duration, m.m_IntervalDelay, m.m_movement, m.m_rotation) = (1f, 0.25f, spin with { vector = new Vector3(20f, 0f, 0f) }, spin)),
            "Move" => m_Fixture.Add<ObstacleMove>(m => (m.m_Direction, m.m_fDuration, m.m_IntervalDelay) = (new Vector3(0f, 2f, 1f), 0.75f, 0.5f)),
            "Scaling" => m_Fixture.Add<ObstacleScaling>(m => (m.m_Scale, m.m_IntervalDelay) = (new Vector3(1f, 0.5f, 0f), 0.25f)),
            "SliderDG" => m_Fixture.Add<ObstacleSliderDG>(m => (m.m_fLeft, m.m_fRight, m.m_fDuration) = (-1.5f, 1.5f, 1.25f)),
            "SwingDG" => m_Fixture.Add<ObstacleSwingDG>(m => (m.m_Direction, m.m_IntervalDelay) = (new Vector3(0f, 0f, 70f), 0.5f)),
            "Propellor" => m_Fixture.Add<ObstaclePropellor>(m => m.m_fSpeed = 90f),
            "Rotating" => m_Fixture.Add<ObstacleRotating>(m => (m.m_Direction, m.Duration, m.m_StartDelay) = (new Vector3(0f, 1f, 1f), 2f, 0.5f)),
            "RotatingOld" => m_Fixture.Add<ObstacleRotatingOld>(m => (m.m_Direction, m.m_fSpeed, m.m_IntervalDelay) = (Vector3.UnitX, 45f, 0.5f)),
            _ => m_Fixture.Add<ObstacleHideShow>(m => (m.m_IntervalDelay, m.m_fDuration) = (0.5f, 0.75f)),
        };
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Forecast_MatchesTheMotion_FromBeforeItStartsAndInMidRun(string kind)
    {
        var motion = Make(kind);
        // Starts away from the origin, so a forecast that left out the obstacle's own position
        // would not match.
        motion.Transform.LocalPosition = new Vector3(-1f, 0.5f, 12f);
        // The solidity check below reads this collider, so it must exist before the first frame.
        motion.Object.AddComponent<BoxCollider>();
        motion.Object.AddComponent<MeshRenderer>();
        var forecaster = (IObstacleMotion)motion;
        var poses = new ObstaclePose[sm_iFrames];

        m_Fixture.Start();
        // The first forecast is made right after the starting frame. The second comes after the 64
        // compared frames and 13 more, 77 frames or 9.625 seconds later.
        foreach (var lead in new[] { 0, 13 })
        {
            m_Fixture.Host.StepFrames(lead);
            // Asked before any of the compared frames run, so entry k is the pose after k + 1
            // further steps. The second round overwrites the same array.
            forecaster.Forecast(MotionFixture.Frame, poses);
            for (var k = 0; k < sm_iFrames; k++)
            {
                m_Fixture.Host.Step();
                var t = motion.Transform;
                var pose = poses[k];
                var at = $"{kind}, {lead} frames in, forecast frame {k}";
                Assert.True(Vector3.Distance(pose.m_Position, t.LocalPosition) < 1e-3f, $"{at}: position {pose.m_Position} against {t.LocalPosition}");
                // Compares the angle between the two rotations, since different Euler values can
                // describe the same one.
                Assert.True(MathX.Angle(pose.m_Rotation, t.LocalRotation) < 0.1f, $"{at}: rotation {MathX.ToEuler(pose.m_Rotation)} against {MathX.ToEuler(t.LocalRotation)}");
                Assert.True(Vector3.Distance(pose.m_Scale, t.LocalScale) < 1e-3f, $"{at}: scale {pose.m_Scale} against {t.LocalScale}");
                Assert.True(pose.m_bSolid == motion.GetComponent<Collider>()!.Enabled, $"{at}: solid {pose.m_bSolid}");
            }
        }
    }
}
