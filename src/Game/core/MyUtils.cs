namespace Runner.Game;

/// <summary>The game's toolbox: scene-graph helpers here, colours, logging and files in the other half.</summary>
public partial class MyUtils
{
    private static MyUtils? instance;

    public static MyUtils Instance => instance ??= new MyUtils();

    /// <summary>Destroys every direct child of <paramref name="gObj"/> at the end of this frame; until then searches still find them.</summary>
    public void DeleteAllChildren(SceneObject gObj)
    {
        var transform = gObj.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
            gObj.World.Destroy(transform.GetChild(i).Object);
    }

    /// <summary>The first object named <paramref name="withName"/> in pre-order from <paramref name="startObject"/> itself, inactive ones included.</summary>
    public static SceneObject? getChildSceneObject(SceneObject startObject, string withName)
    {
        if (startObject.Name == withName)
            return startObject;
        var transform = startObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var found = getChildSceneObject(transform.GetChild(i).Object, withName);
            if (found is not null)
                return found;
        }

        return null;
    }

    public static string GetSceneObjectPath(SceneObject obj)
    {
        var sPath = "/" + obj.Name;
        for (var parent = obj.Parent; parent is not null; parent = parent.Parent)
            sPath = "/" + parent.Name + sPath;
        return sPath;
    }

    /// <summary>Turns the active object named <paramref name="sObj"/> to face <paramref name="myPos"/>, then 90 degrees about its own X axis.</summary>
    public static void RotateObjecte(string sObj, Transform myPos)
    {
        var world = myPos.Object.World;
        world.Find(sObj)!.Transform.LookAt(myPos.Position);
        world.Find(sObj)!.Transform.Rotate(new Vector3(90f, 0f, 0f), Space.Self);
    }

    internal static void ResetForAppStart() => instance = null;
}
