namespace Runner.Runtime;

/// <summary>
/// Runs creation, enable and disable hooks and keeps the world's callback lists. Lists only grow
/// at safe points: new behaviours wait in the start queue until the next first-frame pass.
/// </summary>
internal sealed class Lifecycle(World world)
{
    private readonly List<Behaviour> _startQueue = [];
    private readonly List<Behaviour> _frame = [];
    private readonly List<Behaviour> _late = [];
    private readonly List<Behaviour> _physics = [];

    public int BehaviourCount => _frame.Count + _late.Count + _physics.Count;

    public void Activate(Component component)
    {
        if (component.IsDestroyed || !component.Object.ActiveInHierarchy)
            return;
        if (!component.Created)
        {
            component.Created = true;
            Guard(component, static c => c.OnCreate());
            if (!component.Object.ActiveInHierarchy || component.IsDestroyed)
                return;
        }

        if (component.Enabled && !component.EnableHookRan)
        {
            component.EnableHookRan = true;
            Guard(component, static c => c.OnEnable());
            if (component is Behaviour { Started: false, QueuedForStart: false } behaviour)
            {
                behaviour.QueuedForStart = true;
                _startQueue.Add(behaviour);
            }
        }
    }

    public void Deactivate(Component component)
    {
        if (component.EnableHookRan)
        {
            component.EnableHookRan = false;
            Guard(component, static c => c.OnDisable());
        }

        // Switching an object off ends its frame tasks; its delayed calls stay pending.
        if (component is Behaviour behaviour && !component.Object.ActiveInHierarchy)
            world.FrameTasks.StopAll(behaviour);
    }

    public void EnabledChanged(Component component)
    {
        if (component.Enabled)
        {
            Activate(component);
        }
        else if (component.EnableHookRan)
        {
            component.EnableHookRan = false;
            Guard(component, static c => c.OnDisable());
        }
    }

    public void Destroy(Component component)
    {
        if (component.IsDestroyed)
            return;
        Deactivate(component);
        if (component is Behaviour behaviour)
        {
            world.DelayedCalls.CancelAll(behaviour);
            world.FrameTasks.StopAll(behaviour);
        }

        if (component.Created)
            Guard(component, static c => c.OnDestroy());
        component.IsDestroyed = true;
    }

    /// <summary>The <see cref="FramePhase.FirstFrames"/> phase: first-frame callbacks of behaviours queued before this pass began.</summary>
    public void RunFirstFrames()
    {
        var end = _startQueue.Count;
        for (var i = 0; i < end; i++)
        {
            var behaviour = _startQueue[i];
            if (behaviour.IsDestroyed)
            {
                behaviour.QueuedForStart = false;
                continue;
            }

            // Switched off before its first frame: enabling it queues it again.
            if (!behaviour.IsActiveAndEnabled)
            {
                behaviour.QueuedForStart = false;
                continue;
            }

            behaviour.Started = true;
            behaviour.QueuedForStart = false;
            var overrides = behaviour.Overrides;
            if ((overrides & Behaviour.Callbacks.FirstFrame) != 0)
                Guard(behaviour, static b => ((Behaviour)b).OnFirstFrame());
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
            if (!behaviour.IsActiveAndEnabled)
                continue;
            try
            {
                callback(behaviour);
            }
            catch (Exception e)
            {
                world.Log.Exception(e);
            }
        }
    }

    private void Guard(Component component, Action<Component> hook)
    {
        try
        {
            hook(component);
        }
        catch (Exception e)
        {
            world.Log.Exception(e);
        }
    }
}
