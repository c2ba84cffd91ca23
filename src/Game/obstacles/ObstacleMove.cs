namespace Runner.Game;

/// <summary>Moves from where it stands by an offset and back, for ever, by one yo-yo tween.</summary>
public class ObstacleMove : ObstacleOffsetMotion
{
    /// <summary>The offset of the far end, in the parent's space.</summary>
    public Vector3 m_Direction = Vector3.Zero;

    protected override Vector3 Current => Transform.LocalPosition;

    protected override Vector3 Amount => m_Direction;

    protected override TweenHandle Play() => Transform.TweenLocalMove(m_vTo, m_fDuration);

    protected override void Place(ref ObstaclePose pose, float eased) => pose.m_Position = Between(eased);
}
