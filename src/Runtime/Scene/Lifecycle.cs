namespace Runner.Runtime;

/// <summary>
/// Keeps the world's callback lists and runs the per-frame callbacks; the transitions of a single
/// component are its own (see <see cref="Component"/>). Lists only grow at safe points: new
/// behaviours wait in the start queue until the next first-frame phase.
/// </summary>
internal sealed class Lifecycle(World world)
{
    private readonly List<Behaviour> _startQueue = [];
    private readonly List<Behaviour> _frame = [];
    private readonly List<Behaviour> _late = [];
    private readonly List<Behaviour> _physics = [];

    public int BehaviourCount => _frame.Count + _late.Count + _physics.Count;

    public void Activate(Component component) => component.Activate(this);

    public void Deactivate(Component component)
    {
        component.Deactivate();

        // Switching an object off ends its frame tasks; its delayed calls stay pending.
        if (component is Behaviour behaviour && !component.Object.ActiveInHierarchy)
            world.FrameTasks.StopAll(behaviour);
    }

    public void EnabledChanged(Component component)
    {
        if (component.Enabled)
            component.Activate(this);
        else
            component.Deactivate();
    }

    public void QueueFirstFrame(Behaviour behaviour) => _startQueue.Add(behaviour);

    /// <summary>The <see cref="FramePhase.FirstFrames"/> phase: first-frame callbacks of behaviours queued before this pass began.</summary>
    public void RunFirstFrames()
    {
        var end = _startQueue.Count;
        for (var i = 0; i < end; i++)
        {
            var behaviour = _startQueue[i];
            if (!behaviour.TryStart())
                continue;
            var overrides = behaviour.Overrides;
            if ((overrides & Behaviour.Callbacks.FirstFrame) != 0)
                world.Log.Guard(behaviour, static b => b.OnFirstFrame());
            if ((overrides & Behaviour.Callbacks.Frame) != 0) _frame.Add(behaviour);
            if ((overrides & Behaviour.Callbacks.LateFrame) != 0) _late.Add(behaviour);
            if ((overrides & Behaviour.Callbacks.PhysicsStep) != 0) _physics.Add(behaviour);
        }

        _startQueue.RemoveRange(0, end);
    }

    public void RunFrame() => Run(_frame, static b => b.OnFrame());

    public void RunLateFrame() => Run(_late, static b => b.OnLateFrame());

    public void RunPhysicsStep() => Run(_physics, static b => b.OnPhysicsStep());

    /// <summary>Drops destroyed behaviours from the callback lists; once per frame, after destruction.</summary>
    public void Compact()
    {
        _frame.RemoveAll(static b => b.IsDestroyed);
        _late.RemoveAll(static b => b.IsDestroyed);
        _physics.RemoveAll(static b => b.IsDestroyed);
    }

    private void Run(List<Behaviour> list, Action<Behaviour> callback)
    {
        // Behaviours started meanwhile join the list at the end; the count is fixed for this pass.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = list[i];
            if (behaviour.IsActiveAndEnabled)
                world.Log.Guard(behaviour, callback);
        }
    }
}
