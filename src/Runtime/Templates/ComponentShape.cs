using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Runner.Runtime;

/// <summary>
/// What templates and copies may read and write on one component type (and the events templates may
/// bind handlers to), found by reflection once per type. Copies are made and their members set
/// without generating code (the start builds hundreds of them, and generated code waits for the JIT);
/// reading and copying members of live objects is compiled on first use.
/// </summary>
internal sealed class ComponentShape
{
    private static readonly ConcurrentDictionary<Type, ComponentShape> s_shapes = new();

    private readonly Dictionary<string, MemberAccess> _members = new(StringComparer.Ordinal);
    private bool? _constructible;

    private ComponentShape(Type type)
    {
        Type = type;
        var copied = new List<MemberAccess>();
        // Most derived first, so a member that hides an inherited one wins.
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var field in t.GetFields(declared))
            {
                if (field.IsInitOnly || field.IsLiteral || field.Name.StartsWith('<'))
                    continue;
                var marked = field.IsDefined(typeof(FieldAttribute), inherit: true);
                if (!(marked || (field.IsPublic && !field.IsDefined(typeof(NonSerializedAttribute), inherit: false))) || _members.ContainsKey(field.Name))
                    continue;
                var member = new MemberAccess(field, field.FieldType);
                _members[field.Name] = member;
                copied.Add(member);
            }

            foreach (var property in t.GetProperties(declared))
            {
                if (property.GetIndexParameters().Length > 0 || property.GetMethod is null || _members.ContainsKey(property.Name))
                    continue;
                // A control's event: files bind handlers to it; copies of live objects start without them.
                if (property.SetMethod is null)
                {
                    if (property.GetMethod.IsPublic && typeof(IBindableEvent).IsAssignableFrom(property.PropertyType))
                        _members[property.Name] = new MemberAccess(property, property.PropertyType);
                    continue;
                }

                var marked = property.IsDefined(typeof(FieldAttribute), inherit: true);
                if (!marked && !(property.SetMethod.IsPublic && property.GetMethod.IsPublic))
                    continue;
                var member = new MemberAccess(property, property.PropertyType);
                _members[property.Name] = member;
                // Plain data travels with a copy: marked properties and auto-properties, not computed ones.
                var auto = t.GetField($"<{property.Name}>k__BackingField", declared) is not null;
                if (marked || auto)
                    copied.Add(member);
            }
        }

        Copied = [.. copied];
    }

    public Type Type { get; }

    /// <summary>Members a live copy carries over, in declaration order from the most derived type.</summary>
    public MemberAccess[] Copied { get; }

    public static ComponentShape Of(Type type) => s_shapes.GetOrAdd(type, static t => new ComponentShape(t));

    public MemberAccess? Find(string name) => _members.GetValueOrDefault(name);

    /// <summary>Names of the settable members, for messages.</summary>
    public IEnumerable<string> MemberNames => _members.Keys;

    public Component Create()
    {
        _constructible ??= Type.GetConstructor(Type.EmptyTypes) is not null;
        if (!_constructible.Value)
            throw new InvalidOperationException($"{Type.Name} has no public parameterless constructor");
        try
        {
            return (Component)Activator.CreateInstance(Type)!;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // The constructor's own exception, as a call of it would have thrown.
            ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    }
}

/// <summary>How a member's value travels into a copy of a live object.</summary>
internal enum CopyKind
{
    /// <summary>Assigned as it is: values, strings, assets and other shared objects.</summary>
    Plain,

    /// <summary>A scene object, transform or component: redirected into the copy when it points inside the original.</summary>
    Reference,

    /// <summary>An array, copied so the two objects never share it.</summary>
    Array,

    /// <summary>A List&lt;T&gt;, copied so the two objects never share it.</summary>
    List,
}

/// <summary>One settable field or property with compiled accessors.</summary>
internal sealed class MemberAccess
{
    private readonly MemberInfo _member;
    private Action<object, object?>? _set;
    private Func<object, object?>? _get;
    private Action<object, object>? _copy;

    public MemberAccess(MemberInfo member, Type valueType)
    {
        _member = member;
        ValueType = valueType;
        Kind = IsSceneReference(valueType) ? CopyKind.Reference
            : valueType.IsSZArray ? CopyKind.Array
            : valueType.IsGenericType && valueType.GetGenericTypeDefinition() == typeof(List<>) ? CopyKind.List
            : CopyKind.Plain;
        IsEvent = typeof(IBindableEvent).IsAssignableFrom(valueType);
        ElementIsReference = Kind switch
        {
            CopyKind.Array => IsSceneReference(valueType.GetElementType()!),
            CopyKind.List => IsSceneReference(valueType.GetGenericArguments()[0]),
            _ => false,
        };
    }

    public string Name => _member.Name;

    public Type ValueType { get; }

