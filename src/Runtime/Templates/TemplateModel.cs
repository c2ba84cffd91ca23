using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Runner.Runtime;

/// <summary>One object of a loaded template, nested templates already expanded into it.</summary>
internal sealed class TemplateNode
{
    public string Name { get; set; } = "";

    public string Tag { get; set; } = "Untagged";

    public bool Active { get; set; } = true;

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;

    public TemplateNode? Parent { get; private set; }

    public List<TemplateNode> Children { get; } = [];

    public List<TemplateComponent> Components { get; } = [];

    /// <summary>Place in tree order, once the template is complete.</summary>
    public int Index { get; set; }

    public void Add(TemplateNode child)
    {
        child.Parent = this;
        Children.Add(child);
    }

    /// <summary>The first descendant along a path of child names ("Body/Head").</summary>
    public TemplateNode? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            var next = current.Children.Find(c => string.Equals(c.Name, part, StringComparison.Ordinal));
            if (next is null)
                return null;
            current = next;
        }

        return current;
    }

    /// <summary>Names from the top of the tree down, for messages.</summary>
    public string PathFromTop() => Parent is null ? Name : Parent.PathFromTop() + "/" + Name;

    /// <summary><see cref="PathFromTop"/> for a log line: each name escaped and cut short.</summary>
    public string LabelFromTop()
    {
        var name = LogText.Escape(Name, LogText.MaxQuoted);
        return Parent is null ? name : Parent.LabelFromTop() + "/" + name;
    }
}

/// <summary>A component of a template object: its type, enabled flag and the values its file sets.</summary>
internal sealed class TemplateComponent(ComponentShape shape, string typeName)
{
    public ComponentShape Shape { get; } = shape;

    public string TypeName { get; } = typeName;

    public bool Enabled { get; set; } = true;

    /// <summary>Values in the order they were first set; a later override replaces one in place.</summary>
    public List<(MemberAccess Member, TemplateValue Value)> Fields { get; } = [];

    /// <summary>Place among all components of the template in tree order, once it is complete.</summary>
    public int Index { get; set; }

    public void Set(MemberAccess member, TemplateValue value)
    {
        var at = Fields.FindIndex(f => f.Member == member);
        if (at >= 0)
            Fields[at] = (member, value);
        else
            Fields.Add((member, value));
    }
}

/// <summary>The objects and components of one copy being built, by template index.</summary>
internal readonly struct TemplateCopy(SceneObject[] objects, Component?[] components)
{
    public SceneObject[] Objects { get; } = objects;

    public Component?[] Components { get; } = components;
}

/// <summary>Original-to-clone nodes and components while a nested template is expanded, by index.</summary>
internal readonly struct TemplateCloneMap(TemplateNode[] nodes, TemplateComponent[] components)
{
    public TemplateNode[] Nodes { get; } = nodes;

    public TemplateComponent[] Components { get; } = components;
}

/// <summary>A field value of a template, produced afresh for each copy where it must not be shared.</summary>
internal abstract class TemplateValue
{
    public abstract object? Produce(in TemplateCopy copy);

    /// <summary>The same value inside a clone of the template's tree.</summary>
    public abstract TemplateValue Clone(in TemplateCloneMap map);

    /// <summary>An entry of a list or array that the file gave but that resolves to nothing; copies leave it out.</summary>
    public virtual bool IsLeftOut => false;

    /// <summary>The entries that copies hold.</summary>
    protected static TemplateValue[] Kept(TemplateValue[] items) =>
        Array.Exists(items, static i => i.IsLeftOut) ? Array.FindAll(items, static i => !i.IsLeftOut) : items;
}

/// <summary>A value every copy may share: numbers, strings, vectors, colours, assets, null.</summary>
internal sealed class ConstantValue(object? value) : TemplateValue
{
    public static readonly ConstantValue Null = new(null);

    public object? Value { get; } = value;

    public override object? Produce(in TemplateCopy copy) => Value;

    public override TemplateValue Clone(in TemplateCloneMap map) => this;
}

/// <summary>What a reference points at on its target object.</summary>
internal enum ReferenceKind
{
    Object,
    Transform,
    Component,
}

/// <summary>A reference to an object of the same template (or one of its components), redirected into each copy.</summary>
internal sealed class ReferenceValue(ReferenceKind kind, Type required) : TemplateValue
{
    public ReferenceKind Kind { get; } = kind;

    /// <summary>For component references: the type the target's component must have.</summary>
    public Type Required { get; } = required;

    /// <summary>Set when the reference is resolved, after the whole file has been read.</summary>
    public TemplateNode? Target { get; set; }

    public TemplateComponent? Component { get; set; }

