namespace Runner.Game;

public sealed partial class SceneParts
{
    /// <summary>The level view's cameras for designers (F3 cycles them); null outside the developer mode.</summary>
    public MyCameraSwitch? DevCameras { get; internal set; }
}

public static partial class MainScene
{
    /// <summary>The developer key that cycles the level view through the cameras.</summary>
    public const Key DevCameraKey = Key.F3;

    /// <summary>
    /// In the developer mode, the auxiliary cameras sit on "Main Camera" beside the follow camera,
    /// switched off; F3 hands the view from one to the next and back to the follow camera. They
    /// watch the runner; the mouse-aim camera turns a pivot of its own on the runner, not the runner.
    /// </summary>
    private static void BuildDevCameras(SceneParts scene)
    {
        if (!scene.Options.Dev)
            return;
        var camera = scene.FollowCamera.Object;
        var runner = scene.Player.Object;
        var camTarget = scene.Player.m_CamTarget!;

        var side = camera.AddComponent<SideFollowCamera>();
        side.target = camTarget;
        side.targetRigidbody = camTarget.Object.GetComponent<Rigidbody>();
        side.offset = new Vector3(0f, 2.5f, 7f);
        side.distanceSnapTime = 1f;
        side.usedDistance = 7f;
        var dungeon = camera.AddComponent<DungeonCamera>();
        dungeon.target = runner;
        dungeon.damping = 2f;
        camera.AddComponent<FollowCamera>().target = runner;
        camera.AddComponent<LookAtCamera>().target = runner;
        camera.AddComponent<MouseAimCamera>().target = scene.World.CreateObject("Aim Pivot", runner.Transform);

        var views = camera.AddComponent<MyCameraSwitch>();
        views.m_bDevKey = true;
        views.m_Key = DevCameraKey;
        views.m_Views = [scene.FollowCamera, side, dungeon, camera.GetComponent<FollowCamera>()!, camera.GetComponent<LookAtCamera>()!, camera.GetComponent<MouseAimCamera>()!];
        views.Select(0);
        scene.DevCameras = views;
    }
}
