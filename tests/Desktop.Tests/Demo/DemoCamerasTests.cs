/*
 * Builds the showcase scene on a headless world, taps its camera buttons by caption and reads back
 * which view holds the camera. The scene must be built and stepped before the first tap, since a
 * press looks its button up in the live world and taps at its current screen position.
 */
using Runner.Desktop.Demo;
using Runner.Game;
using Runner.Runtime;

namespace Runner.Desktop.Tests.Demo;

/// <summary>The showcase's camera buttons, pressed with the pointer on a headless world.</summary>
public sealed class DemoCamerasTests
{
    private readonly HeadlessHost _host = new();

    private void Press(string caption)
    {
        // The lookup goes by object name, not by the text shown, so a misspelt caption ends in a
        // null reference here.
        var button = _host.World.Find("Button " + caption)!;
        _host.Input.Tap(button.GetComponent<RectTransform>()!.ScreenPosition);
        _host.StepFrames(3);
    }

    [Fact]
    public void EachButton_HandsTheCameraToItsView_AndTheSideButtonSwitchesBetweenCam1AndCam2()
    {
        DemoScene.Build(_host.World, DemoOptions.Showcase);
        _host.StepFrames(2);
        var views = _host.World.Find(Camera.MainCameraName)!.GetComponent<MyCameraSwitch>()!;
        var sideCaption = _host.World.Find("Button Cam 1")!.GetComponentInChildren<UiText>()!;
        Assert.IsType<SmoothFollowCamera1>(views.Current);

        Press("Cam 1");
        Assert.IsType<SideFollowCamera>(views.Current);
        Assert.Equal("Cam 1", sideCaption.Text);
        // The same object is tapped again: its text flips between Cam 1 and Cam 2 while its name
        // stays "Button Cam 1".
        Press("Cam 1");
        Assert.Equal("Cam 2", sideCaption.Text);
        Press("Cam 1");
        Assert.Equal("Cam 1", sideCaption.Text);

        foreach (var (caption, view) in new[] { ("DUNGEON", typeof(DungeonCamera)), ("DEAD ZONE", typeof(FollowCamera)), ("LOOK AT", typeof(LookAtCamera)), ("MOUSE AIM", typeof(MouseAimCamera)), ("FOLLOW", typeof(SmoothFollowCamera1)) })
        {
            Press(caption);
            Assert.IsType(view, views.Current);
            Assert.Single(views.m_Views, v => v.Enabled);
        }

        Assert.Empty(_host.LogLines.Messages(LogLevel.Error));
    }
}
