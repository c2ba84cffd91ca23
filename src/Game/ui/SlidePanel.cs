using Runner.Runtime;

namespace Runner.Game;

/// <summary>A side panel that slides in and out, with a "&lt;&lt;" / "&gt;&gt;" label on its button.</summary>
public class SlidePanel : ObjectPopup
{
    public UiText? m_TextOpenClose;

    public void CallMoveRelative()
    {
    }

    public override void MoveOpenClose(float fAnimationTime)
    {
    }

    public override void MoveOpenClose()
    {
    }

    private void ChangeButtonIcon()
    {
    }
}
