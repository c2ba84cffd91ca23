using System.Text;
using Raylib_cs;
using Runner.Runtime;
using NativeAxis = Raylib_cs.GamepadAxis;
using NativeButton = Raylib_cs.GamepadButton;
using PadAxis = Runner.Runtime.GamepadAxis;
using PadButton = Runner.Runtime.GamepadButton;

namespace Runner.Desktop;

/// <summary>What the input source reads from the device layer; raylib in the player, a fake in tests.</summary>
internal interface IDeviceInput
{
    /// <summary>Next key code from the queue of presses since the last frame, 0 when empty.</summary>
    int NextKeyPressed();

    /// <summary>Next typed code point from the queue, 0 when empty.</summary>
    int NextCharPressed();

    bool IsKeyDown(KeyboardKey key);

    bool IsButtonDown(MouseButton button);

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    Vector2 PointerPosition { get; }

    /// <summary>The first connected gamepad's number, or -1 when none is connected.</summary>
    int FirstGamepad();

    bool IsGamepadButtonDown(int gamepad, NativeButton button);

    /// <summary>An axis as the device gives it, -1 to 1; the sticks' y grows downwards.</summary>
    float GamepadAxisMovement(int gamepad, NativeAxis axis);
}

/// <summary>
/// Reads keyboard, mouse and typed text from raylib into the frame's input. Presses come from
/// raylib's queue, so a key pressed and released between two frames is still seen (pressed and
/// released in one frame); held state comes from the keys' current state. The mouse's primary
/// button is the touch. raylib keeps no queue for mouse buttons: a click shorter than a frame is
/// not seen, so end-to-end scripts hold the button for at least a frame. The same holds for the
/// first connected gamepad, whose buttons and sticks are read as they stand each frame; its sticks'
/// y is turned to grow upwards, as the canvas does.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (Key Key, KeyboardKey Native, KeyboardKey Alternative)[] s_keys = BuildKeyTable();
    private static readonly Key[] s_byNative = BuildNativeLookup();
    private static readonly MouseButton[] s_buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    /// <summary>raylib names buttons by their place: the lower right face button is our A.</summary>
    private static readonly (PadButton Button, NativeButton Native)[] s_padButtons =
    [
        (PadButton.A, NativeButton.RightFaceDown),
        (PadButton.B, NativeButton.RightFaceRight),
        (PadButton.X, NativeButton.RightFaceLeft),
        (PadButton.Y, NativeButton.RightFaceUp),
        (PadButton.Start, NativeButton.MiddleRight),
        (PadButton.Back, NativeButton.MiddleLeft),
        (PadButton.LeftShoulder, NativeButton.LeftTrigger1),
        (PadButton.RightShoulder, NativeButton.RightTrigger1),
        (PadButton.DpadUp, NativeButton.LeftFaceUp),
        (PadButton.DpadDown, NativeButton.LeftFaceDown),
        (PadButton.DpadLeft, NativeButton.LeftFaceLeft),
        (PadButton.DpadRight, NativeButton.LeftFaceRight),
        (PadButton.LeftStick, NativeButton.LeftThumb),
        (PadButton.RightStick, NativeButton.RightThumb),
    ];

    private static readonly (PadAxis Axis, NativeAxis Native, float Sign)[] s_padAxes =
    [
        (PadAxis.LeftX, NativeAxis.LeftX, 1f),
        (PadAxis.LeftY, NativeAxis.LeftY, -1f),
        (PadAxis.RightX, NativeAxis.RightX, 1f),
        (PadAxis.RightY, NativeAxis.RightY, -1f),
    ];

    private readonly ICanvasMapper _mapper;
    private readonly IDeviceInput _device;
    private bool _pointerPlaced;

    public RaylibInputSource(ICanvasMapper mapper)
        : this(mapper, new RaylibDeviceInput())
    {
    }

    internal RaylibInputSource(ICanvasMapper mapper, IDeviceInput device)
    {
        _mapper = mapper;
        _device = device;
    }

    /// <summary>Our key for a raylib key code, <see cref="Key.None"/> for keys the game does not use.</summary>
    public static Key MapKey(int nativeCode) =>
        (uint)nativeCode < (uint)s_byNative.Length ? s_byNative[nativeCode] : Key.None;

    public void Poll(InputFrame frame)
    {
        int code;
        while ((code = _device.NextKeyPressed()) != 0)
        {
            var key = MapKey(code);
            if (key == Key.None)
                continue;
            // Held since an earlier frame and pressed again: it went up in between.
            if (frame.IsKeyHeld(key) && !frame.WasKeyPressed(key))
                frame.ReleaseKey(key);
            frame.PressKey(key);
        }

        // Keys up now are released: a queued press that is already up becomes a short press.
        foreach (var (key, native, alternative) in s_keys)
            frame.SetKey(key, _device.IsKeyDown(native) || (alternative != KeyboardKey.Null && _device.IsKeyDown(alternative)));

        Span<char> utf16 = stackalloc char[2];
        while ((code = _device.NextCharPressed()) != 0)
        {
            if (Rune.TryCreate(code, out var rune))
                frame.Type(utf16[..rune.EncodeToUtf16(utf16)]);
        }

        var pointer = _mapper.WindowToCanvas(_device.PointerPosition);
        if (_pointerPlaced)
        {
            frame.MovePointer(pointer);
        }
        else
        {
            frame.WarpPointer(pointer);
            _pointerPlaced = true;
        }

        for (var i = 0; i < s_buttons.Length; i++)
            frame.SetButton(i, _device.IsButtonDown(s_buttons[i]));

        PollGamepad(frame);
    }

    // A pad unplugged in play lets go of everything it held.
    private void PollGamepad(InputFrame frame)
    {
        var pad = _device.FirstGamepad();
        frame.GamepadConnected = pad >= 0;
        foreach (var (button, native) in s_padButtons)
            frame.SetGamepadButton(button, pad >= 0 && _device.IsGamepadButtonDown(pad, native));
        foreach (var (axis, native, sign) in s_padAxes)
            frame.SetGamepadAxis(axis, pad >= 0 ? sign * _device.GamepadAxisMovement(pad, native) : 0f);
    }

    private static (Key, KeyboardKey, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(Key, KeyboardKey, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++)
            table.Add((k, KeyboardKey.A + (k - Key.A), KeyboardKey.Null));
        for (var k = Key.Digit0; k <= Key.Digit9; k++)
            table.Add((k, KeyboardKey.Zero + (k - Key.Digit0), KeyboardKey.Kp0 + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++)
            table.Add((k, KeyboardKey.F1 + (k - Key.F1), KeyboardKey.Null));
        table.Add((Key.Space, KeyboardKey.Space, KeyboardKey.Null));
        table.Add((Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter));
        table.Add((Key.Escape, KeyboardKey.Escape, KeyboardKey.Null));
        table.Add((Key.Backspace, KeyboardKey.Backspace, KeyboardKey.Null));
        table.Add((Key.Tab, KeyboardKey.Tab, KeyboardKey.Null));
        table.Add((Key.Delete, KeyboardKey.Delete, KeyboardKey.Null));
        table.Add((Key.Left, KeyboardKey.Left, KeyboardKey.Null));
        table.Add((Key.Right, KeyboardKey.Right, KeyboardKey.Null));
        table.Add((Key.Up, KeyboardKey.Up, KeyboardKey.Null));
        table.Add((Key.Down, KeyboardKey.Down, KeyboardKey.Null));
        table.Add((Key.LeftShift, KeyboardKey.LeftShift, KeyboardKey.Null));
        table.Add((Key.RightShift, KeyboardKey.RightShift, KeyboardKey.Null));
        table.Add((Key.LeftControl, KeyboardKey.LeftControl, KeyboardKey.Null));
        table.Add((Key.RightControl, KeyboardKey.RightControl, KeyboardKey.Null));
        return [.. table];
    }

    private static Key[] BuildNativeLookup()
    {
        var max = 0;
        foreach (var (_, native, alternative) in s_keys)
            max = Math.Max(max, Math.Max((int)native, (int)alternative));
        var lookup = new Key[max + 1];
        foreach (var (key, native, alternative) in s_keys)
        {
            lookup[(int)native] = key;
            if (alternative != KeyboardKey.Null)
                lookup[(int)alternative] = key;
        }

        return lookup;
    }

    private sealed class RaylibDeviceInput : IDeviceInput
    {
        public int NextKeyPressed() => Raylib.GetKeyPressed();

        public int NextCharPressed() => Raylib.GetCharPressed();

        public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

        public bool IsButtonDown(MouseButton button) => Raylib.IsMouseButtonDown(button);

        public Vector2 PointerPosition => Raylib.GetMousePosition();

        public int FirstGamepad()
        {
            for (var i = 0; i < MaxGamepads; i++)
            {
                if (Raylib.IsGamepadAvailable(i))
                    return i;
            }

            return -1;
        }

        public bool IsGamepadButtonDown(int gamepad, NativeButton button) => Raylib.IsGamepadButtonDown(gamepad, button);

        public float GamepadAxisMovement(int gamepad, NativeAxis axis) => Raylib.GetGamepadAxisMovement(gamepad, axis);

        // raylib's own limit on gamepads it tracks.
        private const int MaxGamepads = 4;
    }
}
