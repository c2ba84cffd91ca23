namespace Runner.Runtime;

/// <summary>
/// The input of the current frame as the game reads it. Read-only for components; filled once at
/// the start of each frame from the world's <see cref="IInputSource"/>.
/// </summary>
public sealed class InputState(IInputSource source)
{
    /// <summary>
    /// "Mouse X" and "Mouse Y" per canvas pixel of pointer motion in one frame: moving the pointer
    /// 10 canvas pixels to the right in a frame reads 1.0. The value is per frame, not per second.
    /// </summary>
    public const float PointerAxisScale = 0.1f;

    /// <summary>How far a stick must lean before it counts; the rest of its travel is rescaled to 0..1.</summary>
    public const float StickDeadZone = 0.25f;

    private readonly InputFrame _frame = new();
    private readonly InputFrame _sourceFrame = new();
    private readonly InputFrame _overlayFrame = new();
    private readonly InputFrame _liveFrame = new();
    private string _typedText = "";
    private bool _typedTextValid = true;

    /// <summary>Where each frame's raw input comes from: the desktop's devices, or a script in tests.</summary>
    public IInputSource Source { get; } = source;

    /// <summary>
    /// A script laid over <see cref="Source"/>, so that a bot can play in a window whose devices are
    /// still read: keys held in either are held and the presses and releases of both are seen; the
    /// pointer (position, motion and buttons) is the script's alone while one is laid over. Null, the
    /// default, reads the source alone.
    /// </summary>
    public ScriptedInput? Overlay { get; set; }

    /// <summary>
    /// Replaces the live input: while set, each frame is exactly what this source writes, and the
    /// source and overlay are still polled (so their queues keep moving) but go unread. Replays use it.
    /// </summary>
    public IInputSource? Playback { get; set; }

    /// <summary>Sees each frame's input as the world consumes it, after the overlay or the playback; null records nothing.</summary>
    public IInputRecorder? Recorder { get; set; }

    /// <summary>Key held this frame.</summary>
    public bool GetKey(Key key) => _frame.IsKeyHeld(key);

    /// <summary>Key went down since the last frame (also when it went up again before this frame).</summary>
    public bool GetKeyDown(Key key) => _frame.WasKeyPressed(key);

    /// <summary>Key went up since the last frame.</summary>
    public bool GetKeyUp(Key key) => _frame.WasKeyReleased(key);

    /// <summary>Pointer button (0 is the primary button, which is also the touch) held.</summary>
    public bool GetPointerButton(int button) => _frame.IsButtonHeld(button);

    /// <summary>Pointer button went down since the last frame (also when it went up again before this frame).</summary>
    public bool GetPointerButtonDown(int button) => _frame.WasButtonPressed(button);

    /// <summary>Pointer button went up since the last frame.</summary>
    public bool GetPointerButtonUp(int button) => _frame.WasButtonReleased(button);

    /// <summary>Pointer position in canvas pixels (1080 x 1920, origin bottom-left).</summary>
    public Vector2 PointerPosition => _frame.PointerPosition;

    /// <summary>Pointer motion since the last frame in canvas pixels.</summary>
    public Vector2 PointerDelta => _frame.PointerDelta;

    /// <summary>Touches on the screen: on the desktop 1 while the primary button is held.</summary>
    public int TouchCount => _frame.IsButtonHeld(0) ? 1 : 0;

    /// <summary>A gamepad is connected.</summary>
    public bool GamepadConnected => _frame.GamepadConnected;

    /// <summary>Gamepad button held this frame.</summary>
    public bool GetGamepadButton(GamepadButton button) => _frame.IsGamepadButtonHeld(button);

    /// <summary>Gamepad button went down since the last frame (also when it went up again before this frame).</summary>
    public bool GetGamepadButtonDown(GamepadButton button) => _frame.WasGamepadButtonPressed(button);

    /// <summary>Gamepad button went up since the last frame.</summary>
    public bool GetGamepadButtonUp(GamepadButton button) => _frame.WasGamepadButtonReleased(button);

