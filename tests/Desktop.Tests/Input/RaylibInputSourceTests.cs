using System.Numerics;
using Raylib_cs;
using Runner.Runtime;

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
        Frame();
        Assert.True(Input.GetKey(Key.Left));
        Assert.False(Input.GetKeyDown(Key.Left));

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
        if (expected == Key.None)
            return;
        _device.Down.Add(native);
        Frame();
        Assert.True(Input.GetKey(expected));
    }

    [Fact]
    public void EveryGameKey_HasANativeKey()
    {
        var mapped = Enum.GetValues<KeyboardKey>().Select(k => RaylibInputSource.MapKey((int)k)).ToHashSet();
        Assert.Equal(Enum.GetValues<Key>().Where(k => k != Key.None), Enum.GetValues<Key>().Where(mapped.Contains).Where(k => k != Key.None));
    }

    [Fact]
    public void TypedCodePoints_BecomeUtf16Text()
    {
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
        Assert.Equal(new Vector2(200, 1720), Input.PointerPosition);
        // The first reading places the pointer; it is not motion.
        Assert.Equal(Vector2.Zero, Input.PointerDelta);

        _device.Pointer = new Vector2(110, 100);
        _device.Buttons.Add(MouseButton.Left);
        Frame();
        Assert.Equal(new Vector2(20, 0), Input.PointerDelta);
        Assert.True(Input.GetPointerButtonDown(0));
        Assert.Equal(1, Input.TouchCount);

        _device.Buttons.Clear();
        _device.Buttons.Add(MouseButton.Right);
        Frame();
        Assert.True(Input.GetPointerButtonUp(0));
        Assert.True(Input.GetPointerButtonDown(1));
        Assert.Equal(0, Input.TouchCount);
    }

    private sealed class HalfScaleMapper : ICanvasMapper
    {
        public Vector2 WindowToCanvas(Vector2 windowPixels) => new(windowPixels.X * 2, 1920 - (windowPixels.Y * 2));
    }

    private sealed class FakeDevice : IDeviceInput
    {
        public Queue<int> Queue { get; } = new();

        public Queue<int> Chars { get; } = new();

        public HashSet<KeyboardKey> Down { get; } = [];

        public HashSet<MouseButton> Buttons { get; } = [];

        public Vector2 Pointer { get; set; }

        public Vector2 PointerPosition => Pointer;

        public int NextKeyPressed() => Queue.TryDequeue(out var key) ? key : 0;

        public int NextCharPressed() => Chars.TryDequeue(out var c) ? c : 0;

        public bool IsKeyDown(KeyboardKey key) => Down.Contains(key);

        public bool IsButtonDown(MouseButton button) => Buttons.Contains(button);
    }
}
