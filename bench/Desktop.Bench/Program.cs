using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Raylib_cs;
using Runner.Desktop;
using Runner.Desktop.Demo;
using Runner.Desktop.Hosting;
using Runner.Game;
using Runner.Runtime;

// Frame times of the showcase under the benchmark's load (500 lit objects, 200 particles, the full
// UI) at two window sizes, and of two levels of the game played by the bot: without a window, and
// drawn at the two sizes. Each run is a child process of its own: raylib has one window per process,
// and start-up time and peak memory are only honest for a fresh process.
//
//   dotnet run --project bench/Desktop.Bench -c Release [-- --frames N] [--levels "Level 12,Level 24"]
//   (without a display: xvfb-run -a -s "-screen 0 1920x2160x24" dotnet run ...)
//
// --levels names the two (or more) level files to compare; the default is "Level 12" against the
// last level of the list.
//
// The JIT's settings (headless speed and start-up per setting), as built and precompiled:
//   dotnet run --project bench/Desktop.Bench -c Release -- --jit [LEVELS [ROUNDS]]
//   dotnet publish bench/Desktop.Bench -c Release -o /tmp/bench-r2r
//   /tmp/bench-r2r/Runner.Desktop.Bench --jit
//
// The player's own start (first frame shown, first level built, as it logs them), first and later starts:
//   dotnet run --project bench/Desktop.Bench -c Release -- --start [ROUNDS]
if (args.Length > 0 && args[0] == "--child")
    return Child.Run(args);

if (DisplayCheck.Problem() is { } problem)
{
    Console.Error.WriteLine(problem);
    return 2;
}

if (args.Length > 0 && args[0] == "--start")
    return StartBench.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3);

if (args.Length > 0 && args[0] == "--jit")
    return JitBench.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 24, args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3);

var frames = 600;
var levels = new List<string>();
for (var a = 0; a + 1 < args.Length; a += 2)
{
    if (args[a] == "--frames")
        frames = int.Parse(args[a + 1], CultureInfo.InvariantCulture);
    else if (args[a] == "--levels")
        levels.AddRange(args[a + 1].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries));
}

if (levels.Count == 0)
    levels.AddRange(["Level 12", Child.LastLevel()]);
foreach (var level in levels)
{
    if (Child.LevelIndex(level) < 0)
    {
        Console.Error.WriteLine($"no level file named \"{level}\"");
        return 2;
    }
}

var runs = new List<(string Size, string Crowd)>
{
    ("540x960", "cubes"), ("540x960", "round"), ("1080x1920", "cubes"), ("1080x1920", "round"),
};
foreach (var level in levels)
    runs.AddRange([(Child.Headless, Child.LevelCrowd + level), ("540x960", Child.LevelCrowd + level), ("1080x1920", Child.LevelCrowd + level)]);
// The last level again with ten times its pieces: its cost per frame should grow no faster than that.
runs.AddRange([(Child.Headless, Child.DenseCrowd + levels[^1]), ("540x960", Child.DenseCrowd + levels[^1])]);

var results = new List<Child.Result>();
foreach (var (size, crowd) in runs)
{
    var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var arg in new[] { "--child", size, crowd, frames.ToString(CultureInfo.InvariantCulture) })
        start.ArgumentList.Add(arg);
    using var child = Process.Start(start)!;
    var errors = child.StandardError.ReadToEndAsync();
    var line = "";
    while (child.StandardOutput.ReadLine() is { } read)
    {
        if (read.StartsWith('{'))
            line = read;
    }

    child.WaitForExit();
    if (child.ExitCode != 0 || line.Length == 0)
    {
        Console.Error.WriteLine($"the {size} {crowd} run failed ({child.ExitCode}): {errors.Result}");
        return 1;
    }

    results.Add(JsonSerializer.Deserialize<Child.Result>(line)!);
}

