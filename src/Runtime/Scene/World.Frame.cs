namespace Runner.Runtime;

/// <summary>Draws a world; the desktop player provides one, the headless host none.</summary>
public interface IFrameRenderer
{
    /// <summary>Draws the world as it is after the frame's late callbacks (step 9).</summary>
    void Render(World world);
}

public sealed partial class World
{
    /// <summary>
    /// Runs one frame of <paramref name="deltaTime"/> real seconds. The order below is the contract
    /// every component relies on; tests pin it.
    /// </summary>
    public void Step(float deltaTime)
    {
        AdvanceClock(deltaTime);

        // 1. Input, pointer events to the UI, and files changed on disk.
        Input.BeginFrame(Time.UnscaledDeltaTime);
        Ui.ProcessInput(Input);
        FileChanges.Update();

        // 2. Fixed physics steps from the accumulator.
        RunFixedSteps();

        // 3-4. First frames of new behaviours, then the per-frame callbacks.
        Lifecycle.RunFirstFrames();
        Lifecycle.RunFrame();

        // 5-6. Delayed calls that are due, then frame tasks waiting for a frame or a time.
        DelayedCalls.RunDue();
        FrameTasks.RunFrameWaits();

        // 7. Tweens, animators, particles; audio keeps its clocks.
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        Animation.Update(Time.DeltaTime);
        Particles.Update(Time.DeltaTime);
        Audio.Update(Time.UnscaledDeltaTime);

        // 8. Late callbacks (cameras follow what moved).
        Lifecycle.RunLateFrame();

        // 9. Render.
        Renderer?.Render(this);

        // 10. End-of-frame tasks, destruction, then preferences that changed.
        FrameTasks.RunEndOfFrame();
        ProcessDestruction();
        Preferences.FlushIfChanged();
    }

    /// <summary>Writes what is unsaved and shuts services down; call once when the game ends.</summary>
    public void Shutdown()
    {
        Preferences.Flush();
        Audio.Shutdown();
        FileChanges.Dispose();
    }

    private void AdvanceClock(float deltaTime)
    {
        var dt = Math.Max(deltaTime, 0f);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = dt;
        Time.DeltaTime = dt * Time.TimeScale;
        Time.UnscaledTime += dt;
        Time.Time += Time.DeltaTime;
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
            Lifecycle.Destroy(component);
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
        foreach (var component in obj.Components)
            Lifecycle.Destroy(component);
        obj.IsDestroyed = true;
        obj.PendingDestroy = false;
        obj.RefreshActivation();
    }
}
