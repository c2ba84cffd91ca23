/*
 * Plays the built main scene through scripted gamepad buttons and the left stick, without pointer
 * or keys. Each test starts two seconds into the scene with the start prompt up. In the run the
 * stick and A act on the runner; with a popup open they act on the control that has the focus,
 * which the tests read from the world's Ui after stepping a few frames.
 */
using Runner.Runtime;

namespace Runner.Game.Tests.ui;

/// <summary>The real scene played with a gamepad only, through the input model.</summary>
public sealed class GamepadSceneTests
{
    private static readonly string GameResources = Path.Combine(AppContext.BaseDirectory, "Resources");

    private readonly GameTestHost _game = new(GameResources);
    private readonly SceneParts _scene;

    public GamepadSceneTests()
    {
        _scene = MainScene.Build(_game.World, new LaunchOptions());
        _game.Host.StepSeconds(2f);
    }

    private ScriptedInput Pad => _game.Host.Input;

    /// <summary>
    /// Null while no control has the focus, as after a popup has closed.
    /// </summary>
    private Selectable? Focused => _game.World.Ui.FocusedControl;

    private void Press(GamepadButton button)
    {
        Pad.TapGamepadButton(button);
        _game.StepFrames(2);
    }

    [Fact]
    public void Stick_StartsTheRunAndSteers()
    {
        var runner = _scene.Player;
        // The axis keeps its value until it is set again, so each test that pushes the stick also
        // puts it back to 0.
        Pad.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        _game.StepFrames(10);
        Pad.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        _game.Host.StepSeconds(0.6f);

        Assert.True(runner.m_IsRunning);
        Assert.True(runner.Transform.Position.X > 0.3f, $"x {runner.Transform.Position.X}");
        Assert.False(_scene.MenuStartRun.Object.ActiveSelf);
    }

    [Fact]
    public void PadA_StartsTheRunWhereTheRunnerStands()
    {
        Press(GamepadButton.A);
        _game.Host.StepSeconds(0.6f);

        Assert.True(_scene.Player.m_IsRunning);
        // Exactly 0, because A starts the run without steering; the stick would have moved the
        // runner sideways.
        Assert.Equal(0f, _scene.Player.Transform.Position.X);
        Assert.False(_scene.MenuStartRun.Object.ActiveSelf);
    }

    [Fact]
    public void StartOpensTheSettings_TheFocusWalksItsControls_ASwitches_BCloses()
    {
        Press(GamepadButton.Start);
        Assert.True(_scene.MenuSettings.Object.ActiveSelf);
        Assert.NotNull(Focused);
        // The pad does not start the run from inside the popup.
        Press(GamepadButton.A);
        Assert.False(_scene.Player.m_IsRunning);

        var seen = new List<string>();
        for (var i = 0; i < 8; i++)
        {
            // Noted before each press, so the control that had the focus on opening is included.
            // The walk must meet toggles and buttons but no text field.
            seen.Add(Focused!.Name + ":" + Focused.GetType().Name);
            Press(GamepadButton.DpadDown);
        }

        Assert.Contains(seen, s => s.EndsWith(":Toggle", StringComparison.Ordinal));
        Assert.Contains(seen, s => s.EndsWith(":Button", StringComparison.Ordinal));
        Assert.DoesNotContain(seen, s => s.EndsWith(":InputField", StringComparison.Ordinal));

        var vibe = MyPref.Instance.Vibe;
        // Stops after eight presses even if the switch is never reached; the check that follows
        // then fails instead of the loop running on.
        for (var i = 0; i < 8 && (Focused is not Toggle || Focused.Transform.Parent!.Object.Name != "Vibration"); i++)
            Press(GamepadButton.DpadUp);
        Assert.Equal("Vibration", Focused!.Transform.Parent!.Object.Name);

        Press(GamepadButton.A);
        // Compared with the earlier value and not with a fixed one, as A flips whichever state the
        // switch was in.
        Assert.NotEqual(vibe, MyPref.Instance.Vibe);

        Press(GamepadButton.B);
        _game.Host.StepSeconds(0.5f);
        Assert.False(_scene.MenuSettings.Object.ActiveSelf);
        Assert.Null(Focused);
    }

    [Fact]
    public void AfterPlayingWithThePad_TheGameOverPopupHasTheFocusOnRetry_AndARetries()
    {
        // Moves the runner off the middle, so that the x of 0 at the end shows that the retry put
        // it back.
        Pad.SetGamepadAxis(GamepadAxis.LeftX, 0.8f);
        _game.StepFrames(5);
        Pad.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        _scene.Levels.LevelFailed();
        _game.Host.StepSeconds(1.5f);

        Assert.Equal("Button Retry", Focused?.Name);
        Press(GamepadButton.A);
        _game.Host.StepSeconds(0.5f);
        Assert.False(_scene.MenuGameOver.Object.ActiveSelf);
        Assert.Null(Focused);
        Assert.Equal(0f, _scene.Player.Transform.Position.X);
    }
}
