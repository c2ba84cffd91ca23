namespace Runner.Game;

/// <summary>Start-of-level menu with a shop button. The scene's start popup is MenuStartRun and the boost panel is the shop; this menu stays for a start screen with a shop button.</summary>
public class MenuStartLevel : ObjectPopup
{
    // The shop button of this popup; the boost panel is the shop for now, so nothing reads it.
    public Button? m_ButtonShop;

    public override void Show(float fTime)
    {
        base.Show(fTime, false);
    }

    public override void Hide(float fTime)
    {
        base.Hide(fTime);
    }

    // A hook for a flow that locks the next button; none does yet.
    public void DisableNextButton()
    {
    }
}
