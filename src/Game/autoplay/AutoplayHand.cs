namespace Runner.Game;

/// <summary>
/// The bot's finger on the screen: everything it does reaches the game as pointer input, queued on a
/// script laid over the world's input, so the game cannot tell it from a player. It grabs and drags
/// to steer, taps, and presses buttons where they are drawn.
/// </summary>
internal sealed class AutoplayHand
{
    /// <summary>How far the pointer moves in a frame in which the bot steers: more than the 2 pixels the runner ignores.</summary>
    private const float sm_fDragPixels = 4f;

    private static readonly Vector2[] sm_FreeSpots =
    [
        new(540f, 560f), new(540f, 760f), new(320f, 620f), new(760f, 620f), new(540f, 360f), new(540f, 960f),
    ];

    private readonly ScriptedInput m_Input = new();
    private World? m_World;
    private bool m_bHolding = false;
    private int m_iRegrabFrames = 0;
    private Vector2 m_vGrab;
    private Vector2 m_vPointer;

    /// <summary>Lays the script over the world's input.</summary>
    public void PutOn(World world)
    {
        m_World = world;
        world.Input.Overlay = m_Input;
    }

    /// <summary>Hands the input back to the player, unless something else has taken it since.</summary>
    public void TakeOff()
    {
        if (m_World?.Input.Overlay == m_Input)
            m_World.Input.Overlay = null;
    }

    /// <summary>Puts the finger down on a free spot, where a drag steers.</summary>
    public void Grab()
    {
        m_vGrab = FreeSpot();
        m_vPointer = m_vGrab;
        m_Input.PressPointer(m_vGrab);
        m_bHolding = true;
    }

    public void Release()
    {
        if (!m_bHolding)
            return;
        m_Input.ReleasePointer();
        m_bHolding = false;
        m_iRegrabFrames = 0;
    }

    /// <summary>True, counting down, while a finger lifted at the edge has not landed again: no steering until it has.</summary>
    public bool Regrabbing()
    {
        if (m_iRegrabFrames <= 0)
            return false;
        m_iRegrabFrames--;
        return true;
    }

    // One steering step: the pointer moves far enough sideways to count. Near the screen's edge, or
    // drifted far while no step is needed, the finger is lifted and put down again at the grab spot.
    public void Drag(int step)
    {
        if (!m_bHolding)
        {
            Grab();
            return;
        }

        var x = m_vPointer.X + (step * sm_fDragPixels);
        var drifted = step == 0 && MathF.Abs(m_vPointer.X - m_vGrab.X) > 300f;
        if (x < 40f || x > Canvas.ReferenceWidth - 40f || drifted)
        {
            m_Input.ReleasePointer();
            m_Input.PressPointer(m_vGrab, afterFrames: 1);
            m_vPointer = m_vGrab;
            m_iRegrabFrames = 2;
            return;
        }

        if (step == 0)
            return;
        m_vPointer.X = x;
        m_Input.MovePointer(m_vPointer);
    }

    // Before the run a drag is what starts it, wanted or not: a step to and fro about the grab spot keeps the finger near it.
    public void Nudge() => Drag(m_vPointer.X <= m_vGrab.X ? 1 : -1);

    public void TapFreeSpot() => m_Input.Tap(FreeSpot());

    // A tap lands on the button's centre, and only when nothing covers it there.
    public bool Click(Button button)
    {
        if (button.Object.GetComponent<RectTransform>() is not { } rect)
            return false;
        var centre = rect.ScreenRect.Center;
        if (HitTest(centre)?.Object.GetComponentInParent<Button>() != button)
            return false;
        Release();
        m_Input.Tap(centre);
        return true;
    }

    // A spot on the screen that no control answers, so a touch there only steers or taps.
    private Vector2 FreeSpot()
    {
        foreach (var spot in sm_FreeSpots)
        {
            if (HitTest(spot) is null)
                return spot;
        }

        foreach (var spot in sm_FreeSpots)
        {
            if (HitTest(spot)?.Object.GetComponentInParent<Selectable>() is null)
                return spot;
        }

        return sm_FreeSpots[0];
    }

    private UiGraphic? HitTest(Vector2 spot) => m_World?.Ui.HitTest(spot);
}
