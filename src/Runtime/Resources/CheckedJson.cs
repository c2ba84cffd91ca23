using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Runner.Runtime;

/// <summary>
/// The one checked reader of JSON values for resource files: templates, the value forms of meshes and
/// materials, and animation files. Each read gives the value when the JSON has the wanted kind and
/// bounds and false otherwise, so every reader refuses the same things and words the problem in its
/// own file's terms.
/// </summary>
internal static class CheckedJson
{
    /// <summary>A number within ±<paramref name="limit"/>; huge but finite numbers are as harmful as infinite ones.</summary>
    public static bool TryNumber(JsonElement json, float limit, out float value)
    {
        value = 0f;
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetDouble(out var d) || !(Math.Abs(d) <= limit))
            return false;
        value = (float)d;
        return true;
    }

    /// <summary>An array of exactly <paramref name="count"/> numbers, each within ±<paramref name="limit"/>.</summary>
    public static bool TryNumbers(JsonElement json, int count, float limit, [NotNullWhen(true)] out float[]? numbers)
    {
        numbers = null;
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != count)
            return false;
        var read = new float[count];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (!TryNumber(item, limit, out read[i++]))
                return false;
        }

        numbers = read;
        return true;
    }

    /// <summary>A whole number that fits an int.</summary>
    public static bool TryInt(JsonElement json, out int value)
    {
        value = 0;
        return json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out value);
    }

    /// <summary>A whole number that fits a long.</summary>
    public static bool TryLong(JsonElement json, out long value)
    {
        value = 0;
        return json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out value);
    }

    /// <summary>true or false.</summary>
    public static bool TryBool(JsonElement json, out bool value)
    {
        value = json.ValueKind == JsonValueKind.True;
        return json.ValueKind is JsonValueKind.True or JsonValueKind.False;
    }

    /// <summary>A string.</summary>
    public static bool TryString(JsonElement json, [NotNullWhen(true)] out string? value)
    {
        value = json.ValueKind == JsonValueKind.String ? json.GetString() : null;
        return value is not null;
    }

    /// <summary>What was found instead, for a problem line: its kind and its first 40 characters.</summary>
    public static string Describe(JsonElement json)
    {
        var text = json.GetRawText();
        if (text.Length > 40)
            text = text[..37] + "...";
        return json.ValueKind switch
        {
            JsonValueKind.String => $"string {text}",
            JsonValueKind.Number => $"number {text}",
            JsonValueKind.Array => $"array {text}",
            JsonValueKind.Object => $"object {text}",
            _ => text,
        };
    }
}
