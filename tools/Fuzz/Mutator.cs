/*
 * Damages one file in a repeatable way set by a seed and a mutant number. Mutate builds a
 * generator from the two and draws the kind; it then either alters the raw bytes at once, or
 * parses the file, lists its nodes, edits the tree and serialises it. Text that must reach the
 * output unparsed waits in a dictionary and is spliced into the finished JSON. Each choice comes
 * from that one generator, so the order of draws is part of the result: moving or adding one
 * changes what a seed reproduces.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Runner.Tools.Fuzz;

/// <summary>The ways a file is damaged; each mutant is made by one of them.</summary>
internal enum Mutation
{
    /// <summary>
    /// A random number is cast straight to this enum, so the values must run from zero without
    /// gaps, and reordering them changes the mutation a seed gives.
    /// </summary>
    ByteFlip,
    Truncation,
    TypeSwap,
    HugeNumber,
    DuplicatedKey,
    DeepNesting,
    UnknownComponent,
    MissingField,
}

/// <summary>
/// Makes mutant n of a file from the seed alone, so that any process can make the same mutant again.
/// Text mutations work on the parsed tree and write it back, with placeholders for what a tree
/// cannot hold (a key given twice, a number beyond the doubles).
/// </summary>
internal static class Mutator
{
    private static readonly JsonDocumentOptions s_read = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    /// <summary>
    /// Kept as text because 1e400 has no finite double. The values sit around type limits: 3e38
    /// still fits a float and 1e39 does not, 1e19 is past long, and 1e308 is just inside double.
    /// </summary>
    private static readonly string[] s_huge = ["3e38", "-3e38", "1e19", "1e39", "1e400", "-1e400", "1e308", "123456789012345678901234567890"];

    /// <summary>
    /// Repeats only the first draw of Mutate, which must therefore stay the draw of the kind. The
    /// supervisor uses it to label a mutant whose worker died or hung without reporting.
    /// </summary>
    public static Mutation KindOf(int seed, int n) => (Mutation)(Random(seed, n).Next(Enum.GetValues<Mutation>().Length));

    public static byte[] Mutate(byte[] original, int seed, int n)
    {
        var random = Random(seed, n);
        var kind = (Mutation)random.Next(Enum.GetValues<Mutation>().Length);
        switch (kind)
        {
            case Mutation.ByteFlip:
            {
                // Works on a copy, so the caller's array stays intact for further mutants. One to
                // three bits are flipped, and the file must not be empty.
                var bytes = (byte[])original.Clone();
                for (var flips = 1 + random.Next(3); flips > 0; flips--)
                    bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                return bytes;
            }

            case Mutation.Truncation:
                // The length drawn is below the full one, so at least one byte is lost and the
                // result can be empty.
                return original[..random.Next(original.Length)];
        }

        var root = JsonNode.Parse(original, documentOptions: s_read)!;
        var extras = new Dictionary<string, string>();
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        switch (kind)
        {
            case Mutation.TypeSwap:
                // The root is left out because Replace needs a parent to write through.
                Replace(Pick(random, nodes.Where(n => n.Parent is not null)), SwappedValue(random));
                break;
            case Mutation.HugeNumber:
            {
                var numbers = nodes.Where(n => n is JsonValue v && v.GetValueKind() == JsonValueKind.Number).ToList();
                // A file without numbers gets the huge number in place of some other node below
                // the root.
                Replace(Pick(random, numbers.Count > 0 ? numbers : nodes.Where(n => n.Parent is not null)), Placeholder(extras, s_huge[random.Next(s_huge.Length)]));
                break;
            }

            case Mutation.DuplicatedKey:
            {
                var objects = nodes.OfType<JsonObject>().Where(o => o.Count > 0).ToList();
                if (objects.Count == 0)
                    break;
                var target = Pick(random, objects);
                var (key, value) = target.ElementAt(random.Next(target.Count));
                // The extra pair goes in front of the existing ones, with the same value or a
                // swapped one. For {"a":1,"b":2} and key a, the same value gives {"a": 1,
                // "a":1,"b":2}; the [1..] drops the old opening brace.
                var other = random.Next(2) == 0 ? value?.ToJsonString() ?? "null" : SwappedValue(random)?.ToJsonString() ?? "null";
                var text = "{" + JsonSerializer.Serialize(key) + ": " + other + ", " + target.ToJsonString()[1..];
                // A root has no parent to hold a placeholder, so the text itself is the whole
                // mutant.
                if (target.Parent is null)
                    return Encoding.UTF8.GetBytes(text);
                Replace(target, Placeholder(extras, text));
                break;
            }

            case Mutation.DeepNesting:
            {
                var objects = nodes.OfType<JsonObject>().Where(o => o.Parent is not null).ToList();
                if (objects.Count == 0)
                    break;
                var target = Pick(random, objects);
                // Gives 20 to 99 wrappers, each an object plus an array, so 40 to 198 extra
                // levels. The default depth limit of System.Text.Json, 64, lies within that range.
                var depth = 20 + random.Next(80);
                var text = new StringBuilder();
                for (var i = 0; i < depth; i++)
                    text.Append("{ \"name\": \"N\", \"children\": [");
                text.Append(target.ToJsonString());
                for (var i = 0; i < depth; i++)
                    text.Append("] }");
                Replace(target, Placeholder(extras, text.ToString()));
                break;
            }

            case Mutation.UnknownComponent:
            {
                var types = nodes.OfType<JsonObject>().Where(o => o.ContainsKey("type")).ToList();
                // The coin is drawn only if some object has a type. Otherwise, or on tails, an
                // unknown component is appended to the root object; a root that is an array stays
                // unchanged.
                if (types.Count > 0 && random.Next(2) == 0)
                    Pick(random, types)["type"] = "NoSuch" + random.Next(100).ToString(CultureInfo.InvariantCulture);
                else if (root is JsonObject top)
                {
                    if (top["components"] is not JsonArray components)
                        top["components"] = components = [];
                    components.Add(new JsonObject { ["type"] = "Unregistered", ["m_Field"] = 1 });
                }

                break;
            }

            case Mutation.MissingField:
            {
                var objects = nodes.OfType<JsonObject>().Where(o => o.Count > 0).ToList();
                if (objects.Count == 0)
                    break;
                var target = Pick(random, objects);
                target.Remove(target.ElementAt(random.Next(target.Count)).Key);
                break;
            }
        }

        // The placeholder is replaced together with its quotes, so "__mutant_0__" becomes a bare
        // 1e400 or an object rather than a string.
        var json = root.ToJsonString();
        foreach (var (placeholder, text) in extras)
            json = json.Replace(JsonSerializer.Serialize(placeholder), text, StringComparison.Ordinal);
        return Encoding.UTF8.GetBytes(json);
    }

    // Random(int) is the same on every run and machine; HashCode is not, so it cannot mix the seed.
    private static Random Random(int seed, int n) => new(unchecked((seed * 1_000_003) + n));

    /// <summary>
    /// Lists parents before their children. JSON nulls have no node, so they are skipped and can't
    /// be picked as targets.
    /// </summary>
    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, child) in o)
                {
                    if (child is not null)
                        Collect(child, into);
                }

                break;
            case JsonArray a:
                foreach (var child in a)
                {
                    if (child is not null)
                        Collect(child, into);
                }

                break;
        }
    }

    /// <summary>
    /// Takes exactly one draw. The items must not be empty, as indexing an empty list throws.
    /// </summary>
    private static T Pick<T>(Random random, IEnumerable<T> items)
    {
        var list = items as IList<T> ?? [.. items];
        return list[random.Next(list.Count)];
    }

    /// <summary>
    /// Ignores the old value, so a string may be swapped for another string. Nodes are built afresh
    /// on each call because a JsonNode can have only one parent.
    /// </summary>
    private static JsonNode? SwappedValue(Random random) => random.Next(7) switch
    {
        0 => JsonValue.Create("text"),
        1 => JsonValue.Create(-1),
        2 => JsonValue.Create(0.5),
        3 => JsonValue.Create(true),
        4 => null,
        5 => new JsonArray(1, 2),
        _ => new JsonObject { ["x"] = 1 },
    };

    private static JsonNode Placeholder(Dictionary<string, string> extras, string text)
    {
        var key = "__mutant_" + extras.Count.ToString(CultureInfo.InvariantCulture) + "__";
        extras[key] = text;
        return JsonValue.Create(key);
    }

    /// <summary>
    /// Does nothing for a root, so callers filter roots out or handle them first.
    /// </summary>
    private static void Replace(JsonNode target, JsonNode? with)
    {
        switch (target.Parent)
        {
            case JsonObject o:
                o[target.GetPropertyName()] = with;
                break;
            case JsonArray a:
                a[target.GetElementIndex()] = with;
                break;
        }
    }
}
