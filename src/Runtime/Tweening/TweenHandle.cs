namespace Runner.Runtime;

/// <summary>How a tween with more than one loop runs its later loops.</summary>
public enum LoopType
{
    /// <summary>Every loop runs from the start value to the end value again.</summary>
    Restart,

    /// <summary>Loops alternate: forward, then backward (the ease mirrored), then forward again.</summary>
    Yoyo,
}

/// <summary>How a rotation tween reads its Euler angles.</summary>
public enum RotateMode
{
    /// <summary>To the orientation the angles give, along the shorter arc.</summary>
    Shortest,

    /// <summary>By the angles, about the object's own axes: (0, 360, 0) makes one full turn about its up axis.</summary>
    LocalAxisAdd,
}

/// <summary>
/// Refers to one tween. It is a small value (an index and a generation): once the tween has completed or been
/// killed the handle is stale, and every call through it does nothing, so it can never reach a later tween that
/// reuses the slot. The setters return the handle, for chaining right after the tween is made.
/// </summary>
public readonly record struct TweenHandle : ITweenHandle
{
    internal TweenHandle(TweenSystem system, int index, int generation) => Ref = new TweenRef(system, index, generation, Sequence: false);

    internal TweenRef Ref { get; }

    TweenRef ITweenHandle.Ref => Ref;

    /// <summary>True until the tween completes or is killed (a tween in a sequence: until the sequence ends).</summary>
    public bool IsActive => Ref.System?.IsActive(this) ?? false;

    /// <summary>Seconds the tween has run since its delay ended; 0 before that and once it is stale.</summary>
    public double Time => Ref.System?.TimeOf(this) ?? 0;

    /// <summary>Sets the ease; <see cref="TweenSystem.DefaultEase"/> until then.</summary>
    public TweenHandle SetEase(Ease ease) => TweenRef.Chain(this, ease, static (system, self, value) => system.SetEase(self, value));

    /// <summary>Runs the tween <paramref name="loops"/> times (-1: forever); a yoyo loop runs backward every second time.</summary>
    public TweenHandle SetLoops(int loops, LoopType type = LoopType.Restart) => TweenRef.Chain(this, (loops, type), static (system, self, value) => system.SetLoops(self, value.loops, value.type));

    /// <summary>Waits <paramref name="seconds"/> before starting; the start value is read when the wait is over.</summary>
    public TweenHandle SetDelay(float seconds) => TweenRef.Chain(this, seconds, static (system, self, value) => system.SetDelay(self, value));

    /// <summary>Runs on unscaled frame time, so a time scale of 0 does not stop it.</summary>
    public TweenHandle SetUnscaledTime(bool unscaled = true) => TweenRef.Chain(this, unscaled, static (system, self, value) => system.SetUnscaledTime(self, value));

    /// <summary>
    /// Starts from <paramref name="value"/> instead of the value the target has when the tween begins.
    /// Rotation tweens read it as Euler degrees; a punch as the scale it oscillates around.
    /// </summary>
    public TweenHandle SetFrom(Vector3 value) => TweenRef.Chain(this, value, static (system, self, value) => system.SetFrom(self, value));

    /// <summary>Called once when the tween completes (not when it is killed without completing).</summary>
    public TweenHandle OnComplete(Action callback) => TweenRef.Chain(this, callback, static (system, self, value) => system.SetOnComplete(self, value));

    /// <summary>Called once when the tween is killed without completing.</summary>
    public TweenHandle OnKill(Action callback) => TweenRef.Chain(this, callback, static (system, self, value) => system.SetOnKill(self, value));

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end value and reports completion.</summary>
    public bool Kill(bool complete = false) => Ref.System?.Kill(this, complete) ?? false;
}

/// <summary>
/// Refers to one sequence: tweens and intervals that run one after another. Stale once the sequence has completed
/// or been killed, like <see cref="TweenHandle"/>.
/// </summary>
public readonly record struct SequenceHandle : ITweenHandle
{
    internal SequenceHandle(TweenSystem system, int index, int generation) => Ref = new TweenRef(system, index, generation, Sequence: true);

    internal TweenRef Ref { get; }

    TweenRef ITweenHandle.Ref => Ref;

    /// <summary>True until the sequence completes or is killed.</summary>
    public bool IsActive => Ref.System?.IsActive(this) ?? false;

    /// <summary>
    /// Adds a tween that starts when everything appended before it has finished (its own delay included).
    /// The tween must be fresh: not yet begun and in no other sequence. A child with endless loops counts once.
    /// </summary>
    public SequenceHandle Append(TweenHandle tween) => TweenRef.Chain(this, tween.Ref, static (system, self, value) => system.Append(self, value));

    /// <summary>Adds a pause of <paramref name="seconds"/>.</summary>
    public SequenceHandle AppendInterval(float seconds) => TweenRef.Chain(this, seconds, static (system, self, value) => system.AppendInterval(self, value));

    /// <summary>Runs the whole sequence <paramref name="loops"/> times (-1: forever).</summary>
    public SequenceHandle SetLoops(int loops, LoopType type = LoopType.Restart) => TweenRef.Chain(this, (loops, type), static (system, self, value) => system.SetLoops(self, value.loops, value.type));

    /// <summary>Waits <paramref name="seconds"/> before the first child starts.</summary>
    public SequenceHandle SetDelay(float seconds) => TweenRef.Chain(this, seconds, static (system, self, value) => system.SetDelay(self, value));

    /// <summary>Runs on unscaled frame time; the children follow the sequence's clock.</summary>
    public SequenceHandle SetUnscaledTime(bool unscaled = true) => TweenRef.Chain(this, unscaled, static (system, self, value) => system.SetUnscaledTime(self, value));

    /// <summary>Called once when the sequence completes.</summary>
    public SequenceHandle OnComplete(Action callback) => TweenRef.Chain(this, callback, static (system, self, value) => system.SetOnComplete(self, value));

    /// <summary>Called once when the sequence is killed without completing.</summary>
    public SequenceHandle OnKill(Action callback) => TweenRef.Chain(this, callback, static (system, self, value) => system.SetOnKill(self, value));

    /// <summary>Stops the sequence; with <paramref name="complete"/> it first plays to its end and reports completion.</summary>
    public bool Kill(bool complete = false) => Ref.System?.Kill(this, complete) ?? false;
}
