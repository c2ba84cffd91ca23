/*
 * Follows behaviours from creation to destruction, through activation, disabling, pending calls,
 * running tasks and exceptions. The tests drive a HeadlessHost frame by frame and read what small
 * private behaviours have recorded. Activation takes effect at once, whereas destruction waits for
 * the end of the next step, so several tests check the state both before and after that step. Many
 * expected counts depend on exactly how many frames were run.
 */
namespace Runner.Runtime.Tests.Scene;

public sealed class LifecycleTests
{
    private sealed class Probe : Behaviour
    {
        public List<string> Events { get; } = [];

        public int Ticks { get; private set; }

        protected internal override void OnCreate() => Events.Add("create");

        protected internal override void OnEnable() => Events.Add("enable");

        protected internal override void OnDisable() => Events.Add("disable");

        protected internal override void OnDestroy() => Events.Add("destroy");

        public void Tick() => Ticks++;

        public IEnumerator<Wait> Loop()
        {
            while (true)
            {
                // Counted before the yield, so starting the task already adds one tick, before any
                // frame has run.
                Ticks++;
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void InactiveObject_IsCreatedOnFirstActivation()
    {
        var host = new HeadlessHost();
        var parent = host.World.CreateObject("parent");
        // Must come before the child gets its component: under an active parent, create and enable
        // would have run inside AddComponent.
        parent.SetActive(false);
        var probe = host.World.CreateObject("child", parent.Transform).AddComponent<Probe>();
        Assert.Empty(probe.Events);

        parent.SetActive(true);
        Assert.Equal(["create", "enable"], probe.Events);

        parent.SetActive(false);
        parent.SetActive(true);
        // The second activation enables again but does not create again.
        Assert.Equal(["create", "enable", "disable", "enable"], probe.Events);
    }

    [Fact]
    public void Destroy_IsDeferredToEndOfFrame()
    {
        var host = new HeadlessHost();
        var obj = host.World.CreateObject("Doomed");
        var probe = obj.AddComponent<Probe>();
        host.Step();

        host.World.Destroy(obj);
        // Between the request and the end of the frame the object can still be found, both by bare
        // name and by root path.
        Assert.Same(obj, host.World.Find("Doomed"));
        Assert.Same(obj, host.World.Find("/Doomed"));
        Assert.DoesNotContain("destroy", probe.Events);

        host.Step();
        Assert.Null(host.World.Find("Doomed"));
        Assert.True(obj.IsDestroyed);
        Assert.Equal(["create", "enable", "disable", "destroy"], probe.Events);
    }

    [Fact]
    public void Destroy_CancelsDelayedCallsAndStopsTasks()
    {
        var host = new HeadlessHost();
        var obj = host.World.CreateObject("o");
        var probe = obj.AddComponent<Probe>();
        probe.CallLater(nameof(Probe.Tick), 0.5f);
        probe.StartTask(probe.Loop());
        Assert.Equal(1, probe.Ticks);

        host.World.Destroy(obj);
        host.Step();
        // Goes well past the 0.5 second delay, so a call or task that had survived the destroy
        // would raise the count above 2.
        host.StepSeconds(1f);
        // The task still took its step in the frame of the destroy request, then nothing more.
        Assert.Equal(2, probe.Ticks);
        Assert.Equal(0, host.World.DelayedCalls.PendingCount);
        Assert.Equal(0, host.World.FrameTasks.RunningCount);
    }

    [Fact]
    public void Deactivation_StopsTasksButKeepsDelayedCalls()
    {
        var host = new HeadlessHost();
        var obj = host.World.CreateObject("o");
        var probe = obj.AddComponent<Probe>();
        probe.StartTask(probe.Loop());
        probe.CallLater(nameof(Probe.Tick), 0.1f);

        obj.SetActive(false);
        // The 0.1 second call falls due while the object is inactive and still runs, which gives
        // the second tick.
        host.StepSeconds(0.5f);
        obj.SetActive(true);
        // A task that came back with the object would add a tick in each of these frames.
        host.StepFrames(3);

        // One task step at start, one delayed tick, and the task never resumed.
        Assert.Equal(2, probe.Ticks);
    }

    [Fact]
    public void Stage_FollowsTheCallbacks_AndASwitchedOffNewcomerQueuesAgain()
    {
        var host = new HeadlessHost();
        var parent = host.World.CreateObject("parent");
        parent.SetActive(false);
        var counter = host.World.CreateObject("o", parent.Transform).AddComponent<FrameCounter>();
        // The parent is inactive, so the component exists but has had no callback yet.
        Assert.Equal(LifeStage.New, counter.Stage);

        parent.SetActive(true);
        Assert.Equal(LifeStage.AwaitingFirstFrame, counter.Stage);

        // Switched off and on before its first frame: one first frame, no double entry in the lists.
        counter.Enabled = false;
        // The behaviour is off when the frame would have started it, so it falls back to Created
        // and has to queue again when switched on.
        host.Step();
        Assert.Equal(LifeStage.Created, counter.Stage);
        counter.Enabled = true;
        counter.Enabled = false;
        counter.Enabled = true;
        // Two frames must give exactly two calls. If the off and on above had queued the behaviour
        // twice, the count would be higher.
        host.StepFrames(2);
        Assert.Equal(LifeStage.Started, counter.Stage);
        Assert.Equal(2, counter.Frames);

        host.World.Destroy(counter);
        // A second request for the same component changes nothing: it is still destroyed once and
        // removed from its object.
        host.World.Destroy(counter);
        host.Step();
        Assert.Equal(LifeStage.Destroyed, counter.Stage);
        // The frame that carries out the destroy still calls OnFrame first, so the count goes from
        // 2 to 3.
        Assert.Equal(3, counter.Frames);
        Assert.Empty(counter.Object.Components);
    }

    [Fact]
    public void DisabledBehaviour_GetsNoFrameCallbacks()
    {
        var host = new HeadlessHost();
        var counter = host.World.CreateObject("o").AddComponent<FrameCounter>();
        host.Step();
        counter.Enabled = false;
        host.StepFrames(5);
        counter.Enabled = true;
        host.StepFrames(2);
        // One frame before switching off, none of the five while off, and two after switching on
        // again.
        Assert.Equal(3, counter.Frames);
    }

    [Fact]
    public void ExceptionInCallback_IsLoggedAndPlayGoesOn()
    {
        var host = new HeadlessHost();
        host.World.CreateObject("bad").AddComponent<Thrower>();
        var counter = host.World.CreateObject("good").AddComponent<FrameCounter>();
        // The throwing object is made first, yet the good one still gets its three frames. The
        // thrower is not switched off by its exception either: it throws once per frame, hence
        // three logged exceptions.
        host.StepFrames(3);
        Assert.Equal(3, counter.Frames);
        Assert.Equal(3, host.World.Log.ExceptionCount);
    }

    private sealed class FrameCounter : Behaviour
    {
        public int Frames { get; private set; }

        protected internal override void OnFrame() => Frames++;
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
