namespace Runner.Runtime;

/// <summary>Deep copies of live objects: the tree, its components and their field values.</summary>
internal static class LiveCopy
{
    /// <summary>
    /// Builds a detached copy of <paramref name="original"/>'s tree. References that point inside the
    /// original are redirected to the copy; references outside it are kept. The caller suspends
    /// activation around this, attaches the result and activates it.
    /// </summary>
    public static SceneObject Build(World world, SceneObject original)
    {
        var map = new CopyMap();
        var pairs = new List<(Component From, Component To)>();
        var root = CopyTree(world, original, null, map, pairs);
        foreach (var (from, to) in pairs)
        {
            foreach (var member in ComponentShape.Of(from.GetType()).Copied)
            {
                world.Log.Guard(
                    (Original: original, From: from, To: to, Member: member, Map: map),
                    static s => s.Member.CopyValue(s.From, s.To, s.Map),
                    static s => $"copy of '{s.Original.Name}': {s.From.GetType().Name}.{s.Member.Name} could not be copied");
            }
        }

        return root;
    }

    private static SceneObject CopyTree(World world, SceneObject source, Transform? parent, CopyMap map, List<(Component, Component)> pairs)
    {
        var from = source.Transform;
        var copy = SceneObject.Posed(world, source.Name, source.Tag, from.LocalPosition, from.LocalRotation, from.LocalScale, source.ActiveSelf, parent);
        var to = copy.Transform;
        map.Objects[source] = copy;

        foreach (var component in source.Components)
        {
            if (component.IsDestroyed)
                continue;
            world.Log.Guard(
                (Source: source, Component: component, Copy: copy, Map: map, Pairs: pairs),
                static s =>
                {
                    var clone = ComponentShape.Of(s.Component.GetType()).Create();
                    clone.Enabled = s.Component.Enabled;
                    s.Copy.AddComponent(clone);
                    s.Map.Components[s.Component] = clone;
                    s.Pairs.Add((s.Component, clone));
                },
                static s => $"copy of '{s.Source.Name}': could not create {s.Component.GetType().Name}");
        }

        for (var i = 0; i < from.ChildCount; i++)
        {
            var child = from.GetChild(i).Object;
            if (!child.IsDestroyed)
                CopyTree(world, child, to, map, pairs);
        }

        return copy;
    }
}
