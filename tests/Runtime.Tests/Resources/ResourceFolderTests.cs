/*
 * Checks how resources are found, cached, reported and reloaded from a folder on disk. Each test
 * writes files through ResourceFiles, takes the Resources of a host reading that folder, and loads
 * by a path without extension plus an asset type. Failures come back as null or an empty list,
 * with the reason in the host's log, while Reload returns its problems to the caller. Several
 * tests load the same path twice on purpose, since what stays cached after a success or a failure
 * is part of what they check.
 */
namespace Runner.Runtime.Tests.Resources;

public sealed class ResourceFolderTests : IDisposable
{
    private readonly ResourceFiles _files = new();

    public void Dispose() => _files.Dispose();

    [Fact]
    public void Load_TakesPathsWithoutExtension_AndCachesEachFile()
    {
        _files.Write("Sounds/misc/beep1.wav", ResourceFiles.Wav(1, 1, 8000, 16, 800));
        _files.Write("UI/icon.png", ResourceFiles.Png(4, 2));
        var resources = _files.Host().World.Resources;

        var clip = resources.Load<AudioClip>("Sounds/misc/beep1");
        Assert.NotNull(clip);
        Assert.Equal("Sounds/misc/beep1", clip.Path);
        Assert.Equal("beep1", clip.Name);
        // Backslashes and a trailing slash are evened out before the lookup, so this path reaches
        // the same cached clip.
        Assert.Same(clip, resources.Load<AudioClip>("Sounds\\misc\\beep1/"));
        Assert.Same(clip, resources.Load<Asset>("Sounds/misc/beep1"));

        // The file exists, but each of these requests misses: the wrong type, a path with its
        // extension, different letter case, and a path with a ".." segment even though it leads
        // back to the same folder.
        Assert.Null(resources.Load<Texture>("Sounds/misc/beep1"));
        Assert.Null(resources.Load<AudioClip>("Sounds/misc/beep1.wav"));
        Assert.Null(resources.Load<AudioClip>("Sounds/misc/BEEP1"));
        Assert.Null(resources.Load<AudioClip>("Sounds/misc/../misc/beep1"));
        Assert.Null(resources.Load<AudioClip>("nothing/here"));

        var sprite = resources.Load<Sprite>("UI/icon");
        // One image serves both types: asking for a Sprite gives the one that belongs to the
        // cached texture.
        Assert.Same(resources.Load<Texture>("UI/icon")!.Sprite, sprite);
    }

    [Fact]
    public void LoadAll_ReturnsOneFolderInOrdinalNameOrder_OfTheAskedType()
    {
        // Written out of order, with names that tell ordinal order from a culture's: capitals come
        // before small letters, and "a" before "a b".
        string[] names = ["b", "Level 10", "a", "Level 02", "B", "a b"];
        foreach (var name in names)
            _files.Write($"Levels Prefab/{name}.json", "{}");
        _files.Write("Levels Prefab/notes.txt", "not an asset");
        _files.Write("Levels Prefab/picture.png", ResourceFiles.Png(1, 1));
        _files.Write("Levels Prefab/Deeper/Level 00.json", "{}");
        var resources = _files.Host().World.Resources;

        var templates = resources.LoadAll<Template>("Levels Prefab");

        Assert.Equal(["B", "Level 02", "Level 10", "a", "a b", "b"], templates.Select(t => t.Name));
        // Slashes at either end of the folder path are ignored.
        Assert.Equal(templates, resources.LoadAll<Template>("/Levels Prefab/"));
        // Six templates and the picture make 7. The text file has no loader, and the file in
        // Deeper does not count because subfolders are not searched.
        Assert.Equal(1 + names.Length, resources.LoadAll<Asset>("Levels Prefab").Count);
        Assert.Empty(resources.LoadAll<Template>("Missing"));
    }

    [Fact]
    public void BrokenFile_IsReportedOnce_AndLoadAllKeepsTheOthersInOrder()
    {
        _files.Write("Sounds/a.wav", ResourceFiles.Wav(1, 1, 8000, 8, 10));
        _files.Write("Sounds/b.wav", "RIFF but not really"u8.ToArray());
        _files.Write("Sounds/c.wav", ResourceFiles.Wav(1, 1, 8000, 8, 20));
        var host = _files.Host();

        var clips = host.World.Resources.LoadAll<AudioClip>("Sounds");
        // The second try at the broken file must stay silent, or the single error expected below
        // would be two.
        Assert.Null(host.World.Resources.Load<AudioClip>("Sounds/b"));

        Assert.Equal(["a", "c"], clips.Select(c => c.Name));
        var error = Assert.Single(host.LogLines.Messages(LogLevel.Error));
        Assert.StartsWith("Sounds/b.wav: ", error);
    }

    [Fact]
    public void SameName_DifferentExtensions_LoadPicksTheAskedType()
    {
        _files.Write("Mixed/thing.wav", ResourceFiles.Wav(1, 1, 8000, 8, 10));
        _files.Write("Mixed/thing.json", "{}");
        var resources = _files.Host().World.Resources;

        Assert.NotNull(resources.Load<AudioClip>("Mixed/thing"));
        Assert.NotNull(resources.Load<Template>("Mixed/thing"));
        // Both files would fit a request for any Asset, and the JSON one is returned.
        Assert.IsType<Template>(resources.Load<Asset>("Mixed/thing"));
    }

