/*
 * Drives the obstacle tuning popup against a live level and checks both the list it builds and the
 * effect of its controls on the obstacle groups. The constructor writes the fixture level and
 * copies the row templates into a resource folder, starts a scene on that folder and wires the
 * popup by hand. The level hangs under the object given to the popup as its grid, which is where
 * the popup looks for it. Tests change the level or the popup first and then call ShowMenu,
 * because the list is built at each showing. Rows are then found by label and compared with groups
 * taken from the level by index.
 */
using Runner.Game.Tests.levels;
using Runner.Game.Tests.obstacles;
using Runner.Runtime;

namespace Runner.Game.Tests.ui;

/// <summary>
/// The obstacle tuning popup over the fixture level of <see cref="GroupLevels"/> (two holders: two
/// groups and one), with the game's own heading and row templates.
/// </summary>
public sealed class MenuSettingsObstaclesTests : IDisposable
{
    private readonly TestResources m_Files = new();
    private readonly UiScene m_Scene;
    private readonly MenuSettingsObstacles m_Menu;
    private readonly Level m_Level;

    public MenuSettingsObstaclesTests()
    {
        // The files must be in place before the templates are loaded below; the heading and row
        // templates are copied from the game's resources, so their child names and default choices
        // are the real ones.
        GroupLevels.WriteFixture(m_Files);
        foreach (var path in new[] { MainScene.TextGroupPath, MainScene.ObstacleModifierPath })
            m_Files.Write(path + ".json", File.ReadAllText(Path.Combine(RealLevels.Resources, path + ".json")));
        m_Scene = new UiScene(resourceRoot: m_Files.Root);
        var world = m_Scene.World;
        m_Scene.Background();
        var grid = world.CreateObject("Levels");
        m_Level = world.Instantiate(world.Resources.Load<Template>(GroupLevels.FixturePath)!, grid.Transform).GetComponent<Level>()!;

        m_Menu = m_Scene.Popup<MenuSettingsObstacles>("Popup Obstacle Tuning", world.Find("/Canvas")!.Transform);
        m_Menu.m_PrefabTextGroup = world.Resources.Load<Template>(MainScene.TextGroupPath);
        m_Menu.m_PrefabObstacleModifier = world.Resources.Load<Template>(MainScene.ObstacleModifierPath);
        m_Menu.m_parent = world.CreateObject("Content", m_Menu.Transform).AddComponent<RectTransform>().Transform;
        m_Menu.m_TheGrid = grid.Transform;
    }

    /// <summary>
    /// The scene goes first because its resources are rooted in the folder that the second call
    /// gives up.
    /// </summary>
    public void Dispose()
    {
        m_Scene.Dispose();
        m_Files.Dispose();
    }

    /// <summary>
    /// Both indices count from zero: (0, 0) is Blocks, (0, 1) is Walls and (1, 0) is Blades, the
    /// group without obstacles.
    /// </summary>
    private ObstacleMGR Group(int holder, int group) => m_Level.ListObstacleGroupMgr[holder].ObstacleGroup[group];

    /// <summary>
    /// Reads the children anew at each call, in child order, so a list rebuilt by a later showing
    /// is never mixed with old lines.
    /// </summary>
    private SceneObject[] Lines() => [.. Enumerable.Range(0, m_Menu.m_parent!.ChildCount).Select(i => m_Menu.m_parent.GetChild(i).Object)];

    /// <summary>
    /// A heading has no ObstacleModifier and carries its text itself; a row keeps its text in a
    /// child.
    /// </summary>
    private static string TextOf(SceneObject line) =>
        (line.GetComponent<ObstacleModifier>() is null ? line : MyUtils.getChildSceneObject(line, "Label Name")!).GetComponent<UiText>()!.Text;

    /// <summary>
    /// Headings are left out, and Single throws when no row or more than one has the label, so a
    /// doubled list also fails here.
    /// </summary>
    private SceneObject Row(string label) => Lines().Single(l => l.GetComponent<ObstacleModifier>() is not null && TextOf(l) == label);

    private static T Control<T>(SceneObject row, string name) where T : Component => MyUtils.getChildSceneObject(row, name)!.GetComponent<T>()!;

    private void ShowMenu()
    {
        m_Menu.Show(0f);
        m_Scene.Game.Step();
    }

