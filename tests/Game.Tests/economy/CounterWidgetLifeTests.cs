/*
 * Drives the lives counter frame by frame on a hand-set UTC clock and compares three things: the
 * saved life count, the saved refill start and the texts on screen. xUnit builds a new instance
 * for each case, so the constructor wires a fresh counter before a test saves its starting values,
 * calls Set and steps frames. The order matters: the values are saved before Set, because the
 * counter works from the stored start once it is set. The expected date is read from the clock
 * before the next step moves it on.
 */
using Runner.Game.Tests.ui;
using Runner.Runtime;
using Sounds = Runner.Game.MyResources.Sounds;

namespace Runner.Game.Tests.economy;

/// <summary>The lives counter on a manual UTC clock: the saved count, the hourly refill and its countdown label.</summary>
public sealed class CounterWidgetLifeTests : IDisposable
{
    private readonly UiScene _scene = new(withSounds: true);
    private readonly UiText _count;
    private readonly UiText _refill;
    private readonly Transform _heart;
    private readonly CounterWidgetLife _lives;

    /// <summary>
    /// The texts and the heart are handed over before the first Set or frame. The refill label gets
    /// a parent of its own, "Refill", because that object carries the visible state.
    /// </summary>
    public CounterWidgetLifeTests()
    {
        _count = _scene.Game.Add<UiText>("Lives Text");
        _heart = _scene.World.CreateObject("Heart Icon").Transform;
        _refill = _scene.Game.Add<UiText>("Refill Time", _scene.World.CreateObject("Refill"));
        _lives = _scene.Game.Add<CounterWidgetLife>("Lives");
        _lives.m_TextCounterArray = [_count];
        _lives.m_tEndTarget = _heart;
        _lives.m_TextRefillTime = _refill;
    }

    public void Dispose() => _scene.Dispose();

    private ManualCalendarClock Clock => _scene.Game.Host.Calendar;

    private static MyPref Pref => MyPref.Instance;

    private string StoredRefill => _scene.World.Preferences.GetString(CounterWidgetLife.sm_sLifeRefill);

    /// <summary>
    /// Asks the label's parent and not the label, since the group as a whole is switched on and
    /// off.
    /// </summary>
    private bool RefillShown => _refill.Object.Parent!.ActiveSelf;

    private void Step() => _scene.Game.Step();

    /// <summary>Moves the clock so that the next frame reads <paramref name="at"/>.</summary>
    private void StepAt(DateTime at)
    {
        // A step moves the clock on by one frame time before the counter reads it, so the clock is
        // set that much earlier.
        Clock.Set(at - TimeSpan.FromSeconds(_scene.Game.Host.FrameTime));
        Step();
    }

    private void Saved(int lives, DateTime? refill)
    {
        Pref.LifeCount = lives;
        // With null nothing is written, so a start that is already stored stays as it is.
        if (refill is { } start)
            Pref.SetDateTime(CounterWidgetLife.sm_sLifeRefill, start);
    }

    public static TheoryData<int, string?, bool, bool> SetCases => new()
    {
        // lives, saved "LifeRefill" (null: none), refill runs, an error line
        { 5, null, false, false },
        { 7, null, false, false },
        { 3, null, true, false },
        { 3, "yesterday", true, true },
        { 5, "yesterday", false, true },
    };

    /// <summary>
    /// Five lives are the threshold: 5 and 7 store "0" and hide the label, while 3 start a period
    /// at the current time. An unreadable saved date is reported in both states; with 3 lives the
    /// current time replaces it.
    /// </summary>
    [Theory]
    [MemberData(nameof(SetCases))]
    public void Set_ShowsTheSavedLives_AndRunsARefillExactlyWhenFewerThanFive(int lives, string? stored, bool refilling, bool error)
    {
        Pref.LifeCount = lives;
        if (stored is not null)
            _scene.World.Preferences.SetString(CounterWidgetLife.sm_sLifeRefill, stored);
        var now = Clock.UtcNow;

        _lives.Set(lives);
        Step();

        Assert.Equal(lives.ToString(System.Globalization.CultureInfo.InvariantCulture), _count.Text);
        Assert.Equal(lives, Pref.LifeCount);
        Assert.Equal(refilling ? MyPref.EncodeDate(now) : "0", StoredRefill);
        Assert.Equal(refilling, RefillShown);
        // The label is 59 minus the elapsed minutes and 59 minus the elapsed seconds, so a period
        // one frame old reads 59:59.
        Assert.Equal(refilling ? "59:59" : "", _refill.Text);
        var errors = _scene.Game.Log.Messages(LogLevel.Error);
        if (error)
            Assert.StartsWith("LifeRefill: the stored date \"yesterday\" is not a date", Assert.Single(errors), StringComparison.Ordinal);
        else
            Assert.Empty(errors);
    }

