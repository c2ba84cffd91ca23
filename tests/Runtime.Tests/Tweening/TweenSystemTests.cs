/*
 * Checks the tween system itself: when tweens step and in what order, how they are killed by
 * target, and how their slots are reused and grown. Tweens live in slots that are handed out again
 * once a tween ends, so several tests first free slots and then look at what the next tweens do
 * with them. Others end tweens by handle, by target or by destroying the target's object, and
 * compare the callbacks raised. Most work happens inside a host step, so the asserts come right
 * after one.
 */
using static Runner.Runtime.Tests.Tweening.TweenFixture;

namespace Runner.Runtime.Tests.Tweening;

public sealed class TweenSystemTests
{
    /// <summary>
    /// Starts a tween from inside a frame. The default handle is inactive, so the first OnFrame
    /// creates the tween, and later frames leave it alone while it runs.
    /// </summary>
    private sealed class Starter : Behaviour
    {
        public TweenHandle Handle { get; private set; }

        protected internal override void OnFrame()
        {
            if (!Handle.IsActive)
                Handle = World.Tweens.LocalMoveX(Transform, 10f, 1f).SetEase(Ease.Linear);
        }
    }

    /// <summary>
    /// An empty component that serves as a tween's target, so that matching by component and by
    /// object can both be tested.
    /// </summary>
    private sealed class Marker : Behaviour;

    [Fact]
    public void TweenMadeDuringAFrame_TakesItsFirstStepInTheNext()
    {
        var f = new TweenFixture();
        var starter = f.World.CreateObject("s").AddComponent<Starter>();
        // Only creates the tween; x is still 0 after it. The next step moves it one frame: 10 *
        // 0.125 = 1.25.
        f.Host.Step();
        Assert.True(starter.Handle.IsActive);
        Assert.Equal(0f, starter.Transform.LocalPosition.X);
        f.Host.Step();
        Assert.Equal(1.25f, starter.Transform.LocalPosition.X);
    }

