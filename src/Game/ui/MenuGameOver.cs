namespace Runner.Game;

/// <summary>The game-over popup. A failed run costs a life; with no life left, its retry waits for the next one and shows the countdown.</summary>
public class MenuGameOver : ObjectPopup
{
    public CounterWidgetLife? m_LifeCounter;
    public Button? m_ButtonRetry;

    /// <summary>Shown instead of the retry's promise while no life is left.</summary>
    public SceneObject? m_WaitForLife;
    public UiText? m_TextWaitTime;

    public override void SetOn()
    {
        base.SetOn();
        // Nothing is spent below zero: a run played with no life left (after a restart of the app) costs nothing more.
        if (m_LifeCounter is { } lives && lives.Get() > 0)
            lives.Add(-1);
        RefreshRetry();
    }

    /// <summary>True while the retry waits for a life to come back.</summary>
    public bool IsWaitingForLife => m_LifeCounter is { } lives && lives.Get() <= 0;

    protected override void OnFrame() => RefreshRetry();

    private void RefreshRetry()
    {
        var bWaiting = IsWaitingForLife;
        if (m_ButtonRetry is not null)
            m_ButtonRetry.Interactable = !bWaiting;
        m_WaitForLife?.SetActive(bWaiting);
        // The counter's own label already holds the countdown: share its text, no new string each frame.
        if (bWaiting && m_TextWaitTime is not null && m_LifeCounter!.m_TextRefillTime is { } refill)
            m_TextWaitTime.Text = refill.Text;
    }
}
