/*
 * Renders small worlds through the shared window and checks the pixels that come back. Scene gives
 * a host with a camera on a black background, Box adds coloured meshes, the host is stepped, and
 * window.Capture returns a picture. Expected places come from the camera's own projection, through
 * WorldToScreenPoint and AtCanvas, so the renderer is measured against the camera model and not
 * against fixed pixels. Two tests do not look at a picture: one compares the uploads held by
 * GpuMeshes, the other counts bytes allocated by a draw.
 */
using Runner.Desktop.Rendering;
using Runner.Desktop.Tests.Support;
using Runner.Runtime;
using RuntimeCamera = Runner.Runtime.Camera;
using RuntimeColor = Runner.Runtime.Color;
using RuntimeMesh = Runner.Runtime.Mesh;

namespace Runner.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class SceneRendererTests(WindowFixture window)
{
    /// <summary>
    /// Size of the captured pictures in pixels. Indexing a picture uses these, while AtCanvas takes
    /// the canvas units that the camera's screen points are in.
    /// </summary>
    private const int Width = 270;
    private const int Height = 480;

    /// <summary>
    /// The camera stands at z = -10 and looks along +z, so an object at z = 0 is 10 units away and
    /// a larger z is farther off. Black adds nothing to a channel, which keeps the blending sums in
    /// the tests simple.
    /// </summary>
    private static HeadlessHost Scene(out RuntimeCamera camera)
    {
        var host = new HeadlessHost();
        var cameraObject = host.World.CreateObject(RuntimeCamera.MainCameraName);
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        camera = cameraObject.AddComponent<RuntimeCamera>();
        camera.BackgroundColor = RuntimeColor.Black;
        return host;
    }

