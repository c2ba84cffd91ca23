namespace Runner.Runtime;

/// <summary>
/// The handlers of a control's event, called in the order they were added. Handlers added or
/// removed while the event runs take part from the next time on. An exception from a handler
/// propagates and skips the rest (the UI's pointer pass logs it).
/// </summary>
public sealed class UiEvent : IBindableEvent
{
    private readonly Handlers<Action> _handlers = new();

    Type? IBindableEvent.ValueType => null;

    /// <summary>Registrations currently held; a handler added twice counts twice.</summary>
    public int HandlerCount => _handlers.Count;

    /// <summary>Adds <paramref name="handler"/> at the end; adding it again makes it run twice.</summary>
    public void AddListener(Action handler) => _handlers.Add(handler);

    /// <summary>Removes the first registration of <paramref name="handler"/>.</summary>
    public void RemoveListener(Action handler) => _handlers.Remove(handler);

    /// <summary>Removes every handler; a run in progress still finishes its snapshot.</summary>
    public void RemoveAllListeners() => _handlers.Clear();

    void IBindableEvent.Bind(Delegate handler) => AddListener((Action)handler);

    /// <summary>Calls every handler registered when the run began, in order.</summary>
    public void Invoke()
    {
        var batch = _handlers.Begin();
        try
        {
            foreach (var handler in batch.Span)
                handler();
        }
        finally
        {
            _handlers.End(batch);
        }
    }
}

/// <summary>An event whose handlers receive the control's new value; see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T> : IBindableEvent
{
    private readonly Handlers<Action<T>> _handlers = new();

    Type? IBindableEvent.ValueType => typeof(T);

    /// <summary>Registrations currently held; a handler added twice counts twice.</summary>
    public int HandlerCount => _handlers.Count;

    /// <summary>Adds <paramref name="handler"/> at the end; adding it again makes it run twice.</summary>
    public void AddListener(Action<T> handler) => _handlers.Add(handler);

    /// <summary>Removes the first registration of <paramref name="handler"/>.</summary>
    public void RemoveListener(Action<T> handler) => _handlers.Remove(handler);

    /// <summary>Removes every handler; a run in progress still finishes its snapshot.</summary>
    public void RemoveAllListeners() => _handlers.Clear();

    void IBindableEvent.Bind(Delegate handler)
    {
        if (handler is Action<T> withValue)
            AddListener(withValue);
        else
            AddListener(_ => ((Action)handler)());
    }

    /// <summary>Calls every handler registered when the run began, in order, with <paramref name="value"/>.</summary>
    public void Invoke(T value)
    {
        var batch = _handlers.Begin();
        try
        {
            foreach (var handler in batch.Span)
                handler(value);
        }
        finally
        {
            _handlers.End(batch);
        }
    }
}

/// <summary>
/// An event that template files can bind handlers to: a method of a component of the same file, taking
/// the event's value or nothing.
/// </summary>
internal interface IBindableEvent
{
    /// <summary>What the handlers receive; null for an event without a value.</summary>
    Type? ValueType { get; }

    /// <summary>Adds an <see cref="Action"/>, or an <see cref="Action{T}"/> of <see cref="ValueType"/>.</summary>
    void Bind(Delegate handler);
}

/// <summary>
/// A handler list that runs over a snapshot, so changes during a run wait for the next. The
/// snapshot array is reused (a slider's drag raises its event every frame); only a run nested in
/// another run of the same event takes a fresh copy.
/// </summary>
internal sealed class Handlers<T>
    where T : Delegate
{
    private readonly List<T> _list = [];
    private T[] _snapshot = [];
    private bool _running;

    public int Count => _list.Count;

    public void Add(T handler) => _list.Add(handler);

    public void Remove(T handler) => _list.Remove(handler);

    public void Clear() => _list.Clear();

    public Batch Begin()
    {
        if (_running)
            return new Batch([.. _list], _list.Count, Outer: false);
        if (_snapshot.Length < _list.Count)
            _snapshot = new T[_list.Count];
        _list.CopyTo(_snapshot);
        _running = true;
        return new Batch(_snapshot, _list.Count, Outer: true);
    }

    public void End(Batch batch)
    {
        if (!batch.Outer)
            return;
        Array.Clear(_snapshot, 0, batch.Count);
        _running = false;
    }

    public readonly record struct Batch(T[] Items, int Count, bool Outer)
    {
        public ReadOnlySpan<T> Span => Items.AsSpan(0, Count);
    }
}
