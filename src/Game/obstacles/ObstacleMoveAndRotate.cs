namespace Runner.Game;

/// <summary>An obstacle that drifts back and forth and spins at the same time.</summary>
public class ObstacleMoveAndRotate : ObstacleStartedMotion, IObstacleMotion
{
    /// <summary>Progress of the drift's leg, its own, apart from the collection flight's.</summary>
    internal new float m_interpolationTime = 0f;

    /// <summary>The drift; its own duration is not read: the step takes the rotation's.</summary>
    public Vector3andDuration m_movement = new();
    public Vector3andDuration m_rotation = new();

    /// <summary>+1 or -1: the way the drift goes.</summary>
    internal int dir = 1;

    protected override void OnFrame()
    {
        if (!m_bStart)
            return;
        var pose = CurrentPose();
        Step(World.Time.DeltaTime, ref pose, ref m_interpolationTime, ref dir);
        Transform.LocalPosition = pose.m_Position;
        Transform.LocalRotation = pose.m_Rotation;
    }

    public void Forecast(float frameTime, Span<ObstaclePose> poses)
    {
        var pose = CurrentPose();
        var started = m_bStart;
        var progress = m_interpolationTime;
        var way = dir;
        var due = m_dCallDue;
        var time = World.Time.Time;
        for (var k = 0; k < poses.Length; k++)
        {
            time += frameTime;
            if (started)
                Step(frameTime, ref pose, ref progress, ref way);
            else
                started = HasRun(due, time);
            poses[k] = pose;
        }
    }

    // The drift's step grows with the square of the frame time, as it always has: levels are tuned to it.
    private void Step(float dt, ref ObstaclePose pose, ref float progress, ref int way)
    {
        if (m_movement.active)
        {
            progress += dt / Duration;
            if (progress >= 1f)
            {
                progress = 0f;
                way = -way;
            }

            // A rotation duration of zero would throw the obstacle to infinity: it stands still instead.
            var share = dt / m_rotation.duration;
            if (float.IsFinite(share))
                pose.m_Position += dt * way * m_movement.vector * share;
        }

        if (m_rotation.active)
            pose.m_Rotation = Turned(pose.m_Rotation, m_rotation.vector, dt / m_rotation.duration * 360f);
    }
}
