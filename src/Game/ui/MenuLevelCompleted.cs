using System.Globalization;

namespace Runner.Game;

/// <summary>Shows the level's gold, counts it into the gold balance, saves it, then enables its next button.</summary>
public class MenuLevelCompleted : ObjectPopup
{
    /// <summary>The next button becomes usable this long after the popup is shown, when the loot moves to the balance.</summary>
    private const float sm_fTransferDelay = 3f;

    public UiText? m_Score;
    public Transform? m_ButtonNext;
    public UiImage? m_ButtonFiller;
    public CounterWidgetBase? m_LootGold;
    // Gem loot counter of the popup; it hands over only the gold loot, so nothing reads this one.
    public CounterWidgetBase? m_LootGems;
    public CounterWidgetBase? m_GlobalGold;
    public CounterWidgetBase? m_GlobalGems;

    internal bool m_isInteractable = false;

    public override void Show(float fTime)
    {
        m_isInteractable = false;
        SetNextInteractable(false);
        base.Show(fTime, false);
        m_LootGold?.Set(Global.sm_iLevelGold);
        if (m_Score is not null)
            m_Score.Text = Global.sm_iLevelGold.ToString(CultureInfo.InvariantCulture);
        if (m_ButtonFiller is not null)
            m_ButtonFiller.FillAmount = 0f;
        CallLater(nameof(TransferLoot), sm_fTransferDelay);
    }

    public override void Hide(float fTime)
    {
        base.Hide(fTime);
    }

    // A hook for a flow that locks the next button; none does yet.
    public void DisableNextButton()
    {
    }

    protected override void OnFrame()
    {
        if (!m_isInteractable && m_ButtonFiller is not null)
            m_ButtonFiller.FillAmount += World.Time.DeltaTime / sm_fTransferDelay;
    }

    /// <summary>Counts the level's gold out of the loot counter into the balance and saves both balances at their new totals.</summary>
    private void TransferLoot()
    {
        m_LootGold?.Add(-Global.sm_iLevelGold);
        m_GlobalGold?.Add(Global.sm_iLevelGold);
        var pref = MyPref.Instance;
        if (m_GlobalGold is not null)
            pref.Gold = (int)m_GlobalGold.Get();
        // Diamonds are credited to the gem counter in play; saving it here keeps them across a restart.
        if (m_GlobalGems is not null)
            pref.Gems = (int)m_GlobalGems.Get();
        Global.sm_iLevelGold = 0;
        Global.sm_iLevelGems = 0;
        m_isInteractable = true;
        SetNextInteractable(true);
    }

    private void SetNextInteractable(bool bInteractable)
    {
        if (m_ButtonNext?.Object.GetComponent<Button>() is { } button)
            button.Interactable = bInteractable;
    }
}
