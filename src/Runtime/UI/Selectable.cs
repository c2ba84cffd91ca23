using System.Numerics;

namespace Runner.Runtime;

/// <summary>What a control looks like it is doing, for drawing.</summary>
public enum SelectableState
{
    /// <summary>Interactive, with the pointer neither over it nor pressing it.</summary>
    Normal,
    /// <summary>The pointer is over it and not pressing.</summary>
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
/// blocks the pointer but does nothing.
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

    /// <summary>Interactable, enabled and on an active object.</summary>
    public bool IsInteractive => Interactable && IsActiveAndEnabled;

    /// <summary>The state as of the last pointer pass.</summary>
    public SelectableState State =>
        !IsInteractive ? SelectableState.Disabled
        : IsPressed ? SelectableState.Pressed
        : IsHovered ? SelectableState.Hovered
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

    /// <summary>The pointer went down on this control.</summary>
    internal virtual void PointerDown(Vector2 canvasPoint) { }

    /// <summary>The pointer moves while held after going down on this control, and once more as it goes up.</summary>
    internal virtual void PointerDrag(Vector2 canvasPoint) { }

    /// <summary>Pressed and released over this control.</summary>
    internal virtual void Click() { }
}
