using System.Diagnostics;
using System.Globalization;
using Runner.Tools.Fuzz;

// Mutates the shipped level and piece files from a fixed seed, loads each mutant and plays each
// accepted one for a few simulated seconds, in worker processes, so that a crash or a hang costs
// one mutant and is counted; then flips every bit of a saved preferences file.
//   dotnet run --project tools/Fuzz -c Release [-- --count N --seed S --workers W]
#if DEBUG
Console.Error.WriteLine("warning: run the fuzzer with -c Release");
#endif

var options = Options.Parse(args);
if (options.WorkerFrom is not null || options.Show is not null)
{
    var root = Directory.CreateTempSubdirectory("runner-fuzz-").FullName;
    try
    {
        Copy(Path.Combine(AppContext.BaseDirectory, "Resources"), root);
        var mutants = new Mutants(options.Seed, root);
        if (options.Show is { } shown)
        {
            Console.WriteLine(mutants.Run(shown, show: Console.Out).ToLine());
            return 0;
        }

        for (var n = options.WorkerFrom!.Value; n < options.WorkerTo; n++)
        {
            Console.WriteLine("S " + n.ToString(CultureInfo.InvariantCulture));
            Console.WriteLine(mutants.Run(n).ToLine());
        }
    }
    finally
    {
        Directory.Delete(root, recursive: true);
    }

    return 0;
}

var clock = Stopwatch.StartNew();
var outcomes = Supervisor.Run(options);
var files = Mutants.Sources(Path.Combine(AppContext.BaseDirectory, "Resources")).Count;
Report.Print(options, files, outcomes, clock.Elapsed);

var prefsFolder = Directory.CreateTempSubdirectory("runner-fuzz-prefs-").FullName;
try
{
    var flips = PrefsFlips.Run(prefsFolder);
    Report.Print(flips);
    return Report.Failed(outcomes) || flips.Crashes > 0 || flips.Neither > 0 ? 1 : 0;
}
finally
{
    Directory.Delete(prefsFolder, recursive: true);
}

static void Copy(string from, string to)
{
    foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
    {
        var target = Path.Combine(to, Path.GetRelativePath(from, file));
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(file, target);
    }
}
