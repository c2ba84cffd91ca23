using Runner.Runtime;

namespace Runner.Desktop.Hosting;

/// <summary>
/// What a run of the player shares, with a window or without: the data folder, the log (console and
/// logs/player.log), the preferences file and the application services.
/// </summary>
internal sealed class PlayerServices : IDisposable
{
    /// <summary>The folder name under the platform's per-user data folder.</summary>
    public const string AppFolderName = "FartForce";

    private readonly FileLogSink _fileSink;

    private PlayerServices(string dataFolder, ICalendarClock calendar, Func<IPreferenceStore, IPreferenceStore>? preferences)
    {
        Calendar = calendar;
        _fileSink = FileLogSink.InDataFolder(dataFolder, "player", calendar);
        Log = new Log(new ConsoleLogSink(), _fileSink);
        IPreferenceStore store = new JsonFilePreferenceStore(DataFolders.PreferencesFile(dataFolder), calendar);
        Preferences = preferences is null ? store : preferences(store);
        Application = new ApplicationServices(dataFolder, new ProcessLauncher(), Haptics, Log);
    }

    public ICalendarClock Calendar { get; }

    public Log Log { get; }

    /// <summary>prefs.json in the data folder, unless the run asked for another store (a replay plays from memory).</summary>
    public IPreferenceStore Preferences { get; }

    /// <summary>Pulses arrive here; the window turns them into a camera shake.</summary>
    public EventHaptics Haptics { get; } = new();

    public ApplicationServices Application { get; }

    /// <summary>
    /// Sets up the data folder; a folder that cannot be made is an error message, not an exception.
    /// <paramref name="preferences"/>, when given, turns the preferences file's store into the one the world uses.
    /// </summary>
    public static PlayerServices? Create(string? dataDir, ICalendarClock calendar, out string? error, Func<IPreferenceStore, IPreferenceStore>? preferences = null)
    {
        try
        {
            var folder = DataFolders.Resolve(dataDir, AppFolderName);
            error = null;
            return new PlayerServices(folder, calendar, preferences);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            error = $"cannot use the data folder{(dataDir is null ? "" : $" '{dataDir}'")}: {e.Message}";
            return null;
        }
    }

    /// <summary>The game's resources, beside the executable.</summary>
    public static string ResourceRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    public WorldOptions WorldOptions(IAudioBackend audio, IInputSource input, int seed = 1) => new()
    {
        Seed = seed,
        Log = Log,
        Calendar = Calendar,
        Preferences = Preferences,
        PreferencesInBackground = true,
        Audio = audio,
        Input = input,
        ResourceRoot = ResourceRoot,
        Application = Application,
    };

    public void Dispose() => _fileSink.Dispose();
}
