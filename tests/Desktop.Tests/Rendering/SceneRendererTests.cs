using Runner.Desktop.Tests.Support;
using Runner.Runtime;
using RuntimeCamera = Runner.Runtime.Camera;
using RuntimeColor = Runner.Runtime.Color;
using RuntimeMesh = Runner.Runtime.Mesh;

namespace Runner.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class SceneRendererTests(WindowFixture window)
{
    private const int Width = 270;
    private const int Height = 480;

    private static HeadlessHost Scene(out RuntimeCamera camera)
    {
        var host = new HeadlessHost();
        var cameraObject = host.World.CreateObject(RuntimeCamera.MainCameraName);
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        camera = cameraObject.AddComponent<RuntimeCamera>();
        camera.BackgroundColor = RuntimeColor.Black;
        return host;
    }

    private static MeshRenderer Box(World world, Vector3 position, RuntimeColor color, float size = 1f, bool unlit = true, RuntimeMesh? mesh = null)
    {
        var obj = world.CreateObject("box");
        obj.Transform.Position = position;
        obj.Transform.LocalScale = new Vector3(size);
        obj.AddComponent<MeshFilter>().Mesh = mesh ?? RuntimeMesh.Cube;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(color) { Unlit = unlit };
        return renderer;
    }

    [WindowedFact]
    public void Objects_AppearOnTheSideOfTheScreenTheWorldPutsThem()
    {
        var host = Scene(out _);
        Box(host.World, new Vector3(3f, 0f, 0f), RuntimeColor.Red);
        Box(host.World, new Vector3(0f, 3f, 0f), RuntimeColor.Green);
        Box(host.World, new Vector3(-3f, -3f, 0f), RuntimeColor.Blue);
        host.Step();

        var picture = window.Capture(host.World, Width, Height);

        var red = picture.Find(Picture.IsRed);
        var green = picture.Find(Picture.IsGreen);
        var blue = picture.Find(Picture.IsBlue);
        Assert.True(red.Count > 100 && green.Count > 100 && blue.Count > 100, $"red {red.Count}, green {green.Count}, blue {blue.Count}");
        Assert.True(red.Centre.X > Width * 0.6f, $"+X should be on the right, red centre at {red.Centre}");
        Assert.True(green.Centre.Y < Height * 0.4f, $"+Y should be in the upper half, green centre at {green.Centre}");
        Assert.True(blue.Centre.X < Width * 0.4f && blue.Centre.Y > Height * 0.6f, $"blue centre at {blue.Centre}");
    }

    [WindowedFact]
    public void Meshes_LandWhereTheCameraModelProjectsThem_SingleAndInstanced()
    {
        var host = Scene(out var camera);
        camera.Transform.Position = new Vector3(1f, 3f, -9f);
        camera.Transform.EulerAngles = new Vector3(15f, 10f, 0f);
        // Eight copies of one mesh and material go out as one instanced draw; the red one alone.
        var shared = new Material(RuntimeColor.Green) { Unlit = true };
        var places = new List<Vector3>();
        for (var i = 0; i < 8; i++)
        {
            var screen = new Vector3(150f + (i * 110f), 300f + (i * 190f), 6f + i);
            var renderer = Box(host.World, camera.ScreenToWorldPoint(screen), RuntimeColor.Green, 0.3f);
            renderer.SharedMaterial = shared;
            places.Add(renderer.Transform.Position);
        }

        var single = Box(host.World, camera.ScreenToWorldPoint(new Vector3(900f, 1700f, 12f)), RuntimeColor.Red, 0.6f);
        host.Step();

        var picture = window.Capture(host.World, Width, Height);

        foreach (var place in places)
        {
            var screen = camera.WorldToScreenPoint(place);
            Assert.True(Picture.IsGreen(picture.AtCanvas(new Vector2(screen.X, screen.Y))), $"no green where {place} projects ({screen})");
        }

        var singleScreen = camera.WorldToScreenPoint(single.Transform.Position);
        Assert.True(Picture.IsRed(picture.AtCanvas(new Vector2(singleScreen.X, singleScreen.Y))));
    }

    [WindowedFact]
    public void LitCube_ShowsEveryFaceTurnedToTheCamera_InItsOwnShade()
    {
        var host = Scene(out var camera);
        var sun = host.World.CreateObject("sun");
        sun.Transform.EulerAngles = new Vector3(45f, -60f, 0f);
        sun.AddComponent<DirectionalLight>();
        host.World.Rendering.Settings.AmbientColor = new RuntimeColor(0.3f, 0.3f, 0.3f);
        var cube = Box(host.World, Vector3.Zero, RuntimeColor.White, 3f, unlit: false);
        cube.Transform.EulerAngles = new Vector3(30f, 45f, 0f);
        host.Step();

        var picture = window.Capture(host.World, Width, Height);

        // The middle of every face turned towards the camera, where the camera model puts it.
        var shades = new List<int>();
        foreach (var normal in (ReadOnlySpan<Vector3>)[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ])
        {
            var centre = cube.Transform.TransformPoint(normal * 0.5f);
            if (Vector3.Dot(cube.Transform.TransformDirection(normal), camera.Transform.Position - centre) <= 0f)
                continue;
            var screen = camera.WorldToScreenPoint(centre);
            shades.Add(Brightness(picture.AtCanvas(new Vector2(screen.X, screen.Y))));
        }

        Assert.Equal(3, shades.Count);
        Assert.True(shades.Min() > 20, $"a face turned to the camera was not drawn: {string.Join(", ", shades)}");
        shades.Sort();
        Assert.True(shades[1] - shades[0] > 25 && shades[2] - shades[1] > 25, $"faces too alike: {string.Join(", ", shades)}");
    }

    [WindowedFact]
    public void MeshBuiltFromArrays_IsDrawnAgainAfterItsVerticesChange()
    {
        var host = Scene(out _);
        var mesh = new RuntimeMesh("strip")
        {
            Vertices = [new(-4f, -1f, 0f), new(-4f, 1f, 0f), new(-2f, 1f, 0f), new(-2f, -1f, 0f)],
        };
        // Clockwise seen from the camera, which looks along +Z at the strip's -Z side.
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        Box(host.World, Vector3.Zero, RuntimeColor.Blue, 1f, mesh: mesh);
        host.Step();
        var before = window.Capture(host.World, Width, Height).Find(Picture.IsBlue);

        var moved = mesh.Vertices;
        for (var i = 0; i < moved.Length; i++)
            moved[i].X += 6f;
        mesh.MarkModified();
        var after = window.Capture(host.World, Width, Height).Find(Picture.IsBlue);

        Assert.True(before.Count > 100 && after.Count > 100, $"{before.Count} then {after.Count} blue pixels");
        Assert.True(before.Centre.X < Width / 2f && after.Centre.X > Width / 2f, $"{before.Centre} then {after.Centre}");
    }

    [WindowedFact]
    public void Transparent_IsBlendedOverWhatIsBehind_AfterOpaqueObjects()
    {
        var host = Scene(out _);
        Box(host.World, new Vector3(0f, 0f, 5f), RuntimeColor.Red, 4f);
        var glass = Box(host.World, new Vector3(0f, 0f, 0f), new RuntimeColor(0f, 0f, 1f, 0.5f), 2f);
        glass.SharedMaterial!.Transparent = true;
        host.Step();

        var centre = window.Capture(host.World, Width, Height)[Width / 2, Height / 2];

        Assert.InRange(centre.R, 90, 165);
        Assert.InRange(centre.B, 90, 165);
    }

    private static int Brightness(Raylib_cs.Color c) => (c.R + c.G + c.B) / 3;
}
