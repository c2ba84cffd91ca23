/*
 * Checks the camera's conversions between world, screen and ray, and how the world picks its main
 * camera. Screen points lie on a canvas of 1080 by 1920 with the origin at the bottom left, and
 * their Z holds the depth in front of the camera. The tests place a camera with MakeCamera,
 * project points whose result follows from simple geometry, and compare the matrices, the inverse
 * and the ray with that projection.
 */
namespace Runner.Runtime.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The default name makes this the main camera; a test that needs another kind must pass its
    /// own name.
    /// </summary>
    private static Camera MakeCamera(World world, Vector3 position, Vector3 euler, string name = Camera.MainCameraName)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        return obj.AddComponent<Camera>();
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-2f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldToScreen_PutsRightUpAndAheadWhereTheWorldSaysTheyAre()
    {
        var camera = MakeCamera(new HeadlessHost().World, Vector3.Zero, Vector3.Zero);

        // A point straight ahead lands on the middle of the canvas, (540, 960), with its distance
        // of 10 as Z.
        Near(new Vector3(540, 960, 10), camera.WorldToScreenPoint(new Vector3(0, 0, 10)));

        var right = camera.WorldToScreenPoint(new Vector3(1, 0, 10));
        Assert.True(right.X > 540f);
        Assert.Equal(960f, right.Y, 2);

        var up = camera.WorldToScreenPoint(new Vector3(0, 1, 10));
        Assert.True(up.Y > 960f);
        Assert.Equal(540f, up.X, 2);

        // The bottom-left corner of the view at depth 10 lands on the canvas origin.
        var halfHeight = 10f * MathF.Tan(30f * MathX.Deg2Rad);
        // Half of a 60 degree vertical view is 30 degrees, so at depth 10 the view reaches 10 *
        // tan 30 = 5.77 up and down, and that times the aspect to each side.
        Near(new Vector3(0, 0, 10), camera.WorldToScreenPoint(new Vector3(-halfHeight * Camera.Aspect, -halfHeight, 10)));
        Near(new Vector3(1080, 1920, 10), camera.WorldToScreenPoint(new Vector3(halfHeight * Camera.Aspect, halfHeight, 10)));

        // A point behind the camera can still give an X and Y, so the negative Z is what tells a
        // caller to reject it.
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0f);
    }

    [Fact]
    public void WorldToScreen_FollowsTheCameraTurn()
    {
        // Yawed 90 degrees the camera looks along +X; its right is then -Z.
        var camera = MakeCamera(new HeadlessHost().World, new Vector3(0, 2, 0), new Vector3(0, 90, 0));
        Near(new Vector3(540, 960, 10), camera.WorldToScreenPoint(new Vector3(10, 2, 0)));
        Assert.True(camera.WorldToScreenPoint(new Vector3(10, 2, -1)).X > 540f);

        // Pitched down 20 degrees from behind: the runner, 27 degrees down, is below the centre.
        var chase = MakeCamera(new HeadlessHost().World, new Vector3(0, 4, -8), new Vector3(20, 0, 0));
        // The angle down to the runner is atan(4 / 8), about 26.6 degrees, steeper than the pitch
        // of 20.
        var runner = chase.WorldToScreenPoint(new Vector3(0, 0, 0));
        Assert.InRange(runner.Y, 0f, 960f);
        Assert.Equal(540f, runner.X, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Matrices_RayAndInverse_AgreeWithWorldToScreen(bool orthographic)
    {
        var camera = MakeCamera(new HeadlessHost().World, new Vector3(1, 3, -6), new Vector3(20, 15, 5));
        camera.Orthographic = orthographic;
        var point = new Vector3(2, 1, 4);

        var screen = camera.WorldToScreenPoint(point);
        Near(point, camera.ScreenToWorldPoint(screen));

        // Vectors are rows here, so the view matrix must come first in the product.
        var clip = Vector4.Transform(new Vector4(point, 1f), camera.ViewMatrix * camera.ProjectionMatrix);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        // Normalised coordinates run from -1 to 1; adding 1 and scaling by half the canvas gives
        // pixels, so 0 becomes 540 across and 960 up.
        Assert.Equal((ndc.X + 1f) * 540f, screen.X, 1);
        Assert.Equal((ndc.Y + 1f) * 960f, screen.Y, 1);
        Assert.InRange(ndc.Z, 0f, 1f);

        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Projects the point onto the ray. GetPoint at that length gives the point back only if
        // the ray really passes through it.
        var along = Vector3.Dot(point - ray.Origin, ray.Direction);
        Near(point, ray.GetPoint(along));
        // The ray starts on the near plane, not at the camera's position, in both projections.
        Assert.Equal(camera.NearClipPlane, Vector3.Dot(ray.Origin - camera.Transform.Position, camera.Transform.Forward), 3);
    }

    [Fact]
    public void MainCamera_IsTheActiveOneNamedMainCamera()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var side = MakeCamera(world, Vector3.Zero, Vector3.Zero, "Side Camera");
        Assert.Null(world.Rendering.MainCamera);

        var main = MakeCamera(world, Vector3.Zero, Vector3.Zero);
        Assert.Same(main, world.Rendering.MainCamera);
        Assert.True(main.IsMain);
        Assert.False(side.IsMain);

        main.Object.SetActive(false);
        // With the main camera inactive the result is null; the side camera does not take its
        // place, though it stays in the list of cameras.
        Assert.Null(world.Rendering.MainCamera);
        Assert.Equal([side], world.Rendering.Cameras.AsSpan().ToArray());
    }
}
