/*
 * Checks the popup base class: switching on and off, the animated opens and closes, and the sounds
 * tied to them. Switching a popup on raises a game-wide count and turns on the shared background
 * and the pause flag; both clear when the last popup goes off. Most tests step the host to just
 * before and just after a deadline and compare. IsOpen and the object's active state are separate
 * things: a move flips IsOpen while the popup stays on, and a timed close clears IsOpen before the
 * object goes off.
 */
using Runner.Runtime;
using Sounds = Runner.Game.MyResources.Sounds;

namespace Runner.Game.Tests.ui;

/// <summary>The popup base: the open-popup count, the shared background and pause flag, and the animated opens and closes.</summary>
public sealed class ObjectPopupTests : IDisposable
{
    private readonly UiScene _scene = new(withSounds: true);
    private readonly UiImage _background;

    /// <summary>
    /// The background is made before any popup, so a popup has one to switch when it is shown.
    /// </summary>
    public ObjectPopupTests() => _background = _scene.Background();

    public void Dispose() => _scene.Dispose();

    private void Seconds(float seconds) => _scene.Game.Host.StepSeconds(seconds);

    /// <summary>
    /// Reads the count, background and pause flag as one value, because they have to change
    /// together.
    /// </summary>
    private (int Count, bool Background, bool Paused) GameWide() =>
        (Global.sm_iNumOfMenusOpen, _background.Enabled, Global.sm_bGamePaused);

    [Fact]
    public void ShowSwitchesOnAtOnce_AndHideSwitchesOffAfterItsTime()
    {
        var popup = _scene.Popup<ObjectPopup>("Popup");

        popup.Show(0.5f);
        Assert.True(popup.Object.ActiveSelf);
        Assert.Equal((1, true, true), GameWide());
        Assert.Same(_background, popup.m_PopupMainBG);

        popup.Hide(0.5f);
        // 0.45 s is just short of the 0.5 s asked for, and the further 0.1 s takes the total to
        // 0.55 s, just past it.
        Seconds(0.45f);
        Assert.True(popup.Object.ActiveSelf);
        Seconds(0.1f);
        Assert.False(popup.Object.ActiveSelf);
        Assert.Equal((0, false, false), GameWide());
    }

