/*
 * Drives the raylib input source with a fake device and checks what the game's input model makes
 * of it. A test changes the device's queues, sets and pointer, calls Frame to step the world once,
 * and then reads Input. Presses and releases are judged by comparing one frame with the next, so
 * the order of device changes and Frame calls is part of each test. The world keeps the same
 * device object throughout, which is how later changes reach it.
 */
using Raylib_cs;
using Runner.Runtime;
using GamepadAxis = Raylib_cs.GamepadAxis;
using GamepadButton = Raylib_cs.GamepadButton;

namespace Runner.Desktop.Tests.Input;

public sealed class RaylibInputSourceTests
{
    private readonly FakeDevice _device = new();
    private readonly World _world;

    public RaylibInputSourceTests()
    {
        _world = new World(new WorldOptions
        {
            Log = new Log(new MemoryLogSink()),
            Input = new RaylibInputSource(new HalfScaleMapper(), _device),
        });
    }

    private InputState Input => _world.Input;

    private void Frame() => _world.Step(1f / 60f);

    [Fact]
    public void KeyPressedAndReleasedBetweenFrames_IsAShortPress()
    {
        // The key is only queued and never added to Down, as when it was let go before the frame
        // looked; down and up are then both reported in one frame, and held is not.
        _device.Queue.Enqueue((int)KeyboardKey.Space);
        Frame();
        Assert.True(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKeyUp(Key.Space));
        Assert.False(Input.GetKey(Key.Space));
    }

    [Fact]
    public void HeldKey_ReleasedAndPressedAgainBetweenFrames_IsSeenAsANewPress()
    {
        _device.Queue.Enqueue((int)KeyboardKey.Left);
        _device.Down.Add(KeyboardKey.Left);
        Frame();
        // The second frame leaves the key in Down but has nothing queued, so the press edge is
        // gone while the key still counts as held.
        Frame();
        Assert.True(Input.GetKey(Key.Left));
        Assert.False(Input.GetKeyDown(Key.Left));

        // Left is still in Down, so the queue entry is the one sign that it was let go and pressed
        // again.
        _device.Queue.Enqueue((int)KeyboardKey.Left);
        Frame();
        Assert.True(Input.GetKeyDown(Key.Left));
        Assert.True(Input.GetKey(Key.Left));

        _device.Down.Clear();
        Frame();
        Assert.True(Input.GetKeyUp(Key.Left));
        Assert.False(Input.GetKey(Key.Left));
    }

