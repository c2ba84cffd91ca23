using System.Diagnostics;
using System.Globalization;
using Runner.Game;
using Runner.Runtime;

// Soak: the bot plays 500 levels in one process, one world, as a player who never quits would.
// After every level the scene's objects are counted when the next level has been built, and
// compared with the count the first build of that level gave: effects still playing out (a burst
// over a bought boost) make a level differ by one or two now and then, a leak grows every round.
// The working set and the managed heap are taken after a full collection once every level has
// been built four times, and at the end.
//   dotnet run --project bench/Soak.Bench -c Release [-- --levels N]
#if DEBUG
Console.Error.WriteLine("warning: run the benchmarks with -c Release");
#endif

var levels = args is ["--levels", var count] ? int.Parse(count, CultureInfo.InvariantCulture) : 500;
var data = Directory.CreateTempSubdirectory("runner-soak-").FullName;
try
{
    Soak.Print(Soak.Run(levels, data));
}
finally
{
    Directory.Delete(data, recursive: true);
}

internal static class Soak
{
    public readonly record struct Memory(long WorkingSet, long ManagedHeap);

    public readonly record struct Result(
        int Levels, int Builds, int Won, int Failed, int Stuck, Memory WarmedUp, Memory End, int WarmUpLevels,
        int Exceptions, int ErrorLines, int MaxObjectDrift, int LastRoundObjectChange, int MaxBodyDrift, int LastRoundBodyChange, TimeSpan Elapsed);

    public static Result Run(int levels, string dataFolder)
    {
        var clock = Stopwatch.StartNew();
        var host = new HeadlessHost(Path.Combine(AppContext.BaseDirectory, "Resources"), new JsonFilePreferenceStore(Path.Combine(dataFolder, "prefs.json")));
        var world = host.World;
        world.Components.RegisterAssembly(typeof(Levels).Assembly);
        GameWorld.StartApp(world);
        // Every analytics event still goes to a file, as in play.
        AnalyticsServices.SinkFactory = (w, service) => new AnalyticsFileSink(dataFolder, service, w.Calendar, w.Log);
        var scene = MainScene.Build(world, new LaunchOptions { Autoplay = true, Levels = levels });
        var holder = scene.Levels.Transform;

        var baseline = new Dictionary<string, (int Objects, int Bodies)>(StringComparer.Ordinal);
        var latest = new Dictionary<string, (int Objects, int Bodies)>(StringComparer.Ordinal);
        SceneObject? built = null;
        var builds = 0;
        var maxObjects = 0;
        var maxBodies = 0;
        var warmUpLevels = 0;
        Memory? warmedUp = null;
        while (!MainScene.IsRunComplete(world))
        {
            host.Step();
            var level = holder.ChildCount == 1 ? holder.GetChild(0).Object : null;
            if (level is null || level == built)
                continue;
            // A new level stands alone under the holder: what is left of the last one shows here.
            built = level;
            builds++;
            // The headless host records every log line and haptic pulse for tests; the player keeps neither.
            host.LogLines.Clear();
            host.Application.Haptics.Clear();
            var count = (Objects: CountObjects(world), Bodies: world.Physics.BodyCount);
            latest[level.Name] = count;
            if (!baseline.TryAdd(level.Name, count))
            {
                maxObjects = Math.Max(maxObjects, Math.Abs(count.Objects - baseline[level.Name].Objects));
                maxBodies = Math.Max(maxBodies, Math.Abs(count.Bodies - baseline[level.Name].Bodies));
            }

            // Warmed up once every level has been built four times: code jitted and tiered up, pools and caches filled.
            if (warmedUp is null && builds > 4 * baseline.Count && baseline.Count > 1)
            {
                warmedUp = Measure();
                warmUpLevels = scene.Autoplay!.Records.Count;
            }
        }

        var end = Measure();
        var records = scene.Autoplay!.Records;
        world.Shutdown();
        return new Result(
            records.Count, builds, records.Count(r => r.Outcome == "won"), records.Count(r => r.Outcome == "failed"), records.Count(r => r.Outcome == "stuck"),
            warmedUp ?? end, end, warmUpLevels, world.Log.ExceptionCount, world.Log.ErrorCount,
            maxObjects, latest.Sum(l => l.Value.Objects - baseline[l.Key].Objects), maxBodies, latest.Sum(l => l.Value.Bodies - baseline[l.Key].Bodies), clock.Elapsed);
    }

    public static void Print(Result r)
    {
        const double MiB = 1024 * 1024;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Soak: {r.Levels} levels played by the bot in one process ({r.Won} won, {r.Failed} failed, {r.Stuck} stuck; {r.Builds} levels built), {r.Elapsed.TotalSeconds:F0} s"));
        Console.WriteLine("| measure | after warm-up | at the end | change |");
        Console.WriteLine("|---|---|---|---|");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| working set MiB (after level {r.WarmUpLevels}) | {r.WarmedUp.WorkingSet / MiB:F1} | {r.End.WorkingSet / MiB:F1} | {(r.End.WorkingSet - r.WarmedUp.WorkingSet) / MiB:+0.0;-0.0} (bound +5.0) |"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| managed heap MiB | {r.WarmedUp.ManagedHeap / MiB:F1} | {r.End.ManagedHeap / MiB:F1} | {(r.End.ManagedHeap - r.WarmedUp.ManagedHeap) / MiB:+0.0;-0.0} |"));
        Console.WriteLine();
        Console.WriteLine("| exceptions | error lines | scene objects: largest drift from a level's first build, last build of every level against its first | physics bodies: the same |");
        Console.WriteLine("|---|---|---|---|");
        Console.WriteLine($"| {r.Exceptions} | {r.ErrorLines} | {r.MaxObjectDrift}, {r.LastRoundObjectChange:+0;-0;0} | {r.MaxBodyDrift}, {r.LastRoundBodyChange:+0;-0;0} |");
    }

    private static Memory Measure()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        using var process = Process.GetCurrentProcess();
        return new Memory(process.WorkingSet64, GC.GetTotalMemory(forceFullCollection: false));
    }

    private static int CountObjects(World world)
    {
        var count = 0;
        foreach (var root in world.Roots)
            count += CountBelow(root.Transform);
        return count;
    }

    private static int CountBelow(Transform transform)
    {
        var count = 1;
        for (var i = 0; i < transform.ChildCount; i++)
            count += CountBelow(transform.GetChild(i));
        return count;
    }
}
