/*
 * Checks MovementPath, which hands out its children as waypoints through an enumerator,
 * MyFollowPath, which travels along them while m_bFollowPath is on, and ToggleAction, which flips
 * that flag when the player enters its trigger. The cursor, movingTo, belongs to the path and not
 * to the enumerator, so sequences and riders on one path move it for each other. A rider gets its
 * first waypoint from Init() or from the first frame, and the tests do one of these before they
 * read CurrentWaypoint. The last test runs the same parts from a faulty level file.
 */
using Runner.Runtime;

namespace Runner.Game.Tests.paths;

/// <summary>Waypoint paths, the follower and the toggle trigger.</summary>
public sealed class PathFollowingTests : IDisposable
{
    /// <summary>
    /// Only the level-file test writes here; the others build their scene in code.
    /// </summary>
    private readonly TestResources m_Files = new();

    public void Dispose() => m_Files.Dispose();

    /// <summary>A path with <paramref name="count"/> waypoints as children, one metre apart along +Z.</summary>
    private static MovementPath NewPath(GameTestHost game, int count, MovementPath.PathTypes type = MovementPath.PathTypes.linear, int direction = 1)
    {
        var obj = game.World.CreateObject("Path");
        // Index, name and z agree, so "Point 2" is child 2 at z 2. Order() reads the last
        // character of the name, which is unambiguous only up to ten waypoints.
        for (var i = 0; i < count; i++)
            game.World.CreateObject("Point " + i, obj.Transform).Transform.Position = new Vector3(0f, 0f, i);
        var path = obj.AddComponent<MovementPath>();
        path.PathType = type;
        path.movementDirection = direction;
        return path;
    }

    /// <summary>
    /// Only wires the rider to its path. The caller still has to start it, with Init() or a frame,
    /// and to switch m_bFollowPath on.
    /// </summary>
    private static MyFollowPath NewFollower(GameTestHost game, MovementPath path, float speed = 1f)
    {
        var follower = game.Add<MyFollowPath>("Rider");
        follower.MyPath = path;
        follower.Speed = speed;
        return follower;
    }

    /// <summary>
    /// Advances a new sequence and joins the last digit of each waypoint's name. It moves the
    /// path's shared cursor, which ends on the last waypoint handed out.
    /// </summary>
    private static string Order(MovementPath path, int advances)
    {
        var sequence = path.GetNextPathPoint();
        var names = new List<string>();
        for (var i = 0; i < advances; i++)
        {
            Assert.True(sequence.MoveNext());
            names.Add(sequence.Current.Object.Name[^1..]);
        }

        return string.Join(",", names);
    }

    [Theory]
    [InlineData(MovementPath.PathTypes.linear, 1, 0, "0,1,2,3,2,1,0,1,2")]
    [InlineData(MovementPath.PathTypes.loop, 1, 0, "0,1,2,3,0,1,2")]
    [InlineData(MovementPath.PathTypes.loop, -1, 0, "0,3,2,1,0,3")]
    [InlineData(MovementPath.PathTypes.linear, 1, 3, "3,2,1,0,1")]
    [InlineData(MovementPath.PathTypes.linear, -1, 2, "2,1,0,1,2,3,2")]
    public void Sequence_HandsOutTheWaypointsInPathOrder(MovementPath.PathTypes type, int direction, int start, string expected)
    {
        var game = new GameTestHost();
        var path = NewPath(game, 4, type, direction);
        // The first MoveNext hands out the waypoint under the cursor and later ones step first. A
        // loop going backwards from 0 gives 0 and then wraps to 3, while a line started at 3 turns
        // round at once and gives 2.
        path.movingTo = start;

        // The expected text also sets the number of advances: "0,3,2,1,0,3" asks for six.
        Assert.Equal(expected, Order(path, expected.Split(',').Length));
    }

