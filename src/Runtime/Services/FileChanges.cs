using System.Collections.Concurrent;

namespace Runner.Runtime;

/// <summary>
/// Where the world learns that files changed on disk: the file system in the player, a script in
/// tests. A source may be told of changes on any thread; the world takes them on the main thread.
/// </summary>
public interface IFileChangeSource : IDisposable
{
    /// <summary>Starts reporting files written, made or renamed directly inside <paramref name="folder"/> (a full path); watching a folder twice is watching it once.</summary>
    void Watch(string folder);

    /// <summary>The next changed file (a full path) since the last take; false when there is none.</summary>
    bool TryTake(out string path);
}

/// <summary>Reports changes through the operating system's file watching.</summary>
public sealed class FileSystemChangeSource : IFileChangeSource
{
    private readonly ConcurrentQueue<string> _changes = new();
    private readonly Dictionary<string, FileSystemWatcher> _watchers = new(StringComparer.Ordinal);

    /// <inheritdoc/>
    /// <remarks>A folder that does not exist, or cannot be watched, throws as the file system says.</remarks>
    public void Watch(string folder)
    {
        var full = Path.GetFullPath(folder);
        if (_watchers.ContainsKey(full))
            return;
        var watcher = new FileSystemWatcher(full)
        {
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size,
            IncludeSubdirectories = false,
        };
        watcher.Changed += (_, e) => _changes.Enqueue(e.FullPath);
        watcher.Created += (_, e) => _changes.Enqueue(e.FullPath);
        // Editors that save to a temporary file and rename it over the old one end here.
        watcher.Renamed += (_, e) => _changes.Enqueue(e.FullPath);
        watcher.EnableRaisingEvents = true;
        _watchers[full] = watcher;
    }

    /// <inheritdoc/>
    public bool TryTake(out string path) => _changes.TryDequeue(out path!);

    /// <summary>Stops every watcher.</summary>
    public void Dispose()
    {
        foreach (var watcher in _watchers.Values)
            watcher.Dispose();
        _watchers.Clear();
    }
}

/// <summary>A change source driven by a test: <see cref="Touch"/> reports a file as changed.</summary>
public sealed class ScriptedFileChanges : IFileChangeSource
{
    private readonly Queue<string> _changes = new();
    private readonly List<string> _watched = [];

    /// <summary>The folders asked for, in order.</summary>
    public IReadOnlyList<string> Watched => _watched;

    /// <summary>Reports <paramref name="path"/> as changed, as the file system would after a save.</summary>
    public void Touch(string path) => _changes.Enqueue(Path.GetFullPath(path));

    /// <inheritdoc/>
    public void Watch(string folder)
    {
        var full = Path.GetFullPath(folder);
        if (!_watched.Contains(full))
            _watched.Add(full);
    }

    /// <inheritdoc/>
    public bool TryTake(out string path) => _changes.TryDequeue(out path!);

    /// <inheritdoc/>
    public void Dispose()
    {
    }
}

/// <summary>
/// Files changed on disk, delivered on the main thread in the <see cref="FramePhase.Input"/> phase of the frame. A save often reaches
/// the disk as several writes (truncate, write, rename), so a file is delivered once it has been
/// quiet for <see cref="SettleSeconds"/> of unscaled time: one save, one call.
/// </summary>
public sealed class FileChanges : IDisposable
{
    /// <summary>How long a file must stay unchanged before its change is delivered.</summary>
    public const float SettleSeconds = 0.25f;

    private readonly IFileChangeSource _source;
    private readonly GameTime _time;
    private readonly Log _log;
    private readonly List<Subscription> _subscriptions = [];
    private readonly Dictionary<string, double> _pending = new(StringComparer.Ordinal);
    private readonly List<string> _due = [];

    internal FileChanges(IFileChangeSource source, GameTime time, Log log)
    {
        _source = source;
        _time = time;
        _log = log;
    }

    /// <summary>
    /// Calls <paramref name="changed"/> with the full path of each file directly inside
    /// <paramref name="folder"/> whose name ends in <paramref name="extension"/> (".json"; ordinal,
    /// ignoring case) once a change to it has settled. Dispose the result to stop. A folder that
    /// cannot be watched is an error line, and the result watches nothing.
    /// </summary>
    public IDisposable Watch(string folder, string extension, Action<string> changed)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var subscription = new Subscription(this, full, extension, changed);
        try
        {
            _source.Watch(full);
            _subscriptions.Add(subscription);
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            _log.Error($"{full}: cannot watch the folder for changes: {e.Message}");
        }

        return subscription;
    }

    /// <summary>Takes what the source reported and delivers the changes that have settled.</summary>
    internal void Update()
    {
        var now = _time.UnscaledTime;
        while (_source.TryTake(out var path))
        {
            if (Wanted(path))
                _pending[path] = now;
        }

        if (_pending.Count == 0)
            return;
        foreach (var (path, seen) in _pending)
        {
            if (now - seen + 1e-6 >= SettleSeconds)
                _due.Add(path);
        }

        foreach (var path in _due)
        {
            _pending.Remove(path);
            Deliver(path);
        }

        _due.Clear();
    }

    /// <summary>Stops watching.</summary>
    public void Dispose() => _source.Dispose();

    private bool Wanted(string path)
    {
        foreach (var s in _subscriptions)
        {
            if (s.Matches(path))
                return true;
        }

        return false;
    }

    // Handlers are the game's code: an exception is logged and the others still hear of the change.
    private void Deliver(string path)
    {
        for (var i = 0; i < _subscriptions.Count; i++)
        {
            var s = _subscriptions[i];
            if (s.Matches(path))
                _log.Guard((s, path), static x => x.s.Changed(x.path));
        }
    }

    private sealed class Subscription(FileChanges owner, string folder, string extension, Action<string> changed) : IDisposable
    {
        public Action<string> Changed { get; } = changed;

        public bool Matches(string path) =>
            string.Equals(Path.GetDirectoryName(path), folder, StringComparison.Ordinal)
            && path.EndsWith(extension, StringComparison.OrdinalIgnoreCase);

        public void Dispose() => owner._subscriptions.Remove(this);
    }
}
