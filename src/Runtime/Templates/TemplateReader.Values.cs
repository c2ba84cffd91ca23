/*
 * Turns the JSON of a component field into a TemplateValue that fits the member's declared type.
 * ReadValue picks the reader by type, and lists and arrays come back to it for each entry. A null
 * result means that a problem has been recorded, while a JSON null that fits comes back as
 * ConstantValue.Null. How serious a problem is depends on _fieldValueProblem, which ReadFields
 * sets from IsPlainValue before it calls ReadValue. References and event handlers are only queued
 * in _references here, so their values can be produced only after ResolveReferences has run.
 */
using System.Reflection;
using System.Text.Json;

namespace Runner.Runtime;

// Field values: each declared type has one reading, and a value that does not fit is a problem with the field named.
internal sealed partial class TemplateReader
{
    /// <summary>
    /// The first test that matches decides, so the order of the tests matters. On a null result
    /// ReadFields skips Set, and the component keeps the value it had, perhaps one from a nested
    /// template.
    /// </summary>
    private TemplateValue? ReadValue(JsonElement json, Type type, TemplateNode node, string label)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Classes, arrays, lists and nullable value types take null; an int or a bindable
            // event does not, and is reported below.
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
        // TryNumber serves only as the range check. The value is read again with GetDouble,
        // because the checked result is a float and would lose digits.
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
        // Written as three Euler angles, like the "rotation" key of an object, not as four
        // quaternion components.
        if (type == typeof(Quaternion))
            return ReadNumbers(json, 3, node, label) is { } e ? new ConstantValue(MathX.FromEuler(e[0], e[1], e[2])) : null;
        if (type == typeof(Color))
            return ReadColor(json, node, label);
        // Matches one-dimensional arrays only; an int[,] field does not get in here.
        if (type.IsSZArray)
            return ReadItems(json, type.GetElementType()!, node, label) is { } items ? new ArrayValue(type.GetElementType()!, items) : null;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ReadItems(json, type.GetGenericArguments()[0], node, label) is { } items ? new ListValue(type, items) : null;
        // Tested before references and assets, so a type with its own reader uses it even if it is
        // also one of those.
        if (HasOwnForm(type))
            return ReadOwnForm(json, type, node, label);
        if (MemberAccess.IsSceneReference(type))
            return ReadReference(json, type, node, label);
        if (typeof(Asset).IsAssignableFrom(type))
            return ReadAsset(json, type, node, label);
        if (typeof(IBindableEvent).IsAssignableFrom(type))
            return ReadBindings(json, type, node, label);

