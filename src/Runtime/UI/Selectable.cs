namespace Runner.Runtime;

/// <summary>What a control looks like it is doing, for drawing.</summary>
public enum SelectableState
{
    /// <summary>Interactive, with the pointer neither over it nor pressing it.</summary>
    Normal,
    /// <summary>The pointer is over it and not pressing, or it has the gamepad's focus.</summary>
    Hovered,
    /// <summary>Pressed on it and still held over it.</summary>
    Pressed,
    /// <summary>Not interactable, disabled or inactive; wins over every other state.</summary>
    Disabled,
}

/// <summary>
/// A control the pointer works: button, toggle, slider, dropdown, input field. The pointer reaches
/// it through a raycast-target graphic on its object or a descendant. Its state colour tints its
/// <see cref="TargetGraphic"/>. A control that is not interactable, or a disabled component, still
/// blocks the pointer but does nothing. A gamepad reaches it through the UI's focus
/// (<see cref="UiSystem.FocusedControl"/>) or its <see cref="GamepadShortcut"/>.
/// </summary>
public abstract class Selectable : Component
{
    private UiGraphic? _targetGraphic;
    private bool _targetAssigned;

    /// <summary>Answers the pointer; off shows <see cref="DisabledColor"/>.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the state; by default the first graphic on the same object.</summary>
    [Field]
    public UiGraphic? TargetGraphic
    {
        get => _targetAssigned ? _targetGraphic : Object.GetComponent<UiGraphic>();
        set
        {
            _targetGraphic = value;
            _targetAssigned = true;
        }
    }

    /// <summary>Tint of <see cref="TargetGraphic"/> in <see cref="SelectableState.Normal"/>; white leaves the graphic as it is.</summary>
    public Color NormalColor { get; set; } = Color.White;

    /// <summary>Tint in <see cref="SelectableState.Hovered"/>.</summary>
    public Color HoveredColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    /// <summary>Tint in <see cref="SelectableState.Pressed"/>.</summary>
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>Tint in <see cref="SelectableState.Disabled"/>; half transparent by default.</summary>
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>
    /// A gamepad button that clicks this control wherever the focus is, while the control is
    /// interactive and nothing covers it (a close button on B, a menu button on Start); when several
    /// share a button, the one drawn on top wins. <see cref="GamepadButton.None"/>, the default, is none.
    /// </summary>
    public GamepadButton GamepadShortcut { get; set; }

    /// <summary>Interactable, enabled and on an active object.</summary>
    public bool IsInteractive => Interactable && IsActiveAndEnabled;

    /// <summary>The state as of the last pointer pass.</summary>
    public SelectableState State =>
        !IsInteractive ? SelectableState.Disabled
        : IsPressed ? SelectableState.Pressed
        : IsHovered || HasGamepadFocus ? SelectableState.Hovered
        : SelectableState.Normal;

    /// <summary>The colour of <see cref="State"/>.</summary>
    public Color StateColor => State switch
    {
        SelectableState.Hovered => HoveredColor,
        SelectableState.Pressed => PressedColor,
        SelectableState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    /// <summary>The pointer is over it (on a graphic of it that nothing covers).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Pressed on it, still held and still over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>It has the gamepad's focus and the focus is shown.</summary>
    public bool HasGamepadFocus { get; internal set; }

    /// <summary>The gamepad's focus may rest on it; input fields, which want typing, say no.</summary>
    internal virtual bool TakesFocus => true;

    /// <summary>The pointer went down on this control.</summary>
    internal virtual void PointerDown(Vector2 canvasPoint) { }

    /// <summary>The pointer moves while held after going down on this control, and once more as it goes up.</summary>
    internal virtual void PointerDrag(Vector2 canvasPoint) { }

    /// <summary>Pressed and released over this control.</summary>
    internal virtual void Click() { }

    /// <summary>The gamepad's confirm button while this control has the focus; a click by default.</summary>
    internal virtual void Submit() => Click();

    /// <summary>
    /// A focus move in <paramref name="direction"/> (a unit step on one axis, y up) while this control
    /// has the focus: true when the control used it itself (a slider moves its value), false to let
    /// the focus move on.
    /// </summary>
    internal virtual bool Navigate(Vector2 direction) => false;
}
