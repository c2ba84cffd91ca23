namespace Runner.Runtime;

/// <summary>Where preferences persist: a JSON file in the data folder, or memory in tests.</summary>
public interface IPreferenceStore
{
    /// <summary>Reads every stored value; a damaged store is reported and yields no values.</summary>
    IReadOnlyDictionary<string, PreferenceValue> Load(Log log);

    /// <summary>Replaces the stored values with these, atomically; throws when the write failed.</summary>
    void Save(IReadOnlyDictionary<string, PreferenceValue> values);
}

/// <summary>A typed preference value: <see cref="Kind"/> says which of the other fields holds it.</summary>
public readonly record struct PreferenceValue(PreferenceKind Kind, long Int, float Float, string? String)
{
    /// <summary>An int preference (stored widened to a long so hand-edited files keep large numbers).</summary>
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0f, null);

    /// <summary>A float preference.</summary>
    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, null);

    /// <summary>A string preference.</summary>
    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0f, value);
}

/// <summary>The type a preference was set with; reading it as another type gives the default.</summary>
public enum PreferenceKind
{
    /// <summary>Held in <see cref="PreferenceValue.Int"/>.</summary>
    Int,
    /// <summary>Held in <see cref="PreferenceValue.Float"/>.</summary>
    Float,
    /// <summary>Held in <see cref="PreferenceValue.String"/>.</summary>
    String,
}

/// <summary>Preferences kept in memory: what tests and the headless host use.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> _values;

    /// <param name="initial">Values the store starts with, as if saved by an earlier run.</param>
    public MemoryPreferenceStore(IReadOnlyDictionary<string, PreferenceValue>? initial = null) =>
        _values = initial is null ? [] : new Dictionary<string, PreferenceValue>(initial);

    /// <summary>What was saved last.</summary>
    public IReadOnlyDictionary<string, PreferenceValue> Values => _values;

    /// <summary>Number of saves so far.</summary>
    public int SaveCount { get; private set; }

    /// <inheritdoc/>
    /// <remarks>Returns a copy, so later changes do not alter what was "saved".</remarks>
    public IReadOnlyDictionary<string, PreferenceValue> Load(Log log) => new Dictionary<string, PreferenceValue>(_values);

    /// <inheritdoc/>
    /// <remarks>Never fails; counts the save in <see cref="SaveCount"/>.</remarks>
    public void Save(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        _values.Clear();
        foreach (var (key, value) in values)
            _values[key] = value;
        SaveCount++;
    }
}

/// <summary>
/// Typed preference storage: int, float and string values under string keys, loaded from the store
/// when the world starts. Changes are written at the end of the frame that made them (on a thread of
/// their own when asked), and on quit.
/// Reading a key as another type than it holds gives the default (with one warning per key), never
/// an exception; setting a key to another type replaces it.
/// </summary>
public sealed class Preferences
{
    private readonly Dictionary<string, PreferenceValue> _values;
    private readonly Dictionary<string, PreferenceValue> _readDefaults = [];
    private readonly HashSet<string> _mismatchReported = [];
    private long _changes;
    private long _savedChanges;
    private long _failedChanges = -1;
    private PreferenceWriter? _writer;
    private long _writingChanges;

    /// <summary>Loads every value from <paramref name="store"/> now; <paramref name="log"/> gets load problems and type mismatches.</summary>
    /// <param name="store">Where the values persist.</param>
    /// <param name="log">Gets load problems, type mismatches and failed writes.</param>
    /// <param name="inBackground">Writes at the end of a frame go to the store on a thread of their own; the write on quit waits for them.</param>
    public Preferences(IPreferenceStore store, Log log, bool inBackground = false)
    {
        Store = store;
        Log = log;
        _values = new Dictionary<string, PreferenceValue>(store.Load(log));
        if (inBackground)
            _writer = new PreferenceWriter(store);
    }

    /// <summary>Where changes are written at the end of the frame and on quit.</summary>
    public IPreferenceStore Store { get; }

    /// <summary>True when something changed since the last successful write.</summary>
    public bool HasUnsavedChanges => _changes != _savedChanges;

