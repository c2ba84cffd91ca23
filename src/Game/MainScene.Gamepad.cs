namespace Runner.Game;

public static partial class MainScene
{
    /// <summary>Name of every popup's close button; the gamepad's B clicks the one on top.</summary>
    public const string CloseButtonName = "Button Close";

    /// <summary>
    /// Start opens the settings from the HUD, and B presses the close button of the popup on top.
    /// The rest of the pad needs no wiring: the UI moves its focus over any modal popup's controls.
    /// </summary>
    static partial void WireGamepad(SceneParts scene)
    {
        scene.SettingsButton.GamepadShortcut = GamepadButton.Start;
        MarkCloseButtons(scene.Canvas.Object);
    }

    // Found by name, as the game finds its scene parts: the settings and the tuning popup both have one.
    private static void MarkCloseButtons(SceneObject obj)
    {
        if (obj.Name == CloseButtonName && obj.GetComponent<Button>() is { } close)
            close.GamepadShortcut = GamepadButton.B;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
            MarkCloseButtons(obj.Transform.GetChild(i).Object);
    }
}
