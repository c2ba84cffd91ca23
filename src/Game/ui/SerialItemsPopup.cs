namespace Runner.Game;

/// <summary>A popup whose items pop in one after another. No popup of the game uses it yet; it stays as a popup kind for lists that pop in.</summary>
public class SerialItemsPopup : ObjectPopup
{
    /// <summary>The pause between two items popping in.</summary>
    private const float sm_fItemDelay = 0.1f;

    public List<SceneObject> m_ListItems = new();

    /// <summary>Replaces the base creation step: no background lookup; every item starts closed.</summary>
    protected override void OnCreate()
    {
        Init();
        CloseItems();
    }

    protected override void OnEnable()
    {
        for (var i = 0; i < m_ListItems.Count; i++)
            m_ListItems[i].GetComponent<ObjectPopup>()?.LatePunchScale((i + 1) * sm_fItemDelay);
    }

    protected override void OnDisable()
    {
        CloseItems();
    }

    private void CloseItems()
    {
        foreach (var item in m_ListItems)
            item.GetComponent<ObjectPopup>()?.PunchScaleClose(sm_fItemDelay);
    }
}
