namespace Runner.Runtime;

/// <summary>
/// How far a component has come through its life. A component only moves down this list, except
/// that a behaviour switched off before its first frame goes back from
/// <see cref="AwaitingFirstFrame"/> to <see cref="Created"/> and queues again when switched on.
/// </summary>
public enum LifeStage : byte
{
    /// <summary>Attached to an object that has not been active yet: no callback has run.</summary>
    New,

    /// <summary><see cref="Component.OnCreate"/> has run.</summary>
    Created,

    /// <summary>A behaviour that became active and enabled and waits for the next first-frame phase.</summary>
    AwaitingFirstFrame,

    /// <summary>A behaviour whose first frame has run: it takes part in the per-frame phases.</summary>
    Started,

    /// <summary>Destroyed: its destroy callback has run (if it was ever created); nothing calls it again.</summary>
    Destroyed,
}

/// <summary>
/// The whole lifecycle state of one component: its stage, whether it is live (its enable callback
/// has run and its disable callback not since) and whether it is marked for destruction at the end
/// of the frame.
/// </summary>
internal struct LifeState
{
    public LifeStage Stage;
    public bool Live;
    public bool DestroyMarked;
}
