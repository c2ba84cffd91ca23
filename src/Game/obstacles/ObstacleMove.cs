using System.Numerics;
using Runner.Runtime;

namespace Runner.Game;

/// <summary>Moves from where it stands by an offset and back, for ever, by one yo-yo tween.</summary>
public class ObstacleMove : ObstacleTweenMotion
{
    /// <summary>The offset of the far end, in the parent's space.</summary>
    public Vector3 m_Direction = Vector3.Zero;

    private Vector3 m_vFrom;
    private Vector3 m_vTo;

    protected override void Aim()
    {
        m_vFrom = Transform.LocalPosition;
        m_vTo = m_vFrom + m_Direction;
    }

    protected override TweenHandle Play() => Transform.TweenLocalMove(m_vTo, m_fDuration);

    protected override void Place(ref ObstaclePose pose, float eased) => pose.m_Position = m_vFrom + ((m_vTo - m_vFrom) * eased);
}
