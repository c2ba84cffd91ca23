using Runner.Runtime;

namespace Runner.Game;

/// <summary>Searches for a named descendant of a transform.</summary>
public static class TransformDeepChildExtension
{
    public static Transform? FindDeepChildBFS(this Transform aParent, string aName)
    {
        return null;
    }

    public static Transform? FindDeepChildDFS(this Transform aParent, string aName)
    {
        return null;
    }
}
