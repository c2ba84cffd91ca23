/*
 * Checks the auxiliary cameras by moving a target, stepping frames and comparing the camera's
 * position and direction with values worked out by hand. Target makes the object to follow, and
 * CameraAt makes the camera with its placement and fields set before it wakes, because several
 * cameras take their starting placement or offset as the base for later frames. Cameras that
 * smooth their movement get many frames to settle and are compared to a few decimals; the others
 * are checked after a single step.
 */
using Runner.Runtime;

namespace Runner.Game.Tests.cameras;

/// <summary>The auxiliary cameras, each on its own camera object following a target that the test moves.</summary>
public sealed class AuxiliaryCameraTests
{
    private readonly GameTestHost _game = new();

    private World World => _game.World;

    private SceneObject Target(Vector3 at)
    {
        var target = World.CreateObject("Target");
        target.Transform.Position = at;
        return target;
    }

    /// <summary>A camera object at <paramref name="at"/> with <typeparamref name="T"/> on it, configured before it wakes.</summary>
    private T CameraAt<T>(Vector3 at, Action<T> configure) where T : Behaviour, new()
    {
        var obj = World.CreateObject("Aux Camera");
        // The object is inactive while the component is added, so the component does not wake
        // before its position and fields are set. On an active object it could take its starting
        // values from an unfinished set-up.
        obj.SetActive(false);
        obj.Transform.Position = at;
        var camera = obj.AddComponent<T>();
        configure(camera);
        obj.SetActive(true);
        return camera;
    }

    private static void AssertLooksAt(Transform camera, Vector3 point)
    {
        // Both vectors have length 1, so the dot product is the cosine of the angle between them;
        // 0.9999 allows about 0.8 degrees. A camera exactly at the point has no direction, and the
        // check then fails.
        var wanted = Vector3.Normalize(point - camera.Position);
        Assert.True(Vector3.Dot(camera.Forward, wanted) > 0.9999f, $"camera looks along {camera.Forward}, not at {point}");
    }

    [Fact]
    public void SideCamera_ChangeCamTwice_HoldsTheFixedViewOnce_ThenFollowsAgain_WithTheButtonReadingCam1()
    {
        var target = Target(Vector3.Zero);
        var button = World.CreateObject("Button Cam");
        var caption = World.CreateObject("Caption", button.Transform).AddComponent<UiText>();
        var start = new Vector3(6f, 4f, -3f);
        var side = CameraAt<SideFollowCamera>(start, c =>
        {
            c.target = target.Transform;
            c.offset = new Vector3(0f, 2f, 5f);
            c.m_ButtonCam = button;
            // Gives the camera a rotation of its own, so that the later comparison with
            // startRotation can tell a restored view from an unturned one.
            c.Transform.LookAt(Vector3.Zero);
        });
        var startRotation = side.Transform.Rotation;
        // Two seconds for the smoothed movement to settle. The camera then trails the target by
        // offset.z: 0 - 5 = -5.
        _game.StepFrames(120);
        Assert.Equal(-5f, side.Transform.Position.Z, 2);

        side.ChangeCam();
        Assert.Equal("Cam 2", caption.Text);
        // Checked without a step in between: ChangeCam itself puts the camera back to its starting
        // placement at once.
        Assert.Equal(start, side.Transform.Position);
        Assert.Equal(startRotation, side.Transform.Rotation);
        // The target moves away while the fixed view holds, so a camera that still followed would
        // leave its start within these frames.
        target.Transform.Position = new Vector3(0f, 0f, 10f);
        _game.StepFrames(30);
        Assert.Equal(start, side.Transform.Position);

        side.ChangeCam();
        Assert.Equal("Cam 1", caption.Text);
        _game.StepFrames(120);
        // Following again, the camera settles 5 behind the target's new place: 10 - 5 = 5.
        Assert.Equal(5f, side.Transform.Position.Z, 2);
        AssertLooksAt(side.Transform, target.Transform.Position);
    }

