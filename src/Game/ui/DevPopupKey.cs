namespace Runner.Game;

/// <summary>A developer key that opens a popup and closes it again; it answers only in the developer mode.</summary>
public class DevPopupKey : Behaviour
{
    public Key m_Key = Key.F2;
    public ObjectPopup? m_Popup;

    protected override void OnFrame()
    {
        if (Global.sm_bDevMode && m_Popup is not null && World.Input.GetKeyDown(m_Key))
            m_Popup.Show(0f, true);
    }
}
