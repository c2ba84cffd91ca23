namespace Runner.Runtime;

/// <summary>
/// The phases of one frame, in the order <see cref="World.Step"/> runs them. Every system names the
/// phase it runs in; work scheduled in a phase that has passed waits for a later frame.
/// </summary>
public enum FramePhase
{
    /// <summary>Input is polled, pointer events reach the UI, files changed on disk are delivered.</summary>
    Input,

    /// <summary>Fixed physics steps from the accumulator: physics-step callbacks, the simulation, then trigger and collision entries.</summary>
    FixedSteps,

    /// <summary>First-frame callbacks of behaviours that became active before this phase began.</summary>
    FirstFrames,

    /// <summary>Per-frame callbacks.</summary>
    Frame,

    /// <summary>Delayed calls that are due, in due order.</summary>
    DelayedCalls,

    /// <summary>Frame tasks waiting for the next frame or for a time.</summary>
    FrameTasks,

    /// <summary>Tweens, then animators, then particle systems; audio advances its clocks.</summary>
    Animation,

    /// <summary>Late callbacks: cameras follow what moved.</summary>
    LateFrame,

    /// <summary>The frame is drawn (desktop only; headless worlds have no renderer).</summary>
    Render,

    /// <summary>Frame tasks waiting for the end of the frame, destruction of marked objects, then preferences that changed are written.</summary>
    EndOfFrame,
}
