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

    private PlayerServices(string dataFolder, ICalendarClock calendar)
    {
        Calendar = calendar;
        _fileSink = FileLogSink.InDataFolder(dataFolder, "player", calendar);
        Log = new Log(new ConsoleLogSink(), _fileSink);
        Preferences = new JsonFilePreferenceStore(DataFolders.PreferencesFile(dataFolder), calendar);
        Application = new ApplicationServices(dataFolder, new ProcessLauncher(), Haptics, Log);
    }

    public ICalendarClock Calendar { get; }

    public Log Log { get; }

    public JsonFilePreferenceStore Preferences { get; }

    /// <summary>Pulses arrive here; the window turns them into a camera shake.</summary>
    public EventHaptics Haptics { get; } = new();

    public ApplicationServices Application { get; }

    /// <summary>Sets up the data folder; a folder that cannot be made is an error message, not an exception.</summary>
    public static PlayerServices? Create(string? dataDir, ICalendarClock calendar, out string? error)
    {
        try
        {
            var folder = DataFolders.Resolve(dataDir, AppFolderName);
            error = null;
            return new PlayerServices(folder, calendar);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            error = $"cannot use the data folder{(dataDir is null ? "" : $" '{dataDir}'")}: {e.Message}";
            return null;
        }
    }

    public WorldOptions WorldOptions(IAudioBackend audio, IInputSource input) => new()
    {
        Log = Log,
        Calendar = Calendar,
        Preferences = Preferences,
        Audio = audio,
        Input = input,
        ResourceRoot = Path.Combine(AppContext.BaseDirectory, "Resources"),
        Application = Application,
    };

    public void Dispose() => _fileSink.Dispose();
}
