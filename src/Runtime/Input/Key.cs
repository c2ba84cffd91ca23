namespace Runner.Runtime;

/// <summary>Keys the game and the player use; the desktop maps its devices onto these.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Backspace, Tab, Delete,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl,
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
