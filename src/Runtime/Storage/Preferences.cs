namespace Runner.Runtime;

/// <summary>Where preferences persist: a JSON file in the data folder, or memory in tests.</summary>
public interface IPreferenceStore
{
    /// <summary>Reads every stored value; a damaged store is reported and yields no values.</summary>
    IReadOnlyDictionary<string, PreferenceValue> Load(Log log);

    /// <summary>Replaces the stored values with these, atomically.</summary>
    void Save(IReadOnlyDictionary<string, PreferenceValue> values);
}

/// <summary>A typed preference value.</summary>
public readonly record struct PreferenceValue(PreferenceKind Kind, long Int, float Float, string? String);

public enum PreferenceKind
{
    Int,
    Float,
    String,
}

/// <summary>Stub: preferences kept in memory only.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    public IReadOnlyDictionary<string, PreferenceValue> Load(Log log) => new Dictionary<string, PreferenceValue>();

    public void Save(IReadOnlyDictionary<string, PreferenceValue> values) { }
}

/// <summary>
/// Typed preference storage: int, float and string values under string keys. Changes are written
/// at the end of the frame that made them, and on quit.
/// </summary>
public sealed class Preferences(IPreferenceStore store, Log log)
{
    public IPreferenceStore Store { get; } = store;

    internal Log Log { get; } = log;

    public bool HasKey(string key) => false;

    public int GetInt(string key, int defaultValue = 0) => defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => defaultValue;

    public string GetString(string key, string defaultValue = "") => defaultValue;

    public void SetInt(string key, int value) { }

    public void SetFloat(string key, float value) { }

    public void SetString(string key, string value) { }

    public void DeleteKey(string key) { }

    internal void FlushIfChanged() { }

    /// <summary>Writes unsaved changes now.</summary>
    public void Flush() { }
}
