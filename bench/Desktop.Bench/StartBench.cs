/*
 * Measures how long the player takes to start and prints the times as a table. For each round, Run
 * makes a temporary data folder, starts the player in it five times in a row and deletes the
 * folder even when a start throws. Start launches the process, collects its output and turns the
 * two logged times from seconds into milliseconds. Row and Spread then reduce the collected pairs
 * to a median and range per column, so rounds must be at least 1 for the lists to hold a value.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

/// <summary>
/// The player started as the README starts it: the built executable in a process of its own, timed
/// from that process's start by the line it logs (first frame shown, first level built). The first
/// start in a fresh data folder has nothing compiled ahead; the starts after it replay the JIT
/// profile the one before left.
/// </summary>
internal static partial class StartBench
{
    private const int LaterStarts = 4;

    public static int Run(int rounds)
    {
        var player = Path.Combine(AppContext.BaseDirectory, "Runner.Desktop");
        var first = new List<(double Frame, double Level)>();
        var later = new List<(double Frame, double Level)>();
        for (var round = 0; round < rounds; round++)
        {
            var data = Directory.CreateTempSubdirectory("runner-start-");
            try
            {
                // The starts share one folder and never overlap, because Start waits for its
                // process to exit; with 3 rounds the first list gets 3 samples and the later one
                // 12.
                for (var start = 0; start <= LaterStarts; start++)
                    (start == 0 ? first : later).Add(Start(player, data.FullName));
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }

        Console.WriteLine($"The player's start in a 540 x 960 window, from its process's start; {rounds} fresh data folders, each started {1 + LaterStarts} times; medians (min - max)");
        Console.WriteLine();
        Console.WriteLine("| start                                  | first frame ms      | level built ms      |");
        Console.WriteLine("|----------------------------------------|--------------------:|--------------------:|");
        Row("first in its data folder", first);
        Row("later (the last start's JIT profile)", later);
        return 0;
    }

    private static (double Frame, double Level) Start(string player, string data)
    {
        var start = new ProcessStartInfo(player) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "--windowed", "540x960", "--frames", "1", "--data-dir", data })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read to its end;
        // reading them in turn could leave the child blocked on a full error pipe and both
        // processes waiting.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var frame = FirstFrame().Match(output);
        var level = LevelBuilt().Match(output);
        if (process.ExitCode != 0 || !frame.Success || !level.Success)
            throw new InvalidOperationException($"the player's start failed ({process.ExitCode}) or logged no start-up times: {output}{errors.Result}");
        return (Milliseconds(frame), Milliseconds(level));
    }

    private static double Milliseconds(Match match) => double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) * 1000.0;

    private static void Row(string name, List<(double Frame, double Level)> starts) =>
        Console.WriteLine($"| {name,-38} | {Spread(starts.ConvertAll(s => s.Frame)),19} | {Spread(starts.ConvertAll(s => s.Level)),19} |");

    private static string Spread(List<double> values)
    {
        // Sorts the caller's list in place; an even count takes the upper middle value, so 10, 20,
        // 30, 40 gives "30 (10 - 40)".
        values.Sort();
        return string.Create(CultureInfo.InvariantCulture, $"{values[values.Count / 2]:0} ({values[0]:0} - {values[^1]:0})");
    }

    /// <summary>
    /// The optional part lets one line carry both events: "first frame shown and first level built
    /// 0.8 s" matches both patterns and gives 800 ms for each.
    /// </summary>
    [GeneratedRegex(@"start-up: first frame shown(?: and first level built)? ([0-9.]+) s")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"start-up: (?:first frame shown and )?first level built ([0-9.]+) s")]
    private static partial Regex LevelBuilt();
}
