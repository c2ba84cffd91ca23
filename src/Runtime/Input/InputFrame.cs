namespace Runner.Runtime;

/// <summary>
/// One frame of raw input: what is held now and what happened since the last frame. Sources write
/// it through the press and release methods, which keep the two consistent: a press and a release
/// between two frames leave the key pressed and released in this frame but not held.
/// </summary>
public sealed class InputFrame
{
    /// <summary>Pointer buttons tracked: 0 primary (also the touch), 1 secondary, 2 middle.</summary>
    public const int PointerButtonCount = 3;

    /// <summary>Most characters kept per frame; typing beyond that in one frame is dropped.</summary>
    public const int MaxTypedCharacters = 64;

    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;

    internal static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;

    internal static readonly int GamepadAxisCount = Enum.GetValues<GamepadAxis>().Length;

    private readonly SwitchStates _keys = new(KeyCount);
    private readonly SwitchStates _buttons = new(PointerButtonCount);
    private readonly SwitchStates _pad = new(GamepadButtonCount);
    private readonly float[] _axes = new float[GamepadAxisCount];
    private readonly char[] _typed = new char[MaxTypedCharacters];

    /// <summary>Pointer position in canvas pixels (1080 x 1920, origin bottom-left).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>How far the pointer moved since the last frame, in canvas pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Characters typed since the last frame, in order.</summary>
    public ReadOnlySpan<char> TypedCharacters => _typed.AsSpan(0, TypedCount);

    internal int TypedCount { get; private set; }

    /// <summary>True while <paramref name="key"/> is down; <see cref="Key.None"/> and unknown values read false.</summary>
    public bool IsKeyHeld(Key key) => Valid(key) && _keys.Held((int)key);

    /// <summary>True when <paramref name="key"/> went down since the last frame, even if it is already up again.</summary>
    public bool WasKeyPressed(Key key) => Valid(key) && _keys.Pressed((int)key);

    /// <summary>True when <paramref name="key"/> went up since the last frame.</summary>
    public bool WasKeyReleased(Key key) => Valid(key) && _keys.Released((int)key);

    /// <summary>True while pointer <paramref name="button"/> (0 to <see cref="PointerButtonCount"/> - 1) is down; other numbers read false.</summary>
    public bool IsButtonHeld(int button) => ValidButton(button) && _buttons.Held(button);

    /// <summary>True when pointer <paramref name="button"/> went down since the last frame, even if it is already up again.</summary>
    public bool WasButtonPressed(int button) => ValidButton(button) && _buttons.Pressed(button);

    /// <summary>True when pointer <paramref name="button"/> went up since the last frame.</summary>
    public bool WasButtonReleased(int button) => ValidButton(button) && _buttons.Released(button);

    /// <summary>The key went down. A key already held is left as it is.</summary>
    public void PressKey(Key key)
    {
        if (Valid(key))
            _keys.Press((int)key);
    }

    /// <summary>The key went up. A key that is not held is left as it is.</summary>
    public void ReleaseKey(Key key)
    {
        if (Valid(key))
            _keys.Release((int)key);
    }

    /// <summary>Brings the held state of <paramref name="key"/> to <paramref name="down"/>, pressing or releasing as needed.</summary>
    public void SetKey(Key key, bool down)
    {
        if (down)
            PressKey(key);
        else
            ReleaseKey(key);
    }

    /// <summary>The pointer button went down. A button already held, or out of range, is left as it is.</summary>
    public void PressButton(int button)
    {
        if (ValidButton(button))
            _buttons.Press(button);
    }

    /// <summary>The pointer button went up. A button that is not held, or out of range, is left as it is.</summary>
    public void ReleaseButton(int button)
    {
        if (ValidButton(button))
            _buttons.Release(button);
    }

    /// <summary>Brings the held state of <paramref name="button"/> to <paramref name="down"/>, pressing or releasing as needed.</summary>
    public void SetButton(int button, bool down)
    {
        if (down)
            PressButton(button);
        else
            ReleaseButton(button);
    }

    /// <summary>A gamepad is connected: its buttons and axes are read.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>True while gamepad <paramref name="button"/> is down; <see cref="GamepadButton.None"/> and unknown values read false.</summary>
    public bool IsGamepadButtonHeld(GamepadButton button) => Valid(button) && _pad.Held((int)button);

    /// <summary>True when gamepad <paramref name="button"/> went down since the last frame.</summary>
    public bool WasGamepadButtonPressed(GamepadButton button) => Valid(button) && _pad.Pressed((int)button);

