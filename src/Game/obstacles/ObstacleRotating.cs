namespace Runner.Game;

/// <summary>Turns about an axis of its own, one full turn per cycle duration, which the obstacle groups retime.</summary>
public class ObstacleRotating : ObstacleBase, IObstacleMotion
{
    /// <summary>The rotation axis, in the obstacle's own axes; zero turns nothing.</summary>
    public Vector3 m_Direction = Vector3.Zero;

    internal bool m_isActive = false;

    /// <summary>This frame's turn in degrees.</summary>
    internal float m_fAngle;

    protected override void OnFirstFrame() => CallMotion(nameof(Action1), m_StartDelay);

    private void Action1()
    {
        m_dCallDue = double.NaN;
        m_isActive = true;
    }

    protected override void OnFrame()
    {
        if (!m_isActive)
            return;
        m_fAngle = DegreesPerFrame(World.Time.DeltaTime);
        Transform.LocalRotation = Turned(Transform.LocalRotation, m_Direction, m_fAngle);
    }

    public void Forecast(float frameTime, Span<ObstaclePose> poses) =>
        ForecastTurn(frameTime, poses, m_isActive, m_Direction, DegreesPerFrame(frameTime));

    private float DegreesPerFrame(float dt) => dt / Duration * 360f;
}
