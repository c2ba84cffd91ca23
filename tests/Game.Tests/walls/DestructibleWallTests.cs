/*
 * Checks the brick mesh, the destroyer, the resting check, the collider enabler and the wall
 * builder, mostly in small worlds built by hand. Brick and Ram set up the two sides of a
 * collision, Drive moves the ram into the bricks frame by frame, and the tests then read
 * IsKinematic to tell a standing brick from a freed one. A brick belongs to a wall through its
 * grandparent, so the order wall, course, brick matters wherever the destroyer is involved.
 */
using Runner.Game.DWG;
using Runner.Runtime;

namespace Runner.Game.Tests.walls;

/// <summary>The brick mesh, breaking walls, freezing resting bricks, and the wall builder.</summary>
public sealed class DestructibleWallTests
{
    private static GameTestHost NewGame()
    {
        var game = new GameTestHost();
        // One frame lasts one fixed physics step, so frame counts convert straight to time: 50
        // frames add 1 s to a timer, which makes a step 0.02 s.
        game.Host.FrameTime = GameTime.DefaultFixedDeltaTime;
        return game;
    }

    /// <summary>A standing brick: kinematic, tagged, under "<paramref name="wall"/>/Course" when a wall is named.</summary>
    private static Rigidbody Brick(GameTestHost game, string? wall, Vector3 position, string tag = "Destructible")
    {
        Transform? parent = null;
        if (wall is not null)
        {
            // Wall and course are looked up before they are made, so bricks given the same wall
            // name become siblings in one wall. With a null name the brick stays at the root.
            var wallObj = game.World.Find("/" + wall) ?? game.World.CreateObject(wall);
            parent = wallObj.Transform.Find("Course") ?? game.World.CreateObject("Course", wallObj.Transform).Transform;
        }

        var brick = game.World.CreateObject("Brick", parent);
        brick.Tag = tag;
        brick.Transform.Position = position;
        brick.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.4f);
        var body = brick.AddComponent<Rigidbody>();
        // Kinematic means standing: the body ignores gravity and pushes until something sets this
        // to false.
        body.IsKinematic = true;
        return body;
    }

    /// <summary>A kinematic ram with a destroyer whose burst leaves five long-lived particles per explosion.</summary>
    private static (DWGDestroyer Destroyer, ParticleSystem Burst) Ram(GameTestHost game, float radius)
    {
        var ram = game.World.CreateObject("Ram");
        ram.Transform.Position = new Vector3(0f, 0.5f, 0f);
        ram.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        var body = ram.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var burst = game.World.CreateObject("Burst", ram.Transform).AddComponent<ParticleSystem>();
        burst.Stop(clear: true);
        burst.Loop = false;
        burst.Duration = 0.01f;
        // With no steady emission, particles come from bursts alone.
        burst.EmissionRate = 0f;
        // The particles outlive the test, so none expire between explosions and AliveCount / 5 is
        // the number of explosions so far.
        burst.Lifetime = 100f;
        burst.AddBurst(0f, 5);
        var destroyer = ram.AddComponent<DWGDestroyer>();
        destroyer.radius = radius;
        destroyer.m_Particles.Add(burst);
        return (destroyer, burst);
    }

    /// <summary>
    /// Moves the ram 0.1 per frame until it is at or past toZ, and steps no frame if it is there
    /// already. The step must stay small against the depths of ram (0.6) and brick (0.4), because
    /// the position is set directly and a long jump could skip a brick without touching it.
    /// </summary>
    private static void Drive(GameTestHost game, Transform ram, float toZ)
    {
        while (ram.Position.Z < toZ)
        {
            ram.Position += new Vector3(0f, 0f, 0.1f);
            game.Step();
        }
    }

    [Fact]
    public void CreateBrick_BuildsTheBoxWithItsExactVerticesNormalsUvsAndIndices()
    {
        var game = NewGame();
        var piece = game.World.CreateObject("Piece");

        DWGCreateBrick.CreateBrick(piece, 2f, 1f, 0.5f);

        Assert.NotNull(piece.GetComponent<MeshRenderer>());
        var mesh = piece.GetComponent<MeshFilter>()!.Mesh!;
        // Half of 2 by 1 by 0.5 gives the coordinates 1, 0.5 and 0.25. Corners 0 to 3 run round
        // the bottom, and 4 to 7 lie above them in the same order.
        Vector3[] p =
        [
            new(-1f, -0.5f, 0.25f), new(1f, -0.5f, 0.25f), new(1f, -0.5f, -0.25f), new(-1f, -0.5f, -0.25f),
            new(-1f, 0.5f, 0.25f), new(1f, 0.5f, 0.25f), new(1f, 0.5f, -0.25f), new(-1f, 0.5f, -0.25f),
        ];
        // Four vertices per face, in the order bottom, left, +Z, -Z, right, top. Each corner
        // occurs three times, since its three faces need different normals and uvs.
        Vector3[] vertices =
        [
            p[0], p[1], p[2], p[3], p[7], p[4], p[0], p[3], p[4], p[5], p[1], p[0],
            p[6], p[7], p[3], p[2], p[5], p[6], p[2], p[1], p[7], p[6], p[5], p[4],
        ];
        Assert.Equal(vertices, mesh.Vertices);
        Vector3[] faceNormals = [-Vector3.UnitY, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY];
        Assert.Equal(faceNormals.SelectMany(n => Enumerable.Repeat(n, 4)), mesh.Normals);
        Vector2[] faceUvs = [new(1f, 1f), new(0f, 1f), new(0f, 0f), new(1f, 0f)];
        Assert.Equal(Enumerable.Repeat(faceUvs, 6).SelectMany(u => u), mesh.Uvs);
        // Each face repeats one pattern on its first vertex b: b+3, b+1, b, then b+3, b+2, b+1.
        // The second face starts at 4 and so gives 7, 5, 4, 7, 6, 5.
        Assert.Equal(
            [3, 1, 0, 3, 2, 1, 7, 5, 4, 7, 6, 5, 11, 9, 8, 11, 10, 9, 15, 13, 12, 15, 14, 13, 19, 17, 16, 19, 18, 17, 23, 21, 20, 23, 22, 21],
            mesh.Triangles);
        Assert.Equal(new Vector3(-1f, -0.5f, -0.25f), mesh.Bounds.Min);
        Assert.Equal(new Vector3(1f, 0.5f, 0.25f), mesh.Bounds.Max);

        // Every triangle faces out, the way of its vertices' normal, so no face is culled from outside.
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var a = mesh.Vertices[t[i]];
            // For the first triangle (3, 1, 0) the edges are (2, 0, 0.5) and (0, 0, 0.5); their
            // cross product (0, -1, 0) points down, as the bottom face's normal does. Swapping two
            // indices would flip the sign and fail the check.
            var facing = Vector3.Normalize(Vector3.Cross(mesh.Vertices[t[i + 1]] - a, mesh.Vertices[t[i + 2]] - a));
            Assert.Equal(1f, Vector3.Dot(facing, mesh.Normals[t[i]]), 5);
        }
    }

    [Fact]
    public void Destroyer_BreaksEachWallOnce_ButAgainAfterAnother_AndALooseBrickDoesNothing()
    {
        var game = NewGame();
        // The bricks stand 3 apart, far beyond a radius of 0.8, so one explosion cannot free the
        // next brick in line.
        var (destroyer, burst) = Ram(game, radius: 0.8f);
        var a1 = Brick(game, "Wall A", new Vector3(0f, 0.5f, 3f));
        var a2 = Brick(game, "Wall A", new Vector3(0f, 0.5f, 6f));
        var b1 = Brick(game, "Wall B", new Vector3(0f, 0.5f, 9f));
        var a3 = Brick(game, "Wall A", new Vector3(0f, 0.5f, 12f));
        var orphan = game.World.CreateObject("Loose");
        var loose = Brick(game, null, new Vector3(0f, 0.5f, 15f));
        // The loose brick has a parent but no grandparent, so there is no wall to name.
        loose.Transform.SetParent(orphan.Transform, keepWorld: true);
        var bursts = new List<int>();

        // Each stop lies 1 past a brick, so the ram has gone right through it before the count is
        // taken.
        foreach (var z in new[] { 4f, 7f, 10f, 13f, 16f })
        {
            Drive(game, destroyer.Transform, z);
            bursts.Add(burst.AliveCount / 5);
        }

        // The second brick of wall A is passed without a second explosion, and it is left standing.
        Assert.Equal([1, 1, 2, 3, 3], bursts);
        Assert.False(a1.IsKinematic);
        Assert.True(a2.IsKinematic);
        Assert.False(b1.IsKinematic);
        // Wall A breaks again here because wall B was hit in between: the destroyer holds one wall
        // name, not a list of those it has broken.
        Assert.False(a3.IsKinematic);
        Assert.True(loose.IsKinematic);
        // The name is still that of the last real wall, so touching the loose brick did not
        // overwrite it.
        Assert.Equal("Wall A", destroyer.m_sWall);
        Assert.Equal(0, game.World.Log.ErrorCount + game.World.Log.ExceptionCount);
    }

    [Fact]
    public void Explosion_FreesOnlyTaggedPiecesWithABody_WithinTheRadius_AndPushesThemAway()
    {
        var game = NewGame();
        var (destroyer, _) = Ram(game, radius: 2f);
        destroyer.force = 100f;
        // Only this brick lies in the ram's path; the others are set around it to test one
        // condition each.
        var hit = Brick(game, "Wall", new Vector3(0f, 0.5f, 2f));
        var beside = Brick(game, "Wall", new Vector3(1.1f, 0.5f, 2f));
        // As near as the brick on the other side, so only its tag can keep it standing.
        var untagged = Brick(game, "Wall", new Vector3(-1.1f, 0.5f, 2f), tag: "Untagged");
        // Its nearest face is at x 2.8, outside the radius of 2 around a ram that stays at x 0.
        var far = Brick(game, "Wall", new Vector3(3.3f, 0.5f, 2f));
        // Tagged and within reach but without a Rigidbody, so there is nothing to free or push and
        // it must keep its place.
        var bare = game.World.CreateObject("Brick", hit.Transform.Parent);
        bare.Tag = "Destructible";
        bare.Transform.Position = new Vector3(0f, 1.6f, 2f);
        bare.AddComponent<BoxCollider>();

        Drive(game, destroyer.Transform, 1.5f);
        // Read after the explosion, so the test needs the brick to be still moving outwards during
        // the next five frames.
        var start = beside.Transform.Position;
        game.StepFrames(5);

        Assert.False(hit.IsKinematic);
        Assert.False(beside.IsKinematic);
        Assert.True(untagged.IsKinematic);
        Assert.True(far.IsKinematic);
        Assert.True(beside.Transform.Position.X > start.X, "pushed away from the destroyer");
        Assert.Equal(new Vector3(0f, 1.6f, 2f), bare.Transform.Position);
    }

    [Fact]
    public void PhysicsCheck_FreezesABrickAsleepMoreThanTwoSeconds_NotOneAsleepExactlyTwo()
    {
        var game = NewGame();
        var floor = game.World.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var brick = Brick(game, "Wall", new Vector3(0f, 0.3f, 0f));
        var check = brick.Object.AddComponent<DWGPhysicsCheck>();
        brick.IsKinematic = false;

        // Asleep for a second, then woken: the count starts again from 0 at the next rest.
        StepUntilAsleep(game, brick);
        // The frame in which the brick falls asleep adds nothing to the timer, so 50 more frames
        // give 1 s exactly.
        game.StepFrames(50);
        Assert.Equal(1f, check.timer, 3);
        brick.WakeUp();
        // One frame awake is enough to clear the timer, so separate rests do not add up.
        game.Step();
        Assert.Equal(0f, check.timer);

        StepUntilAsleep(game, brick);
        // 100 frames of 0.02 s reach 2 s, which is the limit but not past it, so the brick is
        // still loose.
        game.StepFrames(100);
        Assert.Equal(2f, check.timer, 3);
        Assert.False(brick.IsKinematic);
        Assert.False(check.sleeping);

        // The next frame passes 2 s: the brick becomes kinematic, the sleeping flag is set and the
        // timer returns to 0.
        game.Step();
        Assert.True(brick.IsKinematic);
        Assert.True(check.sleeping);
        Assert.Equal(0f, check.timer);
    }

    [Fact]
    public void PhysicsCheck_RemovesABrickThatFellOffTheTrack()
    {
        var game = NewGame();
        var brick = Brick(game, "Wall", new Vector3(0f, 0f, 0f));
        brick.Object.AddComponent<DWGPhysicsCheck>();
        brick.IsKinematic = false;

        // There is no floor, so the brick falls freely. It must survive 1.2 s and be gone by 2.4
        // s, which brackets the removal without fixing the height at which it happens.
        game.StepFrames(60);
        Assert.False(brick.Object.IsDestroyed);
        game.StepFrames(60);

        Assert.True(brick.Object.IsDestroyed);
    }

    /// <summary>
    /// Steps until the body sleeps, and not at all if it sleeps already. The limit of 1000 frames,
    /// or 20 s, makes a brick that never settles fail with a message instead of hanging the run.
    /// </summary>
    private static void StepUntilAsleep(GameTestHost game, Rigidbody body)
    {
        for (var i = 0; !body.IsSleeping; i++)
        {
            Assert.True(i < 1000, "the brick never came to rest");
            game.Step();
        }
    }

    [Fact]
    public void ColliderEnabler_SwitchesTheColliderOnAndGoes_ButStaysWithoutOne()
    {
        var game = NewGame();
        var with = game.World.CreateObject("With");
        var collider = with.AddComponent<BoxCollider>();
        collider.Enabled = false;
        with.AddComponent<DWGColliderEnabler>();
        var without = game.Add<DWGColliderEnabler>("Without");

        game.StepFrames(2);

        Assert.True(collider.Enabled);
        // The component has removed itself once its work was done, while the object and its
        // collider remain.
        Assert.Null(with.GetComponent<DWGColliderEnabler>());
        Assert.False(without.IsDestroyed);
    }

    [Fact]
    public void BrickWall_LaysStaggeredCourses_OfStandingDestructibleGrandchildren_UnderAWallOfItsOwn()
    {
        var game = NewGame();
        var first = game.Add<BrickWall>("Brick Wall");
        var second = game.Add<BrickWall>("Brick Wall");

        // Ten bricks in the even courses, nine and two halves in the shifted ones.
        Assert.Equal((3 * 10) + (3 * 11), first.Bricks.Count);
        // Both builders share one name, yet their bricks must hang under differently named walls.
        // DWGDestroyer remembers a wall by name, so equal names would make the second wall look
        // like one already broken.
        var walls = new HashSet<string>();
        foreach (var body in first.Bricks.Concat(second.Bricks))
        {
            var brick = body.Object;
            Assert.Equal("Brick", brick.Name);
            Assert.Equal("Destructible", brick.Tag);
            Assert.True(body.IsKinematic);
            Assert.NotNull(brick.GetComponent<DWGPhysicsCheck>());
            walls.Add(brick.Transform.Parent!.Parent!.Object.Name);
        }

        Assert.Equal(2, walls.Count);
        // A shifted course, from left to right: nine bricks of 0.6 and a half brick of 0.3 at each
        // end make 6, the same span from -3 to 3 that ten whole bricks fill.
        var course = first.Bricks.Where(b => b.Transform.Parent!.Object.Name == "Course 2").ToList();
        var left = course[0].Object.GetComponent<BoxCollider>()!.Bounds;
        var right = course[^1].Object.GetComponent<BoxCollider>()!.Bounds;
        Assert.Equal(-3f, left.Min.X, 1);
        Assert.Equal(3f, right.Max.X, 1);
        Assert.Equal(0.3f, left.Size.X, 1);
    }

    [Theory]
    [InlineData("\"m_iColumns\": 0", "m_iColumns")]
    [InlineData("\"m_iRows\": -2", "m_iRows")]
    [InlineData("\"m_vBrickSize\": [0.5, 0, 0.3]", "m_vBrickSize")]
    public void BrickWall_WithoutBricksToLay_SaysWhichFieldAndLaysNothing(string fields, string field)
    {
        var game = NewGame();
        // With two dollar signs only double braces insert a value, so the single braces stay plain
        // JSON. The resource path given to Parse comes back at the head of the error message.
        var template = Template.Parse(
            $$"""{ "name": "Level 09", "components": [ { "type": "Level" } ], "children": [ { "name": "Wall", "components": [ { "type": "BrickWall", {{fields}} } ] } ] }""",
            "Levels Prefab/Level 09",
            game.World.Resources)!;
        // The wall is laid, or refused, while the level is instantiated; no frame has to run
        // before the checks.
        var level = game.World.Instantiate(template);

        // Child 0 is the object with the BrickWall. It has no children at all, so a refused wall
        // leaves no empty wall or course object behind.
        Assert.Equal(0, level.Transform.GetChild(0).ChildCount);
        Assert.Equal(
            [$"Levels Prefab/Level 09.json: Level 09/Wall: BrickWall.{field}: a wall needs at least one brick of a positive size; nothing is laid"],
            game.Log.Messages(LogLevel.Error));
    }
}