    /// <summary>True when gamepad <paramref name="button"/> went up since the last frame.</summary>
    public bool WasGamepadButtonReleased(GamepadButton button) => Valid(button) && _pad.Released((int)button);

    /// <summary>Where <paramref name="axis"/> stands, from -1 to 1; unknown axes read 0.</summary>
    public float GetGamepadAxis(GamepadAxis axis) => (uint)axis < (uint)GamepadAxisCount ? _axes[(int)axis] : 0f;

    /// <summary>Brings the held state of gamepad <paramref name="button"/> to <paramref name="down"/>, pressing or releasing as needed.</summary>
    public void SetGamepadButton(GamepadButton button, bool down)
    {
        if (Valid(button))
            _pad.Set((int)button, down);
    }

    /// <summary>Puts <paramref name="axis"/> at <paramref name="value"/>, clamped to -1..1 (NaN reads as centred).</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis < (uint)GamepadAxisCount)
            _axes[(int)axis] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Moves the pointer to <paramref name="canvasPosition"/>; the motion adds to this frame's delta.</summary>
    public void MovePointer(Vector2 canvasPosition)
    {
        PointerDelta += canvasPosition - PointerPosition;
        PointerPosition = canvasPosition;
    }

    /// <summary>Places the pointer without counting the jump as motion (a first reading, a window change).</summary>
    public void WarpPointer(Vector2 canvasPosition) => PointerPosition = canvasPosition;

    /// <summary>Adds one typed character; beyond <see cref="MaxTypedCharacters"/> this frame it is dropped.</summary>
    public void Type(char character)
    {
        if (TypedCount < MaxTypedCharacters)
            _typed[TypedCount++] = character;
    }

    /// <summary>Adds each character of <paramref name="text"/> in order, as <see cref="Type(char)"/> does.</summary>
    public void Type(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
            Type(c);
    }

    /// <summary>Clears the events of the last frame; held state and the pointer position stay.</summary>
    internal void ClearEvents()
    {
        _keys.ClearEvents();
        _buttons.ClearEvents();
        _pad.ClearEvents();
        PointerDelta = Vector2.Zero;
        TypedCount = 0;
    }

    /// <summary>
    /// Brings this frame to the union of two sources' frames of the same moment: a key or gamepad
    /// button is held when either holds it, and either's press or release is seen; each gamepad axis
    /// is the one of the two pushed further. The pointer, its motion and its buttons follow
    /// <paramref name="over"/> alone. Typed text is <paramref name="under"/>'s, then <paramref name="over"/>'s.
    /// </summary>
    internal void Layer(InputFrame under, InputFrame over)
    {
        for (var i = 1; i < KeyCount; i++)
            _keys.Union(i, under._keys, over._keys);
        for (var i = 1; i < GamepadButtonCount; i++)
            _pad.Union(i, under._pad, over._pad);
        for (var i = 0; i < GamepadAxisCount; i++)
            _axes[i] = MathF.Abs(over._axes[i]) >= MathF.Abs(under._axes[i]) ? over._axes[i] : under._axes[i];
        GamepadConnected = under.GamepadConnected || over.GamepadConnected;
        for (var i = 0; i < PointerButtonCount; i++)
            _buttons.Copy(i, over._buttons);

        PointerDelta = over.PointerDelta;
        PointerPosition = over.PointerPosition;
        Type(under.TypedCharacters);
        Type(over.TypedCharacters);
    }

    /// <summary>Releases everything held and centres the sticks, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        _keys.ReleaseAll();
        _buttons.ReleaseAll();
        _pad.ReleaseAll();
        Array.Clear(_axes);
    }

    // Held, pressed and released as bits 1, 2 and 4: the input tape stores and restores frames exactly.
    internal int KeyBits(int i) => _keys.Bits(i);

    internal void SetKeyBits(int i, int bits) => _keys.SetBits(i, bits);

    internal int ButtonBits(int i) => _buttons.Bits(i);

    internal void SetButtonBits(int i, int bits) => _buttons.SetBits(i, bits);

    internal int GamepadButtonBits(int i) => _pad.Bits(i);

    internal void SetGamepadButtonBits(int i, int bits) => _pad.SetBits(i, bits);

    internal void SetPointer(Vector2 position, Vector2 delta)
    {
        PointerPosition = position;
        PointerDelta = delta;
    }

    private static bool Valid(Key key) => (uint)key < (uint)KeyCount && key != Key.None;

    private static bool ValidButton(int button) => (uint)button < PointerButtonCount;

    private static bool Valid(GamepadButton button) => (uint)button < (uint)GamepadButtonCount && button != GamepadButton.None;
}