    [Fact]
    public void ALifeSpentFromFive_StartsTheRefill_CountsDown_AndAnHourLaterComesBackWithAPunchAndNoSound()
    {
        Saved(5, null);
        _lives.Set(5);
        _scene.Game.Host.StepSeconds(1f);
        var start = Clock.UtcNow;

        _lives.Add(-1);
        Assert.Equal(4, Pref.LifeCount);
        Assert.Equal(MyPref.EncodeDate(start), StoredRefill);
        Step();
        Assert.Equal("59:59", _refill.Text);
        Assert.True(RefillShown);
        _scene.Game.Host.StepSeconds(1.1f);
        Assert.Equal("4", _count.Text);

        // 59 - 50 = 9 and 59 - 55 = 4, written without leading zeros. At 59:59 elapsed both parts
        // are 0, one second before the life arrives.
        StepAt(start + new TimeSpan(0, 50, 55));
        Assert.Equal("9:4", _refill.Text);
        StepAt(start + new TimeSpan(0, 59, 59));
        Assert.Equal("0:0", _refill.Text);

        // Sounds are stopped here so that the later check of the click speaks for the refill
        // alone.
        UiScene.StopSounds();
        StepAt(start + TimeSpan.FromMinutes(60));
        Assert.Equal(5, Pref.LifeCount);
        Assert.Equal("0", StoredRefill);
        Assert.False(RefillShown);
        Assert.Equal("", _refill.Text);

        // The shown number follows over the counter's one-second time frame, with a punch of the heart.
        _scene.Game.Host.StepSeconds(0.9f);
        Assert.Equal("4", _count.Text);
        var punched = false;
        // These 40 frames cross the end of the counting second. The punch returns to normal size,
        // so it is gathered over the frames and not read at the end.
        for (var i = 0; i < 40; i++)
        {
            Step();
            punched |= _heart.LocalScale != Vector3.One;
        }

        Assert.Equal("5", _count.Text);
        Assert.True(punched);
        Assert.False(UiScene.IsPlaying(Sounds.sm_SoundClick));
        _scene.Game.Host.StepSeconds(2f);
        Assert.Equal("", _refill.Text);
    }

    /// <summary>
    /// 185 minutes hold three whole hours and 5 minutes. Each of the first three frames gives one
    /// life and moves the start on by 60 minutes; the fourth finds only 5 minutes elapsed, hence 59
    /// - 5 = 54 on the label.
    /// </summary>
    [Fact]
    public void LivesOverdueForHours_AreCaughtUpOnePerFrame_AndTheNextPeriodStartsOnTheHour()
    {
        var saved = Clock.UtcNow - TimeSpan.FromMinutes(185);
        Saved(1, saved);

        _lives.Set(1);
        Step();
        Step();
        Step();

        Assert.Equal(4, Pref.LifeCount);
        Assert.Equal(saved + TimeSpan.FromMinutes(180), _lives.m_dtRefill);
        Assert.Equal(MyPref.EncodeDate(saved + TimeSpan.FromMinutes(180)), StoredRefill);
        Step();
        Assert.Equal(4, Pref.LifeCount);
        Assert.Equal("54:59", _refill.Text);
    }

    /// <summary>
    /// Set(4) without a saved date starts a period. Adding two passes five without a cap, and from
    /// five lives on the stored start goes back to "0".
    /// </summary>
    [Fact]
    public void TwoLivesAddedToFour_MakeSix_AndStopTheRefill()
    {
        Saved(4, null);
        _lives.Set(4);
        Step();
        Assert.True(RefillShown);

        _lives.Add(2);
        _scene.Game.Host.StepSeconds(1.2f);

        Assert.Equal(6, Pref.LifeCount);
        Assert.Equal("6", _count.Text);
        Assert.Equal("0", StoredRefill);
        Assert.False(RefillShown);
    }

    /// <summary>
    /// A start in the future is kept, not replaced by the current time. After one frame the elapsed
    /// time is just short of -10 minutes, with the parts -9 and -59, so the label reads 59 + 9 = 68
    /// and 59 + 59 = 118.
    /// </summary>
    [Fact]
    public void AClockTurnedBack_GivesNoLifeUntilAnHourAfterTheSavedStart_AndTheLabelRunsAbove59()
    {
        var future = Clock.UtcNow + TimeSpan.FromMinutes(10);
        Saved(2, future);

        _lives.Set(2);
        Step();

        Assert.Equal(future, _lives.m_dtRefill);
        Assert.Equal("68:118", _refill.Text);
        StepAt(future + new TimeSpan(0, 59, 59));
        Assert.Equal(2, Pref.LifeCount);
        StepAt(future + TimeSpan.FromMinutes(60));
        Assert.Equal(3, Pref.LifeCount);
    }
}