    /// <summary>A stick axis as the device gives it, from -1 to 1, without a dead zone.</summary>
    public float GetGamepadAxis(GamepadAxis axis) => _frame.GetGamepadAxis(axis);

    /// <summary>
    /// Named axes: "Horizontal" (Left or A is -1, Right or D is +1), "Vertical" (Down or S is -1,
    /// Up or W is +1), both 0 when opposite keys are held, and a key tapped since the last frame
    /// counts as held for this frame; when no key of the axis is held, the gamepad's d-pad gives
    /// -1 or +1 the same way, and else its left stick beyond <see cref="StickDeadZone"/>, rescaled so
    /// that the stick's full travel reads 1. "Mouse X" and "Mouse Y" are this frame's pointer motion
    /// times <see cref="PointerAxisScale"/>. An unknown name reads 0.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => SteerAxis(Key.Left, Key.A, Key.Right, Key.D, GamepadButton.DpadLeft, GamepadButton.DpadRight, GamepadAxis.LeftX),
        "Vertical" => SteerAxis(Key.Down, Key.S, Key.Up, Key.W, GamepadButton.DpadDown, GamepadButton.DpadUp, GamepadAxis.LeftY),
        "Mouse X" => _frame.PointerDelta.X * PointerAxisScale,
        "Mouse Y" => _frame.PointerDelta.Y * PointerAxisScale,
        _ => 0f,
    };

    /// <summary>Characters typed this frame, without making a string.</summary>
    public ReadOnlySpan<char> TypedCharacters => _frame.TypedCharacters;

    /// <summary>Text typed this frame (for input fields); a string is made only in frames with typing.</summary>
    public string TypedText
    {
        get
        {
            if (!_typedTextValid)
            {
                _typedText = _frame.TypedCount == 0 ? "" : new string(_frame.TypedCharacters);
                _typedTextValid = true;
            }

            return _typedText;
        }
    }

    internal void BeginFrame(float unscaledDeltaTime)
    {
        _frame.ClearEvents();
        var live = Playback is null ? _frame : _liveFrame;
        if (Playback is not null)
            _liveFrame.ClearEvents();
        if (Overlay is null)
        {
            Source.Poll(live);
        }
        else
        {
            _sourceFrame.ClearEvents();
            Source.Poll(_sourceFrame);
            _overlayFrame.ClearEvents();
            Overlay.Poll(_overlayFrame);
            live.Layer(_sourceFrame, _overlayFrame);
        }

        Playback?.Poll(_frame);
        Recorder?.Record(unscaledDeltaTime, _frame);
        _typedTextValid = false;
    }

    /// <summary>A stick value with the dead zone taken out: 0 inside it, then 0..1 over the rest of the travel, keeping the sign.</summary>
    public static float ApplyDeadZone(float value)
    {
        var magnitude = MathF.Abs(value);
        if (magnitude <= StickDeadZone)
            return 0f;
        return MathF.CopySign(MathF.Min((magnitude - StickDeadZone) / (1f - StickDeadZone), 1f), value);
    }

    private float SteerAxis(Key negative, Key negativeAlt, Key positive, Key positiveAlt, GamepadButton padNegative, GamepadButton padPositive, GamepadAxis stick)
    {
        if (Active(negative) || Active(negativeAlt) || Active(positive) || Active(positiveAlt))
            return Sign(Active(negative) || Active(negativeAlt), Active(positive) || Active(positiveAlt));
        if (Active(padNegative) || Active(padPositive))
            return Sign(Active(padNegative), Active(padPositive));
        return ApplyDeadZone(_frame.GetGamepadAxis(stick));
    }

    private static float Sign(bool negative, bool positive) => (negative ? -1f : 0f) + (positive ? 1f : 0f);

    // A key or button tapped between two frames counts for the frame that sees the tap.
    private bool Active(Key key) => _frame.IsKeyHeld(key) || _frame.WasKeyPressed(key);

    private bool Active(GamepadButton button) => _frame.IsGamepadButtonHeld(button) || _frame.WasGamepadButtonPressed(button);
}
