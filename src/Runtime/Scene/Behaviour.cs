using System.Collections.Concurrent;
using System.Reflection;

namespace Runner.Runtime;

/// <summary>
/// A component with per-frame callbacks, delayed calls of its own methods by name and frame tasks.
/// Only the callbacks a type overrides are called: the world sorts behaviours into its lists by that.
/// </summary>
public abstract class Behaviour : Component
{
    private static readonly ConcurrentDictionary<Type, Callbacks> s_callbacks = new();

    internal Callbacks Overrides => s_callbacks.GetOrAdd(GetType(), static t => Inspect(t));

    /// <summary>Once, before the first per-frame callback, at the start of the frame after creation.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Every frame while active and enabled.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Every frame after animation and tweens: cameras follow here.</summary>
    protected internal virtual void OnLateFrame() { }

    /// <summary>Every fixed physics step (50 Hz), before the simulation advances.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>When a trigger overlap with <paramref name="other"/> begins.</summary>
    protected internal virtual void OnTriggerEntry(Collider other) { }

    /// <summary>When a solid contact with <paramref name="other"/> begins.</summary>
    protected internal virtual void OnCollisionEntry(Collider other) { }

    /// <summary>Calls this behaviour's parameterless method <paramref name="method"/> after <paramref name="delay"/> seconds of game time.</summary>
    public CallHandle CallLater(string method, float delay) => World.DelayedCalls.Schedule(this, method, delay, -1f);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> seconds, then every <paramref name="interval"/> seconds.</summary>
    public CallHandle CallRepeating(string method, float delay, float interval) =>
        World.DelayedCalls.Schedule(this, method, delay, Math.Max(interval, 0f));

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelCalls() => World.DelayedCalls.CancelAll(this);

    /// <summary>Cancels pending delayed calls of one method.</summary>
    public void CancelCalls(string method) => World.DelayedCalls.CancelAll(this, method);

    /// <summary>True while a delayed call of <paramref name="method"/> waits to run.</summary>
    public bool IsCallPending(string method) => World.DelayedCalls.IsPending(this, method);

    /// <summary>Starts a frame task; it runs at once up to its first wait.</summary>
    public TaskHandle StartTask(IEnumerator<Wait> routine) => World.FrameTasks.Start(this, routine);

    /// <summary>Stops one frame task; a stale handle is ignored.</summary>
    public void StopTask(TaskHandle handle) => World.FrameTasks.Stop(handle);

    /// <summary>Stops every frame task of this behaviour.</summary>
    public void StopAllTasks() => World.FrameTasks.StopAll(this);

    private protected override void OnDestroying()
    {
        World.DelayedCalls.CancelAll(this);
        World.FrameTasks.StopAll(this);
    }

    [Flags]
    internal enum Callbacks
    {
        None = 0,
        FirstFrame = 1,
        Frame = 2,
        LateFrame = 4,
        PhysicsStep = 8,
    }

    private static Callbacks Inspect(Type type)
    {
        var result = Callbacks.None;
        if (Overridden(type, nameof(OnFirstFrame))) result |= Callbacks.FirstFrame;
        if (Overridden(type, nameof(OnFrame))) result |= Callbacks.Frame;
        if (Overridden(type, nameof(OnLateFrame))) result |= Callbacks.LateFrame;
        if (Overridden(type, nameof(OnPhysicsStep))) result |= Callbacks.PhysicsStep;
        return result;
    }

    private static bool Overridden(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)!
            .DeclaringType != typeof(Behaviour);
}
