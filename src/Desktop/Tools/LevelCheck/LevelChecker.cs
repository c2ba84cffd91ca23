using System.Globalization;
using System.Text;
using Runner.Desktop.Hosting;
using Runner.Game;
using Runner.Runtime;

namespace Runner.Desktop.Tools.LevelCheck;

/// <summary>
/// --check-levels: every level file of the game (or of a designer's folder) loaded and validated,
/// built headless, and played by the bot a few times at different frame rates, as players' machines
/// differ. It prints a table per level and fails on any error line or on a level the bot never wins.
/// </summary>
internal static class LevelChecker
{
    /// <summary>Exit code when a level has errors or cannot be won.</summary>
    public const int ProblemsExitCode = 1;

    /// <summary>The bot's tries, one per frame rate: the usual one first.</summary>
    public static readonly int[] FrameRates = [60, 50, 40];

    /// <summary>A try that has not ended by then is over: longer than the bot waits for a stuck level.</summary>
    private const double MaxTrySeconds = 330;

    /// <summary>Checks the levels <paramref name="options"/> names, prints the tables to <paramref name="output"/> and gives the exit code.</summary>
    public static int Run(PlayerOptions options, TextWriter output)
    {
        var resourceRoot = PlayerServices.ResourceRoot;
        var folder = options.CheckLevelsFolder ?? Path.Combine(resourceRoot, Levels.sm_sLevelsFolder);
        if (!Directory.Exists(folder))
            return Program.Fail($"--check-levels {folder}: there is no such folder");
        var files = Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal).ToArray();
        if (files.Length == 0)
            return Program.Fail($"--check-levels {folder}: the folder holds no level files (*.json)");

        var data = Directory.CreateTempSubdirectory("runner-check-levels-");
        try
        {
            var results = new List<LevelCheckResult>();
            foreach (var file in files)
            {
                // Shipped levels are named as the game names them; a designer's by the path given.
                var label = options.CheckLevelsFolder is null
                    ? Levels.sm_sLevelsFolder + "/" + Path.GetFileNameWithoutExtension(file)
                    : Path.Combine(options.CheckLevelsFolder, Path.GetFileNameWithoutExtension(file));
                var result = Check(file, label, resourceRoot, data.FullName);
                results.Add(result);
                output.Write(result.Table());
                output.WriteLine();
            }

            output.WriteLine(Summary(results));
            return results.TrueForAll(r => r.Passed) ? 0 : ProblemsExitCode;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>Validates, surveys and plays one level file.</summary>
    public static LevelCheckResult Check(string file, string label, string resourceRoot, string dataFolder)
    {
        var name = Path.GetFileName(file);
        var problems = new List<(LogLevel Level, string Message)>();
        Template? template;
        {
            var (world, lines) = NewWorld(resourceRoot, dataFolder);
            world.Components.RegisterAssembly(typeof(MainScene).Assembly);
            template = Template.Parse(File.ReadAllText(file), label, world.Resources);
            Collect(lines, problems);
        }

        LevelSurvey? survey = null;
        var tries = new List<LevelTry>();
        if (template is not null)
        {
            foreach (var rate in FrameRates)
                tries.Add(Play(file, label, rate, resourceRoot, dataFolder, problems, ref survey));
        }

        return new LevelCheckResult(name, problems, survey, tries);
    }

    private static LevelTry Play(string file, string label, int frameRate, string resourceRoot, string dataFolder,
        List<(LogLevel, string)> problems, ref LevelSurvey? survey)
    {
        var (world, lines) = NewWorld(resourceRoot, dataFolder);
        world.Components.RegisterAssembly(typeof(MainScene).Assembly);
        // Each world reads the file again: a template belongs to the resources it was read with.
        var template = Template.Parse(File.ReadAllText(file), label, world.Resources)!;
        var scene = MainScene.Build(world, new LaunchOptions { Autoplay = true, Levels = 1, LevelTemplates = [template] });
        var frameTime = 1f / frameRate;
        while (!MainScene.IsRunComplete(world) && world.Time.Time < MaxTrySeconds)
        {
            world.Step(frameTime);
            if (survey is null && scene.Levels.Transform.ChildCount > 0 && scene.Levels.Transform.GetChild(0).Object.GetComponent<Level>() is { } level)
                survey = LevelSurvey.Of(level);
        }

        world.Shutdown();
        Collect(lines, problems);
        var record = scene.Autoplay!.Records.FirstOrDefault();
        return new LevelTry(frameRate, record?.Outcome ?? "stuck", record?.Power ?? 0f, record?.PowerSize ?? survey?.PowerSize ?? 0,
            record?.Result ?? 0, record?.Gold ?? 0, record?.Seconds ?? world.Time.Time);
    }

    private static (World World, MemoryLogSink Lines) NewWorld(string resourceRoot, string dataFolder)
    {
        var lines = new MemoryLogSink();
        var log = new Log(lines);
        var world = new World(new WorldOptions
        {
            Log = log,
            Calendar = new ManualCalendarClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)),
            // Not a player's first pass through the list: a lone level is always the last one, and
            // winning the last level of a first pass is reported with a warning line.
            Preferences = new MemoryPreferenceStore(new Dictionary<string, PreferenceValue> { ["CurrentLevelTest"] = PreferenceValue.Of(1) }),
            Audio = new SilentAudioBackend(),
            Input = new ScriptedInput(),
            ResourceRoot = resourceRoot,
            Application = new HeadlessApplication(dataFolder, log),
        });
        return (world, lines);
    }

    // Errors and warnings of every world, once each: three tries of a broken level say the same thing.
    private static void Collect(MemoryLogSink lines, List<(LogLevel Level, string Message)> problems)
    {
        foreach (var line in lines.Lines)
        {
            if (line.Level != LogLevel.Info && !problems.Contains(line))
                problems.Add(line);
        }
    }

    private static string Summary(List<LevelCheckResult> results)
    {
        var withErrors = results.Where(r => r.HasErrors).Select(r => r.Name).ToList();
        var unwon = results.Where(r => !r.HasErrors && !r.Won).Select(r => r.Name).ToList();
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{results.Count} level file{(results.Count == 1 ? "" : "s")} checked: {results.Count(r => r.Passed)} passed");
        if (withErrors.Count > 0)
            text.Append(CultureInfo.InvariantCulture, $"; with errors: {string.Join(", ", withErrors)}");
        if (unwon.Count > 0)
            text.Append(CultureInfo.InvariantCulture, $"; the bot cannot win: {string.Join(", ", unwon)}");
        return text.ToString();
    }
}