    /// <summary>
    /// The target faces 90 degrees in both cases; only with m_UseRotation does the camera take over
    /// that heading.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 90f)]
    public void SideCamera_TurnsWithTheTargetsHeading_OnlyWhenAskedTo(bool useRotation, float cameraYaw)
    {
        var target = Target(Vector3.Zero);
        target.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var side = CameraAt<SideFollowCamera>(new Vector3(0f, 2f, -5f), c =>
        {
            c.target = target.Transform;
            c.offset = new Vector3(0f, 2f, 5f);
            c.m_UseRotation = useRotation;
        });

        _game.StepFrames(180);

        Assert.Equal(cameraYaw, side.currentRotationAngle, 1);
        // The spot 5 behind the target, turned by the camera's yaw: (0, 0, -5) at 0 degrees and
        // (-5, 0, 0) at 90. One decimal is enough, as the smoothed values only approach their
        // goal.
        var behind = Vector3.Transform(new Vector3(0f, 0f, -5f), MathX.FromEuler(0f, cameraYaw, 0f));
        Assert.Equal(behind.X, side.Transform.Position.X, 1);
        Assert.Equal(behind.Z, side.Transform.Position.Z, 1);
    }

    [Fact]
    public void SideCamera_ResetCam_RestoresThePlacement_WithAHeightOf1AndADistanceOf2()
    {
        var side = CameraAt<SideFollowCamera>(new Vector3(1f, 2f, 3f), c => c.offset = new Vector3(7f, 7f, 7f));
        // Position and scale are changed after waking, so the reset has to use the values kept
        // from the start. The offset keeps its X of 7, while Y and Z become 1 and 2.
        side.Transform.Position = new Vector3(9f, 9f, 9f);
        side.Transform.LocalScale = new Vector3(2f);

        side.ResetCam();

        Assert.Equal((new Vector3(1f, 2f, 3f), Vector3.One), (side.Transform.Position, side.Transform.LocalScale));
        Assert.Equal(new Vector3(7f, 1f, 2f), side.offset);
    }

    [Fact]
    public void DungeonCamera_StopsFollowingAtItsWall_ButKeepsLookingAtTheTarget()
    {
        var target = Target(Vector3.Zero);
        var dungeon = CameraAt<DungeonCamera>(new Vector3(0f, 5f, -6f), c =>
        {
            c.target = target;
            c.damping = 60f; // catches up within a frame
        });
        _game.Step();

        // The starting placement gives the offset (0, 5, -6), so the wanted spot is (1, 0, 20) +
        // (0, 5, -6) = (1, 5, 14).
        target.Transform.Position = new Vector3(1f, 0f, 20f);
        _game.Step();
        Assert.Equal(new Vector3(1f, 5f, 14f), dungeon.Transform.Position);

        // Past z = 40 - offset.z the wanted spot lies beyond the wall at z 40: the camera stays.
        target.Transform.Position = new Vector3(1f, 0f, 47f);
        // The wanted z is 47 - 6 = 41, just past the wall; the whole move is dropped and the
        // camera keeps z 14 instead of going up to 40.
        _game.Step();
        Assert.Equal(new Vector3(1f, 5f, 14f), dungeon.Transform.Position);
        AssertLooksAt(dungeon.Transform, target.Transform.Position);
    }

    [Fact]
    public void RandomPositions_StayInsideTheirIntegerBounds_AndTheDungeonsStaysOnItsAxis()
    {
        // No target is needed, because RandomPosition is called directly and no frame is stepped.
        var free = CameraAt<LookAtCamera>(Vector3.Zero, _ => { });
        var dungeon = CameraAt<DungeonCamera>(Vector3.Zero, _ => { });
        var seen = new HashSet<float>();
        for (var i = 0; i < 400; i++)
        {
            free.RandomPosition();
            var p = free.Transform.Position;
            // The upper bounds are one below a round number, as with a random integer range that
            // leaves out its upper end. Comparing with the rounded vector shows that the
            // coordinates are whole numbers.
            Assert.True(p.X is >= -10 and <= 9 && p.Y is >= 10 and <= 19 && p.Z is >= 0 and <= 39 && p == Vector3.Round(p), $"{p}");
            seen.Add(p.X);
            dungeon.RandomPosition();
            var d = dungeon.Transform.Position;
            Assert.True(d.X == 0f && d.Y == 20f && d.Z is >= 0 and <= 39 && d.Z == MathF.Round(d.Z), $"{d}");
        }

        // X can take the 20 whole numbers from -10 to 9. With 400 even draws, missing one of them
        // is very unlikely, so the test also shows that the full range is used.
        Assert.Equal(20, seen.Count);
    }

