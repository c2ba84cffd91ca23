namespace Runner.Runtime;

/// <summary>Frame timing as the game reads it. Written only by the world's frame.</summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step: 50 Hz.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Most physics steps run in one frame, so a long stall cannot spiral.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    /// <summary>Scaled frame time in seconds; inside a physics step it is the fixed step.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Frame time in seconds, independent of <see cref="TimeScale"/>.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; internal set; }

    /// <summary>Real seconds since the world started.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Length of one physics step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Multiplier for scaled time (0 pauses).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Number of the current frame, counting from 1 once the first frame has begun.</summary>
    public long FrameCount { get; internal set; }

    internal double FixedAccumulator { get; set; }
}
