using Runner.Runtime;

namespace Runner.Game;

/// <summary>Start-of-level menu with a shop button.</summary>
public class MenuStartLevel : ObjectPopup
{
    public Button? m_ButtonShop;

    public override void Show(float fTime)
    {
        base.Show(fTime, false);
    }

    public override void Hide(float fTime)
    {
        base.Hide(fTime);
    }

    public void DisableNextButton()
    {
    }
}