    /// <summary>Every key read so far that was missing or of another type, with the default last read for it.</summary>
    public IReadOnlyDictionary<string, PreferenceValue> ReadDefaults => _readDefaults;

    internal Log Log { get; }

    /// <summary>True when <paramref name="key"/> holds a value of any type.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        // A stored value beyond the int range (a hand-edited file) reads as missing.
        if (TryGet(key, PreferenceKind.Int, out var value) && value.Int is >= int.MinValue and <= int.MaxValue)
            return (int)value.Int;
        UseDefault(key, PreferenceValue.Of(defaultValue));
        return defaultValue;
    }

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (TryGet(key, PreferenceKind.Float, out var value))
            return value.Float;
        UseDefault(key, PreferenceValue.Of(defaultValue));
        return defaultValue;
    }

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        if (TryGet(key, PreferenceKind.String, out var value))
            return value.String ?? "";
        UseDefault(key, PreferenceValue.Of(defaultValue));
        return defaultValue;
    }

    /// <summary>Stores an int under <paramref name="key"/>, replacing a value of any type; written at the end of the frame.</summary>
    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    /// <summary>Stores a float under <paramref name="key"/>, replacing a value of any type; written at the end of the frame.</summary>
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    /// <summary>Stores a string (not null) under <paramref name="key"/>, replacing a value of any type.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.Of(value));
    }

    /// <summary>Removes <paramref name="key"/>; later reads give their default. Nothing to write if it was absent.</summary>
    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
            _changes++;
    }

    /// <summary>Removes every key; the store is rewritten empty at the end of the frame.</summary>
    public void DeleteAll()
    {
        if (_values.Count == 0)
            return;
        _values.Clear();
        _changes++;
    }

    /// <summary>Writes unsaved changes now, after any write still running has ended.</summary>
    public void Flush()
    {
        if (_writer is not null && _writer.TryCollect(wait: true, out var failure))
            Ended(_writingChanges, failure);
        if (!HasUnsavedChanges)
            return;
        try
        {
            Store.Save(_values);
            Ended(_changes, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Ended(_changes, e);
        }
    }

    /// <summary>
    /// End of frame: writes if anything changed, so a crash loses at most one frame of progress.
    /// A write in the background that still runs is waited for by a later frame, not this one.
    /// A write that failed is tried again after the next change or an explicit <see cref="Flush"/>,
    /// not every frame.
    /// </summary>
    internal void FlushIfChanged()
    {
        if (_writer is not null && _writer.TryCollect(wait: false, out var failure))
            Ended(_writingChanges, failure);
        if (!HasUnsavedChanges || _changes == _failedChanges)
            return;
        if (_writer is null)
        {
            Flush();
        }
        else if (!_writer.IsBusy)
        {
            _writingChanges = _changes;
            _writer.Begin(_values);
        }
    }

    /// <summary>The write on quit: every change is written (or reported), then the background thread stops.</summary>
    internal void Close()
    {
        try
        {
            Flush();
        }
        finally
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    /// <summary>Books the end of the write of the first <paramref name="changes"/> changes; an unexpected failure is rethrown here.</summary>
    private void Ended(long changes, Exception? failure)
    {
        switch (failure)
        {
            case null:
                _savedChanges = changes;
                if (_failedChanges >= 0)
                    Log.Info("preferences: saved again after an earlier failure");
                _failedChanges = -1;
                break;
            case IOException or UnauthorizedAccessException:
                // One line per run of failures: a full disk must not flood the log every frame.
                if (_failedChanges < 0)
                    Log.Error($"preferences: could not save ({failure.Message}); changes are kept and saved on the next change or on quit");
                _failedChanges = changes;
                break;
            default:
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
                break;
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value)
            return;
        _values[key] = value;
        _changes++;
    }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        if (!_values.TryGetValue(key, out value))
            return false;
        if (value.Kind == kind)
            return true;
        if (_mismatchReported.Add(key))
            Log.Warning($"preferences: '{key}' holds a {value.Kind} value but was read as {kind}; using the default");
        return false;
    }

    private void UseDefault(string key, PreferenceValue defaultValue) => _readDefaults[key] = defaultValue;
}
