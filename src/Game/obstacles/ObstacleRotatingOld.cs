namespace Runner.Game;

/// <summary>Turns about an axis of its own at a steady number of degrees per second.</summary>
public class ObstacleRotatingOld : ObstacleStartedMotion, IObstacleMotion
{
    /// <summary>Degrees per second.</summary>
    public float m_fSpeed = 1f;

    /// <summary>The rotation axis, in the obstacle's own axes; zero turns nothing.</summary>
    public Vector3 m_Direction = Vector3.Zero;

    /// <summary>This frame's turn in degrees.</summary>
    internal float m_fAngle;

    protected override void OnFrame()
    {
        if (!m_bStart)
            return;
        m_fAngle = World.Time.DeltaTime * m_fSpeed;
        Transform.LocalRotation = Turned(Transform.LocalRotation, m_Direction, m_fAngle);
    }

    public void Forecast(float frameTime, Span<ObstaclePose> poses) =>
        ForecastTurn(frameTime, poses, m_bStart, m_Direction, frameTime * m_fSpeed);
}
