using System.Diagnostics;
using Runner.Runtime;

namespace Runner.Desktop.Rendering;

/// <summary>Finds the font file text is drawn with: the one asked for, else the system's bold sans-serif through fontconfig.</summary>
public static class FontLocator
{
    private const string Pattern = "sans-serif:bold";

    /// <summary>A usable font file, or null when none was found (a font asked for that cannot be used is a warning line).</summary>
    public static string? Find(string? requested, Log log)
    {
        if (requested is not null)
        {
            var problem = Check(requested);
            if (problem is null)
                return requested;
            log.Warning($"font '{requested}': {problem}; looking for the system font instead");
        }

        var matched = AskFontconfig(log);
        return matched is not null && Check(matched) is null ? matched : null;
    }

    private static string? Check(string path)
    {
        try
        {
            return File.Exists(path) ? FontFile.Problem(File.ReadAllBytes(path)) : "the file does not exist";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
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