    public CopyKind Kind { get; }

    /// <summary>For arrays and lists: whether the elements are scene references.</summary>
    public bool ElementIsReference { get; }

    /// <summary>An event property: setting it from a template binds handlers (an array of delegates) instead.</summary>
    public bool IsEvent { get; }

    public static bool IsSceneReference(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type);

    public void Set(object target, object? value)
    {
        if (!IsEvent)
        {
            (_set ??= MakeSet())(target, value);
            return;
        }

        var bindable = (IBindableEvent)Get(target)!;
        foreach (var handler in (Delegate[])value!)
            bindable.Bind(handler);
    }

    public object? Get(object target) => (_get ??= CompileGet())(target);

    /// <summary>Copies the member from one live component to its copy, redirecting references through <paramref name="map"/>.</summary>
    public void CopyValue(object from, object to, CopyMap map)
    {
        switch (Kind)
        {
            case CopyKind.Plain:
                (_copy ??= CompileCopy())(from, to);
                break;
            case CopyKind.Reference:
                Set(to, map.Redirect(Get(from)));
                break;
            case CopyKind.Array:
                Set(to, CopyArray((Array?)Get(from), map));
                break;
            case CopyKind.List:
                Set(to, CopyList((IList?)Get(from), map));
                break;
        }
    }

    private Array? CopyArray(Array? source, CopyMap map)
    {
        if (source is null || !ElementIsReference)
            return (Array?)source?.Clone();
        var copy = Array.CreateInstance(ValueType.GetElementType()!, source.Length);
        for (var i = 0; i < source.Length; i++)
            copy.SetValue(map.Redirect(source.GetValue(i)), i);
        return copy;
    }

    private IList? CopyList(IList? source, CopyMap map)
    {
        if (source is null)
            return null;
        var copy = ListFactory.Create(ValueType);
        foreach (var item in source)
            copy.Add(ElementIsReference ? map.Redirect(item) : item);
        return copy;
    }

    private MemberExpression Access(Expression target) =>
        Expression.MakeMemberAccess(Expression.Convert(target, _member.DeclaringType!), _member);

    // A property's setter is called through a delegate of its own signature: the code behind it is
    // shared by every target class and made once per value type. A field is set by reflection,
    // which the runtime does without generated code.
    private Action<object, object?> MakeSet()
    {
        if (_member is FieldInfo field)
        {
            return (target, value) =>
            {
                // As strict as an assignment: no widening, and no null for a value.
                if (value is null ? ValueType.IsValueType && Nullable.GetUnderlyingType(ValueType) is null : !ValueType.IsInstanceOfType(value))
                    throw new InvalidCastException($"a {value?.GetType().Name ?? "null"} cannot be stored in {field.DeclaringType!.Name}.{field.Name} ({ValueType.Name})");
                field.SetValue(target, value);
            };
        }

        var setter = ((PropertyInfo)_member).SetMethod!;
        // A delegate, not Invoke: reflection would make and compile a call stub for each instantiation.
        return s_propertySetter.MakeGenericMethod(setter.DeclaringType!, ValueType).CreateDelegate<Func<MethodInfo, Action<object, object?>>>()(setter);
    }

    private static readonly MethodInfo s_propertySetter =
        typeof(MemberAccess).GetMethod(nameof(PropertySetter), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static Action<object, object?> PropertySetter<TTarget, TValue>(MethodInfo setter)
    {
        var set = setter.CreateDelegate<Action<TTarget, TValue>>();
        return (target, value) => set((TTarget)target, (TValue)value!);
    }

    private Func<object, object?> CompileGet()
    {
        var target = Expression.Parameter(typeof(object), "target");
        var body = Expression.Convert(Access(target), typeof(object));
        return Expression.Lambda<Func<object, object?>>(body, target).Compile();
    }

    private Action<object, object> CompileCopy()
    {
        var from = Expression.Parameter(typeof(object), "from");
        var to = Expression.Parameter(typeof(object), "to");
        var body = Expression.Assign(Access(to), Access(from));
        return Expression.Lambda<Action<object, object>>(body, from, to).Compile();
    }
}

/// <summary>Original-to-copy pairs of one live copy, for redirecting references.</summary>
internal sealed class CopyMap
{
    public Dictionary<SceneObject, SceneObject> Objects { get; } = [];

    public Dictionary<Component, Component> Components { get; } = [];

    /// <summary>The copy's counterpart of a reference into the original tree; anything else unchanged.</summary>
    public object? Redirect(object? value) => value switch
    {
        SceneObject obj => Objects.GetValueOrDefault(obj, obj),
        Transform transform => Objects.TryGetValue(transform.Object, out var copy) ? copy.Transform : transform,
        Component component => Components.GetValueOrDefault(component, component),
        _ => value,
    };
}
