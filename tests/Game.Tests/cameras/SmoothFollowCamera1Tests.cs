/*
 * Checks the follow camera's damping against numbers worked out by hand, and its presets against
 * the place where the camera comes to rest. Rig builds a settled camera and target, a test changes
 * one setting, and the host is stepped at 60 frames a second. An offset packs three wanted values:
 * X is the yaw in degrees relative to the target, Y the height above it and Z the distance. The
 * camera's velocity keeps the spring speeds between frames, with the yaw in Y and the distance in
 * Z.
 */
using Runner.Runtime;

namespace Runner.Game.Tests.cameras;

public sealed class SmoothFollowCamera1Tests
{
    private const float Frame = 1f / 60f;

    private readonly GameTestHost _game = new();

    /// <summary>A target at the origin facing +Z and the camera 4 units straight behind it, level with it.</summary>
    private (SmoothFollowCamera1 Camera, Transform Target) Rig(Vector3 offset)
    {
        var target = _game.World.CreateObject("Target").Transform;
        var camera = _game.Add<SmoothFollowCamera1>(Camera.MainCameraName);
        camera.Transform.Position = new Vector3(0f, 0f, -4f);
        camera.target = target;
        camera.offset = offset;
        // Matches the 4 units of the start position, so the distance begins at rest and moves only
        // when a test asks for another one.
        camera.usedDistance = 4f;
        return (camera, target);
    }

    private static float Yaw(SmoothFollowCamera1 camera) => camera.Transform.EulerAngles.Y;

    [Fact]
    public void FirstFrame_DampsYawHeightAndDistance_ByTheSpringNumbers()
    {
        // Yaw 0 towards 10 with a 0.3 s snap: omega 6.667, x 0.1111, e 0.89497, result 0.05592, velocity 6.6294.
        // Height 0 towards 3 at a rate of 2 per second: Lerp(0, 3, 2/60) = 0.1. Distance already 4: it stays.
        var (camera, _) = Rig(new Vector3(10f, 3f, 4f));

        _game.Step();

        Assert.Equal(0.05592f, camera.currentRotationAngle, 4);
        Assert.Equal(6.6294f, camera.velocity.Y, 3);
        Assert.Equal(0.1f, camera.currentHeight, 5);
        Assert.Equal(4f, camera.usedDistance, 5);
        // The position is the distance swung behind the target by the damped yaw: X is -4 *
        // sin(0.05592 degrees) = -0.003904, and Z is -4 * cos(0.05592 degrees) = -3.999998.
        var p = camera.Transform.Position;
        Assert.Equal(-0.0039040f, p.X, 5);
        Assert.Equal(0.1f, p.Y, 5);
        Assert.Equal(-3.999998f, p.Z, 5);

        // The next frame starts from where the camera really is and carries the velocity on.
        _game.Step();
        // If the velocity began at zero again, it would come out near 6.6 as in the first frame;
        // 11.87 shows that it was carried over.
        Assert.Equal(0.21041f, Yaw(camera), 3);
        Assert.Equal(11.8662f, camera.velocity.Y, 2);
    }

    [Fact]
    public void Distance_DampsWithItsOwnSnapTime()
    {
        // 4 towards 9 with a 1 s snap: 4.002621 after one frame.
        var (camera, _) = Rig(new Vector3(0f, 0f, 9f));
        camera.distanceSnapTime = 1f;

        _game.Step();

        // Same spring as the yaw, with omega 2 / 1 = 2, x 2 / 60 = 0.0333 and e 0.96724: 9 - (5 +
        // 0.16667) * 0.96724 = 4.00262. The yaw and height are already where they should be, so
        // only the distance moves.
        Assert.Equal(4.002621f, camera.usedDistance, 5);
        Assert.Equal(0.32241f, camera.velocity.Z, 4);
    }

    [Fact]
    public void Inactive_LeavesTheCameraWhereItIs()
    {
        var (camera, _) = Rig(new Vector3(90f, 5f, 10f));
        camera.Transform.Rotation = MathX.FromEuler(10f, 20f, 0f);
        var rotation = camera.Transform.Rotation;
        // The offset asks for another yaw, height and distance, so a camera that ignored the flag
        // would visibly move within the 30 frames.
        camera.IsActive = false;

        _game.StepFrames(30);

        Assert.Equal(new Vector3(0f, 0f, -4f), camera.Transform.Position);
        Assert.Equal(rotation, camera.Transform.Rotation);
    }

