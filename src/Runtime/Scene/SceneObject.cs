namespace Runner.Runtime;

/// <summary>A node of the scene: name, tag, activation, a transform and an ordered list of components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>
    /// The start of every copy: a new object with <paramref name="tag"/> and a local pose, switched off
    /// unless <paramref name="active"/>, under <paramref name="parent"/> (a root when null).
    /// </summary>
    internal static SceneObject Posed(World world, string name, string tag, System.Numerics.Vector3 position,
        System.Numerics.Quaternion rotation, System.Numerics.Vector3 scale, bool active, Transform? parent)
    {
        var obj = new SceneObject(world, name) { Tag = tag };
        var transform = obj.Transform;
        transform.LocalPosition = position;
        transform.LocalRotation = rotation;
        transform.LocalScale = scale;
        if (!active)
            obj.SetActive(false);
        if (parent is not null)
            transform.SetParent(parent, keepWorld: false);
        return obj;
    }

    /// <summary>The world the object lives in.</summary>
    public World World { get; }

    /// <summary>The name path searches match.</summary>
    public string Name { get; set; }

    /// <summary>A label the game compares; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>
    /// The template this object was copied from, on the top object of a copy only (set before any of the
    /// copy's callbacks run), so that what goes wrong with level data can name its file.
    /// </summary>
    public Template? SourceTemplate { get; internal set; }

    /// <summary>The object's place in the hierarchy and in space.</summary>
    public Transform Transform { get; }

    /// <summary>The object's own activation switch.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>True when this object and every ancestor are active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Destroyed at the end of an earlier frame; the object is out of the scene.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Marked for destruction at the end of this frame; until then searches still find it.</summary>
    public bool PendingDestroy { get; internal set; }

    /// <summary>The parent object; null for a root.</summary>
    public SceneObject? Parent => Transform.Parent?.Object;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <inheritdoc/>
    public override string ToString() => Name;

    /// <summary>Adds a new component; on an active object its creation and enable callbacks run at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a new component of <paramref name="type"/>, which needs a parameterless constructor.</summary>
    public Component AddComponent(Type type) =>
        AddComponent((Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"cannot create component {type.Name}")));

    internal Component AddComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        World.Ui.MarkLayoutDirty();
        if (ActiveInHierarchy)
            World.Lifecycle.Activate(component);
        return component;
    }

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        World.Ui.MarkLayoutDirty();
    }

    /// <summary>The first component of type T that is not destroyed, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T typed && !c.IsDestroyed)
                return typed;
        }

        return null;
    }

    /// <summary>True when the object has a component of type T that is not destroyed.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds every component of type T that is not destroyed to <paramref name="results"/> (it is not cleared first).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T typed && !c.IsDestroyed)
                results.Add(typed);
        }
    }

    /// <summary>First component of type T on this object or a descendant, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).Object.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }

        return null;
    }

    /// <summary>Adds the components of type T on this object and its descendants, depth first, to <paramref name="results"/>; inactive objects only with <paramref name="includeInactive"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).Object.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first component of type T on this object or the nearest ancestor that has one, active or not.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null)
                return found;
        }

        return null;
    }

    /// <summary>Switches the object on or off; callbacks of the affected subtree run at once.</summary>
    public void SetActive(bool value)
    {
        if (ActiveSelf == value)
            return;
        ActiveSelf = value;
        RefreshActivation();
    }

    internal void OnParentChanged() => RefreshActivation();

    internal void RefreshActivation()
    {
        // While a template copy is being assembled nothing wakes; the copy activates as a whole afterwards.
        var shouldBeActive = ActiveSelf && !IsDestroyed && !World.ActivationSuspended
            && (Parent?.ActiveInHierarchy ?? true);
        if (shouldBeActive == ActiveInHierarchy)
            return;

        ActiveInHierarchy = shouldBeActive;
        World.Ui.MarkLayoutDirty();
        // Index loops: a callback may add components, and activation is idempotent.
        for (var i = 0; i < _components.Count; i++)
        {
            if (shouldBeActive)
                World.Lifecycle.Activate(_components[i]);
            else
                World.Lifecycle.Deactivate(_components[i]);
        }

        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).Object.RefreshActivation();
    }
}
