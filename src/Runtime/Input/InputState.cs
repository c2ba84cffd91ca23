using System.Numerics;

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
    /// <summary>Fills <paramref name="frame"/> (already cleared of last frame's events) with this frame's input.</summary>
    void Poll(InputFrame frame);
}

/// <summary>
/// One frame of raw input as a source reports it: keys held now, keys that went down or up since the
/// last frame (a press and release between two frames shows in both lists), the pointer, typed text.
/// </summary>
public sealed class InputFrame
{
    // Implementation left to the input model: sets of held/pressed/released keys, pointer position
    // in canvas pixels (origin bottom-left), pointer button held / pressed / released, typed characters,
    // mouse delta for the "Mouse X" axis.
}

/// <summary>Stub: a scripted input source for tests and the autoplay bot.</summary>
public sealed class ScriptedInput : IInputSource
{
    public void Poll(InputFrame frame) { }
}

/// <summary>
/// The input of the current frame as the game reads it. Read-only for components; filled once at
/// the start of each frame.
/// </summary>
public sealed class InputState(IInputSource source)
{
    public IInputSource Source { get; } = source;

    /// <summary>Key held this frame.</summary>
    public bool GetKey(Key key) => false;

    /// <summary>Key went down since the last frame.</summary>
    public bool GetKeyDown(Key key) => false;

    /// <summary>Key went up since the last frame.</summary>
    public bool GetKeyUp(Key key) => false;

    /// <summary>Pointer button (0 is the primary button, which is also the touch) held.</summary>
    public bool GetPointerButton(int button) => false;

    public bool GetPointerButtonDown(int button) => false;

    public bool GetPointerButtonUp(int button) => false;

    /// <summary>Pointer position in canvas pixels (1080 x 1920, origin bottom-left).</summary>
    public Vector2 PointerPosition => default;

    /// <summary>Touches on the screen: on the desktop 1 while the primary button is held.</summary>
    public int TouchCount => 0;

    /// <summary>Named axes: "Horizontal" and "Vertical" (arrow keys and A/D/W/S, -1..1), "Mouse X" (pointer motion).</summary>
    public float GetAxis(string name) => 0f;

    /// <summary>Text typed this frame (for input fields).</summary>
    public string TypedText => "";

    internal void BeginFrame(float unscaledDeltaTime) { }
}
