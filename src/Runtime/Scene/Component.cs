namespace Runner.Runtime;

/// <summary>
/// A piece of data or behaviour attached to a scene object. Lifecycle hooks are optional overrides;
/// the world calls them, never the component itself.
/// </summary>
public abstract class Component
{
    private SceneObject? _object;
    private bool _enabled = true;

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
            if (_object is { ActiveInHierarchy: true })
                World.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _object is { ActiveInHierarchy: true } && !IsDestroyed;

    /// <summary>True once the component has been destroyed: its destroy callback has run.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool PendingDestroy { get; set; }

    internal bool Created { get; set; }

    internal bool EnableHookRan { get; set; }

    /// <summary>The first component of type T on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    /// <summary>The first component of type T on the object or a descendant, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Object.GetComponentInChildren<T>(includeInactive);

    internal void Attach(SceneObject owner) => _object = owner;

    /// <summary>Once, when the object is first active.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Each time the component stops being active and enabled.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Once, when the object is destroyed (only if it was ever created).</summary>
    protected internal virtual void OnDestroy() { }
}
