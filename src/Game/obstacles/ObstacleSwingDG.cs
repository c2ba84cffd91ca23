namespace Runner.Game;

/// <summary>Turns from its orientation to a set one by the shortest way and back, for ever, by one yo-yo tween.</summary>
public class ObstacleSwingDG : ObstacleTweenMotion
{
    /// <summary>The far end's orientation: Euler angles in degrees, absolute in the parent's space.</summary>
    public Vector3 m_Direction = Vector3.Zero;

    private Quaternion m_qFrom = Quaternion.Identity;
    private Quaternion m_qTo = Quaternion.Identity;

    protected override void Aim()
    {
        m_qFrom = Transform.LocalRotation;
        m_qTo = MathX.FromEuler(m_Direction);
    }

    protected override TweenHandle Play() => Transform.TweenLocalRotate(m_Direction, m_fDuration);

    protected override void Place(ref ObstaclePose pose, float eased) => pose.m_Rotation = MathX.SlerpUnclamped(m_qFrom, m_qTo, eased);
}
