using System.Numerics;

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

    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyPressed = new bool[KeyCount];
    private readonly bool[] _keyReleased = new bool[KeyCount];
    private readonly bool[] _buttonHeld = new bool[PointerButtonCount];
    private readonly bool[] _buttonPressed = new bool[PointerButtonCount];
    private readonly bool[] _buttonReleased = new bool[PointerButtonCount];
    private readonly char[] _typed = new char[MaxTypedCharacters];

    /// <summary>Pointer position in canvas pixels (1080 x 1920, origin bottom-left).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>How far the pointer moved since the last frame, in canvas pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Characters typed since the last frame, in order.</summary>
    public ReadOnlySpan<char> TypedCharacters => _typed.AsSpan(0, TypedCount);

    internal int TypedCount { get; private set; }

    /// <summary>True while <paramref name="key"/> is down; <see cref="Key.None"/> and unknown values read false.</summary>
    public bool IsKeyHeld(Key key) => Valid(key) && _keyHeld[(int)key];

    /// <summary>True when <paramref name="key"/> went down since the last frame, even if it is already up again.</summary>
    public bool WasKeyPressed(Key key) => Valid(key) && _keyPressed[(int)key];

    /// <summary>True when <paramref name="key"/> went up since the last frame.</summary>
    public bool WasKeyReleased(Key key) => Valid(key) && _keyReleased[(int)key];

    /// <summary>True while pointer <paramref name="button"/> (0 to <see cref="PointerButtonCount"/> - 1) is down; other numbers read false.</summary>
    public bool IsButtonHeld(int button) => ValidButton(button) && _buttonHeld[button];

    /// <summary>True when pointer <paramref name="button"/> went down since the last frame, even if it is already up again.</summary>
    public bool WasButtonPressed(int button) => ValidButton(button) && _buttonPressed[button];

    /// <summary>True when pointer <paramref name="button"/> went up since the last frame.</summary>
    public bool WasButtonReleased(int button) => ValidButton(button) && _buttonReleased[button];

    /// <summary>The key went down. A key already held is left as it is.</summary>
    public void PressKey(Key key)
    {
        if (!Valid(key) || _keyHeld[(int)key])
            return;
        _keyHeld[(int)key] = true;
        _keyPressed[(int)key] = true;
    }

    /// <summary>The key went up. A key that is not held is left as it is.</summary>
    public void ReleaseKey(Key key)
    {
        if (!Valid(key) || !_keyHeld[(int)key])
            return;
        _keyHeld[(int)key] = false;
        _keyReleased[(int)key] = true;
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
        if (!ValidButton(button) || _buttonHeld[button])
            return;
        _buttonHeld[button] = true;
        _buttonPressed[button] = true;
    }

    /// <summary>The pointer button went up. A button that is not held, or out of range, is left as it is.</summary>
    public void ReleaseButton(int button)
    {
        if (!ValidButton(button) || !_buttonHeld[button])
            return;
        _buttonHeld[button] = false;
        _buttonReleased[button] = true;
    }

    /// <summary>Brings the held state of <paramref name="button"/> to <paramref name="down"/>, pressing or releasing as needed.</summary>
    public void SetButton(int button, bool down)
    {
        if (down)
            PressButton(button);
        else
            ReleaseButton(button);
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
        Array.Clear(_keyPressed);
        Array.Clear(_keyReleased);
        Array.Clear(_buttonPressed);
        Array.Clear(_buttonReleased);
        PointerDelta = Vector2.Zero;
        TypedCount = 0;
    }

    /// <summary>
    /// Brings this frame to the union of two sources' frames of the same moment: a key is held when
    /// either holds it, and either's press or release is seen; the pointer, its motion and its buttons
    /// follow <paramref name="over"/> alone. Typed text is <paramref name="under"/>'s, then <paramref name="over"/>'s.
    /// </summary>
    internal void Layer(InputFrame under, InputFrame over)
    {
        for (var i = 1; i < KeyCount; i++)
        {
            Follow(_keyHeld, _keyPressed, _keyReleased, i,
                under._keyHeld[i] || over._keyHeld[i],
                under._keyPressed[i] || over._keyPressed[i],
                under._keyReleased[i] || over._keyReleased[i]);
        }

        for (var i = 0; i < PointerButtonCount; i++)
            Follow(_buttonHeld, _buttonPressed, _buttonReleased, i, over._buttonHeld[i], over._buttonPressed[i], over._buttonReleased[i]);

        PointerDelta = over.PointerDelta;
        PointerPosition = over.PointerPosition;
        Type(under.TypedCharacters);
        Type(over.TypedCharacters);
    }

    /// <summary>Releases everything held, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < KeyCount; i++)
            ReleaseKey((Key)i);
        for (var i = 0; i < PointerButtonCount; i++)
            ReleaseButton(i);
    }

    // Moves one key or button to the wanted held state through presses and releases, so that a
    // short press (down and up since the last frame) and a press again while held both show.
    private static void Follow(bool[] held, bool[] pressed, bool[] released, int i, bool wantHeld, bool wasPressed, bool wasReleased)
    {
        if (wasPressed && held[i] && wasReleased)
        {
            held[i] = false;
            released[i] = true;
        }

        if ((wasPressed || wantHeld) && !held[i])
        {
            held[i] = true;
            pressed[i] = true;
        }

        if (!wantHeld && held[i])
        {
            held[i] = false;
            released[i] = true;
        }
    }

    // Held, pressed and released as bits 1, 2 and 4: the input tape stores and restores frames exactly.
    internal int KeyBits(int i) => Bits(_keyHeld, _keyPressed, _keyReleased, i);

    internal void SetKeyBits(int i, int bits) => SetBits(_keyHeld, _keyPressed, _keyReleased, i, bits);

    internal int ButtonBits(int i) => Bits(_buttonHeld, _buttonPressed, _buttonReleased, i);

    internal void SetButtonBits(int i, int bits) => SetBits(_buttonHeld, _buttonPressed, _buttonReleased, i, bits);

    internal void SetPointer(Vector2 position, Vector2 delta)
    {
        PointerPosition = position;
        PointerDelta = delta;
    }

    private static int Bits(bool[] held, bool[] pressed, bool[] released, int i) =>
        (held[i] ? 1 : 0) | (pressed[i] ? 2 : 0) | (released[i] ? 4 : 0);

    private static void SetBits(bool[] held, bool[] pressed, bool[] released, int i, int bits)
    {
        held[i] = (bits & 1) != 0;
        pressed[i] = (bits & 2) != 0;
        released[i] = (bits & 4) != 0;
    }

    private static bool Valid(Key key) => (uint)key < (uint)KeyCount && key != Key.None;

    private static bool ValidButton(int button) => (uint)button < PointerButtonCount;
}
