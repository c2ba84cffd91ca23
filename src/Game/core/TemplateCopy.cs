namespace Runner.Game;

/// <summary>
/// One copy of a template the scene is built from (the canvas's layers, the runner's effects), and
/// the parts of it the composition root wires. The look lives in the file; the code only finds the
/// named parts. A template that is missing or broken (its loading has already listed the problems),
/// or a part it lacks, is said in one error line naming the file, the object path and the component,
/// and a blank stand-in takes its place, so the game runs on without that piece instead of failing on it.
/// </summary>
internal sealed class TemplateCopy
{
    private readonly World m_World;
    private readonly string m_sFile;

    private TemplateCopy(World world, string sFile, SceneObject root)
    {
        m_World = world;
        m_sFile = sFile;
        Root = root;
    }

    /// <summary>The copy's top object (a switched-off stand-in when the template did not load).</summary>
    public SceneObject Root { get; }

    /// <summary>Copies the template at resource path <paramref name="sPath"/> under <paramref name="parent"/> (at the top of the scene when null).</summary>
    public static TemplateCopy Instantiate(World world, string sPath, Transform? parent)
    {
        var sFile = sPath + ".json";
        if (world.Resources.Load<Template>(sPath) is { } template)
            return new TemplateCopy(world, sFile, world.Instantiate(template, parent));

        world.Log.Error($"{sFile}: missing or broken; a blank stand-in takes its place");
        var standIn = world.CreateObject(sPath[(sPath.LastIndexOf('/') + 1)..], parent);
        standIn.SetActive(false);
        if (StandsInOnCanvas(standIn))
            standIn.AddComponent<RectTransform>().StretchToParent();
        return new TemplateCopy(world, sFile, standIn);
    }

    /// <summary>The first <typeparamref name="T"/> on the object at <paramref name="sPath"/> (child names from the top object; "." is the top itself).</summary>
    public T Part<T>(string sPath) where T : Component, new()
    {
        var target = sPath == "." ? Root.Transform : Root.Transform.Find(sPath);
        if (target?.Object.GetComponent<T>() is { } part)
            return part;

        m_World.Log.Error($"{m_sFile}: {Root.Name}/{sPath}: {typeof(T).Name}: missing; a blank stand-in takes its place");
        var holder = (target ?? StandIn(sPath)).Object;
        return holder.GetComponent<T>() ?? holder.AddComponent<T>();
    }

    private Transform StandIn(string sPath)
    {
        var current = Root.Transform;
        foreach (var sName in sPath.Split('/'))
        {
            if (current.Find(sName) is { } child)
            {
                current = child;
                continue;
            }
            var made = m_World.CreateObject(sName, current);
            if (StandsInOnCanvas(made))
                made.AddComponent<RectTransform>();
            current = made.Transform;
        }
        return current;
    }

    // A stand-in under a UI object lays out as UI; one in the 3D scene stays a plain object.
    private static bool StandsInOnCanvas(SceneObject standIn) => standIn.Transform.Parent?.Object.GetComponent<RectTransform>() is not null;
}