    [Fact]
    public void WithTwoPopupsOn_OnlyTheSecondSwitchOffClearsTheBackgroundAndThePause()
    {
        var first = _scene.Popup<ObjectPopup>("First");
        // A different popup type on purpose: the count is shared by the whole game and not kept
        // per class.
        var second = _scene.Popup<MenuGameOver>("Second");
        first.Show(0f);
        second.Show(0f);
        Assert.Equal((2, true, true), GameWide());

        first.Hide(0f);
        // Even a hide of zero seconds goes through a delayed call, so a frame has to pass before
        // the popup is off.
        _scene.Game.Step();
        Assert.Equal((1, true, true), GameWide());

        second.Hide(0f);
        _scene.Game.Step();
        Assert.Equal((0, false, false), GameWide());
        Assert.Empty(_scene.Game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void HideOnAPopupThatIsOff_AndShowOnOneThatIsOn_DoNothing_ButShowCanBeAskedToHide()
    {
        var popup = _scene.Popup<ObjectPopup>("Popup");
        popup.Hide(0f);
        Seconds(0.1f);
        Assert.Equal((0, false, false), GameWide());
        // No switch-off may be left waiting: on a popup that was never on, it would take the count
        // to -1.
        Assert.False(popup.IsCallPending(nameof(ObjectPopup.SetOff)));

        popup.Show(0f);
        popup.Show(0f);
        Assert.Equal(1, Global.sm_iNumOfMenusOpen);

        // With true as its second argument, Show on a popup that is on hides it after the given
        // time: still on at 0.25 s, off at 0.35 s.
        popup.Show(0.3f, true);
        Seconds(0.25f);
        Assert.True(popup.Object.ActiveSelf);
        Seconds(0.1f);
        Assert.False(popup.Object.ActiveSelf);
        Assert.Equal((0, false, false), GameWide());
    }

    [Fact]
    public void ASwitchOffThatTakesTheCountBelowZero_LogsTheError_AndResetsEverything()
    {
        var popup = _scene.Popup<ObjectPopup>("Shop");
        // The popup was never shown, so the pause flag, the background and the link to it are set
        // by hand. SetOff then takes the count from 0 to -1, which must be logged and put back to
        // 0.
        Global.sm_bGamePaused = true;
        _background.Enabled = true;
        popup.m_PopupMainBG = _background;

        popup.SetOff();

        Assert.Equal(["Shop Menu Count Error -1"], _scene.Game.Log.Messages(LogLevel.Error));
        Assert.Equal((0, false, false), GameWide());
    }

    [Fact]
    public void AFailureInsideShow_IsLoggedAndSwallowed()
    {
        var popup = _scene.Popup<ObjectPopup>("Broken");
        // The null effect makes Show fail part way; the test getting past the call proves that the
        // exception does not reach the caller.
        popup.m_ArrayEffects = [null!];

        popup.Show(0f);

        Assert.Single(_scene.Game.Log.Messages(LogLevel.Exception));
    }

    [Fact]
    public void ScaleUp_OnAPopupMarkedOpenThatNeverRan_SwitchesOnOnce_WithItsSounds_AndGrowsToFullSize()
    {
        var popup = _scene.Popup<ObjectPopup>("Popup");
        popup.m_SoundOpenClose = Sounds.sm_SoundMagic2;
        popup.m_Sounds = [Sounds.sm_SoundTweets];
        popup.Transform.LocalScale = new Vector3(0.2f);

        popup.ScaleUp();
        // The repeated call must not count the popup a second time.
        popup.ScaleUp();

        Assert.Equal(1, Global.sm_iNumOfMenusOpen);
        Assert.True(UiScene.IsPlaying(Sounds.sm_SoundMagic2));
        Assert.True(UiScene.IsPlaying(Sounds.sm_SoundTweets));
        // Growth starts from the 0.2 set above and takes 0.5 s: in between at 0.25 s, exactly full
        // size at 0.55 s.
        Seconds(0.25f);
        Assert.InRange(popup.Transform.LocalScale.X, 0.3f, 0.99f);
        Seconds(0.3f);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
    }

    [Fact]
    public void ScaleDown_ShrinksOverTheAnimationTime_ThenSwitchesOff_AndOnAClosedPopupOnlySwitchesOff()
    {
        var popup = _scene.Popup<ObjectPopup>("Popup");
        popup.Show(0f);

        popup.ScaleDown();
        Seconds(0.45f);
        Assert.True(popup.Object.ActiveSelf);
        Assert.True(popup.Transform.LocalScale.X > 0f);
        Seconds(0.1f);
        Assert.Equal(Vector3.Zero, popup.Transform.LocalScale);
        Assert.False(popup.Object.ActiveSelf);

        // The shrink left the scale at zero, so it is restored by hand. The popup is still marked
        // closed and Show does not change that, so this ScaleDown leaves the scale alone and only
        // switches off.
        popup.Transform.LocalScale = Vector3.One;
        popup.Show(0f);
        popup.ScaleDown();
        Seconds(0.55f);
        Assert.False(popup.Object.ActiveSelf);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
        Assert.Equal(0, Global.sm_iNumOfMenusOpen);
    }

    [Fact]
    public void PunchScale_ReturnsToTheCapturedSizeAndPunches_AndPunchScaleCloseSwitchesOffAfterItsTime()
    {
        var popup = _scene.Popup<ObjectPopup>("Popup");
        // Set before the first Show, so 0.8 is the size captured; the 0.3 set later must not
        // become the size the punch returns to.
        popup.Transform.LocalScale = new Vector3(0.8f);
        popup.Show(0f);
        popup.IsOpen = false;
        popup.Transform.LocalScale = new Vector3(0.3f);

        popup.PunchScale();
        Assert.True(popup.IsOpen);
        var largest = 0f;
        // 33 frames are 0.55 s at 60 frames a second. The peak lies somewhere in between, so the
        // size is followed frame by frame.
        for (var frame = 0; frame < 33; frame++)
        {
            _scene.Game.Step();
            largest = MathF.Max(largest, popup.Transform.LocalScale.X);
        }

        Assert.InRange(largest, 0.85f, 0.95f);
        Assert.Equal(new Vector3(0.8f), popup.Transform.LocalScale);

        popup.PunchScaleClose(0.1f);
        Assert.False(popup.IsOpen);
        Seconds(0.15f);
        Assert.False(popup.Object.ActiveSelf);
    }

    [Fact]
    public void LatePunchScaleLateClose_OpensAndClosesAtTheirTimes_CountedFromTheCall()
    {
        var popup = _scene.Popup<ObjectPopup>("Popup");
        popup.IsOpen = false;

        // Both times count from this call: off at 0.15 s, on at 0.25 s, marked closed at 1.05 s,
        // and off by 1.6 s once the closing animation has run.
        popup.LatePunchScaleLateClose(0.2f, 1f);
        Seconds(0.15f);
        Assert.False(popup.Object.ActiveSelf);
        Seconds(0.1f);
        Assert.True(popup.Object.ActiveSelf);
        Assert.True(popup.IsOpen);
        Seconds(0.8f);
        Assert.False(popup.IsOpen);
        Seconds(0.55f);
        Assert.False(popup.Object.ActiveSelf);
        Assert.Equal(0, Global.sm_iNumOfMenusOpen);
    }

    [Fact]
    public void TheMoves_ToggleBetweenTheTwoPositions_AndMoveOpenCloseSetsEveryLaterDuration()
    {
        var popup = _scene.Popup<ObjectPopup>("Panel");
        popup.Show(0f);
        popup.BeginPosition = new Vector3(0f, 10f, 0f);
        popup.EndPosition = new Vector3(-300f, 10f, 0f);

        // MoveOpen goes to EndPosition and leaves IsOpen false; MoveClose goes back to
        // BeginPosition and leaves it true.
        popup.MoveOpen();
        Seconds(0.55f);
        Assert.Equal(popup.EndPosition, popup.Transform.LocalPosition);
        Assert.False(popup.IsOpen);

        popup.MoveClose();
        Seconds(0.55f);
        Assert.Equal(popup.BeginPosition, popup.Transform.LocalPosition);
        Assert.True(popup.IsOpen);

        // The 0.2 s given here is kept: the next call passes no time and is still done within 0.25
        // s, which the earlier moves of about 0.5 s would not be.
        popup.MoveOpenClose(0.2f);
        Seconds(0.25f);
        Assert.Equal(popup.EndPosition, popup.Transform.LocalPosition);
        popup.MoveOpenClose();
        Seconds(0.25f);
        Assert.Equal(popup.BeginPosition, popup.Transform.LocalPosition);
        Assert.True(popup.Object.ActiveSelf);
    }

    [Fact]
    public void MoveOpenRelativeLateClose_SwitchesOnSlidesOut_AndSlidesBackLaterStillOn()
    {
        var popup = _scene.Popup<ObjectPopup>("Drawer");
        popup.IsOpen = false;
        popup.EndPosition = new Vector3(200f, 0f, 0f);

        popup.MoveOpenRelativeLateClose(2f);
        Assert.Equal(1, Global.sm_iNumOfMenusOpen);
        Seconds(0.55f);
        Assert.Equal(popup.EndPosition, popup.Transform.LocalPosition);
        // 2.55 s after the call the wait of 2 s and the slide back of 0.5 s are both over.
        Seconds(2f);
        Assert.Equal(Vector3.Zero, popup.Transform.LocalPosition);
        Assert.True(popup.Object.ActiveSelf);
        Assert.False(popup.IsOpen);
    }

    [Fact]
    public void TheOpenCloseSound_PlaysOnEveryWriteOfTheOpenFlag_UnlessItIsNone()
    {
        var popup = _scene.Popup<ObjectPopup>("Popup");

        popup.IsOpen = false;
        Assert.DoesNotContain(MyResources.m_SoundList, s => s!.IsPlaying);

        popup.m_SoundOpenClose = Sounds.sm_SoundSword;
        // The flag is already false, so the sound shows that the setter acts on a write and not on
        // a change of value.
        popup.IsOpen = false;
        Assert.True(UiScene.IsPlaying(Sounds.sm_SoundSword));
    }

    /// <summary>
    /// The base version logs an error instead of throwing, so a call on a plain popup does not stop
    /// the game.
    /// </summary>
    [Fact]
    public void SetMessage_OfTheBase_LogsThatItIsNotImplemented()
    {
        _scene.Popup<ObjectPopup>("Popup").SetMessage("hello");

        Assert.Equal(["Method base - not implemented"], _scene.Game.Log.Messages(LogLevel.Error));
    }
}
