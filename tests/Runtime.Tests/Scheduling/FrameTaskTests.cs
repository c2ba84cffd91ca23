/*
 * Checks when a task written as an iterator is resumed, depending on the wait it yields, and that
 * a stale handle cannot stop a newer task. The Runner behaviour logs the frame count at each
 * stage, so the tests compare whole logs. StartTask runs the iterator up to its first yield at
 * once, and the host's steps do the rest.
 */
namespace Runner.Runtime.Tests.Scheduling;

public sealed class FrameTaskTests
{
    private sealed class Runner : Behaviour
    {
        public List<string> Log { get; } = [];

        public IEnumerator<Wait> Steps()
        {
            Log.Add($"start@{World.Time.FrameCount}");
            yield return Wait.NextFrame;
            Log.Add($"next@{World.Time.FrameCount}");
            yield return Wait.EndOfFrame;
            Log.Add($"end@{World.Time.FrameCount}");
            yield return Wait.ForSeconds(0.5f);
            Log.Add($"seconds@{World.Time.FrameCount}");
        }

        public IEnumerator<Wait> EndOfFrameLoop()
        {
            for (var i = 0; i < 3; i++)
            {
                Log.Add($"eof@{World.Time.FrameCount}");
                yield return Wait.EndOfFrame;
            }
        }
    }

    [Fact]
    public void Task_ResumesByItsWait()
    {
        var host = new HeadlessHost { FrameTime = 0.1f };
        var runner = host.World.CreateObject("r").AddComponent<Runner>();
        host.Step();
        // Started between frames, so the first entry still carries the count of the frame just
        // finished.
        var handle = runner.StartTask(runner.Steps());
        Assert.Equal(["start@1"], runner.Log);
        host.StepFrames(8);
        // The end-of-frame wait resumes within frame 2 itself. From there 0.5 seconds take five
        // frames of 0.1, which leads to frame 7, and the task has ended before the last step.
        Assert.Equal(["start@1", "next@2", "end@2", "seconds@7"], runner.Log);
        Assert.False(host.World.FrameTasks.IsRunning(handle));
    }

    [Fact]
    public void EndOfFrameWait_ResumesOncePerFrame()
    {
        var host = new HeadlessHost();
        var runner = host.World.CreateObject("r").AddComponent<Runner>();
        host.Step();
        runner.StartTask(runner.EndOfFrameLoop());
        host.StepFrames(3);
        // The first entry comes from StartTask. After that, a wait yielded during the end-of-frame
        // stage holds until the next frame's end, so the loop does not run through in one frame.
        Assert.Equal(["eof@1", "eof@2", "eof@3"], runner.Log);
    }

    [Fact]
    public void StopTask_WithStaleHandle_LeavesNewTaskRunning()
    {
        var host = new HeadlessHost();
        var runner = host.World.CreateObject("r").AddComponent<Runner>();
        var first = runner.StartTask(runner.EndOfFrameLoop());
        runner.StopTask(first);
        host.Step();
        var second = runner.StartTask(runner.EndOfFrameLoop());
        // The first task was stopped before the second began, so its handle is stale and must have
        // no effect.
        runner.StopTask(first);
        Assert.True(host.World.FrameTasks.IsRunning(second));
    }
}
