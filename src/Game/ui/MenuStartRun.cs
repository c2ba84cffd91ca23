namespace Runner.Game;

/// <summary>Shows what starts the run until the player does it, then hides itself.</summary>
public class MenuStartRun : ObjectPopup
{
    /// <summary>The same step between two frames that makes the runner steer (and so start) on a drag.</summary>
    private const float sm_fDragStep = 2f;

    /// <summary>A hide is already on its way for this showing: a held touch must not queue one per frame.</summary>
    private bool m_bHideRequested = false;

    /// <summary>The pointer is held after a press that did not land on a control.</summary>
    private bool m_bDragging = false;

    private float m_fPreviousX = 0f;

    protected override void OnEnable()
    {
        m_bHideRequested = false;
        m_bDragging = false;
    }

    protected override void OnFrame()
    {
        // Only what starts the run takes the prompt away: a sideways drag that did not begin on a
        // control (a boost card, the settings button), a steering key, the pad's d-pad or stick, or
        // its A. A tap starts nothing.
        var input = World.Input;
        var dragged = Dragged(input);
        if (Global.sm_iLevelPauses > 0 || World.Ui.HasKeyboardFocus)
            return;
        if (!dragged && !IsStartInput(input))
            return;
        Global.sm_bTouchDetected = true;
        if (m_bHideRequested)
            return;
        m_bHideRequested = true;
        Hide(0.5f);
    }

    private bool Dragged(InputState input)
    {
        var x = input.PointerPosition.X;
        if (input.GetPointerButtonDown(0))
        {
            m_bDragging = World.Ui.PressedControl is null;
            m_fPreviousX = x;
            return false;
        }

        if (!m_bDragging)
            return false;
        if (!input.GetPointerButton(0) && !input.GetPointerButtonUp(0))
        {
            m_bDragging = false;
            return false;
        }

        var moved = MathF.Abs(x - m_fPreviousX) > sm_fDragStep;
        m_fPreviousX = x;
        return moved;
    }

    private bool IsStartInput(InputState input) =>
        input.GetAxis("Horizontal") != 0f || (input.GetGamepadButtonDown(GamepadButton.A) && !World.Ui.HasModalLayer);
}
