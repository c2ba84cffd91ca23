using System.Text.Json;

namespace Runner.Runtime;

/// <summary>
/// Reads one template file into a checked tree. It goes on after a problem, so that one pass reports
/// every problem of the file with its object path and field. A plain field given a value of the wrong
/// kind keeps its default and the file still loads, and so does a list or array entry that points at
/// nothing, which copies leave out; any other problem means the file gives no template.
/// </summary>
internal sealed partial class TemplateReader
{
    private readonly AssetSource _source;
    private readonly List<(string Text, bool Fatal)> _problems = [];
    private bool _fieldValueProblem;
    private readonly List<string> _leftOut = [];
    private readonly List<PendingReference> _references = [];
    private int _objects;
    private readonly List<string> _leftOutPaths = [];
    private readonly Dictionary<string, (int Count, int First)> _leftOutPieces = new(StringComparer.Ordinal);
    private TemplateNode? _root;
    private bool _tooBig;

    private TemplateReader(AssetSource source) => _source = source;

    private ResourceFolder Resources => _source.Resources;

    public static Template? Read(AssetSource source, JsonElement json)
    {
        var reader = new TemplateReader(source);
        var root = reader._root = reader.ReadRoot(json);
        if (root is not null)
            reader.ResolveReferences(root);
        var loads = root is not null && !reader._problems.Exists(static p => p.Fatal);
        foreach (var (count, first) in reader._leftOutPieces.Values)
        {
            if (count > 1)
                reader._leftOut[first] += $", and {count - 1} more that copy it";
        }

        foreach (var line in reader._leftOut)
            source.Log.Error(line);
        foreach (var problem in reader._problems)
            source.Log.Error(loads ? problem.Text + " (the field keeps its default)" : problem.Text);
        if (loads)
            return new Template(source.ResourcePath, root!);

        source.Log.Error($"{source.FileLabel}: template skipped ({reader._problems.Count} problem{(reader._problems.Count == 1 ? "" : "s")})");
        return null;
    }

    private TemplateNode? ReadRoot(JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Problem(null, "the top level must be an object");
            return null;
        }

        if (json.TryGetProperty("kind", out var kind) && !(kind.ValueKind == JsonValueKind.String && kind.GetString() == Template.Kind))
            Problem(null, $"\"kind\" must be \"{Template.Kind}\" here");

