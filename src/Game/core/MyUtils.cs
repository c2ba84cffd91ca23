using Runner.Runtime;

namespace Runner.Game;

/// <summary>The game's toolbox: scene-graph helpers here, colours, logging and files in the other half.</summary>
public partial class MyUtils
{
    private static MyUtils? instance;

    public static MyUtils Instance => instance ??= new MyUtils();

    public void DeleteAllChildren(SceneObject gObj)
    {
    }

    public static SceneObject? getChildSceneObject(SceneObject startObject, string withName)
    {
        return null;
    }

    public static string GetSceneObjectPath(SceneObject obj)
    {
        return string.Empty;
    }

    public static void RotateObjecte(string sObj, Transform myPos)
    {
    }
}
