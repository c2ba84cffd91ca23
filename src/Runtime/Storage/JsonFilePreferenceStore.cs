using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Runner.Runtime;

/// <summary>
/// Preferences in a JSON file (prefs.json in the data folder). The file holds a format number and
/// one object per key whose single member names the type:
/// <code>
/// { "format": 1, "values": { "Level": { "int": 3 }, "Volume": { "float": 0.5 }, "Name": { "string": "Ann" } } }
/// </code>
/// Keys are written in ordinal order, indented, with "\n" line ends. Ints are 64-bit numbers. Floats
/// are written in their shortest round-trip form; NaN and the infinities as the strings "NaN",
/// "Infinity" and "-Infinity". Text that is not valid UTF-16 (a lone surrogate) is stored with
/// U+FFFD in its place.
/// <para>
/// Writes are atomic: the content goes to <c>&lt;file&gt;.tmp</c> in the same folder, is flushed to
/// disk, then renamed over the file, so the file on disk is always a whole earlier or a whole later
/// save. A file that cannot be read is moved aside to <c>&lt;file&gt;.damaged-&lt;UTC time&gt;</c>
/// with one error line, and loading yields no values.
/// </para>
/// </summary>
public sealed class JsonFilePreferenceStore : IPreferenceStore
{
    /// <summary>Version of the layout above; a file with another number is treated as damaged.</summary>
    public const int FormatVersion = 1;

    /// <summary>A file larger than this is not read (a saved game is a few kilobytes).</summary>
    public const int MaxFileBytes = 4 << 20;

    // Relaxed escaping keeps non-ASCII text readable in the file; it is never embedded in HTML.
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly ICalendarClock _calendar;
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly List<string> _keys = [];
    private Utf8JsonWriter? _writer;

    /// <param name="path">The preferences file; its folder is created on the first save.</param>
    /// <param name="calendar">Time stamps the name of a damaged file moved aside.</param>
    public JsonFilePreferenceStore(string path, ICalendarClock? calendar = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        TempPath = Path + ".tmp";
        _calendar = calendar ?? new SystemCalendarClock();
    }

    /// <summary>Full path of the preferences file.</summary>
    public string Path { get; }

    /// <summary>Where a save is written before it is renamed over <see cref="Path"/>.</summary>
    public string TempPath { get; }

    /// <summary>Number of completed saves.</summary>
    public int SaveCount { get; private set; }

    /// <inheritdoc/>
    /// <remarks>
    /// A missing file is a first run and gives no values. A file that cannot be read (not a regular
    /// file, too big, not UTF-8, not the layout above) is reported and renamed to
    /// <c>&lt;path&gt;.damaged-&lt;time&gt;</c> so the next save cannot overwrite it. A single entry
    /// that does not read is dropped with a line naming its key; the other values are kept.
    /// </remarks>
    public IReadOnlyDictionary<string, PreferenceValue> Load(Log log)
    {
        // A temporary file left behind is a save that never completed: the real file is intact.
        TryDelete(TempPath);

        var values = new Dictionary<string, PreferenceValue>();
        byte[]? bytes;
        string? problem;
        try
        {
            problem = Read(out bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"preferences file '{Path}' could not be read ({e.Message}); playing on with defaults");
            return values;
        }

        if (problem is null && bytes is null)
            return values;
        problem ??= Parse(bytes!, values, log);
        if (problem is null)
            return values;

        values.Clear();
        log.Error($"preferences file '{Path}' is damaged ({problem}); {MoveAside()}; playing on with defaults");
        return values;
    }

    /// <summary>The whole file, or null bytes when there is none; what keeps it from being read, or null.</summary>
    private string? Read(out byte[]? bytes)
    {
        bytes = null;
        if (Directory.Exists(Path))
            return "it is a folder";
        var link = new FileInfo(Path);
        if (!link.Exists)
            return null;
        // A FIFO would block the start and a device would never end: only a regular file has a length.
        var target = link.LinkTarget is null ? link : File.ResolveLinkTarget(Path, returnFinalTarget: true) as FileInfo;
        if (target is null || !target.Exists)
            return "it is a link to nothing";
        if (target.Length == 0)
            return "the file is empty or not a regular file";
        if (target.Length > MaxFileBytes)
            return $"the file is larger than {MaxFileBytes} bytes";

        using var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // Read no more than the limit, whatever the file turns into meanwhile.
        var buffer = new byte[(int)target.Length];
        var read = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
        if (read < buffer.Length)
            return "the file got shorter while it was read";
        if (stream.ReadByte() >= 0)
            return "the file got longer while it was read";
        bytes = buffer;
        return null;
    }

