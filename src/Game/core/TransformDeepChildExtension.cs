namespace Runner.Game;

/// <summary>Searches for a named descendant of a transform; the parent itself is never compared.</summary>
public static class TransformDeepChildExtension
{
    /// <summary>All direct children first (by the engine's lookup by name), then each child's subtree in child order.</summary>
    public static Transform? FindDeepChildBFS(this Transform aParent, string aName)
    {
        var result = aParent.Find(aName);
        if (result is not null)
            return result;
        for (var i = 0; i < aParent.ChildCount; i++)
        {
            result = aParent.GetChild(i).FindDeepChildBFS(aName);
            if (result is not null)
                return result;
        }

        return null;
    }

    /// <summary>Plain pre-order depth-first search, inactive children included.</summary>
    public static Transform? FindDeepChildDFS(this Transform aParent, string aName)
    {
        for (var i = 0; i < aParent.ChildCount; i++)
        {
            var child = aParent.GetChild(i);
            if (child.Object.Name == aName)
                return child;
            var result = child.FindDeepChildDFS(aName);
            if (result is not null)
                return result;
        }

        return null;
    }
}
