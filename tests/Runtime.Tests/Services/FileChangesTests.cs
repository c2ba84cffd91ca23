/*
 * Covers the path of a file change from its source to the handlers that watch a folder. A source
 * reports touched paths, and the world's steps collect them and call the handlers once a path has
 * stayed quiet for the settle time. Most tests script the source and advance time through Step, so
 * no real waiting is involved; the last one uses the real file system.
 */
namespace Runner.Runtime.Tests.Services;

public sealed class FileChangesTests
{
    private readonly ScriptedFileChanges _source = new();
    private readonly MemoryLogSink _log = new();
    private readonly World _world;
    private readonly List<string> _seen = [];

    public FileChangesTests() => _world = new World(new WorldOptions { FileChanges = _source, Log = new Log(_log) });

    private static string Folder => Path.Combine(Path.GetTempPath(), "levels");

    private void Step(float seconds) => _world.Step(seconds);

    [Fact]
    public void Change_IsDeliveredOnceItSettles_ASaveInSeveralWritesIsOneCall()
    {
        _world.FileChanges.Watch(Folder, ".json", _seen.Add);
        // The source is told about the folder at once, by its full path, before any step runs.
        Assert.Equal([Path.GetFullPath(Folder)], _source.Watched);
        var file = Path.Combine(Folder, "Level 01.json");

        // Seen at 0.1 s and again at 0.2 s: quiet long enough only at 0.5 s.
        _source.Touch(file);
        Step(0.1f);
        _source.Touch(file);
        Step(0.1f);
        Step(0.2f);
        // At 0.4 s the last touch was seen only 0.2 s ago. The next step makes that 0.3 s, which
        // is enough.
        Assert.Empty(_seen);
        Step(0.1f);
        Assert.Equal([file], _seen);

        // A delivered path is not reported again until it is touched again.
        Step(1f);
        Assert.Single(_seen);
    }

    /// <summary>
    /// The extension matches regardless of case, and only direct children count: files in a
    /// subfolder or in the parent are ignored.
    /// </summary>
    [Theory]
    [InlineData("Level 02.JSON", true)]
    [InlineData("notes.txt", false)]
    [InlineData("Deeper/Level 03.json", false)]
    [InlineData("../Level 04.json", false)]
    public void OnlyFilesOfTheWatchedFolderWithTheExtension_AreDelivered(string relative, bool delivered)
    {
        _world.FileChanges.Watch(Folder, ".json", _seen.Add);
        _source.Touch(Path.Combine(Folder, relative));
        // The short step picks up the touch and starts its quiet period; the next step lets that
        // period run out.
        Step(0.01f);
        Step(FileChanges.SettleSeconds);
        Assert.Equal(delivered, _seen.Count == 1);
    }

    [Fact]
    public void AThrowingHandler_IsLogged_OthersStillHear_AndADisposedOneHearsNothing()
    {
        // The throwing handler is registered first, so the last handler is reached only if the
        // exception is caught per handler.
        _world.FileChanges.Watch(Folder, ".json", _ => throw new InvalidOperationException("bad handler"));
        var stopped = _world.FileChanges.Watch(Folder, ".json", path => _seen.Add("stopped " + path));
        _world.FileChanges.Watch(Folder, ".json", _seen.Add);
        stopped.Dispose();

        _source.Touch(Path.Combine(Folder, "a.json"));
        Step(0.01f);
        Step(0.3f);

        Assert.Equal([Path.Combine(Folder, "a.json")], _seen);
        Assert.True(_log.Contains(LogLevel.Exception, "bad handler"));
    }

    [Fact]
    public void FileSystemSource_ReportsAWriteInAWatchedFolder_AndAMissingFolderIsAnErrorLine()
    {
        var folder = Directory.CreateTempSubdirectory("runner-watch-").FullName;
        try
        {
            using var source = new FileSystemChangeSource();
            source.Watch(folder);
            var file = Path.Combine(folder, "Level 05.json");
            File.WriteAllText(file, "{}");
            // The wait ends as soon as the change arrives: the long limit only matters on a stalled machine.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            string? seen = null;
            while (seen is null && DateTime.UtcNow < deadline)
            {
                // An empty queue means a short sleep. Paths other than the file's are taken and
                // dropped, since a watcher may report more than one event.
                if (!source.TryTake(out var path))
                    Thread.Sleep(10);
                else if (path == file)
                    seen = path;
            }

            Assert.Equal(file, seen);

            // No change source is given here, so the world uses its default. Watching a missing
            // folder must log an error rather than throw.
            var world = new World(new WorldOptions { Log = new Log(_log) });
            world.FileChanges.Watch(Path.Combine(folder, "missing"), ".json", _seen.Add);
            world.Shutdown();
            Assert.True(_log.Contains(LogLevel.Error, "cannot watch the folder"));
        }
        finally
        {
            // The source is disposed when the try block ends, so the watcher is gone before its
            // folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }
}
