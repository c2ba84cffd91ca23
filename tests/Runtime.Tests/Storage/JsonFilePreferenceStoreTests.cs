using System.Text;

namespace Runner.Runtime.Tests.Storage;

public sealed class JsonFilePreferenceStoreTests
{
    private static readonly DateTime Noon = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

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
        Assert.Equal(values.OrderBy(p => p.Key, StringComparer.Ordinal), loaded.OrderBy(p => p.Key, StringComparer.Ordinal));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void File_HasTheDocumentedLayout()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");

        new JsonFilePreferenceStore(path).Save(new Dictionary<string, PreferenceValue>
        {
            ["Volume"] = PreferenceValue.Of(0.5f),
            ["Level"] = PreferenceValue.Of(3),
            ["Name"] = PreferenceValue.Of("Zoë"),
        });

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
        Assert.Equal(4, next.World.Preferences.GetInt("Level"));
        Assert.Equal(0.75f, next.World.Preferences.GetFloat("Volume"));
        Assert.Empty(next.LogLines.Lines);
    }

    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "", "empty" },
        { "\uFEFF", "empty" },
        { "{ \"format\": 1, \"values\": { \"Level\": { \"int\": 3 ", "not valid JSON" },
        { "{ \"format\": 1, \"values\": {} } trailing", "not valid JSON" },
        { "[1, 2]", "top level" },
        { "{ \"values\": {} }", "\"format\"" },
        { "{ \"format\": 2, \"values\": {} }", "\"format\"" },
        { "{ \"format\": 1, \"values\": [] }", "\"values\"" },
        { "{ \"format\": 1, \"values\": { \"Level\": 3 } }", "'Level': not an object" },
        { "{ \"format\": 1, \"values\": { \"Level\": {} } }", "'Level': no typed member" },
        { "{ \"format\": 1, \"values\": { \"Level\": { \"int\": 3, \"float\": 3 } } }", "more than one member" },
        { "{ \"format\": 1, \"values\": { \"Level\": { \"int\": \"3\" } } }", "not a valid int" },
        { "{ \"format\": 1, \"values\": { \"Level\": { \"int\": 1.5 } } }", "not a valid int" },
        { "{ \"format\": 1, \"values\": { \"Level\": { \"float\": 1e99 } } }", "not a valid float" },
        { "{ \"format\": 1, \"values\": { \"Level\": { \"float\": \"loud\" } } }", "not a valid float" },
        { "{ \"format\": 1, \"values\": { \"Level\": { \"string\": null } } }", "not a valid string" },
        { "{ \"format\": 1, \"values\": { \"Level\": { \"bool\": true } } }", "unknown type" },
        { "{ \"format\": 1, \"values\": { \"A\": { \"int\": 1 }, \"A\": { \"int\": 2 } } }", "appears twice" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFile_IsMovedAside_WithOneErrorLine_AndLoadsNothing(string content, string reason)
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        File.WriteAllText(path, content, new UTF8Encoding(false));
        var bytes = File.ReadAllBytes(path);

        var (values, lines) = Load(path);

        Assert.Empty(values);
        var line = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(path, line.Message);
        Assert.Contains(reason, line.Message);
        var aside = path + ".damaged-20260101T120000Z";
        Assert.Contains(aside, line.Message);
        Assert.False(File.Exists(path));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Fact]
    public void DamagedFile_PlayGoesOnWithDefaults_AndEarlierDamageIsKept()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        var good = new JsonFilePreferenceStore(path);
        good.Save(new Dictionary<string, PreferenceValue> { ["Level"] = PreferenceValue.Of(12), ["Name"] = PreferenceValue.Of(new string('x', 500)) });
        var whole = File.ReadAllBytes(path);

        // A file cut short, twice within the same second.
        File.WriteAllBytes(path, whole[..(whole.Length / 2)]);
        Load(path);
        File.WriteAllBytes(path, whole[..(whole.Length / 3)]);

        var host = new HeadlessHost(preferences: new JsonFilePreferenceStore(path, new ManualCalendarClock(Noon)));
        Assert.Equal(1, host.World.Log.ErrorCount);
        Assert.Equal(1, host.World.Preferences.GetInt("Level", 1));

        host.World.Preferences.SetInt("Level", 2);
        host.Step();
        Assert.Equal(2, Load(path).Values["Level"].Int);
        Assert.Equal(whole.Length / 2, new FileInfo(path + ".damaged-20260101T120000Z").Length);
        Assert.Equal(whole.Length / 3, new FileInfo(path + ".damaged-20260101T120000Z-2").Length);
    }

    [Fact]
    public void LeftoverTemporaryFile_IsIgnoredAndRemoved()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        new JsonFilePreferenceStore(path).Save(new Dictionary<string, PreferenceValue> { ["Level"] = PreferenceValue.Of(5) });
        File.WriteAllText(path + ".tmp", "{ \"format\": 1, \"val");

        var (values, lines) = Load(path);

        Assert.Equal(5, values["Level"].Int);
        Assert.Empty(lines.Lines);
        Assert.False(File.Exists(path + ".tmp"));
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
        Assert.True(host.World.Preferences.HasUnsavedChanges);

        Directory.Delete(store.TempPath);
        host.World.Shutdown();
        Assert.Equal(2, Load(path).Values["Level"].Int);
    }
}
