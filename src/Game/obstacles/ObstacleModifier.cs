namespace Runner.Game;

/// <summary>One row of the tuning menu: switches, visual aids and cycle duration of one obstacle group.</summary>
public class ObstacleModifier : Behaviour
{
    public const string sm_sToggleName = "Toggle";
    public const string sm_sToggleVisualName = "Toggle Visual";
    public const string sm_sDropdownName = "Dropdown";
    public const string sm_sLabelName = "Label Name";

    [Field]
    private ObstacleMGR? m_ObstacleMGR = null;

    public ObstacleMGR? ObstacleMGR { get => m_ObstacleMGR; set => m_ObstacleMGR = value; }

    private Toggle? ToggleActive => Control<Toggle>(sm_sToggleName);

    private Toggle? ToggleVisual => Control<Toggle>(sm_sToggleVisualName);

    private Dropdown? DropdownDuration => Control<Dropdown>(sm_sDropdownName);

    /// <summary>Shows the group's state on the row's controls, without running their change handlers.</summary>
    public void Init()
    {
        if (m_ObstacleMGR is null)
            return;
        ToggleActive?.SetIsOnWithoutNotify(m_ObstacleMGR.Object.ActiveInHierarchy);
        ToggleVisual?.SetIsOnWithoutNotify(m_ObstacleMGR.ToggleVisualAid());
        // A group without obstacles has no duration to show.
        if (m_ObstacleMGR.Obstacles.Count > 0)
            DropdownDuration?.SetValueWithoutNotify((int)m_ObstacleMGR.GetDuration() - 1);
    }

    /// <summary>Switches the group's own object, and with it all its obstacles and aids.</summary>
    public void HandelToggleActive(bool toggle) => m_ObstacleMGR?.Object.SetActive(toggle);

    public void HandelToggleVisualAid(bool toggle) => m_ObstacleMGR?.ToggleVisualAid(toggle);

    /// <summary>Option k stands for a cycle of k + 1 seconds.</summary>
    public void HandelDropDown(int choice) => m_ObstacleMGR?.SetDuration(choice + 1);

    private T? Control<T>(string name) where T : Component => MyUtils.getChildSceneObject(Object, name)?.GetComponent<T>();
}
