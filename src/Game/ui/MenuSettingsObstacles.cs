using System.Globalization;

namespace Runner.Game;

/// <summary>
/// The developer obstacle-tuning popup: for the current level, a heading per group holder and a row
/// per group, rebuilt every time the popup is shown. Changes apply to the running level and are not saved.
/// </summary>
public class MenuSettingsObstacles : ObjectPopup
{
    /// <summary>Height of one line of the list, in the content's local units.</summary>
    public const float sm_fLineHeight = 100f;

    /// <summary>Local height of the first heading; the list runs down from here.</summary>
    public const float sm_fTopLine = 1100f;

    public const string sm_sObstaclePrefix = "Obstacle ";

    public Template? m_PrefabTextGroup;
    public Template? m_PrefabObstacleModifier;
    public Transform? m_parent;
    public Transform? m_TheGrid;

    /// <summary>The visible area of the list; the content is shrunk to fit it when the level has many groups.</summary>
    public RectTransform? m_ListArea;

    /// <summary>Shown instead of the list when the level has no obstacle groups.</summary>
    public SceneObject? m_EmptyHint;

    internal Level? m_CurrentLevel;

    /// <summary>The row label of a group: its object's name without a leading "Obstacle ".</summary>
    public static string LabelOf(string sName) =>
        sName.StartsWith(sm_sObstaclePrefix, StringComparison.Ordinal) ? sName[sm_sObstaclePrefix.Length..] : sName;

    protected override void OnEnable()
    {
        base.OnEnable();
        m_CurrentLevel = CurrentLevelRoot()?.GetComponent<Level>();
        if (m_parent is null)
            return;
        MyUtils.Instance.DeleteAllChildren(m_parent.Object);

        var lowest = sm_fTopLine;
        var a = 0;
        var holders = m_CurrentLevel?.ListObstacleGroupMgr ?? [];
        for (var i = 0; i < holders.Count; i++)
        {
            lowest = sm_fTopLine - sm_fLineHeight * a;
            var heading = MakeLine(m_PrefabTextGroup, lowest);
            if (heading?.GetComponentInChildren<UiText>(includeInactive: true) is { } text)
                text.Text = "Group " + (i + 1).ToString(CultureInfo.InvariantCulture);

            // One heading line, one empty line, the rows, one empty line before the next heading.
            var groups = holders[i].ObstacleGroup;
            for (var j = 0; j < groups.Count; j++)
            {
                lowest = 900f - sm_fLineHeight * a - sm_fLineHeight * j;
                MakeRow(groups[j], lowest);
            }

            a += groups.Count + 3;
        }

        m_EmptyHint?.SetActive(holders.Count == 0);
        FitList(lowest);
    }

    /// <summary>The level holder's first child that is not on its way out.</summary>
    private SceneObject? CurrentLevelRoot()
    {
        if (m_TheGrid is null)
            return null;
        for (var i = 0; i < m_TheGrid.ChildCount; i++)
        {
            var child = m_TheGrid.GetChild(i).Object;
            if (!child.PendingDestroy)
                return child;
        }

        return null;
    }

    private void MakeRow(ObstacleMGR group, float y)
    {
        var row = MakeLine(m_PrefabObstacleModifier, y);
        if (row is null)
            return;
        if (row.GetComponent<ObstacleModifier>() is { } modifier)
        {
            modifier.ObstacleMGR = group;
            modifier.Init();
        }

        var label = LabelOf(group.Name);
        if (MyUtils.getChildSceneObject(row, ObstacleModifier.sm_sLabelName)?.GetComponent<UiText>() is { } text)
            text.Text = label;
        World.Log.Info("Object Name " + label);
    }

    private SceneObject? MakeLine(Template? prefab, float y)
    {
        if (prefab is null)
            return null;
        var line = World.Instantiate(prefab, m_parent);
        line.Transform.LocalPosition = new Vector3(0f, y, 0f);
        line.Transform.LocalScale = Vector3.One;
        return line;
    }

    /// <summary>Scales the content down (never up) so that every line from the top one to <paramref name="lowest"/> shows in the list area.</summary>
    private void FitList(float lowest)
    {
        if (m_ListArea is null || m_parent is null)
            return;
        var height = m_ListArea.Size.Y;
        var extent = sm_fTopLine - lowest + sm_fLineHeight;
        var scale = MathF.Min(1f, height / extent);
        m_parent.LocalScale = new Vector3(scale, scale, 1f);
        // The top line's upper edge meets the area's upper edge.
        m_parent.LocalPosition = new Vector3(0f, height * 0.5f - (sm_fTopLine + sm_fLineHeight * 0.5f) * scale, 0f);
    }
}
