using System.Diagnostics;
using System.Globalization;
using Runner.Game;
using Runner.Runtime;

namespace Runner.Tools.Fuzz;

/// <summary>What became of one mutant.</summary>
internal readonly record struct Outcome(int N, Mutation Kind, bool Accepted, bool Placed, int Exceptions, string? Crash, double Milliseconds)
{
    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"R {N} {(int)Kind} {(Accepted ? 1 : 0)} {(Placed ? 1 : 0)} {Exceptions} {Milliseconds:F1} {Crash?.ReplaceLineEndings(" ") ?? ""}");

    public static Outcome Parse(string line)
    {
        var parts = line.Split(' ', 8);
        return new Outcome(
            int.Parse(parts[1], CultureInfo.InvariantCulture), (Mutation)int.Parse(parts[2], CultureInfo.InvariantCulture),
            parts[3] == "1", parts[4] == "1", int.Parse(parts[5], CultureInfo.InvariantCulture), parts.Length > 7 && parts[7].Length > 0 ? parts[7] : null,
            double.Parse(parts[6], CultureInfo.InvariantCulture));
    }
}

/// <summary>
/// Loads and plays mutants in a resource folder of its own: a mutated level is the only level; a
/// mutated piece is played in a shipped level that places it, accepted or not.
/// </summary>
internal sealed class Mutants
{
    /// <summary>Simulated seconds an accepted mutant is played for.</summary>
    public const float PlaySeconds = 3f;

    private readonly int _seed;
    private readonly string _root;
    private readonly string _shipped;
    private readonly List<string> _sources;

    public Mutants(int seed, string root)
    {
        _seed = seed;
        _root = root;
        _shipped = Path.Combine(AppContext.BaseDirectory, "Resources");
        _sources = Sources(_shipped);
    }

    /// <summary>The files mutated, as paths inside the resource folder: every level and every piece.</summary>
    public static List<string> Sources(string resources)
    {
        var files = Directory.GetFiles(Path.Combine(resources, Levels.sm_sLevelsFolder), "*.json")
            .Concat(Directory.GetFiles(Path.Combine(resources, "Pieces"), "*.json"))
            .Select(f => Path.GetRelativePath(resources, f).Replace('\\', '/'))
            .ToList();
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>Loads and plays mutant <paramref name="n"/>; <paramref name="show"/> gets the mutant's text and the log.</summary>
    public Outcome Run(int n, TextWriter? show = null)
    {
        var source = _sources[n % _sources.Count];
        var original = File.ReadAllBytes(Path.Combine(_shipped, source));
        var mutant = Mutator.Mutate(original, _seed, n);
        var kind = Mutator.KindOf(_seed, n);
        var isLevel = source.StartsWith(Levels.sm_sLevelsFolder + "/", StringComparison.Ordinal);
        var levels = Path.Combine(_root, Levels.sm_sLevelsFolder);
        foreach (var file in Directory.GetFiles(levels))
            File.Delete(file);
        var level = isLevel ? source : LevelPlacing(source);
        File.Copy(Path.Combine(_shipped, level), Path.Combine(_root, level));
        File.WriteAllBytes(Path.Combine(_root, source), mutant);
        show?.WriteLine($"{source} ({kind}):\n{System.Text.Encoding.UTF8.GetString(mutant)}\n");

        var clock = Stopwatch.StartNew();
        try
        {
            return Play(n, kind, source, isLevel, clock, show);
        }
        catch (Exception e)
        {
            return new Outcome(n, kind, false, false, 0, e.GetType().Name + ": " + e.Message, clock.Elapsed.TotalMilliseconds);
        }
        finally
        {
            if (!isLevel)
                File.Copy(Path.Combine(_shipped, source), Path.Combine(_root, source), overwrite: true);
        }
    }

    private Outcome Play(int n, Mutation kind, string source, bool isLevel, Stopwatch clock, TextWriter? show)
    {
        var host = new HeadlessHost(_root, new MemoryPreferenceStore());
        var world = host.World;
        var lines = host.LogLines;
        world.Components.RegisterAssembly(typeof(Levels).Assembly);
        GameWorld.StartApp(world);
        AnalyticsServices.SinkFactory = static (_, _) => Discard.Instance;

        var resourcePath = source[..^".json".Length];
        var accepted = world.Resources.Load<Template>(resourcePath) is not null;
        // A level plays without a piece it cannot load, so the level of a piece is played either way.
        if (accepted || !isLevel)
        {
            var scene = MainScene.Build(world, new LaunchOptions { Autoplay = true });
            host.StepFrames((int)(PlaySeconds * 60f));
            // A level that loads but cannot be played is refused by the level manager.
            if (isLevel && MainScene.NothingToPlay(scene) is not null)
                accepted = false;
        }

        foreach (var (level, message) in show is null ? [] : lines.Lines)
            show!.WriteLine($"{level}: {message}");
        var placed = accepted || HasPlace(lines, source, resourcePath);
        return new Outcome(n, kind, accepted, placed, world.Log.ExceptionCount, null, clock.Elapsed.TotalMilliseconds);
    }

    /// <summary>A shipped level that places the piece (every piece is placed by some level, or by none: then the first level).</summary>
    private string LevelPlacing(string piece)
    {
        var reference = "\"" + piece[..^".json".Length] + "\"";
        foreach (var level in _sources.Where(s => s.StartsWith(Levels.sm_sLevelsFolder + "/", StringComparison.Ordinal)))
        {
            if (File.ReadAllText(Path.Combine(_shipped, level)).Contains(reference, StringComparison.Ordinal))
                return level;
        }

        return _sources.First(s => s.StartsWith(Levels.sm_sLevelsFolder + "/", StringComparison.Ordinal));
    }

    /// <summary>
    /// Whether an error line names the file and a place in it: a byte offset, a line and column, the
    /// top level, or an object path followed by what is wrong there ("could not be loaded", with a
    /// stack trace, names no place).
    /// </summary>
    private static bool HasPlace(MemoryLogSink lines, string label, string resourcePath)
    {
        foreach (var message in lines.Messages(LogLevel.Error))
        {
            string rest;
            if (message.StartsWith(label + ": ", StringComparison.Ordinal))
                rest = message[(label.Length + 2)..];
            else if (message.StartsWith(resourcePath + ": ", StringComparison.Ordinal))
                rest = message[(resourcePath.Length + 2)..];
            else
                continue;
            if (rest.StartsWith("template skipped", StringComparison.Ordinal) || rest.StartsWith("could not be loaded", StringComparison.Ordinal))
                continue;
            if (rest.StartsWith("byte ", StringComparison.Ordinal) || rest.StartsWith("line ", StringComparison.Ordinal)
                || rest.StartsWith("the top level", StringComparison.Ordinal) || rest.StartsWith("\"kind\"", StringComparison.Ordinal)
                || rest.StartsWith("unknown kind", StringComparison.Ordinal) || rest.StartsWith("its top object", StringComparison.Ordinal)
                || rest.StartsWith("it holds", StringComparison.Ordinal) || rest.IndexOf(": ", StringComparison.Ordinal) > 0)
                return true;
        }

        return false;
    }

    private sealed class Discard : IAnalyticsSink
    {
        public static readonly Discard Instance = new();

        public void Track(string eventName, IReadOnlyDictionary<string, AnalyticsValue>? properties = null)
        {
        }
    }
}
