namespace Runner.Runtime;

/// <summary>
/// Writes copies of the preferences to their store on a thread of its own, one write at a time: a
/// save waits for its data to reach the disk, and that wait must not hold up a frame. Only the
/// thread that owns the preferences calls it.
/// </summary>
internal sealed class PreferenceWriter : IDisposable
{
    private readonly IPreferenceStore _store;
    private readonly Dictionary<string, PreferenceValue> _copy = [];
    private readonly object _lock = new();
    private readonly Thread _thread;
    private bool _queued;
    private bool _ended;
    private bool _stopping;
    private Exception? _failure;

    public PreferenceWriter(IPreferenceStore store)
    {
        _store = store;
        _thread = new Thread(Run) { IsBackground = true, Name = "preferences writer" };
        _thread.Start();
    }

    /// <summary>True from <see cref="Begin"/> until <see cref="TryCollect"/> has given its result.</summary>
    public bool IsBusy { get; private set; }

    /// <summary>Copies <paramref name="values"/> and starts writing them; only when not <see cref="IsBusy"/>.</summary>
    public void Begin(Dictionary<string, PreferenceValue> values)
    {
        if (IsBusy)
            throw new InvalidOperationException("a preferences write is still running");
        // The thread does not touch the copy between writes, and the lock below publishes it.
        _copy.Clear();
        foreach (var (key, value) in values)
            _copy[key] = value;
        IsBusy = true;
        lock (_lock)
        {
            _queued = true;
            Monitor.Pulse(_lock);
        }
    }

    /// <summary>
    /// True when the write begun last has ended (waiting for it when <paramref name="wait"/>), with
    /// what it failed with in <paramref name="failure"/>, or null; false when none is running or it still runs.
    /// </summary>
    public bool TryCollect(bool wait, out Exception? failure)
    {
        failure = null;
        if (!IsBusy)
            return false;
        lock (_lock)
        {
            while (wait && !_ended)
                Monitor.Wait(_lock);
            if (!_ended)
                return false;
            _ended = false;
            failure = _failure;
            _failure = null;
        }

        IsBusy = false;
        return true;
    }

    /// <summary>Stops the thread once the write that runs (if any) has ended.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            _stopping = true;
            Monitor.Pulse(_lock);
        }

        _thread.Join();
    }

    private void Run()
    {
        while (true)
        {
            lock (_lock)
            {
                while (!_queued && !_stopping)
                    Monitor.Wait(_lock);
                if (!_queued)
                    return;
                _queued = false;
            }

            Exception? failure = null;
            try
            {
                _store.Save(_copy);
            }
            catch (Exception e)
            {
                // Handed to the owner, which reports it as a write on its own thread would be.
                failure = e;
            }

            lock (_lock)
            {
                _failure = failure;
                _ended = true;
                Monitor.Pulse(_lock);
            }
        }
    }
}
