/*
 * Pins down the order in which a host's frame calls a behaviour, and how physics steps are fitted
 * into frames of other lengths. Small private behaviours record what they receive, and the tests
 * step a HeadlessHost by hand and compare the records. Creation and enabling happen inside
 * AddComponent, while the other recorded callbacks need a step.
 */
namespace Runner.Runtime.Tests.Scene;

public sealed class FrameOrderTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Events { get; } = [];

        protected internal override void OnCreate() => Events.Add("create");

        protected internal override void OnEnable() => Events.Add("enable");

        protected internal override void OnFirstFrame() => Events.Add("first");

        protected internal override void OnFrame()
        {
            Events.Add("frame");
            // Runs in each frame, so from the second frame on one "delayed" entry from the frame
            // before shows up.
            CallLater(nameof(Delayed), 0f);
        }

        protected internal override void OnLateFrame() => Events.Add("late");

        protected internal override void OnPhysicsStep() => Events.Add("physics");

        protected internal override void OnDisable() => Events.Add("disable");

        protected internal override void OnDestroy() => Events.Add("destroy");

        private void Delayed() => Events.Add("delayed");
    }

    [Fact]
    public void Frame_RunsCallbacksInDocumentedOrder()
    {
        var host = new HeadlessHost();
        var recorder = host.World.CreateObject("r").AddComponent<Recorder>();
        Assert.Equal(["create", "enable"], recorder.Events);

        recorder.Events.Clear();
        host.Step(0.02f);
        // Physics steps come before first frames, so a new behaviour's first physics step is in its second frame.
        Assert.Equal(["first", "frame", "late"], recorder.Events);

        // The zero-delay call made in the first frame's per-frame step runs in this one.
        recorder.Events.Clear();
        host.Step(0.02f);
        // One 0.02 frame holds one physics step. Delayed calls run between the per-frame and late
        // callbacks, and the call made in this frame is not run yet.
        Assert.Equal(["physics", "frame", "delayed", "late"], recorder.Events);
    }

    [Fact]
    public void ObjectMadeDuringFrame_StartsInNextFrame()
    {
        var host = new HeadlessHost();
        Recorder? made = null;
        host.World.CreateObject("spawner").AddComponent<Spawner>().OnSpawn = w => made = w.CreateObject("child").AddComponent<Recorder>();

        host.Step();
        Assert.NotNull(made);
        Assert.Equal(["create", "enable"], made.Events);

        host.Step();
        // Physics entries are left out because their number depends on the host's default frame
        // length, which is not the subject here.
        Assert.Equal(["create", "enable", "first", "frame", "late"], made.Events.Where(e => e != "physics"));
    }

    /// <summary>
    /// Each row adds up to one second of play, such as 10 frames of 0.1, where a single frame has
    /// to run about five 0.02 steps.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f, 30, 50)]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(0.02f, 50, 50)]
    [InlineData(0.1f, 10, 50)]
    public void FixedSteps_Run50TimesPerSecond(float frame, int frames, int expectedSteps)
    {
        var host = new HeadlessHost();
        var counter = host.World.CreateObject("c").AddComponent<PhysicsCounter>();
        // An empty frame gets the counter past its first frame. Without it, the steps of the first
        // timed frame would be missed, about five of the 50 in the 0.1 row.
        host.Step(0f);
        for (var i = 0; i < frames; i++)
            host.Step(frame);
        // One step fewer is accepted, since adding up float frame times can end just short of the
        // last step.
        Assert.InRange(counter.Steps, expectedSteps - 1, expectedSteps);
    }

    [Fact]
    public void FixedSteps_SeeFixedDeltaTime()
    {
        var host = new HeadlessHost();
        var counter = host.World.CreateObject("c").AddComponent<PhysicsCounter>();
        host.Step(0f);
        host.Step(1f / 30f);
        // The time step read inside OnPhysicsStep is the fixed one. Once the frame is over, the
        // same property gives the frame's own length again.
        Assert.Equal(0.02f, counter.LastDelta);
        Assert.Equal(1f / 30f, host.World.Time.DeltaTime);
    }

    private sealed class Spawner : Behaviour
    {
        public Action<World>? OnSpawn { get; set; }

        protected internal override void OnFrame()
        {
            // Cleared after the call, so only one child is made however many frames follow.
            OnSpawn?.Invoke(World);
            OnSpawn = null;
        }
    }

    private sealed class PhysicsCounter : Behaviour
    {
        public int Steps { get; private set; }

        public float LastDelta { get; private set; }

        protected internal override void OnPhysicsStep()
        {
            Steps++;
            LastDelta = World.Time.DeltaTime;
        }
    }
}
