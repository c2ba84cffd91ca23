using System.Text.Json;

namespace Runner.Runtime;

/// <summary>Base of every asset the resource folder hands out (audio clips, textures, templates, controllers).</summary>
public abstract class Asset
{
    /// <summary>Resource path without extension, as it was asked for ("Sounds/misc/beep1").</summary>
    public string Path { get; internal set; } = "";

    /// <summary>The last part of <see cref="Path"/> ("beep1" for "Sounds/misc/beep1").</summary>
    public string Name => System.IO.Path.GetFileName(Path);

    /// <summary>This asset, or a part of it, as an asset of <paramref name="type"/>; null if it has none.</summary>
    public virtual Asset? As(Type type) => type.IsInstanceOfType(this) ? this : null;

    /// <summary>The asset's type and path, for messages.</summary>
    public override string ToString() => $"{GetType().Name} '{Path}'";
}

/// <summary>One file being loaded: where it is and what the game calls it.</summary>
/// <param name="Resources">The folder loading it; loaders load what the file refers to through it.</param>
/// <param name="FullPath">The file on disk.</param>
/// <param name="ResourcePath">The path without extension ("Sounds/misc/beep1").</param>
public readonly record struct AssetSource(ResourceFolder Resources, string FullPath, string ResourcePath)
{
    /// <summary>The file's path inside the resource folder, with its extension, for messages.</summary>
    public string FileLabel => ResourcePath + System.IO.Path.GetExtension(FullPath);

    /// <summary>Where loaders report unusable files: the resource folder's log.</summary>
    public Log Log => Resources.Log;
}

/// <summary>What reading an asset again gave: the new asset, or null when the file did not load (the old one stays), and the problems logged on the way.</summary>
public sealed record AssetReload(Asset? Asset, IReadOnlyList<string> Problems);

/// <summary>Reads one file into an asset; returns null (after logging why) when the file is unusable.</summary>
public delegate Asset? AssetLoader(AssetSource source);

/// <summary>Reads one JSON file of a declared kind; the document has been parsed already.</summary>
public delegate Asset? JsonAssetLoader(AssetSource source, JsonElement root);

