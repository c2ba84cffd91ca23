namespace Runner.Desktop.Hosting;

/// <summary>Checks before a run that its report can be written, so a long run does not end in a lost report.</summary>
internal static class ReportFile
{
    /// <summary>Why <paramref name="path"/> cannot take the report, or null when it can (its folder is made if missing).</summary>
    public static string? Problem(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
                return $"--report {path} is a folder, not a file";
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
                Directory.CreateDirectory(folder);
            // Opened for writing and left as it was: an existing report is only replaced at the end.
            using var probe = new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--report {path} cannot be written: {e.Message}";
        }
    }
}
