/*
 * Runs the main scene on a test host and checks how lives are spent, shown and refilled. Each test
 * calls Start first, which fills the scene field that the other helpers read. A failed level is
 * reported straight to the level code, then time is stepped past the game-over delay and the
 * outcome is read from the saved count, the HUD text and the game-over menu.
 */
using Runner.Runtime;

namespace Runner.Game.Tests.ui;

/// <summary>Lives in the real scene: the HUD shows the saved count, a failed level spends one, and with none left the retry waits.</summary>
public sealed class LivesSceneTests
{
    private static readonly string GameResources = Path.Combine(AppContext.BaseDirectory, "Resources");

    private readonly GameTestHost _game = new(GameResources);
    private SceneParts _scene = null!;

    /// <summary>
    /// The count is saved before the scene is built so that the scene starts from it; the two
    /// seconds let start-up finish and also run off the countdown.
    /// </summary>
    private SceneParts Start(int savedLives)
    {
        MyPref.Instance.LifeCount = savedLives;
        _scene = MainScene.Build(_game.World, new LaunchOptions());
        _game.Host.StepSeconds(2f);
        return _scene;
    }

    private UiText HudCount => _scene.Lives.m_TextCounterArray[0];

    private Button Retry => _scene.MenuGameOver.m_ButtonRetry!;

    /// <summary>
    /// Taps the control's screen position instead of calling its handler, so a button that is not
    /// interactable can be seen to ignore the tap.
    /// </summary>
    private void Click(Component control)
    {
        _game.Host.Input.Tap(control.GetComponent<RectTransform>()!.ScreenPosition);
        _game.StepFrames(3);
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(3, true)]
    public void AtStart_TheHudShowsTheSavedLives_WithTheCountdownOnlyWhileARefillRuns(int saved, bool countdown)
    {
        var scene = Start(saved);

        Assert.Equal(saved.ToString(System.Globalization.CultureInfo.InvariantCulture), HudCount.Text);
        var refill = scene.Lives.m_TextRefillTime!;
        Assert.Equal(countdown, refill.Object.Parent!.ActiveInHierarchy);
        // A refill lasts 60 minutes and two seconds have passed, so about 59:58 is left; the
        // pattern allows a little drift.
        Assert.Matches(countdown ? "^59:5[6-9]$" : "^$", refill.Text);
    }

    [Fact]
    public void AFailedLevel_SpendsOneLife_AndTheRetryStillWorksWhileLivesAreLeft()
    {
        Start(3);

        _scene.Levels.LevelFailed();
        _game.Host.StepSeconds(Levels.sm_fGameOverDelay + 1.5f);

        Assert.Equal(2, MyPref.Instance.LifeCount);
        Assert.Equal("2", HudCount.Text);
        Assert.True(Retry.Interactable);
        Assert.False(_scene.MenuGameOver.m_WaitForLife!.ActiveSelf);
        Click(Retry);
        Assert.False(_scene.MenuGameOver.Object.ActiveSelf);
        Assert.Equal(2, MyPref.Instance.LifeCount);
    }

    [Fact]
    public void WithTheLastLifeSpent_TheRetryWaitsWithTheCountdown_UntilTheNextLifeComesBack()
    {
        Start(1);
        // Read before the failure, because the next life is due 60 minutes after this moment and
        // not after the last life was lost.
        var refillStart = _scene.Lives.m_dtRefill;

        _scene.Levels.LevelFailed();
        _game.Host.StepSeconds(Levels.sm_fGameOverDelay + 0.1f);

        Assert.Equal(0, MyPref.Instance.LifeCount);
        Assert.True(_scene.MenuGameOver.IsWaitingForLife);
        Assert.False(Retry.Interactable);
        Assert.True(_scene.MenuGameOver.m_WaitForLife!.ActiveInHierarchy);
        Assert.Matches("^59:5[5-8]$", _scene.MenuGameOver.m_TextWaitTime!.Text);
        // Compares the string instance, which is stricter than equal text.
        Assert.Same(_scene.Lives.m_TextRefillTime!.Text, _scene.MenuGameOver.m_TextWaitTime.Text);
        Click(Retry);
        Assert.True(_scene.MenuGameOver.Object.ActiveSelf);

        // A failure reported again while waiting spends nothing below zero.
        _scene.Levels.LevelFailed();
        _game.Host.StepSeconds(Levels.sm_fGameOverDelay + 0.1f);
        Assert.Equal(0, MyPref.Instance.LifeCount);

        // Moves the calendar instead of stepping an hour of frames; the 1.2 seconds let the scene
        // notice.
        _game.Host.Calendar.Set(refillStart + TimeSpan.FromMinutes(60));
        _game.Host.StepSeconds(1.2f);
        Assert.Equal(1, MyPref.Instance.LifeCount);
        Assert.True(Retry.Interactable);
        Assert.False(_scene.MenuGameOver.m_WaitForLife.ActiveSelf);

        Click(Retry);
        Assert.False(_scene.MenuGameOver.Object.ActiveSelf);
        Assert.Equal(1, MyPref.Instance.LifeCount);
    }
}
