using Runner.Runtime;

namespace Runner.Game.Tests;

/// <summary>
/// A headless host for game tests: a fresh app start (every class-wide value of the game back to
/// its initial value) bound to a new world, the game's components registered for template files,
/// and every analytics service recorded in memory instead of written to files.
/// </summary>
public sealed class GameTestHost
{
    /// <param name="resourceRoot">The resource folder, for instance a <see cref="TestResources"/> root.</param>
    /// <param name="preferences">The preference storage; pass the same store again to play a restart of the app.</param>
    public GameTestHost(string? resourceRoot = null, IPreferenceStore? preferences = null)
    {
        Preferences = preferences ?? new MemoryPreferenceStore();
        Host = new HeadlessHost(resourceRoot, Preferences);
        World.Components.RegisterAssembly(typeof(Levels).Assembly);
        GameWorld.StartApp(World);
        AnalyticsServices.SinkFactory = Analytics.SinkFor;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public IPreferenceStore Preferences { get; }

    /// <summary>Every analytics event of every service, in the order sent.</summary>
    public RecordingAnalytics Analytics { get; } = new();

    public MemoryLogSink Log => Host.LogLines;

    public void Step() => Host.Step();

    public void StepFrames(int frames) => Host.StepFrames(frames);

    /// <summary>A new active object with one component, as a root or under <paramref name="parent"/>.</summary>
    public T Add<T>(string name, SceneObject? parent = null) where T : Component, new() =>
        World.CreateObject(name, parent?.Transform).AddComponent<T>();
}
