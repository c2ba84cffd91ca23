namespace Runner.Game;

/// <summary>A pendulum or barrier that turns between two orientations, pausing at each.</summary>
public class ObstacleSwing : ObstacleBase, IObstacleMotion
{
    public bool m_EaseMovement = true;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 m_From = Vector3.Zero;
    public Vector3 m_To = Vector3.Zero;

    /// <summary>True on the way towards <see cref="m_To"/>.</summary>
    internal bool m_direction = false;
    internal bool m_isActive = false;

    protected override void OnFirstFrame() => CallMotion(nameof(StartDelay), m_StartDelay);

    private void StartDelay()
    {
        m_dCallDue = double.NaN;
        m_isActive = true;
    }

    // Replaces the base's step: a swinging obstacle is never collected.
    protected override void OnFrame()
    {
        if (!m_isActive)
            return;
        if (Pass(World.Time.DeltaTime, ref m_interpolationTime, ref m_direction))
        {
            m_isActive = false;
            CallMotion(nameof(StartDelay), m_IntervalDelay);
        }

        Transform.LocalRotation = RotationAt(m_interpolationTime);
    }

    public void Forecast(float frameTime, Span<ObstaclePose> poses)
    {
        var pose = CurrentPose();
        var progress = m_interpolationTime;
        var direction = m_direction;
        var active = m_isActive;
        var due = m_dCallDue;
        var time = World.Time.Time;
        for (var k = 0; k < poses.Length; k++)
        {
            time += frameTime;
            if (active)
            {
                if (Pass(frameTime, ref progress, ref direction))
                {
                    active = false;
                    due = time + Math.Max(m_IntervalDelay, 0f);
                }

                pose.m_Rotation = RotationAt(progress);
            }
            else
            {
                active = HasRun(due, time);
            }

            poses[k] = pose;
        }
    }

    // The progress is not clamped: a pass that overshoots its end turns a little past it.
    private Quaternion RotationAt(float progress) => MathX.FromEuler(m_EaseMovement
        ? MathX.SlerpUnclamped(m_From, m_To, progress)
        : m_From + ((m_To - m_From) * progress));
}
