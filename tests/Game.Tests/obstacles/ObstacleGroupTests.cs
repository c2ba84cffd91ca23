/*
 * Checks ObstacleMGR, which holds a list of obstacles and a list of visual aids, and
 * ObstacleGroupMgr, which passes calls on to the groups in its own list. The first tests build
 * groups in code through Group() and read the outcome back from the objects. The two level-file
 * tests write a fixture, point a host of their own at its root, load the template and instantiate
 * it, in that order, and then look at what the references became. Errors met while loading are
 * read from that host's log.
 */
using Runner.Runtime;

namespace Runner.Game.Tests.obstacles;

/// <summary>Obstacle groups and their holder: how many stay on, visual aids, durations, and groups declared in level files.</summary>
public sealed class ObstacleGroupTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so groups and log lines do not
    /// carry over from one case to the next.
    /// </summary>
    private readonly GameTestHost m_Host = new();

    /// <summary>A group object holding <paramref name="count"/> obstacles and <paramref name="aids"/> visual aids, all on.</summary>
    private ObstacleMGR Group(string name, int count, int aids = 0)
    {
        var group = m_Host.Add<ObstacleMGR>(name);
        // Obstacles join the list in the order of their numbers, so Obstacles[0] is "Obstacle 1"
        // until a test reorders the list.
        for (var i = 0; i < count; i++)
            group.Obstacles.Add(m_Host.Add<ObstacleBase>($"Obstacle {i + 1}", group.Object));
        // The aids are children of the group's object, so switching that object off hides them
        // too; the test of the visual aid state depends on it.
        for (var i = 0; i < aids; i++)
            group.m_VisualAid.Add(m_Host.World.CreateObject($"Aid {i + 1}", group.Transform));
        return group;
    }

    /// <summary>
    /// Reads each object's own switch, not its state in the hierarchy, and gives the flags in list
    /// order.
    /// </summary>
    private static bool[] ActiveFlags(ObstacleMGR group) => [.. group.Obstacles.Select(o => o.Object.ActiveSelf)];

    /// <summary>
    /// The amounts lie below, at and beyond the five obstacles: 9 acts like 5, and -3 acts like 0
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { true, true, false, false, false })]
    [InlineData(5, new[] { true, true, true, true, true })]
    [InlineData(9, new[] { true, true, true, true, true })]
    [InlineData(0, new[] { false, false, false, false, false })]
    [InlineData(-3, new[] { false, false, false, false, false })]
    public void SetObstaclePerGroup_LeavesTheFirstOfTheListOn(int amount, bool[] expected)
    {
        var group = Group("Obstacle Blocks", 5);
        // One that was off before comes back on when it is among the first.
        group.Obstacles[1].Object.SetActive(false);
        // The list's order decides, not the order of the objects in the scene.
        group.Obstacles.Reverse();

        // The list now runs from Obstacle 5 down to Obstacle 1, with the switched-off Obstacle 2
        // at index 3. An amount of 2 therefore keeps Obstacles 5 and 4, while 5 and 9 have to
        // switch Obstacle 2 on again.
        group.SetObstaclePerGroup(amount);

        Assert.Equal(expected, ActiveFlags(group));
    }

    [Fact]
    public void Holder_PassesAmountsAndAidsToEachGroup()
    {
        var holder = m_Host.Add<ObstacleGroupMgr>("Holder");
        var blocks = Group("Obstacle Blocks", 3, aids: 2);
        var blades = Group("Obstacle Blades", 2, aids: 1);
        holder.ObstacleGroup.AddRange([blocks, blades]);

        // The amount counts per group and is not shared out: one of three stays on in blocks, and
        // one of two in blades.
        holder.SetObstaclePerGroup(1);
        holder.ToggleVisualAid(false);

        Assert.Equal([true, false, false], ActiveFlags(blocks));
        Assert.Equal([true, false], ActiveFlags(blades));
        // Without an argument ToggleVisualAid reports the state and leaves it alone, so it can
        // read back what the holder's call set.
        Assert.False(blocks.ToggleVisualAid());
        Assert.False(blades.ToggleVisualAid());

        holder.ToggleVisualAid(true);
        Assert.True(blocks.ToggleVisualAid() && blades.ToggleVisualAid());
    }

    [Fact]
    public void VisualAidState_IsTheFirstAidsStateInTheScene()
    {
        // With no aid to ask, the answer is false and not an exception.
        Assert.False(Group("No Aids", 1).ToggleVisualAid());

        var group = Group("Obstacle Blocks", 1, aids: 2);
        Assert.True(group.ToggleVisualAid());

        group.m_VisualAid[1].SetActive(false);
        Assert.True(group.ToggleVisualAid());

        group.m_VisualAid[0].SetActive(false);
        Assert.False(group.ToggleVisualAid());

        // An aid that is on but sits under a group switched off is not shown.
        group.m_VisualAid[0].SetActive(true);
        group.Object.SetActive(false);
        Assert.False(group.ToggleVisualAid());
    }

    [Fact]
    public void Durations_AreReadFromTheFirstObstacle_AndSetOnAll_AndAnEmptyGroupIsLeftAlone()
    {
        var group = Group("Obstacle Blocks", 3);
        // Only the first obstacle gets 2.5, so a value read from either of the others would show.
        group.Obstacles[0].Duration = 2.5f;
        Assert.Equal(2.5f, group.GetDuration());

        group.SetDuration(4f);
        Assert.All(group.Obstacles, o => Assert.Equal(4f, o.Duration));

        // With no first obstacle to read, GetDuration falls back to 0. The 3 set before is not
        // kept by the group itself, and asking for 2 obstacles out of none leaves the group's
        // object on.
        var empty = Group("Obstacle None", 0);
        empty.SetDuration(3f);
        empty.SetObstaclePerGroup(2);
        Assert.Equal(0f, empty.GetDuration());
        Assert.True(empty.Object.ActiveSelf);
    }

    [Fact]
    public void LevelFile_DeclaresHoldersAndGroups_ByReference()
    {
        using var files = new TestResources();
        GroupLevels.WriteFixture(files);
        var host = new GameTestHost(files.Root);

        var level = host.World.Instantiate(host.World.Resources.Load<Template>(GroupLevels.FixturePath)!).GetComponent<Level>()!;

        Assert.Empty(host.Log.Messages(LogLevel.Error));
        var holders = level.ListObstacleGroupMgr;
        Assert.Equal(["Blocks Holder", "Blades Holder"], holders.Select(h => h.Name));
        Assert.Equal(["Obstacle Blocks", "Obstacle Walls"], holders[0].ObstacleGroup.Select(g => g.Name));
        var blocks = holders[0].ObstacleGroup[0];
        Assert.Equal(["Obstacle 1", "Obstacle 2", "Obstacle 3"], blocks.Obstacles.Select(o => o.Name));
        // Compares by identity: an equally named obstacle under another parent would fail.
        Assert.All(blocks.Obstacles, o => Assert.Same(blocks.Transform, o.Transform.Parent));
        Assert.Equal(2.5f, blocks.GetDuration());
        Assert.True(blocks.ToggleVisualAid());
        // A group that lists no obstacles is valid, since the error log was found empty above.
        Assert.Empty(holders[1].ObstacleGroup[0].Obstacles);
    }

    [Fact]
    public void AGroupListingAMissingObstacle_IsReportedWithFileObjectAndField_AndKeepsTheRest()
    {
        using var files = new TestResources();
        GroupLevels.WriteFixture(files, missingObstacle: true);
        var host = new GameTestHost(files.Root);

        var template = host.World.Resources.Load<Template>(GroupLevels.FixturePath);

        Assert.NotNull(template);
        // The error is already logged by Load, before anything is instantiated, and the template
        // is still returned.
        Assert.Equal(
            ["Levels Prefab/Level 01.json: Level 01/Blocks Holder/Obstacle Blocks: ObstacleMGR.m_Obstacles[1]: dangling reference 'Blocks Holder/Obstacle Blocks/Obstacle 9': no such object in this template; the entry is left out"],
            host.Log.Messages(LogLevel.Error));
        var level = host.World.Instantiate(template).GetComponent<Level>()!;
        var blocks = level.ListObstacleGroupMgr[0].ObstacleGroup[0];
        // The bad entry stood at index 1, so the entries behind it move up: Obstacle 2 goes from
        // index 2 to index 1, and no null stays in the list.
        Assert.Equal(["Obstacle 1", "Obstacle 2", "Obstacle 3"], blocks.Obstacles.Select(o => o.Name));
    }
}
