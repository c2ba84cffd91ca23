using System.Numerics;

namespace Runner.Runtime;

/// <summary>
/// Tweens of transforms and floats, and sequences of them. A tween's value is computed from its start value and
/// its elapsed time (never from summed steps); it reads its start value when it begins, that is at its first step
/// after its delay. Tweens made during a frame take their first step in the next frame, like delayed calls.
/// Completing and being killed are different outcomes, reported by different callbacks. Tweens step in the
/// order they were made, so a tween made after another starts from where that one left its target. They run
/// whether or not their object is active; only a kill or the object's destruction ends them early. Tween state
/// lives in a pooled array of slots, so steady play allocates nothing; handles are index and generation values.
/// </summary>
public sealed partial class TweenSystem
{
    /// <summary>The ease of every tween that is not given one.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>Tweens and sequences the pool holds from the start.</summary>
    public const int DefaultCapacity = 256;

    private readonly World _world;
    private readonly List<ActiveEntry> _active = new(DefaultCapacity);
    private readonly SlotPool<TweenSlot> _slots = new(DefaultCapacity);
    private bool _warnedCapacity;

    /// <summary>Made by the world; tweens read its frame count and write warnings to its log.</summary>
    public TweenSystem(World world) => _world = world;

    /// <summary>
    /// Tweens and sequences (a sequence's children count as tweens) that can be alive at once before the pool has
    /// to grow. Beyond it the pool doubles, which allocates, and one warning is logged for the world's lifetime;
    /// every tween still runs. It cannot drop below the slots already handed out.
    /// </summary>
    public int Capacity
    {
        get => _slots.Capacity;
        set
        {
            _slots.Capacity = value;
            _active.Capacity = Math.Max(_active.Capacity, _slots.Capacity);
        }
    }

    /// <summary>Tweens and sequences alive now, children of sequences included.</summary>
    public int ActiveCount { get; private set; }

    /// <summary>Makes room for this many tweens and sequences at once; never lowers <see cref="Capacity"/>.</summary>
    public void SetCapacity(int tweens, int sequences)
    {
        var wanted = Math.Max(tweens, 0) + Math.Max(sequences, 0);
        if (wanted > Capacity)
            Capacity = wanted;
    }

    /// <summary>Moves the world position to <paramref name="target"/>.</summary>
    public TweenHandle Move(Transform transform, Vector3 target, float duration) =>
        CreateVector(TweenKind.Move, transform, target, duration, -1);

    /// <summary>Moves only the world x coordinate.</summary>
    public TweenHandle MoveX(Transform transform, float x, float duration) =>
        CreateAxis(TweenKind.Move, transform, 0, x, duration);

    /// <summary>Moves only the world y coordinate.</summary>
    public TweenHandle MoveY(Transform transform, float y, float duration) =>
        CreateAxis(TweenKind.Move, transform, 1, y, duration);

    /// <summary>Moves only the world z coordinate.</summary>
    public TweenHandle MoveZ(Transform transform, float z, float duration) =>
        CreateAxis(TweenKind.Move, transform, 2, z, duration);

    /// <summary>Moves the local position to <paramref name="target"/>.</summary>
    public TweenHandle LocalMove(Transform transform, Vector3 target, float duration) =>
        CreateVector(TweenKind.LocalMove, transform, target, duration, -1);

    /// <summary>Moves only the local x coordinate.</summary>
    public TweenHandle LocalMoveX(Transform transform, float x, float duration) =>
        CreateAxis(TweenKind.LocalMove, transform, 0, x, duration);

    /// <summary>Moves only the local y coordinate.</summary>
    public TweenHandle LocalMoveY(Transform transform, float y, float duration) =>
        CreateAxis(TweenKind.LocalMove, transform, 1, y, duration);

    /// <summary>Moves only the local z coordinate.</summary>
    public TweenHandle LocalMoveZ(Transform transform, float z, float duration) =>
        CreateAxis(TweenKind.LocalMove, transform, 2, z, duration);

    /// <summary>
    /// Turns the world rotation. <see cref="RotateMode.Shortest"/> turns to the orientation of the Euler
    /// <paramref name="degrees"/> along the shorter arc; <see cref="RotateMode.LocalAxisAdd"/> turns by them about the
    /// object's own axes (local rotation), so whole turns are kept.
    /// </summary>
    public TweenHandle Rotate(Transform transform, Vector3 degrees, float duration, RotateMode mode = RotateMode.Shortest)
    {
        if (mode == RotateMode.LocalAxisAdd)
            return CreateVector(TweenKind.LocalRotateAdd, transform, degrees, duration, -1);
        return CreateRotation(TweenKind.Rotate, transform, MathX.FromEuler(degrees), duration);
    }

