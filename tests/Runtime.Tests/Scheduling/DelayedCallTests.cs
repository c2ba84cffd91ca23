/*
 * Covers calls that a behaviour schedules by method name, once or repeatedly, and that the world
 * runs during later frames. Most tests use a host with 0.1 second frames, so a due time translates
 * directly into a frame number. Scheduling returns a handle, and the tests check that stale and
 * invalid handles do no harm. The last tests deal with the order of calls due together and with
 * allocation while scheduling.
 */
namespace Runner.Runtime.Tests.Scheduling;

public sealed class DelayedCallTests
{
    private sealed class Target : Behaviour
    {
        public List<double> Calls { get; } = [];

        public bool CancelInside { get; set; }

        /// <summary>
        /// Found through its name only, as nothing in the class calls it directly.
        /// </summary>
        private void Ping()
        {
            Calls.Add(World.Time.Time);
            if (CancelInside)
                CancelCalls();
        }
    }

    private static (HeadlessHost Host, Target Target) Make()
    {
        var host = new HeadlessHost { FrameTime = 0.1f };
        return (host, host.World.CreateObject("t").AddComponent<Target>());
    }

    [Fact]
    public void OneShot_DoesNotRunUntilDue()
    {
        var (host, target) = Make();
        // After three frames the time is 0.3, still too early. The fourth reaches 0.4, so the call
        // runs there and not again.
        target.CallLater("Ping", 0.35f);
        var counts = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            host.Step();
            counts.Add(target.Calls.Count);
        }

        Assert.Equal([0, 0, 0, 1, 1, 1], counts);
    }

    [Fact]
    public void Repeating_RunsEveryInterval_AndSeveralOfOneNameCoexist()
    {
        var (host, target) = Make();
        target.CallRepeating("Ping", 0.1f, 0.2f);
        target.CallLater("Ping", 0.05f);
        target.CallLater("Ping", 0.05f);
        host.StepFrames(6);
        // Two one-shots at 0.1, repeats at 0.1, 0.3, 0.5.
        Assert.Equal(5, target.Calls.Count);
        // The next repeat is due at 0.7, after the six frames, so one call is still waiting.
        Assert.True(target.IsCallPending("Ping"));
    }

    [Fact]
    public void CancelAll_FromInsideACall_StopsTheRepeat()
    {
        var (host, target) = Make();
        target.CancelInside = true;
        target.CallRepeating("Ping", 0f, 0.1f);
        target.CallLater("Ping", 0.5f);
        host.StepFrames(10);
        // The first run cancels both the repeat that is running it and the one-shot due at 0.5, so
        // nothing follows in the remaining frames.
        Assert.Single(target.Calls);
        Assert.Equal(0, host.World.DelayedCalls.PendingCount);
    }

    [Fact]
    public void ZeroDelay_RunsOnALaterFrame()
    {
        var (host, target) = Make();
        host.Step();
        target.CallLater("Ping", 0f);
        // Even with no delay, the method does not run inside CallLater itself.
        Assert.Empty(target.Calls);
        host.Step();
        Assert.Single(target.Calls);
    }

    [Fact]
    public void UnknownMethod_IsOneErrorLine()
    {
        var (host, target) = Make();
        var handle = target.CallLater("Pong", 0.1f);
        host.StepFrames(3);
        // A name that cannot be found gives an invalid handle instead of an exception, and running
        // more frames does not repeat the error.
        Assert.False(handle.IsValid);
        var error = Assert.Single(host.LogLines.Messages(LogLevel.Error));
        Assert.Contains("Target.Pong", error);
    }

    [Fact]
    public void StaleHandle_CannotCancelALaterCall()
    {
        var (host, target) = Make();
        var first = target.CallLater("Ping", 0f);
        host.StepFrames(2);
        target.CallLater("Ping", 0.1f);
        // The first call has already run, so its handle must not match the newer call, even if
        // that one took over its storage. Both calls therefore run, which makes two.
        host.World.DelayedCalls.Cancel(first);
        host.StepFrames(2);
        Assert.Equal(2, target.Calls.Count);
    }

    [Fact]
    public void SameDueTime_RunsInSchedulingOrder()
    {
        var host = new HeadlessHost();
        var order = new List<string>();
        var a = host.World.CreateObject("a").AddComponent<Named>();
        var b = host.World.CreateObject("b").AddComponent<Named>();
        a.Order = b.Order = order;
        // Scheduled as b, a, b with one due time, so the result would differ if calls were sorted
        // by object or grouped by behaviour.
        b.CallLater("Mark", 0.1f);
        a.CallLater("Mark", 0.1f);
        b.CallLater("Mark", 0.1f);
        host.StepSeconds(0.2f);
        Assert.Equal(["b", "a", "b"], order);
    }

    [Fact]
    public void AFreshInstance_SchedulesWithoutAllocating_AndABaseMethodRunsOnIt()
    {
        var host = new HeadlessHost();
        var order = new List<string>();
        host.World.CreateObject("warm").AddComponent<Named>().CallLater("Mark", 0f);
        var late = host.World.CreateObject("late").AddComponent<Derived>();
        late.Order = order;
        // Scheduling once on this type beforehand keeps first-use costs out of the measured part.
        // The 10 second delay keeps the call from running during the test.
        host.World.CreateObject("warm derived").AddComponent<Derived>().CallLater("Mark", 10f);

        // Counts the current thread's allocations only, so work on other threads does not disturb
        // the result. Nothing but the one CallLater may stand between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        late.CallLater("Mark", 0f);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        host.StepFrames(2);

        Assert.Equal(0, bytes);
        Assert.Equal(["late"], order);
    }

    private class Named : Behaviour
    {
        public List<string> Order { get; set; } = [];

        public void Mark() => Order.Add(Name);
    }

    private sealed class Derived : Named;
}
