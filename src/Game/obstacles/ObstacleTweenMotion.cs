namespace Runner.Game;

/// <summary>
/// The motion kinds that hand their motion to one endless yo-yo tween, with the tweening library's
/// default ease, and do no work of their own per frame.
/// </summary>
public abstract class ObstacleTweenMotion : ObstacleBase, IObstacleMotion
{
    /// <summary>Seconds each way.</summary>
    public float m_fDuration = 1f;

    internal TweenHandle m_Tween;

    /// <summary>Reads both ends of the motion from where the object stands now.</summary>
    protected abstract void Aim();

    /// <summary>The tween from one end <see cref="Aim"/> read to the other, over <see cref="m_fDuration"/>; it is made endless here.</summary>
    protected abstract TweenHandle Play();

    /// <summary>The pose at eased progress <paramref name="eased"/> between the two ends.</summary>
    protected abstract void Place(ref ObstaclePose pose, float eased);

    // The tween starts after the motion's interval delay, by a delayed call the forecast can see.
    protected override void OnFirstFrame() => CallMotion(nameof(Action1), m_IntervalDelay);

    protected void StartTween()
    {
        Aim();
        m_Tween = Play().SetLoops(-1, LoopType.Yoyo);
    }

    private void Action1()
    {
        m_dCallDue = double.NaN;
        StartTween();
    }

    public void Forecast(float frameTime, Span<ObstaclePose> poses)
    {
        var pose = CurrentPose();
        var running = m_Tween.IsActive;
        var tweenTime = m_Tween.Time;
        var due = m_dCallDue;
        // Nothing moves the object before its tween starts, so the ends read now are the ones it will take.
        if (!running && !double.IsNaN(due))
            Aim();
        var time = World.Time.Time;
        for (var k = 0; k < poses.Length; k++)
        {
            time += frameTime;
            if (running)
            {
                tweenTime += frameTime;
                Place(ref pose, TweenSystem.EasedProgress(tweenTime, m_fDuration, -1, LoopType.Yoyo, TweenSystem.DefaultEase));
            }
            else if (HasRun(due, time))
            {
                // The tween is made in that frame and takes its first step in the next.
                running = true;
                tweenTime = 0;
            }

            poses[k] = pose;
        }
    }
}
