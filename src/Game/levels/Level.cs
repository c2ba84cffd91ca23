namespace Runner.Game;

/// <summary>Settings on the root of every level template.</summary>
public class Level : Behaviour
{
    [Field]
    private int m_PowerSize = 10;

    [Field]
    private SceneObject? m_StartPoint;

    public Color m_Color = new(0f, 1f, 1f, 1f);

    public SceneObject? m_Obstacles;

    [Field]
    private List<ObstacleGroupMgr> m_listObstacleGroupMgr = new();

    public int PowerSize { get => m_PowerSize; set => m_PowerSize = value; }

    // A marker for level designers; the runner always starts at the origin, so nothing reads it.
    public SceneObject? StartPoint { get => m_StartPoint; set => m_StartPoint = value; }

    public List<ObstacleGroupMgr> ListObstacleGroupMgr { get => m_listObstacleGroupMgr; set => m_listObstacleGroupMgr = value; }

    /// <summary>Gives every direct child named "Platform" the level's colour, on its renderer's own copy of the material.</summary>
    public void SetColor()
    {
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).Object;
            if (child.Name == "Platform")
                child.GetComponent<MeshRenderer>()?.Material.SetColor(Material.BaseColorName, m_Color);
        }
    }

    protected override void OnFirstFrame() => SetColor();
}
