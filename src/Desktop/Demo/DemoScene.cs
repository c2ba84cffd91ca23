/*
 * Fills a world with the showcase in a fixed order: the lit scene, then the canvas, then the
 * camera tour if the options ask for it. Later steps look up by name what earlier ones made (the
 * main camera, the canvas, the red cube), so both the order and those names matter. One DemoState
 * joins the halves: spinners read their speed from it each frame, while the controls' listeners
 * set that speed or reach the fountain through it. Movement after the build comes from the
 * behaviours and tweens attached along the way.
 */
using Runner.Runtime;

namespace Runner.Desktop.Demo;

/// <summary>
/// The engine's showcase (--demo): lit primitives whose faces differ in shade, a mesh built from
/// arrays, a see-through box, blob shadows, a particle fountain, world text and a sprite; over them
/// every UI control, radial and horizontal fills, and text from 14 to 120 pixels; and a figure
/// walking the track with buttons that hand the camera to each camera behaviour. Kept for
/// engineers to check the renderer against.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// The state made here lives on only through the spinners and listeners that hold it. With the
    /// tour off, the camera keeps the position and tilt that BuildWorld gives it.
    /// </summary>
    public static void Build(World world, DemoOptions options)
    {
        var state = new DemoState();
        BuildWorld(world, options, state);
        BuildUi(world, state);
        // Comes last because the tour adds its behaviours to the camera from BuildWorld and its
        // buttons to the canvas from BuildUi.
        if (options.CameraTour)
            DemoCameras.Build(world, world.Find(Runner.Runtime.Camera.MainCameraName)!, world.Find("/Canvas")!.Transform);
    }

    /// <summary>
    /// Sets up the camera, light, fog, solids, sprite and fountain, then the crowd. It leaves the
    /// fountain in the state, where the particles toggle of BuildUi finds it.
    /// </summary>
    private static void BuildWorld(World world, DemoOptions options, DemoState state)
    {
        var camera = world.CreateObject(Runner.Runtime.Camera.MainCameraName);
        camera.Transform.Position = new Vector3(0f, 5.6f, -8.5f);
        // Tilted down 24 degrees from a height of 5.6, the centre of the view meets the ground
        // about 12.6 units ahead, near z 4, among the solids standing between z 0 and 7.5.
        camera.Transform.EulerAngles = new Vector3(24f, 0f, 0f);
        var view = camera.AddComponent<Runner.Runtime.Camera>();
        view.BackgroundColor = new Color(0.55f, 0.75f, 0.95f);
        view.FarClipPlane = 200f;

        var sun = world.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        sun.AddComponent<DirectionalLight>().Color = new Color(1f, 0.96f, 0.88f);
        var settings = world.Rendering.Settings;
        settings.AmbientColor = new Color(0.42f, 0.45f, 0.55f);
        settings.FogEnabled = true;
        // Fog in the background's own colour lets distant objects fade into the sky. It ends at
        // 60, well inside the far plane at 200, so objects are lost in fog before the plane can
        // cut them off. Change the background and the fog colour together.
        settings.FogColor = view.BackgroundColor;
        settings.FogStart = 18f;
        settings.FogEnd = 60f;

        Solid(world, "Ground", Runner.Runtime.Mesh.Plane, new Vector3(0f, 0f, 20f), new Vector3(2f, 1f, 5f), new Color(0.45f, 0.62f, 0.4f));
        Solid(world, "Track", Runner.Runtime.Mesh.Cube, new Vector3(0f, 0.05f, 20f), new Vector3(4.2f, 0.1f, 50f), new Color(0.78f, 0.74f, 0.68f));

        var cube = Solid(world, "Red Cube (+X)", Runner.Runtime.Mesh.Cube, new Vector3(1.6f, 0.9f, 1f), new Vector3(1.1f, 1.1f, 1.1f), new Color(0.9f, 0.2f, 0.18f), shadow: true);
        cube.Transform.EulerAngles = new Vector3(0f, 35f, 0f);
        // The factor multiplies the shared speed: at the starting 40 degrees a second this cube
        // turns at 20, the gem at 60 and the coin at 80.
        Spin(cube, state, Vector3.UnitY, 0.5f);
        Solid(world, "Blue Sphere (-X)", Runner.Runtime.Mesh.Sphere, new Vector3(-1.6f, 0.85f, 1f), new Vector3(1.3f, 1.3f, 1.3f), new Color(0.2f, 0.45f, 0.95f), shadow: true);
        Solid(world, "Cylinder", Runner.Runtime.Mesh.Cylinder, new Vector3(-1.3f, 0.8f, 5f), new Vector3(0.8f, 0.7f, 0.8f), new Color(0.98f, 0.8f, 0.2f), shadow: true);
        var capsule = Solid(world, "Capsule", Runner.Runtime.Mesh.Capsule, new Vector3(1.3f, 1.1f, 5f), new Vector3(0.8f, 0.8f, 0.8f), new Color(0.65f, 0.35f, 0.85f), shadow: true);
        capsule.Transform.EulerAngles = new Vector3(0f, 0f, 25f);
        // A white material leaves the colours stored in the gem's vertices untinted.
        var gem = Solid(world, "Gem (from arrays)", DemoAssets.Gem(), new Vector3(0f, 2.1f, 3f), Vector3.One, Color.White, shadow: true);
        Spin(gem, state, Vector3.UnitY, 1.5f);
        var glass = Solid(world, "Glass", Runner.Runtime.Mesh.Cube, new Vector3(-0.8f, 0.8f, 0.1f), new Vector3(1f, 1.5f, 0.3f), new Color(0.55f, 0.9f, 1f, 0.4f));
        // Solid has no parameter for transparency, so the flag is set afterwards on the material
        // it made. That material belongs to the glass alone, so no other solid changes.
        glass.GetComponent<MeshRenderer>()!.SharedMaterial!.Transparent = true;

        Label(world, "+X RIGHT", new Vector3(1.7f, 2.1f, 1f), 0.34f, Color.White);
        Label(world, "LEFT", new Vector3(-1.7f, 2.1f, 1f), 0.34f, new Color(0.85f, 0.92f, 1f));

        var coin = world.CreateObject("Coin Sprite");
        coin.Transform.Position = new Vector3(0f, 3.4f, 5.5f);
        var sprite = coin.AddComponent<SpriteRenderer>();
        sprite.Sprite = DemoAssets.Coin(world.Application.DataFolder).Sprite;
        sprite.Size = new Vector2(1.1f, 1.1f);
        Spin(coin, state, Vector3.UnitY, 2f);
        // Yoyo runs the move back and forth, so the coin bobs between its starting height of 3.4
        // and 4, taking 0.9 seconds each way.
        world.Tweens.MoveY(coin.Transform, 4f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var fountain = world.CreateObject("Fountain");
        fountain.Transform.Position = new Vector3(0f, 0.2f, 7.5f);
        var particles = fountain.AddComponent<ParticleSystem>();
        particles.MaxParticles = options.Particles;
        particles.Lifetime = 1.6f;
        particles.LifetimeRandomness = 0.3f;
        // The rate follows the cap, so a larger count gives a denser fountain. With 120 particles
        // it is about 86 a second; over a full 1.6 second lifetime that would make 137, so the cap
        // can be reached.
        particles.EmissionRate = options.Particles / 1.4f;
        particles.StartSpeed = 7f;
        particles.SpeedRandomness = 0.3f;
        particles.SpreadAngle = 18f;
        particles.GravityFactor = 0.9f;
        particles.StartSize = 0.5f;
        particles.EndSizeFactor = 0.35f;
        particles.StartColor = new Color(1f, 0.5f, 0.08f);
        particles.EndColor = new Color(1f, 0.95f, 0.45f, 0.25f);
        particles.SimulationSpace = ParticleSpace.World;
        state.Fountain = particles;

        BuildCrowd(world, options.CrowdObjects, options.RoundCrowd);
    }

    /// <summary>A field of objects down the track: few meshes and materials, many copies, so they go out instanced.</summary>
    private static void BuildCrowd(World world, int count, bool round)
    {
        // The plain tour asks for no crowd, and then not even the spinner's object is made.
        if (count <= 0)
            return;
        // One behaviour turns the whole crowd from its list, instead of one behaviour on each
        // object.
        var spinner = world.CreateObject("Crowd").AddComponent<CrowdSpinner>();
        var materials = new[]
        {
            new Material(new Color(0.95f, 0.75f, 0.2f)),
            new Material(new Color(0.3f, 0.8f, 0.5f)),
            new Material(new Color(0.9f, 0.4f, 0.6f)),
            new Material(new Color(0.4f, 0.6f, 1f)),
        };
        const int columns = 10;
        for (var i = 0; i < count; i++)
        {
            var row = i / columns;
            var column = i % columns;
            var obj = world.CreateObject($"Crowd {i}");
            // Ten columns centred on x 0, from -3.6 to 3.6, with heights repeating every three
            // rows. Object 27 is row 2, column 7, at x 2.0, y 0.95, z 10.8; a crowd of 500 fills
            // 50 rows and ends at z 53.1.
            obj.Transform.Position = new Vector3(-3.6f + (column * 0.8f), 0.45f + (0.25f * (row % 3)), 9f + (row * 0.9f));
            obj.Transform.LocalScale = new Vector3(0.45f);
            obj.AddComponent<MeshFilter>().Mesh = round && i % 2 == 1 ? Runner.Runtime.Mesh.Sphere : Runner.Runtime.Mesh.Cube;
            var renderer = obj.AddComponent<MeshRenderer>();
            // Halving the index first gives neighbours 0 and 1 the same material, 2 and 3 the
            // next. In a round crowd each material therefore goes to cubes and spheres alike; a
            // plain i % 4 would tie two colours to each shape.
            renderer.SharedMaterial = materials[(i / 2) % materials.Length];
            // Multiples of four are even, so the shadow casters are cubes even in a round crowd.
            renderer.CastShadow = i % 4 == 0;
            spinner.Members.Add(obj.Transform);
        }
    }

    /// <summary>
    /// Lays the controls out in canvas units, on a portrait canvas of 1080 by 1920, and wires their
    /// listeners. It needs the state's fountain and the red cube, so it runs after BuildWorld.
    /// </summary>
    private static void BuildUi(World world, DemoState state)
    {
        var root = world.CreateObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var canvas = root.Transform;

        // Pinned by the middle of its top edge, the header covers y 1600 to 1900 with 20 units
        // free at each side. The labels inside are placed from its bottom-left corner, and the
        // frame statistics sit just below it.
        var header = DemoUi.Place(world, "Header", canvas, new Vector2(540f, 1900f), new Vector2(1040f, 300f), new Vector2(0.5f, 1f));
        DemoUi.Image(header, DemoUi.Panel, 36f);
        var title = DemoUi.Label(world, header.Transform, "FART FORCE", new Vector2(0f, 150f), new Vector2(1040f, 140f), 120f, DemoUi.Accent, TextAlignment.MiddleCenter);
        title.Bold = true;
        DemoUi.Label(world, header.Transform, "engine showcase", new Vector2(0f, 100f), new Vector2(1040f, 50f), 40f, DemoUi.Ink, TextAlignment.MiddleCenter);
        DemoUi.Label(world, header.Transform, "Crisp at 14 px: the quick brown fox jumps over the lazy dog 0123456789", new Vector2(0f, 58f), new Vector2(1040f, 24f), 14f, DemoUi.Ink, TextAlignment.MiddleCenter);
        DemoUi.Label(world, header.Transform, "and at 22 px: +X is on the right, +Y is up", new Vector2(0f, 20f), new Vector2(1040f, 32f), 22f, DemoUi.Ink, TextAlignment.MiddleCenter);
        var stats = DemoUi.Label(world, canvas, "", new Vector2(30f, 1560f), new Vector2(400f, 40f), 28f, Color.White);
        world.CreateObject("Frame Stats").AddComponent<FrameStats>().Output = stats;

        // Pinned by the middle of its bottom edge, so the panel covers y 30 to 730; the tour's
        // camera buttons start at 1320, clear of it.
        var panel = DemoUi.Place(world, "Controls", canvas, new Vector2(540f, 30f), new Vector2(1040f, 700f), new Vector2(0.5f, 0f));
        DemoUi.Image(panel, DemoUi.Panel, 36f);
        var p = panel.Transform;

        var blip = DemoAssets.Blip();
        var speaker = world.CreateObject("Speaker").AddComponent<AudioSource>();
        speaker.Clip = blip;
        var play = DemoUi.Button(world, p, "PLAY SOUND", new Vector2(40f, 570f), new Vector2(470f, 100f), DemoUi.Accent);
        play.OnClick.AddListener(() =>
        {
            speaker.Play();
            world.Tweens.PunchScale(play.Transform, new Vector3(0.12f), 0.35f);
            world.Application.Haptics.Pulse(HapticPulse.Heavy);
        });
        var locked = DemoUi.Button(world, p, "DISABLED", new Vector2(530f, 570f), new Vector2(470f, 100f), new Color(0.3f, 0.55f, 0.9f));
        locked.Interactable = false;

        var toggle = DemoUi.Toggle(world, p, "Particles", new Vector2(40f, 450f), on: true);
        // The fountain is read from the state at each change, not captured now, and a missing one
        // is ignored.
        toggle.OnValueChanged.AddListener(on =>
        {
            if (state.Fountain is not { } fountain)
                return;
            if (on)
                fountain.Play();
            else
                fountain.Stop();
        });
        DemoUi.Label(world, p, "Spin", new Vector2(450f, 458f), new Vector2(100f, 64f), 34f, DemoUi.Ink);
        var slider = DemoUi.Slider(world, p, new Vector2(550f, 458f), 450f, 0.4f);
        // The slider starts at 0.4, which stands for 40, the speed DemoState starts with. Setting
        // the slider up raises no event, so the two starting values must be kept equal by hand.
        slider.OnValueChanged.AddListener(v => state.SpinSpeed = v * 100f);

        var dropdown = DemoUi.Dropdown(world, p, new Vector2(40f, 330f), new Vector2(470f, 90f), ["Red cube", "Green cube", "Gold cube"]);
        // Found by the exact name given in BuildWorld, so a rename must be made in both places.
        var cube = world.Find("Red Cube (+X)")!.GetComponent<MeshRenderer>()!;
        // The index follows the order of the captions above. Index 0 falls to the default arm,
        // which repeats the red the cube was built with.
        dropdown.OnValueChanged.AddListener(i => cube.Material.Color = i switch
        {
            1 => new Color(0.2f, 0.8f, 0.3f),
            2 => new Color(0.95f, 0.75f, 0.15f),
            _ => new Color(0.9f, 0.2f, 0.18f),
        });
        DemoUi.InputField(world, p, new Vector2(530f, 330f), new Vector2(470f, 90f), "Your name...");

        // The ring is three stacked circles, each with a corner radius of half its size. The 130
        // wide hole covers the middle of the 190 wide fill and leaves a band 30 wide visible.
        var ring = DemoUi.Place(world, "Cooldown", p, new Vector2(140f, 170f), new Vector2(190f, 190f));
        DemoUi.Image(ring, new Color(1f, 1f, 1f, 0.15f), 95f);
        var radial = DemoUi.Image(DemoUi.Place(world, "Fill", ring.Transform, new Vector2(95f, 95f), new Vector2(190f, 190f)), DemoUi.Accent, 95f);
        radial.FillMethod = ImageFillMethod.Radial360;
        var hole = DemoUi.Place(world, "Hole", ring.Transform, new Vector2(95f, 95f), new Vector2(130f, 130f));
        DemoUi.Image(hole, new Color(0.1f, 0.12f, 0.18f), 65f);
        var percent = DemoUi.Text(DemoUi.Stretch(world, "Percent", hole.Transform), "0%", 40f, DemoUi.Ink);

        var barBack = DemoUi.Place(world, "Bar", p, new Vector2(280f, 190f), new Vector2(720f, 60f), Vector2.Zero);
        DemoUi.Image(barBack, DemoUi.Field, 30f);
        var bar = DemoUi.Image(DemoUi.Stretch(world, "Bar Fill", barBack.Transform), new Color(0.35f, 0.85f, 0.45f), 30f);
        bar.FillMethod = ImageFillMethod.Horizontal;
        DemoUi.Label(world, p, "horizontal fill", new Vector2(280f, 130f), new Vector2(720f, 50f), 30f, DemoUi.Ink);

        var coinIcon = DemoUi.Place(world, "Coin Icon", p, new Vector2(280f, 40f), new Vector2(72f, 72f), Vector2.Zero);
        // BuildWorld has already caused the coin's PNG to be written, so this call only reads it.
        DemoUi.Image(coinIcon, Color.White, sprite: DemoAssets.Coin(world.Application.DataFolder).Sprite);
        DemoUi.Label(world, p, "x 1,250  (sprite in the UI)", new Vector2(370f, 40f), new Vector2(640f, 72f), 36f, new Color(1f, 0.85f, 0.3f));

        // The cycler drives both fills over three seconds, the ring filling while the bar empties,
        // and writes the ring's percentage in the hole.
        var cycler = world.CreateObject("Fill Cycler").AddComponent<FillCycler>();
        cycler.Radial = radial;
        cycler.Bar = bar;
        cycler.Percent = percent;
    }

    /// <summary>A lit mesh object of one colour; <paramref name="position"/> is in <paramref name="parent"/>'s space when one is given.</summary>
    internal static SceneObject Solid(World world, string name, Runner.Runtime.Mesh mesh, Vector3 position, Vector3 scale, Color color, bool shadow = false, Transform? parent = null)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        // A new material for every call, so recolouring one solid or making it transparent leaves
        // the others as they are.
        renderer.SharedMaterial = new Material(color, name);
        renderer.CastShadow = shadow;
        return obj;
    }

    /// <summary>
    /// Puts text in the world itself, turned towards the camera by the billboard flag, so it stays
    /// readable when the tour moves the view.
    /// </summary>
    private static void Label(World world, string text, Vector3 position, float size, Color color)
    {
        var obj = world.CreateObject("Label " + text);
        obj.Transform.Position = position;
        var label = obj.AddComponent<TextLabel3D>();
        label.Text = text;
        label.Size = size;
        label.Color = color;
        label.Billboard = true;
    }

    /// <summary>
    /// Hands the spinner the shared state rather than a speed, so one move of the slider reaches
    /// every spinning object on its next frame.
    /// </summary>
    private static void Spin(SceneObject obj, DemoState state, Vector3 axis, float factor)
    {
        var spinner = obj.AddComponent<Spinner>();
        spinner.State = state;
        spinner.Axis = axis;
        spinner.Factor = factor;
    }
}