    /// <summary>Turns the world rotation to <paramref name="target"/> along the shorter arc.</summary>
    public TweenHandle Rotate(Transform transform, Quaternion target, float duration) =>
        CreateRotation(TweenKind.Rotate, transform, target, duration);

    /// <summary>Turns the local rotation to the Euler <paramref name="degrees"/> along the shorter arc.</summary>
    public TweenHandle LocalRotate(Transform transform, Vector3 degrees, float duration) =>
        CreateRotation(TweenKind.LocalRotate, transform, MathX.FromEuler(degrees), duration);

    /// <summary>Turns the local rotation to <paramref name="target"/> along the shorter arc.</summary>
    public TweenHandle LocalRotate(Transform transform, Quaternion target, float duration) =>
        CreateRotation(TweenKind.LocalRotate, transform, target, duration);

    /// <summary>Scales the local scale to <paramref name="target"/>.</summary>
    public TweenHandle Scale(Transform transform, Vector3 target, float duration) =>
        CreateVector(TweenKind.Scale, transform, target, duration, -1);

    /// <summary>Scales the local scale to the same value on every axis.</summary>
    public TweenHandle Scale(Transform transform, float target, float duration) =>
        Scale(transform, new Vector3(target), duration);

    /// <summary>
    /// Punches the local scale: an oscillation about the scale at the start whose first swing reaches
    /// start + <paramref name="punch"/> and which dies out to end exactly on the start scale.
    /// <paramref name="vibrato"/> is the number of oscillations per second (at least one in all);
    /// <paramref name="elasticity"/> in [0, 1] is how far the swings go to the other side (0: never below the start).
    /// The punch follows its own curve; an ease set on it is not used.
    /// </summary>
    public TweenHandle PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var handle = CreateVector(TweenKind.PunchScale, transform, Vector3.Zero, duration, -1);
        ref var slot = ref _slots[handle.Ref.Index];
        slot.Punch = punch;
        slot.Vibrato = Math.Max(vibrato, 0);
        slot.Elasticity = MathX.Clamp01(elasticity);
        return handle;
    }

    /// <summary>
    /// Tweens a float from <paramref name="from"/> to <paramref name="to"/>, passing each value to
    /// <paramref name="setter"/> (stored once: pass a cached delegate). <paramref name="target"/>, when given,
    /// is what <see cref="KillTweensOf"/> and <see cref="IsTweening"/> match, and a component or scene object
    /// given here ends the tween when its object is destroyed.
    /// </summary>
    public TweenHandle Float(float from, float to, float duration, Action<float> setter, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var index = Allocate();
        ref var slot = ref _slots[index];
        slot.Kind = TweenKind.Float;
        slot.Setter = setter;
        slot.Target = target;
        slot.From = new Vector3(from, 0f, 0f);
        slot.To = new Vector3(to, 0f, 0f);
        slot.HasFrom = true;
        slot.Duration = MathF.Max(duration, 0f);
        return new TweenHandle(this, index, _slots.Generation(index));
    }

    /// <summary>Makes an empty sequence; append tweens and intervals to it in the frame it is made.</summary>
    public SequenceHandle Sequence()
    {
        var index = Allocate();
        ref var slot = ref _slots[index];
        slot.Kind = TweenKind.Sequence;
        slot.Children ??= new List<SequenceEntry>(4);
        slot.Position = -1;
        return new SequenceHandle(this, index, _slots.Generation(index));
    }

    /// <summary>True while the tween has neither completed nor been killed.</summary>
    public bool IsActive(TweenHandle handle) => Find(handle.Ref) >= 0;

    /// <summary>Seconds the tween has run since its delay ended; 0 before that and once the handle is stale.</summary>
    public double TimeOf(TweenHandle handle)
    {
        var index = Find(handle.Ref);
        return index < 0 ? 0 : Math.Max(_slots[index].Elapsed - _slots[index].Delay, 0);
    }

    /// <summary>True while the sequence has neither completed nor been killed.</summary>
    public bool IsActive(SequenceHandle handle) => Find(handle.Ref) >= 0;

    /// <summary>
    /// True when a live tween (on its own or in a live sequence) has this target: a transform, a scene object
    /// (its transform's tweens and the float tweens of its components), or the target of a float tween.
    /// </summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (var i = 0; i < _active.Count; i++)
        {
            var entry = _active[i];
            ref var slot = ref _slots[entry.Index];
            if (!IsTopLevel(entry))
                continue;
            if (slot.Kind != TweenKind.Sequence)
            {
                if (Matches(ref slot, target))
                    return true;
                continue;
            }

            foreach (var child in slot.Children!)
            {
                if (!_slots[child.Index].Dead && Matches(ref _slots[child.Index], target))
                    return true;
            }
        }

        return false;
    }

    /// <summary>Ends one tween; with <paramref name="complete"/> it jumps to its end value and reports completion.</summary>
    /// <returns>False when the handle was stale.</returns>
    public bool Kill(TweenHandle handle, bool complete = false)
    {
        var index = Find(handle.Ref);
        if (index < 0)
            return false;
        FinishTween(index, complete);
        return true;
    }

    /// <summary>Ends a sequence; with <paramref name="complete"/> it plays to its end and reports completion.</summary>
    /// <returns>False when the handle was stale.</returns>
    public bool Kill(SequenceHandle handle, bool complete = false)
    {
        var index = Find(handle.Ref);
        if (index < 0)
            return false;
        FinishSequence(index, handle.Ref.Generation, complete);
        return true;
    }

    /// <summary>
    /// Ends every tween of a target (matched as in <see cref="IsTweening"/>), with <paramref name="complete"/>
    /// jumping each to its end first. A matching child of a sequence ends alone; the sequence runs on.
    /// </summary>
    /// <returns>How many tweens ended.</returns>
    public int KillTweensOf(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (ActiveCount == 0)
            return 0;
        var ended = 0;
        // Tweens made by callbacks are appended past the count taken here and are left alone.
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var entry = _active[i];
            if (!IsTopLevel(entry))
                continue;
            if (_slots[entry.Index].Kind != TweenKind.Sequence)
            {
                if (Matches(ref _slots[entry.Index], target))
                {
                    FinishTween(entry.Index, complete);
                    ended++;
                }

                continue;
            }

            for (var c = 0; IsTopLevel(entry) && c < _slots[entry.Index].Children!.Count; c++)
            {
                var child = _slots[entry.Index].Children![c].Index;
                if (!_slots[child].Dead && Matches(ref _slots[child], target))
                {
                    FinishTween(child, complete);
                    ended++;
                }
            }
        }

        return ended;
    }

    /// <summary>Tweens of a destroyed object end with it, as killed.</summary>
    internal void KillObject(SceneObject obj) => KillTweensOf(obj);

    internal void SetEase(TweenRef handle, Ease ease)
    {
        var index = Find(handle);
        if (index >= 0)
            _slots[index].Ease = ease;
    }

    internal void SetLoops(TweenRef handle, int loops, LoopType type)
    {
        var index = Find(handle);
        if (index < 0 || !CanRetime(index))
            return;
        ref var slot = ref _slots[index];
        slot.Loops = loops < 0 ? -1 : Math.Max(loops, 1);
        slot.LoopType = type;
    }

    internal void SetDelay(TweenRef handle, float seconds)
    {
        var index = Find(handle);
        if (index < 0 || !CanRetime(index))
            return;
        ref var slot = ref _slots[index];
        if (slot.Begun)
        {
            _world.Log.Warning("tweens: a delay set after the tween began is ignored");
            return;
        }

        slot.Delay = MathF.Max(seconds, 0f);
    }

    internal void SetUnscaledTime(TweenRef handle, bool unscaled)
    {
        var index = Find(handle);
        if (index >= 0)
            _slots[index].Unscaled = unscaled;
    }

    internal void SetOnComplete(TweenRef handle, Action callback)
    {
        var index = Find(handle);
        if (index >= 0)
            _slots[index].OnComplete = callback;
    }

    internal void SetOnKill(TweenRef handle, Action callback)
    {
        var index = Find(handle);
        if (index >= 0)
            _slots[index].OnKill = callback;
    }

    internal void SetFrom(TweenRef handle, Vector3 value)
    {
        var index = Find(handle);
        if (index < 0)
            return;
        ref var slot = ref _slots[index];
        if (slot.Begun)
        {
            _world.Log.Warning("tweens: a start value set after the tween began is ignored");
            return;
        }

        slot.HasFrom = true;
        if (slot.Kind is TweenKind.Rotate or TweenKind.LocalRotate or TweenKind.LocalRotateAdd)
            slot.FromRotation = MathX.FromEuler(value);
        else
            slot.From = value;
    }

    internal void Append(TweenRef sequence, TweenRef tween)
    {
        var seq = Find(sequence);
        if (seq < 0)
            return;
        var child = Find(tween);
        if (child < 0)
        {
            _world.Log.Warning("tweens: a stale tween cannot be appended to a sequence");
            return;
        }

        ref var owner = ref _slots[seq];
        ref var slot = ref _slots[child];
        if (owner.Elapsed > 0 || owner.Begun)
        {
            _world.Log.Warning("tweens: nothing can be appended to a sequence that has started");
            return;
        }

        if (slot.Owner >= 0 || slot.Begun || slot.Elapsed > 0)
        {
            _world.Log.Warning("tweens: only a fresh tween can be appended to a sequence (it has started or is in another)");
            return;
        }

        slot.Owner = seq;
        // An endless child would never end inside a sequence: it counts as one loop.
        var span = slot.Delay + ((double)slot.Duration * Math.Max(slot.Loops, 1));
        owner.Children!.Add(new SequenceEntry(child, owner.Duration, span));
        owner.Duration = (float)(owner.Duration + span);
    }

    internal void AppendInterval(TweenRef sequence, float seconds)
    {
        var seq = Find(sequence);
        if (seq < 0)
            return;
        ref var owner = ref _slots[seq];
        if (owner.Elapsed > 0 || owner.Begun)
        {
            _world.Log.Warning("tweens: nothing can be appended to a sequence that has started");
            return;
        }

        owner.Duration += MathF.Max(seconds, 0f);
    }

    private TweenHandle CreateVector(TweenKind kind, Transform transform, Vector3 target, float duration, int axis)
    {
        var handle = CreateForTransform(kind, transform, duration);
        ref var slot = ref _slots[handle.Ref.Index];
        slot.To = target;
        slot.Axis = axis;
        return handle;
    }

    // A move of one coordinate: the slot's axis says which component of the target the tween writes.
    private TweenHandle CreateAxis(TweenKind kind, Transform transform, int axis, float value, float duration)
    {
        var target = Vector3.Zero;
        target[axis] = value;
        return CreateVector(kind, transform, target, duration, axis);
    }

    private TweenHandle CreateRotation(TweenKind kind, Transform transform, Quaternion target, float duration)
    {
        var handle = CreateForTransform(kind, transform, duration);
        _slots[handle.Ref.Index].ToRotation = Quaternion.Normalize(target);
        return handle;
    }

    private TweenHandle CreateForTransform(TweenKind kind, Transform transform, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var index = Allocate();
        ref var slot = ref _slots[index];
        slot.Kind = kind;
        slot.Transform = transform;
        slot.Target = transform;
        slot.Axis = -1;
        slot.Duration = MathF.Max(duration, 0f);
        return new TweenHandle(this, index, _slots.Generation(index));
    }

    private int Allocate()
    {
        if (_slots.IsFull)
            WarnCapacity();
        var index = _slots.Rent();
        var generation = _slots.Generation(index);
        ref var slot = ref _slots[index];
        var children = slot.Children;
        slot = default;
        slot.Children = children;
        slot.Live = true;
        slot.Owner = -1;
        slot.CreatedFrame = _world.Time.FrameCount;
        slot.Ease = DefaultEase;
        slot.Loops = 1;
        ActiveCount++;
        _active.Add(new ActiveEntry(index, generation));
        return index;
    }

    private void WarnCapacity()
    {
        if (_warnedCapacity)
            return;
        _warnedCapacity = true;
        _world.Log.Warning(
            $"tweens: more than {_slots.Capacity} tweens and sequences alive at once; the pool grows, which allocates " +
            "(raise TweenSystem.Capacity before play)");
    }

    // Returns the slot a handle refers to, or -1 when the handle is stale, foreign or of the other kind.
    private int Find(TweenRef handle)
    {
        if (handle.System != this || !_slots.IsCurrent(handle.Index, handle.Generation))
            return -1;
        ref var slot = ref _slots[handle.Index];
        if (!slot.Live || slot.Dead || (slot.Kind == TweenKind.Sequence) != handle.Sequence)
            return -1;
        return handle.Index;
    }

    private bool IsTopLevel(ActiveEntry entry) =>
        _slots.Generation(entry.Index) == entry.Generation && _slots[entry.Index] is { Live: true, Owner: < 0 };

    private static bool Matches(ref TweenSlot slot, object target)
    {
        if (ReferenceEquals(slot.Target, target))
            return true;
        if (target is not SceneObject obj)
            return false;
        return ReferenceEquals(slot.Transform?.Object, obj) || (slot.Target is Component component && ReferenceEquals(component.Object, obj));
    }

    // A child's loops and delay fix its place on its sequence's timeline: they are set before appending.
    private bool CanRetime(int index)
    {
        if (_slots[index].Owner < 0)
            return true;
        _world.Log.Warning("tweens: loops and delay of a tween in a sequence are set before it is appended");
        return false;
    }
}
