/*
 * Turns the fuzzer's results into Markdown tables on the console and into a verdict. One Print
 * takes the mutant outcomes and writes a row per mutation through Row, a total, and short lists of
 * mutants to look into; the other prints the counts of the preferences run. Failed decides from
 * the same outcomes whether the exit code is 1.
 */
using System.Globalization;

namespace Runner.Tools.Fuzz;

internal static class Report
{
    /// <summary>
    /// Hangs count too, since they are recorded as crashes. Exception lines alone do not fail a
    /// run.
    /// </summary>
    public static bool Failed(List<Outcome> outcomes) =>
        outcomes.Exists(o => o.Crash is not null || !o.Placed);

    public static void Print(Options options, int files, List<Outcome> outcomes, TimeSpan elapsed)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{outcomes.Count} mutants of {files} shipped level and piece files (seed {options.Seed}), each accepted one played {Mutants.PlaySeconds} simulated s; {options.Workers} workers, {elapsed.TotalSeconds:F0} s"));
        // The 10 s in this header is plain text and has to follow Supervisor.HangTimeout.
        Console.WriteLine("| mutation | files | accepted | rejected | crashes | hangs > 10 s | rejected without a place | with exception lines | slowest ms |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var group in outcomes.GroupBy(o => o.Kind).OrderBy(g => g.Key))
            Row(group.Key.ToString(), [.. group]);
        Row("all", outcomes);
        foreach (var crash in outcomes.Where(o => o.Crash is not null).Take(10))
            Console.WriteLine($"  mutant {crash.N} ({crash.Kind}): {crash.Crash}");
        // Dead and hung mutants are recorded as not placed, so without the Crash test they would
        // be listed twice.
        foreach (var lost in outcomes.Where(o => o.Crash is null && !o.Placed).Take(10))
            Console.WriteLine($"  mutant {lost.N} ({lost.Kind}): rejected without a line that names its place");
        foreach (var thrown in outcomes.Where(o => o.Exceptions > 0).Take(10))
            Console.WriteLine($"  mutant {thrown.N} ({thrown.Kind}): {thrown.Exceptions} exception lines (--show {thrown.N} prints them)");
    }

    /// <summary>
    /// Each flipped file lands in exactly one of the last four columns, so they add up to files,
    /// which is bytes times 8.
    /// </summary>
    public static void Print(PrefsFlips.Result r)
    {
        Console.WriteLine();
        Console.WriteLine($"Every single-bit flip of a prefs.json saved after one level ({r.Bytes} bytes)");
        Console.WriteLine("| files | read | moved aside | crashes | neither |");
        Console.WriteLine("|---|---|---|---|---|");
        Console.WriteLine($"| {r.Files} | {r.Read} | {r.MovedAside} | {r.Crashes} | {r.Neither} |");
    }

    private static void Row(string name, List<Outcome> outcomes)
    {
        // The text must match the one Supervisor records. With three crash texts, one of them
        // "hang", the row shows 2 crashes and 1 hang.
        var hangs = outcomes.Count(o => o.Crash == "hang");
        var crashes = outcomes.Count(o => o.Crash is not null) - hangs;
        // Rejected is whatever was not accepted, so it includes mutants whose worker died or hung.
        // The list must not be empty, because Max below would throw.
        var accepted = outcomes.Count(o => o.Accepted);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {name} | {outcomes.Count} | {accepted} | {outcomes.Count - accepted} | {crashes} | {hangs} | {outcomes.Count(o => o.Crash is null && !o.Placed)} | {outcomes.Count(o => o.Exceptions > 0)} | {outcomes.Max(o => o.Milliseconds):F0} |"));
    }
}
