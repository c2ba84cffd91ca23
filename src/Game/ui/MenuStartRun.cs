using Runner.Runtime;

namespace Runner.Game;

/// <summary>Waits for the first touch, then hides itself.</summary>
public class MenuStartRun : ObjectPopup
{
    /// <summary>A hide is already on its way for this showing: a held touch must not queue one per frame.</summary>
    private bool m_bHideRequested = false;

    protected override void OnEnable()
    {
        m_bHideRequested = false;
    }

    protected override void OnFrame()
    {
        // A click shorter than a frame never shows as a held touch: its press counts as one. Steering
        // with the keys starts the run as well, so it must take the prompt away too.
        var input = World.Input;
        if (input.TouchCount < 1 && !input.GetPointerButtonDown(0) && !input.GetKey(Key.Space) && !IsSteeringKeyDown(input))
            return;
        Global.sm_bTouchDetected = true;
        if (m_bHideRequested)
            return;
        m_bHideRequested = true;
        Hide(0.5f);
    }

    private static bool IsSteeringKeyDown(InputState input) =>
        input.GetKey(Key.Left) || input.GetKey(Key.Right) || input.GetKey(Key.A) || input.GetKey(Key.D);
}
