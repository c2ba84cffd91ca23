namespace Runner.Runtime;

/// <summary>What a host hands to a new world: the outside services, each replaceable in tests.</summary>
public sealed class WorldOptions
{
    /// <summary>Where the world's lines go; by default a log that writes to the console.</summary>
    public Log? Log { get; init; }

    /// <summary>Calendar time; the machine's clock unless a test gives a manual one.</summary>
    public ICalendarClock Calendar { get; init; } = new SystemCalendarClock();

    /// <summary>Where preferences persist; by default in memory only.</summary>
    public IPreferenceStore? Preferences { get; init; }

    /// <summary>Writes the preferences on a thread of their own, so a slow disk never holds up a frame.</summary>
    public bool PreferencesInBackground { get; init; }

    /// <summary>What plays sound; by default the silent backend, which still keeps time.</summary>
    public IAudioBackend? Audio { get; init; }

    /// <summary>Where each frame's input comes from; by default a scripted source.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>Folder that holds the game's resources ("Levels Prefab/", "Sounds/", ...).</summary>
    public string? ResourceRoot { get; init; }

    /// <summary>The host's application services (quit, open address, ...); by default headless ones.</summary>
    public IApplicationServices? Application { get; init; }

    /// <summary>Where changes to files on disk come from; by default the file system, watched only when asked.</summary>
    public IFileChangeSource? FileChanges { get; init; }

    /// <summary>Seed of the world's random numbers, so runs can be repeated.</summary>
    public int Seed { get; init; } = 1;
}

/// <summary>
/// The scene and every service the game runs on. One world is one running game; nothing in it
/// is static, so tests run many worlds side by side.
/// </summary>
public sealed partial class World
{
    private readonly List<SceneObject> _roots = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _destroyComponents = [];
    private int _activationSuspended;

    /// <summary>Makes an empty world with the given services, or the default ones.</summary>
    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new Log(new ConsoleLogSink());
        Calendar = options.Calendar;
        Random = new Random(options.Seed);
        Lifecycle = new Lifecycle(this);
        DelayedCalls = new DelayedCallScheduler(Time, Log);
        FrameTasks = new FrameTaskScheduler(Time, Log);
        Input = new InputState(options.Input ?? new ScriptedInput());
        Preferences = new Preferences(options.Preferences ?? new MemoryPreferenceStore(), Log, options.PreferencesInBackground);
        Application = options.Application ?? new HeadlessApplication(log: Log);
        Resources = new ResourceFolder(options.ResourceRoot, Log);
        Audio = new AudioSystem(options.Audio ?? new SilentAudioBackend());
        Physics = new PhysicsWorld(this);
        Tweens = new TweenSystem(this);
        Animation = new AnimationSystem(this);
        Particles = new ParticleSystems();
        Ui = new UiSystem(this);
        Rendering = new RenderRegistry();
        FileChanges = new FileChanges(options.FileChanges ?? new FileSystemChangeSource(), Time, Log);
    }

    /// <summary>Frame time, unscaled time, time since start and the fixed step.</summary>
    public GameTime Time { get; } = new();

    /// <summary>The log every part of the world writes to.</summary>
    public Log Log { get; }

    /// <summary>Calendar time, as given in the options.</summary>
    public ICalendarClock Calendar { get; }

    /// <summary>Random numbers seeded from the options, so a run repeats.</summary>
    public Random Random { get; }

    /// <summary>Delayed calls of behaviours' methods by name.</summary>
    public DelayedCallScheduler DelayedCalls { get; }

    /// <summary>Frame tasks of behaviours.</summary>
    public FrameTaskScheduler FrameTasks { get; }

    /// <summary>This frame's input.</summary>
    public InputState Input { get; }

    /// <summary>Saved preferences, flushed at the end of a frame that changed them.</summary>
    public Preferences Preferences { get; }

    /// <summary>The host's application services.</summary>
    public IApplicationServices Application { get; }

    /// <summary>The resource folder: templates, sounds, textures and animation files.</summary>
    public ResourceFolder Resources { get; }

    /// <summary>The audio model: backend, master volume and mute.</summary>
    public AudioSystem Audio { get; }

    /// <summary>Rigid bodies, colliders, contacts and queries.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Tweens and sequences.</summary>
    public TweenSystem Tweens { get; }

    /// <summary>Animators and clip animations, sampled once a frame.</summary>
    public AnimationSystem Animation { get; }

    /// <summary>The particle systems that play.</summary>
    public ParticleSystems Particles { get; }

    /// <summary>Canvases, pointer hit-testing and keyboard focus.</summary>
    public UiSystem Ui { get; }

    /// <summary>What is drawn: the registered cameras, lights, renderers and canvases.</summary>
    public RenderRegistry Rendering { get; }

    /// <summary>Files changed on disk, delivered in the <see cref="FramePhase.Input"/> phase (live reload of content).</summary>
    public FileChanges FileChanges { get; }

    /// <summary>Draws the world in the <see cref="FramePhase.Render"/> phase of each frame; null when headless.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>Objects without a parent, in scene order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal Lifecycle Lifecycle { get; }

    internal bool ActivationSuspended => _activationSuspended > 0;

    /// <summary>Makes a new, active scene object, as a root or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name);
        _roots.Add(obj);
        if (parent is not null)
            obj.Transform.SetParent(parent, keepWorld: false);
        else
            obj.RefreshActivation();
        return obj;
    }

    /// <summary>
    /// Finds an active object. "/A/B" walks from the roots; a bare name searches the whole
    /// active tree depth first; "A/B" finds A anywhere, then B beneath it.
    /// </summary>
    public SceneObject? Find(string path)
    {
        if (path.StartsWith('/'))
        {
            var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
                return null;
            foreach (var root in _roots)
            {
                if (root.Name != parts[0] || !root.ActiveInHierarchy || root.IsDestroyed)
                    continue;
                var found = WalkActive(root, parts, 1);
                if (found is not null)
                    return found;
            }

            return null;
        }

        var segments = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0)
            return null;
        foreach (var root in _roots)
        {
            var found = SearchActive(root, segments);
            if (found is not null)
                return found;
        }

        return null;
    }

    /// <summary>Marks an object and its subtree for destruction at the end of this frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.PendingDestroy)
            return;
        obj.PendingDestroy = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (component.MarkForDestroy())
            _destroyComponents.Add(component);
    }

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndex(SceneObject obj) => _roots.IndexOf(obj);

    /// <summary>Builds objects without waking them; the caller activates the finished tree.</summary>
    internal void SuspendActivation() => _activationSuspended++;

    internal void ResumeActivation() => _activationSuspended--;

    private static SceneObject? WalkActive(SceneObject from, string[] parts, int start)
    {
        var current = from;
        for (var i = start; i < parts.Length; i++)
        {
            var next = current.Transform.Find(parts[i]);
            if (next is null || !next.Object.ActiveInHierarchy)
                return null;
            current = next.Object;
        }

        return current;
    }

    private static SceneObject? SearchActive(SceneObject obj, string[] segments)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
            return null;
        if (obj.Name == segments[0])
        {
            var found = WalkActive(obj, segments, 1);
            if (found is not null)
                return found;
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var found = SearchActive(obj.Transform.GetChild(i).Object, segments);
            if (found is not null)
                return found;
        }

        return null;
    }
}
