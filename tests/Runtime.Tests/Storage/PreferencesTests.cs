/*
 * Checks how Preferences stores typed values, answers reads that miss or ask for another type, and
 * decides when to write to its store. The first tests use MemoryPreferenceStore, one of them
 * through HeadlessHost frames; the later ones use two private stores, FlakyStore, which fails a
 * set number of writes, and GatedStore, which blocks them. Changes are written by FlushIfChanged,
 * Flush, Close, a host step or a world shutdown, and the tests count write attempts to tell these
 * apart. The background tests end with Close, which finishes the pending writing on the calling
 * side.
 */
namespace Runner.Runtime.Tests.Storage;

public sealed class PreferencesTests
{
    /// <summary>
    /// Throws on the first calls to Save, as many as failures says, then accepts. Without a failure
    /// factory the exception is an IOException. Attempts goes up before the throw, so failed calls
    /// are counted too.
    /// </summary>
    private sealed class FlakyStore(int failures, Func<Exception>? failure = null) : IPreferenceStore
    {
        public int Attempts { get; private set; }

        public Dictionary<string, PreferenceValue>? Saved { get; private set; }

        public IReadOnlyDictionary<string, PreferenceValue> Load(Log log) => new Dictionary<string, PreferenceValue>();

        public void Save(IReadOnlyDictionary<string, PreferenceValue> values)
        {
            Attempts++;
            if (Attempts <= failures)
                throw failure?.Invoke() ?? new IOException("disk full");
            // Copied, so that later changes to the caller's dictionary cannot alter what the test
            // compares.
            Saved = new Dictionary<string, PreferenceValue>(values);
        }
    }

    // Holds every write until the gate opens; records what each write held.
    private sealed class GatedStore : IPreferenceStore
    {
        public ManualResetEventSlim Gate { get; } = new();

        public ManualResetEventSlim Entered { get; } = new();

        public List<long> Written { get; } = [];

        public IReadOnlyDictionary<string, PreferenceValue> Load(Log log) => new Dictionary<string, PreferenceValue>();

        public void Save(IReadOnlyDictionary<string, PreferenceValue> values)
        {
            // Set before the wait, so a test can tell that a write has begun while it is still
            // held.
            Entered.Set();
            Gate.Wait();
            // Read after the gate opens: a dictionary still being changed by the caller would give
            // 2 for the first write instead of 1.
            Written.Add(values["A"].Int);
        }
    }

    [Fact]
    public void TypedValues_ReadBack_AndMissingKeysGiveDefaults()
    {
        var store = new MemoryPreferenceStore(new Dictionary<string, PreferenceValue> { ["Saved"] = PreferenceValue.Of(7) });
        var prefs = new Preferences(store, new Log());

        prefs.SetInt("Level", 3);
        prefs.SetFloat("Volume", 0.25f);
        prefs.SetString("Name", "Ann");

        Assert.Equal(7, prefs.GetInt("Saved"));
        Assert.Equal(3, prefs.GetInt("Level"));
        Assert.Equal(0.25f, prefs.GetFloat("Volume"));
        Assert.Equal("Ann", prefs.GetString("Name"));
        Assert.Equal(5, prefs.GetInt("Missing", 5));
        Assert.Equal("x", prefs.GetString("Missing", "x"));
        Assert.True(prefs.HasKey("Level"));

        prefs.DeleteKey("Level");
        Assert.False(prefs.HasKey("Level"));
        Assert.Equal(-1, prefs.GetInt("Level", -1));

        // The key held a float until now; a write replaces the type along with the value.
        prefs.SetString("Volume", "loud");
        Assert.Equal("loud", prefs.GetString("Volume"));

        prefs.DeleteAll();
        Assert.False(prefs.HasKey("Name"));
    }

    [Fact]
    public void ReadingAnotherType_GivesDefault_WarnsOncePerKey_AndRecordsTheDefault()
    {
        var lines = new MemoryLogSink();
        var prefs = new Preferences(new MemoryPreferenceStore(), new Log(lines));
        prefs.SetInt("Level", 3);

        // Level holds an int, so the two mismatched reads return the caller's default and leave
        // the 3 in place. They share one warning, and ReadDefaults ends with "none", the default
        // of the later one.
        Assert.Equal(2.5f, prefs.GetFloat("Level", 2.5f));
        Assert.Equal("none", prefs.GetString("Level", "none"));
        Assert.Equal(3, prefs.GetInt("Level"));
        Assert.Equal(9, prefs.GetInt("Other", 9));

        Assert.Single(lines.Messages(LogLevel.Warning));
        Assert.True(lines.Contains(LogLevel.Warning, "'Level'"));
        Assert.Equal(PreferenceValue.Of("none"), prefs.ReadDefaults["Level"]);
        Assert.Equal(PreferenceValue.Of(9), prefs.ReadDefaults["Other"]);
    }