    /// <summary>
    /// A minimal asset that only carries text, so the test can tell which loader made it.
    /// </summary>
    private sealed class Note(string text) : Asset
    {
        public string Text { get; } = text;
    }

    [Fact]
    public void Loaders_AndJsonKinds_CanBeAddedBySubsystems()
    {
        _files.Write("Data/readme.txt", "hello");
        _files.Write("Data/controller.json", """{ "kind": "note", "text": "from json" }""");
        _files.Write("Data/odd.json", """{ "kind": "nonsense" }""");
        _files.Write("Data/bad.json", "{ \"a\": 1,\n  oops }");
        var host = _files.Host();
        var resources = host.World.Resources;
        // Asked before a loader for txt exists. The same path loads after registration, so this
        // miss must not be remembered.
        Assert.Null(resources.Load<Note>("Data/readme"));

        resources.RegisterLoader("txt", static s => new Note(File.ReadAllText(s.FullPath)));
        // The "kind" value in a JSON file selects the reader; a kind nobody registered is an
        // error, as odd.json shows below.
        resources.RegisterJsonKind("note", static (_, json) => new Note(json.GetProperty("text").GetString()!));

        Assert.Equal("hello", resources.Load<Note>("Data/readme")!.Text);
        var fromJson = resources.Load<Note>("Data/controller");
        Assert.Equal("from json", fromJson!.Text);
        // Note's constructor takes only the text, so the path is filled in by the resources after
        // the loader returns.
        Assert.Equal("Data/controller", fromJson.Path);
        Assert.Null(resources.Load<Asset>("Data/odd"));
        Assert.Null(resources.Load<Asset>("Data/bad"));
        Assert.True(host.LogLines.Contains(LogLevel.Error, "Data/odd.json: unknown kind 'nonsense'"));
        Assert.True(host.LogLines.Contains(LogLevel.Error, "Data/bad.json: line 2"));
    }

    [Fact]
    public void FaultyLoader_IsReportedAsException_NotThrown()
    {
        _files.Write("Data/x.txt", "boom");
        var host = _files.Host();
        // Given with a leading dot here and without one in the test above; both forms register the
        // same way.
        host.World.Resources.RegisterLoader(".txt", static _ => throw new NullReferenceException("loader bug"));

        // The exception stops inside Load: the caller gets null, and the log gets an error naming
        // the file and the exception itself.
        Assert.Null(host.World.Resources.Load<Asset>("Data/x"));
        Assert.True(host.LogLines.Contains(LogLevel.Error, "Data/x.txt: could not be loaded"));
        Assert.True(host.LogLines.Contains(LogLevel.Exception, "loader bug"));
    }

    [Fact]
    public void NoFolder_LoadsNothing()
    {
        // This host is made without a resource folder, so lookups come back empty instead of
        // throwing.
        var resources = new HeadlessHost().World.Resources;
        Assert.Null(resources.Load<Template>("Levels Prefab/Level 01"));
        Assert.Empty(resources.LoadAll<Template>("Levels Prefab"));
    }

    [Fact]
    public void Reload_ReplacesTheCachedAsset_ABrokenFileKeepsTheLastGoodOne_AndItsProblemsComeBack()
    {
        _files.Write("Levels Prefab/Level 01.json", """{ "name": "First" }""");
        var resources = _files.Host().World.Resources;
        Assert.Equal("First", resources.Load<Template>("Levels Prefab/Level 01")!.RootName);

        _files.Write("Levels Prefab/Level 01.json", """{ "name": "Second" }""");
        // Reload reads the file again although it is cached, and its result takes the cached one's
        // place for later loads. Copies a caller already holds are separate objects.
        var good = resources.Reload("Levels Prefab/Level 01");
        Assert.Equal("Second", Assert.IsType<Template>(good.Asset).RootName);
        Assert.Empty(good.Problems);
        Assert.Same(good.Asset, resources.Load<Template>("Levels Prefab/Level 01"));
        Assert.Equal("Levels Prefab/Level 01", good.Asset.Path);

        // The text ends after a comma, so parsing fails. Reload then returns no asset and lists
        // the problems, while Load keeps giving the last good template.
        _files.Write("Levels Prefab/Level 01.json", """{ "name": "Third", """);
        var broken = resources.Reload("Levels Prefab/Level 01");
        Assert.Null(broken.Asset);
        var problem = Assert.Single(broken.Problems, p => p.Contains("not valid JSON", StringComparison.Ordinal));
        Assert.StartsWith("Levels Prefab/Level 01.json: line 1, column ", problem, StringComparison.Ordinal);
        // The place is said once, not again in the parser's own words.
        Assert.DoesNotContain("LineNumber", problem, StringComparison.Ordinal);
        Assert.Same(good.Asset, resources.Load<Template>("Levels Prefab/Level 01"));

        // A copy kept elsewhere (the source folder a designer edits) reads in its place.
        var elsewhere = _files.Write("Source/Level 01.json", """{ "name": "Edited" }""");
        // The second argument names the file to read, and the first stays the path it is cached
        // under. The next Load therefore gives "Edited" although the file in the resource folder
        // is still broken.
        Assert.Equal("Edited", resources.Reload("Levels Prefab/Level 01", elsewhere).Asset is Template t ? t.RootName : null);
        Assert.Equal("Edited", resources.Load<Template>("Levels Prefab/Level 01")!.RootName);
        // A path that leads out of the folder comes back as a problem, not as an exception.
        Assert.NotEmpty(resources.Reload("../outside").Problems);
    }
}
