namespace Runner.Runtime;

internal enum TweenKind : byte
{
    Move,
    LocalMove,
    Rotate,
    LocalRotate,
    LocalRotateAdd,
    Scale,
    PunchScale,
    Float,
    Sequence,
}

/// <summary>
/// What a tween or sequence handle refers to: one slot of a tween system and the generation the slot had when the
/// handle was made. Sequence tells the two kinds apart, so neither handle can reach the other's slots.
/// </summary>
internal readonly record struct TweenRef(TweenSystem? System, int Index, int Generation, bool Sequence)
{
    /// <summary>
    /// What every setter of a handle does: through a live handle's system, <paramref name="set"/> stores
    /// <paramref name="value"/>; a default handle sets nothing. The handle comes back for chaining.
    /// </summary>
    public static THandle Chain<THandle, T>(THandle handle, T value, Action<TweenSystem, TweenRef, T> set)
        where THandle : struct, ITweenHandle
    {
        if (handle.Ref.System is { } system)
            set(system, handle.Ref, value);
        return handle;
    }
}

/// <summary>A tween or sequence handle, for what both kinds do alike.</summary>
internal interface ITweenHandle
{
    TweenRef Ref { get; }
}

/// <summary>One child of a sequence: the tween's slot and where it sits on the sequence's timeline.</summary>
internal readonly record struct SequenceEntry(int Index, double Start, double Span)
{
    public double End => Start + Span;
}

/// <summary>Top-level tweens and sequences in the order they were made; the generation spots reused slots.</summary>
internal readonly record struct ActiveEntry(int Index, int Generation);

/// <summary>
/// The pooled state of one tween or sequence. Slots live in one array and are reused; a sequence keeps its
/// children's slots until it ends, and its child list is kept with the slot so a reused slot allocates nothing.
/// </summary>
internal struct TweenSlot
{
    public bool Live;

    /// <summary>A child that was killed or completed through its own handle; its sequence still holds the slot.</summary>
    public bool Dead;

    /// <summary>Slot of the sequence that runs this tween, or -1 for a tween that runs by itself.</summary>
    public int Owner;

    public long CreatedFrame;
    public TweenKind Kind;

    /// <summary>-1 for all three components, else the one component (0 x, 1 y, 2 z) a move writes.</summary>
    public int Axis;

    public Transform? Transform;

    /// <summary>What kills and queries by target match: the transform, or the target given to a float tween.</summary>
    public object? Target;

    public Action<float>? Setter;
    public Vector3 From;
    public Vector3 To;
    public Vector3 Punch;
    public Quaternion FromRotation;
    public Quaternion ToRotation;
    public float Vibrato;
    public float Elasticity;
    public bool HasFrom;
    public bool Begun;

    /// <summary>One loop's length; for a sequence the length of its whole timeline.</summary>
    public float Duration;

    public float Delay;
    public Ease Ease;

    /// <summary>Number of loops, -1 for endless.</summary>
    public int Loops;

    public LoopType LoopType;
    public bool Unscaled;
    public Action? OnComplete;
    public Action? OnKill;

    /// <summary>Seconds since the tween was first stepped, its delay included.</summary>
    public double Elapsed;

    public List<SequenceEntry>? Children;

    /// <summary>The loop a sequence last played in.</summary>
    public long Loop;

    /// <summary>Where on its timeline a sequence last played, in [0, Duration]; -1 before its first play.</summary>
    public double Position;

    /// <summary>A sequence is stepping its children; a completion asked for meanwhile waits for the step to end.</summary>
    public bool Playing;

    public bool CompleteRequested;
}
