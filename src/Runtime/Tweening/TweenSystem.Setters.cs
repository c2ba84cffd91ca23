/*
 * Writes settings into the pooled slot behind a handle, where the stepping code reads them. Each
 * method resolves its handle with Find first and changes nothing when the index is negative. Delay
 * and start value are refused once the slot has Begun, while ease and callbacks may still change.
 * A sequence is built before its clock moves: its Duration doubles as the insertion point, so call
 * order is play order.
 */
namespace Runner.Runtime;

// What the handles set on a tween or sequence before (or while) it runs; a stale handle sets nothing.
public sealed partial class TweenSystem
{
    internal void SetEase(TweenRef handle, Ease ease) => Set(handle, ease, static (ref TweenSlot slot, Ease value) => slot.Ease = value);

    internal void SetLoops(TweenRef handle, int loops, LoopType type)
    {
        var index = Find(handle);
        if (index < 0 || !CanRetime(index))
            return;
        ref var slot = ref _slots[index];
        // Any negative count becomes -1, endless; 0 becomes 1.
        slot.Loops = loops < 0 ? -1 : Math.Max(loops, 1);
        slot.LoopType = type;
    }

    internal void SetDelay(TweenRef handle, float seconds)
    {
        var index = Find(handle);
        if (index < 0 || !CanRetime(index))
            return;
        ref var slot = ref _slots[index];
        // Progress is measured as Elapsed minus Delay, so a new delay would make a running tween
        // jump. Before that, time already waited counts: at Elapsed 0.3, a delay of 1 leaves 0.7
        // seconds.
        if (slot.Begun)
        {
            _world.Log.Warning("tweens: a delay set after the tween began is ignored");
            return;
        }

        slot.Delay = MathF.Max(seconds, 0f);
    }

    internal void SetUnscaledTime(TweenRef handle, bool unscaled) =>
        Set(handle, unscaled, static (ref TweenSlot slot, bool value) => slot.Unscaled = value);

    internal void SetOnComplete(TweenRef handle, Action callback) =>
        Set(handle, callback, static (ref TweenSlot slot, Action value) => slot.OnComplete = value);

    /// <summary>
    /// Runs only when the slot ends without completing; children released along with their sequence
    /// do not get this call.
    /// </summary>
    internal void SetOnKill(TweenRef handle, Action callback) =>
        Set(handle, callback, static (ref TweenSlot slot, Action value) => slot.OnKill = value);

    // One field of the slot a live handle refers to; a stale handle sets nothing.
    private void Set<T>(TweenRef handle, T value, SlotSetter<T> set)
    {
        var index = Find(handle);
        if (index >= 0)
            set(ref _slots[index], value);
    }

    private delegate void SlotSetter<T>(ref TweenSlot slot, T value);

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

        // HasFrom stops Begin from reading the start out of the transform.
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
        // Both tests are needed: during a delay Elapsed grows while Begun is still false, and a
        // zero-length step can set Begun with Elapsed at 0.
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
        // The child starts at the sequence's current end. With delay 0.5, duration 1 and 2 loops
        // its span is 2.5, so in a sequence of 3 seconds it runs from 3 to 5.5.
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

        // A gap has no entry; it only pushes back the next child's start, or the sequence's end.
        owner.Duration += MathF.Max(seconds, 0f);
    }
}
