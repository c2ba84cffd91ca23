using Runner.Runtime;

namespace Runner.Desktop.Tools.Replays;

/// <summary>
/// Recording or playing a replay around one run of the player. Either way the run's calendar is a
/// manual clock moved by each frame's time, so what the game reads of the date repeats. Recording
/// keeps every frame's input (for --record, and for the bot's replays of failed levels); playing
/// feeds the world the recorded frames and times and starts it from the recorded preferences, in
/// memory, so the player's own saved game is never touched.
/// </summary>
internal sealed class ReplaySession
{
    private readonly ManualCalendarClock _calendar;
    private readonly ReplayFile? _playing;
    private readonly InputTape.Player? _player;
    private readonly InputTape? _tape;
    private readonly string _content;
    private readonly string _version;
    private readonly DateTime _startUtc;
    private readonly PlayerOptions _launch;
    private IReadOnlyDictionary<string, PreferenceValue> _startPreferences = new Dictionary<string, PreferenceValue>();
    private int _seed = 1;

    private ReplaySession(ManualCalendarClock calendar, ReplayFile? playing, bool record, string content, string version, PlayerOptions options)
    {
        _calendar = calendar;
        _startUtc = calendar.UtcNow;
        _launch = playing is null ? options : options with { Autoplay = playing.Autoplay, Levels = playing.Levels, Dev = playing.Dev };
        _playing = playing;
        _player = playing?.Input.Play();
        _tape = record ? new InputTape() : null;
        _content = content;
        _version = version;
    }

    /// <summary>The run's calendar: from now, or from the recorded start.</summary>
    public ICalendarClock Calendar => _calendar;

    /// <summary>True when the run's input is recorded or played: the calendar must then be <see cref="Calendar"/>.</summary>
    public bool Active => _tape is not null || _playing is not null;

    /// <summary>True once a replay has played all its frames.</summary>
    public bool Over => _player is not null && _player.FramesPlayed == _playing!.Input.FrameCount;

    /// <summary>
    /// Prepares the run: loads and checks a --replay file against this build, or readies the tape when
    /// --record is given or the bot writes a report (its failed levels get replays). Null, with
    /// <paramref name="error"/>, when the replay cannot be played here.
    /// </summary>
    public static ReplaySession? Open(PlayerOptions options, string resourceRoot, string version, out string? error)
    {
        error = null;
        if (options.ReplayPath is not { } path)
        {
            var now = DateTime.UtcNow;
            var record = options.RecordPath is not null || (options.Autoplay && options.ReportPath is not null);
            return new ReplaySession(new ManualCalendarClock(now, TimeZoneInfo.Local.GetUtcOffset(now)), null, record, record ? ContentHash.Of(resourceRoot) : "", version, options);
        }

        ReplayFile replay;
        try
        {
            replay = ReplayFile.Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            error = $"--replay {path} cannot be played: {e.Message}";
            return null;
        }

        if (replay.Version != version)
        {
            error = $"--replay {path} was recorded with version {replay.Version} of the game; this is version {version}, which may play it differently. Play it with the build it was made with.";
            return null;
        }

        var content = ContentHash.Of(resourceRoot);
        if (replay.Content != content)
        {
            error = $"--replay {path} was recorded with other level files (content {Short(replay.Content)}, this build has {Short(content)}), so it would not play the same. Play it with the levels it was made with.";
            return null;
        }

        var session = new ReplaySession(new ManualCalendarClock(replay.StartUtc, replay.UtcOffset), replay, record: false, content, version, options);
        // The version names a release; between two, the code may change under the same name.
        if (replay.Build is { } build && build != BuildId.Current)
            session.Notice = $"--replay {path} was recorded by another build of version {version} (build {build}, this is {BuildId.Current}); should it play differently, replay it with the build it was made with";
        return session;
    }

    /// <summary>A warning for the run's log about the replay, or null.</summary>
    public string? Notice { get; private set; }

    /// <summary>The options the run goes on with: a replay's launch is the recorded one.</summary>
    public PlayerOptions Launch => _launch;

