/*
 * Checks the real level files by building them in a test world and looking at the resulting
 * objects. Theories take one index per level; Build instantiates the template at that index, and
 * the helpers collect what a check needs: Children reads direct children, Named walks the whole
 * tree, and Pieces turns trigger colliders into kind, bounds and value. The two facts look at the
 * levels as a set, first for load order and then for the variety of motions, paths, walls and
 * groups. The host is an instance field, so xUnit gives each test case its own world and log.
 */
using Runner.Runtime;

namespace Runner.Game.Tests.levels;

/// <summary>The level files themselves: they load, and they hold what the level flow and the runner look up.</summary>
public sealed class LevelContentTests
{
    /// <summary>Half the track's width the runner's centre can reach, plus its half width.</summary>
    private const float sm_fReach = 2.4f;

    private readonly GameTestHost m_Game = new(RealLevels.Resources);

    public static TheoryData<int> LevelIndices() => RealLevels.Indices();

    [Fact]
    public void EveryLevelFile_Loads_InTheOrderOfItsName()
    {
        var files = RealLevels.Files();
        var templates = m_Game.World.Resources.LoadAll<Template>(Levels.sm_sLevelsFolder);

        // A level file that cannot be used is logged and left out of the list rather than thrown,
        // so the log is checked before the counts are compared.
        Assert.DoesNotContain(m_Game.Log.Lines, l => l.Level is LogLevel.Error or LogLevel.Warning);
        Assert.Equal(files.Length, templates.Count);
        for (var i = 0; i < files.Length; i++)
        {
            var level = m_Game.World.Instantiate(templates[i]);
            // The expected number comes from the position: index 0 wants "Level 01" and index 9
            // wants "Level 10". A gap in the numbering therefore fails here even when every file
            // loads.
            Assert.Equal($"Level {i + 1:00}", level.Name);
            Assert.Equal(Path.GetFileNameWithoutExtension(files[i]), level.Name);
        }
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void EveryLevel_HoldsTheNamesTheGameLooksUp(int index)
    {
        var level = Build(index);

        // The pattern also fails when the root has no Level component, because null does not match
        // it.
        Assert.True(level.GetComponent<Level>() is { PowerSize: > 0 });
        // A level's colour goes onto the renderer of its direct Platform children, so those are
        // the ones that must have a MeshRenderer.
        var platforms = Children(level, "Platform");
        Assert.NotEmpty(platforms);
        Assert.All(platforms, p => Assert.NotNull(p.GetComponent<MeshRenderer>()));

        var boss = Assert.Single(Named(level, "TheBoss"));
        Assert.NotNull(boss.GetComponent<MoveBoss>());
        var platformBase = Assert.Single(Named(level, "Platform Base"));
        Assert.False(platformBase.ActiveSelf);
        // The base has just been found inactive, so the search has to include inactive objects to
        // see the result platform inside it.
        Assert.NotNull(platformBase.GetComponentInChildren<PlatformResult>(includeInactive: true));
        var end = Assert.Single(Named(level, "EndPoint"));

        // The boss waits beyond the end point and the result platform lies under it.
        Assert.True(boss.Transform.Position.Z > end.Transform.Position.Z + 2f);
        // X and Z are compared to three decimal places, so rounding in the position arithmetic
        // does not fail the check.
        Assert.Equal(boss.Transform.Position.X, platformBase.Transform.Position.X, 3);
        Assert.Equal(boss.Transform.Position.Z, platformBase.Transform.Position.Z, 3);
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void EveryLevel_PlacesItsPiecesOnTheTrack_WithPowerForAFullBar(int index)
    {
        var level = Build(index);
        // Bounds are read after one frame, so anything the components do to their objects in that
        // frame is already included.
        m_Game.Step();
        var pieces = Pieces(level);
        var end = Named(level, "EndPoint")[0].Transform.Position.Z;
        var tracks = Children(level, "Platform").Select(p => p.GetComponent<Collider>()!.Bounds).ToList();
        // A death zone stands in for track in the checks below, since it fills a stretch where
        // there may be no platform.
        var pits = pieces.Where(p => p.Kind == AutoplayPieceKind.DeathZone).Select(p => p.Bounds).ToList();

        foreach (var piece in pieces)
        {
            var centre = piece.Bounds.Center;
            Assert.True(MathF.Abs(centre.X) < 3f, $"{piece.Name} at {centre} is off the track");
            Assert.True(tracks.Concat(pits).Any(b => centre.Z >= b.Min.Z && centre.Z <= b.Max.Z), $"{piece.Name} at {centre} has no track under it");
            // Pickups have a tighter limit than other pieces: 2.4 + 0.5 = 2.9. A coin at X 2.8
            // passes and one at 2.95 fails, though both are on the track; it must also lie before
            // the end point.
            if (piece.Kind is AutoplayPieceKind.Boost or AutoplayPieceKind.GoldCoin or AutoplayPieceKind.Diamond)
                Assert.True(MathF.Abs(centre.X) < sm_fReach + 0.5f && centre.Z < end, $"{piece.Name} at {centre} cannot be reached");
        }

        // Between the start and the finish the track has no hole that is not a pit.
        for (var z = 0f; z < end + 6f; z += 0.25f)
            Assert.True(tracks.Concat(pits).Any(b => z >= b.Min.Z && z <= b.Max.Z), $"level {index} has a hole in its track at {z}");

        // A pit across the whole track has a jump pad that spans it just before, and a jump stop after the pad.
        foreach (var pit in pits.Where(b => b.Min.X <= -sm_fReach && b.Max.X >= sm_fReach))
        {
            // The pad must end at most one unit before the pit: for a pit starting at Z 20, its
            // end lies above 19 and no later than 20. Two matching pads make SingleOrDefault
            // throw.
            var pad = pieces.SingleOrDefault(p => p.Kind == AutoplayPieceKind.JumpZone && p.Bounds.Max.Z <= pit.Min.Z && p.Bounds.Max.Z > pit.Min.Z - 1f);
            // Piece is a struct, so a search without a match returns a default value whose Name is
            // null, not a null piece.
            Assert.True(pad.Name is not null, $"level {index}: the pit at {pit.Min.Z} has no jump pad in front of it");
            Assert.True(pad.Bounds.Min.X <= -sm_fReach && pad.Bounds.Max.X >= sm_fReach);
            // The jump stop must begin after the pad ends and before the far edge of the pit.
            Assert.Contains(pieces, p => p.Kind == AutoplayPieceKind.JumpStop && p.Bounds.Min.Z > pad.Bounds.Max.Z && p.Bounds.Min.Z < pit.Max.Z);
        }

        // This is all the power lying in the level, so a runner who misses boosts may still end
        // below a full bar.
        var power = pieces.Where(p => p.Kind == AutoplayPieceKind.Boost).Sum(p => p.Value);
        Assert.True(power >= level.GetComponent<Level>()!.PowerSize, $"level {index} offers {power} power");
    }

    [Fact]
    public void TheMovingLevels_TogetherUseEveryMotionTwice_PathsOfBothKinds_WallsAndGroups()
    {
        var motions = new Dictionary<Type, int>();
        var paths = new List<MovementPath.PathTypes>();
        var (walls, groupLevels) = (0, 0);
        for (var index = 0; index < RealLevels.Files().Length; index++)
        {
            var level = Build(index);
            var obstacles = new List<ObstacleBase>();
            level.GetComponentsInChildren(obstacles, includeInactive: true);
            // Counting goes by exact runtime type, so a derived motion adds nothing to its base
            // type's count.
            foreach (var motion in obstacles.Where(o => o is IObstacleMotion))
                motions[motion.GetType()] = motions.GetValueOrDefault(motion.GetType()) + 1;
            var found = new List<MovementPath>();
            // Levels built earlier stay in the same world, but each search starts at its own
            // level's root, so nothing is counted twice.
            level.GetComponentsInChildren(found, includeInactive: true);
            paths.AddRange(found.Select(p => p.PathType));
            var built = new List<BrickWall>();
            level.GetComponentsInChildren(built, includeInactive: true);
            walls += built.Count;
            // A level counts once however many groups it has, and a group with an empty list does
            // not count.
            if (level.GetComponent<Level>()!.ListObstacleGroupMgr.Any(g => g.ObstacleGroup.Count > 0))
                groupLevels++;
        }

        Type[] kinds =
        [
            typeof(ObstacleSlider), typeof(ObstacleSwing), typeof(ObstacleMoveAndRotate), typeof(ObstacleMove), typeof(ObstacleScaling),
            typeof(ObstacleSliderDG), typeof(ObstacleSwingDG), typeof(ObstaclePropellor), typeof(ObstacleRotating),
            typeof(ObstacleRotatingOld), typeof(ObstacleHideShow),
        ];
        // A kind that no level uses is missing from the dictionary; GetValueOrDefault reads it as
        // 0, so it fails with its name in the message.
        Assert.All(kinds, k => Assert.True(motions.GetValueOrDefault(k) >= 2, $"{k.Name} is used {motions.GetValueOrDefault(k)} times"));
        Assert.True(paths.Count >= 3, $"{paths.Count} paths");
        Assert.Contains(MovementPath.PathTypes.linear, paths);
        Assert.Contains(MovementPath.PathTypes.loop, paths);
        Assert.True(walls >= 3, $"{walls} walls");
        Assert.True(groupLevels >= 4, $"{groupLevels} levels with obstacle groups");
        Assert.DoesNotContain(m_Game.Log.Lines, l => l.Level is LogLevel.Error or LogLevel.Warning);
    }

    private readonly record struct Piece(string Name, AutoplayPieceKind Kind, Aabb Bounds, int Value);

    /// <summary>
    /// The index is zero-based and follows the order of LoadAll, which the first test ties to the
    /// file names. The level is only instantiated here; a caller that needs a frame must step the
    /// host itself.
    /// </summary>
    private SceneObject Build(int index)
    {
        var template = m_Game.World.Resources.LoadAll<Template>(Levels.sm_sLevelsFolder)[index];
        var holder = m_Game.World.CreateObject("Levels");
        return m_Game.World.Instantiate(template, holder.Transform);
    }

    /// <summary>
    /// Solid colliders are dropped, as are triggers whose name classifies as Other. The kind comes
    /// from the object's name alone, and Value is 0 when the object has no ObstacleBase.
    /// </summary>
    private static List<Piece> Pieces(SceneObject level)
    {
        var colliders = new List<Collider>();
        level.GetComponentsInChildren(colliders);
        return colliders
            .Where(c => c.IsTrigger && AutoplaySteering.Classify(c.Object.Name) != AutoplayPieceKind.Other)
            .Select(c => new Piece(c.Object.Name, AutoplaySteering.Classify(c.Object.Name), c.Bounds, c.Object.GetComponent<ObstacleBase>()?.Value ?? 0))
            .ToList();
    }

    /// <summary>
    /// Looks one level deep and matches case exactly, so a Platform nested inside another object is
    /// not returned.
    /// </summary>
    private static List<SceneObject> Children(SceneObject level, string name)
    {
        var found = new List<SceneObject>();
        for (var i = 0; i < level.Transform.ChildCount; i++)
        {
            if (level.Transform.GetChild(i).Object.Name == name)
                found.Add(level.Transform.GetChild(i).Object);
        }

        return found;
    }

    /// <summary>
    /// Searches depth first from the root itself, parents before their children. It does not look
    /// at the active flag, which is how the inactive "Platform Base" is found.
    /// </summary>
    private static List<SceneObject> Named(SceneObject root, string name)
    {
        var found = new List<SceneObject>();
        Walk(root.Transform);
        return found;

        void Walk(Transform t)
        {
            if (t.Object.Name == name)
                found.Add(t.Object);
            for (var i = 0; i < t.ChildCount; i++)
                Walk(t.GetChild(i));
        }
    }
}
