namespace Runner.Game;

/// <summary>
/// Golden rays turning behind a popup's title while it is open; once the button it watches becomes
/// usable (the level's gold has been counted in), the rays burst out and end, and the title pops.
/// </summary>
public class TitleShine : Behaviour
{
    /// <summary>The two-range sheet: a spinning loop, then the finishing burst.</summary>
    public const string sm_sShinePath = "UI/animations/Shine ";

    /// <summary>Frames of the sheet's loop; the frames after it are the burst.</summary>
    public const int sm_iLoopFrames = 12;

    public Button? m_ButtonWatched;
    public Transform? m_tTitle;
    public Vector2 m_vSize = new(760f, 760f);

    internal SequencePNG? m_Shine;
    private bool m_bFinishing;

    protected override void OnEnable()
    {
        m_bFinishing = false;
        m_Shine = CanvasKit.SpriteSequence(World, "Shine", Transform, sm_sShinePath, Vector2.Zero, m_vSize);
        m_Shine.m_SpriteIndexEnd = sm_iLoopFrames;
        m_Shine.m_fDelayLoop = 0f;
        m_Shine.m_bSelfDestroy = true;
        m_Shine.FinishCallback = PopTitle;
    }

    protected override void OnFrame()
    {
        if (m_bFinishing || m_Shine is null || m_Shine.IsDestroyed || m_ButtonWatched is not { Interactable: true })
            return;
        m_bFinishing = true;
        m_Shine.SetSecondAnimation();
    }

    protected override void OnDisable()
    {
        if (m_Shine is { IsDestroyed: false })
            World.Destroy(m_Shine.Object);
        m_Shine = null;
    }

    private void PopTitle()
    {
        if (m_tTitle is not null)
            World.Tweens.PunchScale(m_tTitle, new Vector3(0.2f), 0.5f, 8, 1f);
    }
}
