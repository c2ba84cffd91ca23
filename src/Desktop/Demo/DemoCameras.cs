using Runner.Game;
using Runner.Runtime;

namespace Runner.Desktop.Demo;

/// <summary>
/// The camera tour of the showcase: a small figure patrols the track, and buttons hand the main
/// camera from the follow camera to each auxiliary one. The side camera's button reads "Cam 1" in
/// its follow view and "Cam 2" in its fixed view (pressed again, it switches); the mouse-aim camera
/// orbits with the mouse.
/// </summary>
internal static class DemoCameras
{
    /// <summary>Captions of the view buttons, in the order of the camera switch's views.</summary>
    public static readonly string[] Captions = ["FOLLOW", "Cam 1", "DUNGEON", "DEAD ZONE", "LOOK AT", "MOUSE AIM"];

    private static readonly Color Idle = new(0.24f, 0.3f, 0.46f);

    public static MyCameraSwitch Build(World world, SceneObject camera, Transform canvas)
    {
        var walker = BuildWalker(world);
        var camTarget = walker.Transform.Find("Cam Target")!;

        var follow = camera.AddComponent<SmoothFollowCamera1>();
        follow.target = camTarget;
        follow.offset = new Vector3(0f, 2.5f, 7f);
        var side = camera.AddComponent<SideFollowCamera>();
        side.target = camTarget;
        side.offset = new Vector3(0f, 3f, 8f);
        var dungeon = camera.AddComponent<DungeonCamera>();
        dungeon.target = walker;
        dungeon.damping = 2f;
        var deadZone = camera.AddComponent<FollowCamera>();
        deadZone.target = walker;
        var lookAt = camera.AddComponent<LookAtCamera>();
        lookAt.target = walker;
        var aim = camera.AddComponent<MouseAimCamera>();
        aim.target = world.CreateObject("Aim Pivot", walker.Transform);

        var views = camera.AddComponent<MyCameraSwitch>();
        views.m_Views = [follow, side, dungeon, deadZone, lookAt, aim];
        views.Select(0);

        var row = DemoUi.Place(world, "Camera Buttons", canvas, new Vector2(30f, 1320f), new Vector2(1020f, 200f), Vector2.Zero);
        var buttons = new Button[Captions.Length];
        for (var i = 0; i < Captions.Length; i++)
        {
            var at = new Vector2((i % 3) * 350f, i < 3 ? 110f : 0f);
            buttons[i] = DemoUi.Button(world, row.Transform, Captions[i], at, new Vector2(320f, 90f), Idle);
            buttons[i].GetComponentInChildren<UiText>()!.FontSize = 36f;
        }

        var caption = DemoUi.Label(world, row.Transform, "", new Vector2(0f, -56f), new Vector2(1020f, 50f), 32f, DemoUi.Ink);
        caption.Text = "view: " + nameof(SmoothFollowCamera1);
        side.m_ButtonCam = buttons[1].Object;
        for (var i = 0; i < buttons.Length; i++)
        {
            var view = i;
            buttons[i].OnClick.AddListener(() =>
            {
                // Pressed while it has the view, the side camera switches between its two views.
                if (views.Current == side && view == 1)
                    side.ChangeCam();
                views.Select(view);
                caption.Text = "view: " + views.Current!.GetType().Name;
                for (var b = 0; b < buttons.Length; b++)
                    buttons[b].GetComponent<UiImage>()!.Color = b == view ? DemoUi.Accent : Idle;
            });
        }

        buttons[0].GetComponent<UiImage>()!.Color = DemoUi.Accent;
        return views;
    }

    /// <summary>A capsule figure with a head that walks up and down the track, weaving from side to side, facing where it goes.</summary>
    private static SceneObject BuildWalker(World world)
    {
        var walker = world.CreateObject("Walker");
        DemoScene.Solid(world, "Body", Runner.Runtime.Mesh.Capsule, new Vector3(0f, 0.75f, 0f), new Vector3(0.6f, 0.75f, 0.6f), new Color(0.95f, 0.45f, 0.2f), shadow: true, parent: walker.Transform);
        DemoScene.Solid(world, "Head", Runner.Runtime.Mesh.Sphere, new Vector3(0f, 1.75f, 0f), new Vector3(0.5f), new Color(0.98f, 0.82f, 0.65f), shadow: true, parent: walker.Transform);
        DemoScene.Solid(world, "Nose", Runner.Runtime.Mesh.Cube, new Vector3(0f, 1.75f, 0.28f), new Vector3(0.12f), new Color(0.9f, 0.3f, 0.3f), shadow: true, parent: walker.Transform);
        world.CreateObject("Cam Target", walker.Transform).Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        walker.AddComponent<Patrol>();
        return walker;
    }
}

/// <summary>Walks its object from z 0 to 30 and back at 4 units a second, weaving across the track and facing its way.</summary>
internal sealed class Patrol : Behaviour
{
    private const float Length = 30f;
    private const float Speed = 4f;

    protected override void OnFrame()
    {
        var travelled = (float)(World.Time.Time * Speed % (2f * Length));
        var forward = travelled < Length;
        var z = forward ? travelled : (2f * Length) - travelled;
        var x = 1.6f * MathF.Sin(travelled * 0.35f);
        Transform.Position = new Vector3(x, 0f, z);
        Transform.EulerAngles = new Vector3(0f, forward ? 0f : 180f, 0f);
    }
}
