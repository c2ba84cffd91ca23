namespace Runner.Runtime;

/// <summary>
/// Buttons of a gamepad, named by their place on a common twin-stick pad: <see cref="A"/> is the
/// lower face button, <see cref="B"/> the right one. Values index the frame's gamepad state, so
/// they stay small and dense.
/// </summary>
public enum GamepadButton
{
    /// <summary>No button: what an unmapped device button becomes; never held, pressed or released.</summary>
    None,
    /// <summary>Lower face button: start, tap, confirm.</summary>
    A,
    /// <summary>Right face button: back, close.</summary>
    B,
    /// <summary>Left face button.</summary>
    X,
    /// <summary>Upper face button.</summary>
    Y,
    /// <summary>The start (menu) button right of centre.</summary>
    Start,
    /// <summary>The back (view, select) button left of centre.</summary>
    Back,
    LeftShoulder,
    RightShoulder,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    /// <summary>The left stick pressed in.</summary>
    LeftStick,
    /// <summary>The right stick pressed in.</summary>
    RightStick,
}

/// <summary>Analogue axes of a gamepad, each from -1 to 1: X is +1 to the right, Y is +1 up.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
}
