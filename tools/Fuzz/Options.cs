using System.Globalization;

namespace Runner.Tools.Fuzz;

internal sealed record Options
{
    public int Seed { get; init; } = 20261225;

    public int Count { get; init; } = 10_000;

    public int Workers { get; init; } = Math.Clamp(Environment.ProcessorCount / 3, 1, 8);

    /// <summary>Set in a worker process: the mutants it runs, from and to (exclusive).</summary>
    public int? WorkerFrom { get; init; }

    public int WorkerTo { get; init; }

    /// <summary>Set to run one mutant here and print its file and every log line.</summary>
    public int? Show { get; init; }

    public static Options Parse(string[] args)
    {
        var options = new Options();
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            options = args[i] switch
            {
                "--seed" => options with { Seed = value },
                "--count" => options with { Count = value },
                "--workers" => options with { Workers = value },
                "--show" => options with { Show = value },
                "--worker" => options with { WorkerFrom = value, WorkerTo = int.Parse(args[i + 2], CultureInfo.InvariantCulture) },
                _ => throw new ArgumentException($"unknown option {args[i]} (--seed S, --count N, --workers W, --show N)"),
            };
            if (args[i] == "--worker")
                i++;
        }

        return options;
    }
}
