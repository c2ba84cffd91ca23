namespace Runner.Desktop.Hosting;

/// <summary>Checks before a run that its report can be written, so a long run does not end in a lost report.</summary>
internal static class ReportFile
{
    /// <summary>Why <paramref name="path"/> cannot take the file of <paramref name="option"/>, or null when it can (its folder is made if missing).</summary>
    public static string? Problem(string path, string option = "--report")
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
                return $"{option} {path} is a folder, not a file";
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
                Directory.CreateDirectory(folder);
            // Opened for writing and left as it was: an existing report is only replaced at the end.
            using var probe = new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{option} {path} cannot be written: {e.Message}";
        }
    }
}
