namespace Runner.Game;

/// <summary>A side panel that slides in and out, with a "&lt;&lt;" / "&gt;&gt;" label on its button. No screen of the game has a side panel yet; it stays as a popup kind for one.</summary>
public class SlidePanel : ObjectPopup
{
    public UiText? m_TextOpenClose;

    /// <summary>Open at x 0; closed to the left with 1/18 of the panel's width still in view; then toggles at once.</summary>
    public void CallMoveRelative()
    {
        var fY = Transform.LocalPosition.Y;
        var fWidth = GetComponent<RectTransform>()?.Size.X ?? 0f;
        BeginPosition = new Vector3(0f, fY, 0f);
        EndPosition = new Vector3((fWidth / 18f) - fWidth, fY, 0f);
        MoveOpenClose(0f);
    }

    public override void MoveOpenClose(float fAnimationTime)
    {
        m_fAnimationTime = fAnimationTime;
        MoveOpenClose();
    }

    public override void MoveOpenClose()
    {
        if (m_IsOpen)
            MoveClose();
        else
            MoveOpen();
        CallLater(nameof(ChangeButtonIcon), m_fAnimationTime);
    }

    protected override void OnFirstFrame()
    {
        CallMoveRelative();
        LateMoveOpenClose(1f);
    }

    private void ChangeButtonIcon()
    {
        if (m_TextOpenClose is not null)
            m_TextOpenClose.Text = m_IsOpen ? "<<" : ">>";
    }
}