        // No reader matched, so any JSON but null is a problem, whatever it holds.
        Problem(node, label, $"fields of type {NameOf(type)} cannot be set from a file");
        return null;
    }

    /// <summary>
    /// Reads on after a bad entry so that each one is reported, but a single failure discards the
    /// whole value. For an int list, [1, "x", 3] reports entry 1 and returns null, not a list of
    /// two.
    /// </summary>
    private TemplateValue[]? ReadItems(JsonElement json, Type elementType, TemplateNode node, string label)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            Wrong(json, node, label, $"an array of {NameOf(elementType)}");
            return null;
        }

        // Checked before the array is allocated, so the limit also bounds the memory one field can
        // ask for.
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
            // The index goes into the label, so nested lists report places such as "[1][0]" after
            // the field name.
            var value = ReadValue(item, elementType, node, $"{label}[{index}]");
            ok &= value is not null;
            // Must be set before ResolveReferences runs: Dangling then drops the entry if it
            // points at nothing, instead of failing the file.
            if (value is ReferenceValue reference)
                reference.InList = true;
            // The filler for a failed entry never reaches a copy, because ok is false by then and
            // the array is thrown away.
            items[index++] = value ?? ConstantValue.Null;
        }

        return ok ? items : null;
    }

    /// <summary>
    /// Matching is case-sensitive, so "Red" does not accept "red". Text that is not a string
    /// becomes null and ends in the same message, which lists the names.
    /// </summary>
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
        // A string that does not parse falls through to the general message at the end, as does an
        // array of the wrong length.
        if (json.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParse(json.GetString(), out var color))
                return new ConstantValue(color);
        }
        else if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() is 3 or 4)
        {
            // ReadNumbers has already reported the bad entry; going on to the message below would
            // report it twice.
            if (ReadNumbers(json, json.GetArrayLength(), node, label) is not { } c)
                return null;
            // Three numbers give an opaque colour: [1, 0, 0] becomes (1, 0, 0, 1).
            return new ConstantValue(new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f));
        }

        Wrong(json, node, label, "a colour (\"#RRGGBB\", \"#RRGGBBAA\", a name such as \"red\", or [r, g, b(, a)] from 0 to 1)");
        return null;
    }

    private ConstantValue? ReadOwnForm(JsonElement json, Type type, TemplateNode node, string label)
    {
        // Invoke wraps whatever the type's reader throws in a TargetInvocationException, so this
        // one catch covers all of its failures, and the useful message is in the inner exception.
        try
        {
            // The type is known only at run time, and a static interface method can be called only
            // through a type parameter, hence the detour by reflection. HasOwnForm must hold for
            // the type, or the constraint on ReadOwn makes this call throw.
            var read = s_readOwnForm.MakeGenericMethod(type);
            // A null from the type's reader counts as a value, not as a failure. The result is
            // held as a constant, so copies are handed the same one.
            return new ConstantValue(read.Invoke(null, [json, Resources]));
        }
        catch (TargetInvocationException e)
        {
            // A reader that trips over the wrong JSON kind throws something else than FormatException: same report.
            Problem(node, label, $"not a {NameOf(type)}: {e.InnerException?.Message}");
            return null;
        }
    }

    /// <summary>
    /// The interface's argument must be the type itself, as ReadOwn demands. A class that merely
    /// inherits ITemplateValue of its base class does not count.
    /// </summary>
    private static bool HasOwnForm(Type type) =>
        Array.Exists(type.GetInterfaces(), i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ITemplateValue<>)
            && i.GetGenericArguments()[0] == type);

    /// <summary>
    /// Called through s_readOwnForm only, so a search for direct callers finds none.
    /// </summary>
    private static object? ReadOwn<T>(JsonElement json, ResourceFolder resources) where T : ITemplateValue<T> =>
        T.FromTemplate(json, resources);

    /// <summary>
    /// The binding flags must match how ReadOwn is declared. Were it made public, the lookup would
    /// give null and ReadOwnForm would fail on first use.
    /// </summary>
    private static readonly MethodInfo s_readOwnForm =
        typeof(TemplateReader).GetMethod(nameof(ReadOwn), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// Checks the form of a reference but not whether its target exists, since the path may name an
    /// object further down the file.
    /// </summary>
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
                    // "component" narrows the search: a field of a base component type can ask for
                    // one derived type, which must be registered and assignable to the field.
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
                    // Also reached by a known key whose value is not a string, and by "component"
                    // on a field that does not hold a component.
                    Problem(node, label, $"unknown or bad key \"{property.Name}\" in a reference");
                    return null;
                }
            }
        }

        // Other JSON kinds, and an object without "ref", arrive here with path still null.
        if (string.IsNullOrWhiteSpace(path))
        {
            Wrong(json, node, label, $"a reference to a {NameOf(type)}: a path in this template (\"Body/Head\", \".\" for the top) or {{\"ref\": path}}");
            return null;
        }

        var kind = type == typeof(SceneObject) ? ReferenceKind.Object
            : type == typeof(Transform) ? ReferenceKind.Transform
            : ReferenceKind.Component;
        var reference = new ReferenceValue(kind, required);
        // Node and label are kept for the message, as resolving happens long after this field has
        // been left.
        _references.Add(new PendingReference(reference, path, node, label));
        return reference;
    }

    /// <summary>Handlers for an event: <c>[{ "ref": path, "component": type, "method": name }, ...]</c>.</summary>
    private BindingsValue? ReadBindings(JsonElement json, Type type, TemplateNode node, string label)
    {
        // An event without a type argument has no value to pass, so its handlers can only be
        // methods without parameters.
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
                    // A value that is not a string becomes null and is caught below as if the key
                    // were missing.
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

            // Wrong shape, unknown key and missing key share one message that shows the full form;
            // the loop goes on so that later handlers are checked too.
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

            // InList stays false, so a handler whose target is not found fails the file, unless
            // the path leads into a piece that was left out. In that case Produce gives null and
            // the handler is skipped.
            var target = new ReferenceValue(ReferenceKind.Component, componentType);
            _references.Add(new PendingReference(target, path, node, at));
            bindings.Add((target, handler));
        }

        // All or nothing, as with lists; an empty array is valid and binds no handlers.
        return ok ? new BindingsValue(valueType, [.. bindings]) : null;
    }

    /// <summary>A public instance method that takes the event's value, or else one that takes nothing.</summary>
    private static MethodInfo? FindHandler(Type componentType, string name, Type? valueType)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        // For an event carrying an int, a method taking that int wins over an overload without
        // parameters. BindingsValue.Produce later chooses the delegate type from the parameter
        // count of the method found here.
        var withValue = valueType is null ? null : componentType.GetMethod(name, flags, [valueType]);
        return withValue ?? componentType.GetMethod(name, flags, Type.EmptyTypes);
    }

    private ConstantValue? ReadAsset(JsonElement json, Type type, TemplateNode node, string label)
    {
        // The object form must hold "asset" and nothing else; an extra key makes the path null and
        // is reported as a wrong form.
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

        // A template still being loaded cannot be handed out yet. The test also covers fields of a
        // base type of Template, which could receive one.
        if (type.IsAssignableFrom(typeof(Template)) && Resources.IsLoading(path))
        {
            Problem(node, label, $"'{path}' is this template or one that includes it");
            return null;
        }

        // Loads the asset right away, while this template is still being read, so a broken asset
        // shows up as a problem of this field.
        var asset = Resources.Load(path, type);
        if (asset is null)
        {
            Problem(node, label, $"no {NameOf(type)} at '{path}' (missing or broken)");
            return null;
        }

        return new ConstantValue(asset);
    }

    /// <summary>
    /// Returns exactly count numbers or null after a problem. Callers may pass a tighter limit, as
    /// Apply does for position and scale.
    /// </summary>
    private float[]? ReadNumbers(JsonElement json, int count, TemplateNode node, string label, float limit = TemplateLimits.MaxNumber)
    {
        var within = Within(json, limit);
        // A single number may stand bare, which is how "scale": 2 is read.
        if (count == 1 && CheckedJson.TryNumber(json, limit, out var single))
            return [single];
        if (CheckedJson.TryNumbers(json, count, limit, out var numbers))
            return numbers;
        // The bound is named only when the length was right. With count 3, [1, 2] is told just "an
        // array of 3 numbers", while three numbers with one out of range also get the limit.
        var shape = json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == count;
        Wrong(json, node, label, count == 1 && json.ValueKind == JsonValueKind.Number ? "a number" + within : $"an array of {count} numbers{(shape ? within : "")}");
        return null;
    }

    /// <summary>" within ±limit" when <paramref name="json"/> is made of numbers only, so the bound is what was wrong.</summary>
    private static string Within(JsonElement json, float limit)
    {
        // An empty array passes as numbers too; ReadNumbers drops the text in that case because
        // the length is wrong.
        var numbers = json.ValueKind == JsonValueKind.Number
            || (json.ValueKind == JsonValueKind.Array && json.EnumerateArray().All(static i => i.ValueKind == JsonValueKind.Number));
        return numbers ? $" within ±{TemplateLimits.Text(limit)}" : "";
    }

    /// <summary>
    /// Null tells Apply to leave the name or tag of the object as it was.
    /// </summary>
    private string? ReadString(JsonElement json, TemplateNode node, string label)
    {
        if (CheckedJson.TryString(json, out var text))
            return text;
        Wrong(json, node, label, "a string");
        return null;
    }

    /// <summary>
    /// Decides the cost of a bad value: if true, the field keeps its default and the file still
    /// loads; if false, the file gives no template. Lists and arrays follow their element type, so
    /// int[] is plain and an array of assets is not.
    /// </summary>
    private static bool IsPlainValue(Type type)
    {
        if (type.IsSZArray)
            return IsPlainValue(type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return IsPlainValue(type.GetGenericArguments()[0]);
        // IsPrimitive covers more than ReadValue can read: a byte field is still reported, but
        // does not stop the file from loading.
        return type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(Vector2) || type == typeof(Vector3)
            || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color) || (type.IsValueType && HasOwnForm(type));
    }

    /// <summary>
    /// Cuts the arity mark from generic names and fills in the arguments, so a list of int reads
    /// "List&lt;Int32&gt;" and not "List`1".
    /// </summary>
    private static string NameOf(Type type) =>
        type.IsGenericType ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(NameOf))}>" : type.Name;
}