    [Fact]
    public void Frames_SaveOnlyWhenSomethingChanged_AndShutdownFlushes()
    {
        var store = new MemoryPreferenceStore();
        var host = new HeadlessHost(preferences: store);
        var prefs = host.World.Preferences;

        host.StepFrames(3);
        Assert.Equal(0, store.SaveCount);

        // Two changes before the step lead to one save, which holds the last value.
        prefs.SetInt("Level", 1);
        prefs.SetInt("Level", 2);
        Assert.Equal(0, store.SaveCount);
        host.Step();
        Assert.Equal(1, store.SaveCount);
        Assert.Equal(PreferenceValue.Of(2), store.Values["Level"]);

        // Writing the value already held, or deleting a missing key, changes nothing.
        prefs.SetInt("Level", 2);
        prefs.DeleteKey("Missing");
        host.StepFrames(2);
        Assert.Equal(1, store.SaveCount);

        prefs.SetString("Name", "Bo");
        host.World.Shutdown();
        Assert.Equal(2, store.SaveCount);
        Assert.Equal("Bo", store.Values["Name"].String);
    }

    [Fact]
    public void FailedSave_IsOneErrorLine_RetriedOnNextChange_AndOnFlush()
    {
        var store = new FlakyStore(failures: 2);
        var lines = new MemoryLogSink();
        var prefs = new Preferences(store, new Log(lines));

        prefs.SetInt("A", 1);
        prefs.FlushIfChanged();
        // Nothing changed since the failed write, so this call makes no second attempt; otherwise
        // a full disk would be tried again on each call.
        prefs.FlushIfChanged();
        Assert.Equal(1, store.Attempts);

        prefs.SetInt("A", 2);
        prefs.FlushIfChanged();
        Assert.Equal(2, store.Attempts);
        Assert.True(prefs.HasUnsavedChanges);

        // Flush tries again without a new change. This is attempt 3, the first that FlakyStore
        // accepts with failures at 2.
        prefs.Flush();
        Assert.Equal(3, store.Attempts);
        Assert.False(prefs.HasUnsavedChanges);
        Assert.Equal(PreferenceValue.Of(2), store.Saved!["A"]);
        Assert.Single(lines.Messages(LogLevel.Error));
    }

    [Fact]
    public void InTheBackground_NoFrameWaits_ChangesMadeMeanwhileFollow_AndCloseWritesTheLast()
    {
        var store = new GatedStore();
        var prefs = new Preferences(store, new Log(), inBackground: true);

        prefs.SetInt("A", 1);
        prefs.FlushIfChanged();
        // Waits until the first write holds A = 1. Without this, the change to 2 could come first
        // and the two writes could merge into one.
        Assert.True(store.Entered.Wait(TimeSpan.FromSeconds(10)));
        prefs.SetInt("A", 2);
        prefs.FlushIfChanged();
        Assert.True(prefs.HasUnsavedChanges);

        // The gate must open before Close, because the write that Close has to see finished is
        // blocked on it.
        store.Gate.Set();
        prefs.Close();
        Assert.Equal([1, 2], store.Written);
        Assert.False(prefs.HasUnsavedChanges);
    }

    [Fact]
    public void InTheBackground_AFailedWriteIsOneErrorLine_AndAnUnexpectedOneReachesTheOwner()
    {
        var store = new FlakyStore(failures: 2);
        var lines = new MemoryLogSink();
        var prefs = new Preferences(store, new Log(lines), inBackground: true);

        prefs.SetInt("A", 1);
        prefs.FlushIfChanged();
        // The background write is attempt 1 and Flush adds attempt 2. Both fail, and both are over
        // when Flush returns.
        prefs.Flush();
        Assert.Equal(2, store.Attempts);
        Assert.True(prefs.HasUnsavedChanges);

        prefs.SetInt("A", 2);
        prefs.FlushIfChanged();
        prefs.Close();
        Assert.Equal(PreferenceValue.Of(2), store.Saved!["A"]);
        Assert.Single(lines.Messages(LogLevel.Error));
        Assert.True(lines.Contains(LogLevel.Info, "saved again"));

        // An IOException ends as a log line, but this type is not handled that way: it is kept and
        // thrown out of Close, on the caller's thread.
        var broken = new Preferences(new FlakyStore(failures: 1, () => new InvalidOperationException("a fault in the store")), new Log(), inBackground: true);
        broken.SetInt("A", 1);
        broken.FlushIfChanged();
        Assert.Throws<InvalidOperationException>(broken.Close);
    }
}