    [Fact]
    public void Showing_ListsAHeadingPerHolder_AndARowPerGroup_100UnitsApartFrom1100()
    {
        ShowMenu();

        var lines = Lines();
        Assert.Same(m_Level, m_Menu.m_CurrentLevel);
        // A heading is followed by a gap of 200 and rows are 100 apart: heading 1100, rows 900 and
        // 800, next heading 600, its row 400.
        Assert.Equal([1100f, 900f, 800f, 600f, 400f], lines.Select(l => l.Transform.LocalPosition.Y));
        Assert.All(lines, l => Assert.Equal(System.Numerics.Vector3.One, l.Transform.LocalScale));
        Assert.Equal(["Group 1", "Blocks", "Walls", "Group 2", "Blades"], lines.Select(TextOf));
        Assert.Same(Group(0, 1), lines[2].GetComponent<ObstacleModifier>()!.ObstacleMGR);
        Assert.Equal(["Object Name Blocks", "Object Name Walls", "Object Name Blades"], m_Scene.Game.Log.Messages(LogLevel.Info).Where(m => m.StartsWith("Object Name ", StringComparison.Ordinal)));
        Assert.Empty(m_Scene.Game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void ShowingAgain_RebuildsTheSameList_NotADoubledOne()
    {
        // Covers a showing after a hide and a Show on a popup that is already on; lines left over
        // from either would make the list longer than five.
        ShowMenu();
        m_Menu.Hide(0f);
        m_Scene.Game.Step();
        ShowMenu();
        m_Menu.Show(0f);
        m_Scene.Game.Step();

        Assert.Equal(["Group 1", "Blocks", "Walls", "Group 2", "Blades"], Lines().Select(TextOf));
    }

    [Fact]
    public void Rows_ShowTheGroupsState_WithoutChangingIt()
    {
        // Set before the showing, so the Walls row has to read a state that differs from that of
        // Blocks.
        Group(0, 1).Object.SetActive(false);
        Group(0, 1).ToggleVisualAid(false);

        ShowMenu();

        var blocks = Row("Blocks");
        Assert.True(Control<Toggle>(blocks, "Toggle").IsOn);
        Assert.True(Control<Toggle>(blocks, "Toggle Visual").IsOn);
        // 2.5 s shows as the 2 s option, and showing it leaves the 2.5 s alone.
        Assert.Equal(1, Control<Dropdown>(blocks, "Dropdown").Value);
        Assert.Equal("2 s", Control<UiText>(blocks, "Label").Text);
        Assert.Equal(2.5f, Group(0, 0).Obstacles[0].Duration);

        var walls = Row("Walls");
        Assert.False(Control<Toggle>(walls, "Toggle").IsOn);
        Assert.False(Control<Toggle>(walls, "Toggle Visual").IsOn);
        Assert.Equal(0, Control<Dropdown>(walls, "Dropdown").Value);
        Assert.False(Group(0, 1).Object.ActiveSelf);

        // A group without obstacles has no duration: its dropdown keeps the template's choice.
        Assert.Equal("1 s", Control<UiText>(Row("Blades"), "Label").Text);
    }

    [Fact]
    public void Controls_ChangeTheRunningLevelAtOnce()
    {
        ShowMenu();
        var blocks = Row("Blocks");
        var group = Group(0, 0);

        // Options count from zero and option n means n + 1 seconds, so 2 gives 3 s to each
        // obstacle of the group.
        Control<Dropdown>(blocks, "Dropdown").Value = 2;
        Assert.All(group.Obstacles, o => Assert.Equal(3f, o.Duration));

        // Switching the visual aid off leaves the obstacles active, whereas the other toggle
        // switches off the group's object and its obstacles with it.
        Control<Toggle>(blocks, "Toggle Visual").IsOn = false;
        Assert.False(group.ToggleVisualAid());
        Assert.True(group.Obstacles[0].Object.ActiveInHierarchy);

        Control<Toggle>(blocks, "Toggle").IsOn = false;
        Assert.False(group.Object.ActiveSelf);
        Assert.All(group.Obstacles, o => Assert.False(o.Object.ActiveInHierarchy));

        Control<Toggle>(blocks, "Toggle").IsOn = true;
        Assert.True(group.Obstacles[2].Object.ActiveInHierarchy);

        // The empty group's row changes nothing and breaks nothing.
        Control<Dropdown>(Row("Blades"), "Dropdown").Value = 4;
        Assert.Empty(Group(1, 0).Obstacles);
    }

    [Fact]
    public void TheThirdOption_MakesARotatingObstacleOfTheGroupTurnOnceIn3Seconds()
    {
        ShowMenu();
        var rotating = Assert.IsType<ObstacleRotating>(Group(0, 1).Obstacles[0]);
        // Waits until the obstacle is active, so the start rotation is not taken too early. The
        // limit of 10 frames keeps the loop from hanging if that never happens.
        for (var frame = 0; frame < 10 && !rotating.m_isActive; frame++)
            m_Scene.Game.Step();
        var start = rotating.Transform.LocalRotation;

        Control<Dropdown>(Row("Walls"), "Dropdown").Value = 2;
        var turned = 0f;
        // 180 frames are 3 s at 60 frames a second. One turn in 3 s is 2 degrees a frame, and 180
        // times 2 gives the 360 expected below.
        for (var frame = 0; frame < 180; frame++)
        {
            m_Scene.Game.Step();
            turned += rotating.m_fAngle;
        }

        Assert.Equal(3f, rotating.Duration);
        Assert.Equal(360f, turned, 0.01f);
        // A quaternion and its negative are the same rotation, and a full turn can end on either,
        // so the absolute value is compared with 1.
        Assert.Equal(1f, MathF.Abs(System.Numerics.Quaternion.Dot(start, rotating.Transform.LocalRotation)), 0.0001f);
    }

    /// <summary>
    /// The list is 800 units high. An area of 500 gives 500 / 800 = 0.625; an area of 1600 would
    /// give 2, which is held at 1.
    /// </summary>
    [Theory]
    [InlineData(1600f, 1f)]
    [InlineData(500f, 0.625f)]
    public void TheList_IsShrunkToFitItsArea_NeverGrown_WithItsTopLineAtTheTop(float areaHeight, float scale)
    {
        var area = m_Scene.World.CreateObject("List", m_Menu.Transform).AddComponent<RectTransform>();
        area.SizeDelta = new System.Numerics.Vector2(940f, areaHeight);
        // The list is moved into the area before the showing, because that is when the scale and
        // position are worked out.
        m_Menu.m_parent!.SetParent(area.Transform, keepWorld: false);
        m_Menu.m_ListArea = area;

        ShowMenu();

        // The lines span 1100 down to 400, one line's height more with their halves: 800 units.
        Assert.Equal(new System.Numerics.Vector3(scale, scale, 1f), m_Menu.m_parent.LocalScale);
        // 1150 is the top edge of the first line, its centre at 1100 plus half a line. For the
        // area of 500 the top is at 250, so the content sits at 250 - 718.75 = -468.75.
        Assert.Equal(areaHeight * 0.5f, m_Menu.m_parent.LocalPosition.Y + (1150f * scale), 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALevelWithoutGroups_OrOneOnItsWayOut_ShowsTheHintAndNoLines(bool levelLeaving)
    {
        // A level change destroys the old level at the end of the frame; its rows would point into it.
        if (levelLeaving)
            MyUtils.Instance.DeleteAllChildren(m_Menu.m_TheGrid!.Object);
        else
            m_Level.ListObstacleGroupMgr.Clear();
        m_Menu.m_EmptyHint = m_Scene.World.CreateObject("Empty Hint", m_Menu.Transform);
        // Starts hidden, so finding it active shows that the popup switched it on.
        m_Menu.m_EmptyHint.SetActive(false);

        ShowMenu();

        Assert.Empty(Lines());
        Assert.True(m_Menu.m_EmptyHint.ActiveSelf);
        // A level without groups is still the current level; one being destroyed is not taken up
        // at all.
        Assert.Equal(levelLeaving ? null : m_Level, m_Menu.m_CurrentLevel);
    }

    /// <summary>
    /// The prefix includes its space, is matched with its exact case and counts only at the very
    /// start. The name may be nothing but the prefix, which leaves an empty label.
    /// </summary>
    [Theory]
    [InlineData("Obstacle Sliders", "Sliders")]
    [InlineData("Obstacle sliders", "sliders")]
    [InlineData("Obstacle 3 Blades", "3 Blades")]
    [InlineData("Obstacle ", "")]
    [InlineData("ObstacleSliders", "ObstacleSliders")]
    [InlineData("obstacle Sliders", "obstacle Sliders")]
    [InlineData("Big Obstacle Sliders", "Big Obstacle Sliders")]
    [InlineData(" Obstacle Sliders", " Obstacle Sliders")]
    public void Label_DropsALeadingObstacleWord_Only(string name, string label) =>
        Assert.Equal(label, MenuSettingsObstacles.LabelOf(name));
}
