/*
 * Scripts gamepad buttons and sticks and checks what InputState reports after each host step.
 * Scripted events take effect only when the host steps, so each test queues its input, steps, then
 * reads. The horizontal axis merges keys, d-pad and stick in a fixed order of priority, and an
 * overlay source is merged with the host's own input.
 */
namespace Runner.Runtime.Tests.Input;

public sealed class GamepadInputTests
{
    private readonly HeadlessHost _host = new();

    private InputState Input => _host.World.Input;

    [Fact]
    public void Button_TappedBetweenFrames_IsPressedAndReleased_HeldOneStaysDownUntilReleased()
    {
        // No gamepad counts as connected until a step has taken in the first gamepad input.
        Assert.False(Input.GamepadConnected);
        _host.Input.TapGamepadButton(GamepadButton.A);
        _host.Input.PressGamepadButton(GamepadButton.Start);
        _host.Step();
        Assert.True(Input.GamepadConnected);
        Assert.True(Input.GetGamepadButtonDown(GamepadButton.A) && Input.GetGamepadButtonUp(GamepadButton.A));
        Assert.False(Input.GetGamepadButton(GamepadButton.A));
        Assert.True(Input.GetGamepadButton(GamepadButton.Start));

        // The delay of one frame leaves the button held through the next step; the release shows
        // in the step after it.
        _host.Input.ReleaseGamepadButton(GamepadButton.Start, afterFrames: 1);
        _host.Step();
        Assert.False(Input.GetGamepadButtonDown(GamepadButton.Start));
        Assert.True(Input.GetGamepadButton(GamepadButton.Start));
        _host.Step();
        Assert.True(Input.GetGamepadButtonUp(GamepadButton.Start));
        Assert.False(Input.GetGamepadButton(GamepadButton.None));
    }

    public static TheoryData<string, float> Steering => new()
    {
        // What: keys win over the d-pad, the d-pad over the stick; the stick has a dead zone and full travel reads 1.
        { "stick inside the dead zone", 0f },
        { "stick half way past the dead zone", 0.5f },
        { "stick all the way left", -1f },
        { "stick beyond its range", 1f },
        { "d-pad right over the stick left", 1f },
        { "key left over the d-pad right", -1f },
        { "d-pad left and right", 0f },
    };

    [Theory]
    [MemberData(nameof(Steering))]
    public void HorizontalAxis_TakesKeysThenDpadThenStick(string what, float expected)
    {
        // Cases not named here push the stick fully left, so a d-pad or key result must beat a
        // real stick value. The half-way case lies midway between the dead zone z and 1, and (v -
        // z) / (1 - z) then gives 0.5.
        var stick = what switch
        {
            "stick inside the dead zone" => InputState.StickDeadZone,
            "stick half way past the dead zone" => (1f + InputState.StickDeadZone) / 2f,
            "stick beyond its range" => 3f,
            _ => -1f,
        };
        _host.Input.SetGamepadAxis(GamepadAxis.LeftX, stick);
        // This matches two cases, the d-pad over the stick and the key over the d-pad; "d-pad left
        // and right" lacks the phrase and is handled next.
        if (what.Contains("d-pad right", StringComparison.Ordinal))
            _host.Input.PressGamepadButton(GamepadButton.DpadRight);
        // Opposite d-pad buttons cancel to 0 and do not fall back to the stick, which is held at
        // -1.
        if (what == "d-pad left and right")
        {
            _host.Input.PressGamepadButton(GamepadButton.DpadLeft);
            _host.Input.PressGamepadButton(GamepadButton.DpadRight);
        }

        if (what.StartsWith("key left", StringComparison.Ordinal))
            _host.Input.PressKey(Key.Left);
        _host.Step();

        Assert.Equal(expected, Input.GetAxis("Horizontal"), 5);
    }

    [Fact]
    public void StickY_IsTheVerticalAxis_UpPositive()
    {
        _host.Input.SetGamepadAxis(GamepadAxis.LeftY, 1f);
        _host.Step();
        Assert.Equal(1f, Input.GetAxis("Vertical"));
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Overlay_AddsItsGamepad_ToTheSourcesAndTheFurtherStickWins()
    {
        var overlay = new ScriptedInput();
        Input.Overlay = overlay;
        _host.Input.PressGamepadButton(GamepadButton.B);
        _host.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.4f);
        overlay.SetGamepadAxis(GamepadAxis.LeftX, -0.9f);
        overlay.TapGamepadButton(GamepadButton.A);
        _host.Step();

        Assert.True(Input.GetGamepadButton(GamepadButton.B));
        Assert.True(Input.GetGamepadButtonDown(GamepadButton.A));
        // The value further from zero wins whatever its sign, 0.9 against 0.4, and is read here
        // without the dead-zone scaling of GetAxis.
        Assert.Equal(-0.9f, Input.GetGamepadAxis(GamepadAxis.LeftX));
    }
}
