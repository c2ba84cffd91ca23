/*
 * Pins down how preferences are kept in a JSON file: the layout, when it is written, and what
 * happens when the file or the disk misbehaves. Save writes a temporary file beside the target and
 * then renames it, so a failed write leaves the previous file whole. Load never trips over bad
 * content: an unusable file is moved aside under a dated name, while a single bad entry is dropped
 * and the rest kept. Several tests go through a HeadlessHost, where a changed preference reaches
 * the store on the next step or at shutdown.
 */
using System.Text;

namespace Runner.Runtime.Tests.Storage;

public sealed class JsonFilePreferenceStoreTests
{
    /// <summary>
    /// The fixed time makes the names of files moved aside predictable: it yields the suffix
    /// "20260101T120000Z".
    /// </summary>
    private static readonly DateTime Noon = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// A new store reads the path on each call, so the result comes from the disk and not from the
    /// memory of the store that saved it.
    /// </summary>
    private static (IReadOnlyDictionary<string, PreferenceValue> Values, MemoryLogSink Lines) Load(string path)
    {
        var lines = new MemoryLogSink();
        var values = new JsonFilePreferenceStore(path, new ManualCalendarClock(Noon)).Load(new Log(lines));
        return (values, lines);
    }

    [Fact]
    public void TypedValues_RoundTripThroughTheFile()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        // The values sit at the edges of each type. NaN and the infinities have no JSON number
        // form, so they need a representation of their own, and an empty key is as valid as any
        // other.
        var values = new Dictionary<string, PreferenceValue>
        {
            ["int.zero"] = PreferenceValue.Of(0),
            ["int.min"] = PreferenceValue.Of(int.MinValue),
            ["int.max"] = PreferenceValue.Of(int.MaxValue),
            ["float.tenth"] = PreferenceValue.Of(0.1f),
            ["float.tiny"] = PreferenceValue.Of(float.Epsilon),
            ["float.max"] = PreferenceValue.Of(float.MaxValue),
            ["float.nan"] = PreferenceValue.Of(float.NaN),
            ["float.inf"] = PreferenceValue.Of(float.PositiveInfinity),
            ["float.-inf"] = PreferenceValue.Of(float.NegativeInfinity),
            ["string.empty"] = PreferenceValue.Of(""),
            ["string.escapes"] = PreferenceValue.Of("quote \" backslash \\ newline \n tab \t <&>"),
            ["string.unicode"] = PreferenceValue.Of("Zoë 日本 🎮"),
            [""] = PreferenceValue.Of("empty key"),
            ["key with \"quotes\" and ü"] = PreferenceValue.Of(1),
        };

        new JsonFilePreferenceStore(path).Save(values);
        var (loaded, lines) = Load(path);

        Assert.Empty(lines.Lines);
        // Both sides are sorted because dictionary order carries no meaning. The NaN entry matches
        // only if the value's equality treats NaN as equal to itself, which the == operator on
        // floats does not.
        Assert.Equal(values.OrderBy(p => p.Key, StringComparer.Ordinal), loaded.OrderBy(p => p.Key, StringComparer.Ordinal));
        // The rename consumes the temporary file, so nothing is left beside the target.
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void File_HasTheDocumentedLayout()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");

        // The entries are given out of order on purpose: the file lists them sorted by key, which
        // keeps its text the same for the same values.
        new JsonFilePreferenceStore(path).Save(new Dictionary<string, PreferenceValue>
        {
            ["Volume"] = PreferenceValue.Of(0.5f),
            ["Level"] = PreferenceValue.Of(3),
            ["Name"] = PreferenceValue.Of("Zoë"),
        });

