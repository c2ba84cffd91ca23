namespace Runner.Runtime;

/// <summary>
/// Takes every press that reaches it and does nothing with it: a full-screen raycast-target graphic
/// with a blocker on the same object makes a modal layer, so nothing drawn under it answers the
/// pointer. A press on it is a press on a control (<see cref="UiSystem.PressedControl"/>), so game
/// code that ignores presses on controls ignores presses on the modal layer too.
/// </summary>
public sealed class UiBlocker : Selectable
{
    /// <summary>A blocker has no look of its own to tint.</summary>
    public UiBlocker()
    {
        Interactable = false;
        TargetGraphic = null;
    }
}
