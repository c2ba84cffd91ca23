namespace Runner.Game;

/// <summary>A cool-down over a list of buttons with a radial fill on each. The boost panel has no cool-down yet; it stays for one.</summary>
public class BoostMgr : Behaviour
{
    internal bool m_Count = false;
    internal float m_fillAmount = 1f;
    internal float m_Duration = 10f;

    /// <summary>The buttons under cool-down; the image on each button's third child shows the fill.</summary>
    public List<Button> m_boosts = new();

    public void SetBoostWait()
    {
        m_Count = true;
        m_fillAmount = 1f;
        foreach (var button in m_boosts)
        {
            button.Interactable = false;
            SetFill(button, 1f);
        }
    }

    protected override void OnFrame()
    {
        if (!m_Count)
            return;
        m_fillAmount -= World.Time.DeltaTime / m_Duration;
        if (m_fillAmount <= 0f)
        {
            m_Count = false;
            m_fillAmount = 0f;
            m_Duration = 3f;
        }

        foreach (var button in m_boosts)
        {
            button.Interactable = !m_Count;
            SetFill(button, m_fillAmount);
        }
    }

    private static void SetFill(Button button, float fFill)
    {
        if (button.Transform.GetChild(2).Object.GetComponent<UiImage>() is { } image)
            image.FillAmount = fFill;
    }
}