        // The blank line before the closing quotes means the file ends with a newline. "Zoë" is
        // written as plain UTF-8, not as an escape.
        const string expected = """
            {
              "format": 1,
              "values": {
                "Level": {
                  "int": 3
                },
                "Name": {
                  "string": "Zoë"
                },
                "Volume": {
                  "float": 0.5
                }
              }
            }

            """;
        Assert.Equal(expected, File.ReadAllText(path, Encoding.UTF8));
    }

    [Fact]
    public void Frames_WriteTheFileOnlyWhenSomethingChanged()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        var store = new JsonFilePreferenceStore(path);
        var host = new HeadlessHost(preferences: store);

        host.World.Preferences.SetInt("Level", 4);
        host.Step();
        // SetInt alone changes only memory; the step does the writing.
        Assert.Equal(1, store.SaveCount);
        Assert.Equal(4, Load(path).Values["Level"].Int);

        // Removing the file shows that frames without changes never touch it.
        File.Delete(path);
        host.StepFrames(5);
        Assert.False(File.Exists(path));
        Assert.Equal(1, store.SaveCount);

        host.World.Preferences.SetFloat("Volume", 0.75f);
        host.Step();
        Assert.Equal(2, store.SaveCount);

        var next = new HeadlessHost(preferences: new JsonFilePreferenceStore(path));
        // Level was in the file deleted above and has not been set since, so finding it here shows
        // that a save writes all the values, not just the changed ones.
        Assert.Equal(4, next.World.Preferences.GetInt("Level"));
        Assert.Equal(0.75f, next.World.Preferences.GetFloat("Volume"));
        Assert.Empty(next.LogLines.Lines);
    }

    /// <summary>
    /// Each row pairs the file's bytes with a fragment of the expected reason. Byte positions count
    /// from zero and name the start of the bad sequence: in the first UTF-8 row 48 bytes precede
    /// 0xFF, so the message says byte 48. A file holding only a byte order mark counts as empty.
    /// </summary>
    public static TheoryData<byte[], string> DamagedFiles => new()
    {
        { Utf8(""), "empty" },
        { Utf8("\uFEFF"), "empty" },
        { Utf8("{ \"format\": 1, \"values\": { \"Level\": { \"int\": 3 "), "not valid JSON" },
        { Utf8("{ \"format\": 1, \"values\": {} } trailing"), "not valid JSON" },
        { Utf8("[1, 2]"), "top level" },
        { Utf8("{ \"values\": {} }"), "\"format\"" },
        { Utf8("{ \"format\": 2, \"values\": {} }"), "\"format\"" },
        { Utf8("{ \"format\": 1, \"values\": [] }"), "\"values\"" },
        // Bytes that are not UTF-8: in a value, in a key, a cut-off sequence at the end, an overlong form.
        { [.. Utf8("{ \"format\": 1, \"values\": { \"Name\": { \"string\": \""), 0xFF, .. Utf8("\" } } }")], "not valid UTF-8 at byte 48" },
        { [.. Utf8("{ \"format\": 1, \"values\": { \"N"), 0xC3, .. Utf8("\": { \"int\": 1 } } }")], "not valid UTF-8 at byte 29" },
        { [.. Utf8("{ \"format\": 1, \"values\": {} }"), 0xE2, 0x82], "not valid UTF-8 at byte 29" },
        { [.. Utf8("{ \"format\": 1, \"values\": { \"a\": { \"string\": \""), 0xC0, 0xAF, .. Utf8("\" } } }")], "not valid UTF-8" },
    };

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFile_IsMovedAside_WithOneErrorLine_AndLoadsNothing(byte[] content, string reason)
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        File.WriteAllBytes(path, content);

        var (values, lines) = Load(path);

        Assert.Empty(values);
        AssertMovedAside(path, lines, reason);
        // The content is kept byte for byte under the new name, so a player's data can still be
        // recovered by hand.
        Assert.Equal(content, File.ReadAllBytes(path + ".damaged-20260101T120000Z"));
    }

    /// <summary>
    /// Shared by the tests for damaged files and for things that are not files. Path.Exists is used
    /// because what was moved may be a folder, for which File.Exists returns false. The log line
    /// must name both the old and the new path.
    /// </summary>
    private static void AssertMovedAside(string path, MemoryLogSink lines, string reason)
    {
        var line = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(path, line.Message);
        Assert.Contains(reason, line.Message);
        Assert.Contains(path + ".damaged-20260101T120000Z", line.Message);
        Assert.False(Path.Exists(path));
        Assert.True(Path.Exists(path + ".damaged-20260101T120000Z"));
    }

    public static TheoryData<string, string> NotAFile => new()
    {
        { "fifo", "not a regular file" },
        { "device", "not a regular file" },
        { "dangling", "a link to nothing" },
        { "folder", "a folder" },
        { "huge", "larger than" },
    };

    // A FIFO would hang the start and an endless device would fill the memory: neither is opened.
    [Theory]
    [MemberData(nameof(NotAFile))]
    public async Task SomethingElseThanASavedFile_IsMovedAside_WithoutReadingIt(string kind, string reason)
    {
        // These cases rely on mkfifo and device files, so on other systems the test returns early
        // and checks nothing.
        if (!OperatingSystem.IsLinux())
            return;
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        switch (kind)
        {
            case "fifo":
                // The process must have ended before the load starts, or the pipe might not exist
                // yet.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
                    mkfifo.WaitForExit();
                break;
            case "device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "dangling":
                File.CreateSymbolicLink(path, folder.File("gone.json"));
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "huge":
                // SetLength gives the file its size without writing any content. One byte over the
                // limit is the smallest size that must be refused.
                using (var stream = File.Create(path))
                    stream.SetLength(JsonFilePreferenceStore.MaxFileBytes + 1L);
                break;
        }

        // The load runs on another thread with a time limit, so a blocked open or an endless read
        // fails the test instead of hanging the run.
        var (values, lines) = await Task.Run(() => Load(path)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Empty(values);
        AssertMovedAside(path, lines, reason);

        // Play goes on: the next save writes a regular file in its place.
        new JsonFilePreferenceStore(path).Save(new Dictionary<string, PreferenceValue> { ["Level"] = PreferenceValue.Of(2) });
        Assert.Equal(2, Load(path).Values["Level"].Int);
    }

    /// <summary>
    /// Each row is a raw entry placed between two good ones, with part of the expected warning. A
    /// key that is not valid text cannot be quoted, so it is named by position: Gold is entry 1,
    /// the bad one entry 2. The line break in the last key appears escaped, which keeps the warning
    /// on one line.
    /// </summary>
    public static TheoryData<string, string> BadEntries => new()
    {
        { "\"Level\": 3", "'Level' dropped: not an object" },
        { "\"Level\": {}", "'Level' dropped: no typed member" },
        { "\"Level\": { \"int\": 3, \"float\": 3 }", "'Level' dropped: more than one member" },
        { "\"Level\": { \"int\": \"3\" }", "'Level' dropped: \"int\" holds String, not a valid int" },
        { "\"Level\": { \"int\": 1.5 }", "'Level' dropped: \"int\" holds Number, not a valid int" },
        { "\"Level\": { \"float\": 1e99 }", "'Level' dropped: \"float\" holds Number" },
        { "\"Level\": { \"float\": \"loud\" }", "'Level' dropped: \"float\" holds String" },
        { "\"Level\": { \"string\": null }", "'Level' dropped: \"string\" holds Null" },
        { "\"Level\": { \"bool\": true }", "'Level' dropped: unknown type \"bool\"" },
        { "\"Level\": { \"string\": \"\\ud800\" }", "'Level' dropped: the string is not valid text" },
        { "\"Le\\udc00vel\": { \"int\": 1 }", "entry 2 has a key that is not valid text" },
        { "\"Gold\": { \"int\": 2 }", "'Gold' appears twice; the first is kept" },
        { "\"Bad\\nline\": { \"int\": \"x\" }", "'Bad\\nline' dropped" },
    };

    // One mistyped value must not cost the player the rest of the saved game.
    [Theory]
    [MemberData(nameof(BadEntries))]
    public void BadEntry_IsDroppedWithALineNamingItsKey_AndTheOtherValuesAreKept(string entry, string message)
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        // With two dollar signs only double braces insert a value, so the single braces stay
        // literal JSON.
        File.WriteAllText(path, $$"""{ "format": 1, "values": { "Gold": { "int": 7 }, {{entry}}, "Sound": { "float": 0.25 } } }""");

        var (values, lines) = Load(path);

        // In the duplicate row a second Gold holds 2; getting 7 shows that the first one wins.
        Assert.Equal(7, values["Gold"].Int);
        Assert.Equal(0.25f, values["Sound"].Float);
        Assert.False(values.ContainsKey("Level"));
        var line = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(message, line.Message);
        // Unlike a damaged file, one with a bad entry stays in place and costs only a warning.
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void DamagedFile_PlayGoesOnWithDefaults_AndEarlierDamageIsKept()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        var good = new JsonFilePreferenceStore(path);
        // The 500 characters make up most of the file, so cutting it to a half or a third ends
        // inside that string and leaves invalid JSON both times.
        good.Save(new Dictionary<string, PreferenceValue> { ["Level"] = PreferenceValue.Of(12), ["Name"] = PreferenceValue.Of(new string('x', 500)) });
        var whole = File.ReadAllBytes(path);

        // A file cut short, twice within the same second.
        File.WriteAllBytes(path, whole[..(whole.Length / 2)]);
        Load(path);
        File.WriteAllBytes(path, whole[..(whole.Length / 3)]);

        // This clock shows the same time as the one in Load, so the second damaged file would get
        // the name already taken by the first.
        var host = new HeadlessHost(preferences: new JsonFilePreferenceStore(path, new ManualCalendarClock(Noon)));
        Assert.Equal(1, host.World.Log.ErrorCount);
        // Nothing was loaded, so the default passed in comes back instead of the saved 12.
        Assert.Equal(1, host.World.Preferences.GetInt("Level", 1));

        host.World.Preferences.SetInt("Level", 2);
        host.Step();
        Assert.Equal(2, Load(path).Values["Level"].Int);
        // The two lengths tell the copies apart: the first keeps its name and the second gets "-2"
        // rather than overwriting it.
        Assert.Equal(whole.Length / 2, new FileInfo(path + ".damaged-20260101T120000Z").Length);
        Assert.Equal(whole.Length / 3, new FileInfo(path + ".damaged-20260101T120000Z-2").Length);
    }

    [Fact]
    public void LeftoverTemporaryFile_IsIgnoredAndRemoved()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        new JsonFilePreferenceStore(path).Save(new Dictionary<string, PreferenceValue> { ["Level"] = PreferenceValue.Of(5) });
        // This imitates a writer that stopped halfway. The real file is complete, so the leftover
        // is deleted without a log line.
        File.WriteAllText(path + ".tmp", "{ \"format\": 1, \"val");

        var (values, lines) = Load(path);

        Assert.Equal(5, values["Level"].Int);
        Assert.Empty(lines.Lines);
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void FullDisk_LeavesThePreviousFileWhole_NoTemporaryFile_AndTheNextChangeIsSaved()
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        var store = new JsonFilePreferenceStore(path);
        var host = new HeadlessHost(preferences: store);
        host.World.Preferences.SetInt("Level", 1);
        host.Step();
        var before = File.ReadAllBytes(path);

        // Every write to /dev/full fails with "no space left on the device".
        File.CreateSymbolicLink(store.TempPath, "/dev/full");
        host.World.Preferences.SetInt("Level", 2);
        host.StepFrames(3);
        Assert.Equal(before, File.ReadAllBytes(path));
        // Three frames passed but only one error was logged, so a failed save is not retried and
        // reported on every frame.
        Assert.Single(host.LogLines.Messages(LogLevel.Error));
        Assert.False(Path.Exists(store.TempPath));

        // Space again: the next change is written, with everything changed before it.
        host.World.Preferences.SetInt("Gold", 5);
        host.Step();
        var saved = Load(path).Values;
        // The failed save kept its change in memory, so the write triggered by Gold carries Level
        // 2 as well.
        Assert.Equal(2, saved["Level"].Int);
        Assert.Equal(5, saved["Gold"].Int);
    }

    [Fact]
    public void FailedWrite_LeavesTheFileOnDiskUntouched_AndIsReported()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        var store = new JsonFilePreferenceStore(path);
        var host = new HeadlessHost(preferences: store);
        host.World.Preferences.SetInt("Level", 1);
        host.Step();
        var before = File.ReadAllBytes(path);

        // A folder where the temporary file must go makes the next write fail before the rename.
        Directory.CreateDirectory(store.TempPath);
        host.World.Preferences.SetInt("Level", 2);
        host.StepFrames(3);

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Single(host.LogLines.Messages(LogLevel.Error));
        // The failure must not clear the unsaved mark, because the save at shutdown depends on it.
        Assert.True(host.World.Preferences.HasUnsavedChanges);

        Directory.Delete(store.TempPath);
        // No preference changes after the obstacle is removed, so it is the shutdown itself that
        // writes the pending value.
        host.World.Shutdown();
        Assert.Equal(2, Load(path).Values["Level"].Int);
    }
}
