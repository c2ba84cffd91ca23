using System.Text.Json;

namespace Runner.Runtime;

/// <summary>
/// A loaded template: a tree of objects with their components and field values, nested templates
/// expanded and references resolved. Templates are checked whole when loaded and never change;
/// <see cref="World.Instantiate(Template, Transform?)"/> builds copies of them.
/// See FORMAT.md beside this file for the JSON it is read from.
/// </summary>
public sealed class Template : Asset
{
    /// <summary>The "kind" of template files, also taken when a file names none.</summary>
    public const string Kind = "template";

    private readonly TemplateNode[] _nodes;
    private readonly TemplateComponent[] _components;

    internal Template(string path, TemplateNode root)
    {
        Path = path;
        var nodes = new List<TemplateNode>();
        var components = new List<TemplateComponent>();
        Depth = Flatten(root, nodes, components);
        _nodes = [.. nodes];
        _components = [.. components];
    }

    /// <summary>Name of the copies' top object.</summary>
    public string RootName => _nodes[0].Name;

    /// <summary>Number of objects in one copy, nested templates included.</summary>
    public int ObjectCount => _nodes.Length;

    /// <summary>Levels of objects from the top to the deepest one (1 for a lone object).</summary>
    public int Depth { get; }

    /// <summary>Whether the copies' top object starts active.</summary>
    public bool TopActive => _nodes[0].Active;

    /// <summary>True when the top object (or, unless <paramref name="topOnly"/>, any object) carries a <paramref name="type"/> or a subtype.</summary>
    public bool HasComponent(Type type, bool topOnly = false)
    {
        var nodes = topOnly ? _nodes.AsSpan(0, 1) : _nodes;
        foreach (var node in nodes)
        {
            if (node.Components.Exists(c => type.IsAssignableFrom(c.Shape.Type)))
                return true;
        }

        return false;
    }

    /// <summary>
    /// Reads a template from JSON text, as if it were the file <paramref name="path"/>.json of
    /// <paramref name="resources"/> (nested templates and assets load from there). Problems are
    /// logged as errors; the result is then null.
    /// </summary>
    public static Template? Parse(string json, string path, ResourceFolder resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var source = new AssetSource(resources, path + ".json", path);
        try
        {
            using var document = JsonDocument.Parse(json, ResourceFolder.JsonOptions);
            return TemplateReader.Read(source, document.RootElement);
        }
        catch (JsonException e)
        {
            ResourceFolder.ReportSyntax(source, e);
            return null;
        }
    }

    /// <summary>A fresh, detached copy of the template's tree for a template that nests this one.</summary>
    internal TemplateNode CloneTree()
    {
        var nodes = new TemplateNode[_nodes.Length];
        var components = new TemplateComponent[_components.Length];
        foreach (var node in _nodes)
        {
            var clone = new TemplateNode
            {
                Name = node.Name,
                Tag = node.Tag,
                Active = node.Active,
                Position = node.Position,
                Rotation = node.Rotation,
                Scale = node.Scale,
            };
            nodes[node.Index] = clone;
            // Tree order puts every parent before its children.
            if (node.Parent is not null)
                nodes[node.Parent.Index].Add(clone);
            foreach (var component in node.Components)
            {
                var copy = new TemplateComponent(component.Shape, component.TypeName) { Enabled = component.Enabled };
                components[component.Index] = copy;
                clone.Components.Add(copy);
            }
        }

        var map = new TemplateCloneMap(nodes, components);
        foreach (var component in _components)
        {
            var copy = components[component.Index];
            foreach (var (member, value) in component.Fields)
                copy.Fields.Add((member, value.Clone(map)));
        }

        return nodes[0];
    }

    /// <summary>
    /// Builds one copy, detached from the scene. The caller suspends activation around this, attaches
    /// the result and activates it.
    /// </summary>
    internal SceneObject Build(World world)
    {
        var objects = new SceneObject[_nodes.Length];
        var components = new Component?[_components.Length];
        for (var i = 0; i < _nodes.Length; i++)
        {
            var node = _nodes[i];
            var parent = node.Parent is null ? null : objects[node.Parent.Index].Transform;
            var obj = SceneObject.Posed(world, node.Name, node.Tag, node.Position, node.Rotation, node.Scale, node.Active, parent);
            obj.SourceTemplate = i == 0 ? this : null;
            objects[i] = obj;
            foreach (var component in node.Components)
            {
                world.Log.Guard(
                    (Template: this, Node: node, Component: component, Object: obj, Made: components),
                    static s =>
                    {
                        var instance = s.Component.Shape.Create();
                        instance.Enabled = s.Component.Enabled;
                        s.Object.AddComponent(instance);
                        s.Made[s.Component.Index] = instance;
                    },
                    static s => $"{s.Template.Path}: {s.Node.PathFromTop()}: could not create {s.Component.TypeName}");
            }
        }

        // Fields last: references may point at any object or component of the copy.
        var copy = new TemplateCopy(objects, components);
        foreach (var component in _components)
        {
            var instance = components[component.Index];
            if (instance is null)
                continue;
            foreach (var (member, value) in component.Fields)
            {
                world.Log.Guard(
                    (Template: this, Component: component, Instance: instance, Member: member, Value: value, Copy: copy),
                    static s => s.Member.Set(s.Instance, s.Value.Produce(s.Copy)),
                    static s => $"{s.Template.Path}: {s.Instance.Object.Name}: {s.Component.TypeName}.{s.Member.Name} could not be set");
            }
        }

        return objects[0];
    }

    /// <summary>Lists the subtree in tree order; returns its depth.</summary>
    private static int Flatten(TemplateNode node, List<TemplateNode> nodes, List<TemplateComponent> components)
    {
        node.Index = nodes.Count;
        nodes.Add(node);
        foreach (var component in node.Components)
        {
            component.Index = components.Count;
            components.Add(component);
        }

        var depth = 0;
        foreach (var child in node.Children)
            depth = Math.Max(depth, Flatten(child, nodes, components));
        return depth + 1;
    }
}