    [Theory]
    // From behind to the front: a difference of exactly 180 turns the positive way.
    [InlineData(0f, 180f, 0f)]
    // Across 0/360: 350 towards 10 turns up through 360, 20 degrees, not down through 340.
    [InlineData(350f, 0f, 10f)]
    // And the other way: 10 towards 350 turns down through 0.
    [InlineData(10f, 0f, -10f)]
    public void Yaw_TakesTheShorterWayRound(float cameraYaw, float offsetYaw, float targetYaw)
    {
        var (camera, target) = Rig(new Vector3(offsetYaw, 0f, 4f));
        target.EulerAngles = new Vector3(0f, targetYaw, 0f);
        var start = MathX.FromEuler(0f, cameraYaw, 0f);
        // Turns the start position about the origin, where the target stands, so that the camera
        // is 4 units behind it at the starting yaw and looks at it.
        camera.Transform.Position = Vector3.Transform(new Vector3(0f, 0f, -4f), start);
        camera.Transform.Rotation = start;
        var wanted = targetYaw + offsetYaw;
        // The signed short way: 350 towards 10 gives 20, and 10 towards -10 gives -20.
        var expectedTurn = MathX.DeltaAngle(cameraYaw, wanted);

        _game.Step();
        var firstStep = MathX.DeltaAngle(cameraYaw, Yaw(camera));
        // The product is positive only if both turns have the same sign, so a first step the long
        // way round fails here.
        Assert.True(firstStep * expectedTurn > 0f, $"first step {firstStep} should turn the way of {expectedTurn}");

        // The yaw never strays outside the short arc on its way and settles on the wanted yaw.
        for (var i = 0; i < 120; i++)
        {
            _game.Step();
            var travelled = MathX.DeltaAngle(cameraYaw, Yaw(camera));
            // Multiplying by the sign folds both directions into one range: 5 degrees travelled on
            // a turn of -20 reads -5 * -1 = 5, within 0 to 20. The 0.01 on each side is for
            // rounding.
            Assert.InRange(travelled * MathF.Sign(expectedTurn), -0.01f, MathF.Abs(expectedTurn) + 0.01f);
        }

        Assert.Equal(0f, MathX.DeltaAngle(wanted, Yaw(camera)), 1);
    }

    [Fact]
    public void ZeroDistanceSnapTime_ReachesTheDistanceInOneFrame()
    {
        var (camera, _) = Rig(new Vector3(0f, 0f, 12f));
        // The spring's rate is 2 divided by the snap time, so zero is its limiting case: the
        // distance must still be finite and arrive within a single step.
        camera.distanceSnapTime = 0f;

        _game.Step();

        Assert.Equal(12f, camera.usedDistance, 3);
    }

    [Fact]
    public void Speed_LengthensTheDistance_ByTheMultiplier()
    {
        var (camera, target) = Rig(new Vector3(0f, 0f, 4f));
        var body = target.Object.AddComponent<Rigidbody>();
        target.Object.AddComponent<SphereCollider>();
        body.UseGravity = false;
        // With neither gravity nor damping the body keeps its 10 units per second, which holds the
        // wanted distance constant while the camera settles.
        body.LinearDamping = 0f;
        body.Velocity = new Vector3(0f, 0f, 10f);
        camera.targetRigidbody = body;
        camera.distanceMultiplier = 0.5f;
        camera.distanceSnapTime = 0.5f;

        _game.Host.StepSeconds(4f);

        Assert.Equal(10f, body.Velocity.Length(), 2);
        // The speed adds to the offset's distance: 4 + 10 * 0.5 = 9. Four seconds are eight snap
        // times, enough to settle.
        Assert.Equal(9f, camera.usedDistance, 2);
        Assert.Equal(9f, target.Position.Z - camera.Transform.Position.Z, 1);
    }

    [Fact]
    public void WinningCam_SettlesInFrontOfTheTarget_FacingIt()
    {
        var (camera, target) = Rig(Vector3.Zero);
        target.Position = new Vector3(1f, 2f, 30f);
        camera.Transform.Position = new Vector3(1f, 3f, 26f);
        camera.distanceSnapTime = 0.3f;

        camera.WinningCam();
        _game.Host.StepSeconds(6f);

        Assert.Equal(new Vector3(180f, 0.5f, 2f), camera.offset);
        // Half a turn puts the camera on the target's +Z side, so Z is 30 + 2 = 32 and Y is 2 +
        // 0.5 = 2.5, while X stays at 1.
        var position = camera.Transform.Position;
        Assert.Equal(1f, position.X, 2);
        Assert.Equal(2.5f, position.Y, 2);
        Assert.Equal(32f, position.Z, 2);
        var toTarget = Vector3.Normalize(target.Position - position);
        Assert.Equal(1f, Vector3.Dot(camera.Transform.Forward, toTarget), 4);
    }

    [Fact]
    public void StartCam_SetsTheRunPreset()
    {
        var (camera, _) = Rig(Vector3.Zero);

        camera.StartCam();

        Assert.Equal(new Vector3(0f, 1f, 4f), camera.offset);
    }

    [Fact]
    public void ChangeCamPosDemo_BindsToTheMainCamera_AndCopiesItsPresetAfterTheDelay()
    {
        var (camera, _) = Rig(Vector3.Zero);
        var demo = _game.Add<ChangeCamPosDemo>("Preset");
        demo.m_CamOffset = new Vector3(20f, 3f, 7f);
        _game.Step();
        Assert.Same(camera, demo.m_SmoothFollowCamera1);

        demo.SetCamOffset(0.5f);
        // The two steps lie on either side of the 0.5 s delay: nothing is copied at 0.45 s, and
        // the preset is there at 0.55 s.
        _game.Host.StepSeconds(0.45f);
        Assert.Equal(Vector3.Zero, camera.offset);
        _game.Host.StepSeconds(0.1f);
        Assert.Equal(new Vector3(20f, 3f, 7f), camera.offset);

        // Destroyed before its time: the pending copy never happens.
        demo.SetCamOffset(0.5f);
        // The camera already holds the old preset, so a late copy of it would go unnoticed; a new
        // value makes one show.
        demo.m_CamOffset = new Vector3(1f, 1f, 1f);
        _game.World.Destroy(demo.Object);
        _game.Host.StepSeconds(1f);
        Assert.Equal(new Vector3(20f, 3f, 7f), camera.offset);
    }
}
