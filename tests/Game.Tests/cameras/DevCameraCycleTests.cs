/*
 * Builds the main scene with and without the developer option, taps the camera key and checks
 * which view is in charge. Start lets the scene run for a second before a key is tapped, and
 * PressF3 steps a few frames after the tap, so the assertions see the result of the switch. The
 * view is judged from the transform of the FollowCamera, whichever entry of m_Views is current.
 */
using Runner.Runtime;

namespace Runner.Game.Tests.cameras;

/// <summary>The level view's camera cycle for designers: F3 in the developer mode only.</summary>
public sealed class DevCameraCycleTests
{
    private static readonly string GameResources = Path.Combine(AppContext.BaseDirectory, "Resources");

    private readonly GameTestHost _game = new(GameResources);

    private SceneParts Start(bool dev)
    {
        var scene = MainScene.Build(_game.World, new LaunchOptions { Dev = dev });
        _game.Host.StepSeconds(1f);
        return scene;
    }

    private void PressF3()
    {
        _game.Host.Input.TapKey(MainScene.DevCameraKey);
        _game.StepFrames(3);
    }

    [Fact]
    public void InTheDeveloperMode_F3HandsTheViewToEachCameraInTurn_AndBackToTheFollowCamera()
    {
        var scene = Start(dev: true);
        var views = scene.DevCameras!;
        var camera = scene.FollowCamera.Transform;
        Assert.Equal(
            [typeof(SmoothFollowCamera1), typeof(SideFollowCamera), typeof(DungeonCamera), typeof(FollowCamera), typeof(LookAtCamera), typeof(MouseAimCamera)],
            views.m_Views.Select(v => v.GetType()));
        Assert.Same(scene.FollowCamera, views.Current);

        // Skips the view that is current after the start and appends it at the end: six presses
        // visit entries 1 to 5 and then 0, which proves the wrap.
        foreach (var expected in views.m_Views.Skip(1).Append(views.m_Views[0]))
        {
            PressF3();
            Assert.Same(expected, views.Current);
            Assert.Equal([expected], views.m_Views.Where(v => v.Enabled));
            // Whichever camera has the view keeps the runner in sight.
            var runner = scene.Player.Transform.Position;
            // The dot product of two unit vectors is the cosine of their angle, so 0.8 lets the
            // runner be about 37 degrees off the view axis.
            Assert.True(Vector3.Dot(camera.Forward, Vector3.Normalize(runner - camera.Position)) > 0.8f, expected.GetType().Name);
        }

        Assert.Contains(_game.Log.Messages(LogLevel.Info), m => m == "camera: LookAtCamera");
    }

    [Fact]
    public void WithoutTheDeveloperMode_ThereIsNoCycle_AndF3LeavesTheFollowCamera()
    {
        var scene = Start(dev: false);

        PressF3();

        Assert.Null(scene.DevCameras);
        Assert.Null(scene.FollowCamera.Object.GetComponent<SideFollowCamera>());
        Assert.True(scene.FollowCamera.Enabled);
    }
}
