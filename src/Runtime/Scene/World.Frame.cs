namespace Runner.Runtime;

/// <summary>Draws a world; the desktop player provides one, the headless host none.</summary>
public interface IFrameRenderer
{
    /// <summary>Draws the world as it is after the frame's late callbacks, in <see cref="FramePhase.Render"/>.</summary>
    void Render(World world);
}

public sealed partial class World
{
    /// <summary>The first phase of a frame.</summary>
    public const FramePhase FirstPhase = FramePhase.Input;

    /// <summary>The last phase of a frame.</summary>
    public const FramePhase LastPhase = FramePhase.EndOfFrame;

    /// <summary>
    /// Runs one frame of <paramref name="deltaTime"/> real seconds: the clock advances, then every
    /// <see cref="FramePhase"/> runs in its declared order. That order is the contract every
    /// component relies on; tests pin it.
    /// </summary>
    public void Step(float deltaTime)
    {
        BeginFrame(deltaTime);
        for (var phase = FirstPhase; phase <= LastPhase; phase++)
            RunPhase(phase);
    }

    /// <summary>
    /// Advances the clock by <paramref name="deltaTime"/> real seconds for a new frame. Together with
    /// <see cref="RunPhase"/> called for each phase in order it is <see cref="Step"/>, split so that a
    /// profiler can time the phases; anything else should call <see cref="Step"/>.
    /// </summary>
    public void BeginFrame(float deltaTime)
    {
        var dt = Math.Max(deltaTime, 0f);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = dt;
        Time.DeltaTime = dt * Time.TimeScale;
        Time.UnscaledTime += dt;
        Time.Time += Time.DeltaTime;
    }

    /// <summary>Runs one phase of the frame begun by <see cref="BeginFrame"/>; phases must run in their declared order.</summary>
    public void RunPhase(FramePhase phase)
    {
        switch (phase)
        {
            case FramePhase.Input: RunInput(); break;
            case FramePhase.FixedSteps: RunFixedSteps(); break;
            case FramePhase.FirstFrames: Lifecycle.RunFirstFrames(); break;
            case FramePhase.Frame: Lifecycle.RunFrame(); break;
            case FramePhase.DelayedCalls: DelayedCalls.RunDue(); break;
            case FramePhase.FrameTasks: FrameTasks.RunFrameWaits(); break;
            case FramePhase.Animation: RunAnimation(); break;
            case FramePhase.LateFrame: Lifecycle.RunLateFrame(); break;
            case FramePhase.Render: Renderer?.Render(this); break;
            case FramePhase.EndOfFrame: RunEndOfFrame(); break;
            default:
                throw new ArgumentOutOfRangeException(nameof(phase), phase, null);
        }
    }

    /// <summary>Writes what is unsaved and shuts services down; call once when the game ends.</summary>
    public void Shutdown()
    {
        Preferences.Close();
        Audio.Shutdown();
        FileChanges.Dispose();
    }

    private void RunInput()
    {
        Input.BeginFrame(Time.UnscaledDeltaTime);
        Ui.ProcessInput(Input);
        FileChanges.Update();
    }

    private void RunAnimation()
    {
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        Animation.Update(Time.DeltaTime);
        Particles.Update(Time.DeltaTime);
        Audio.Update(Time.UnscaledDeltaTime);
    }

    private void RunEndOfFrame()
    {
        FrameTasks.RunEndOfFrame();
        ProcessDestruction();
        Preferences.FlushIfChanged();
    }

    private void RunFixedSteps()
    {
        var frameDelta = Time.DeltaTime;
        var step = Time.FixedDeltaTime;
        Time.FixedAccumulator += frameDelta;
        var steps = 0;
        // A small tolerance keeps 1/60 s frames from losing a step to rounding.
        while (Time.FixedAccumulator + 1e-7 >= step && steps < GameTime.MaxFixedStepsPerFrame)
        {
            Time.DeltaTime = step;
            Lifecycle.RunPhysicsStep();
            Physics.Step(step);
            Time.FixedAccumulator -= step;
            steps++;
        }

        if (steps == GameTime.MaxFixedStepsPerFrame && Time.FixedAccumulator > step)
            Time.FixedAccumulator = step;
        Time.DeltaTime = frameDelta;
    }

    private void ProcessDestruction()
    {
        if (_destroyQueue.Count == 0 && _destroyComponents.Count == 0)
            return;

        // Destroying may destroy more (a destroy hook removing a sibling): those go in this pass too.
        for (var i = 0; i < _destroyComponents.Count; i++)
        {
            var component = _destroyComponents[i];
            component.Destroy();
            component.Object.RemoveComponent(component);
        }

        _destroyComponents.Clear();

        for (var i = 0; i < _destroyQueue.Count; i++)
            DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        Lifecycle.Compact();
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        var parent = obj.Transform.Parent;
        DestroySubtree(obj);
        if (parent is not null)
            parent.RemoveChildForDestroy(obj.Transform);
        else
            _roots.Remove(obj);
    }

    private void DestroySubtree(SceneObject obj)
    {
        for (var i = 0; i < obj.Transform.ChildCount; i++)
            DestroySubtree(obj.Transform.GetChild(i).Object);
        Tweens.KillObject(obj);
        // By index: the read-only view's enumerator would be boxed for every object destroyed.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            components[i].Destroy();
        obj.IsDestroyed = true;
        obj.PendingDestroy = false;
        obj.RefreshActivation();
    }
}
