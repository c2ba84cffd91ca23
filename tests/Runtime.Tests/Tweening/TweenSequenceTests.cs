/*
 * Checks that a sequence plays its children one after another and treats them as one unit when it
 * loops, completes or is killed. Tweens are created first and handed to Append, which takes them
 * over as long as neither side has started. A child reads its starting value when its turn comes,
 * so the expected positions depend on what the earlier children left behind. Sequences advance
 * only when the fixture's host steps.
 */
using static Runner.Runtime.Tests.Tweening.TweenFixture;

namespace Runner.Runtime.Tests.Tweening;

public sealed class TweenSequenceTests
{
    [Fact]
    public void ScaleThenPunch_RunsOneAfterTheOther_AndEndsOnTheScale()
    {
        var f = new TweenFixture();
        // Finer frames sample the punch closely enough to catch its peak. The scale then takes 8
        // frames and the punch 32.
        f.Host.FrameTime = 1f / 64f;
        var icon = f.Make();
        // Starting at 3 tells the two cases apart: a punch that read its start when it was created
        // would swing about 3 and end there.
        icon.LocalScale = new Vector3(3, 3, 3);
        var completed = 0;
        var sequence = f.Tweens.Sequence()
            .Append(f.Tweens.Scale(icon, Vector3.One, 0.125f))
            .Append(f.Tweens.PunchScale(icon, new Vector3(0.25f, 0.25f, 0.25f), 0.5f, 10, 1f))
            .OnComplete(() => completed++);

        f.Seconds(0.125f);
        Assert.Equal(Vector3.One, icon.LocalScale);
        // The punch read its start when it began, after the scale: it swings about 1, up to about 1.25.
        var highest = 0f;
        // Runs 31 of the punch's 32 frames, so the sequence is still active afterwards and the
        // last step alone has to finish it.
        for (var i = 0; i < 31; i++)
        {
            f.Host.Step();
            highest = MathF.Max(highest, icon.LocalScale.X);
        }

        Assert.InRange(highest, 1.2f, 1.25f + 1e-5f);
        Assert.True(sequence.IsActive);
        f.Host.Step();
        Assert.Equal(Vector3.One, icon.LocalScale);
        Assert.False(sequence.IsActive);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// The timeline is: move 0 to 0.5 s, interval to 1 s, the second child's delay to 1.25 s, move
    /// back to 1.75 s. The checks fall at 0.5, 1.25, 1.5 and 1.75 s.
    /// </summary>
    [Fact]
    public void Interval_PausesBetweenTweens_AndChildrenDelaysCount()
    {
        var f = new TweenFixture();
        var t = f.Make();
        var childDone = new List<double>();
        f.Tweens.Sequence()
            .Append(f.Tweens.LocalMoveX(t, 4f, 0.5f).SetEase(Ease.Linear).OnComplete(() => childDone.Add(f.World.Time.Time)))
            .AppendInterval(0.5f)
            .Append(f.Tweens.LocalMoveX(t, 0f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f));

        f.Seconds(0.5f);
        Assert.Equal(4f, t.LocalPosition.X);
        Assert.Equal([0.5], childDone);
        f.Seconds(0.75f);
        Assert.Equal(4f, t.LocalPosition.X);
        f.Seconds(0.25f);
        // Halfway through the way back from 4, which the second move took as its start when it
        // began.
        Near(2f, t.LocalPosition.X);
        f.Seconds(0.25f);
        Assert.Equal(0f, t.LocalPosition.X);
        Assert.Single(childDone);
    }

    [Fact]
    public void RestartLoops_PutEveryChildBackAtItsStart()
    {
        var f = new TweenFixture();
        var t = f.Make();
        var sequence = f.Tweens.Sequence()
            .Append(f.Tweens.LocalMoveX(t, 2f, 0.5f).SetEase(Ease.Linear))
            .Append(f.Tweens.LocalMoveY(t, 2f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(-1);

        f.Seconds(1f + 0.25f);
        // Second loop, a quarter in: x restarted from 0, y back at its start.
        Near(new Vector3(1, 0, 0), t.LocalPosition);
        // At 1.75 s the second loop has finished x and is halfway through y.
        f.Seconds(0.5f);
        Near(new Vector3(2, 1, 0), t.LocalPosition);
        Assert.True(sequence.IsActive);
    }

    [Fact]
    public void YoyoLoops_PlayTheChildrenBackwardInReverseOrder()
    {
        var f = new TweenFixture();
        var t = f.Make();
        var sequence = f.Tweens.Sequence()
            .Append(f.Tweens.LocalMoveX(t, 2f, 0.5f).SetEase(Ease.Linear))
            .Append(f.Tweens.LocalMoveY(t, 2f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        // The way out takes 1 s, so this is 0.25 s into the way back: y, the last child, is undone
        // first and stands halfway, while x has not moved yet.
        f.Seconds(1.25f);
        Near(new Vector3(2, 1, 0), t.LocalPosition);
        // At 1.75 s y is back at 0 and x is halfway home.
        f.Seconds(0.5f);
        Near(new Vector3(1, 0, 0), t.LocalPosition);
        f.Seconds(0.25f);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        Assert.False(sequence.IsActive);
    }

    /// <summary>
    /// A sequence with no children has no length, yet it stays active until a step reaches it,
    /// which leaves time to add children or callbacks after creating it.
    /// </summary>
    [Fact]
    public void EmptySequence_CompletesAtItsFirstStep()
    {
        var f = new TweenFixture();
        var completed = false;
        var sequence = f.Tweens.Sequence().OnComplete(() => completed = true);
        Assert.True(sequence.IsActive);
        f.Host.Step();
        Assert.False(sequence.IsActive);
        Assert.True(completed);
    }

    [Fact]
    public void Append_RefusesAStartedTween_AndAStartedSequence()
    {
        var f = new TweenFixture();
        var t = f.Make();
        var started = f.Tweens.LocalMoveX(t, 1f, 1f);
        var sequence = f.Tweens.Sequence().AppendInterval(1f);
        // This step starts both the tween and the sequence, so each of the two appends below has
        // one side that has already begun.
        f.Host.Step();
        sequence.Append(f.Tweens.LocalMoveY(t, 1f, 1f));
        f.Tweens.Sequence().Append(started);
        // Each refused append logs one warning, and the refused tween goes on running by itself.
        Assert.Equal(2, f.Host.LogLines.Messages(LogLevel.Warning).Count());
        Assert.True(started.IsActive);
    }

    [Fact]
    public void KillingASequence_ReportsKill_AndCompletingItPlaysToTheEnd()
    {
        var f = new TweenFixture();
        var a = f.Make("a");
        var b = f.Make("b");
        var outcomes = new List<string>();
        var first = f.Tweens.Sequence()
            .Append(f.Tweens.LocalMoveX(a, 4f, 1f))
            .OnComplete(() => outcomes.Add("first completed"))
            .OnKill(() => outcomes.Add("first killed"));
        var second = f.Tweens.Sequence()
            .Append(f.Tweens.LocalMoveX(b, 4f, 1f))
            .Append(f.Tweens.Scale(b, 2f, 1f))
            .SetLoops(-1, LoopType.Yoyo)
            .OnComplete(() => outcomes.Add("second completed"));
        f.Seconds(0.5f);
        var stopped = a.LocalPosition;

        Assert.True(first.Kill());
        // An endless sequence has no last loop, so completing it leaves the children where the way
        // out ends: x at 4 and scale at 2. It reports completion, while the plain kill above
        // reports only a kill.
        Assert.True(second.Kill(complete: true));
        // A second kill finds nothing to end and returns false, so the kill callback is not raised
        // again.
        Assert.False(first.Kill());
        // More time passes to show that neither sequence moves its targets any further.
        f.Seconds(1f);

        Assert.Equal(stopped, a.LocalPosition);
        Assert.Equal(new Vector3(4, 0, 0), b.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), b.LocalScale);
        Assert.Equal(["first killed", "second completed"], outcomes);
    }

    [Fact]
    public void KillFromAChildsCallback_StopsTheSequenceThere()
    {
        var f = new TweenFixture();
        var t = f.Make();
        // Assigned before the lambda is built, because the lambda captures this variable and reads
        // the real handle only when the first child completes.
        SequenceHandle sequence = default;
        sequence = f.Tweens.Sequence()
            .Append(f.Tweens.LocalMoveX(t, 1f, 0.25f).OnComplete(() => sequence.Kill()))
            .Append(f.Tweens.LocalMoveY(t, 1f, 0.25f));
        // One step of 1 s is long enough for both children, so y staying at 0 shows that the kill
        // takes effect in the middle of the step.
        f.Host.Step(1f);
        Assert.Equal(new Vector3(1, 0, 0), t.LocalPosition);
        Assert.False(sequence.IsActive);
        // The child that never played is gone along with its sequence.
        Assert.Equal(0, f.Tweens.ActiveCount);
    }
}