Console.WriteLine($"Showcase under load: {DemoOptions.Stress.CrowdObjects} lit objects (cubes, or every other one a sphere), {DemoOptions.Stress.Particles} particles, full UI;");
Console.WriteLine($"{frames} frames after 60 of warm-up, frame rate uncapped; allocations are the main thread's, showcase code included");
Console.WriteLine();
PrintTable(results.Where(r => !r.Crowd.StartsWith(Child.LevelCrowd, StringComparison.Ordinal) && !r.Crowd.StartsWith(Child.DenseCrowd, StringComparison.Ordinal)));
Console.WriteLine();
Console.WriteLine($"Levels played by the bot from their first frame, {Child.LevelFrames} frames after 60 of warm-up at a fixed 1/60 s step");
Console.WriteLine("(the run from the first drag to the finish); headless is the world's step alone, without a window");
Console.WriteLine();
PrintTable(results.Where(r => r.Crowd.StartsWith(Child.LevelCrowd, StringComparison.Ordinal) || r.Crowd.StartsWith(Child.DenseCrowd, StringComparison.Ordinal)));
Console.WriteLine();
Console.WriteLine("Limit probe: the busiest frame's visible triangles (the renderer's culling and coarser meshes) baked into static");
Console.WriteLine("meshes and drawn with one plain lit shader, in the same window; the level is played once more, the game and the");
Console.WriteLine($"probe taking turns of {Child.TurnFrames} frames, and the game's frames of that run are set against the probe's:");
Console.WriteLine();
Console.WriteLine("| window     | scene                | probe triangles | game p50 ms | probe p50 ms | game p99 ms | probe p99 ms | game p50 / probe | game p99 / probe |");
Console.WriteLine("|------------|----------------------|----------------:|------------:|-------------:|------------:|-------------:|-----------------:|-----------------:|");
foreach (var r in results.Where(r => r.ProbeTriangles > 0))
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"| {r.Window,-10} | {r.Crowd,-20} | {r.ProbeTriangles,15} | {r.BesideProbeP50Ms,11:0.000} | {r.ProbeP50Ms,12:0.000} | {r.BesideProbeP99Ms,11:0.000} | {r.ProbeP99Ms,12:0.000} | {r.BesideProbeP50Ms / r.ProbeP50Ms,16:0.00} | {r.BesideProbeP99Ms / r.ProbeP99Ms,16:0.00} |"));
}

Console.WriteLine();
Console.WriteLine("Ten times the pieces (every piece of the last level copied nine times beside the track), mean frame over the plain level's:");
Console.WriteLine();
foreach (var dense in results.Where(r => r.Crowd.StartsWith(Child.DenseCrowd, StringComparison.Ordinal)))
{
    var plain = results.First(r => r.Window == dense.Window && r.Crowd == Child.LevelCrowd + dense.Crowd[Child.DenseCrowd.Length..]);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"- {dense.Window}: {dense.MeanMs:0.000} ms against {plain.MeanMs:0.000} ms, {dense.MeanMs / plain.MeanMs:0.00}x (p50 {dense.P50Ms / plain.P50Ms:0.00}x)"));
}

return 0;

static void PrintTable(IEnumerable<Child.Result> rows)
{
    Console.WriteLine("| window     | drawn at   | scene                | frame p50 ms | frame p99 ms | frame mean ms | fps at p50 | alloc B/frame | alloc p99 B | start to first frame ms | start to level built ms | peak working set MiB |");
    Console.WriteLine("|------------|------------|----------------------|-------------:|-------------:|--------------:|-----------:|--------------:|------------:|------------------------:|------------------------:|---------------------:|");
    foreach (var r in rows)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {r.Window,-10} | {r.Drawn,-10} | {r.Crowd,-20} | {r.P50Ms,12:0.000} | {r.P99Ms,12:0.000} | {r.MeanMs,13:0.000} | {1000.0 / r.P50Ms,10:0} | {r.AllocatedBytesPerFrame,13:0} | {r.AllocatedBytesP99,11:0} | {r.StartToFirstFrameMs,23:0} | {r.StartToLevelLiveMs,23:0} | {r.PeakWorkingSetMiB,20:0} |"));
    }
}

internal static class Child
{
    /// <summary>The size of a run without a window: the world's step alone.</summary>
    public const string Headless = "headless";

    /// <summary>A crowd that begins so plays the level file named by the rest instead of the showcase.</summary>
    public const string LevelCrowd = "level: ";

    /// <summary>As <see cref="LevelCrowd"/>, with every piece of the level copied nine times beside the track.</summary>
    public const string DenseCrowd = "level x10: ";

    /// <summary>Frames timed of a level run: at 1/60 s each, the run from the first drag to the finish.</summary>
    public const int LevelFrames = 2700;

    /// <summary>
    /// Frames of one kind in a row when the game and the probe take turns. A turn of one frame each
    /// costs both a few percent, as each evicts the other's data from the caches; half a second is
    /// far shorter than the drifts of the machine's speed seen here, which run for seconds.
    /// </summary>
    public const int TurnFrames = 30;

    private const float sm_fLevelFrameTime = 1f / 60f;

