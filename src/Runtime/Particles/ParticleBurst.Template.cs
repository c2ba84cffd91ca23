/*
 * Turns a burst's JSON object into a ParticleBurst in one pass over its properties, in whatever
 * order they come, and throws FormatException for a non-object, an unknown key or a bad or missing
 * count.
 */
using System.Text.Json;

namespace Runner.Runtime;

public readonly partial record struct ParticleBurst : ITemplateValue<ParticleBurst>
{
    /// <summary>
    /// A burst as template files write it: <c>{ "time": 0.25, "count": 40 }</c>, seconds into the
    /// cycle (0 when left out) and the particles it emits, a whole number from 0 to 100000.
    /// </summary>
    public static ParticleBurst FromTemplate(JsonElement json, ResourceFolder resources)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw new FormatException("a burst is { \"time\": seconds, \"count\": particles }");

        var time = 0f;
        // Stays null until the key is read, so an explicit 0 is accepted while a missing count is
        // rejected at the end.
        int? count = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in json.EnumerateObject())
        {
            TemplateLimits.Once(seen, property.Name, "a burst");
            switch (property.Name)
            {
                case "time":
                    time = TemplateLimits.Number(property.Value, "a burst's time");
                    break;
                case "count":
                    // The kind is tested first because TryGetInt32 throws on a non-number such as
                    // "40" in quotes; for 2.5 or 3000000000 it returns false, which leads to the
                    // FormatException.
                    count = property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var n) && n is >= 0 and <= TemplateLimits.MaxItems
                        ? n
                        : throw new FormatException($"a burst's count must be a whole number from 0 to {TemplateLimits.MaxItems}");
                    break;
                default:
                    throw new FormatException($"unknown key \"{LogText.Escape(property.Name, LogText.MaxQuoted)}\" in a burst");
            }
        }

        return new ParticleBurst(time, count ?? throw new FormatException("a burst needs its \"count\""));
    }
}
