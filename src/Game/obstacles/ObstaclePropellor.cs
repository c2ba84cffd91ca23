namespace Runner.Game;

/// <summary>Spins about its own up axis at a steady rate, from the first frame on.</summary>
public class ObstaclePropellor : ObstacleBase, IObstacleMotion
{
    /// <summary>Degrees per second.</summary>
    public float m_fSpeed = 1f;

    /// <summary>This frame's turn in degrees.</summary>
    internal float m_fAngle;

    protected override void OnFrame()
    {
        m_fAngle = World.Time.DeltaTime * m_fSpeed;
        Transform.LocalRotation = Turned(Transform.LocalRotation, Vector3.UnitY, m_fAngle);
    }

    public void Forecast(float frameTime, Span<ObstaclePose> poses) =>
        ForecastTurn(frameTime, poses, started: true, Vector3.UnitY, frameTime * m_fSpeed);
}