    /// <summary>Read as an entry of a list or array, where pointing at nothing drops the entry instead of the file.</summary>
    public bool InList { get; set; }

    private bool _leftOut;

    public override bool IsLeftOut => _leftOut;

    /// <summary>Marks a reference that points at nothing: a list leaves the entry out, a field gets null.</summary>
    public void LeaveOut()
    {
        _leftOut = true;
        Target = null;
        Component = null;
    }

    public override object? Produce(in TemplateCopy copy) => _leftOut ? null : Kind switch
    {
        ReferenceKind.Object => copy.Objects[Target!.Index],
        ReferenceKind.Transform => copy.Objects[Target!.Index].Transform,
        _ => copy.Components[Component!.Index],
    };

    public override TemplateValue Clone(in TemplateCloneMap map)
    {
        var clone = new ReferenceValue(Kind, Required) { InList = InList };
        if (_leftOut)
            clone.LeaveOut();
        else
        {
            clone.Target = map.Nodes[Target!.Index];
            clone.Component = Component is null ? null : map.Components[Component.Index];
        }

        return clone;
    }
}

/// <summary>An array value; each copy gets its own array.</summary>
internal sealed class ArrayValue : TemplateValue
{
    private readonly Type _elementType;
    private readonly TemplateValue[] _items;
    private readonly Array? _prototype;

    public ArrayValue(Type elementType, TemplateValue[] items)
    {
        _elementType = elementType;
        _items = items;
        // Arrays of shared values are cloned whole; only arrays with references are built element by element.
        if (Array.TrueForAll(items, static i => i is ConstantValue))
        {
            _prototype = Array.CreateInstance(elementType, items.Length);
            for (var i = 0; i < items.Length; i++)
                _prototype.SetValue(((ConstantValue)items[i]).Value, i);
        }
    }

    public override object? Produce(in TemplateCopy copy)
    {
        if (_prototype is not null)
            return _prototype.Clone();
        var kept = Kept(_items);
        var array = Array.CreateInstance(_elementType, kept.Length);
        for (var i = 0; i < kept.Length; i++)
            array.SetValue(kept[i].Produce(copy), i);
        return array;
    }

    public override TemplateValue Clone(in TemplateCloneMap map)
    {
        if (_prototype is not null)
            return this;
        var kept = Kept(_items);
        var items = new TemplateValue[kept.Length];
        for (var i = 0; i < items.Length; i++)
            items[i] = kept[i].Clone(map);
        return new ArrayValue(_elementType, items);
    }
}

/// <summary>A List&lt;T&gt; value; each copy gets its own list.</summary>
internal sealed class ListValue(Type listType, TemplateValue[] items) : TemplateValue
{
    public override object? Produce(in TemplateCopy copy)
    {
        var list = ListFactory.Create(listType);
        foreach (var item in Kept(items))
            list.Add(item.Produce(copy));
        return list;
    }

    public override TemplateValue Clone(in TemplateCloneMap map)
    {
        var kept = Kept(items);
        var cloned = new TemplateValue[kept.Length];
        for (var i = 0; i < cloned.Length; i++)
            cloned[i] = kept[i].Clone(map);
        return new ListValue(listType, cloned);
    }
}

/// <summary>Handlers bound to an event: methods of components of the copy, made into delegates for each copy.</summary>
internal sealed class BindingsValue(Type? valueType, (ReferenceValue Target, MethodInfo Method)[] bindings) : TemplateValue
{
    public override object? Produce(in TemplateCopy copy)
    {
        var handlers = new List<Delegate>(bindings.Length);
        foreach (var (target, method) in bindings)
        {
            // A component that could not be created has nothing to call; its creation was reported.
            if (target.Produce(copy) is not Component component)
                continue;
            var type = method.GetParameters().Length == 0 ? typeof(Action) : typeof(Action<>).MakeGenericType(valueType!);
            handlers.Add(method.CreateDelegate(type, component));
        }

        return handlers.ToArray();
    }

    public override TemplateValue Clone(in TemplateCloneMap map)
    {
        var cloned = new (ReferenceValue, MethodInfo)[bindings.Length];
        for (var i = 0; i < cloned.Length; i++)
            cloned[i] = ((ReferenceValue)bindings[i].Target.Clone(map), bindings[i].Method);
        return new BindingsValue(valueType, cloned);
    }
}

/// <summary>Makes empty lists of a given List&lt;T&gt; type through a compiled constructor call.</summary>
internal static class ListFactory
{
    private static readonly ConcurrentDictionary<Type, Func<IList>> s_factories = new();

    public static IList Create(Type listType) =>
        s_factories.GetOrAdd(listType, static t => Expression.Lambda<Func<IList>>(Expression.New(t)).Compile())();
}
