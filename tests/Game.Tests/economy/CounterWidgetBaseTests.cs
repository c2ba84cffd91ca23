/*
 * Checks the balance counter, which keeps a logical balance that changes at once and a displayed
 * text that follows over a time frame. Tests call Add or Set, run single frames and read the text
 * after each, so both the pace and the arrival can be asserted. A second group puts pickups inside
 * the counter's trigger, where the physics step credits them without counting up. Sounds and
 * tweens are observed through shared playing state and the world's tween count, which is why
 * sounds are stopped and counts taken before the action under test.
 */
using System.Globalization;
using Runner.Game.Tests.ui;
using Runner.Runtime;
using Sounds = Runner.Game.MyResources.Sounds;

namespace Runner.Game.Tests.economy;

public sealed class CounterWidgetBaseTests : IDisposable
{
    /// <summary>
    /// Sounds are loaded because several tests ask whether a click or a beep is playing.
    /// </summary>
    private readonly UiScene _scene = new(withSounds: true);
    private readonly UiText _text;
    private readonly Transform _icon;
    private readonly CounterWidgetBase _counter;

    public CounterWidgetBaseTests()
    {
        _text = _scene.Game.Add<UiText>("Gold Text");
        _icon = _scene.World.CreateObject("Gold Icon").Transform;
        _counter = _scene.Game.Add<CounterWidgetBase>("Counter");
        _counter.m_TextCounterArray = [_text];
        _counter.m_tEndTarget = _icon;
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Reads the displayed text and not Get(), which already holds the final balance while the text
    /// is still counting.
    /// </summary>
    private long Shown => long.Parse(_text.Text, CultureInfo.InvariantCulture);

    /// <summary>Runs frames and returns the balance shown after each.</summary>
    private List<long> Frames(int count)
    {
        var shown = new List<long>();
        for (var i = 0; i < count; i++)
        {
            _scene.Game.Step();
            shown.Add(Shown);
        }

        return shown;
    }

    /// <summary>
    /// Turns displayed balances into the change per frame, the first one measured from the given
    /// start.
    /// </summary>
    private static long[] Steps(long start, List<long> shown) =>
        [.. shown.Select((value, i) => value - (i == 0 ? start : shown[i - 1]))];

    [Fact]
    public void Add100_CountsInSlowlyThenFaster_AndArrivesExactlyAtTheEndOfTheTimeFrame()
    {
        _counter.Add(100);
        Assert.Equal(100, _counter.Get());

        var shown = Frames(121);

        // The values fit a share of what is still pending, elapsed time over time frame, cut to a
        // whole number. Frame 1 gives 100 * 1/120 = 0.8, so 0; frame 4 has 97 left and gives 97 *
        // 4/120 = 3.2, so 3.
        Assert.Equal([0, 1, 2, 3, 3, 4, 5], Steps(0, shown).Take(7));
        // 120 frames of 1/60 s add up to just under 2 s in single precision: the 121st reaches the time frame.
        Assert.All(shown.Take(120), value => Assert.True(value < 100));
        Assert.Equal(100, shown[120]);
        Assert.Equal(100, _counter.Get());
    }

    [Fact]
    public void Add1_WaitsForTheWholeTimeFrame_ThenMovesInOneStep()
    {
        _counter.Set(7);
        _scene.Game.Step();
        _counter.Add(1);

        var shown = Frames(121);

        // A pending amount of 1 is below a whole step for as long as the time frame runs, so the
        // text stands still until the last frame settles the rest.
        Assert.All(shown.Take(120), value => Assert.Equal(7, value));
        Assert.Equal(8, shown[120]);
    }

    [Fact]
    public void ATimeFrameOfZero_AddsEverythingOnTheNextFrame_WithOneSoundAndOnePunch()
    {
        _counter.SetTimeFrame(0f);
        _scene.Game.Step();
        // Clears sounds from the setup, so that a click heard later must come from the Add.
        UiScene.StopSounds();
        // A baseline is needed because tweens from the setup may still be active.
        var tweensBefore = _scene.World.Tweens.ActiveCount;
        _counter.Add(250);

        _scene.Game.Step();

        Assert.Equal(250, Shown);
        Assert.True(UiScene.IsPlaying(Sounds.sm_SoundClick));
        // One scale-and-punch: a sequence with its two tweens.
        Assert.Equal(tweensBefore + 3, _scene.World.Tweens.ActiveCount);
        Assert.True(_icon.IsTweening());
    }

    [Fact]
    public void AddDuringACount_CountsTheRestAndTheNewAmountOverAFreshTimeFrame()
    {
        _counter.Add(100);
        // Sixty frames are about half of the two-second time frame.
        var first = Frames(60);
        _counter.Add(50);
        Assert.Equal(150, _counter.Get());

        var rest = Frames(121);

        Assert.True(first[^1] < 100);
        // Had the first time frame gone on, the full 150 would have shown after about 61 more
        // frames. Staying below it for 120 shows that the time starts again.
        Assert.All(rest.Take(120), value => Assert.True(value < 150));
        Assert.Equal(150, rest[120]);
    }

    [Fact]
    public void SetDuringACount_DropsWhatIsPending_AndShowsTheNewBalanceQuietly()
    {
        _counter.Add(100);
        Frames(30);
        UiScene.StopSounds();

        _counter.Set(500);
        _scene.Game.Step();

        Assert.Equal(500, Shown);
        Assert.Equal(500, _counter.Get());
        Assert.False(UiScene.IsPlaying(Sounds.sm_SoundClick));
        // Longer than a whole time frame, so anything left over from the 100 would have reached
        // the text by now.
        Frames(150);
        Assert.Equal(500, Shown);
    }

    [Fact]
    public void ANegativeAmount_CountsDownOverTheTimeFrame()
    {
        _counter.Set(40);
        _counter.Add(-40);

        var shown = Frames(121);

        // No frame may move upwards; frames whose share is below 1 may stand still.
        Assert.All(Steps(40, shown), step => Assert.True(step <= 0));
        Assert.True(shown[60] is > 0 and < 40);
        Assert.Equal(0, shown[120]);
    }

    /// <summary>A pickup with a trigger box, placed inside the counter's trigger so the next physics step reports the contact.</summary>
    private SceneObject Pickup(string name, int value, bool withObstacleBase = true)
    {
        var pickup = _scene.World.CreateObject(name);
        pickup.AddComponent<BoxCollider>().IsTrigger = true;
        if (withObstacleBase)
            pickup.AddComponent<ObstacleBase>().Value = value;
        return pickup;
    }

    private void MakeTrigger()
    {
        // Kinematic, so that gravity does not carry the counter away from the pickups created at
        // the same place.
        _counter.Object.AddComponent<Rigidbody>().IsKinematic = true;
        _counter.Object.AddComponent<SphereCollider>().IsTrigger = true;
        _counter.Set(10);
        // Lets the balance of 10 reach the text before the sounds are cleared; the trigger tests
        // measure from that value.
        _scene.Game.StepFrames(2);
        UiScene.StopSounds();
    }

    /// <summary>Steps until the physics world has run a step (50 per second against 60 frames).</summary>
    private void StepUntilPhysics()
    {
        // Reuses the probe of an earlier call, so a test can wait for physics more than once
        // without stacking components.
        var probe = _counter.GetComponent<PhysicsProbe>() ?? _counter.Object.AddComponent<PhysicsProbe>();
        var before = probe.Steps;
        // At 50 steps against 60 frames about one frame in six has no physics step, so a fixed
        // single frame could miss the contact.
        do
            _scene.Game.Step();
        while (probe.Steps == before);
    }

    private sealed class PhysicsProbe : Behaviour
    {
        public int Steps { get; private set; }

        protected override void OnPhysicsStep() => Steps++;
    }

    [Fact]
    public void AGoldCoinInTheTrigger_IsCreditedAtOnce_BeepsAndIsRemoved_AndASecondOneDuringThePunchStartsNoNewPunch()
    {
        MakeTrigger();
        var coin = Pickup("GoldCoin", 3);

        StepUntilPhysics();

        // 10 + 3 is shown right after the contact, with no time frame to wait for.
        Assert.Equal(13, Shown);
        Assert.Equal(13, _counter.Get());
        Assert.True(UiScene.IsPlaying(Sounds.sm_SoundBeep));
        Assert.True(coin.IsDestroyed);
        var punches = _scene.World.Tweens.ActiveCount;

        UiScene.StopSounds();
        // The name carries a suffix, so it need not be exactly "Diamond" to be credited.
        var diamond = Pickup("Diamond 2", 5);
        StepUntilPhysics();

        Assert.Equal(18, Shown);
        Assert.True(UiScene.IsPlaying(Sounds.sm_SoundBeep));
        Assert.True(diamond.IsDestroyed);
        // At most, and not equal, because tweens of the first punch may have finished in the
        // meantime.
        Assert.True(_scene.World.Tweens.ActiveCount <= punches);
    }

    /// <summary>
    /// Each row breaks one condition: a wrong name, the right words with other spelling and case,
    /// and the right name without an ObstacleBase to give the value.
    /// </summary>
    [Theory]
    [InlineData("Boost", true)]
    [InlineData("gold coin", true)]
    [InlineData("GoldCoin", false)]
    public void AnObjectThatIsNoCoinOrDiamond_PassesThroughUnchanged(string name, bool withObstacleBase)
    {
        MakeTrigger();
        var other = Pickup(name, 3, withObstacleBase);

        StepUntilPhysics();
        // One more frame, so that a delayed credit or removal would also show up.
        _scene.Game.Step();

        Assert.Equal(10, Shown);
        Assert.False(other.IsDestroyed);
    }

    [Fact]
    public void StartTest_WritesOneErrorLinePerFrame_AndPunchesOnlyWhenNoSequenceRuns()
    {
        // These frames let the sequence made at creation run out; otherwise the first line could
        // report it as running.
        _scene.Game.StepFrames(2);
        _counter.StartTest(3);

        // Five frames but only three lines: the test mode counts down and stops by itself.
        _scene.Game.StepFrames(5);

        // The creation's empty sequence has finished: the first frame punches, the next two see it running.
        Assert.Equal([" False", " True", " True"], _scene.Game.Log.Messages(LogLevel.Error));
        Assert.True(_icon.IsTweening());
        Assert.True(UiScene.IsPlaying(Sounds.sm_SoundBeep));
    }
}
