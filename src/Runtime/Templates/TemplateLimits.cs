using System.Globalization;
using System.Text.Json;

namespace Runner.Runtime;

/// <summary>
/// How far template files may go. Generous for any level a person would write, finite so that a
/// damaged or hostile file can neither crash the physics with a huge number nor take minutes and
/// gigabytes to build.
/// </summary>
public static class TemplateLimits
{
    /// <summary>Largest size of a position coordinate, in metres.</summary>
    public const float MaxPosition = 1e5f;

    /// <summary>Largest size of a scale factor.</summary>
    public const float MaxScale = 1e4f;

    /// <summary>Largest size of any other number in a file (field values, vertices, colours).</summary>
    public const float MaxNumber = 1e6f;

    /// <summary>Most objects one template may build, nested templates included.</summary>
    public const int MaxObjects = 10_000;

    /// <summary>Most levels of objects from a template's top to its deepest object, nested templates included.</summary>
    public const int MaxDepth = 32;

    /// <summary>Most templates nested in one another (a level holding a piece holding a piece...).</summary>
    public const int MaxNesting = 16;

    /// <summary>Most entries of one array (a list field, a mesh's vertices or triangles).</summary>
    public const int MaxItems = 100_000;

    /// <summary>A finite number within ±<paramref name="limit"/>; else a <see cref="FormatException"/> naming <paramref name="what"/>.</summary>
    public static float Number(JsonElement json, string what, float limit = MaxNumber)
    {
        if (CheckedJson.TryNumber(json, limit, out var value))
            return value;
        throw new FormatException($"{what} must be a number from -{Text(limit)} to {Text(limit)}");
    }

    /// <summary>Limits as the messages write them: "100000", "1E+06".</summary>
    internal static string Text(float limit) => limit.ToString(CultureInfo.InvariantCulture);

    /// <summary>Rejects a key given twice in one object, which JSON readers would otherwise quietly settle: a <see cref="FormatException"/> naming <paramref name="where"/>.</summary>
    public static void Once(HashSet<string> seen, string key, string where)
    {
        if (!seen.Add(key))
            throw new FormatException($"\"{LogText.Escape(key, LogText.MaxQuoted)}\" is given twice in {where}");
    }
}
