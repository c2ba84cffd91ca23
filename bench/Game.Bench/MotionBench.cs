/*
 * Measures the frame time and allocation of a track filled with moving obstacles. Run calls
 * Measure twice, and each call builds its own host and world, so the forecasting case inherits
 * nothing from the plain one. Measure lays out the pieces, gathers their motions, steps through
 * the warm-up and then times single frames through Step, which adds the forecasts when asked.
 * Print turns the two rows into a table.
 */
using System.Diagnostics;
using System.Globalization;
using Runner.Runtime;

namespace Runner.Game.Bench;

/// <summary>
/// Every moving piece, many times over, on one long track: the motions are stepped for a while to settle,
/// then measured over many frames, once on their own and once with every motion also forecasting its pose
/// over the bot's whole horizon each frame, as the bot does for the obstacles ahead of it.
/// </summary>
internal static class MotionBench
{
    private const int sm_iCopies = 20;
    private const int sm_iWarmup = 400;
    private const int sm_iFrames = 1200;
    /// <summary>
    /// The length of the pose buffer, and so the number of poses each motion can fill; at 1/60 s a
    /// frame, 156 frames look 2.6 s ahead.
    /// </summary>
    private const int sm_iHorizon = 156;

    private static readonly string[] sm_Pieces =
    [
        "Obstacle Slider", "Obstacle Swing", "Obstacle Drifter", "Obstacle Gate", "Obstacle Pulse", "Obstacle Ram",
        "Obstacle Boom", "Obstacle Propellor", "Obstacle Rotating", "Obstacle Spinner", "Obstacle Blink",
    ];

    public readonly record struct Row(string Case, int Motions, double MedianMs, double P99Ms, double BytesPerFrame);

    public static Row[] Run() => [Measure(forecast: false), Measure(forecast: true)];

    public static void Print(Row[] rows)
    {
        Console.WriteLine($"Obstacle motions: {sm_iCopies} copies of each of the {sm_Pieces.Length} moving pieces (1/60 s frames, headless; {sm_iWarmup} warm-up, {sm_iFrames} measured)");
        Console.WriteLine("| case | motions | median ms | p99 ms | bytes/frame |");
        Console.WriteLine("|---|---|---|---|---|");
        foreach (var r in rows)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {r.Case} | {r.Motions} | {r.MedianMs:F4} | {r.P99Ms:F4} | {r.BytesPerFrame:F1} |"));
        Console.WriteLine();
    }

    private static Row Measure(bool forecast)
    {
        var host = new HeadlessHost(Path.Combine(AppContext.BaseDirectory, "Resources"));
        var world = host.World;
        world.Components.RegisterAssembly(typeof(Levels).Assembly);
        GameWorld.StartApp(world);
        var track = world.CreateObject("Track");
        // Pieces stand 6 units apart in one line: 11 kinds times 20 copies make 220, the last at z
        // = 1314.
        var z = 0f;
        foreach (var name in sm_Pieces)
        {
            var template = world.Resources.Load<Template>("Pieces/" + name) ?? throw new InvalidOperationException(name + " did not load");
            for (var i = 0; i < sm_iCopies; i++)
            {
                world.Instantiate(template, track.Transform).Transform.LocalPosition = new System.Numerics.Vector3(0f, 0f, z);
                z += 6f;
            }
        }

        var motions = new List<IObstacleMotion>();
        track.GetComponentsInChildren(motions);
        // One buffer serves all motions and frames, each forecast writing over the last, so the
        // bench adds no array of its own to the bytes per frame.
        var poses = new ObstaclePose[sm_iHorizon];
        for (var i = 0; i < sm_iWarmup; i++)
            Step(host, motions, poses, forecast);

        var times = new double[sm_iFrames];
        var clock = new Stopwatch();
        // The sample array and the stopwatch are created before this reading, so their memory
        // stays out of the result; only allocations on this thread are counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < sm_iFrames; i++)
        {
            clock.Restart();
            Step(host, motions, poses, forecast);
            times[i] = clock.Elapsed.TotalMilliseconds;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Sorting comes after the byte count is taken and puts the times in ascending order, so
        // that of 1200 samples index 600 is the median and index 1188 the 99th percentile.
        Array.Sort(times);
        return new Row(forecast ? $"stepped, each forecast {sm_iHorizon} frames ahead" : "stepped", motions.Count, times[sm_iFrames / 2], times[(int)(sm_iFrames * 0.99)], bytes / (double)sm_iFrames);
    }

    private static void Step(HeadlessHost host, List<IObstacleMotion> motions, ObstaclePose[] poses, bool forecast)
    {
        host.Step();
        if (!forecast)
            return;
        // Forecasting runs inside the timed part of the frame, after the step, so its cost shows
        // up in both the times and the bytes.
        foreach (var motion in motions)
            motion.Forecast(HeadlessHost.DefaultFrameTime, poses);
    }
}
