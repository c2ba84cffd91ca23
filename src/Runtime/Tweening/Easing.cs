namespace Runner.Runtime;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>Starts slow and speeds up, by a quarter sine wave.</summary>
    InSine,

    /// <summary>Starts fast and slows down, by a quarter sine wave.</summary>
    OutSine,

    /// <summary>Slow at both ends and fastest in the middle, by a quarter sine wave.</summary>
    InOutSine,

    /// <summary>Starts slow and speeds up, by t squared.</summary>
    InQuad,

    /// <summary>Starts fast and slows down, by t squared.</summary>
    OutQuad,

    /// <summary>Slow at both ends and fastest in the middle, by t squared.</summary>
    InOutQuad,

    /// <summary>Starts slow and speeds up, by t cubed.</summary>
    InCubic,

    /// <summary>Starts fast and slows down, by t cubed.</summary>
    OutCubic,

    /// <summary>Slow at both ends and fastest in the middle, by t cubed.</summary>
    InOutCubic,

    /// <summary>Starts slow and speeds up, by t to the fourth.</summary>
    InQuart,

    /// <summary>Starts fast and slows down, by t to the fourth.</summary>
    OutQuart,

    /// <summary>Slow at both ends and fastest in the middle, by t to the fourth.</summary>
    InOutQuart,

    /// <summary>Starts slow and speeds up, by t to the fifth.</summary>
    InQuint,

    /// <summary>Starts fast and slows down, by t to the fifth.</summary>
    OutQuint,

    /// <summary>Slow at both ends and fastest in the middle, by t to the fifth.</summary>
    InOutQuint,

    /// <summary>Starts slow and speeds up, by an exponential.</summary>
    InExpo,

    /// <summary>Starts fast and slows down, by an exponential.</summary>
    OutExpo,

    /// <summary>Slow at both ends and fastest in the middle, by an exponential.</summary>
    InOutExpo,

    /// <summary>Starts slow and speeds up, by a quarter circle.</summary>
    InCirc,

    /// <summary>Starts fast and slows down, by a quarter circle.</summary>
    OutCirc,

    /// <summary>Slow at both ends and fastest in the middle, by a quarter circle.</summary>
    InOutCirc,

    /// <summary>Pulls back past the start, then speeds to the end.</summary>
    InBack,

    /// <summary>Overshoots the end, then settles back on it.</summary>
    OutBack,

    /// <summary>Pulls back past the start and overshoots the end.</summary>
    InOutBack,

    /// <summary>A growing spring oscillation that snaps to the end.</summary>
    InElastic,

    /// <summary>Snaps to the end, then oscillates about it like a decaying spring.</summary>
    OutElastic,

    /// <summary>Oscillates about the start, then about the end.</summary>
    InOutElastic,

    /// <summary>Bounces away from the start, growing.</summary>
    InBounce,

    /// <summary>Falls to the end and bounces on it, settling.</summary>
    OutBounce,

    /// <summary>Bounces away from the start, then onto the end.</summary>
    InOutBounce,
}

/// <summary>Evaluates eases; a switch on the enum, so nothing is allocated or called through a delegate.</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// Eased progress for linear progress <paramref name="t"/> in [0, 1]. The ends are exact (0 gives 0,
    /// 1 gives 1) so a finished tween lands on its end value; back and elastic eases leave [0, 1] in between.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - ((1f - t) * (1f - t)),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (Pow(-2f * t + 2f, 2) / 2f),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Pow(1f - t, 3),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - (Pow(-2f * t + 2f, 3) / 2f),
            Ease.InQuart => Pow(t, 4),
            Ease.OutQuart => 1f - Pow(1f - t, 4),
            Ease.InOutQuart => t < 0.5f ? 8f * Pow(t, 4) : 1f - (Pow(-2f * t + 2f, 4) / 2f),
            Ease.InQuint => Pow(t, 5),
            Ease.OutQuint => 1f - Pow(1f - t, 5),
            Ease.InOutQuint => t < 0.5f ? 16f * Pow(t, 5) : 1f - (Pow(-2f * t + 2f, 5) / 2f),
            Ease.InExpo => MathF.Pow(2f, (10f * t) - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f
                ? MathF.Pow(2f, (20f * t) - 10f) / 2f
                : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - (t * t)),
            Ease.OutCirc => MathF.Sqrt(1f - ((t - 1f) * (t - 1f))),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - Pow(2f * t, 2))) / 2f
                : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) / 2f,
            Ease.InBack => ((BackOvershoot + 1f) * t * t * t) - (BackOvershoot * t * t),
            Ease.OutBack => 1f + ((BackOvershoot + 1f) * Pow(t - 1f, 3)) + (BackOvershoot * Pow(t - 1f, 2)),
            Ease.InOutBack => t < 0.5f
                ? Pow(2f * t, 2) * (((BackInOutOvershoot + 1f) * 2f * t) - BackInOutOvershoot) / 2f
                : ((Pow(2f * t - 2f, 2) * (((BackInOutOvershoot + 1f) * ((t * 2f) - 2f)) + BackInOutOvershoot)) + 2f) / 2f,
            Ease.InElastic => -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((t * 10f) - 10.75f) * ElasticPeriod),
            Ease.OutElastic => (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * ElasticPeriod)) + 1f,
            Ease.InOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, (20f * t) - 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticInOutPeriod)) / 2f
                : (MathF.Pow(2f, (-20f * t) + 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticInOutPeriod) / 2f) + 1f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f
                ? (1f - OutBounce(1f - (2f * t))) / 2f
                : (1f + OutBounce((2f * t) - 1f)) / 2f,
            _ => t,
        };
    }

    private static float Pow(float x, int n)
    {
        var r = x;
        for (var i = 1; i < n; i++)
            r *= x;
        return r;
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
            return n * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
