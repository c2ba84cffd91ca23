/*
 * Turns the player's arguments into an options record, a help request or one error text; it prints
 * nothing and touches no file itself. Parse walks the arguments from left to right, looks each
 * name up in a table that says whether it takes a value, and hands it to an apply method that
 * returns a changed copy of the options. The names met on the way are kept in a set, which catches
 * repeats and, after the last argument, is checked for combinations that cannot run together. The
 * first problem found ends the parse, so a caller gets either complete options or none.
 */
using System.Globalization;

namespace Runner.Desktop;

/// <summary>What parsing the command line gave: options to run with, a request for help, or an error to print.</summary>
public sealed record CommandLineResult(PlayerOptions? Options, bool HelpRequested, string? Error)
{
    /// <summary>
    /// Run, Help and Fail each fill one of the three members and leave the others null or false, so
    /// a caller can tell the cases apart by looking for the one that is set.
    /// </summary>
    public static CommandLineResult Run(PlayerOptions options) => new(options, false, null);

    public static CommandLineResult Help() => new(null, true, null);

    public static CommandLineResult Fail(string error) => new(null, false, error);
}

/// <summary>Reads the player's command line. Options take their value as the next argument or after '='.</summary>
public static class CommandLineParser
{
    /// <summary>Exit code for a command line that cannot be run (bad option or value, no display).</summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// Both side limits are inclusive: 64x64 and 16384x16384 are accepted, 63x64 is not. The error
    /// text for --windowed quotes these constants, so it follows a change here.
    /// </summary>
    public const int MinWindowSide = 64;

    public const int MaxWindowSide = 16384;

    /// <summary>
    /// Plain text that the parser does not read: an option added to s_options appears in the help
    /// only when it is also written here.
    /// </summary>
    public const string Usage = """
        Usage: Runner.Desktop [options]

        Options:
          --data-dir DIR      keep preferences, logs and analytics in DIR
                              (default: the per-user data folder, e.g. $XDG_DATA_HOME/FartForce)
          --windowed WxH      open the window at W x H pixels (default 540x960)
          --fullscreen        start in full screen (F11 toggles it while playing)
          --mute              play no sound
          --headless          no window and no sound device: the world runs on a manual clock
                              at 60 frames per simulated second, as fast as it can
          --frames N          stop after N frames
          --screenshot FILE   when the run ends, draw its last frame at the full canvas size
                              (1080x1920, whatever the window size) and save it as a PNG
          --autoplay          a bot plays the game
          --levels N          stop after N levels have ended
          --report FILE       write a JSON report of the run to FILE
          --demo              show the engine's feature showcase instead of the game
          --dev               developer mode: the developer keys, the obstacle tuning menu,
                              camera cycling and live level reload: saving a level file
                              rebuilds it in the running game; the files watched are those
                              of src/Game/Resources/Levels Prefab in the source tree the
                              player was built from, else Resources/Levels Prefab beside it
          --font FILE         draw text with this TrueType/OpenType font
          --record FILE       save the session's input and start data to FILE, to play it again
          --replay FILE       play a recorded session again, exactly, in the window or with
                              --headless (it runs as it was launched: no --autoplay, --levels,
                              --dev or --record with it); a replay of another version or other
                              level files is refused
          -h, --help          show this help

        Tools (each runs on its own, without the game's window):
          --check-levels [DIR]
                              check every level file of the game, or of DIR: load and validate
                              it, build it, let the bot play it a few times, and print a table
                              per level; exits 1 on any error or on a level the bot cannot win
          --funnel [DATA_DIR] --out DIR
                              read the analytics of a data folder (default: the player's) and
                              write per level starts, wins, fails, win rate, gold and time played
                              to DIR as funnel.md, funnel.html and chart images

        With --autoplay and --report, each level the bot fails gets a replay beside the report.

        Exit codes: 0 when the run ended normally, 1 when it ran but failed (a report or file that
        could not be written, a level check that found problems), 2 for a bad command line, a
        replay that cannot be played here, or no display.
        """;

    /// <summary>
    /// Decides how Parse treats the argument after a name: a Flag leaves it alone, a Value must
    /// have one, an OptionalValue takes one if it is there. ApplyValue also relies on OptionalValue
    /// marking just the tools, since it sends that kind to ApplyTool.
    /// </summary>
    private enum Kind
    {
        Flag,
        Value,
        OptionalValue,
    }

