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
// UI) at two window sizes. Each size runs in a child process of its own: raylib has one window per
// process, and start-up time and peak memory are only honest for a fresh process.
//
//   dotnet run --project bench/Desktop.Bench -c Release [-- --frames N]
//   (without a display: xvfb-run -a -s "-screen 0 1920x2160x24" dotnet run ...)
if (args.Length > 0 && args[0] == "--child")
    return Child.Run(args);

if (DisplayCheck.Problem() is { } problem)
{
    Console.Error.WriteLine(problem);
    return 2;
}

var frames = args.Length == 2 && args[0] == "--frames" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;
var results = new List<Child.Result>();
foreach (var (size, crowd) in new[]
{
    ("540x960", "cubes"), ("540x960", "round"), ("1080x1920", "cubes"), ("1080x1920", "round"),
    ("540x960", Child.BusiestLevel), ("1080x1920", Child.BusiestLevel),
})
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
Console.WriteLine($"and the game's busiest level (\"{Child.BusiestLevel}\": the last of the list, played by the bot from its first frame)");
Console.WriteLine($"{frames} frames after 60 of warm-up, frame rate uncapped; allocations are the main thread's, showcase code included");
Console.WriteLine();
Console.WriteLine("| window     | drawn at   | crowd  | frame p50 ms | frame p99 ms | fps at p50 | alloc B/frame | start to first frame ms | peak working set MiB |");
Console.WriteLine("|------------|------------|--------|-------------:|-------------:|-----------:|--------------:|------------------------:|---------------------:|");
foreach (var r in results)
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"| {r.Window,-10} | {r.Drawn,-10} | {r.Crowd,-6} | {r.P50Ms,12:0.00} | {r.P99Ms,12:0.00} | {1000.0 / r.P50Ms,10:0} | {r.AllocatedBytesPerFrame,13:0} | {r.StartToFirstFrameMs,23:0} | {r.PeakWorkingSetMiB,20:0} |"));
}

return 0;

internal static class Child
{
    /// <summary>The crowd name of the run that plays the game's last (and busiest) level instead of the showcase.</summary>
    public const string BusiestLevel = "level";

    public sealed record Result(string Window, string Drawn, string Crowd, double P50Ms, double P99Ms, double AllocatedBytesPerFrame, double StartToFirstFrameMs, double PeakWorkingSetMiB);

    public static int Run(string[] args)
    {
        var sizeParts = args[1].Split('x');
        var size = new WindowSize(int.Parse(sizeParts[0], CultureInfo.InvariantCulture), int.Parse(sizeParts[1], CultureInfo.InvariantCulture));
        var crowd = args[2];
        var frames = int.Parse(args[3], CultureInfo.InvariantCulture);
        var data = Directory.CreateTempSubdirectory("runner-bench-");
        try
        {
            var level = crowd == BusiestLevel;
            if (level)
                StartAtLastLevel(data.FullName);
            using var services = PlayerServices.Create(data.FullName, new SystemCalendarClock(), out var error)
                ?? throw new InvalidOperationException(error);
            var options = new PlayerOptions { WindowSize = size, Mute = true, Demo = !level, Autoplay = level };
            var load = DemoOptions.Stress with { RoundCrowd = crowd == "round" };
            using var session = WindowedSession.Open(options, services, world =>
            {
                if (level)
                    MainScene.Build(world, new LaunchOptions { Autoplay = true });
                else
                    DemoScene.Build(world, load);
            });
            Raylib.SetTargetFPS(0);
            session.RunFrame();
            var startToFirst = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            for (var i = 0; i < 60; i++)
                session.RunFrame();

            var times = new double[frames];
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++)
            {
                var begin = Stopwatch.GetTimestamp();
                session.RunFrame();
                times[i] = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
            }

            var allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)frames;
            Array.Sort(times);
            var box = session.Window.Letterbox;
            var result = new Result(
                $"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}",
                $"{box.Width}x{box.Height}",
                crowd,
                times[frames / 2],
                times[Math.Min(frames - 1, (int)(frames * 0.99))],
                allocated,
                startToFirst,
                Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0));
            Console.WriteLine(JsonSerializer.Serialize(result));
            return 0;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    // The saved progress points at the last level file, so the game builds it first.
    private static void StartAtLastLevel(string dataFolder)
    {
        var levels = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Resources", "Levels Prefab"), "*.json").Length;
        File.WriteAllText(Path.Combine(dataFolder, "prefs.json"),
            "{\"format\": 1, \"values\": {\"CurrentLevel\": {\"int\": " + (levels - 1).ToString(CultureInfo.InvariantCulture) + "}}}");
    }
}
