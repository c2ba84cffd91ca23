/*
 * Parses the arguments, then runs the first mode that matches, whose return value becomes the exit
 * code. Problems found before a player starts go through Fail, which writes to standard error and
 * returns the usage exit code.
 */
using Runner.Desktop.Hosting;
using Runner.Desktop.Tools.Funnel;
using Runner.Desktop.Tools.LevelCheck;

namespace Runner.Desktop;

public static class Program
{
    public const string Name = "Runner.Desktop";

    public static int Main(string[] args)
    {
        var parsed = CommandLineParser.Parse(args);
        if (parsed.HelpRequested)
        {
            Console.WriteLine(CommandLineParser.Usage);
            return 0;
        }

        if (parsed.Error is not null)
            return Fail(parsed.Error + "\nTry --help for the options.");

        // Read only after the help and error exits, because the `!` checks nothing at run time.
        var options = parsed.Options!;
        // With both flags set, the level check wins and the funnel report never runs.
        if (options.CheckLevels)
            return LevelChecker.Run(options, Console.Out);
        if (options.Funnel)
            return FunnelReport.Run(options, Console.Out);
        // A null path skips its check; a bad one stops the run before either player starts.
        if (options.ReportPath is { } report && ReportFile.Problem(report) is { } reportProblem)
            return Fail(reportProblem);
        if (options.RecordPath is { } record && ReportFile.Problem(record, "--record") is { } recordProblem)
            return Fail(recordProblem);
        if (options.Headless)
            return HeadlessPlayer.Run(options);
        // Tested after the headless branch, so headless runs do not depend on a display.
        if (DisplayCheck.Problem() is { } problem)
            return Fail(problem);
        // As early as the data folder is known: everything compiled from here on is compiled ahead next time.
        JitProfile.Start(options);
        return WindowedPlayer.Run(options);
    }

    /// <summary>Prints why the player cannot run and gives the command-line exit code.</summary>
    internal static int Fail(string message)
    {
        Console.Error.WriteLine($"{Name}: {message}");
        return CommandLineParser.UsageExitCode;
    }
}
