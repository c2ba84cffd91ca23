/*
 * Runs the synthesiser as a child process, with IsAvailable and Speak both launching it through
 * Start, waiting for it to end and taking exit code 0 as the only success.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Runner.Tools.SoundGen.Voices;

/// <summary>Runs the espeak-ng speech synthesiser to turn a line into a WAV file.</summary>
internal static class Espeak
{
    public const string Executable = "espeak-ng";

    public static bool IsAvailable()
    {
        try
        {
            using var process = Start(["--version"]);
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (Win32Exception)
        {
            // Process.Start throws Win32Exception when the executable cannot be found or run, so a
            // missing program becomes false rather than a crash.
            return false;
        }
    }

    /// <summary>Speaks <paramref name="line"/> into <paramref name="wavPath"/>; throws with espeak-ng's own message on failure.</summary>
    public static void Speak(VoiceLine line, string speaker, string wavPath)
    {
        using var process = Start(
        [
            "-v", speaker,
            "-p", line.Delivery.Pitch.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-s", line.Delivery.WordsPerMinute.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-w", wavPath,
            line.Text,
        ]);
        // Read to the end before waiting: a child blocked on a full error pipe would never exit.
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{Executable} failed on \"{line.Text}\" (exit {process.ExitCode}): {errors.Trim()}");
    }

    private static Process Start(IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo(Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList quotes each entry itself, so text with spaces such as "Oh no!" arrives as
        // one argument.
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);
        return Process.Start(info) ?? throw new InvalidOperationException($"Could not start {Executable}.");
    }
}
