using System.Numerics;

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

    /// <summary>
    /// Named axes: "Horizontal" (Left or A is -1, Right or D is +1), "Vertical" (Down or S is -1,
    /// Up or W is +1), both 0 when opposite keys are held, and a key tapped since the last frame
    /// counts as held for this frame; "Mouse X" and "Mouse Y" are this frame's
    /// pointer motion times <see cref="PointerAxisScale"/>. An unknown name reads 0.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => KeyAxis(Key.Left, Key.A, Key.Right, Key.D),
        "Vertical" => KeyAxis(Key.Down, Key.S, Key.Up, Key.W),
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

    private float KeyAxis(Key negative, Key negativeAlt, Key positive, Key positiveAlt)
    {
        var value = 0f;
        if (Active(negative) || Active(negativeAlt))
            value -= 1f;
        if (Active(positive) || Active(positiveAlt))
            value += 1f;
        return value;
    }

    // A key tapped between two frames counts for the frame that sees the tap.
    private bool Active(Key key) => _frame.IsKeyHeld(key) || _frame.WasKeyPressed(key);
}
