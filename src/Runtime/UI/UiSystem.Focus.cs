namespace Runner.Runtime;

public sealed partial class UiSystem
{
    /// <summary>How long a held direction waits before it repeats its focus move, in unscaled seconds.</summary>
    public const float NavigationRepeatDelay = 0.4f;

    /// <summary>Time between repeated focus moves while a direction stays held.</summary>
    public const float NavigationRepeatInterval = 0.12f;

    /// <summary>How far the stick must lean for a focus move.</summary>
    public const float StickNavigationThreshold = 0.5f;

    private Vector2 _heldDirection;
    private double _nextRepeat;
    private bool _gamepadDriven;

    /// <summary>
    /// The control the gamepad works, or null: only while a modal layer is up and the gamepad was
    /// used after the pointer. The renderer draws it marked.
    /// </summary>
    public Selectable? FocusedControl { get; private set; }

    /// <summary>An active <see cref="UiBlocker"/> is drawn: a popup owns the screen and the gamepad works its controls.</summary>
    public bool HasModalLayer { get; private set; }

    private void WorkGamepad(InputState input)
    {
        if (input.GetPointerButtonDown(0) || input.PointerDelta.LengthSquared() > 1f)
            _gamepadDriven = false;
        if (GamepadUsed(input))
            _gamepadDriven = true;
        var step = NavigationStep(input);

        if (!_gamepadDriven || !HasModalLayer)
        {
            FocusedControl = null;
        }
        else if (FocusedControl is null || !CanFocus(FocusedControl))
        {
            // The focus only appears this frame: the press that shows it does not also act.
            FocusedControl = FirstFocusable();
        }
        else
        {
            if (step != Vector2.Zero && !TryNavigate(FocusedControl, step))
                FocusedControl = Nearest(FocusedControl, step) ?? FocusedControl;
            if (input.GetGamepadButtonDown(GamepadButton.A))
                Send(FocusedControl, Signal.Submit, Centre(FocusedControl));
        }

        for (var b = GamepadButton.None + 1; (int)b < InputFrame.GamepadButtonCount; b++)
        {
            if (input.GetGamepadButtonDown(b) && Shortcut(b) is { } target)
                Send(target, Signal.Click, Centre(target));
        }
    }

    private static bool GamepadUsed(InputState input)
    {
        for (var b = GamepadButton.None + 1; (int)b < InputFrame.GamepadButtonCount; b++)
        {
            if (input.GetGamepadButtonDown(b))
                return true;
        }

        return InputState.ApplyDeadZone(input.GetGamepadAxis(GamepadAxis.LeftX)) != 0f
            || InputState.ApplyDeadZone(input.GetGamepadAxis(GamepadAxis.LeftY)) != 0f;
    }

    /// <summary>The focus move of this frame: a new direction at once, a held one after the repeat delay and then at the repeat interval.</summary>
    private Vector2 NavigationStep(InputState input)
    {
        var held = HeldDirection(input);
        var now = World.Time.UnscaledTime;
        if (held != _heldDirection || PressedAgain(input, held))
        {
            _heldDirection = held;
            _nextRepeat = now + NavigationRepeatDelay;
            return held;
        }

        if (held == Vector2.Zero || now + 1e-6 < _nextRepeat)
            return Vector2.Zero;
        _nextRepeat = now + NavigationRepeatInterval;
        return held;
    }

    // Quick taps of the same d-pad button each move, even with no frame between them that sees it up.
    private static bool PressedAgain(InputState input, Vector2 direction) =>
        (direction == Vector2.UnitY && input.GetGamepadButtonDown(GamepadButton.DpadUp))
        || (direction == -Vector2.UnitY && input.GetGamepadButtonDown(GamepadButton.DpadDown))
        || (direction == -Vector2.UnitX && input.GetGamepadButtonDown(GamepadButton.DpadLeft))
        || (direction == Vector2.UnitX && input.GetGamepadButtonDown(GamepadButton.DpadRight));

