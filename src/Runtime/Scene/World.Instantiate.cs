namespace Runner.Runtime;

public sealed partial class World
{
    /// <summary>The component types template files may name; register the game's types here at start-up.</summary>
    public ComponentRegistry Components => Resources.Components;

    /// <summary>
    /// Builds a copy of <paramref name="template"/> as a root or under <paramref name="parent"/>, its top
    /// object at the template's local pose. Creation and enable callbacks of the new active objects run
    /// before this returns, in tree order; first-frame callbacks at the start of the next frame.
    /// </summary>
    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Place(template.Build, parent, null);
    }

    /// <summary>Builds a copy of <paramref name="template"/> with its top object at a world position and rotation.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Place(template.Build, parent, (position, rotation));
    }

    /// <summary>
    /// Deep-copies a live object: its subtree, components and their field values (public fields,
    /// [Field] members and auto-properties). References into the original's subtree point into the
    /// copy; others stay. Without a parent the copy is a root at the original's world pose; with one,
    /// it takes the original's local pose under it.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        return parent is null
            ? Instantiate(original, original.Transform.Position, original.Transform.Rotation)
            : Place(world => LiveCopy.Build(world, original), parent, null);
    }

    /// <summary>Deep-copies a live object with its copy's top object at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        return Place(world => LiveCopy.Build(world, original), parent, (position, rotation));
    }

    private SceneObject Place(Func<World, SceneObject> build, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        SceneObject root;
        // Nothing wakes while the copy is assembled, so no callback sees a half-built tree.
        SuspendActivation();
        try
        {
            root = build(this);
            if (parent is not null)
                root.Transform.SetParent(parent, keepWorld: false);
            else
                AddRoot(root);
            if (pose is { } p)
                root.Transform.SetPositionAndRotation(p.Position, p.Rotation);
        }
        finally
        {
            ResumeActivation();
        }

        root.RefreshActivation();
        return root;
    }
}