/// <summary>
/// The game's resource folder. Paths have no extension ("Levels Prefab", "Sounds/misc/beep1");
/// LoadAll returns assets in ordinal file-name order. Assets are cached: one load per file.
/// Loaders are chosen by file extension (".wav", ".png", ".json"); a JSON file names its kind in a
/// top-level "kind" field, "template" when it has none. Other subsystems add loaders and kinds.
/// </summary>
public sealed class ResourceFolder
{
    /// <summary>How every JSON resource is parsed: comments and trailing commas are allowed.</summary>
    public static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>A JSON resource larger than this is not read: no hand-written level comes near it.</summary>
    public const int MaxJsonBytes = 16 << 20;

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonOptions.CommentHandling,
        AllowTrailingCommas = JsonOptions.AllowTrailingCommas,
        MaxDepth = JsonOptions.MaxDepth,
    };

    private readonly Dictionary<string, AssetLoader> _loaders = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, JsonAssetLoader> _jsonKinds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Entry[]> _folders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Entry>> _byPath = new(StringComparer.Ordinal);
    private readonly List<Entry> _loading = [];

    /// <summary>A resource folder over <paramref name="root"/> with the built-in loaders; a null root finds no files. <paramref name="log"/> gets load problems.</summary>
    public ResourceFolder(string? root, Log log)
    {
        Root = root is null ? null : System.IO.Path.GetFullPath(root);
        Log = log;
        RegisterLoader(".wav", static s => AudioClip.ReadWav(s.FullPath, s.ResourcePath));
        RegisterLoader(".png", static s => Texture.ReadPng(s.FullPath, s.ResourcePath));
        RegisterLoader(".json", LoadJson);
        RegisterJsonKind(Template.Kind, TemplateReader.Read);
    }

    /// <summary>Full path of the folder resources are read from; null when there is none and every lookup comes back empty.</summary>
    public string? Root { get; }

    /// <summary>The component types template files may name.</summary>
    public ComponentRegistry Components { get; } = new();

    internal Log Log { get; }

    /// <summary>Reads files ending in <paramref name="extension"/> (".wav") with <paramref name="loader"/>, replacing any loader before it.</summary>
    public void RegisterLoader(string extension, AssetLoader loader)
    {
        ArgumentException.ThrowIfNullOrEmpty(extension);
        ArgumentNullException.ThrowIfNull(loader);
        _loaders[extension.StartsWith('.') ? extension : "." + extension] = loader;
    }

    /// <summary>Reads JSON files whose top-level "kind" is <paramref name="kind"/> with <paramref name="loader"/>.</summary>
    public void RegisterJsonKind(string kind, JsonAssetLoader loader)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        ArgumentNullException.ThrowIfNull(loader);
        _jsonKinds[kind] = loader;
    }

    /// <summary>The asset at <paramref name="path"/> if there is one of type T, else null.</summary>
    public T? Load<T>(string path) where T : Asset => (T?)Load(path, typeof(T));

    /// <summary>
    /// The asset of <paramref name="type"/> at <paramref name="path"/>, or null. When several files share
    /// the name ("beep1.json", "beep1.wav"), the first of the right type in ordinal extension order wins.
    /// </summary>
    public Asset? Load(string path, Type type)
    {
        // Paths are looked up as written first, so a sound loaded every time it plays costs one lookup.
        if (!_byPath.TryGetValue(path, out var entries))
        {
            var normalized = Normalize(path);
            entries = [];
            if (!string.IsNullOrEmpty(normalized))
            {
                var slash = normalized.LastIndexOf('/');
                Folder(slash < 0 ? "" : normalized[..slash]);
                entries = _byPath.GetValueOrDefault(normalized) ?? entries;
            }

            _byPath[path] = entries;
        }

        foreach (var entry in entries)
        {
            var found = LoadEntry(entry)?.As(type);
            if (found is not null)
                return found;
        }

        return null;
    }

    /// <summary>Every asset of type T directly inside the folder <paramref name="path"/>, in ordinal name order.</summary>
    public IReadOnlyList<T> LoadAll<T>(string path) where T : Asset
    {
        var results = new List<T>();
        var folder = Normalize(path);
        if (folder is null)
            return results;
        foreach (var entry in Folder(folder))
        {
            if (LoadEntry(entry)?.As(typeof(T)) is T asset)
                results.Add(asset);
        }

        return results;
    }

    /// <summary>
    /// Reads the asset at <paramref name="resourcePath"/> again, from <paramref name="file"/> (a file
    /// elsewhere, such as the source copy a designer edits) or from its own file. When it loads, it
    /// takes the place of the cached asset, so later loads get it; when it does not, the cached asset
    /// stays. Its problems are logged as on a first load, and handed back too, so that a tool can show
    /// them.
    /// </summary>
    public AssetReload Reload(string resourcePath, string? file = null)
    {
        var normalized = Normalize(resourcePath);
        if (string.IsNullOrEmpty(normalized))
            return new AssetReload(null, [$"'{resourcePath}' is not a resource path"]);
        var slash = normalized.LastIndexOf('/');
        Folder(slash < 0 ? "" : normalized[..slash]);
        var cached = _byPath.GetValueOrDefault(normalized);
        var extension = file is null ? cached?.FirstOrDefault()?.Extension ?? "" : System.IO.Path.GetExtension(file);
        var entry = cached?.Find(e => string.Equals(e.Extension, extension, StringComparison.OrdinalIgnoreCase));
        var path = file ?? entry?.FullPath;
        if (path is null)
            return new AssetReload(null, [$"'{resourcePath}' has no file to read"]);

        var fresh = new Entry(System.IO.Path.GetFileName(normalized), extension, System.IO.Path.GetFullPath(path), normalized);
        var problems = new ProblemSink();
        Log.AddSink(problems);
        try
        {
            LoadEntry(fresh);
        }
        finally
        {
            Log.RemoveSink(problems);
        }

        if (fresh.Asset is not null && entry is not null)
            entry.Asset = fresh.Asset;
        return new AssetReload(fresh.Asset, problems.Lines);
    }

    /// <summary>Whether a file (loadable or not) exists for <paramref name="path"/>.</summary>
    internal bool Exists(string path)
    {
        var normalized = Normalize(path);
        if (string.IsNullOrEmpty(normalized))
            return false;
        var slash = normalized.LastIndexOf('/');
        Folder(slash < 0 ? "" : normalized[..slash]);
        return _byPath.TryGetValue(normalized, out var entries) && entries.Count > 0;
    }

    /// <summary>How many files are being loaded inside one another now.</summary>
    internal int LoadingDepth => _loading.Count;

    /// <summary>Whether the file for <paramref name="resourcePath"/> is being loaded now (a template that includes itself).</summary>
    internal bool IsLoading(string resourcePath)
    {
        var normalized = Normalize(resourcePath);
        return _loading.Exists(e => string.Equals(e.ResourcePath, normalized, StringComparison.Ordinal));
    }

    private Asset? LoadJson(AssetSource source)
    {
        JsonDocument document;
        try
        {
            var length = new FileInfo(source.FullPath).Length;
            if (length > MaxJsonBytes)
            {
                Log.Error($"{source.FileLabel}: the file is larger than {MaxJsonBytes} bytes");
                return null;
            }

            var bytes = File.ReadAllBytes(source.FullPath).AsMemory();
            var bom = bytes.Span.StartsWith("\uFEFF"u8) ? 3 : 0;
            bytes = bytes[bom..];
            if (TextCheck.InvalidUtf8At(bytes.Span) is { } bad)
            {
                Log.Error($"{source.FileLabel}: byte {bad + bom}: not valid UTF-8");
                return null;
            }

            if (TextCheck.UnreadableStringAt(bytes.Span, ReaderOptions) is { } escape)
            {
                Log.Error($"{source.FileLabel}: byte {escape + bom}: a string whose escapes are not valid text (a lone surrogate)");
                return null;
            }

            document = JsonDocument.Parse(bytes, JsonOptions);
        }
        catch (JsonException e)
        {
            ReportSyntax(source, e);
            return null;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"{source.FileLabel}: the top level must be an object");
                return null;
            }

            var kind = Template.Kind;
            if (root.TryGetProperty("kind", out var kindElement))
            {
                if (kindElement.ValueKind != JsonValueKind.String)
                {
                    Log.Error($"{source.FileLabel}: \"kind\" must be a string");
                    return null;
                }

                kind = kindElement.GetString()!;
            }

            if (!_jsonKinds.TryGetValue(kind, out var loader))
            {
                Log.Error($"{source.FileLabel}: unknown kind '{kind}' (known: {string.Join(", ", _jsonKinds.Keys.Order(StringComparer.Ordinal))})");
                return null;
            }

            return loader(source, root);
        }
    }

    private Asset? LoadEntry(Entry entry)
    {
        if (entry.Loaded)
            return entry.Asset;
        // Unknown extensions are skipped, not cached: a loader registered later still reads them.
        if (entry.InProgress || !_loaders.TryGetValue(entry.Extension, out var loader))
            return null;
        entry.InProgress = true;
        _loading.Add(entry);
        try
        {
            entry.Asset = loader(new AssetSource(this, entry.FullPath, entry.ResourcePath));
            if (entry.Asset is { Path.Length: 0 })
                entry.Asset.Path = entry.ResourcePath;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or FormatException or UnauthorizedAccessException)
        {
            Log.Error($"{entry.Label}: {e.Message}");
        }
        catch (Exception e)
        {
            // A loader's own fault: report it fully, but one bad file never stops the game.
            Log.Error($"{entry.Label}: could not be loaded");
            Log.Exception(e);
        }
        finally
        {
            entry.InProgress = false;
            _loading.Remove(entry);
        }

        entry.Loaded = true;
        return entry.Asset;
    }

    private Entry[] Folder(string folder)
    {
        if (_folders.TryGetValue(folder, out var entries))
            return entries;
        entries = [];
        if (Root is not null)
        {
            var full = folder.Length == 0 ? Root : System.IO.Path.Combine(Root, folder);
            if (Directory.Exists(full))
            {
                var list = new List<Entry>();
                foreach (var file in Directory.EnumerateFiles(full))
                {
                    var fileName = System.IO.Path.GetFileName(file);
                    var extension = System.IO.Path.GetExtension(fileName);
                    var name = fileName[..^extension.Length];
                    if (name.Length == 0)
                        continue;
                    var resourcePath = folder.Length == 0 ? name : folder + "/" + name;
                    list.Add(new Entry(name, extension, file, resourcePath));
                }

                // Names first, then extensions: the same order on every machine and file system.
                list.Sort(static (a, b) =>
                {
                    var byName = string.CompareOrdinal(a.Name, b.Name);
                    return byName != 0 ? byName : string.CompareOrdinal(a.Extension, b.Extension);
                });
                entries = [.. list];
                foreach (var entry in entries)
                {
                    if (!_byPath.TryGetValue(entry.ResourcePath, out var named))
                        _byPath[entry.ResourcePath] = named = [];
                    named.Add(entry);
                }
            }
        }

        _folders[folder] = entries;
        return entries;
    }

    /// <summary>Forward slashes, no leading or trailing slash; null for paths that leave the folder.</summary>
    private static string? Normalize(string? path)
    {
        if (path is null)
            return null;
        var parts = path.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var part in parts)
        {
            if (part is "." or ".." || part.Contains(':'))
                return null;
        }

        return string.Join('/', parts);
    }

    /// <summary>One error line for a JSON syntax error: file, line, column and the parser's reason.</summary>
    internal static void ReportSyntax(AssetSource source, JsonException e)
    {
        var where = e.LineNumber is { } line ? $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}: " : "";
        // The parser ends its reason with the place again ("LineNumber: 6 | BytePositionInLine: 40.") or a path: cut both.
        var reason = e.Message;
        foreach (var tail in (ReadOnlySpan<string>)[" Path:", " LineNumber:"])
        {
            var end = reason.IndexOf(tail, StringComparison.Ordinal);
            if (end >= 0)
                reason = reason[..end];
        }

        source.Log.Error($"{source.FileLabel}: {where}not valid JSON: {reason}");
    }

    // Keeps the warning and error lines of one load.
    private sealed class ProblemSink : ILogSink
    {
        public List<string> Lines { get; } = [];

        public void Write(LogLevel level, string message)
        {
            if (level >= LogLevel.Warning)
                Lines.Add(message);
        }
    }

    private sealed class Entry(string name, string extension, string fullPath, string resourcePath)
    {
        public string Name { get; } = name;

        public string Extension { get; } = extension;

        public string FullPath { get; } = fullPath;

        public string ResourcePath { get; } = resourcePath;

        public string Label => ResourcePath + Extension;

        public bool Loaded { get; set; }

        public bool InProgress { get; set; }

        public Asset? Asset { get; set; }
    }
}
