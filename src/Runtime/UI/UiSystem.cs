namespace Runner.Runtime;

/// <summary>
/// The screen-space UI of a world: layout, the draw order, pointer hit-testing and keyboard focus.
/// <para>
/// Draw order: canvases in rising sort order (ties: the canvas created first), and within a canvas
/// its graphics depth first in child order, a parent before its children. The last drawn is on top
/// and is hit first. Only graphics that are active and enabled are drawn or hit.
/// </para>
/// <para>
/// At the start of each frame <see cref="ProcessInput"/> refreshes the layout and the draw order,
/// then works the controls: a press and release over the same control clicks it, a slider follows
/// the held pointer, a press on an input field focuses it. The renderer calls <see cref="Refresh"/>
/// again before drawing, to see what the frame changed; neither allocates. Layout and draw order
/// are rebuilt only after something that shapes them changed (an object switched on or off, moved
/// in the hierarchy, a component added, removed or switched, a rectangle resized), and the pointer
/// is tested again only when it moved, pressed or released, or the layout changed.
/// </para>
/// <para>
/// A gamepad works the same controls through a focus (UiSystem.Focus.cs): while a modal layer is up
/// and the gamepad was the last device used, one control has the focus, the d-pad and the stick move
/// it and the confirm button submits it.
/// </para>
/// </summary>
public sealed partial class UiSystem(World world)
{
    private const float CaretBlinkSeconds = 0.5f;

    private readonly RenderList<Canvas> _canvasOrder = new();
    private readonly RenderList<UiGraphic> _drawOrder = new();
    private readonly List<Selectable> _selectables = [];
    private Selectable? _hovered;
    private Selectable? _pressed;
    private long _canvasSequence;
    private bool _layoutDirty = true;
    private bool _hitDirty = true;
    private UiGraphic? _lastHit;
    private Vector2 _lastHitPoint;

    internal World World { get; } = world;

    /// <summary>Graphics in drawing order, as of the last <see cref="Refresh"/>.</summary>
    public RenderList<UiGraphic> DrawOrder => _drawOrder;

    /// <summary>The canvases drawn, in order (root canvases and nested ones that override sorting).</summary>
    public RenderList<Canvas> CanvasOrder => _canvasOrder;

    /// <summary>The pointer was over a raycast target at the last pointer pass: a press there belongs to the UI.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>
    /// The control under the press now held, interactable or not (a boost card the player cannot
    /// afford still owns the press), or null when the press began outside every control.
    /// </summary>
    public Selectable? PressedControl { get; private set; }

    /// <summary>The input field that has the keyboard focus, or null.</summary>
    public InputField? FocusedInputField { get; private set; }

    /// <summary>An input field takes the keys; game controls should ignore typing.</summary>
    public bool HasKeyboardFocus => FocusedInputField is not null;

    /// <summary>Measures text; the desktop replaces the headless estimate with its fonts.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new EstimatedTextMeasurer();

    /// <summary>The top raycast-target graphic under a canvas pixel, or null; uses the last refresh's layout.</summary>
    public UiGraphic? HitTest(Vector2 canvasPoint)
    {
        for (var i = _drawOrder.Count - 1; i >= 0; i--)
        {
            var graphic = _drawOrder[i];
            if (graphic.RaycastTarget && graphic.IsActiveAndEnabled && graphic.Hits(canvasPoint))
                return graphic;
        }

        return null;
    }

    /// <summary>
    /// Lays out every canvas and rebuilds the draw order when something changed since the last
    /// refresh, and tints the controls' graphics by state.
    /// </summary>
    public void Refresh()
    {
        if (!_layoutDirty)
        {
            ApplyTints();
            return;
        }

        _layoutDirty = false;
        _hitDirty = true;
        SortCanvases();
        _drawOrder.Clear();
        _selectables.Clear();
        for (var i = 0; i < _canvasOrder.Count; i++)
        {
            var canvas = _canvasOrder[i];
            UiLayout.SyncUp(canvas.Object);
            Collect(canvas.Object, canvas);
        }

        HasModalLayer = false;
        for (var i = 0; i < _selectables.Count; i++)
        {
            if (_selectables[i] is UiBlocker { IsActiveAndEnabled: true })
                HasModalLayer = true;
        }

        ApplyTints();
    }

    /// <summary>Moves the keyboard focus; the field losing it ends its edit.</summary>
    internal void Focus(InputField? field)
    {
        if (FocusedInputField == field)
            return;
        var previous = FocusedInputField;
        FocusedInputField = field;
        if (previous is not null)
        {
            previous.SetCaret(false);
            previous.OnEndEdit.Invoke(previous.Text);
        }
    }

    internal long NextCanvasSequence() => ++_canvasSequence;

    /// <summary>Something that shapes the layout or the draw order changed: the next refresh rebuilds them.</summary>
    internal void MarkLayoutDirty() => _layoutDirty = true;

