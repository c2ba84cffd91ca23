namespace Runner.Game;

/// <summary>Grows from its scale by an amount and shrinks back, for ever, by one yo-yo tween.</summary>
public class ObstacleScaling : ObstacleOffsetMotion
{
    /// <summary>What is added to the local scale at the far end.</summary>
    public Vector3 m_Scale = Vector3.Zero;

    protected override Vector3 Current => Transform.LocalScale;

    protected override Vector3 Amount => m_Scale;

    protected override TweenHandle Play() => Transform.TweenScale(m_vTo, m_fDuration);

    protected override void Place(ref ObstaclePose pose, float eased) => pose.m_Scale = Between(eased);
}