    /// <summary>
    /// The names Parse accepts, matched by exact case, so --Mute is unknown. A new entry also needs
    /// an arm in the apply method for its kind; without it, giving the option throws
    /// InvalidOperationException instead of returning an error.
    /// </summary>
    private static readonly Dictionary<string, Kind> s_options = new(StringComparer.Ordinal)
    {
        ["--data-dir"] = Kind.Value,
        ["--windowed"] = Kind.Value,
        ["--fullscreen"] = Kind.Flag,
        ["--mute"] = Kind.Flag,
        ["--headless"] = Kind.Flag,
        ["--frames"] = Kind.Value,
        ["--screenshot"] = Kind.Value,
        ["--autoplay"] = Kind.Flag,
        ["--levels"] = Kind.Value,
        ["--report"] = Kind.Value,
        ["--demo"] = Kind.Flag,
        ["--dev"] = Kind.Flag,
        ["--font"] = Kind.Value,
        ["--record"] = Kind.Value,
        ["--replay"] = Kind.Value,
        ["--check-levels"] = Kind.OptionalValue,
        ["--funnel"] = Kind.OptionalValue,
        ["--out"] = Kind.Value,
    };

    /// <summary>
    /// Help wins over what comes after it, not over an error before it: "--help --bogus" gives
    /// help, "--bogus --help" gives the error. Conflicts are not looked at once help is met.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var options = new PlayerOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "-h" or "--help")
                return CommandLineResult.Help();

            var name = arg;
            // Null means no '=' was given, while "--out=" leaves an empty string; the checks below
            // depend on that difference.
            string? inlineValue = null;
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            // Only the first '=' splits, so "--report=a=b.json" gives the name --report and the
            // value "a=b.json". Without leading dashes the argument stays whole.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 0)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            if (!s_options.TryGetValue(name, out var kind))
            {
                // A stray word lands here too: in "--mute yes" the flag does not consume "yes",
                // which is then reported as an unexpected argument.
                return CommandLineResult.Fail(arg.StartsWith('-')
                    ? $"unknown option '{name}'"
                    : $"unexpected argument '{arg}' (options start with --)");
            }

            // Names are compared after the split, so "--frames=5 --frames 6" counts as a repeat.
            if (!seen.Add(name))
                return CommandLineResult.Fail($"{name} is given more than once");

            if (kind == Kind.Flag)
            {
                if (inlineValue is not null)
                    return CommandLineResult.Fail($"{name} takes no value");
                options = ApplyFlag(options, name);
                continue;
            }

