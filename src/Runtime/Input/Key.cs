namespace Runner.Runtime;

/// <summary>Keys the game and the player use; the desktop maps its devices onto these.</summary>
/// <remarks>
/// The letters <c>A</c>–<c>Z</c>, the digits <c>Digit0</c>–<c>Digit9</c> and the function keys
/// <c>F1</c>–<c>F12</c> mean the key of that name and are each declared in order without gaps,
/// because the desktop builds its key table by counting through each run. A digit is the same key
/// on the main row and on the keypad. Values index the per-key state arrays of
/// <see cref="InputFrame"/>, so they stay small and dense.
/// </remarks>
public enum Key
{
    /// <summary>No key: what an unmapped device key becomes; never held, pressed or released.</summary>
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    /// <summary>The space bar.</summary>
    Space,
    /// <summary>Return on the main block or Enter on the keypad; ends the edit of a focused input field.</summary>
    Enter,
    /// <summary>The escape key.</summary>
    Escape,
    /// <summary>Backspace; a focused input field removes its last character on it.</summary>
    Backspace,
    /// <summary>The tab key.</summary>
    Tab,
    /// <summary>The delete key (forward delete), distinct from <see cref="Backspace"/>.</summary>
    Delete,
    /// <summary>Left arrow.</summary>
    Left,
    /// <summary>Right arrow.</summary>
    Right,
    /// <summary>Up arrow.</summary>
    Up,
    /// <summary>Down arrow.</summary>
    Down,
    /// <summary>Shift on the left; the two shift keys are reported separately.</summary>
    LeftShift,
    /// <summary>Shift on the right.</summary>
    RightShift,
    /// <summary>Control on the left; the two control keys are reported separately.</summary>
    LeftControl,
    /// <summary>Control on the right.</summary>
    RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>Where a frame's raw input comes from: the desktop's devices, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>
    /// Applies this frame's input to <paramref name="frame"/>. The frame still holds last frame's
    /// state (held keys and buttons, pointer position); its events (presses, releases, typed text,
    /// pointer delta) are already cleared.
    /// </summary>
    void Poll(InputFrame frame);
}

/// <summary>Sees every frame's input as the world consumes it (a replay being recorded).</summary>
public interface IInputRecorder
{
    /// <summary>
    /// Called once a frame after the input is composed, with the frame's unscaled time and its
    /// input; <paramref name="frame"/> is only valid during the call.
    /// </summary>
    void Record(float unscaledDeltaTime, InputFrame frame);
}
