/*
 * Times whole frames of a generated scene whose load grows with a scale factor, then times the
 * same scene phase by phase. Run has Build fill the world, steps through the warm-up, measures
 * frames and allocation, and hands the still running host to TimePhases for as many frames again.
 * Spinner and Runner are the behaviours that keep the scene busy. Their final state goes into the
 * Result as evidence that they ran.
 */
using System.Diagnostics;

namespace Runner.Runtime.Bench;

/// <summary>
/// A steady frame of a busy scene: behaviours, tweens, delayed calls, triggers crossed by a
/// kinematic runner, and sleeping boxes. Reports frame times and allocated bytes per frame.
/// </summary>
internal static class SteadySceneBench
{
    public sealed record Result(int Scale, int Objects, double MedianMs, double P99Ms, double BytesPerFrame, int AwakeBodies, int TriggerEntries, float SpinnerYaw, double[] PhaseMeanMs);

    public static Result Run(int scale, int warmupFrames = 400, int measuredFrames = 600)
    {
        var host = new HeadlessHost();
        var world = host.World;
        Build(world, scale);

        for (var i = 0; i < warmupFrames; i++)
            host.Step();

        var times = new double[measuredFrames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = new Stopwatch();
        for (var i = 0; i < measuredFrames; i++)
        {
            watch.Restart();
            host.Step();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }

        // Read before the sort and before TimePhases, whose own allocations would otherwise be
        // charged to the measured frames.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        var phases = TimePhases(host, measuredFrames);
        // Proof that the scene really did its work: bodies asleep, triggers entered, behaviours run.
        var entries = world.Find("runner")!.GetComponent<Runner>()!.Entries;
        // Like the entries, the angle is read after the phase run, so with the defaults both
        // reflect 400 + 600 + 600 frames.
        var yaw = world.Find("spinner 0")!.Transform.LocalEulerAngles.Y;
        // With 600 sorted samples the median is at index 300 and the 99th percentile at index 594.
        return new Result(scale, 1000 * scale, times[measuredFrames / 2], times[(int)(measuredFrames * 0.99)],
            (double)bytes / measuredFrames, world.Physics.AwakeBodyCount, entries, yaw, phases);
    }

    /// <summary>The mean time of each frame phase over <paramref name="frames"/> more frames, stepped phase by phase as the world's own step does.</summary>
    private static double[] TimePhases(HeadlessHost host, int frames)
    {
        var world = host.World;
        // Indexed by the phase's numeric value, hence one slot more than the last phase; callers
        // must index the returned array in the same way.
        var ticks = new long[(int)World.LastPhase + 1];
        for (var i = 0; i < frames; i++)
        {
            // The calendar and the frame's time move on once per frame, before the phases, so that
            // each phase of a frame sees the same time.
            host.Calendar.Advance(TimeSpan.FromSeconds(host.FrameTime));
            world.BeginFrame(host.FrameTime);
            for (var phase = World.FirstPhase; phase <= World.LastPhase; phase++)
            {
                var start = Stopwatch.GetTimestamp();
                world.RunPhase(phase);
                ticks[(int)phase] += Stopwatch.GetTimestamp() - start;
            }
        }

        // Converts summed ticks to milliseconds per frame: at 10,000,000 ticks a second, 6,000,000
        // ticks over 600 frames are 600 ms in all, or 1 ms each.
        return ticks.Select(t => t * 1000.0 / Stopwatch.Frequency / frames).ToArray();
    }

    private static void Build(World world, int scale)
    {
        for (var i = 0; i < 1000 * scale; i++)
        {
            var obj = world.CreateObject($"spinner {i}");
            // Integer division spreads the spinners over 50 columns, 20 rows and layers of 1000:
            // number 1234 lands at x = 34, y = 24, z = 1. The rows begin at y = 20, well above the
            // boxes and triggers.
            obj.Transform.LocalPosition = new Vector3(i % 50, 20 + (i / 50 % 20), i / 1000);
            var spinner = obj.AddComponent<Spinner>();
            // The first 50 per scale step also get a repeating call; the first time value varies
            // from 0.25 to 0.85, so the calls do not all fall on one frame.
            if (i < 50 * scale)
                spinner.CallRepeating(nameof(Spinner.Pulse), 0.25f + (i % 7 * 0.1f), 0.5f);
            // These are the same objects again, not extra ones: the first 200 per scale step also
            // carry a tween, with durations from 1 to 1.8 so that their turning points spread out.
            if (i < 200 * scale)
                world.Tweens.LocalMove(obj.Transform, obj.Transform.LocalPosition + new Vector3(0, 1, 0), 1f + (i % 5 * 0.2f))
                    .SetLoops(-1, LoopType.Yoyo);
        }

        var floor = world.CreateObject("floor");
        // Half a unit down, the one-unit-thick floor has its top at y = 0, the level on which the
        // boxes start.
        floor.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(2000, 1, 2000);

        // The side of the smallest square grid that holds the boxes: 300 need 18, 3000 need 55. At
        // 2 units apart, even the larger grid ends at x = -92, clear of the triggers from x = 100
        // on.
        var side = (int)MathF.Ceiling(MathF.Sqrt(300 * scale));
        for (var i = 0; i < 300 * scale; i++)
        {
            var box = world.CreateObject($"box {i}");
            box.Transform.LocalPosition = new Vector3(-200 + (i % side * 2f), 0.5f, i / side * 2f);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>();
        }

        for (var i = 0; i < 100 * scale; i++)
        {
            var trigger = world.CreateObject($"Coin {i}");
            // Ten triggers to a row, 3 units apart, fill x = 100 to 127; the row number comes from
            // integer division, so number 25 is at x = 115, z = 6.
            trigger.Transform.LocalPosition = new Vector3(100 + (i % 10 * 3f), 1, i / 10 * 3f);
            var collider = trigger.AddComponent<BoxCollider>();
            collider.IsTrigger = true;
        }

        var runner = world.CreateObject("runner");
        runner.Transform.LocalPosition = new Vector3(100, 1, -5);
        runner.AddComponent<CapsuleCollider>();
        runner.AddComponent<Rigidbody>().IsKinematic = true;
        runner.AddComponent<Runner>().Lanes = 10;
    }

    private sealed class Spinner : Behaviour
    {
        private int _pulses;

        protected override void OnFrame() => Transform.Rotate(new Vector3(0, 90f * World.Time.DeltaTime, 0));

        public void Pulse() => _pulses++;
    }

    /// <summary>Walks a kinematic body back and forth across the trigger field.</summary>
    private sealed class Runner : Behaviour
    {
        public int Lanes { get; set; }

        public int Entries { get; private set; }

        protected override void OnFrame()
        {
            var p = Transform.LocalPosition;
            var z = p.Z + (8f * World.Time.DeltaTime);
            // Ten lanes give a limit of 300, just past the last row at scale 10 (z = 297). The
            // runner then returns to z = -5, in front of the first row, and can enter the triggers
            // again.
            if (z > Lanes * 3f * 10f)
                z = -5f;
            // The sine is mapped from -1..1 to 0..1 and stretched by 27, so the runner sweeps
            // exactly the width of the trigger rows, x = 100 to 127.
            var x = 100 + (MathF.Sin((float)World.Time.Time) * 0.5f + 0.5f) * 27f;
            Transform.LocalPosition = new Vector3(x, p.Y, z);
        }

        protected override void OnTriggerEntry(Collider other) => Entries++;
    }
}