    [Fact]
    public void TweensStepInTheOrderTheyWereMade_SoALaterOneStartsWhereAnEarlierEnded()
    {
        var f = new TweenFixture();
        var t = f.Make();
        // Two freed slots are reused last-freed first: the earlier tween gets the higher index.
        f.Tweens.LocalMoveX(f.Make("filler"), 1f, 0f);
        f.Tweens.LocalMoveX(f.Make("filler"), 1f, 0f);
        f.Host.Step();
        // Jumps to -2 in its only step. The second tween must step after it to read -2 as its
        // start; going by slot index, it would start from 0.
        f.Tweens.LocalMove(t, new Vector3(-2, 0, 0), 0f);
        f.Tweens.LocalMove(t, new Vector3(2, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        f.Host.Step();
        // One frame covers an eighth of the 4 units from -2 to 2. A second later the tween is one
        // frame into its way back, at 2 - 0.5 = 1.5.
        Near(new Vector3(-1.5f, 0, 0), t.LocalPosition);
        f.Seconds(1f);
        Near(new Vector3(1.5f, 0, 0), t.LocalPosition);
    }

    [Fact]
    public void KillTweensOf_EndsOnlyThatTargetsTweens_WithoutCompleting()
    {
        var f = new TweenFixture();
        var hand = f.Make("hand");
        var other = f.Make("other");
        var outcomes = new List<string>();
        // Of the two tweens on this target only this one has callbacks, so one "killed" is
        // expected although two tweens end.
        f.Tweens.LocalMoveX(hand, 200f, 2f).SetLoops(-1).OnComplete(() => outcomes.Add("completed")).OnKill(() => outcomes.Add("killed"));
        f.Tweens.Scale(hand, 2f, 2f);
        var others = f.Tweens.LocalMoveX(other, 5f, 2f);
        f.Seconds(0.5f);
        var position = hand.LocalPosition;
        var scale = hand.LocalScale;

        Assert.True(f.Tweens.IsTweening(hand));
        Assert.Equal(2, f.Tweens.KillTweensOf(hand));
        Assert.False(f.Tweens.IsTweening(hand));
        // Steps on to show that the killed tweens no longer write to the transform.
        f.Seconds(0.5f);
        Assert.Equal(position, hand.LocalPosition);
        Assert.Equal(scale, hand.LocalScale);
        Assert.Equal(["killed"], outcomes);
        Assert.True(others.IsActive);
        Assert.Equal(0, f.Tweens.KillTweensOf(hand));
    }

    [Fact]
    public void KillTweensOf_WithComplete_JumpsToTheEnd_AndReportsCompletion()
    {
        var f = new TweenFixture();
        var t = f.Make();
        var completed = 0;
        f.Tweens.LocalMove(t, new Vector3(1, 2, 3), 5f).OnComplete(() => completed++);
        // An odd number of yoyo loops ends at the far value, so completing it gives 3 and not the
        // starting 1.
        f.Tweens.Scale(t, 3f, 5f).SetLoops(3, LoopType.Yoyo);
        f.Seconds(0.5f);
        // The end values are written during the call itself; no step follows before the asserts.
        Assert.Equal(2, t.KillTweens(complete: true));
        Assert.Equal(new Vector3(1, 2, 3), t.LocalPosition);
        Assert.Equal(new Vector3(3, 3, 3), t.LocalScale);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void KillTweensOf_ASequenceChild_LeavesTheRestOfTheSequenceRunning()
    {
        var f = new TweenFixture();
        var a = f.Make("a");
        var b = f.Make("b");
        var sequence = f.Tweens.Sequence()
            .Append(f.Tweens.LocalMoveX(a, 4f, 0.5f))
            .Append(f.Tweens.LocalMoveX(b, 4f, 0.5f));
        f.Seconds(0.25f);
        // A child still waiting for its turn already counts as tweening its target.
        Assert.True(f.Tweens.IsTweening(b));
        Assert.Equal(1, f.Tweens.KillTweensOf(a));
        var stopped = a.LocalPosition;
        // The killed child's share of the timeline is still waited out: the second child runs from
        // 0.5 to 1 s and the sequence ends with it.
        f.Seconds(0.75f);
        Assert.Equal(stopped, a.LocalPosition);
        Assert.Equal(4f, b.LocalPosition.X);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void FloatTween_MatchesItsTarget_AndEndsWhenTheTargetsObjectIsDestroyed()
    {
        var f = new TweenFixture();
        var obj = f.World.CreateObject("o");
        var owner = obj.AddComponent<Marker>();
        var value = 0f;
        // The tween writes through this delegate, so the system can't tell from it which object is
        // concerned. The owner passed below ties the tween to that component and its object.
        Action<float> setter = v => value = v;
        var handle = f.Tweens.Float(0f, 1f, 10f, setter, owner);
        Assert.True(f.Tweens.IsTweening(owner));
        Assert.True(f.Tweens.IsTweening(obj));
        // Destroying takes effect with the next step, so the value is read after that step and
        // must not change from then on.
        f.World.Destroy(obj);
        f.Host.Step();
        var last = value;
        Assert.False(handle.IsActive);
        f.Host.Step();
        Assert.Equal(last, value);
    }

    [Fact]
    public void DestroyingAnObject_EndsItsTweens_AndItsChildrensTweens_AsKilled()
    {
        var f = new TweenFixture();
        var parent = f.Make("parent");
        var child = f.Make("child", parent);
        var survivor = f.Make("survivor");
        var killed = 0;
        var mine = f.Tweens.Move(parent, Vector3.One, 1f).OnKill(() => killed++);
        var childs = f.Tweens.PunchScale(child, Vector3.One, 1f).OnKill(() => killed++);
        // The first child's target is destroyed along with its parent, but the sequence must go on
        // and play the second child.
        var sequence = f.Tweens.Sequence()
            .Append(f.Tweens.LocalMoveX(child, 1f, 0.5f))
            .Append(f.Tweens.LocalMoveX(survivor, 1f, 0.5f));

        f.Host.Step();
        f.World.Destroy(parent.Object);
        // Still alive for the rest of the frame in which it was marked.
        Assert.True(mine.IsActive);
        f.Host.Step();

        Assert.False(mine.IsActive);
        Assert.False(childs.IsActive);
        // Two, as the sequence's own child on the destroyed object has no callback.
        Assert.Equal(2, killed);
        Assert.True(sequence.IsActive);
        Assert.False(f.Tweens.IsTweening(child));
        f.Seconds(1f);
        Assert.Equal(1f, survivor.LocalPosition.X);
    }

    [Fact]
    public void StaleHandle_CannotTouchTheTweenThatReusedItsSlot()
    {
        var f = new TweenFixture();
        var t = f.Make();
        var old = f.Tweens.LocalMoveX(t, 1f, 0.125f);
        // The tween lasts one frame, so this step ends it and frees its slot for the next one.
        f.Host.Step();
        Assert.False(old.IsActive);

        var reused = f.Tweens.LocalMoveX(t, 5f, 0.5f).SetEase(Ease.Linear);
        Assert.Equal(1, f.Tweens.ActiveCount);
        Assert.False(old.Kill());
        // Had any of these calls reached the new tween, the delay or the endless loops would keep
        // it from ending at 5 after 0.5 s.
        old.SetEase(Ease.InBounce).SetLoops(-1).SetDelay(3f);
        Assert.False(f.Tweens.IsActive(old));
        Assert.True(reused.IsActive);

        f.Seconds(0.5f);
        Assert.Equal(5f, t.LocalPosition.X);
        Assert.False(reused.IsActive);
        // Default handles refer to no tween, so they read as inactive and killing one returns
        // false.
        Assert.False(default(TweenHandle).IsActive);
        Assert.False(default(SequenceHandle).Kill());
    }

    [Fact]
    public void Capacity_Exceeded_WarnsOnce_AndEveryTweenStillRuns()
    {
        var f = new TweenFixture();
        // Nine tweens against room for two: the room has to grow, and the growth is reported once,
        // not for each extra tween.
        f.Tweens.Capacity = 2;
        var targets = Enumerable.Range(0, 9).Select(i => f.Make($"t{i}")).ToList();
        foreach (var t in targets)
            f.Tweens.LocalMoveX(t, 1f, 0.25f);
        Assert.Equal(9, f.Tweens.ActiveCount);
        f.Seconds(0.25f);

        Assert.All(targets, t => Assert.Equal(1f, t.LocalPosition.X));
        Assert.Single(f.Host.LogLines.Messages(LogLevel.Warning));
        Assert.True(f.Tweens.Capacity >= 9);
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void SetCapacity_MakesRoomForTweensAndSequences_AndNeverLowersIt()
    {
        var f = new TweenFixture();
        Assert.Equal(TweenSystem.DefaultCapacity, f.Tweens.Capacity);
        f.Tweens.SetCapacity(200, 200);
        // Tweens and sequences share one pool of slots, so the two numbers add up: 200 + 200.
        Assert.Equal(400, f.Tweens.Capacity);
        f.Tweens.SetCapacity(10, 10);
        Assert.Equal(400, f.Tweens.Capacity);
        // Fills all the slots with sequences alone. No warning means that room asked for as tweens
        // serves sequences just as well.
        for (var i = 0; i < 400; i++)
            f.Tweens.Sequence();
        Assert.Empty(f.Host.LogLines.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Sequences_WithinTheRoomSetAside_AllocateNothing_EvenOnSlotsThatHeldPlainTweens()
    {
        // Returns the bytes this thread allocated during one round of work. The count is per
        // thread, so tests running on other threads don't disturb it. No asserts belong inside,
        // since their allocations would be counted too.
        static long Play(TweenFixture f, Transform target)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Plain tweens first, so the sequences land on slots that never held one.
            for (var i = 0; i < 30; i++)
                f.Tweens.LocalMoveX(target, i, 0.25f);
            f.Seconds(0.25f);
            // Twenty sequences of two children take 60 slots, within the 80 set aside. Each lasts
            // 0.375 s, so all have ended after the 0.5 s below.
            for (var i = 0; i < 20; i++)
                f.Tweens.Sequence().Append(f.Tweens.Scale(target, Vector3.One, 0.125f)).Append(f.Tweens.PunchScale(target, new Vector3(0.25f), 0.25f));
            f.Seconds(0.5f);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // A first run on a separate fixture gets one-time costs, such as static setup, out of the
        // way. The second fixture is still fresh, so its own pools are what is measured.
        var warm = new TweenFixture();
        warm.Tweens.SetCapacity(60, 20);
        Play(warm, warm.Make());
        var f = new TweenFixture();
        f.Tweens.SetCapacity(60, 20);
        // Made before measuring, as creating an object allocates.
        var target = f.Make();

        Assert.Equal(0, Play(f, target));
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void CompletionCallback_CanStartTheNextTween()
    {
        var f = new TweenFixture();
        var t = f.Make();
        // The callback runs during a step, so the tween it makes waits for the next frame: x is
        // still 1 after 0.25 s, then 0.5, then 0.
        f.Tweens.LocalMoveX(t, 1f, 0.25f).OnComplete(() => f.Tweens.LocalMoveX(t, 0f, 0.25f).SetEase(Ease.Linear));
        f.Seconds(0.25f);
        Assert.Equal(1f, t.LocalPosition.X);
        f.Host.Step();
        Near(0.5f, t.LocalPosition.X);
        f.Host.Step();
        Assert.Equal(0f, t.LocalPosition.X);
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void ThrowingCallback_IsLogged_AndOtherTweensGoOn()
    {
        var f = new TweenFixture();
        var a = f.Make("a");
        var b = f.Make("b");
        // Made before the tween on b, so the throw comes from the earlier of two tweens that end
        // in the same step.
        f.Tweens.LocalMoveX(a, 1f, 0.125f).OnComplete(() => throw new InvalidOperationException("boom"));
        f.Tweens.LocalMoveX(b, 1f, 0.125f);
        f.Host.Step();
        Assert.Equal(1f, b.LocalPosition.X);
        Assert.True(f.Host.LogLines.Contains(LogLevel.Exception, "boom"));
    }
}
