/*
 * Drives a platform between two local positions, waiting at each end. The first frame fixes both
 * ends and schedules the start; a finished leg then stops the motion until a delayed call resumes
 * it. OnFrame and Forecast share the Slide, Place and Spin steps, Forecast on local copies, so a
 * change to the motion belongs in those helpers.
 */
namespace Runner.Game;

/// <summary>
/// A platform or blade that slides between two points, pauses at each end, optionally eases in and out
/// and optionally spins while it slides.
/// </summary>
public class ObstacleSlider : ObstacleBase, IObstacleMotion
{
    public bool m_GetStartPosFromObject = true;
    public Vector3 m_StartPos = Vector3.Zero;

    /// <summary>Makes <see cref="m_EndPos"/> an offset from the start.</summary>
    public bool m_AddToPosFromObject = false;
    public Vector3 m_EndPos = Vector3.Zero;
    /// <summary>
    /// When on, the obstacle chases the end it heads for, and progress only times the legs.
    /// </summary>
    public bool m_EaseMovement = false;
    public Vector3andDuration m_rotation = new();

    /// <summary>+1 on the way to the end, -1 on the way back.</summary>
    internal float m_direction = 1f;

    public float smoothTime = 0.3f;

    /// <summary>The easing's smoothing state.</summary>
    internal Vector3 velocity = Vector3.Zero;

    protected override void OnFirstFrame()
    {
        if (m_GetStartPosFromObject)
            m_StartPos = Transform.LocalPosition;
        // Turns the offset into a position, so it must run once, after the start is settled: start
        // (2, 0, 0) and offset (5, 0, 0) give end (7, 0, 0).
        if (m_AddToPosFromObject)
            m_EndPos += m_StartPos;
        CallMotion(nameof(StartDely), m_StartDelay);
    }

    private void StartDely()
    {
        m_dCallDue = double.NaN;
        isMoving = true;
    }

    private void FinishDelay()
    {
        m_dCallDue = double.NaN;
        isMoving = true;
    }

    protected override void OnFrame()
    {
        // Comes before the test below, so the base's step also runs during pauses.
        base.OnFrame();
        if (!isMoving)
            return;

        var dt = World.Time.DeltaTime;
        if (Slide(dt, ref m_interpolationTime, ref m_direction))
        {
            // The obstacle is still placed below, so the leg's last step shows before the pause.
            isMoving = false;
            CallMotion(nameof(FinishDelay), m_IntervalDelay);
        }

        Transform.LocalPosition = Place(Transform.LocalPosition, m_interpolationTime, m_direction, ref velocity, dt);
        if (m_rotation.active)
            Transform.LocalRotation = Spin(Transform.LocalRotation, dt);
    }

    public void Forecast(float frameTime, Span<ObstaclePose> poses)
    {
        var pose = CurrentPose();
        var progress = m_interpolationTime;
        var direction = m_direction;
        var moving = isMoving;
        var smoothing = velocity;
        var due = m_dCallDue;
        var time = World.Time.Time;
        for (var k = 0; k < poses.Length; k++)
        {
            time += frameTime;
            if (moving)
            {
                if (Slide(frameTime, ref progress, ref direction))
                {
                    moving = false;
                    // Mirrors the delayed call OnFrame schedules; a negative delay counts as none.
                    due = time + Math.Max(m_IntervalDelay, 0f);
                }

                pose.m_Position = Place(pose.m_Position, progress, direction, ref smoothing, frameTime);
                if (m_rotation.active)
                    pose.m_Rotation = Spin(pose.m_Rotation, frameTime);
            }
            else
            {
                // The frame in which the call falls due only sets the flag; movement resumes in
                // the next.
                moving = HasRun(due, time);
            }

            poses[k] = pose;
        }
    }

    private bool Slide(float dt, ref float progress, ref float direction)
    {
        var forward = direction > 0f;
        var turned = Pass(dt, ref progress, ref forward);
        direction = forward ? 1f : -1f;
        return turned;
    }

    private Vector3 Place(Vector3 current, float progress, float direction, ref Vector3 smoothing, float dt)
    {
        if (m_EaseMovement)
            return MathX.SmoothDamp(current, direction > 0f ? m_EndPos : m_StartPos, ref smoothing, smoothTime, dt);
        // Progress 0.25 between x = 2 and x = 7 gives 3.25; the clamp stops an overshoot at the
        // end.
        return m_StartPos + ((m_EndPos - m_StartPos) * MathX.Clamp01(progress));
    }

    // One full turn per rotation duration.
    private Quaternion Spin(Quaternion rotation, float dt) =>
        Turned(rotation, m_rotation.vector, dt / m_rotation.duration * 360f);
}
