/*
 * Checks three timed displays by starting them and stepping simulated time to just before, halfway
 * through or just past their end. BoostMgr locks a list of buttons and empties their fill images,
 * ImageFiller empties one image over the global boost time, and BoostsMgr starts a list of such
 * fillers. Fractions in mid-run are compared with a tolerance because frames need not land on the
 * exact moment.
 */
using Runner.Game.Tests.ui;
using Runner.Runtime;

namespace Runner.Game.Tests.economy;

/// <summary>The cool-down over the boost buttons and the radial clock of the tap-fast phase.</summary>
public sealed class BoostTimerTests : IDisposable
{
    private readonly UiScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>A button whose third child carries the fill image.</summary>
    private (Button Button, UiImage Fill) CoolingButton(string name)
    {
        var button = _scene.Game.Add<Button>(name);
        // Background and Icon only take up the first two child places, so that Fill comes third;
        // the order of creation matters.
        _scene.World.CreateObject("Background", button.Transform);
        _scene.World.CreateObject("Icon", button.Transform);
        var fill = _scene.World.CreateObject("Fill", button.Transform).AddComponent<UiImage>();
        return (button, fill);
    }

    [Fact]
    public void SetBoostWait_DisablesTheButtonsForTenSecondsFirst_AndThreeSecondsAfterwards()
    {
        var manager = _scene.Game.Add<BoostMgr>("BoostMgr");
        var (speed, speedFill) = CoolingButton("Speed");
        var (gold, goldFill) = CoolingButton("Gold");
        manager.m_boosts.AddRange([speed, gold]);
        _scene.Game.Step();

        manager.SetBoostWait();
        // The call takes effect at once, without a frame in between: both buttons are locked and
        // both fills full.
        Assert.Equal((false, false, 1f, 1f), (speed.Interactable, gold.Interactable, speedFill.FillAmount, goldFill.FillAmount));

        _scene.Game.Host.StepSeconds(5f);
        Assert.False(speed.Interactable);
        Assert.Equal(0.5f, speedFill.FillAmount, 0.01f);
        Assert.Equal(speedFill.FillAmount, goldFill.FillAmount);

        // 5 + 5.05 s is just past the ten seconds, with the extra 0.05 s leaving room for frame
        // rounding.
        _scene.Game.Host.StepSeconds(5.05f);
        Assert.Equal((true, true, 0f), (speed.Interactable, gold.Interactable, goldFill.FillAmount));

        // The second wait on the same manager lasts three seconds: still locked after 2.9 s, free
        // after 3.05 s.
        manager.SetBoostWait();
        _scene.Game.Host.StepSeconds(2.9f);
        Assert.False(speed.Interactable);
        _scene.Game.Host.StepSeconds(0.15f);
        Assert.True(speed.Interactable);
    }

    [Fact]
    public void ImageFillerCount_EmptiesOverTheBoostTimerReadAtTheStart_AndStaysEmpty()
    {
        var clock = _scene.Game.Add<UiImage>("Clock");
        var filler = clock.Object.AddComponent<ImageFiller>();
        // Starts from a partial fill, to show that Count sets the image to full.
        clock.FillAmount = 0.2f;
        // A static value shared with other tests, so each test of the fillers sets it before
        // counting starts.
        Global.sm_fBoostTimer = 3.5f;

        filler.Count();
        // Changed after the start to prove that the duration was taken once. Reading it on each
        // frame would leave about 0.83 after 1.75 s and not 0.5.
        Global.sm_fBoostTimer = 10f;
        Assert.Equal(1f, clock.FillAmount);

        _scene.Game.Host.StepSeconds(1.75f);
        Assert.Equal(0.5f, clock.FillAmount, 0.01f);
        _scene.Game.Host.StepSeconds(1.7f);
        // 3.45 of 3.5 s have passed, so a little is left; the next 0.1 s crosses the end.
        Assert.True(clock.FillAmount > 0f);
        _scene.Game.Host.StepSeconds(0.1f);
        Assert.Equal(0f, clock.FillAmount);
        _scene.Game.Host.StepSeconds(1f);
        Assert.Equal(0f, clock.FillAmount);
    }

    [Fact]
    public void BoostsMgrSetBoostWait_StartsEveryTimerOfItsList()
    {
        var timers = _scene.Game.Add<BoostsMgr>("BoostsMgr");
        var first = _scene.Game.Add<UiImage>("Timer 1").Object.AddComponent<ImageFiller>();
        var second = _scene.Game.Add<UiImage>("Timer 2").Object.AddComponent<ImageFiller>();
        timers.m_boosts.AddRange([first, second]);
        Global.sm_fBoostTimer = 2f;

        timers.SetBoostWait();
        _scene.Game.Host.StepSeconds(1f);

        // One second of two leaves half. A frame of 1/60 s moves this fill by about 0.008, so the
        // tolerance covers two frames.
        Assert.All([first, second], timer => Assert.Equal(0.5f, timer.GetComponent<UiImage>()!.FillAmount, 0.02f));
    }
}