    /// <summary>The world's preference store: the recorded start values in memory for a replay; a recording notes what <paramref name="store"/> loads.</summary>
    public IPreferenceStore Preferences(IPreferenceStore store)
    {
        if (_playing is not null)
            return new MemoryPreferenceStore(_playing.Preferences);
        return _tape is null ? store : new LoadNotingStore(store, loaded => _startPreferences = loaded);
    }

    /// <summary>The world's random seed: the recorded one for a replay.</summary>
    public int Seed(int seed) => _seed = _playing?.Seed ?? seed;

    /// <summary>
    /// The data folder of the run. A replay without --data-dir gets a fresh one of its own, so its
    /// logs and analytics never mix with the player's.
    /// </summary>
    public string? DataFolder(string? given) => _playing is null || given is not null
        ? given
        : Path.Combine(Path.GetTempPath(), "FartForce-replays", _startUtc.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + "-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Ends the run: writes the --record file, and gives the exit code: 0, or 1 when the scene's own
    /// files (<paramref name="sceneWritten"/> false) or the replay could not be written.
    /// </summary>
    public int End(bool sceneWritten, PlayerOptions options, Log log)
    {
        var recorded = options.RecordPath is not { } path || Save(path, log);
        if (recorded && options.RecordPath is not null)
            log.Info($"replay of {_tape!.FrameCount} frames saved to {Path.GetFullPath(options.RecordPath)}");
        if (_playing is not null)
            log.Info($"replay played {_player!.FramesPlayed} of its {_playing.Input.FrameCount} frames");
        return sceneWritten && recorded ? 0 : 1;
    }

    /// <summary>Hooks the world's input: the tape records it or plays it.</summary>
    public void Attach(World world)
    {
        if (_tape is not null)
            world.Input.Recorder = _tape;
        if (_player is not null)
            world.Input.Playback = _player;
    }

    /// <summary>
    /// Called before each world step with the time the host would step by: a replay puts the
    /// recorded time in its place, and false means the replay is over. The calendar moves on by it.
    /// </summary>
    public bool TryBeginFrame(ref float frameTime)
    {
        if (_player is not null && !_player.TryNextFrame(out frameTime))
            return false;
        _calendar.Advance(TimeSpan.FromSeconds(Math.Max(frameTime, 0f)));
        return true;
    }

    /// <summary>What saves the input recorded so far as a replay at a path (see <see cref="Save"/>); null when nothing is recorded.</summary>
    public Func<string, bool>? Saver(Log log) => _tape is null ? null : path => Save(path, log);

    /// <summary>Writes the replay of everything recorded so far; false, with an error line, when the file cannot be written.</summary>
    public bool Save(string path, Log log)
    {
        if (_tape is null)
            return false;
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
                Directory.CreateDirectory(folder);
            File.WriteAllText(full, Recording().ToJson(_tape.FrameCount));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"the replay {path} cannot be written: {e.Message}");
            return false;
        }
    }

    private ReplayFile Recording() => new()
    {
        Version = _version,
        Build = BuildId.Current,
        Content = _content,
        StartUtc = _startUtc,
        UtcOffset = _calendar.Now - _calendar.UtcNow,
        Seed = _seed,
        Autoplay = _launch.Autoplay,
        Levels = _launch.Levels,
        Dev = _launch.Dev,
        Preferences = _startPreferences,
        Input = _tape!,
    };

    private static string Short(string hash) => hash.Length > 12 ? hash[..12] : hash;

    /// <summary>Passes loads and saves through, and tells what the first load gave: the session's start.</summary>
    private sealed class LoadNotingStore(IPreferenceStore inner, Action<IReadOnlyDictionary<string, PreferenceValue>> loaded) : IPreferenceStore
    {
        public IReadOnlyDictionary<string, PreferenceValue> Load(Log log)
        {
            var values = inner.Load(log);
            loaded(new Dictionary<string, PreferenceValue>(values, StringComparer.Ordinal));
            return values;
        }

        public void Save(IReadOnlyDictionary<string, PreferenceValue> values) => inner.Save(values);
    }
}
