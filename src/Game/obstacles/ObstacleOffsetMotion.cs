namespace Runner.Game;

/// <summary>A yo-yo tween between a vector the object has when it starts and that vector plus a fixed amount.</summary>
public abstract class ObstacleOffsetMotion : ObstacleTweenMotion
{
    private protected Vector3 m_vFrom;
    private protected Vector3 m_vTo;

    /// <summary>The vector read at the start: where the motion begins.</summary>
    protected abstract Vector3 Current { get; }

    /// <summary>What the far end adds to <see cref="Current"/>.</summary>
    protected abstract Vector3 Amount { get; }

    protected sealed override void Aim()
    {
        m_vFrom = Current;
        m_vTo = m_vFrom + Amount;
    }

    protected Vector3 Between(float eased) => m_vFrom + ((m_vTo - m_vFrom) * eased);
}
