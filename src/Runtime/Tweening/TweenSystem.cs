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

    // The child lists of sequences not alive now: any slot may hold the next sequence, and a list
    // per slot would be made anew whenever a sequence lands on a slot that held only plain tweens.
    private readonly Stack<List<SequenceEntry>> _spareChildren = new();
    private int _childListsMade;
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

    /// <summary>
    /// Makes room for this many tweens and sequences at once, the sequences' lists of children made now so
    /// that starting one allocates nothing; never lowers <see cref="Capacity"/>.
    /// </summary>
    public void SetCapacity(int tweens, int sequences)
    {
        var wanted = Math.Max(tweens, 0) + Math.Max(sequences, 0);
        if (wanted > Capacity)
            Capacity = wanted;
        for (; _childListsMade < sequences; _childListsMade++)
            _spareChildren.Push(new List<SequenceEntry>(4));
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
