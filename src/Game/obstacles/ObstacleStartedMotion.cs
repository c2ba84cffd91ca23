namespace Runner.Game;

/// <summary>
/// The motion kinds that step themselves each frame once their start has come: a delayed call after
/// the interval delay, which the forecast sees as due.
/// </summary>
public abstract class ObstacleStartedMotion : ObstacleBase
{
    internal bool m_bStart = false;

    protected override void OnFirstFrame() => CallMotion(nameof(Action1), m_IntervalDelay);

    private void Action1()
    {
        m_dCallDue = double.NaN;
        m_bStart = true;
    }
}
