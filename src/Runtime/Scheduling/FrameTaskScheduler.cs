namespace Runner.Runtime;

/// <summary>
/// Frame tasks: iterators owned by a behaviour, resumed by the wait they yield. A task never
/// takes two steps for the same wait in one frame.
/// </summary>
public sealed class FrameTaskScheduler
{
    private readonly GameTime _time;
    private readonly Log _log;
    private readonly List<int> _active = [];
    private readonly SlotPool<Slot> _slots = new(32);
    private long _pass;

    internal FrameTaskScheduler(GameTime time, Log log)
    {
        _time = time;
        _log = log;
    }

    /// <summary>Tasks that have not finished.</summary>
    public int RunningCount { get; private set; }

    internal TaskHandle Start(Behaviour owner, IEnumerator<Wait> routine)
    {
        var index = _slots.Rent();
        ref var slot = ref _slots[index];
        slot.Owner = owner;
        slot.Routine = routine;
        slot.Live = true;
        RunningCount++;
        var handle = new TaskHandle(index, _slots.Generation(index));
        _active.Add(index);
        Advance(index);
        return handle;
    }

    /// <summary>True while the task has neither finished nor been stopped; false for a stale handle.</summary>
    public bool IsRunning(TaskHandle handle) => _slots.IsCurrent(handle.Index, handle.Generation);

    internal void Stop(TaskHandle handle)
    {
        if (IsRunning(handle))
            End(handle.Index);
    }

    internal void StopAll(Behaviour owner)
    {
        for (var i = 0; i < _slots.Used; i++)
        {
            if (_slots[i].Live && _slots[i].Owner == owner)
                End(i);
        }
    }

    /// <summary>The <see cref="FramePhase.FrameTasks"/> phase: tasks waiting for the next frame or for a time.</summary>
    internal void RunFrameWaits() => RunPass(endOfFrame: false);

    /// <summary>The <see cref="FramePhase.EndOfFrame"/> phase: tasks waiting for the end of the frame.</summary>
    internal void RunEndOfFrame() => RunPass(endOfFrame: true);

    private void RunPass(bool endOfFrame)
    {
        var pass = ++_pass;
        var frame = _time.FrameCount;
        var now = _time.Time;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var index = _active[i];
            ref var slot = ref _slots[index];
            if (!slot.Live || slot.Pass == pass)
                continue;
            var due = slot.Wait.Kind switch
            {
                WaitKind.EndOfFrame => endOfFrame,
                WaitKind.NextFrame => !endOfFrame && slot.Frame < frame,
                _ => !endOfFrame && slot.Frame < frame && now >= slot.ResumeAt,
            };
            if (due)
                Advance(index);
        }

        // Ended slots are recycled only here, so an index is never in the active list twice.
        var write = 0;
        for (var read = 0; read < _active.Count; read++)
        {
            var index = _active[read];
            if (_slots[index].Live)
                _active[write++] = index;
            else
                _slots.Return(index);
        }

        _active.RemoveRange(write, _active.Count - write);
    }

    private void Advance(int index)
    {
        ref var slot = ref _slots[index];
        var routine = slot.Routine!;
        var more = _log.Guard(routine, static r => r.MoveNext(), false);

        // The routine may have stopped itself, or started tasks that grew the slot array.
        ref var after = ref _slots[index];
        if (!after.Live || after.Routine != routine)
            return;
        if (!more)
        {
            End(index);
            return;
        }

        after.Wait = routine.Current;
        after.Frame = _time.FrameCount;
        after.Pass = _pass;
        after.ResumeAt = _time.Time + routine.Current.Seconds;
    }

    private void End(int index)
    {
        ref var slot = ref _slots[index];
        var routine = slot.Routine;
        slot.Live = false;
        slot.Owner = null;
        slot.Routine = null;
        _slots.Retire(index);
        RunningCount--;
        routine?.Dispose();
    }

    private struct Slot
    {
        public Behaviour? Owner;
        public IEnumerator<Wait>? Routine;
        public Wait Wait;
        public long Frame;
        public long Pass;
        public double ResumeAt;
        public bool Live;
    }
}
