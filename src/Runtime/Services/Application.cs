using System.Reflection;

namespace Runner.Runtime;

/// <summary>What the game may ask of the application around it.</summary>
public interface IApplicationServices
{
    /// <summary>The build's version string (the assembly's informational version).</summary>
    string Version { get; }

    /// <summary>The per-user folder where saved data lives.</summary>
    string DataFolder { get; }

    /// <summary>True once quit was asked for; the host ends the loop after this frame.</summary>
    bool QuitRequested { get; }

    /// <summary>Asks the host to end the game loop after the current frame; <see cref="QuitRequested"/> turns true.</summary>
    void Quit();

    /// <summary>Opens an http or https address in the browser; anything else is refused with an error line.</summary>
    void OpenUrl(string url);

    /// <summary>Haptic pulses (the desktop shakes the camera; tests record).</summary>
    IHaptics Haptics { get; }
}

/// <summary>The build version the game shows.</summary>
public static class BuildVersion
{
    /// <summary>Shown when an assembly carries no informational version.</summary>
    public const string Fallback = "0.0.0";

    /// <summary>The informational version of the program that was started.</summary>
    public static string OfEntryAssembly() => Of(Assembly.GetEntryAssembly());

    /// <summary>The informational version of <paramref name="assembly"/>, or <see cref="Fallback"/> when it has none or is null.</summary>
    public static string Of(Assembly? assembly) =>
        assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion is { Length: > 0 } version
            ? version
            : Fallback;
}

/// <summary>
/// Application services for a real player, desktop or headless: the data folder it was given, a
/// platform opener for web addresses and a haptics device.
/// </summary>
public sealed class ApplicationServices : IApplicationServices
{
    private readonly Log _log;

    /// <param name="dataFolder">The folder from <see cref="DataFolders.Resolve(string?, string)"/>.</param>
    /// <param name="launcher">Starts the platform opener; tests pass a <see cref="RecordingLauncher"/>.</param>
    /// <param name="haptics">Where pulses go.</param>
    /// <param name="log">Receives the error line of a refused address.</param>
    /// <param name="version">Overrides the entry assembly's informational version.</param>
    public ApplicationServices(string dataFolder, ILauncher launcher, IHaptics haptics, Log log, string? version = null)
    {
        DataFolder = dataFolder;
        Launcher = launcher;
        Haptics = haptics;
        _log = log;
        Version = version ?? BuildVersion.OfEntryAssembly();
    }

    /// <inheritdoc/>
    public string Version { get; }

    /// <inheritdoc/>
    public string DataFolder { get; }

    /// <inheritdoc/>
    public bool QuitRequested { get; private set; }

    /// <inheritdoc/>
    public IHaptics Haptics { get; }

    /// <summary>Starts the platform opener for addresses that passed the checks.</summary>
    public ILauncher Launcher { get; }

    /// <inheritdoc/>
    public void Quit() => QuitRequested = true;

    /// <inheritdoc/>
    public void OpenUrl(string url) => WebAddress.Open(url, Launcher, _log);
}

/// <summary>
/// Application services for tests and the headless host: addresses are recorded instead of opened,
/// pulses are recorded, and the data folder is the one given or a fresh temporary folder made on
/// first use.
/// </summary>
public sealed class HeadlessApplication : IApplicationServices
{
    private readonly Log _log;
    private string? _dataFolder;

    /// <param name="dataFolder">The data folder; null makes a new temporary folder when first asked for.</param>
    /// <param name="log">Receives the error line of a refused address.</param>
    /// <param name="version">Overrides the entry assembly's informational version.</param>
    public HeadlessApplication(string? dataFolder = null, Log? log = null, string? version = null)
    {
        _dataFolder = dataFolder;
        _log = log ?? new Log();
        Version = version ?? BuildVersion.OfEntryAssembly();
    }

    /// <inheritdoc/>
    public string Version { get; }

    /// <inheritdoc/>
    public string DataFolder
    {
        get
        {
            // Made lazily: most tests never touch the disk, and should leave no folders behind.
            _dataFolder ??= Directory.CreateTempSubdirectory("runner-headless-").FullName;
            return _dataFolder;
        }
    }

    /// <inheritdoc/>
    public bool QuitRequested { get; private set; }

    /// <summary>Every address that passed the checks, in order.</summary>
    public RecordingLauncher Launcher { get; } = new();

    /// <summary>Every pulse made while enabled, for tests to inspect.</summary>
    public HapticsRecorder Haptics { get; } = new();

    IHaptics IApplicationServices.Haptics => Haptics;

    /// <inheritdoc/>
    public void Quit() => QuitRequested = true;

    /// <inheritdoc/>
    public void OpenUrl(string url) => WebAddress.Open(url, Launcher, _log);
}
