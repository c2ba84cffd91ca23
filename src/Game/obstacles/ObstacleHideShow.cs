namespace Runner.Game;

/// <summary>Blinks: its collider and its renderer go off and on again every few seconds.</summary>
public class ObstacleHideShow : ObstacleBase, IObstacleMotion
{
    /// <summary>Seconds between two toggles.</summary>
    public float m_fDuration = 1f;

    private Collider? m_Collider;
    private MeshRenderer? m_Renderer;

    protected override void OnFirstFrame()
    {
        m_Collider = GetComponent<Collider>();
        m_Renderer = GetComponent<MeshRenderer>();
        CallRepeating(nameof(Blink), m_IntervalDelay, m_fDuration);
        m_dCallDue = World.Time.Time + Math.Max(m_IntervalDelay, 0f);
    }

    // Each from its own state, so a collider and a renderer that start apart stay apart.
    private void Blink()
    {
        m_dCallDue += Math.Max(m_fDuration, 0f);
        if (m_Collider is not null)
            m_Collider.Enabled = !m_Collider.Enabled;
        if (m_Renderer is not null)
            m_Renderer.Enabled = !m_Renderer.Enabled;
    }

    public void Forecast(float frameTime, Span<ObstaclePose> poses)
    {
        var pose = CurrentPose();
        pose.m_bSolid = m_Collider?.Enabled ?? GetComponent<Collider>()?.Enabled ?? false;
        var due = m_dCallDue;
        var time = World.Time.Time;
        for (var k = 0; k < poses.Length; k++)
        {
            time += frameTime;
            // One toggle a frame at most: a repeat waits for the frame after the one it ran in.
            if (HasRun(due, time))
            {
                pose.m_bSolid = !pose.m_bSolid;
                due += Math.Max(m_fDuration, 0f);
            }

            poses[k] = pose;
        }
    }
}
