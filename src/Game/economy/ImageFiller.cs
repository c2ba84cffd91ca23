namespace Runner.Game;

/// <summary>A radial fill that runs down over the length of the tap-fast phase.</summary>
public class ImageFiller : Behaviour
{
    internal bool m_Count = false;
    internal float m_fillAmount = 1f;
    internal float m_Duration = 3f;

    /// <summary>Starts the run-down from full, over <see cref="Global.sm_fBoostTimer"/> as it is now.</summary>
    public void Count()
    {
        m_Count = true;
        m_fillAmount = 1f;
        m_Duration = Global.sm_fBoostTimer;
        SetFill(1f);
    }

    /// <summary>Stops a run-down and shows the clock full again, as at the start of a phase.</summary>
    public void ResetFill()
    {
        m_Count = false;
        m_fillAmount = 1f;
        SetFill(1f);
    }

    protected override void OnFrame()
    {
        if (!m_Count)
            return;
        m_fillAmount -= World.Time.DeltaTime / m_Duration;
        if (m_fillAmount <= 0f)
        {
            m_fillAmount = 0f;
            m_Count = false;
        }

        SetFill(m_fillAmount);
    }

    private void SetFill(float fFill)
    {
        if (GetComponent<UiImage>() is { } image)
            image.FillAmount = fFill;
    }
}
