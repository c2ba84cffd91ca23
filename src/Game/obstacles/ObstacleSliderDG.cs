namespace Runner.Game;

/// <summary>Slides along its own right direction between a left and a right end, for ever, from the first frame.</summary>
public class ObstacleSliderDG : ObstacleTweenMotion
{
    /// <summary>The right end: this many units along the right direction from where it was placed.</summary>
    public float m_fRight = 1f;

    /// <summary>The left end, likewise (negative is to the left).</summary>
    public float m_fLeft = -1f;

    private Vector3 m_vFrom;
    private Vector3 m_vTo;

    protected override void OnFirstFrame() => StartTween();

    // The right direction is a world vector added to the local position as it is.
    protected override void Aim()
    {
        var start = Transform.LocalPosition;
        var right = Transform.Right;
        m_vFrom = start + (m_fLeft * right);
        m_vTo = start + (m_fRight * right);
    }

    // A tween of no length puts the obstacle on its left end; the endless one starts from there.
    protected override TweenHandle Play()
    {
        Transform.TweenLocalMove(m_vFrom, 0f);
        return Transform.TweenLocalMove(m_vTo, m_fDuration);
    }

    protected override void Place(ref ObstaclePose pose, float eased) => pose.m_Position = m_vFrom + ((m_vTo - m_vFrom) * eased);
}
