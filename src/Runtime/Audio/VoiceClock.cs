namespace Runner.Runtime;

/// <summary>
/// The play state and position of one voice, advanced by frame time. Backends without a position
/// of their own (the silent one, and short sounds on the desktop) keep time with it.
/// </summary>
/// <param name="length">The clip's length in seconds.</param>
public struct VoiceClock(float length)
{
    // A clip ends once the position is within this of its length, so 60 frames of 1/60 s end a 1 s clip.
    private const double EndTolerance = 1e-6;

    /// <summary>The clip's length in seconds.</summary>
    public readonly float Length = length;

    /// <summary>Seconds into the clip.</summary>
    public double Position;

    /// <summary>Started and not stopped or ended (it may be paused).</summary>
    public bool Playing;

    /// <summary>Held where it is until resumed.</summary>
    public bool Paused;

    /// <summary>Starts again from the beginning at the end instead of stopping.</summary>
    public bool Loop;

    /// <summary>Playing and not paused: time moves.</summary>
    public readonly bool IsPlaying => Playing && !Paused;

    /// <summary>Starts from the beginning.</summary>
    public void Play()
    {
        Position = 0;
        Playing = true;
        Paused = false;
    }

    /// <summary>Stops and goes back to the beginning.</summary>
    public void Stop()
    {
        Position = 0;
        Playing = false;
        Paused = false;
    }

    /// <summary>Moves time on by <paramref name="deltaTime"/> seconds while playing; the end of a clip stops it, or wraps it when looping.</summary>
    public void Advance(double deltaTime)
    {
        if (!IsPlaying)
            return;
        Position += deltaTime;
        if (Position + EndTolerance < Length)
            return;
        if (Loop && Length > 0f)
        {
            Position %= Length;
            if (Position + EndTolerance >= Length)
                Position = 0;
            return;
        }

        Stop();
    }
}

