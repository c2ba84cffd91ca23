using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Runner.Tools.Fuzz;

/// <summary>
/// Hands chunks of mutants to worker processes. A worker that dies costs the mutant it was on (a
/// crash); one that spends longer than <see cref="HangTimeout"/> on a mutant is killed (a hang);
/// either way a new worker goes on with the next mutant.
/// </summary>
internal static class Supervisor
{
    public static readonly TimeSpan HangTimeout = TimeSpan.FromSeconds(10);

    private const int ChunkSize = 200;

    public static List<Outcome> Run(Options options)
    {
        var chunks = new ConcurrentQueue<(int From, int To)>();
        for (var from = 0; from < options.Count; from += ChunkSize)
            chunks.Enqueue((from, Math.Min(from + ChunkSize, options.Count)));
        var outcomes = new ConcurrentBag<Outcome>();
        var workers = Enumerable.Range(0, options.Workers).Select(_ => Task.Run(async () =>
        {
            while (chunks.TryDequeue(out var chunk))
                await RunChunk(options.Seed, chunk.From, chunk.To, outcomes);
        }));
        Task.WaitAll([.. workers]);
        return [.. outcomes.OrderBy(o => o.N)];
    }

    private static async Task RunChunk(int seed, int from, int to, ConcurrentBag<Outcome> outcomes)
    {
        var next = from;
        while (next < to)
        {
            using var worker = Start(seed, next, to);
            // The mutant the worker has started and not yet reported.
            var current = next;
            while (true)
            {
                string? line;
                try
                {
                    line = await worker.StandardOutput.ReadLineAsync().WaitAsync(HangTimeout);
                }
                catch (TimeoutException)
                {
                    worker.Kill(entireProcessTree: true);
                    outcomes.Add(new Outcome(current, Mutator.KindOf(seed, current), false, false, 0, "hang", HangTimeout.TotalMilliseconds));
                    next = current + 1;
                    break;
                }

                if (line is null)
                {
                    await worker.WaitForExitAsync();
                    if (current < to)
                        outcomes.Add(new Outcome(current, Mutator.KindOf(seed, current), false, false, 0, $"worker died (exit code {worker.ExitCode})", 0));
                    next = current + 1;
                    break;
                }

                if (line.StartsWith("S ", StringComparison.Ordinal))
                {
                    current = int.Parse(line[2..], CultureInfo.InvariantCulture);
                }
                else if (line.StartsWith("R ", StringComparison.Ordinal))
                {
                    var outcome = Outcome.Parse(line);
                    outcomes.Add(outcome);
                    current = outcome.N + 1;
                }
            }
        }
    }

    private static Process Start(int seed, int from, int to)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            start.ArgumentList.Add(typeof(Supervisor).Assembly.Location);
        foreach (var arg in new[] { "--seed", seed.ToString(CultureInfo.InvariantCulture), "--worker", from.ToString(CultureInfo.InvariantCulture), to.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        var process = Process.Start(start)!;
        // Read and dropped, so that a chatty worker never blocks on a full pipe.
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }
}
