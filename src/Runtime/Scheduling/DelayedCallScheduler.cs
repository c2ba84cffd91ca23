/*
 * Keeps each delayed call in a pooled slot and runs it on the game clock. Schedule puts a slot's
 * index in an added list; RunDue, run once a frame, first moves entries from earlier frames into a
 * binary min-heap, then pops and runs those that are due. Repeating calls go back through the
 * added list, so none runs twice in one frame. Cancelling only marks a slot dead, and its index
 * stays queued until RunDue pops it and returns the slot.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Runner.Runtime;

/// <summary>
/// Delayed calls of a behaviour's own methods by name, ordered by due time and then by a sequence
/// number that only grows. Calls scheduled while the queue runs wait for a later frame.
/// </summary>
public sealed class DelayedCallScheduler
{
    // One open delegate per type and method, shared by every instance: scheduling allocates nothing.
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> s_methods = new();
    /// <summary>
    /// Looked up by name and binding flags, so OpenCall must stay private and static, or the flags
    /// here must change with it.
    /// </summary>
    private static readonly MethodInfo s_openCall = typeof(DelayedCallScheduler).GetMethod(nameof(OpenCall), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly GameTime _time;
    private readonly Log _log;
    /// <summary>
    /// Slot indices as a binary heap: the children of position i sit at 2i+1 and 2i+2, and the
    /// earliest call is at position 0.
    /// </summary>
    private readonly List<int> _heap = [];
    private readonly List<int> _added = [];
    private readonly SlotPool<Entry> _slots = new(64);
    private long _sequence;

    internal DelayedCallScheduler(GameTime time, Log log)
    {
        _time = time;
        _log = log;
    }

    /// <summary>Calls waiting to run.</summary>
    public int PendingCount { get; private set; }

    /// <summary>
    /// A negative interval means the call runs once; zero repeats it every frame. A method that
    /// can't be found is logged and yields a default handle.
    /// </summary>
    internal CallHandle Schedule(Behaviour owner, string method, float delay, float interval)
    {
        // A failed lookup is cached as null too, so reflection runs once per type and name while
        // the error is logged on each attempt.
        var call = s_methods.GetOrAdd((owner.GetType(), method), static key => FindMethod(key.Item1, key.Item2));
        if (call is null)
        {
            _log.Error($"{owner.GetType().Name}.{method}: no parameterless method of that name to call (on '{owner.Object.Name}')");
            return default;
        }

        var index = _slots.Rent();
        ref var entry = ref _slots[index];
        entry.Owner = owner;
        entry.Method = method;
        entry.Call = call;
        // Time.Time advances by scaled delta, so a time scale of zero holds back calls with a
        // delay still to run.
        entry.Due = _time.Time + Math.Max(delay, 0f);
        entry.Interval = interval;
        entry.Sequence = ++_sequence;
        entry.Frame = _time.FrameCount;
        entry.Live = true;
        _added.Add(index);
        PendingCount++;
        return new CallHandle(index, _slots.Generation(index));
    }

    /// <summary>Cancels one call; a stale handle is ignored.</summary>
    public void Cancel(CallHandle handle)
    {
        if (_slots.IsCurrent(handle.Index, handle.Generation))
            Kill(handle.Index);
    }

    internal void CancelAll(Behaviour owner)
    {
        // Scans the slots rather than the heap, so calls still in the added list are cancelled
        // too.
        for (var i = 0; i < _slots.Used; i++)
        {
            if (_slots[i].Live && _slots[i].Owner == owner)
                Kill(i);
        }
    }

    internal void CancelAll(Behaviour owner, string method)
    {
        for (var i = 0; i < _slots.Used; i++)
        {
            if (_slots[i].Live && _slots[i].Owner == owner && _slots[i].Method == method)
                Kill(i);
        }
    }

    internal bool IsPending(Behaviour owner, string method)
    {
        for (var i = 0; i < _slots.Used; i++)
        {
            if (_slots[i].Live && _slots[i].Owner == owner && _slots[i].Method == method)
                return true;
        }

        return false;
    }

    /// <summary>Runs every call that is due and was scheduled in an earlier frame.</summary>
    internal void RunDue()
    {
        MergeAdded(_time.FrameCount);
        var now = _time.Time;
        while (_heap.Count > 0 && _slots[_heap[0]].Due <= now)
        {
            var index = PopMin();
            ref var entry = ref _slots[index];
            // Dead entries stay in the heap until popped; only then is their slot reused.
            if (!entry.Live)
            {
                _slots.Return(index);
                continue;
            }

            var owner = entry.Owner!;
            var call = entry.Call!;
            var generation = _slots.Generation(index);
            // A one-shot call is retired before it runs, so IsPending is already false inside it
            // and cancelling there can't lower PendingCount twice. Its slot is not returned until
            // afterwards, so rescheduling from inside the call takes another slot.
            if (entry.Interval < 0f)
                Kill(index);
            _log.Guard(owner, call);

            // The call may have cancelled itself, and the slot array may have grown meanwhile.
            ref var after = ref _slots[index];
            // The generation differs if the call was cancelled while running; the interval test
            // sends one-shots to the return branch.
            if (_slots.IsCurrent(index, generation) && after.Interval >= 0f)
            {
                // Counts from the old due time, not from now, so repeats don't drift. Due at 1.0
                // with interval 0.1 and a frame at 1.35, it runs once, becomes due at 1.1 and runs
                // again next frame.
                after.Due += after.Interval;
                after.Sequence = ++_sequence;
                after.Frame = _time.FrameCount;
                _added.Add(index);
            }
            else
            {
                _slots.Return(index);
            }
        }
    }

    // Calls made during this frame (including by the calls just run) wait for the next one.
    private void MergeAdded(long currentFrame)
    {
        // Compacts the list in place: entries of the current frame slide to the front in order,
        // and the tail is cut off.
        var keep = 0;
        for (var i = 0; i < _added.Count; i++)
        {
            var index = _added[i];
            if (_slots[index].Frame < currentFrame)
                Push(index);
            else
                _added[keep++] = index;
        }

        _added.RemoveRange(keep, _added.Count - keep);
    }

    /// <summary>
    /// Walks from the runtime type up to, but not including, Behaviour. Looking at declared members
    /// level by level also finds private methods of base classes, and the most derived match wins.
    /// </summary>
    private static Action<Behaviour>? FindMethod(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var info = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (info is not null && info.ReturnType == typeof(void))
                return (Action<Behaviour>)s_openCall.MakeGenericMethod(t).Invoke(null, [info])!;
        }

        return null;
    }

    /// <summary>
    /// Built for the declaring type T, so the delegate takes the owner as its argument and holds no
    /// instance.
    /// </summary>
    private static Action<Behaviour> OpenCall<T>(MethodInfo info) where T : Behaviour
    {
        var call = info.CreateDelegate<Action<T>>();
        return owner => call((T)owner);
    }

    /// <summary>
    /// Leaves Due and Sequence alone, because Less still compares dead entries in the heap. Call it
    /// only on a live slot, as it lowers PendingCount unconditionally.
    /// </summary>
    private void Kill(int index)
    {
        ref var entry = ref _slots[index];
        entry.Live = false;
        entry.Owner = null;
        entry.Call = null;
        _slots.Retire(index);
        PendingCount--;
    }

    private bool Less(int a, int b)
    {
        ref var x = ref _slots[a];
        ref var y = ref _slots[b];
        // The sequence breaks ties, so calls due at the same time run in the order they were
        // scheduled.
        return x.Due < y.Due || (x.Due == y.Due && x.Sequence < y.Sequence);
    }

    private void Push(int index)
    {
        _heap.Add(index);
        var i = _heap.Count - 1;
        while (i > 0)
        {
            var parent = (i - 1) / 2;
            if (!Less(_heap[i], _heap[parent]))
                break;
            (_heap[i], _heap[parent]) = (_heap[parent], _heap[i]);
            i = parent;
        }
    }

    private int PopMin()
    {
        var top = _heap[0];
        var last = _heap[^1];
        _heap.RemoveAt(_heap.Count - 1);
        if (_heap.Count > 0)
        {
            // The last entry takes the root's place and sinks, swapping with its earlier child
            // until neither child comes before it.
            _heap[0] = last;
            var i = 0;
            while (true)
            {
                var left = (2 * i) + 1;
                if (left >= _heap.Count)
                    break;
                var smallest = left + 1 < _heap.Count && Less(_heap[left + 1], _heap[left]) ? left + 1 : left;
                if (!Less(_heap[smallest], _heap[i]))
                    break;
                (_heap[i], _heap[smallest]) = (_heap[smallest], _heap[i]);
                i = smallest;
            }
        }

        return top;
    }

    private struct Entry
    {
        public Behaviour? Owner;
        public string Method;
        public Action<Behaviour>? Call;
        public double Due;
        public float Interval;
        public long Sequence;
        public long Frame;
        public bool Live;
    }
}
