/*
 * Checks how a gamepad moves a focus among UI controls: when the focus shows, where the D-pad and
 * stick take it, what confirming does, and which controls it passes over. Most of the tests build
 * a modal card with Modal, feed the scripted pad through Tap, which also steps one frame, and then
 * read Focused. Whichever of pad and pointer was used last decides whether a focus is visible, so
 * several tests first spend one press just to bring it up.
 */
namespace Runner.Runtime.Tests.UI;

public sealed class GamepadFocusTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so focus and input state start
    /// fresh.
    /// </summary>
    private readonly UiFixture _ui = new();

    private ScriptedInput Pad => _ui.Host.Input;

    private UiSystem Ui => _ui.World.Ui;

    /// <summary>A modal card: a full-screen blocker with a grid of buttons named by row and column.</summary>
    private SceneObject Modal(params (string Name, float X, float Y)[] buttons)
    {
        // The layer fills the reference canvas and its image is clear but still hit, so controls
        // drawn before it are covered; the buttons are its children and are drawn above it.
        var layer = _ui.Box("Modal", 0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        layer.AddComponent<UiImage>().Color = Color.Clear;
        layer.AddComponent<UiBlocker>();
        foreach (var (name, x, y) in buttons)
            _ui.MakeButton(name, x, y, 200, 100, layer);
        return layer;
    }

    private string? Focused => Ui.FocusedControl?.Name;

    /// <summary>
    /// The press is scripted first and handled in the frame stepped here, so its effect can be
    /// asserted right after the call.
    /// </summary>
    private void Tap(GamepadButton button)
    {
        Pad.TapGamepadButton(button);
        _ui.Host.Step();
    }

    [Fact]
    public void Focus_AppearsOnlyUnderAModalLayer_OnceTheGamepadIsUsed_AndThePointerHidesIt()
    {
        _ui.MakeButton("Hud", 800, 1700);
        _ui.Host.Step();
        // No modal layer exists yet, so the pad press must leave Hud without focus.
        Tap(GamepadButton.DpadDown);
        Assert.Null(Focused);

        var modal = Modal(("Retry", 400, 900));
        _ui.Host.Step();
        // The pad was used last: the focus is there as soon as the popup is.
        Assert.Equal("Retry", Focused);
        Assert.Equal(SelectableState.Hovered, Ui.FocusedControl!.State);

        _ui.Move(10, 10);
        Assert.Null(Focused);

        modal.SetActive(false);
        Tap(GamepadButton.DpadUp);
        Assert.Null(Focused);
    }

    [Fact]
    public void Confirm_ClicksTheFocusedControl_ButNotWithThePressThatShowedTheFocus()
    {
        Modal(("Next", 400, 900));
        var clicks = 0;
        _ui.World.Find("Next")!.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        // Makes the pointer the last device used, so the focus is hidden and the first A press
        // below can only reveal it.
        _ui.Move(5, 5);

        Tap(GamepadButton.A);
        Assert.Equal("Next", Focused);
        Assert.Equal(0, clicks);
        Tap(GamepadButton.A);
        Assert.Equal(1, clicks);
    }

    public static TheoryData<GamepadButton, string> Moves => new()
    {
        // From the middle of a plus: each way finds its arm, not the corner that is nearer in a straight line.
        { GamepadButton.DpadUp, "Up" },
        { GamepadButton.DpadDown, "Down" },
        { GamepadButton.DpadLeft, "Left" },
        { GamepadButton.DpadRight, "Right" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Dpad_MovesTheFocusToTheNearestControlThatWay(GamepadButton button, string expected)
    {
        // Centres: Middle (500, 950), Right (920, 950), Corner (850, 1150). Corner is about 403
        // from Middle and Right is 420, so picking by plain distance would send a move to the
        // right to Corner.
        Modal(("Middle", 400, 900), ("Up", 400, 1300), ("Down", 400, 400), ("Left", 0, 900), ("Right", 820, 900), ("Corner", 750, 1100));
        _ui.Host.Step();
        // X brings up the focus without moving it or clicking, which leaves Middle as a known
        // start.
        Tap(GamepadButton.X);
        Assert.Equal("Middle", Focused);

        Tap(button);
        Assert.Equal(expected, Focused);
        // Nothing further that way: the focus stays.
        Tap(button);
        Assert.Equal(expected, Focused);
    }

    [Fact]
    public void HeldStick_MovesOnce_ThenRepeatsAfterTheDelay()
    {
        Modal(("A", 400, 1500), ("B", 400, 1200), ("C", 400, 900), ("D", 400, 600), ("E", 400, 300));
        Tap(GamepadButton.X);
        Pad.SetGamepadAxis(GamepadAxis.LeftY, -1f);
        var seen = new List<string?>();
        var t = 0f;
        // Moves are due at once, after the delay, and then one and two intervals later: four in
        // all, B to E. The extra half interval keeps the end of the loop clear of a repeat's exact
        // moment.
        while (t < UiSystem.NavigationRepeatDelay + (2.5f * UiSystem.NavigationRepeatInterval))
        {
            _ui.Host.Step();
            t += HeadlessHost.DefaultFrameTime;
            // Records changes only, so a focus held for many frames counts once; a list starting
            // with B also proves that the first move comes in the first frame.
            if (seen.Count == 0 || seen[^1] != Focused)
                seen.Add(Focused);
        }

        Assert.Equal(["B", "C", "D", "E"], seen);
    }

    [Fact]
    public void FocusSkipsCoveredDisabledAndTypingControls_AndComesBackWhenTheFocusedOneGoes()
    {
        var modal = Modal(("Off", 400, 1500), ("Field", 400, 1200), ("Covered", 400, 900), ("Last", 400, 600));
        modal.Transform.Find("Off")!.Object.GetComponent<Button>()!.Interactable = false;
        var field = modal.Transform.Find("Field")!.Object;
        // MakeButton always adds a Button; it is swapped for an input field here, while the image
        // stays so the field can still be hit.
        field.RemoveComponent(field.GetComponent<Button>()!);
        field.AddComponent<InputField>();
        // Spans 350-650 by 850-1050 and is drawn later, so it hides the whole of Covered (400-600
        // by 900-1000).
        _ui.Box("Cover", 350, 850, 300, 200, modal).AddComponent<UiImage>();

        Tap(GamepadButton.X);
        Assert.Equal("Last", Focused);

        // Off becomes usable in the same frame as the focused control vanishes, so it is the one
        // left to take the focus without a further press.
        modal.Transform.Find("Last")!.Object.SetActive(false);
        modal.Transform.Find("Off")!.Object.GetComponent<Button>()!.Interactable = true;
        _ui.Host.Step();
        Assert.Equal("Off", Focused);
    }

    [Fact]
    public void FocusedSlider_TakesLeftAndRight_UpAndDownMoveOn()
    {
        var modal = Modal(("Below", 400, 600));
        var slider = _ui.Box("Volume", 300, 900, 400, 80, modal);
        slider.AddComponent<UiImage>();
        var control = slider.AddComponent<Slider>();
        control.Value = 0.5f;
        // Built after the button, drawn later: the first to take the focus is the button.
        Tap(GamepadButton.DpadUp);
        Tap(GamepadButton.DpadUp);
        Assert.Equal("Volume", Focused);

        // Each press changes the value by 0.1: 0.5 to 0.7 after two, then back to 0.6, with the
        // focus staying on the slider.
        Tap(GamepadButton.DpadRight);
        Tap(GamepadButton.DpadRight);
        Assert.Equal(0.7f, control.Value, 5);
        Tap(GamepadButton.DpadLeft);
        Assert.Equal(0.6f, control.Value, 5);
        Assert.Equal("Volume", Focused);
        Tap(GamepadButton.DpadDown);
        Assert.Equal("Below", Focused);
    }

    [Fact]
    public void Shortcut_ClicksTheTopmostUncoveredControl_WithoutAModalLayer_AndAnExceptionIsLogged()
    {
        var (settings, _) = _ui.MakeButton("Settings", 800, 1700);
        settings.GamepadShortcut = GamepadButton.Start;
        var opened = 0;
        settings.OnClick.AddListener(() => opened++);
        Tap(GamepadButton.Start);
        Assert.Equal(1, opened);

        var modal = Modal(("Close", 800, 1500));
        var close = modal.Transform.Find("Close")!.Object.GetComponent<Button>()!;
        close.GamepadShortcut = GamepadButton.B;
        // The throw must end up in the world's log as one exception and not escape from the frame
        // step inside Tap.
        close.OnClick.AddListener(() => throw new InvalidOperationException("close failed"));
        // Covered by the modal layer now.
        Tap(GamepadButton.Start);
        Assert.Equal(1, opened);

        Tap(GamepadButton.B);
        Assert.Equal(1, _ui.World.Log.ExceptionCount);
    }
}