    [Fact]
    public void TwoSequences_ShareOneCursor_AndANewOneContinuesFromIt()
    {
        var game = new GameTestHost();
        var path = NewPath(game, 4, MovementPath.PathTypes.loop);
        var a = path.GetNextPathPoint();
        var b = path.GetNextPathPoint();
        // Each sequence's first call gives Point 0 without moving the cursor. The second call of a
        // then steps it to 1, and that of b to 2.
        a.MoveNext();
        b.MoveNext();
        a.MoveNext();
        b.MoveNext();

        // A sequence keeps the waypoint it was last given: a still shows Point 1 although the
        // cursor has gone on to 2.
        Assert.Equal("Point 1", a.Current.Object.Name);
        Assert.Equal("Point 2", b.Current.Object.Name);
        Assert.Equal(2, path.movingTo);
        Assert.Equal("2,3,0", Order(path, 3));
        // A sequence cannot be rewound; to begin elsewhere, set movingTo and take a new one.
        Assert.Throws<NotSupportedException>(() => a.Reset());
    }

    [Fact]
    public void OneWaypoint_TheFollowerGoesThereAndStays()
    {
        var game = new GameTestHost();
        var path = NewPath(game, 1);
        path.Transform.GetChild(0).Position = new Vector3(2f, 0f, 0f);
        var follower = NewFollower(game, path, speed: 10f);
        follower.Init();
        // Set after Init(), so that the rider starts two units from its only waypoint, whatever
        // Init() did to its position.
        follower.Transform.Position = Vector3.Zero;
        follower.m_bFollowPath = true;

        // Enough frames to arrive and go on running: with no second waypoint to take, the cursor
        // has to stay at 0 and not step off the list.
        game.StepFrames(30);

        Assert.Equal(new Vector3(2f, 0f, 0f), follower.Transform.Position);
        Assert.Equal("Point 0", follower.CurrentWaypoint!.Object.Name);
        Assert.Equal(0, path.movingTo);
    }

    [Fact]
    public void MoveTowards_RunsAtSpeed_TurnsOnlyAboutTheVertical_AndHeadsForTheNextWaypoint()
    {
        var game = new GameTestHost();
        game.Host.FrameTime = 0.02f;
        var path = NewPath(game, 3);
        path.Transform.GetChild(1).Position = new Vector3(0f, 1f, 4f);
        var follower = NewFollower(game, path, speed: 2f);
        follower.Init();
        // A frame with following still off must not move the rider.
        game.Step();
        Assert.Equal(Vector3.Zero, follower.Transform.Position);
        follower.m_bFollowPath = true;

        game.StepFrames(50);

        // The first frame finds it on its first waypoint and only takes the next; 49 frames at 2 units per
        // second follow, along the slope to (0, 1, 4), turning about the vertical only.
        Assert.Equal(49 * 0.04f, follower.Transform.Position.Length(), 3);
        // Facing straight along the slope, which rises 1 over 4, would pitch it by about 14
        // degrees.
        Assert.Equal(0f, follower.Transform.EulerAngles.X, 3);
        Assert.Equal(0f, follower.Transform.EulerAngles.Z, 3);
        Assert.Equal("Point 1", follower.CurrentWaypoint!.Object.Name);

        // Point 1 lies √17, about 4.12 units, from the start. After these frames the rider has had
        // 109 moves of 0.04, or 4.36 units, so it must have passed Point 1 and taken the next.
        game.StepFrames(60);
        Assert.Equal("Point 2", follower.CurrentWaypoint!.Object.Name);

        // Stopped: it keeps its place and its waypoint.
        follower.m_bFollowPath = false;
        var here = follower.Transform.Position;
        game.StepFrames(20);
        Assert.Equal(here, follower.Transform.Position);
    }

    [Fact]
    public void LerpTowards_CoversAFractionOfTheRemainingWayEachFrame()
    {
        var game = new GameTestHost();
        game.Host.FrameTime = 0.02f;
        var path = NewPath(game, 2);
        path.Transform.GetChild(1).Position = new Vector3(10f, 0f, 0f);
        var follower = NewFollower(game, path, speed: 5f);
        follower.Type = MyFollowPath.MovementType.LerpTowards;
        follower.Init();
        follower.m_bFollowPath = true;
        // Takes the first waypoint off by hand, so the rider is already heading for Point 1 and
        // the next frame moves it.
        follower.pointInPath!.MoveNext();

        // The fraction is speed times frame time, 5 * 0.02 = 0.1: first 0.1 of 10 units, then 0.1
        // of the remaining 9, which makes 1.9.
        game.Step();
        Assert.Equal(1f, follower.Transform.Position.X, 4);
        game.Step();
        Assert.Equal(1.9f, follower.Transform.Position.X, 4);
    }

