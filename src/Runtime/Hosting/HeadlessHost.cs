namespace Runner.Runtime;

/// <summary>
/// Runs a world without a window or sound device on a manual clock: tests and the headless
/// player step it frame by frame and read what happened.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>The frame time of a step when none is given: 60 frames per simulated second.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>A host whose world reads <paramref name="resourceRoot"/>, keeps preferences in <paramref name="preferences"/> (in memory by default) and starts its calendar at <paramref name="calendar"/> (noon, 1 January 2026, by default).</summary>
    public HeadlessHost(string? resourceRoot = null, IPreferenceStore? preferences = null, ManualCalendarClock? calendar = null, int seed = 1)
    {
        LogLines = new MemoryLogSink();
        Calendar = calendar ?? new ManualCalendarClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        Input = new ScriptedInput();
        var log = new Log(LogLines);
        Application = new HeadlessApplication(log: log);
        World = new World(new WorldOptions
        {
            Log = log,
            Calendar = Calendar,
            Preferences = preferences ?? new MemoryPreferenceStore(),
            Audio = new SilentAudioBackend(),
            Input = Input,
            ResourceRoot = resourceRoot,
            Application = Application,
            FileChanges = Files,
            Seed = seed,
        });
    }

    /// <summary>Changes to files on disk as the test reports them; the host never watches the real file system.</summary>
    public ScriptedFileChanges Files { get; } = new();

    /// <summary>The world the host steps.</summary>
    public World World { get; }

    /// <summary>Every log line of the world, for assertions.</summary>
    public MemoryLogSink LogLines { get; }

    /// <summary>The input the world reads; script it before a step.</summary>
    public ScriptedInput Input { get; }

    /// <summary>The world's application services: recorded addresses and haptic pulses.</summary>
    public HeadlessApplication Application { get; }

    /// <summary>Calendar time; each step advances it by the frame time.</summary>
    public ManualCalendarClock Calendar { get; }

    /// <summary>The frame time of <see cref="Step"/> without an argument.</summary>
    public float FrameTime { get; set; } = DefaultFrameTime;

    /// <summary>Runs one frame; calendar time moves with it.</summary>
    public void Step(float? deltaTime = null)
    {
        var dt = deltaTime ?? FrameTime;
        Calendar.Advance(TimeSpan.FromSeconds(dt));
        World.Step(dt);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameTime"/>.</summary>
    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
            Step();
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of simulated time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling((seconds / FrameTime) - 1e-4f);
        StepFrames(Math.Max(frames, 0));
    }
}