    /// <inheritdoc/>
    /// <remarks>Writes <see cref="TempPath"/> and renames it over <see cref="Path"/>, so a crash mid-save leaves the old file intact.</remarks>
    public void Save(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        _buffer.ResetWrittenCount();
        var writer = _writer ??= new Utf8JsonWriter(_buffer, WriterOptions);
        writer.Reset(_buffer);
        Write(writer, values);
        writer.Flush();
        "\n"u8.CopyTo(_buffer.GetSpan(1));
        _buffer.Advance(1);

        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        try
        {
            // Unbuffered: the save is one write of a buffer kept for it, so a stream buffer would only be garbage.
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(_buffer.WrittenSpan);
                // Durable before the rename, or a power cut could leave a renamed but empty file.
                stream.Flush(flushToDisk: true);
            }

            File.Move(TempPath, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk leaves a partial temporary file: give its space back, keep the old file.
            TryDelete(TempPath);
            throw;
        }

        SaveCount++;
    }

    private void Write(Utf8JsonWriter writer, IReadOnlyDictionary<string, PreferenceValue> values)
    {
        _keys.Clear();
        foreach (var key in values.Keys)
            _keys.Add(key);
        _keys.Sort(StringComparer.Ordinal);

        writer.WriteStartObject();
        writer.WriteNumber("format", FormatVersion);
        writer.WriteStartObject("values");
        foreach (var key in _keys)
        {
            var value = values[key];
            writer.WriteStartObject(key);
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    writer.WriteNumber("int", value.Int);
                    break;
                case PreferenceKind.Float when float.IsFinite(value.Float):
                    writer.WriteNumber("float", value.Float);
                    break;
                case PreferenceKind.Float:
                    writer.WriteString("float", value.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString("string", value.String ?? "");
                    break;
            }

            writer.WriteEndObject();
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    /// <summary>
    /// Fills <paramref name="values"/> from the file's bytes; returns what makes the whole file
    /// unreadable, or null. An entry that does not read is dropped with a warning.
    /// </summary>
    private string? Parse(byte[] bytes, Dictionary<string, PreferenceValue> values, Log log)
    {
        var start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        if (bytes.Length == start)
            return "the file is empty";
        if (TextCheck.InvalidUtf8At(bytes.AsSpan(start)) is { } offset)
            return $"not valid UTF-8 at byte {offset + start}";

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes.AsMemory(start));
        }
        catch (JsonException e)
        {
            return $"not valid JSON: {e.Message}";
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return "the top level is not an object";
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
                || !format.TryGetInt32(out var version) || version != FormatVersion)
                return $"\"format\" is not {FormatVersion}";
            if (!root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
                return "\"values\" is not an object";

            var index = 0;
            foreach (var entry in entries.EnumerateObject())
            {
                index++;
                if (!TryReadText(() => entry.Name, out var key))
                {
                    log.Warning($"preferences file '{Path}': entry {index} has a key that is not valid text; dropped");
                    continue;
                }

                var problem = ParseValue(entry.Value, out var value);
                if (problem is not null)
                    log.Warning($"preferences file '{Path}': value {LogText.Quote(key)} dropped: {problem}");
                else if (!values.TryAdd(key, value))
                    log.Warning($"preferences file '{Path}': key {LogText.Quote(key)} appears twice; the first is kept");
            }
        }

        return null;
    }

    // JSON escapes can still spell a lone surrogate ("\ud800"), which only shows when the text is read.
    private static bool TryReadText(Func<string?> read, out string text)
    {
        try
        {
            text = read() ?? "";
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    private static string? ParseValue(JsonElement element, out PreferenceValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object)
            return "not an object";
        using var members = element.EnumerateObject();
        if (!members.MoveNext())
            return "no typed member";
        var member = members.Current;
        if (members.MoveNext())
            return "more than one member";

        var data = member.Value;
        switch (member.Name)
        {
            case "int" when data.ValueKind == JsonValueKind.Number && data.TryGetInt64(out var i):
                value = new PreferenceValue(PreferenceKind.Int, i, 0f, null);
                return null;
            case "float" when data.ValueKind == JsonValueKind.Number && data.TryGetSingle(out var f) && float.IsFinite(f):
                value = PreferenceValue.Of(f);
                return null;
            case "float" when data.ValueKind == JsonValueKind.String && TryParseNamedFloat(data.GetString(), out var named):
                value = PreferenceValue.Of(named);
                return null;
            case "string" when data.ValueKind == JsonValueKind.String:
                if (!TryReadText(data.GetString, out var text))
                    return "the string is not valid text";
                value = PreferenceValue.Of(text);
                return null;
            case "int" or "float" or "string":
                return $"\"{member.Name}\" holds {data.ValueKind}, not a valid {member.Name}";
            default:
                return $"unknown type \"{member.Name}\"";
        }
    }

    private static bool TryParseNamedFloat(string? text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return text is "NaN" or "Infinity" or "-Infinity";
    }

    /// <summary>Keeps the damaged file (or whatever stands in its place) for a person to look at; says where it went.</summary>
    private string MoveAside()
    {
        var stamp = _calendar.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{Path}.damaged-{stamp}";
        for (var n = 2; System.IO.Path.Exists(target); n++)
            target = $"{Path}.damaged-{stamp}-{n}";
        try
        {
            if (Directory.Exists(Path))
                Directory.Move(Path, target);
            else
                File.Move(Path, target);
            return $"moved aside to '{target}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not move it aside ({e.Message})";
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless: the next save replaces it.
        }
    }
}
