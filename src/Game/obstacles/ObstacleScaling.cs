using System.Numerics;
using Runner.Runtime;

namespace Runner.Game;

/// <summary>Grows from its scale by an amount and shrinks back, for ever, by one yo-yo tween.</summary>
public class ObstacleScaling : ObstacleTweenMotion
{
    /// <summary>What is added to the local scale at the far end.</summary>
    public Vector3 m_Scale = Vector3.Zero;

    private Vector3 m_vFrom;
    private Vector3 m_vTo;

    protected override void Aim()
    {
        m_vFrom = Transform.LocalScale;
        m_vTo = m_vFrom + m_Scale;
    }

    protected override TweenHandle Play() => Transform.TweenScale(m_vTo, m_fDuration);

    protected override void Place(ref ObstaclePose pose, float eased) => pose.m_Scale = m_vFrom + ((m_vTo - m_vFrom) * eased);
}
