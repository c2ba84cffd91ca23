/*
 * Compares five sets of JIT environment knobs by starting child processes and printing one
 * Markdown table row of medians for each set. In every round Run has the player play headless and
 * read its mean frame time from a JSON report, then has the bench program start as a window child
 * that prints its start-up times as a JSON line. Both paths build their process with Start and run
 * it with Finish, which throws on a non-zero exit code and so ends the whole comparison. Nothing
 * is kept between settings, and the processes run one after another, so they don't compete with
 * each other.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

/// <summary>
/// The JIT's settings against the two things they trade: the headless bot's speed (simulated time
/// per wall time on the mean frame) and the windowed start-up (first frame, first level built).
/// Each setting runs in fresh processes, given through the runtime's environment knobs so that
/// whatever the player's project ships is overridden the same way for every row.
/// </summary>
internal static class JitBench
{
    /// <summary>
    /// Every row sets the same four knobs, so a value inherited from the calling shell can't leak
    /// into one row and not another. Each knob is NAME=value, without the DOTNET_ prefix that Start
    /// adds.
    /// </summary>
    private static readonly (string Name, string[] Knobs)[] Settings =
    [
        // 100 ms is the runtime's own delay; each row names it, since the player ships another.
        ("tiered, PGO on", ["TieredCompilation=1", "TieredPGO=1", "TC_QuickJitForLoops=1", "TC_CallCountingDelayMs=100"]),
        ("tiered, PGO off", ["TieredCompilation=1", "TieredPGO=0", "TC_QuickJitForLoops=1", "TC_CallCountingDelayMs=100"]),
        ("tiered, PGO off, loops optimised", ["TieredCompilation=1", "TieredPGO=0", "TC_QuickJitForLoops=0", "TC_CallCountingDelayMs=100"]),
        // The optimising tier waits until no new method has been compiled for 100 ms; a bot session keeps meeting new code. Shipped.
        ("tiered, PGO off, no tier delay", ["TieredCompilation=1", "TieredPGO=0", "TC_QuickJitForLoops=1", "TC_CallCountingDelayMs=0"]),
        ("not tiered", ["TieredCompilation=0", "TieredPGO=0", "TC_QuickJitForLoops=1", "TC_CallCountingDelayMs=100"]),
    ];

    public static int Run(int levels, int rounds)
    {
        var player = Path.Combine(AppContext.BaseDirectory, "Runner.Desktop");
        var bench = Path.Combine(AppContext.BaseDirectory, "Runner.Desktop.Bench");
        // Only the game's assembly is examined; its answer stands for the whole build in the
        // heading.
        var precompiled = IsReadyToRun(Path.Combine(AppContext.BaseDirectory, "Runner.Game.dll"));
        Console.WriteLine($"JIT settings: the bot plays {levels} levels headless, and the busiest level starts in a 540 x 960 window; {rounds} rounds each, medians");
        Console.WriteLine($"assemblies {(precompiled ? "precompiled (ReadyToRun)" : "JIT-compiled only")}; the machine's load makes single figures noisy");
        Console.WriteLine();
        Console.WriteLine("| setting                          | headless mean ms | x real time | headless wall s | first frame ms | level built ms |");
        Console.WriteLine("|----------------------------------|-----------------:|------------:|----------------:|---------------:|---------------:|");
        foreach (var (name, knobs) in Settings)
        {
            var means = new List<double>();
            var walls = new List<double>();
            var firsts = new List<double>();
            var lives = new List<double>();
            for (var round = 0; round < rounds; round++)
            {
                var (mean, wall) = Headless(player, knobs, levels);
                means.Add(mean);
                walls.Add(wall);
                var start = Startup(bench, knobs);
                firsts.Add(start.StartToFirstFrameMs);
                lives.Add(start.StartToLevelLiveMs);
            }

            // The speed is one 60 Hz frame, 16.67 ms, over the median mean frame: 0.05 ms gives
            // 333 times real time. With zero rounds the lists are empty and Median throws.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {name,-32} | {Median(means),16:0.0000} | {1000.0 / 60.0 / Median(means),11:0} | {Median(walls),15:0.00} | {Median(firsts),14:0} | {Median(lives),14:0} |"));
        }

        return 0;
    }

    private static (double MeanMs, double WallSeconds) Headless(string player, string[] knobs, int levels)
    {
        var data = Directory.CreateTempSubdirectory("runner-jit-");
        try
        {
            var report = Path.Combine(data.FullName, "report.json");
            var start = Start(player, knobs, "--headless", "--autoplay", "--levels", levels.ToString(CultureInfo.InvariantCulture),
                "--report", report, "--data-dir", Path.Combine(data.FullName, "data"));
            // Start has only described the process; Finish launches it, so the wall time includes
            // runtime start-up and JIT work as well as play.
            var began = Stopwatch.GetTimestamp();
            Finish(start, "headless run");
            var wall = Stopwatch.GetElapsedTime(began).TotalSeconds;
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            return (json.RootElement.GetProperty("frameTime").GetProperty("meanMs").GetDouble(), wall);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static Child.Result Startup(string bench, string[] knobs)
    {
        // A frame count of 0 is only a placeholder: the start-up flag makes the child time no
        // frames, and so it skips the probe run too.
        var output = Finish(Start(bench, knobs, "--child", "540x960", Child.LevelCrowd + Child.LastLevel(), "0", Child.StartupOnly), "start-up run");
        // Other output may share the stream, so the last line opening with a brace is taken as the
        // result.
        return JsonSerializer.Deserialize<Child.Result>(output.Last(line => line.StartsWith('{')))!;
    }

    private static ProcessStartInfo Start(string program, string[] knobs, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var knob in knobs)
        {
            var split = knob.Split('=');
            // The environment begins as a copy of this process's own, so this overrides an
            // inherited value: TieredPGO=0 becomes DOTNET_TieredPGO set to 0.
            start.Environment["DOTNET_" + split[0]] = split[1];
        }

        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        return start;
    }

    private static List<string> Finish(ProcessStartInfo start, string what)
    {
        using var process = Process.Start(start)!;
        // Standard error is drained in the background; otherwise a child that filled that pipe
        // would block while this side waits on its standard output.
        var errors = process.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        while (process.StandardOutput.ReadLine() is { } line)
            lines.Add(line);
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"the {what} failed ({process.ExitCode}): {errors.Result}");
        return lines;
    }

    // A ReadyToRun image carries a managed native header in its CLI header.
    private static bool IsReadyToRun(string assembly)
    {
        using var stream = File.OpenRead(assembly);
        using var pe = new System.Reflection.PortableExecutable.PEReader(stream);
        return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        // With 3 values this is the middle one, index 1; with 4 it is index 2, the higher of the
        // middle two, not their average.
        return values[values.Count / 2];
    }
}
