namespace Runner.Game;

/// <summary>Where a moving obstacle stands in its parent's space, and whether it can be touched there.</summary>
public struct ObstaclePose
{
    public Vector3 m_Position;
    public Quaternion m_Rotation;
    public Vector3 m_Scale;

    /// <summary>False while a blinking obstacle is hidden and its collider off.</summary>
    public bool m_bSolid;
}

/// <summary>
/// A motion that tells, without moving anything, where it will have taken its object: the autoplay bot
/// plans its path around moving obstacles with it. A forecast runs the motion's own step on copies of its
/// state, so it agrees with what the motion will do as long as frames keep their length.
/// </summary>
public interface IObstacleMotion
{
    /// <summary>Fills <paramref name="poses"/>[k] with the local pose after k + 1 more frames of <paramref name="frameTime"/> seconds.</summary>
    void Forecast(float frameTime, Span<ObstaclePose> poses);
}
