/*
 * Pins down the conventions of ViewMath's matrices: which way is right, up and near once a world
 * point has gone through view and projection. Most checks send a point through ToDevice and look
 * at the sign or order of the result; the depth range and the screen corners are compared with
 * exact targets.
 */
using Runner.Desktop.Rendering;

namespace Runner.Desktop.Tests.Rendering;

public sealed class ViewMathTests
{
    /// <summary>
    /// ToDevice gives null for a point behind the camera; throwing here makes a badly chosen point
    /// fail with a clear message.
    /// </summary>
    private static Vector3 Device(Vector3 point, Vector3 cameraPosition, Quaternion cameraRotation)
    {
        var view = ViewMath.View(cameraPosition, cameraRotation);
        var projection = ViewMath.Perspective(60f, 9f / 16f, 0.3f, 100f);
        return ViewMath.ToDevice(point, view, projection) ?? throw new Xunit.Sdk.XunitException("point is behind the camera");
    }

    /// <summary>
    /// The camera looks along +Z at yaw 0 and along +X at 90, where its right is -Z. Each first
    /// point is 10 ahead and 2 to the right.
    /// </summary>
    public static TheoryData<float, Vector3, Vector3> RightOfCamera => new()
    {
        // yaw, a point the camera's right, a point in front of it
        { 0f, new Vector3(2, 0, 10), new Vector3(0, 0, 10) },
        { 90f, new Vector3(10, 0, -2), new Vector3(10, 0, 0) },
        { 180f, new Vector3(-2, 0, -10), new Vector3(0, 0, -10) },
    };

    [Theory]
    [MemberData(nameof(RightOfCamera))]
    public void View_ShowsTheCamerasRightOnTheRight_ForAnyYaw(float yaw, Vector3 right, Vector3 ahead)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);

        // A mirrored view would give a negative X here, while the point straight ahead would still
        // pass.
        Assert.True(Device(right, Vector3.Zero, rotation).X > 0.05f);
        Assert.Equal(0f, Device(ahead, Vector3.Zero, rotation).X, 0.001f);
    }

    [Fact]
    public void View_ShowsUpAsUp_AndNearBeforeFar()
    {
        // At height 4 the camera has the points at 6 and 2 evenly above and below its line of
        // sight.
        var camera = new Vector3(0, 4, -8);

        Assert.True(Device(new Vector3(0, 6, 10), camera, Quaternion.Identity).Y > Device(new Vector3(0, 2, 10), camera, Quaternion.Identity).Y);
        Assert.True(Device(new Vector3(0, 4, 0), camera, Quaternion.Identity).Z < Device(new Vector3(0, 4, 50), camera, Quaternion.Identity).Z);
    }

    [Fact]
    public void ToDevice_IsNull_BehindTheCamera() =>
        Assert.Null(ViewMath.ToDevice(new Vector3(0, 0, -5), ViewMath.View(Vector3.Zero, Quaternion.Identity), ViewMath.Perspective(60f, 1f, 0.3f, 100f)));

    [Fact]
    public void Perspective_MapsNearAndFarPlanesToTheDepthRange()
    {
        var view = ViewMath.View(Vector3.Zero, Quaternion.Identity);
        var projection = ViewMath.Perspective(60f, 1f, 0.5f, 40f);

        // Depth runs from -1 at the near plane to 1 at the far one, not from 0.
        Assert.Equal(-1f, ViewMath.ToDevice(new Vector3(0, 0, 0.5f), view, projection)!.Value.Z, 0.001f);
        Assert.Equal(1f, ViewMath.ToDevice(new Vector3(0, 0, 40f), view, projection)!.Value.Z, 0.001f);
    }

    [Fact]
    public void ScreenOrtho_MapsTopLeftAndBottomRightCorners()
    {
        var ortho = ViewMath.ScreenOrtho(1080, 1920);

        // Pixel y grows downwards, so row 0 maps to device y 1.
        Assert.Equal(new Vector4(-1, 1, 0, 1), Vector4.Transform(new Vector4(0, 0, 0, 1), ortho));
        Assert.Equal(new Vector4(1, -1, 0, 1), Vector4.Transform(new Vector4(1080, 1920, 0, 1), ortho));
    }
}
