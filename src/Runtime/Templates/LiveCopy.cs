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
                try
                {
                    member.CopyValue(from, to, map);
                }
                catch (Exception e)
                {
                    world.Log.Error($"copy of '{original.Name}': {from.GetType().Name}.{member.Name} could not be copied");
                    world.Log.Exception(e);
                }
            }
        }

        return root;
    }

    private static SceneObject CopyTree(World world, SceneObject source, Transform? parent, CopyMap map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(world, source.Name) { Tag = source.Tag };
        var from = source.Transform;
        var to = copy.Transform;
        to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
        if (!source.ActiveSelf)
            copy.SetActive(false);
        if (parent is not null)
            to.SetParent(parent, keepWorld: false);
        map.Objects[source] = copy;

        foreach (var component in source.Components)
        {
            if (component.IsDestroyed)
                continue;
            try
            {
                var clone = ComponentShape.Of(component.GetType()).Create();
                clone.Enabled = component.Enabled;
                copy.AddComponent(clone);
                map.Components[component] = clone;
                pairs.Add((component, clone));
            }
            catch (Exception e)
            {
                world.Log.Error($"copy of '{source.Name}': could not create {component.GetType().Name}");
                world.Log.Exception(e);
            }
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
