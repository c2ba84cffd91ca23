/*
 * Checks the per-frame view of keys, pointer and typed text that InputState builds from scripted
 * input. A test queues events on the host's input, steps the host, then reads the state; the down
 * and up flags hold for a single frame, so the number of steps between reads matters. The last
 * test reads the state from inside a behaviour instead, which pins down the order of polling and
 * updating within a step.
 */
namespace Runner.Runtime.Tests.Input;

public sealed class InputStateTests
{
    private readonly HeadlessHost _host = new();

    private InputState Input => _host.World.Input;

    [Fact]
    public void KeyTappedBetweenFrames_IsSeenPressedAndReleasedOnce_NeverHeld()
    {
        _host.Input.TapKey(Key.Space);
        _host.Step();
        Assert.True(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKeyUp(Key.Space));
        // Both edges fall in one frame, so the key already counts as up when the frame is read.
        Assert.False(Input.GetKey(Key.Space));

        _host.Step();
        Assert.False(Input.GetKeyDown(Key.Space));
        Assert.False(Input.GetKeyUp(Key.Space));
    }

    [Fact]
    public void HeldKey_IsDownOnlyInItsFirstFrame_AndUpInTheFrameAfterItsLast()
    {
        _host.Input.HoldKey(Key.A, frames: 3);
        var seen = new List<(bool Down, bool Held, bool Up)>();
        // Five steps cover the whole life of the hold: down in the first, held to the third, up in
        // the fourth and nothing in the fifth.
        for (var i = 0; i < 5; i++)
        {
            _host.Step();
            seen.Add((Input.GetKeyDown(Key.A), Input.GetKey(Key.A), Input.GetKeyUp(Key.A)));
        }

        Assert.Equal(
            [(true, true, false), (false, true, false), (false, true, false), (false, false, true), (false, false, false)],
            seen);
        // The script must be used up by now, with no event left for a later frame.
        Assert.Equal(0, _host.Input.PendingCount);
    }

    [Fact]
    public void KeyPressedAgainWhileHeld_StaysOneHold()
    {
        _host.Input.PressKey(Key.Enter);
        // The second press comes one frame later with no release between, so it must not raise the
        // down flag again.
        _host.Input.PressKey(Key.Enter, afterFrames: 1);
        _host.Step();
        _host.Step();
        Assert.True(Input.GetKey(Key.Enter));
        Assert.False(Input.GetKeyDown(Key.Enter));
    }

    /// <summary>
    /// Two keys for the same direction still give 1 and not 2, and opposite keys cancel to 0, even
    /// across the arrow and letter sets.
    /// </summary>
    [Theory]
    [InlineData(new Key[0], 0f, 0f)]
    [InlineData(new[] { Key.Left }, -1f, 0f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.Left, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.Left, Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.Up }, 0f, 1f)]
    [InlineData(new[] { Key.W, Key.Right }, 1f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.S, Key.Up }, 0f, 0f)]
    public void KeyAxes_FollowHeldKeys(Key[] held, float horizontal, float vertical)
    {
        foreach (var key in held)
            _host.Input.PressKey(key);
        // The second step moves past the frame of the press, so the axis is read from keys that
        // are merely held.
        _host.Step();
        _host.Step();
        Assert.Equal(horizontal, Input.GetAxis("Horizontal"));
        Assert.Equal(vertical, Input.GetAxis("Vertical"));
    }

    [Fact]
    public void KeyAxis_CountsATapForTheFrameThatSeesIt()
    {
        _host.Input.TapKey(Key.Right);
        _host.Step();
        // The key is no longer held when the frame is read, yet the axis counts it, so a quick tap
        // still steers for one frame.
        Assert.Equal(1f, Input.GetAxis("Horizontal"));
        _host.Step();
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
        // An unknown axis name reads as 0 and does not throw.
        Assert.Equal(0f, Input.GetAxis("No Such Axis"));
    }

    [Fact]
    public void Pointer_PressMoveRelease_GivesPositionTouchCountAndMouseAxis()
    {
        _host.Input.PressPointer(new Vector2(100, 200));
        _host.Step();
        Assert.Equal(new Vector2(100, 200), Input.PointerPosition);
        // The pointer's arrival at the first press is not movement, so the mouse axis stays at 0.
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        Assert.True(Input.GetPointerButtonDown(0));
        Assert.True(Input.GetPointerButton(0));
        Assert.Equal(1, Input.TouchCount);

        _host.Input.MovePointer(new Vector2(130, 190));
        _host.Step();
        Assert.False(Input.GetPointerButtonDown(0));
        // From (100, 200) to (130, 190) is (30, -10); the mouse axes give the same difference
        // times the scale.
        Assert.Equal(new Vector2(30, -10), Input.PointerDelta);
        Assert.Equal(30 * InputState.PointerAxisScale, Input.GetAxis("Mouse X"), 5);
        Assert.Equal(-10 * InputState.PointerAxisScale, Input.GetAxis("Mouse Y"), 5);
        Assert.Equal(1, Input.TouchCount);

        _host.Input.ReleasePointer();
        _host.Step();
        Assert.True(Input.GetPointerButtonUp(0));
        Assert.Equal(0, Input.TouchCount);
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        // The release carries no position, so the last one stays.
        Assert.Equal(new Vector2(130, 190), Input.PointerPosition);
    }

    [Fact]
    public void Tap_IsAShortPress_WithNoTouchLeftHeld()
    {
        _host.Input.Tap(new Vector2(540, 960));
        _host.Step();
        Assert.True(Input.GetPointerButtonDown(0));
        Assert.True(Input.GetPointerButtonUp(0));
        Assert.False(Input.GetPointerButton(0));
        Assert.Equal(0, Input.TouchCount);
        Assert.Equal(new Vector2(540, 960), Input.PointerPosition);
    }

    [Fact]
    public void TypedText_ArrivesInOneFrame_ThenClears()
    {
        _host.Input.TypeText("héllo");
        _host.Step();
        Assert.Equal("héllo", Input.TypedText);
        // The text is offered both as a string and as characters; the accented letter shows that
        // it is not limited to ASCII.
        Assert.Equal("héllo", Input.TypedCharacters.ToString());
        _host.Step();
        Assert.Equal("", Input.TypedText);
    }

    [Fact]
    public void InputIsPolledBeforeBehavioursRun()
    {
        var probe = _host.World.CreateObject("probe").AddComponent<SpaceProbe>();
        // A step before the tap gets the probe running, so its first frame is not the one under
        // test.
        _host.Step();
        _host.Input.TapKey(Key.Space);
        _host.Step();
        // Polling after the behaviours would leave the count at 0 here. The three further frames
        // show that the press is not seen twice.
        Assert.Equal(1, probe.Presses);
        _host.StepFrames(3);
        Assert.Equal(1, probe.Presses);
    }

    /// <summary>
    /// Counts presses from within OnFrame, where reading the state after a step could not tell
    /// whether polling came first.
    /// </summary>
    private sealed class SpaceProbe : Behaviour
    {
        public int Presses { get; private set; }

        protected internal override void OnFrame()
        {
            if (World.Input.GetKeyDown(Key.Space))
                Presses++;
        }
    }
}