    public sealed record Result(string Window, string Drawn, string Crowd, double P50Ms, double P99Ms, double MeanMs, double AllocatedBytesPerFrame, long AllocatedBytesP99, double StartToFirstFrameMs, double StartToLevelLiveMs, double PeakWorkingSetMiB)
    {
        public int ProbeTriangles { get; init; }

        /// <summary>The game's frame p50 in the run drawn in turns with the probe's frames.</summary>
        public double BesideProbeP50Ms { get; init; }

        public double BesideProbeP99Ms { get; init; }

        public double ProbeP50Ms { get; init; }

        public double ProbeP99Ms { get; init; }
    }

    /// <summary>The last argument of a child that only starts: the first frame and the first level built, nothing timed.</summary>
    public const string StartupOnly = "--startup";

    private static string[] LevelFiles()
    {
        var files = Directory.GetFiles(Path.Combine(PlayerServices.ResourceRoot, Levels.sm_sLevelsFolder), "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>The level's index in the order the game plays them; -1 when there is no such file.</summary>
    public static int LevelIndex(string name) => Array.FindIndex(LevelFiles(), f => Path.GetFileNameWithoutExtension(f) == name);

    public static string LastLevel() => Path.GetFileNameWithoutExtension(LevelFiles()[^1]);

    public static int Run(string[] args)
    {
        var crowd = args[2];
        var frames = int.Parse(args[3], CultureInfo.InvariantCulture);
        var dense = crowd.StartsWith(DenseCrowd, StringComparison.Ordinal);
        var level = crowd.StartsWith(LevelCrowd, StringComparison.Ordinal) ? crowd[LevelCrowd.Length..]
            : dense ? crowd[DenseCrowd.Length..]
            : null;
        if (level is not null)
            frames = args.Length > 4 && args[4] == StartupOnly ? 0 : LevelFrames;
        LimitProbe.Snapshot? busiest = null;
        var result = InFreshDataFolder(level, services => args[1] == Headless
            ? RunHeadless(services, crowd, dense, frames)
            : RunWindowed(services, args[1], crowd, level is not null, dense, frames, out busiest));
        // The level is played again from its start, in turns with the probe's frames.
        if (busiest is not null)
            result = InFreshDataFolder(level, services => BesideProbe(services, args[1], busiest, result));
        Console.WriteLine(JsonSerializer.Serialize(result));
        return 0;
    }

    // A data folder of its own for one session, made for it and deleted after; with a level, the saved progress points at it.
    private static Result InFreshDataFolder(string? level, Func<PlayerServices, Result> run)
    {
        var data = Directory.CreateTempSubdirectory("runner-bench-");
        try
        {
            if (level is not null)
                StartAt(data.FullName, LevelIndex(level));
            using var services = PlayerServices.Create(data.FullName, new SystemCalendarClock(), out var error)
                ?? throw new InvalidOperationException(error);
            return run(services);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static Result RunHeadless(PlayerServices services, string crowd, bool dense, int frames)
    {
        // As the headless player does.
        _ = PhysicsWorld.CompileSolverAhead();
        var world = new World(services.WorldOptions(new SilentAudioBackend(), new ScriptedInput()));
        MainScene.Build(world, new LaunchOptions { Autoplay = true });
        world.Step(sm_fLevelFrameTime);
        var startToFirst = SinceStart();
        var startToLevel = UntilLevelLive(() => world.Step(sm_fLevelFrameTime));
        if (dense)
            DenseCopy.Apply(world, 10);
        var times = Time(frames, () => world.Step(sm_fLevelFrameTime), null, out var allocated);
        world.Shutdown();
        return Summary(Headless, "-", crowd, times, allocated, startToFirst, startToLevel);
    }

    private static Result RunWindowed(PlayerServices services, string size, string crowd, bool level, bool dense, int frames, out LimitProbe.Snapshot? busiest)
    {
        using var session = Open(services, size, level, crowd == "round");
        // A level steps a fixed time a frame, so that every frame rate plays the same stretch of it.
        Action frame = level ? () => session.RunFrame(sm_fLevelFrameTime) : session.RunFrame;
        frame();
        var startToFirst = SinceStart();
        var startToLevel = level ? UntilLevelLive(frame) : -1;
        if (dense)
            DenseCopy.Apply(session.World, 10);
        // Every tenth frame the probe looks at what the camera sees and keeps the busiest view.
        LimitProbe.Snapshot? seenMost = null;
        var count = 0;
        Action look = () =>
        {
            if (level && !dense && count++ % 10 == 0 && LimitProbe.Capture(session.World) is { } seen && seen.Triangles > (seenMost?.Triangles ?? 0))
                seenMost = seen;
        };
        var times = Time(frames, frame, look, out var allocated);
        busiest = frames == 0 ? null : seenMost;
        var box = session.Window.Letterbox;
        return Summary($"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}", $"{box.Width}x{box.Height}", crowd, times, allocated, startToFirst, startToLevel);
    }

    private static WindowedSession Open(PlayerServices services, string size, bool level, bool round)
    {
        var sizeParts = size.Split('x');
        var windowSize = new WindowSize(int.Parse(sizeParts[0], CultureInfo.InvariantCulture), int.Parse(sizeParts[1], CultureInfo.InvariantCulture));
        var options = new PlayerOptions { WindowSize = windowSize, Mute = true, Demo = !level, Autoplay = level };
        var load = DemoOptions.Stress with { RoundCrowd = round };
        var session = WindowedSession.Open(options, services, world =>
        {
            if (level)
                MainScene.Build(world, new LaunchOptions { Autoplay = true });
            else
                DemoScene.Build(world, load);
        });
        Raylib.SetTargetFPS(0);
        return session;
    }

    // The level once more, the game and the probe in turns: the machine's speed drifts by tens of
    // percent within a minute here, and in turns that drift weighs on the game and the probe alike.
    private static Result BesideProbe(PlayerServices services, string size, LimitProbe.Snapshot busiest, Result result)
    {
        using var session = Open(services, size, level: true, round: false);
        Action frame = () => session.RunFrame(sm_fLevelFrameTime);
        frame();
        UntilLevelLive(frame);
        using var probe = LimitProbe.Build(busiest);
        var box = session.Window.Letterbox;
        var (gameTimes, probeTimes) = TimeInTurns(LevelFrames, frame, () => probe.DrawFrame(box));
        return result with
        {
            ProbeTriangles = busiest.Triangles,
            BesideProbeP50Ms = gameTimes[gameTimes.Length / 2],
            BesideProbeP99Ms = P99(gameTimes),
            ProbeP50Ms = probeTimes[probeTimes.Length / 2],
            ProbeP99Ms = P99(probeTimes),
        };
    }

    private static double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    // Frames until the level manager has built the first level (it may be built in the first frame already).
    private static double UntilLevelLive(Action frame)
    {
        for (var i = 0; i < 600 && !Global.sm_bLevelLive; i++)
            frame();
        return SinceStart();
    }

    // 60 frames of warm-up, then the frame times of the next ones and the bytes each allocated, both
    // sorted; between frames, untimed and uncounted, runs <paramref name="between"/>.
    private static double[] Time(int frames, Action frame, Action? between, out long[] allocated)
    {
        allocated = [0];
        if (frames == 0)
            return [0];
        for (var i = 0; i < 60; i++)
            frame();
        var times = new double[frames];
        allocated = new long[frames];
        for (var i = 0; i < frames; i++)
        {
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            times[i] = Timed(frame);
            allocated[i] = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            between?.Invoke();
        }

        Array.Sort(times);
        Array.Sort(allocated);
        return times;
    }

    // As Time, for two kinds of frame drawn in turns of TurnFrames: the sorted times of each.
    private static (double[] First, double[] Second) TimeInTurns(int frames, Action first, Action second)
    {
        for (var i = 0; i < 60; i++)
        {
            first();
            second();
        }

        var firstTimes = new double[frames];
        var secondTimes = new double[frames];
        for (var i = 0; i < frames; i += TurnFrames)
        {
            var end = Math.Min(frames, i + TurnFrames);
            for (var j = i; j < end; j++)
                firstTimes[j] = Timed(first);
            for (var j = i; j < end; j++)
                secondTimes[j] = Timed(second);
        }

        Array.Sort(firstTimes);
        Array.Sort(secondTimes);
        return (firstTimes, secondTimes);
    }

    private static double Timed(Action frame)
    {
        var begin = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
    }

    private static Result Summary(string window, string drawn, string crowd, double[] times, long[] allocated, double startToFirst, double startToLevel) => new(
        window,
        drawn,
        crowd,
        times[times.Length / 2],
        P99(times),
        times.Average(),
        allocated.Average(),
        P99(allocated),
        startToFirst,
        startToLevel,
        Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0));

    private static T P99<T>(T[] sorted) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];

    // The saved progress points at the level file, so the game builds it first.
    private static void StartAt(string dataFolder, int index) =>
        File.WriteAllText(Path.Combine(dataFolder, "prefs.json"),
            "{\"format\": 1, \"values\": {\"CurrentLevel\": {\"int\": " + index.ToString(CultureInfo.InvariantCulture) + "}}}");
}
