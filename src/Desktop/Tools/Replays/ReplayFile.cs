using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Runner.Runtime;

namespace Runner.Desktop.Tools.Replays;

/// <summary>
/// A session saved to be played again: the build and level content it ran on, what it started from
/// (the saved preferences, the calendar time, the random seed, how it was launched) and every frame's
/// input and time. JSON, with the input tape compressed in base64:
/// <code>
/// { "format": 1, "version": "0.1.0", "build": "5d0e41a7c2b9", "content": "9f2c...", "startUtc": "2026-12-25T01:00:00.0000000Z",
///   "utcOffsetMinutes": 60, "seed": 1, "autoplay": true, "levels": 12, "dev": false, "frames": 31020,
///   "preferences": { "Gold": { "int": 120 }, "Sound": { "float": 1 } }, "input": "eNrt..." }
/// </code>
/// </summary>
internal sealed record ReplayFile
{
    /// <summary>Version of the layout above; files of another number are refused.</summary>
    public const int FormatVersion = 1;

    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = true };

    /// <summary>The game's build version it was recorded with.</summary>
    public required string Version { get; init; }

    /// <summary>The build it was recorded with (<see cref="BuildId"/>); older files have none.</summary>
    public string? Build { get; init; }

    /// <summary>The hash of the level files and the pieces they are built from (<see cref="ContentHash"/>).</summary>
    public required string Content { get; init; }

    public required DateTime StartUtc { get; init; }

    public required TimeSpan UtcOffset { get; init; }

    public required int Seed { get; init; }

    public required bool Autoplay { get; init; }

    public required int? Levels { get; init; }

    public required bool Dev { get; init; }

    /// <summary>The preferences as the session loaded them at its start.</summary>
    public required IReadOnlyDictionary<string, PreferenceValue> Preferences { get; init; }

    public required InputTape Input { get; init; }

    /// <summary>Writes the file with the tape's first <paramref name="frames"/> frames.</summary>
    public string ToJson(int frames)
    {
        var preferences = new JsonObject();
        foreach (var (key, value) in Preferences.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            preferences[key] = value.Kind switch
            {
                PreferenceKind.Int => new JsonObject { ["int"] = value.Int },
                PreferenceKind.Float => new JsonObject { ["float"] = float.IsFinite(value.Float) ? JsonValue.Create(value.Float) : JsonValue.Create(value.Float.ToString(CultureInfo.InvariantCulture)) },
                _ => new JsonObject { ["string"] = value.String },
            };
        }

        var root = new JsonObject
        {
            ["format"] = FormatVersion,
            ["version"] = Version,
            ["build"] = Build,
            ["content"] = Content,
            ["startUtc"] = StartUtc.ToString("O", CultureInfo.InvariantCulture),
            ["utcOffsetMinutes"] = UtcOffset.TotalMinutes,
            ["seed"] = Seed,
            ["autoplay"] = Autoplay,
            ["levels"] = Levels,
            ["dev"] = Dev,
            ["frames"] = frames,
            ["preferences"] = preferences,
            ["input"] = Convert.ToBase64String(Input.ToBytes(frames)),
        };
        return root.ToJsonString(s_json);
    }

    /// <summary>Reads a replay; a file that is not one throws <see cref="InvalidDataException"/> saying why.</summary>
    public static ReplayFile Parse(string json)
    {
        JsonNode? parsed;
        try
        {
            parsed = JsonNode.Parse(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("not valid JSON: " + e.Message, e);
        }

        if (parsed is not JsonObject root)
            throw new InvalidDataException("the top level must be an object");
        var format = Read<int>(root, "format");
        if (format != FormatVersion)
            throw new InvalidDataException($"replay format {format} is not the one this build reads ({FormatVersion})");

        var preferences = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        if (root["preferences"] is not JsonObject saved)
            throw new InvalidDataException("\"preferences\" must be an object");
        foreach (var (key, node) in saved)
            preferences[key] = ReadPreference(key, node);

        InputTape tape;
        try
        {
            tape = InputTape.FromBytes(Convert.FromBase64String(Read<string>(root, "input")));
        }
        catch (FormatException e)
        {
            throw new InvalidDataException("\"input\" is not base64: " + e.Message, e);
        }

        var frames = Read<int>(root, "frames");
        if (frames != tape.FrameCount)
            throw new InvalidDataException($"\"frames\" says {frames} but the input holds {tape.FrameCount}");

        return new ReplayFile
        {
            Version = Read<string>(root, "version"),
            Build = root["build"] is null ? null : Read<string>(root, "build"),
            Content = Read<string>(root, "content"),
            StartUtc = DateTime.Parse(Read<string>(root, "startUtc"), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal),
            UtcOffset = TimeSpan.FromMinutes(Read<double>(root, "utcOffsetMinutes")),
            Seed = Read<int>(root, "seed"),
            Autoplay = Read<bool>(root, "autoplay"),
            Levels = root["levels"] is null ? null : Read<int>(root, "levels"),
            Dev = Read<bool>(root, "dev"),
            Preferences = preferences,
            Input = tape,
        };
    }

    private static T Read<T>(JsonObject root, string name)
    {
        try
        {
            return root[name] is { } node ? node.GetValue<T>() : throw new InvalidDataException($"\"{name}\" is missing");
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"\"{name}\" is not a {typeof(T).Name}", e);
        }
    }

    private static PreferenceValue ReadPreference(string key, JsonNode? node)
    {
        try
        {
            if (node is JsonObject { Count: 1 } typed && typed.First() is (var kind, { } value))
            {
                switch (kind)
                {
                    case "int":
                        return new PreferenceValue(PreferenceKind.Int, value.GetValue<long>(), 0f, null);
                    case "float":
                        return PreferenceValue.Of(value.GetValueKind() == JsonValueKind.String
                            ? float.Parse(value.GetValue<string>(), CultureInfo.InvariantCulture)
                            : value.GetValue<float>());
                    case "string":
                        return PreferenceValue.Of(value.GetValue<string>());
                }
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"preference \"{key}\" is not readable", e);
        }

        throw new InvalidDataException($"preference \"{key}\" must be {{\"int\": n}}, {{\"float\": x}} or {{\"string\": s}}");
    }
}