    /// <summary>
    /// Unlit is the default so that a pixel shows the material's plain colour whatever the lights
    /// do. Each box gets a material of its own, so a test can change one without touching the
    /// others, while the cube mesh is shared unless another is passed.
    /// </summary>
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
        // The counts come first, because the centre of a colour that was hardly drawn would say
        // nothing about its place.
        Assert.True(red.Count > 100 && green.Count > 100 && blue.Count > 100, $"red {red.Count}, green {green.Count}, blue {blue.Count}");
        Assert.True(red.Centre.X > Width * 0.6f, $"+X should be on the right, red centre at {red.Centre}");
        // Picture rows count downwards, so up in the world means a small Y here.
        Assert.True(green.Centre.Y < Height * 0.4f, $"+Y should be in the upper half, green centre at {green.Centre}");
        Assert.True(blue.Centre.X < Width * 0.4f && blue.Centre.Y > Height * 0.6f, $"blue centre at {blue.Centre}");
    }

    [WindowedFact]
    public void CopiesOfOneMesh_LandWhereTheCameraModelProjectsThem_EachInItsOwnColour()
    {
        var host = Scene(out var camera);
        // The camera is moved and turned, so a slip in its rotation or position shows, which the
        // straight view from Scene could hide.
        camera.Transform.Position = new Vector3(1f, 3f, -9f);
        camera.Transform.EulerAngles = new Vector3(15f, 10f, 0f);
        // Eight copies of the cube in one draw, each with a material of its own, and one mesh of its own.
        RuntimeColor[] colors = [RuntimeColor.Green, RuntimeColor.Red, RuntimeColor.Blue];
        var copies = new List<MeshRenderer>();
        for (var i = 0; i < 8; i++)
        {
            // The copies run along a diagonal, from (150, 300) at depth 6 to (920, 1630) at depth
            // 13, so each has a place and a distance of its own.
            var screen = new Vector3(150f + (i * 110f), 300f + (i * 190f), 6f + i);
            copies.Add(Box(host.World, camera.ScreenToWorldPoint(screen), colors[i % 3], 0.3f));
        }

        var own = new RuntimeMesh("own") { Vertices = [.. RuntimeMesh.Cube.Vertices], Triangles = [.. RuntimeMesh.Cube.Triangles] };
        copies.Add(Box(host.World, camera.ScreenToWorldPoint(new Vector3(900f, 1700f, 12f)), RuntimeColor.Red, 0.6f, mesh: own));
        host.Step();

        var picture = window.Capture(host.World, Width, Height);

        foreach (var copy in copies)
        {
            // The copy's centre is projected, and the pixel there belongs to the face in front of
            // it, so the check holds for whichever side is showing.
            var screen = camera.WorldToScreenPoint(copy.Transform.Position);
            var pixel = picture.AtCanvas(new Vector2(screen.X, screen.Y));
            Func<Raylib_cs.Color, bool> wanted = copy.SharedMaterial!.Color == RuntimeColor.Green ? Picture.IsGreen
                : copy.SharedMaterial.Color == RuntimeColor.Red ? Picture.IsRed
                : Picture.IsBlue;
            Assert.True(wanted(pixel), $"{pixel} where the {copy.SharedMaterial.Color} copy at {copy.Transform.Position} projects ({screen})");
        }
    }

    [WindowedFact]
    public void CopiesOfOneMesh_AreLitOrUnlit_EachAsItsMaterialSays()
    {
        var host = Scene(out _);
        var sun = host.World.CreateObject("sun");
        // Pitched by 80 degrees, the light falls almost straight down and barely grazes the faces
        // the camera sees; at an intensity of 0.2 it adds little to them.
        sun.Transform.EulerAngles = new Vector3(80f, 0f, 0f);
        sun.AddComponent<DirectionalLight>().Intensity = 0.2f;
        var lit = Box(host.World, new Vector3(-2f, 0f, 0f), RuntimeColor.White, 2f, unlit: false);
        var unlit = Box(host.World, new Vector3(2f, 0f, 0f), RuntimeColor.White, 2f, unlit: true);
        host.Step();

        var picture = window.Capture(host.World, Width, Height);

        var litPixel = picture.AtCanvas(ScreenOf(host.World, lit));
        var unlitPixel = picture.AtCanvas(ScreenOf(host.World, unlit));
        // Both boxes are white and share the cube, so only the Unlit flag can tell them apart:
        // full white for one, clearly darker for the other.
        Assert.True(unlitPixel.R == 255 && unlitPixel.G == 255 && unlitPixel.B == 255, $"unlit {unlitPixel}");
        Assert.True(Brightness(litPixel) < 200, $"lit {litPixel}: the face looks away from a dim light");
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
        // The tilt and the turn bring three faces into view, which is the count asserted below.
        cube.Transform.EulerAngles = new Vector3(30f, 45f, 0f);
        host.Step();

        var picture = window.Capture(host.World, Width, Height);

        // The middle of every face turned towards the camera, where the camera model puts it.
        var shades = new List<int>();
        foreach (var normal in (ReadOnlySpan<Vector3>)[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ])
        {
            // The cube reaches 0.5 from its middle in local space, so at scale 3 a face's middle
            // lies 1.5 units out.
            var centre = cube.Transform.TransformPoint(normal * 0.5f);
            // The test uses the line from the face to the camera, not the viewing direction, since
            // in perspective that line decides whether a face can be seen. Zero is edge-on and is
            // skipped too.
            if (Vector3.Dot(cube.Transform.TransformDirection(normal), camera.Transform.Position - centre) <= 0f)
                continue;
            var screen = camera.WorldToScreenPoint(centre);
            shades.Add(Brightness(picture.AtCanvas(new Vector2(screen.X, screen.Y))));
        }

        Assert.Equal(3, shades.Count);
        Assert.True(shades.Min() > 20, $"a face turned to the camera was not drawn: {string.Join(", ", shades)}");
        // Once sorted, two gaps above 25 prove that all three shades differ.
        shades.Sort();
        Assert.True(shades[1] - shades[0] > 25 && shades[2] - shades[1] > 25, $"faces too alike: {string.Join(", ", shades)}");
    }

    [WindowedFact]
    public void MeshBuiltFromArrays_IsDrawnAgainAfterItsVerticesChange()
    {
        var host = Scene(out _);
        var mesh = Strip();
        Box(host.World, Vector3.Zero, RuntimeColor.Blue, 1f, mesh: mesh);
        host.Step();
        var before = window.Capture(host.World, Width, Height).Find(Picture.IsBlue);

        // The host is not stepped again, so the capture itself has to notice the modified mesh and
        // upload it anew.
        MoveRight(mesh);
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

        // The glass is half opaque over red, so red and blue should each come to about 255 * 0.5 =
        // 128; the ranges below leave room around that.
        var centre = window.Capture(host.World, Width, Height)[Width / 2, Height / 2];

        Assert.InRange(centre.R, 90, 165);
        Assert.InRange(centre.B, 90, 165);
    }

    [WindowedFact]
    public void TransparentCopiesOfOneMesh_BlendFarthestFirst_WhereTheyOverlap()
    {
        var host = Scene(out _);
        // Added nearest first, so only sorting puts the red one under the blue one.
        var near = Box(host.World, new Vector3(0f, 0f, 0f), new RuntimeColor(0f, 0f, 1f, 0.5f), 2f);
        var far = Box(host.World, new Vector3(0f, 0f, 4f), new RuntimeColor(1f, 0f, 0f, 0.5f), 4f);
        var aside = Box(host.World, new Vector3(4f, 0f, 2f), new RuntimeColor(0f, 1f, 0f, 0.5f), 1f);
        foreach (var glass in (ReadOnlySpan<MeshRenderer>)[near, far, aside])
            glass.SharedMaterial!.Transparent = true;
        host.Step();

        var picture = window.Capture(host.World, Width, Height);

        var centre = picture[Width / 2, Height / 2];
        // Red over black gives 128, and blue over that halves the red to 64 and adds 128 of blue,
        // a gap of 64. Drawn the other way round, red would lead instead.
        Assert.True(centre.B > centre.R + 40, $"blue should lie over red: {centre}");
        var green = picture.AtCanvas(ScreenOf(host.World, aside));
        // The green box stands alone over black, so it shows that sorting did not mix up the
        // copies' colours: about 128 again.
        Assert.InRange(green.G, 90, 165);
    }

    [WindowedFact]
    public void MeshesWithTheSameArrays_ShareOneUpload_UntilOneOfThemChanges()
    {
        var first = Strip();
        var second = Strip();
        using var meshes = new GpuMeshes();
        // The two strips are separate objects with equal contents, so sharing has to come from
        // comparing the arrays, not the references.
        var shared = window.Run(_ => (meshes.Get(first), meshes.Get(second)));
        MoveRight(second);
        var apart = window.Run(_ => (meshes.Get(first), meshes.Get(second)));
        window.Run(_ =>
        {
            // The uploads are released inside window.Run, where they were made. The using disposes
            // the object once more at the end of the test, so Dispose has to bear a second call.
            meshes.Dispose();
            return 0;
        });

        Assert.Same(shared.Item1, shared.Item2);
        // The unchanged mesh must keep its upload, and the changed one must get another rather
        // than overwrite what both were using.
        Assert.Same(shared.Item1, apart.Item1);
        Assert.NotSame(apart.Item1, apart.Item2);
    }

    [WindowedFact]
    public void MeshesThatSharedAnUpload_BothDraw_AfterOneOfThemChanges()
    {
        var host = Scene(out _);
        var first = Strip();
        var second = Strip();
        Box(host.World, Vector3.Zero, RuntimeColor.Blue, 1f, mesh: first);
        Box(host.World, Vector3.Zero, RuntimeColor.Blue, 1f, mesh: second);
        host.Step();
        var before = window.Capture(host.World, Width, Height).BoxOf(Picture.IsBlue);

        MoveRight(second);
        var after = window.Capture(host.World, Width, Height).BoxOf(Picture.IsBlue);

        // At first both strips cover the same place left of the middle, so the box around the blue
        // ends before pixel 135.
        Assert.True(before is { } b && b.Right < Width / 2, $"blue {before}");
        // One box must now span both strips, from left of pixel 90 to right of pixel 180. If the
        // change had reached both meshes or neither, it would stay on one side.
        Assert.True(after is { } a && a.Left < Width / 3 && a.Right > 2 * Width / 3, $"blue {after}");
    }

    // Clockwise seen from the camera, left of the middle.
    private static RuntimeMesh Strip() => new("strip")
    {
        Vertices = [new(-4f, -1f, 0f), new(-4f, 1f, 0f), new(-2f, 1f, 0f), new(-2f, -1f, 0f)],
        Triangles = [0, 1, 2, 0, 2, 3],
    };

    /// <summary>
    /// Shifts x from -4..-2 to 2..4, the mirror place right of the middle. The array is edited in
    /// place, which the mesh cannot see, so MarkModified is needed for the new positions to be
    /// drawn.
    /// </summary>
    private static void MoveRight(RuntimeMesh mesh)
    {
        var vertices = mesh.Vertices;
        for (var i = 0; i < vertices.Length; i++)
            vertices[i].X += 6f;
        mesh.MarkModified();
    }

    [WindowedFact]
    public void SeeThroughColour_OnAnOpaqueMaterial_StillBlendsOverWhatWasDrawnBefore()
    {
        var host = Scene(out _);
        Box(host.World, new Vector3(0f, 0f, 5f), RuntimeColor.Red, 4f);
        // Transparent is left unset here: the alpha of 0.5 alone has to bring about the blending,
        // with the same half and half result as for a transparent material.
        Box(host.World, Vector3.Zero, new RuntimeColor(0f, 0f, 1f, 0.5f), 2f);
        host.Step();

        var centre = window.Capture(host.World, Width, Height)[Width / 2, Height / 2];

        Assert.InRange(centre.R, 90, 165);
        Assert.InRange(centre.B, 90, 165);
    }

    [WindowedFact]
    public void Copies_StillLandWhereTheyStand_AfterTheirBufferHadToGrow()
    {
        var host = Scene(out var camera);
        var first = Box(host.World, camera.ScreenToWorldPoint(new Vector3(300f, 600f, 10f)), RuntimeColor.Red, 0.8f);
        host.Step();
        // This picture is thrown away. It makes the renderer set up its buffer and the cube for a
        // single copy, without which there would be nothing to grow.
        window.Capture(host.World, Width, Height);
        // Far more copies than the buffer held: it is made anew, and the meshes drawn before must follow it.
        for (var i = 0; i < 600; i++)
            Box(host.World, camera.ScreenToWorldPoint(new Vector3(700f + (i % 30), 1400f + (i / 30), 30f)), RuntimeColor.Green, 0.05f);
        var last = Box(host.World, camera.ScreenToWorldPoint(new Vector3(800f, 400f, 10f)), RuntimeColor.Blue, 0.8f);
        host.Step();

        var picture = window.Capture(host.World, Width, Height);

        // The 600 small boxes cover canvas x 700 to 729 and y 1400 to 1419, clear of both points
        // checked here.
        Assert.True(Picture.IsRed(picture.AtCanvas(ScreenOf(host.World, first))), $"first {picture.AtCanvas(ScreenOf(host.World, first))}");
        Assert.True(Picture.IsBlue(picture.AtCanvas(ScreenOf(host.World, last))), $"last {picture.AtCanvas(ScreenOf(host.World, last))}");
    }

    [WindowedFact]
    public void Fog_CoversWhatReachesPastItsEnd_AndLeavesWhatStaysShortOfItsStart()
    {
        var host = Scene(out var camera);
        var sun = host.World.CreateObject("sun");
        sun.Transform.EulerAngles = new Vector3(50f, 20f, 0f);
        sun.AddComponent<DirectionalLight>();
        var settings = host.World.Rendering.Settings;
        (settings.FogEnabled, settings.FogColor, settings.FogStart, settings.FogEnd) = (true, RuntimeColor.Blue, 20f, 30f);
        // Its front face is at z = -1, 9 units from the camera and well short of the fog's start
        // at 20.
        Box(host.World, new Vector3(2f, 0f, 0f), RuntimeColor.White, 2f, unlit: false);
        // Its front face is at z = 38, 48 units away and past the fog's end at 30, so nothing of
        // the white may be left.
        Box(host.World, new Vector3(-2f, 1f, 40f), RuntimeColor.White, 4f, unlit: false);
        // Its centre is short of the fog's start, its far end well past the fog's end.
        var track = Box(host.World, new Vector3(0f, -2f, 7f), RuntimeColor.White, unlit: false);
        // Scaled to 30 around z = 7, the track runs from z = -8 to 22, which is 2 to 32 units from
        // the camera, while its centre is only 17 away. Fog chosen by the centre alone would miss
        // the far end.
        track.Transform.LocalScale = new Vector3(1f, 1f, 30f);
        host.Step();

        var picture = window.Capture(host.World, Width, Height);

        Raylib_cs.Color At(Vector3 point)
        {
            var screen = camera.WorldToScreenPoint(point);
            return picture.AtCanvas(new Vector2(screen.X, screen.Y));
        }

        var near = At(new Vector3(2f, 0f, -1f));
        // Red and green are the channels to watch, since the fog is pure blue and would take them
        // away from a white box.
        Assert.True(near.R > 100 && near.G > 100, $"near {near}");
        Assert.True(Picture.IsBlue(At(new Vector3(-2f, 1f, 38f))), $"far {At(new Vector3(-2f, 1f, 38f))}");
        // The point lies on the track's top, y = -2 + 0.5, at 31.5 units from the camera, just
        // past the fog's end.
        Assert.True(Picture.IsBlue(At(new Vector3(0f, -1.5f, 21.5f))), $"far end of the track {At(new Vector3(0f, -1.5f, 21.5f))}");
        var trackNear = At(new Vector3(0f, -1.5f, -6f));
        Assert.True(trackNear.R > 100 && trackNear.G > 100, $"near end of the track {trackNear}");
    }

    [WindowedFact]
    public void DrawingTheSameSceneAgain_AllocatesNothing_WithCopiesOfEveryShading()
    {
        var host = Scene(out _);
        var settings = host.World.Rendering.Settings;
        (settings.FogEnabled, settings.FogStart, settings.FogEnd) = (true, 20f, 30f);
        // Twelve copies each of an unlit cube, a lit cube and a lit sphere. The cubes stand short
        // of the fog's start and the spheres, 50 units away, past its end, so fogged and clear
        // copies are both drawn.
        for (var i = 0; i < 12; i++)
        {
            Box(host.World, new Vector3(i - 6f, -2f, 0f), RuntimeColor.Red);
            Box(host.World, new Vector3(i - 6f, 0f, 2f), RuntimeColor.Green, unlit: false);
            Box(host.World, new Vector3(i - 6f, 3f, 40f), RuntimeColor.Blue, unlit: false, mesh: RuntimeMesh.Sphere);
        }

        host.Step();

        // Zero is exact: even one small object made for each draw would fail the test.
        Assert.Equal(0, window.BytesAllocatedByDraw(host.World));
    }

    [WindowedFact]
    public void Label_LooksTheSame_WhenParticlesAndAShadowAreDrawnBeforeIt()
    {
        // Each call builds a world of its own, but both are drawn through the same window, so the
        // label is the one thing the two pictures must have in common.
        Picture Draw(bool withQuads)
        {
            var host = Scene(out _);
            var label = host.World.CreateObject("label").AddComponent<TextLabel3D>();
            (label.Text, label.Size) = ("Go 42", 1.5f);
            if (withQuads)
            {
                // Farther than the label and below it: drawn before it, never over it.
                Box(host.World, new Vector3(-3f, -5f, 6f), RuntimeColor.Blue, 3f);
                Box(host.World, new Vector3(-3f, -3f, 6f), RuntimeColor.Red).CastShadow = true;
                var sparks = host.World.CreateObject("sparks");
                sparks.Transform.Position = new Vector3(3f, -4f, 8f);
                var system = sparks.AddComponent<ParticleSystem>();
                (system.EmissionRate, system.StartSpeed, system.StartSize) = (0f, 0f, 1f);
                host.Step();
                // The emission rate is zero, so these five are the only particles, and a start
                // speed of zero leaves them where they appear.
                system.Emit(5);
            }

            host.Step();
            return window.Capture(host.World, Width, Height);
        }

        var alone = Draw(withQuads: false);
        var after = Draw(withQuads: true);

        var lit = 0;
        // The middle fifth, rows 192 to 287, holds the label and must match pixel for pixel.
        for (var y = 2 * Height / 5; y < 3 * Height / 5; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                Assert.Equal(alone[x, y], after[x, y]);
                lit += Brightness(alone[x, y]) > 128 ? 1 : 0;
            }
        }

        // Two empty pictures would match as well, so the label has to have left some bright
        // pixels.
        Assert.True(lit > 50, $"the label should draw: {lit} bright pixels");
        // The blue and red boxes reach a brightness of at most 255 / 3 = 85, under the limit of
        // 128, so the bright pixels counted below the label come from the particles.
        var sparks = 0;
        for (var y = 3 * Height / 5; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
                sparks += Brightness(after[x, y]) > 128 ? 1 : 0;
        }

        Assert.True(sparks > 20, $"the particles should draw below the label: {sparks} bright pixels");
    }

    /// <summary>
    /// Gives the canvas point of the renderer's centre for AtCanvas and drops the depth. The world
    /// needs a main camera, which Scene provides.
    /// </summary>
    private static Vector2 ScreenOf(World world, MeshRenderer renderer)
    {
        var screen = world.Rendering.MainCamera!.WorldToScreenPoint(renderer.Transform.Position);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>
    /// The plain mean of the three channels, cut to a whole number: white gives 255 and a pure red,
    /// green or blue 85.
    /// </summary>
    private static int Brightness(Raylib_cs.Color c) => (c.R + c.G + c.B) / 3;
}
