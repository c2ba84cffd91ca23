using System.Diagnostics;
using Runner.Runtime;

namespace Runner.Desktop.Rendering;

/// <summary>Finds the font file text is drawn with: the one asked for, else the system's bold sans-serif through fontconfig.</summary>
public static class FontLocator
{
    private const string Pattern = "sans-serif:bold";

    /// <summary>A usable font file, or null when none was found (each failure is a warning line).</summary>
    public static string? Find(string? requested, Log log)
    {
        if (requested is not null)
        {
            if (File.Exists(requested))
                return requested;
            log.Warning($"font '{requested}' does not exist; looking for the system font instead");
        }

        var matched = AskFontconfig(log);
        if (matched is not null && File.Exists(matched))
            return matched;
        return null;
    }

    private static string? AskFontconfig(Log log)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(Pattern);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
                return null;
            var output = process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }

            return process.ExitCode == 0 && output.Length > 0 ? output.Trim() : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            log.Info("fc-match is not installed; no system font can be looked up");
            return null;
        }
    }
}
