namespace Runner.Runtime;

/// <summary>Where the player keeps its saved data, and the layout inside that folder.</summary>
public static class DataFolders
{
    /// <summary>The preference storage, at the top of the data folder.</summary>
    public const string PreferencesFileName = "prefs.json";

    /// <summary>Log files: logs/&lt;name&gt;.log.</summary>
    public const string LogsFolderName = "logs";

    /// <summary>One JSON-lines file per analytics service: analytics/&lt;service&gt;.jsonl.</summary>
    public const string AnalyticsFolderName = "analytics";

    /// <summary>
    /// The folder given on the command line if any; else on Linux $XDG_DATA_HOME/&lt;appName&gt;
    /// (when set to an absolute path) or ~/.local/share/&lt;appName&gt;; else the user's
    /// application data folder/&lt;appName&gt;. The folder is created; the full path is returned.
    /// </summary>
    public static string Resolve(string? commandLineDir, string appName) =>
        Resolve(commandLineDir, appName, OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable, Environment.GetFolderPath);

    // The same, with the platform and the environment given, so tests need not change the process's.
    internal static string Resolve(
        string? commandLineDir,
        string appName,
        bool linux,
        Func<string, string?> environment,
        Func<Environment.SpecialFolder, string> specialFolder)
    {
        if (string.IsNullOrWhiteSpace(appName) || appName.IndexOfAny(['/', '\\']) >= 0 || appName is "." or "..")
            throw new ArgumentException($"'{appName}' is not a folder name", nameof(appName));

        var folder = !string.IsNullOrEmpty(commandLineDir) ? commandLineDir
            : linux ? Path.Combine(LinuxDataHome(environment, specialFolder), appName)
            : Path.Combine(NonEmpty(specialFolder(Environment.SpecialFolder.ApplicationData), "application data"), appName);

        var full = Path.GetFullPath(folder);
        Directory.CreateDirectory(full);
        return full;
    }

    /// <summary>Path of the preferences file inside <paramref name="dataFolder"/>.</summary>
    public static string PreferencesFile(string dataFolder) => Path.Combine(dataFolder, PreferencesFileName);

    /// <summary>Path of the folder for log files inside <paramref name="dataFolder"/>; not created here.</summary>
    public static string LogsFolder(string dataFolder) => Path.Combine(dataFolder, LogsFolderName);

    /// <summary>Path of the folder for analytics event logs inside <paramref name="dataFolder"/>; not created here.</summary>
    public static string AnalyticsFolder(string dataFolder) => Path.Combine(dataFolder, AnalyticsFolderName);

    private static string LinuxDataHome(Func<string, string?> environment, Func<Environment.SpecialFolder, string> specialFolder)
    {
        // The XDG rules ignore a relative XDG_DATA_HOME.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return xdg;
        return Path.Combine(NonEmpty(specialFolder(Environment.SpecialFolder.UserProfile), "home"), ".local", "share");
    }

    private static string NonEmpty(string path, string what) =>
        !string.IsNullOrEmpty(path) ? path
            : throw new InvalidOperationException($"this user has no {what} folder; give a data folder on the command line");
}