        return ReadObject(json, parent: null, fallbackName: System.IO.Path.GetFileName(_source.ResourcePath), isRoot: true);
    }

    /// <summary>A new object: plain, or a copy of a nested template with changes.</summary>
    private TemplateNode ReadObject(JsonElement json, TemplateNode? parent, string fallbackName, bool isRoot = false)
    {
        var nests = json.TryGetProperty("template", out var nested);
        string? problem = null;
        var size = (Objects: 1, Depth: 1);
        var node = (nests ? Nest(nested, out problem, out size) : null) ?? new TemplateNode { Name = fallbackName };
        // A file's top object is named after the file unless it says otherwise, even when it nests another.
        if (isRoot)
            node.Name = fallbackName;
        parent?.Add(node);
        if (problem is not null)
            Problem(node, problem);
        if (!WithinSize(node, size))
            return node;
        if (!nests && !isRoot && !json.TryGetProperty("name", out _))
            Problem(node, "an object needs a \"name\"");
        Apply(node, json, isRoot ? RootKeys : ObjectKeys);
        return node;
    }

    private TemplateNode? Nest(JsonElement nested, out string? problem, out (int Objects, int Depth) size)
    {
        problem = null;
        size = (1, 1);
        var path = nested.ValueKind == JsonValueKind.String ? nested.GetString() : null;
        if (string.IsNullOrWhiteSpace(path))
            problem = "\"template\" must be a resource path";
        else if (Resources.IsLoading(path))
            problem = $"nested template {LogText.Quote(path)} includes itself";
        else if (Resources.LoadingDepth >= TemplateLimits.MaxNesting)
            problem = $"nested template {LogText.Quote(path)} is more than {TemplateLimits.MaxNesting} templates deep";
        else if (Resources.Load<Template>(path) is { } template)
        {
            size = (template.ObjectCount, template.Depth);
            return template.CloneTree();
        }
        else
            problem = $"nested template {LogText.Quote(path)} is missing or broken";
        return null;
    }

    /// <summary>
    /// Counts the objects a new node brings (a nested template brings all of its own); false, after
    /// one problem, once the template grows past the limits: the rest of the file is not read.
    /// </summary>
    private bool WithinSize(TemplateNode node, (int Objects, int Depth) size)
    {
        if (_tooBig)
            return false;
        _objects += size.Objects;
        var depth = size.Depth;
        for (var up = node.Parent; up is not null; up = up.Parent)
            depth++;
        if (_objects > TemplateLimits.MaxObjects)
            Problem(node, $"the template builds more than {TemplateLimits.MaxObjects} objects; the rest of the file is not read");
        else if (depth > TemplateLimits.MaxDepth)
            Problem(node, $"objects are nested more than {TemplateLimits.MaxDepth} levels deep; the rest of the file is not read");
        else
            return true;
        _tooBig = true;
        return false;
    }

    /// <summary>Applies the keys of one object entry (or of a change to an existing object) to a node.</summary>
    private void Apply(TemplateNode node, JsonElement json, HashSet<string> allowed)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in json.EnumerateObject())
        {
            var key = property.Name;
            var value = property.Value;
            if (!seen.Add(key))
            {
                Problem(node, $"\"{LogText.Escape(key, LogText.MaxQuoted)}\" is given twice");
                continue;
            }

            if (!allowed.Contains(key))
            {
                Problem(node, $"unknown key \"{LogText.Escape(key, LogText.MaxQuoted)}\"");
                continue;
            }

            switch (key)
            {
                case "name":
                    if (ReadString(value, node, key) is { } name)
                        node.Name = name;
                    break;
                case "tag":
                    if (ReadString(value, node, key) is { } tag)
                        node.Tag = tag;
                    break;
                case "active":
                    if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                        node.Active = value.GetBoolean();
                    else
                        Problem(node, key, $"expected true or false, got {CheckedJson.Describe(value)}");
                    break;
                case "position":
                    if (ReadNumbers(value, 3, node, key, TemplateLimits.MaxPosition) is { } p)
                        node.Position = new Vector3(p[0], p[1], p[2]);
                    break;
                case "rotation":
                    if (ReadNumbers(value, 3, node, key) is { } r)
                        node.Rotation = MathX.FromEuler(r[0], r[1], r[2]);
                    break;
                case "scale":
                    if (value.ValueKind == JsonValueKind.Number)
                        node.Scale = new Vector3(ReadNumbers(value, 1, node, key, TemplateLimits.MaxScale)?[0] ?? 1f);
                    else if (ReadNumbers(value, 3, node, key, TemplateLimits.MaxScale) is { } s)
                        node.Scale = new Vector3(s[0], s[1], s[2]);
                    break;
                case "components":
                    ReadComponents(node, value);
                    break;
                case "children":
                    ReadChildren(node, value);
                    break;
            }
        }
    }

    private void ReadChildren(TemplateNode node, JsonElement json)
    {
        foreach (var (entry, fallback) in ObjectEntries(node, json, "children"))
        {
            if (!entry.TryGetProperty("path", out var path))
            {
                if (!LeftOutPiece(node, entry, fallback))
                    ReadObject(entry, node, fallback);
                continue;
            }

            // A change to an object that is already there, usually inside a nested template.
            if (path.ValueKind != JsonValueKind.String)
            {
                Problem(node, fallback, "\"path\" must be a string");
                continue;
            }

            var target = node.Find(path.GetString()!);
            if (target is null)
            {
                var missing = $"no object at path {LogText.Quote(path.GetString())} to change";
                if (IsLeftOut(node, path.GetString()!))
                    _leftOut.Add($"{_source.FileLabel}: {Where(node)}: {fallback}: {missing} (its piece is left out); the change is left out");
                else
                    Problem(node, fallback, missing);
                continue;
            }

            if (entry.TryGetProperty("template", out _))
                Problem(target, "a change to an existing object cannot name a \"template\"");
            Apply(target, entry, ChangeKeys);
        }
    }

    private void ReadComponents(TemplateNode node, JsonElement json)
    {
        // The n-th entry of a type changes the n-th component of that type already there (from a
        // nested template), or adds one when there are not that many.
        var existing = node.Components.Count;
        var used = new Dictionary<Type, int>();
        foreach (var (entry, label) in ObjectEntries(node, json, "components"))
        {
            if (!entry.TryGetProperty("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
            {
                Problem(node, label, "a component needs a \"type\" string");
                continue;
            }

            var typeName = typeElement.GetString()!;
            var type = Resources.Components.Find(typeName);
            if (type is null)
            {
                Problem(node, label, $"unknown component type {LogText.Quote(typeName)} (not registered)");
                continue;
            }

            var shape = ComponentShape.Of(type);
            var nth = used.GetValueOrDefault(type);
            used[type] = nth + 1;
            var component = NthOfType(node, existing, type, nth);
            if (component is null)
            {
                component = new TemplateComponent(shape, typeName);
                node.Components.Add(component);
            }

            ReadFields(node, component, entry);
        }
    }

    private void ReadFields(TemplateNode node, TemplateComponent component, JsonElement entry)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in entry.EnumerateObject())
        {
            var field = property.Name;
            var label = $"{component.TypeName}.{LogText.Escape(field, LogText.MaxQuoted)}";
            if (!seen.Add(field))
            {
                Problem(node, label, "is given twice");
                continue;
            }

            if (field == "type")
                continue;

            if (field == "enabled")
            {
                if (property.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    component.Enabled = property.Value.GetBoolean();
                else
                    Problem(node, label, $"expected true or false, got {CheckedJson.Describe(property.Value)}");
                continue;
            }

            var member = component.Shape.Find(field);
            if (member is null)
            {
                Problem(node, label, $"{component.TypeName} has no field or settable property {LogText.Quote(field)}");
                continue;
            }

            // A number, flag, text or vector of the wrong kind loses only its own value: the level still plays.
            _fieldValueProblem = IsPlainValue(member.ValueType);
            var value = ReadValue(property.Value, member.ValueType, node, label);
            _fieldValueProblem = false;
            if (value is not null)
                component.Set(member, value);
        }
    }

    /// <summary>Converts a JSON value to a value of <paramref name="type"/>; null (after a problem) when it cannot.</summary>
    /// <summary>The object entries of the array <paramref name="json"/> under key <paramref name="key"/>, each with its label; anything else is a problem and left out.</summary>
    private IEnumerable<(JsonElement Entry, string Label)> ObjectEntries(TemplateNode node, JsonElement json, string key)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            Problem(node, key, $"expected an array of objects, got {CheckedJson.Describe(json)}");
            yield break;
        }

        var index = 0;
        foreach (var entry in json.EnumerateArray())
        {
            var label = $"{key}[{index++}]";
            if (entry.ValueKind == JsonValueKind.Object)
                yield return (entry, label);
            else
                Problem(node, label, $"expected an object, got {CheckedJson.Describe(entry)}");
        }
    }

    private static TemplateComponent? NthOfType(TemplateNode node, int existing, Type type, int nth)
    {
        for (var i = 0; i < existing; i++)
        {
            if (node.Components[i].Shape.Type == type && nth-- == 0)
                return node.Components[i];
        }

        return null;
    }

    private TemplateValue? Wrong(JsonElement json, TemplateNode node, string label, string expected)
    {
        Problem(node, label, $"expected {expected}, got {CheckedJson.Describe(json)}");
        return null;
    }

    private void Problem(TemplateNode? node, string message) =>
        _problems.Add(($"{_source.FileLabel}: {Where(node)}: {message}", Fatal: true));

    private void Problem(TemplateNode? node, string label, string message) =>
        _problems.Add(($"{_source.FileLabel}: {Where(node)}: {label}: {message}", Fatal: !_fieldValueProblem));

    private static string Where(TemplateNode? node) => node?.LabelFromTop() ?? "(top)";

    // "template" is reported on its own in a change, with a clearer message than an unknown key.
    private static readonly HashSet<string> ChangeKeys = new(StringComparer.Ordinal)
    {
        "path", "template", "name", "tag", "active", "position", "rotation", "scale", "components", "children",
    };

    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "template", "name", "tag", "active", "position", "rotation", "scale", "components", "children",
    };

    private static readonly HashSet<string> RootKeys = new(ObjectKeys, StringComparer.Ordinal) { "kind" };

    private sealed record PendingReference(ReferenceValue Reference, string Path, TemplateNode Node, string Label);
}