    /// <summary>
    /// At 1 the target is inside the dead zone and the camera stays. At 3 it follows up to two
    /// units short: 3 - 2 = 1, and likewise -1 on the other side. At 12 the same sum gives 10,
    /// which is outside the limits, so the camera stays at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(-3f, -1f)]
    [InlineData(12f, 0f)]
    public void FollowCamera_IgnoresMovesInsideItsDeadZone_AndKeepsTwoUnitsOfIt(float targetX, float cameraX)
    {
        var target = Target(Vector3.Zero);
        var follow = CameraAt<FollowCamera>(new Vector3(0f, 3f, -10f), c => c.target = target);
        _game.Step();

        target.Transform.Position = new Vector3(targetX, 0f, 0f);
        _game.Step();

        Assert.Equal(new Vector3(cameraX, 3f, -10f), follow.Transform.Position);
        AssertLooksAt(follow.Transform, target.Transform.Position);
    }

    [Fact]
    public void FollowCamera_StaysThirtyBehindAndEightBelow_WithinItsLimits()
    {
        var target = Target(Vector3.Zero);
        var follow = CameraAt<FollowCamera>(new Vector3(0f, 0f, -5f), c => c.target = target);
        target.Transform.Position = new Vector3(0f, 20f, 60f);
        _game.Step();
        // Eight below the target gives 20 - 8 = 12, and thirty behind it gives 60 - 30 = 30.
        Assert.Equal(new Vector3(0f, 12f, 30f), follow.Transform.Position);

        target.Transform.Position = new Vector3(0f, 40f, 90f);
        _game.Step();
        // The same sums would give 32 and 60, beyond the limits. The camera keeps its last place
        // on each axis instead of moving as far as the limit.
        Assert.Equal(new Vector3(0f, 12f, 30f), follow.Transform.Position);
    }

    [Fact]
    public void LookAtCamera_NeverMoves_AndTurnsToTheTarget()
    {
        var target = Target(new Vector3(4f, 1f, 9f));
        var look = CameraAt<LookAtCamera>(new Vector3(0f, 3f, 0f), c => c.target = target);

        // The target moves between two steps, so the check covers a turn made after the first one
        // and not only the aim at the start.
        _game.Step();
        target.Transform.Position = new Vector3(-6f, 0f, 2f);
        _game.Step();

        Assert.Equal(new Vector3(0f, 3f, 0f), look.Transform.Position);
        AssertLooksAt(look.Transform, target.Transform.Position);
    }

    [Fact]
    public void MouseAimCamera_WithoutMouseMovement_KeepsItsFirstOffset_TurnedWithTheTargetsHeading()
    {
        var target = Target(new Vector3(2f, 0f, 5f));
        var aim = CameraAt<MouseAimCamera>(new Vector3(2f, 3f, -1f), c => c.target = target);
        _game.Step();
        // The first frame must leave the camera where it was placed, which shows that its offset
        // comes from its own starting distance to the target.
        Assert.Equal(new Vector3(2f, 3f, -1f), aim.Transform.Position);

        target.Transform.Position = new Vector3(0f, 0f, 20f);
        target.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        _game.Step();

        // The offset (0, -3, 6) from the camera to the target, turned by 90 degrees: the camera sits 6 units to the target's -X.
        var p = aim.Transform.Position;
        // The turned offset is (6, -3, 0), and the camera stands at the target minus it: (0, 0,
        // 20) - (6, -3, 0) = (-6, 3, 20).
        Assert.Equal(-6f, p.X, 3);
        Assert.Equal(3f, p.Y, 3);
        Assert.Equal(20f, p.Z, 3);
        AssertLooksAt(aim.Transform, target.Transform.Position);
    }

    [Fact]
    public void MouseAimCamera_AMouseMovedSideways_TurnsTheTarget_AndTheCameraOrbitsWithIt()
    {
        var target = Target(Vector3.Zero);
        // The pointer is brought to its place and a frame is stepped before the camera exists, so
        // this first jump is not read as a movement that turns the target.
        _game.Host.Input.MovePointer(new Vector2(500f, 500f));
        _game.Step();
        var aim = CameraAt<MouseAimCamera>(new Vector3(0f, 2f, -6f), c => c.target = target);
        _game.Step();

        // 40 canvas pixels to the right read 4 on "Mouse X": 20 degrees at a rotate speed of 5.
        _game.Host.Input.MovePointer(new Vector2(540f, 500f));
        _game.Step();

        Assert.Equal(20f, target.Transform.EulerAngles.Y, 2);
        // The offset from camera to target is (0, -2, 6). The target stands at the origin, so the
        // camera's position is simply that offset turned by 20 degrees and negated.
        var expected = -Vector3.Transform(new Vector3(0f, -2f, 6f), MathX.FromEuler(0f, 20f, 0f));
        Assert.True(Vector3.Distance(expected, aim.Transform.Position) < 1e-3f, $"{aim.Transform.Position}");
    }
}
