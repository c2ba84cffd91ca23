namespace Runner.Runtime;

/// <summary>What a frame task waits for before it resumes.</summary>
public enum WaitKind
{
    /// <summary>Resume in the next frame, in its <see cref="FramePhase.FrameTasks"/> phase.</summary>
    NextFrame,

    /// <summary>Resume at the end of this frame, in its <see cref="FramePhase.EndOfFrame"/> phase.</summary>
    EndOfFrame,

    /// <summary>Resume in the <see cref="FramePhase.FrameTasks"/> phase of the first later frame once the seconds have passed.</summary>
    Seconds,
}

/// <summary>The instruction a frame task yields: a small value, so waiting allocates nothing.</summary>
public readonly record struct Wait(WaitKind Kind, float Seconds)
{
    /// <summary>Resume in the next frame.</summary>
    public static readonly Wait NextFrame = new(WaitKind.NextFrame, 0f);

    /// <summary>Resume at the end of this frame, after rendering; the one shared instance.</summary>
    public static readonly Wait EndOfFrame = new(WaitKind.EndOfFrame, 0f);

    /// <summary>Resume once this many seconds of game time have passed.</summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.Seconds, seconds);
}
