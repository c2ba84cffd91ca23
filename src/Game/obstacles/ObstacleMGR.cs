namespace Runner.Game;

/// <summary>One group of a level's obstacles of one kind, with the markers that show their paths or zones.</summary>
public class ObstacleMGR : Behaviour
{
    [Field]
    private List<ObstacleBase> m_Obstacles = new();

    [Field]
    internal List<SceneObject> m_VisualAid = new();

    /// <summary>The group's obstacles; their order decides which stay on when the count is limited.</summary>
    public List<ObstacleBase> Obstacles { get => m_Obstacles; set => m_Obstacles = value; }

    /// <summary>True when the group has a visual aid and the first one is active in the scene.</summary>
    public bool ToggleVisualAid() => m_VisualAid.Count > 0 && m_VisualAid[0].ActiveInHierarchy;

    public void ToggleVisualAid(bool bToggle)
    {
        foreach (var aid in m_VisualAid)
            aid.SetActive(bToggle);
    }

    /// <summary>The cycle duration of the first obstacle; a group without obstacles has none and gives 0.</summary>
    public float GetDuration() => m_Obstacles.Count > 0 ? m_Obstacles[0].Duration : 0f;

    public void SetDuration(float duration)
    {
        foreach (var obstacle in m_Obstacles)
            obstacle.Duration = duration;
    }

    /// <summary>Leaves only the first <paramref name="amount"/> obstacles of the list switched on.</summary>
    public void SetObstaclePerGroup(int amount)
    {
        foreach (var obstacle in m_Obstacles)
            obstacle.Object.SetActive(false);
        for (var i = 0; i < amount && i < m_Obstacles.Count; i++)
            m_Obstacles[i].Object.SetActive(true);
    }
}