    [Theory]
    [InlineData(MyFollowPath.MovementType.MoveTowards, true)]
    [InlineData(MyFollowPath.MovementType.LerpTowards, true)]
    [InlineData(MyFollowPath.MovementType.MoveTowards, false)]
    public void Forecast_MatchesTheFramesThatFollow_WithoutMovingAnything(MyFollowPath.MovementType type, bool following)
    {
        var game = new GameTestHost();
        game.Host.FrameTime = 0.02f;
        // A parent that is shifted and turned makes local and world poses differ. The forecast is
        // compared in local space, so mixing the two would fail.
        var holder = game.World.CreateObject("Holder");
        holder.Transform.Position = new Vector3(1f, 0f, 20f);
        holder.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        var path = NewPath(game, 4, MovementPath.PathTypes.loop);
        path.Transform.GetChild(1).Position = new Vector3(2f, 0f, 1f);
        var follower = NewFollower(game, path, speed: 6f);
        follower.Transform.SetParent(holder.Transform, keepWorld: true);
        follower.Type = type;
        follower.Init();
        follower.m_bFollowPath = following;
        // Some frames first, so that the forecast has to pick up a ride in progress.
        game.StepFrames(7);

        // At 6 units a second, 90 frames of 0.02 s allow up to 10.8 units, more than the lap of
        // about 8.5, so the forecast also has to get past the wrap of the loop.
        var poses = new ObstaclePose[90];
        var before = follower.Transform.LocalPosition;
        var cursor = path.movingTo;
        // The forecast must follow the waypoints without advancing the path's shared cursor, or
        // asking for it would change the ride it predicts.
        follower.Forecast(0.02f, poses);
        Assert.Equal(before, follower.Transform.LocalPosition);
        Assert.Equal(cursor, path.movingTo);
        for (var k = 0; k < poses.Length; k++)
        {
            // poses[0] is the pose after the next frame, not the present one, so the world steps
            // before each comparison.
            game.Step();
            Assert.True(Vector3.Distance(follower.Transform.LocalPosition, poses[k].m_Position) < 1e-4f, $"frame {k + 1}");
            // A quaternion and its negative are the same rotation, so the absolute value of the
            // dot product is compared with 1.
            Assert.True(MathF.Abs(Quaternion.Dot(follower.Transform.LocalRotation, poses[k].m_Rotation)) > 1f - 1e-5f, $"frame {k + 1}");
        }
    }

    [Fact]
    public void ThePlayerPassingTheTrigger_TogglesFollowing_OtherCollidersDoNot()
    {
        var game = new GameTestHost();
        var follower = NewFollower(game, NewPath(game, 2));
        var toggle = game.World.CreateObject("Path Trigger");
        toggle.AddComponent<BoxCollider>().IsTrigger = true;
        toggle.AddComponent<ToggleAction>().m_FollowPath = follower;
        var player = game.World.CreateObject("ThePlayer");
        player.Transform.Position = new Vector3(0f, 0f, -5f);
        player.AddComponent<SphereCollider>();
        player.AddComponent<Rigidbody>().IsKinematic = true;
        // Its name starts with the player's, so a match on part of the name would let it through.
        var stranger = game.World.CreateObject("ThePlayer 2");
        stranger.Transform.Position = new Vector3(0f, 0f, -5f);
        stranger.AddComponent<SphereCollider>();
        stranger.AddComponent<Rigidbody>().IsKinematic = true;
        // Init() is not called here; the first frame gives the rider its waypoint.
        game.Step();
        Assert.NotNull(follower.CurrentWaypoint);

        var states = new List<bool>();
        foreach (var z in new[] { 0f, -5f, 0f, -5f, 0f })
        {
            // Both enter together. If the stranger toggled as well, its toggle would cancel the
            // player's and the flag would stay false.
            player.Transform.Position = stranger.Transform.Position = new Vector3(0f, 0f, z);
            game.StepFrames(3);
            states.Add(follower.m_bFollowPath);
        }

        // Only entering toggles: in gives true, out keeps it, in gives false, out keeps it, in
        // gives true.
        Assert.Equal([true, true, false, false, true], states);
        Assert.Equal(0, game.World.Log.ErrorCount);
    }

