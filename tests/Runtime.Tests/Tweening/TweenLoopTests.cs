/*
 * Checks where a looping tween stands at chosen moments, for restart and yoyo loops, finite and
 * endless. Each test builds its own fixture, starts one tween, steps the world and compares the
 * transform with a position worked out from the elapsed time. Exact equality is used where a tween
 * has ended, and a tolerance where it is still under way.
 */
using static Runner.Runtime.Tests.Tweening.TweenFixture;

namespace Runner.Runtime.Tests.Tweening;

public sealed class TweenLoopTests
{
    [Fact]
    public void InfiniteRestart_RunsFromTheStartEveryLoop_AndNeverCompletes()
    {
        var f = new TweenFixture();
        var t = f.Make();
        var completed = 0;
        var handle = f.Tweens.LocalMoveX(t, 200f, 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).OnComplete(() => completed++);

        // 2.5 s is 0.5 s into the second loop, a quarter of 200. At 4 s the third loop begins, so
        // x is back at 0 and not at 200.
        f.Seconds(2.5f);
        Near(50f, t.LocalPosition.X);
        f.Seconds(1.5f);
        Near(0f, t.LocalPosition.X);
        // The total is now 65 s, which is 1 s into a 2 s loop, so x is halfway. The tolerance is
        // wider after this many loops.
        f.Seconds(60f + 1f);
        Near(100f, t.LocalPosition.X, 1e-2f);
        Assert.True(handle.IsActive);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void InfiniteYoyo_GoesThereAndBack_WithTheEaseMirrored()
    {
        var f = new TweenFixture();
        var t = f.Make();
        f.Tweens.Scale(t, new Vector3(1.2f, 1.2f, 1.2f), 1f).SetLoops(-1, LoopType.Yoyo);

        f.Seconds(0.25f);
        var forwardQuarter = t.LocalScale.X;
        f.Seconds(0.75f);
        Near(1.2f, t.LocalScale.X);
        // On the way back the ease is mirrored: a quarter before the end of the way back matches a quarter into the way out.
        f.Seconds(0.75f);
        Near(forwardQuarter, t.LocalScale.X);
        f.Seconds(0.25f);
        Near(1f, t.LocalScale.X);
        // Ten seconds are five full round trips, so the scale is again where it started.
        f.Seconds(10f);
        Near(1f, t.LocalScale.X);
    }

    [Theory]
    [InlineData(-1, LoopType.Yoyo)]
    [InlineData(3, LoopType.Yoyo)]
    [InlineData(2, LoopType.Restart)]
    public void EasedProgress_FromTheHandlesTime_ForetellsWhereTheTweenWillBe(int loops, LoopType type)
    {
        var f = new TweenFixture();
        var t = f.Make();
        var handle = f.Tweens.LocalMoveX(t, 8f, 1f).SetDelay(0.25f).SetLoops(loops, type);
        f.Seconds(0.5f);
        // The handle's time leaves out the delay: 0.5 s stepped less 0.25 s waited.
        Assert.Equal(0.25, handle.Time);

        // Where the tween will stand each step for the next few seconds, told before any of them is stepped.
        var ahead = Enumerable.Range(1, 40).Select(n => 8f * TweenSystem.EasedProgress(handle.Time + (n * TweenFixture.Frame), 1f, loops, type, TweenSystem.DefaultEase)).ToArray();
        foreach (var expected in ahead)
        {
            f.Host.Step();
            Near(expected, t.LocalPosition.X);
        }
    }

    [Theory]
    [InlineData(2, LoopType.Yoyo, 0f)]
    [InlineData(3, LoopType.Yoyo, 10f)]
    [InlineData(2, LoopType.Restart, 10f)]
    public void FiniteLoops_EndOnTheLastLoopsEnd_AndCompleteOnce(int loops, LoopType type, float expected)
    {
        var f = new TweenFixture();
        var t = f.Make();
        var completed = 0;
        var handle = f.Tweens.LocalMoveX(t, 10f, 0.5f).SetLoops(loops, type).OnComplete(() => completed++);
        // Stops one frame short of the end, so the next step alone must finish the tween. Two yoyo
        // loops end back at 0, three end at 10.
        f.Seconds((0.5f * loops) - TweenFixture.Frame);
        Assert.True(handle.IsActive);
        f.Host.Step();
        Assert.False(handle.IsActive);
        Assert.Equal(expected, t.LocalPosition.X);
        f.Seconds(1f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void LoopsInOneLongFrame_LandWhereTheTimeSays()
    {
        var f = new TweenFixture();
        var t = f.Make();
        f.Tweens.LocalMoveX(t, 8f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // One step crosses three loop ends, and the position must still come from the total time:
        // 8 * (1 - 0.25) = 6.
        f.Host.Step(3.25f);
        // Loop 3 (backward), a quarter in.
        Near(6f, t.LocalPosition.X);
    }
}
