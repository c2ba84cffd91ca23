using Runner.Runtime;

namespace Runner.Game;

/// <summary>
/// The motion kinds that hand their motion to one endless yo-yo tween, with the tweening library's
/// default ease, and do no work of their own per frame.
/// </summary>
public abstract class ObstacleTweenMotion : ObstacleBase, IObstacleMotion
{
    internal TweenHandle m_Tween;

    /// <summary>Seconds of one way of the tween.</summary>
    protected abstract float TweenDuration { get; }

    /// <summary>Reads both ends of the motion from where the object stands now.</summary>
    protected abstract void Aim();

    /// <summary>Starts the endless tween between the ends <see cref="Aim"/> read.</summary>
    protected abstract TweenHandle Play();

    /// <summary>The pose at eased progress <paramref name="eased"/> between the two ends.</summary>
    protected abstract void Place(ref ObstaclePose pose, float eased);

    protected void StartTween()
    {
        Aim();
        m_Tween = Play();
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
                Place(ref pose, TweenSystem.EasedProgress(tweenTime, TweenDuration, -1, LoopType.Yoyo, TweenSystem.DefaultEase));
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