    /// <summary>The <see cref="FramePhase.Input"/> phase: pointer and keyboard to the controls.</summary>
    internal void ProcessInput(InputState input)
    {
        Refresh();
        var point = input.PointerPosition;
        if (_hitDirty || point != _lastHitPoint || input.GetPointerButtonDown(0) || input.GetPointerButtonUp(0))
        {
            _lastHit = HitTest(point);
            _lastHitPoint = point;
            _hitDirty = false;
        }

        var hit = _lastHit is { IsActiveAndEnabled: true } ? _lastHit : null;
        IsPointerOverUi = hit is not null;
        var target = hit is null ? null : ControlOf(hit);
        _hovered = target;

        if (input.GetPointerButtonDown(0))
        {
            if (FocusedInputField is not null && target != FocusedInputField)
                EndEdit();
            PressedControl = target;
            _pressed = target is { IsInteractive: true } ? target : null;
            if (_pressed is not null)
                Send(_pressed, Signal.Down, point);
        }

        if (_pressed is { IsInteractive: true } && (input.GetPointerButton(0) || input.GetPointerButtonUp(0)))
            Send(_pressed, Signal.Drag, point);

        if (input.GetPointerButtonUp(0))
        {
            var released = _pressed;
            _pressed = null;
            PressedControl = null;
            if (released is not null && released == target && released.IsInteractive)
                Send(released, Signal.Click, point);
        }

        if (FocusedInputField is { } field)
            Type(field, input);

        WorkGamepad(input);

        for (var i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            s.IsHovered = s == _hovered;
            s.IsPressed = s == _pressed && s == _hovered;
            s.HasGamepadFocus = s == FocusedControl;
        }

        ApplyTints();
    }

    private void Type(InputField field, InputState input)
    {
        if (!field.IsInteractive)
        {
            EndEdit();
            return;
        }

        var typed = input.TypedCharacters;
        var backspace = input.GetKeyDown(Key.Backspace);
        if (!typed.IsEmpty || backspace)
            World.Log.Guard((field, input, backspace), static s => s.field.Type(s.input.TypedCharacters, s.backspace));

        if (input.GetKeyDown(Key.Enter))
        {
            EndEdit();
            return;
        }

        var blink = (long)(World.Time.UnscaledTime / CaretBlinkSeconds) % 2 == 0;
        field.SetCaret(blink);
    }

    private void EndEdit() => World.Log.Guard(this, static ui => ui.Focus(null));

    // Handlers are the game's code: an exception is logged and the frame goes on.
    private void Send(Selectable control, Signal signal, Vector2 point) =>
        World.Log.Guard((control, signal, point), static s =>
        {
            switch (s.signal)
            {
                case Signal.Down: s.control.PointerDown(s.point); break;
                case Signal.Drag: s.control.PointerDrag(s.point); break;
                case Signal.Click: s.control.Click(); break;
                case Signal.Submit: s.control.Submit(); break;
            }
        });

    // The first enabled control on the hit graphic's object or above it, up to its canvas.
    private static Selectable? ControlOf(UiGraphic hit)
    {
        for (SceneObject? o = hit.Object; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Selectable { IsActiveAndEnabled: true } s)
                    return s;
            }

            if (hit.Canvas is { } canvas && o == canvas.Object)
                break;
        }

        return null;
    }

    private void SortCanvases()
    {
        _canvasOrder.Clear();
        var canvases = World.Rendering.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !(canvas.OverrideSorting || canvas.IsRootCanvas))
                continue;
            // Insertion keeps the order stable and allocation-free; there are only a few canvases.
            var at = _canvasOrder.Count;
            while (at > 0 && Before(canvas, _canvasOrder[at - 1]))
                at--;
            _canvasOrder.Insert(at, canvas);
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Sequence < b.Sequence;

    private void Collect(SceneObject obj, Canvas canvas)
    {
        if (!obj.ActiveInHierarchy)
            return;
        var components = obj.Components;
        if (obj != canvas.Object)
        {
            // A nested canvas that sorts itself is drawn on its own turn.
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Canvas { OverrideSorting: true, IsActiveAndEnabled: true })
                    return;
            }

            UiLayout.SyncSelf(obj);
        }

        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UiGraphic { IsActiveAndEnabled: true } graphic:
                    graphic.Canvas = canvas;
                    graphic.Tint = Color.White;
                    _drawOrder.Add(graphic);
                    break;
                case Selectable { IsDestroyed: false } selectable:
                    _selectables.Add(selectable);
                    break;
            }
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
            Collect(obj.Transform.GetChild(i).Object, canvas);
    }

    private void ApplyTints()
    {
        for (var i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (s.TargetGraphic is { } graphic)
                graphic.Tint = s.StateColor;
        }
    }

    private enum Signal
    {
        Down,
        Drag,
        Click,
        Submit,
    }
}