    // The d-pad wins over the stick; a tap between two frames counts for the frame that sees it.
    private static Vector2 HeldDirection(InputState input)
    {
        static bool On(InputState input, GamepadButton b) => input.GetGamepadButton(b) || input.GetGamepadButtonDown(b);

        if (On(input, GamepadButton.DpadUp))
            return Vector2.UnitY;
        if (On(input, GamepadButton.DpadDown))
            return -Vector2.UnitY;
        if (On(input, GamepadButton.DpadLeft))
            return -Vector2.UnitX;
        if (On(input, GamepadButton.DpadRight))
            return Vector2.UnitX;
        var x = input.GetGamepadAxis(GamepadAxis.LeftX);
        var y = input.GetGamepadAxis(GamepadAxis.LeftY);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickNavigationThreshold)
            return Vector2.Zero;
        return MathF.Abs(x) > MathF.Abs(y) ? new Vector2(MathF.Sign(x), 0f) : new Vector2(0f, MathF.Sign(y));
    }

    private bool TryNavigate(Selectable control, Vector2 direction) =>
        World.Log.Guard((control, direction), static s => s.control.Navigate(s.direction), true);

    /// <summary>Interactive, willing, and what the pointer would hit at its centre: nothing (a modal layer) covers it.</summary>
    private bool CanFocus(Selectable control) => control.TakesFocus && Reachable(control);

    private bool Reachable(Selectable control)
    {
        if (!control.IsInteractive || control.IsDestroyed)
            return false;
        var hit = HitTest(Centre(control));
        return hit is not null && ControlOf(hit) == control;
    }

    private static Vector2 Centre(Selectable control) => UiLayout.ScreenRect(control.Object).Center;

    /// <summary>
    /// Where the focus starts: the first control in draw order that can take it, passing over the
    /// way out (a control on B) unless there is nothing else, so that a confirm does not close the popup.
    /// </summary>
    private Selectable? FirstFocusable()
    {
        Selectable? wayOut = null;
        for (var i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (!CanFocus(s))
                continue;
            if (s.GamepadShortcut != GamepadButton.B)
                return s;
            wayOut ??= s;
        }

        return wayOut;
    }

    /// <summary>
    /// The control the focus moves to from <paramref name="from"/> in <paramref name="direction"/>:
    /// among those whose centre lies ahead and that are no further aside than twice that, the one
    /// with the smallest gap ahead plus twice the gap aside, measured between the rectangles' edges,
    /// so that a move stays in its row or column and a wide control still has neighbours; null when
    /// there is none.
    /// </summary>
    private Selectable? Nearest(Selectable from, Vector2 direction)
    {
        var origin = UiLayout.ScreenRect(from.Object);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _selectables.Count; i++)
        {
            var candidate = _selectables[i];
            if (candidate == from || !CanFocus(candidate))
                continue;
            var rect = UiLayout.ScreenRect(candidate.Object);
            var centreAhead = Vector2.Dot(rect.Center - origin.Center, direction);
            var (ahead, aside) = direction.X != 0f
                ? (direction.X > 0f ? rect.XMin - origin.XMax : origin.XMin - rect.XMax, Gap(origin.YMin, origin.YMax, rect.YMin, rect.YMax))
                : (direction.Y > 0f ? rect.YMin - origin.YMax : origin.YMin - rect.YMax, Gap(origin.XMin, origin.XMax, rect.XMin, rect.XMax));
            if (centreAhead < 1f || aside > 2f * centreAhead)
                continue;
            var score = MathF.Max(ahead, 0f) + (2f * aside);
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        return best;
    }

    // The distance between two spans on one axis; 0 when they overlap.
    private static float Gap(float aMin, float aMax, float bMin, float bMax) => MathF.Max(0f, MathF.Max(bMin - aMax, aMin - bMax));

    /// <summary>The topmost interactive, uncovered control whose shortcut is <paramref name="button"/>.</summary>
    private Selectable? Shortcut(GamepadButton button)
    {
        for (var i = _selectables.Count - 1; i >= 0; i--)
        {
            var s = _selectables[i];
            if (s.GamepadShortcut == button && Reachable(s))
                return s;
        }

        return null;
    }
}
