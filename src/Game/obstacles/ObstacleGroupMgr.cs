namespace Runner.Game;

/// <summary>A holder of obstacle groups: one heading of the tuning menu, its groups the rows beneath.</summary>
public class ObstacleGroupMgr : Behaviour
{
    [Field]
    private List<ObstacleMGR> m_ObstacleGroups = new();

    /// <summary>The holder's groups, in menu order.</summary>
    public List<ObstacleMGR> ObstacleGroup { get => m_ObstacleGroups; set => m_ObstacleGroups = value; }

    public void ToggleVisualAid(bool bToggle)
    {
        foreach (var group in m_ObstacleGroups)
            group.ToggleVisualAid(bToggle);
    }

    public void SetObstaclePerGroup(int amount)
    {
        foreach (var group in m_ObstacleGroups)
            group.SetObstaclePerGroup(amount);
    }
}
