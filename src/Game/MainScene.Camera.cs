namespace Runner.Game;

public sealed partial class SceneParts
{
    /// <summary>The follow component on "Main Camera"; the runner points it at its "Cam Target" when a level is set up.</summary>
    public SmoothFollowCamera1 FollowCamera { get; internal set; } = null!;
}

public static partial class MainScene
{
    /// <summary>The clear colour: a soft morning sky.</summary>
    public static readonly Color SkyColor = new(0.62f, 0.82f, 0.96f);

    /// <summary>Where the fog has turned everything into the sky colour.</summary>
    private const float sm_fFogEnd = 160f;

    static partial void BuildCamera(SceneParts scene)
    {
        var world = scene.World;
        var cameraObject = world.CreateObject(Camera.MainCameraName);
        // Behind and above the start until the runner takes the camera over.
        cameraObject.Transform.Position = new Vector3(0f, 3f, -5f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1.5f, 0f));

        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.2f;
        // Past the end of the fog everything is sky-coloured already: nothing there needs drawing.
        camera.FarClipPlane = sm_fFogEnd + 5f;
        camera.BackgroundColor = SkyColor;

        var follow = cameraObject.AddComponent<SmoothFollowCamera1>();
        follow.offset = new Vector3(0f, 1f, 4f);
        follow.distanceSnapTime = 1f;
        // Running at 5 units per second pulls the camera back by half a unit; the boss's flight by a few.
        follow.distanceMultiplier = 0.1f;
        follow.usedDistance = 4f;
        scene.FollowCamera = follow;

        // Fog in the sky's own colour, so the far end of the track fades into the horizon.
        var look = world.Rendering.Settings;
        look.FogEnabled = true;
        look.FogColor = SkyColor;
        look.FogStart = 45f;
        look.FogEnd = sm_fFogEnd;
        look.AmbientColor = new Color(0.5f, 0.52f, 0.58f);

        AddAutoplay(scene);
    }
}