    [Theory]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Kp7, Key.Digit7)]
    [InlineData(KeyboardKey.Seven, Key.Digit7)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.RightControl, Key.RightControl)]
    [InlineData(KeyboardKey.Insert, Key.None)]
    [InlineData((KeyboardKey)9999, Key.None)]
    public void NativeKeys_MapToTheGamesKeys(KeyboardKey native, Key expected)
    {
        Assert.Equal(expected, RaylibInputSource.MapKey((int)native));
        // A key that maps to None has no game key to read back, so the case ends with the mapping.
        if (expected == Key.None)
            return;
        _device.Down.Add(native);
        Frame();
        Assert.True(Input.GetKey(expected));
    }

    [Fact]
    public void EveryGameKey_HasANativeKey()
    {
        // Several native keys may lead to one game key, as Seven and Kp7 do, and the set folds
        // them. Both sequences below follow the enum's order, so a game key without a native one
        // shows up as a gap.
        var mapped = Enum.GetValues<KeyboardKey>().Select(k => RaylibInputSource.MapKey((int)k)).ToHashSet();
        Assert.Equal(Enum.GetValues<Key>().Where(k => k != Key.None), Enum.GetValues<Key>().Where(mapped.Contains).Where(k => k != Key.None));
    }

    [Fact]
    public void TypedCodePoints_BecomeUtf16Text()
    {
        // These two letters fit in one UTF-16 unit, so each char equals its code point. The one
        // queued after them lies above 0xFFFF and has to become a surrogate pair.
        foreach (var c in "añ")
            _device.Chars.Enqueue(c);
        _device.Chars.Enqueue(0x1F600);
        Frame();
        Assert.Equal("añ\U0001F600", Input.TypedText);
    }

    [Fact]
    public void Mouse_MapsThroughTheCanvasMapper_AndTheHeldButtonIsTheTouch()
    {
        _device.Pointer = new Vector2(100, 100);
        Frame();
        // HalfScaleMapper turns (100, 100) into 100 * 2 = 200 and 1920 - 100 * 2 = 1720.
        Assert.Equal(new Vector2(200, 1720), Input.PointerPosition);
        // The first reading places the pointer; it is not motion.
        Assert.Equal(Vector2.Zero, Input.PointerDelta);

        _device.Pointer = new Vector2(110, 100);
        _device.Buttons.Add(MouseButton.Left);
        Frame();
        // Ten window pixels to the right are twenty canvas units.
        Assert.Equal(new Vector2(20, 0), Input.PointerDelta);
        Assert.True(Input.GetPointerButtonDown(0));
        Assert.Equal(1, Input.TouchCount);

        // Left is swapped for right within one frame, so the release and the new press show up
        // together, and the touch ends because it follows the left button alone.
        _device.Buttons.Clear();
        _device.Buttons.Add(MouseButton.Right);
        Frame();
        Assert.True(Input.GetPointerButtonUp(0));
        Assert.True(Input.GetPointerButtonDown(1));
        Assert.Equal(0, Input.TouchCount);
    }

    private sealed class HalfScaleMapper : ICanvasMapper
    {
        /// <summary>
        /// Window y grows downwards and canvas y upwards, hence the subtraction from the canvas
        /// height.
        /// </summary>
        public Vector2 WindowToCanvas(Vector2 windowPixels) => new(windowPixels.X * 2, 1920 - (windowPixels.Y * 2));
    }

    [Fact]
    public void Gamepad_FaceButtonsAndSticks_ReachTheInputModel_WithYUp_AndLetGoWhenUnplugged()
    {
        _device.Gamepad = 1;
        _device.PadDown.Add(GamepadButton.RightFaceDown);
        _device.PadDown.Add(GamepadButton.MiddleRight);
        _device.Axes[GamepadAxis.LeftX] = 0.8f;
        _device.Axes[GamepadAxis.LeftY] = -1f;
        Frame();

        Assert.True(Input.GamepadConnected);
        Assert.True(Input.GetGamepadButtonDown(Runtime.GamepadButton.A));
        Assert.True(Input.GetGamepadButton(Runtime.GamepadButton.Start));
        Assert.False(Input.GetGamepadButton(Runtime.GamepadButton.B));
        Assert.Equal(0.8f, Input.GetGamepadAxis(Runtime.GamepadAxis.LeftX));
        // raylib's stick y grows downwards; pushed away from the player it reads up.
        Assert.Equal(1f, Input.GetGamepadAxis(Runtime.GamepadAxis.LeftY));
        Assert.True(Input.GetAxis("Horizontal") > 0.7f);

        // Only the pad number changes. PadDown and Axes stay filled, so the release and the zero
        // axis must come from the pad being gone.
        _device.Gamepad = -1;
        Frame();
        Assert.False(Input.GamepadConnected);
        Assert.True(Input.GetGamepadButtonUp(Runtime.GamepadButton.A));
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
    }

    private sealed class FakeDevice : IDeviceInput
    {
        public Queue<int> Queue { get; } = new();

        public Queue<int> Chars { get; } = new();

        public HashSet<KeyboardKey> Down { get; } = [];

        public HashSet<MouseButton> Buttons { get; } = [];

        public Vector2 Pointer { get; set; }

        public Vector2 PointerPosition => Pointer;

        /// <summary>
        /// Zero stands for an empty queue, as in raylib, and tells the reader to stop asking.
        /// </summary>
        public int NextKeyPressed() => Queue.TryDequeue(out var key) ? key : 0;

        public int NextCharPressed() => Chars.TryDequeue(out var c) ? c : 0;

        public bool IsKeyDown(KeyboardKey key) => Down.Contains(key);

        public bool IsButtonDown(MouseButton button) => Buttons.Contains(button);

        /// <summary>
        /// Minus one means that no pad is plugged in, which is how every test starts.
        /// </summary>
        public int Gamepad { get; set; } = -1;

        public HashSet<GamepadButton> PadDown { get; } = [];

        public Dictionary<GamepadAxis, float> Axes { get; } = [];

        public int FirstGamepad() => Gamepad;

        public bool IsGamepadButtonDown(int gamepad, GamepadButton button) => gamepad == Gamepad && PadDown.Contains(button);

        /// <summary>
        /// An axis that was never set reads as 0, a stick at rest.
        /// </summary>
        public float GamepadAxisMovement(int gamepad, GamepadAxis axis) => gamepad == Gamepad ? Axes.GetValueOrDefault(axis) : 0f;
    }
}