            string value;
            // An inline value is taken as it is, which makes '=' the way to pass a value that
            // begins with two dashes; as a separate argument it would be read as the next option.
            if (inlineValue is not null)
            {
                value = inlineValue;
            }
            else if (kind == Kind.OptionalValue && (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)))
            {
                // A tool at the end of the line, or followed by another option, runs without a
                // folder: "--funnel --out stats" comes here with null, and --out is handled on the
                // next turn.
                options = ApplyTool(options, name, null);
                continue;
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                // Stepping i past the value keeps the loop from reading it as an option: for
                // "--frames 5 --mute", i goes from 0 to 1 here and the loop moves on to --mute at
                // 2. A single dash does not stop a value, so "--data-dir -h" takes "-h" as the
                // folder.
                value = args[++i];
            }
            else
            {
                return CommandLineResult.Fail($"{name} needs a value");
            }

            var applied = ApplyValue(options, name, value);
            if (applied.Error is not null)
                return CommandLineResult.Fail(applied.Error);
            options = applied.Options!;
        }

        // Checked only after the loop because a clash may involve a later argument; the order in
        // which the options were given does not decide whether they clash.
        var conflict = FindConflict(seen);
        return conflict is null ? CommandLineResult.Run(options) : CommandLineResult.Fail(conflict);
    }

    private static PlayerOptions ApplyFlag(PlayerOptions options, string name) => name switch
    {
        "--fullscreen" => options with { Fullscreen = true },
        "--mute" => options with { Mute = true },
        "--headless" => options with { Headless = true },
        "--autoplay" => options with { Autoplay = true },
        "--demo" => options with { Demo = true },
        "--dev" => options with { Dev = true },
        _ => throw new InvalidOperationException($"flag {name} has no handler"),
    };

    /// <summary>
    /// Gives back either new options or an error, with the other null; Parse leans on that when it
    /// uses the options after testing only the error.
    /// </summary>
    private static (PlayerOptions? Options, string? Error) ApplyValue(PlayerOptions options, string name, string value)
    {
        // The numeric options come before the blank check, so "--frames=" gets the message that
        // explains which number is wanted.
        switch (name)
        {
            case "--windowed":
                return TryParseSize(value, out var size)
                    ? (options with { WindowSize = size }, null)
                    : (null, $"--windowed needs WIDTHxHEIGHT with each side from {MinWindowSide} to {MaxWindowSide}, got '{value}'");
            case "--frames":
                return TryParseCount(value, out var frames)
                    ? (options with { Frames = frames }, null)
                    : (null, $"--frames needs a whole number of at least 1, got '{value}'");
            case "--levels":
                return TryParseCount(value, out var levels)
                    ? (options with { Levels = levels }, null)
                    : (null, $"--levels needs a whole number of at least 1, got '{value}'");
        }

        // Stops "--data-dir=" and a blank tool folder alike: a tool's folder may be left out, but
        // not given empty.
        if (string.IsNullOrWhiteSpace(value))
            return (null, $"{name} needs a non-empty value");

        if (s_options[name] == Kind.OptionalValue)
            return (ApplyTool(options, name, value), null);

        return name switch
        {
            "--data-dir" => (options with { DataDir = value }, null),
            "--screenshot" => (options with { ScreenshotPath = value }, null),
            "--report" => (options with { ReportPath = value }, null),
            "--font" => (options with { FontPath = value }, null),
            "--record" => (options with { RecordPath = value }, null),
            "--replay" => (options with { ReplayPath = value }, null),
            "--out" => (options with { OutDir = value }, null),
            _ => throw new InvalidOperationException($"option {name} has no handler"),
        };
    }

    private static PlayerOptions ApplyTool(PlayerOptions options, string name, string? folder) => name switch
    {
        "--check-levels" => options with { CheckLevels = true, CheckLevelsFolder = folder },
        "--funnel" => options with { Funnel = true, FunnelFolder = folder },
        _ => throw new InvalidOperationException($"tool {name} has no handler"),
    };

    private static string? FindConflict(HashSet<string> given)
    {
        // Past this loop, either no tool was given or --funnel stands alone or with --out, so the
        // later checks need not consider the tools again.
        foreach (var tool in (ReadOnlySpan<string>)["--check-levels", "--funnel"])
        {
            if (!given.Contains(tool))
                continue;
            foreach (var other in given)
            {
                if (other != tool && !(tool == "--funnel" && other == "--out"))
                    return $"{tool} runs on its own; it cannot be combined with {other}";
            }
        }

        // True when just one of the two is present. --out with --check-levels has already been
        // turned down above.
        if (given.Contains("--funnel") != given.Contains("--out"))
            return given.Contains("--out") ? "--out names where a tool writes; give it with --funnel" : "--funnel needs --out DIR, the folder to write the report to";

        // --headless, --mute and --frames are among the options that stay allowed with a replay.
        if (given.Contains("--replay"))
        {
            foreach (var launch in (ReadOnlySpan<string>)["--record", "--autoplay", "--levels", "--dev", "--demo"])
            {
                if (given.Contains(launch))
                    return $"--replay plays the session as it was launched, so it cannot be combined with {launch}";
            }
        }

        if (given.Contains("--record") && given.Contains("--demo"))
            return "--record saves a game session; the showcase (--demo) is not one";

        if (given.Contains("--headless"))
        {
            foreach (var windowOnly in (ReadOnlySpan<string>)["--windowed", "--fullscreen", "--screenshot", "--font"])
            {
                if (given.Contains(windowOnly))
                    return $"--headless opens no window, so it cannot be combined with {windowOnly} (run under xvfb-run instead)";
            }
        }

        return given.Contains("--windowed") && given.Contains("--fullscreen")
            ? "choose either --windowed or --fullscreen"
            : null;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "+5", "-1", " 5" and "1,000" fail, as does a number
    /// too large for an int.
    /// </summary>
    private static bool TryParseCount(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= 1;

    private static bool TryParseSize(string text, out WindowSize size)
    {
        size = default;
        var x = text.IndexOfAny(['x', 'X']);
        // Covers both a missing separator (-1) and a missing width (0, as in "x960").
        if (x <= 0)
            return false;
        // For "540x960" the separator is at 3, giving 540 and 960. "540x" leaves an empty height
        // and "540x960x2" leaves "960x2"; neither parses.
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var height))
            return false;
        if (width is < MinWindowSide or > MaxWindowSide || height is < MinWindowSide or > MaxWindowSide)
            return false;
        size = new WindowSize(width, height);
        return true;
    }
}
