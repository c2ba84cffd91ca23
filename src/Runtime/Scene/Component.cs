namespace Runner.Runtime;

/// <summary>
/// A piece of data or behaviour attached to a scene object. Lifecycle hooks are optional overrides;
/// the world calls them, never the component itself.
/// </summary>
/// <remarks>
/// The callbacks come in this order; each is guarded, so one that throws is logged and the others go on.
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when the object is first active.</item>
/// <item><see cref="OnEnable"/>: each time the component becomes active and enabled.</item>
/// <item>For a <see cref="Behaviour"/>: <see cref="Behaviour.OnFirstFrame"/> in the next
/// <see cref="FramePhase.FirstFrames"/> phase, then while active and enabled
/// <see cref="Behaviour.OnPhysicsStep"/> each fixed step, <see cref="Behaviour.OnFrame"/> and
/// <see cref="Behaviour.OnLateFrame"/> each frame, in their phases.</item>
/// <item><see cref="OnDisable"/>: each time it stops being active and enabled, and before destruction.</item>
/// <item><see cref="OnDestroy"/>: once, at the end of the frame it was destroyed in, only if it was created.</item>
/// </list>
/// <see cref="Stage"/> tells how far a component has come; the methods below the hooks are the only
/// places that move it.
/// </remarks>
public abstract class Component
{
    private SceneObject? _object;
    private bool _enabled = true;
    private LifeState _life;

    /// <summary>The scene object this component belongs to.</summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached");

    /// <summary>The object's transform.</summary>
    public Transform Transform => Object.Transform;

    /// <summary>The object's world.</summary>
    public World World => Object.World;

    /// <summary>The object's name.</summary>
    public string Name => Object.Name;

    /// <summary>Whether the component takes part in callbacks; switching it runs enable or disable hooks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            _object?.World.Ui.MarkLayoutDirty();
            if (_object is { ActiveInHierarchy: true })
                World.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _object is { ActiveInHierarchy: true } && !IsDestroyed;

    /// <summary>How far the component has come through its life.</summary>
    public LifeStage Stage => _life.Stage;

    /// <summary>True once the component has been destroyed: its destroy callback has run.</summary>
    public bool IsDestroyed => _life.Stage == LifeStage.Destroyed;

    /// <summary>The first component of type T on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    /// <summary>The first component of type T on the object or a descendant, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Object.GetComponentInChildren<T>(includeInactive);

    internal void Attach(SceneObject owner) => _object = owner;

    internal bool IsAttached => _object is not null;

    /// <summary>Once, when the object is first active.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Each time the component stops being active and enabled.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Once, when the object is destroyed (only if it was ever created).</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>The object became active, or the component enabled: create it once, then make it live.</summary>
    internal void Activate(Lifecycle lifecycle)
    {
        if (IsDestroyed || !Object.ActiveInHierarchy)
            return;
        if (_life.Stage == LifeStage.New)
        {
            _life.Stage = LifeStage.Created;
            World.Log.Guard(this, static c => c.OnCreate());
            if (!Object.ActiveInHierarchy || IsDestroyed)
                return;
        }

        if (!_enabled || _life.Live)
            return;
        _life.Live = true;
        World.Log.Guard(this, static c => c.OnEnable());
        if (_life.Stage == LifeStage.Created && this is Behaviour behaviour)
        {
            _life.Stage = LifeStage.AwaitingFirstFrame;
            lifecycle.QueueFirstFrame(behaviour);
        }
    }

    /// <summary>The component stopped being active and enabled.</summary>
    internal void Deactivate()
    {
        if (!_life.Live)
            return;
        _life.Live = false;
        World.Log.Guard(this, static c => c.OnDisable());
    }

    /// <summary>The first-frame phase reached a queued behaviour: false when it was switched off or destroyed meanwhile (it queues again when switched on).</summary>
    internal bool TryStart()
    {
        if (_life.Stage != LifeStage.AwaitingFirstFrame)
            return false;
        if (!IsActiveAndEnabled)
        {
            _life.Stage = LifeStage.Created;
            return false;
        }

        _life.Stage = LifeStage.Started;
        return true;
    }

    /// <summary>Marks the component for destruction at the end of the frame; false when it already is or is gone.</summary>
    internal bool MarkForDestroy()
    {
        if (IsDestroyed || _life.DestroyMarked)
            return false;
        _life.DestroyMarked = true;
        return true;
    }

    /// <summary>Ends the component: disabled first, then destroyed (the destroy callback only if it was created).</summary>
    internal void Destroy()
    {
        if (IsDestroyed)
            return;
        Deactivate();
        var created = _life.Stage != LifeStage.New;
        OnDestroying();
        if (created)
            World.Log.Guard(this, static c => c.OnDestroy());
        _life.Stage = LifeStage.Destroyed;
    }

    /// <summary>Before the destroy callback: a behaviour drops its delayed calls and frame tasks.</summary>
    private protected virtual void OnDestroying() { }
}