    [Fact]
    public void BadPaths_AreReportedWithFileObjectAndField_AndTheLevelPlaysOn()
    {
        // Covers a path without waypoints, a rider without a path, a cursor beyond the last
        // waypoint and a trigger without a rider. T1 to T3 do name a rider, so they are not
        // reported, even where that rider has no usable path.
        m_Files.Write("Levels Prefab/Level 01.json", """
            {
              "components": [ { "type": "Level" } ],
              "children": [
                { "name": "Empty Path", "components": [ { "type": "MovementPath" } ] },
                { "name": "Empty Rider", "components": [ { "type": "MyFollowPath", "MyPath": "Empty Path", "Speed": 3 } ] },
                { "name": "Lost Rider", "components": [ { "type": "MyFollowPath" } ] },
                { "name": "Far Path", "components": [ { "type": "MovementPath", "movingTo": 7 } ],
                  "children": [ { "name": "A" }, { "name": "B", "position": [0, 0, 4] } ] },
                { "name": "Far Rider", "components": [ { "type": "MyFollowPath", "MyPath": "Far Path", "Speed": 3 } ] },
                { "name": "Triggers", "children": [
                  { "name": "T1", "components": [ { "type": "ToggleAction", "m_FollowPath": "Empty Rider" } ] },
                  { "name": "T2", "components": [ { "type": "ToggleAction", "m_FollowPath": "Lost Rider" } ] },
                  { "name": "T3", "components": [ { "type": "ToggleAction", "m_FollowPath": "Far Rider" } ] },
                  { "name": "T4", "components": [ { "type": "ToggleAction" } ] } ] },
              ],
            }
            """);
        var game = new GameTestHost(m_Files.Root);
        var levels = game.Add<Levels>("Levels");
        levels.m_bUseAnalytics = false;
        // The flag is static and so not part of this test's host.
        Global.sm_bResourcesLoadDone = true;

        // The level has to be in place as the first child of Levels before its riders can be
        // collected.
        game.StepFrames(3);
        var riders = new List<MyFollowPath>();
        levels.Transform.GetChild(0).Object.GetComponentsInChildren(riders);
        // Switches on the riders without a usable path too: in the frames that follow they must
        // neither throw nor log their error again.
        foreach (var rider in riders)
            rider.m_bFollowPath = true;
        game.StepFrames(30);

        var errors = game.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        // The comparison is exact, in order and in number, so each fault is reported once however
        // many frames run.
        Assert.Equal(
            [
                "Levels Prefab/Level 01.json: Level 01/Empty Rider: MyFollowPath.MyPath: A path must have points in it to follow",
                "Levels Prefab/Level 01.json: Level 01/Lost Rider: MyFollowPath.MyPath: Movement Path cannot be null, I must have a path to follow.",
                "Levels Prefab/Level 01.json: Level 01/Far Path: MovementPath.movingTo: 7 is outside the 2 waypoints; starting at 1",
                "Levels Prefab/Level 01.json: Level 01/Triggers/T4: ToggleAction.m_FollowPath: no path follower to start",
            ],
            errors);
        Assert.Equal(0, game.World.Log.ExceptionCount);
        // The last waypoint first, then back along the line.
        var far = riders.Single(r => r.Object.Name == "Far Rider");
        // Two waypoints make 1 the highest index, so the 7 becomes B at z 4, and the rider is on
        // its way from there to A.
        Assert.Equal("A", far.CurrentWaypoint!.Object.Name);
        Assert.True(far.Transform.Position.Z < 4f);
    }
}
