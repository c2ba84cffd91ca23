using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Runner.Runtime;

/// <summary>
/// Reads one template file into a checked tree. It goes on after a problem, so that one pass reports
/// every problem of the file with its object path and field. A plain field given a value of the wrong
/// kind keeps its default and the file still loads, and so does a list or array entry that points at
/// nothing, which copies leave out; any other problem means the file gives no template.
/// </summary>
internal sealed class TemplateReader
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

    private TemplateValue? ReadValue(JsonElement json, Type type, TemplateNode node, string label)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            if ((!type.IsValueType && !typeof(IBindableEvent).IsAssignableFrom(type)) || Nullable.GetUnderlyingType(type) is not null)
                return ConstantValue.Null;
            return Wrong(json, node, label, NameOf(type));
        }

        if (type == typeof(bool))
            return CheckedJson.TryBool(json, out var b) ? new ConstantValue(b) : Wrong(json, node, label, "true or false");
        if (type == typeof(int))
            return CheckedJson.TryInt(json, out var i) ? new ConstantValue(i) : Wrong(json, node, label, "a whole number (int)");
        if (type == typeof(long))
            return CheckedJson.TryLong(json, out var l) ? new ConstantValue(l) : Wrong(json, node, label, "a whole number (long)");
        if (type == typeof(float))
            return CheckedJson.TryNumber(json, TemplateLimits.MaxNumber, out var f) ? new ConstantValue(f) : Wrong(json, node, label, "a number (float)" + Within(json, TemplateLimits.MaxNumber));
        if (type == typeof(double))
            return CheckedJson.TryNumber(json, TemplateLimits.MaxNumber, out _) ? new ConstantValue(json.GetDouble()) : Wrong(json, node, label, "a number" + Within(json, TemplateLimits.MaxNumber));
        if (type == typeof(string))
            return CheckedJson.TryString(json, out var s) ? new ConstantValue(s) : Wrong(json, node, label, "a string");
        if (type.IsEnum)
            return ReadEnum(json, type, node, label);
        if (type == typeof(Vector2))
            return ReadNumbers(json, 2, node, label) is { } v2 ? new ConstantValue(new Vector2(v2[0], v2[1])) : null;
        if (type == typeof(Vector3))
            return ReadNumbers(json, 3, node, label) is { } v3 ? new ConstantValue(new Vector3(v3[0], v3[1], v3[2])) : null;
        if (type == typeof(Vector4))
            return ReadNumbers(json, 4, node, label) is { } v4 ? new ConstantValue(new Vector4(v4[0], v4[1], v4[2], v4[3])) : null;
        if (type == typeof(Quaternion))
            return ReadNumbers(json, 3, node, label) is { } e ? new ConstantValue(MathX.FromEuler(e[0], e[1], e[2])) : null;
        if (type == typeof(Color))
            return ReadColor(json, node, label);
        if (type.IsSZArray)
            return ReadItems(json, type.GetElementType()!, node, label) is { } items ? new ArrayValue(type.GetElementType()!, items) : null;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ReadItems(json, type.GetGenericArguments()[0], node, label) is { } items ? new ListValue(type, items) : null;
        if (HasOwnForm(type))
            return ReadOwnForm(json, type, node, label);
        if (MemberAccess.IsSceneReference(type))
            return ReadReference(json, type, node, label);
        if (typeof(Asset).IsAssignableFrom(type))
            return ReadAsset(json, type, node, label);
        if (typeof(IBindableEvent).IsAssignableFrom(type))
            return ReadBindings(json, type, node, label);

        Problem(node, label, $"fields of type {NameOf(type)} cannot be set from a file");
        return null;
    }

    private TemplateValue[]? ReadItems(JsonElement json, Type elementType, TemplateNode node, string label)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            Wrong(json, node, label, $"an array of {NameOf(elementType)}");
            return null;
        }

        if (json.GetArrayLength() > TemplateLimits.MaxItems)
        {
            Problem(node, label, $"more than {TemplateLimits.MaxItems} entries");
            return null;
        }

        var items = new TemplateValue[json.GetArrayLength()];
        var ok = true;
        var index = 0;
        foreach (var item in json.EnumerateArray())
        {
            var value = ReadValue(item, elementType, node, $"{label}[{index}]");
            ok &= value is not null;
            if (value is ReferenceValue reference)
                reference.InList = true;
            items[index++] = value ?? ConstantValue.Null;
        }

        return ok ? items : null;
    }

    private ConstantValue? ReadEnum(JsonElement json, Type type, TemplateNode node, string label)
    {
        var text = json.ValueKind == JsonValueKind.String ? json.GetString()! : null;
        // Names only: a number would silently accept values the enum does not have.
        if (text is { Length: > 0 } && !char.IsAsciiDigit(text[0]) && text[0] != '-'
            && Enum.TryParse(type, text, ignoreCase: false, out var value))
            return new ConstantValue(value);
        Wrong(json, node, label, $"one of {string.Join(", ", Enum.GetNames(type))}");
        return null;
    }

    private ConstantValue? ReadColor(JsonElement json, TemplateNode node, string label)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParse(json.GetString(), out var color))
                return new ConstantValue(color);
        }
        else if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() is 3 or 4)
        {
            if (ReadNumbers(json, json.GetArrayLength(), node, label) is not { } c)
                return null;
            return new ConstantValue(new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f));
        }

        Wrong(json, node, label, "a colour (\"#RRGGBB\", \"#RRGGBBAA\", a name such as \"red\", or [r, g, b(, a)] from 0 to 1)");
        return null;
    }

    private ConstantValue? ReadOwnForm(JsonElement json, Type type, TemplateNode node, string label)
    {
        try
        {
            var read = s_readOwnForm.MakeGenericMethod(type);
            return new ConstantValue(read.Invoke(null, [json, Resources]));
        }
        catch (TargetInvocationException e)
        {
            // A reader that trips over the wrong JSON kind throws something else than FormatException: same report.
            Problem(node, label, $"not a {NameOf(type)}: {e.InnerException?.Message}");
            return null;
        }
    }

    private static bool HasOwnForm(Type type) =>
        Array.Exists(type.GetInterfaces(), i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ITemplateValue<>)
            && i.GetGenericArguments()[0] == type);

    private static object? ReadOwn<T>(JsonElement json, ResourceFolder resources) where T : ITemplateValue<T> =>
        T.FromTemplate(json, resources);

    private static readonly MethodInfo s_readOwnForm =
        typeof(TemplateReader).GetMethod(nameof(ReadOwn), BindingFlags.NonPublic | BindingFlags.Static)!;

    private ReferenceValue? ReadReference(JsonElement json, Type type, TemplateNode node, string label)
    {
        string? path = null;
        Type required = type;
        if (json.ValueKind == JsonValueKind.String)
        {
            path = json.GetString();
        }
        else if (json.ValueKind == JsonValueKind.Object)
        {
            foreach (var property in json.EnumerateObject())
            {
                if (property.Name == "ref" && property.Value.ValueKind == JsonValueKind.String)
                {
                    path = property.Value.GetString();
                }
                else if (property.Name == "component" && property.Value.ValueKind == JsonValueKind.String && type.IsAssignableTo(typeof(Component)))
                {
                    var named = Resources.Components.Find(property.Value.GetString()!);
                    if (named is null || !type.IsAssignableFrom(named))
                    {
                        Problem(node, label, $"'{property.Value.GetString()}' is not a registered component type that fits {NameOf(type)}");
                        return null;
                    }

                    required = named;
                }
                else
                {
                    Problem(node, label, $"unknown or bad key \"{property.Name}\" in a reference");
                    return null;
                }
            }
        }

        if (string.IsNullOrWhiteSpace(path))
        {
            Wrong(json, node, label, $"a reference to a {NameOf(type)}: a path in this template (\"Body/Head\", \".\" for the top) or {{\"ref\": path}}");
            return null;
        }

        var kind = type == typeof(SceneObject) ? ReferenceKind.Object
            : type == typeof(Transform) ? ReferenceKind.Transform
            : ReferenceKind.Component;
        var reference = new ReferenceValue(kind, required);
        _references.Add(new PendingReference(reference, path, node, label));
        return reference;
    }

    /// <summary>Handlers for an event: <c>[{ "ref": path, "component": type, "method": name }, ...]</c>.</summary>
    private BindingsValue? ReadBindings(JsonElement json, Type type, TemplateNode node, string label)
    {
        var valueType = type.IsGenericType ? type.GetGenericArguments()[0] : null;
        const string form = "a handler {\"ref\": path, \"component\": type, \"method\": name}";
        if (json.ValueKind != JsonValueKind.Array)
        {
            Wrong(json, node, label, "an array of handlers, each " + form);
            return null;
        }

        var bindings = new List<(ReferenceValue Target, MethodInfo Method)>();
        var ok = true;
        var index = 0;
        foreach (var entry in json.EnumerateArray())
        {
            var at = $"{label}[{index++}]";
            string? path = null, component = null, method = null;
            var known = entry.ValueKind == JsonValueKind.Object;
            if (known)
            {
                foreach (var property in entry.EnumerateObject())
                {
                    var text = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : null;
                    switch (property.Name)
                    {
                        case "ref": path = text; break;
                        case "component": component = text; break;
                        case "method": method = text; break;
                        default: known = false; break;
                    }
                }
            }

            if (!known || string.IsNullOrWhiteSpace(path) || string.IsNullOrWhiteSpace(component) || string.IsNullOrWhiteSpace(method))
            {
                Wrong(entry, node, at, form);
                ok = false;
                continue;
            }

            var componentType = Resources.Components.Find(component);
            if (componentType is null)
            {
                Problem(node, at, $"unknown component type '{component}' (not registered)");
                ok = false;
                continue;
            }

            var handler = FindHandler(componentType, method, valueType);
            if (handler is null)
            {
                var takes = valueType is null ? "no arguments" : $"a {NameOf(valueType)} or no arguments";
                Problem(node, at, $"{component} has no public method '{method}' taking {takes}");
                ok = false;
                continue;
            }

            var target = new ReferenceValue(ReferenceKind.Component, componentType);
            _references.Add(new PendingReference(target, path, node, at));
            bindings.Add((target, handler));
        }

        return ok ? new BindingsValue(valueType, [.. bindings]) : null;
    }

    /// <summary>A public instance method that takes the event's value, or else one that takes nothing.</summary>
    private static MethodInfo? FindHandler(Type componentType, string name, Type? valueType)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var withValue = valueType is null ? null : componentType.GetMethod(name, flags, [valueType]);
        return withValue ?? componentType.GetMethod(name, flags, Type.EmptyTypes);
    }

    private ConstantValue? ReadAsset(JsonElement json, Type type, TemplateNode node, string label)
    {
        var path = json.ValueKind switch
        {
            JsonValueKind.String => json.GetString(),
            JsonValueKind.Object when json.TryGetProperty("asset", out var a) && a.ValueKind == JsonValueKind.String
                && json.EnumerateObject().Count() == 1 => a.GetString(),
            _ => null,
        };
        if (string.IsNullOrWhiteSpace(path))
        {
            Wrong(json, node, label, $"a {NameOf(type)} resource path (\"Sounds/misc/click\") or {{\"asset\": path}}");
            return null;
        }

        if (type.IsAssignableFrom(typeof(Template)) && Resources.IsLoading(path))
        {
            Problem(node, label, $"'{path}' is this template or one that includes it");
            return null;
        }

        var asset = Resources.Load(path, type);
        if (asset is null)
        {
            Problem(node, label, $"no {NameOf(type)} at '{path}' (missing or broken)");
            return null;
        }

        return new ConstantValue(asset);
    }

    /// <summary>
    /// A child that copies a piece which is missing or broken is left out, with an error line, so
    /// the rest of the file still plays; true when it was.
    /// </summary>
    private bool LeftOutPiece(TemplateNode parent, JsonElement entry, string fallback)
    {
        if (!entry.TryGetProperty("template", out var nested) || nested.ValueKind != JsonValueKind.String
            || nested.GetString() is not { Length: > 0 } piece || string.IsNullOrWhiteSpace(piece)
            || Resources.IsLoading(piece) || Resources.LoadingDepth >= TemplateLimits.MaxNesting
            || Resources.Load<Template>(piece) is not null)
            return false;

        var name = entry.TryGetProperty("name", out var named) && named.ValueKind == JsonValueKind.String
            ? named.GetString()! : System.IO.Path.GetFileName(piece);
        _leftOutPaths.Add(parent.Parent is null ? name : RelativePath(parent) + "/" + name);
        // One line per missing piece, however many times the file places it.
        if (_leftOutPieces.TryGetValue(piece, out var seen))
        {
            _leftOutPieces[piece] = (seen.Count + 1, seen.First);
            return true;
        }

        _leftOutPieces[piece] = (1, _leftOut.Count);
        var why = Resources.Exists(piece) ? "is broken (its own errors say why)" : "is missing (there is no such file)";
        _leftOut.Add($"{_source.FileLabel}: {Where(parent)}: {fallback} {LogText.Quote(name)}: nested template {LogText.Quote(piece)} {why}; the object is left out");
        return true;
    }

    /// <summary>Whether <paramref name="path"/>, seen from <paramref name="from"/>, leads into a piece that was left out.</summary>
    private bool IsLeftOut(TemplateNode from, string path)
    {
        var full = from.Parent is null ? path.Trim('/') : RelativePath(from) + "/" + path.Trim('/');
        return _leftOutPaths.Exists(p => full == p || full.StartsWith(p + "/", StringComparison.Ordinal));
    }

    /// <summary>Path of child names from the top object (the top itself excluded), as references write it.</summary>
    private static string RelativePath(TemplateNode node) =>
        node.Parent is null ? "" : node.Parent.Parent is null ? node.Name : RelativePath(node.Parent) + "/" + node.Name;

    private void ResolveReferences(TemplateNode root)
    {
        foreach (var pending in _references)
        {
            var reference = pending.Reference;
            var target = pending.Path == "." ? root : root.Find(pending.Path);
            if (target is null)
            {
                Dangling(pending, "no such object in this template");
                continue;
            }

            reference.Target = target;
            if (reference.Kind != ReferenceKind.Component)
                continue;
            reference.Component = target.Components.Find(c => reference.Required.IsAssignableFrom(c.Shape.Type));
            if (reference.Component is null)
                Dangling(pending, $"that object has no {NameOf(reference.Required)}");
        }
    }

    // One stale entry of a list should not cost a level that plays without it.
    private void Dangling(PendingReference pending, string why)
    {
        var message = $"dangling reference {LogText.Quote(pending.Path)}: {why}";
        // A reference into a piece that was left out loses only its own value, as the piece did.
        var intoLeftOut = IsLeftOut(_root!, pending.Path);
        if (!pending.Reference.InList && !intoLeftOut)
        {
            Problem(pending.Node, pending.Label, message);
            return;
        }

        pending.Reference.LeaveOut();
        var what = pending.Reference.InList ? "the entry is left out" : "the field keeps its default";
        _leftOut.Add($"{_source.FileLabel}: {Where(pending.Node)}: {pending.Label}: {message}{(intoLeftOut ? " (its piece is left out)" : "")}; {what}");
    }

    private float[]? ReadNumbers(JsonElement json, int count, TemplateNode node, string label, float limit = TemplateLimits.MaxNumber)
    {
        var within = Within(json, limit);
        if (count == 1 && CheckedJson.TryNumber(json, limit, out var single))
            return [single];
        if (CheckedJson.TryNumbers(json, count, limit, out var numbers))
            return numbers;
        var shape = json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == count;
        Wrong(json, node, label, count == 1 && json.ValueKind == JsonValueKind.Number ? "a number" + within : $"an array of {count} numbers{(shape ? within : "")}");
        return null;
    }

    /// <summary>" within ±limit" when <paramref name="json"/> is made of numbers only, so the bound is what was wrong.</summary>
    private static string Within(JsonElement json, float limit)
    {
        var numbers = json.ValueKind == JsonValueKind.Number
            || (json.ValueKind == JsonValueKind.Array && json.EnumerateArray().All(static i => i.ValueKind == JsonValueKind.Number));
        return numbers ? $" within ±{TemplateLimits.Text(limit)}" : "";
    }

    private string? ReadString(JsonElement json, TemplateNode node, string label)
    {
        if (CheckedJson.TryString(json, out var text))
            return text;
        Wrong(json, node, label, "a string");
        return null;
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

    private static bool IsPlainValue(Type type)
    {
        if (type.IsSZArray)
            return IsPlainValue(type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return IsPlainValue(type.GetGenericArguments()[0]);
        return type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(Vector2) || type == typeof(Vector3)
            || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color) || (type.IsValueType && HasOwnForm(type));
    }

    private static string NameOf(Type type) =>
        type.IsGenericType ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(NameOf))}>" : type.Name;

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
