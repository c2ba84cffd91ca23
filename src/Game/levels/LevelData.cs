using System.Text;

namespace Runner.Game;

/// <summary>Names the level data a component was built from, in the form the template loader reports problems.</summary>
public static class LevelData
{
    /// <summary>
    /// "Levels Prefab/Level 13.json: Level 13/Rider/Path: MovementPath.movingTo" for a component of a built
    /// level; outside a level the object's path from its root stands alone.
    /// </summary>
    public static string Where(Component component, string field)
    {
        var path = new StringBuilder();
        Level? level = null;
        for (var transform = component.Transform; transform is not null; transform = transform.Parent)
        {
            path.Insert(0, path.Length == 0 ? transform.Object.Name : transform.Object.Name + "/");
            if (transform.Object.GetComponent<Level>() is { } found)
            {
                level = found;
                break;
            }
        }

        var file = level?.Object.SourceTemplate is { } template ? template.Path + ".json: " : "";
        return $"{file}{path}: {component.GetType().Name}.{field}";
    }
}
