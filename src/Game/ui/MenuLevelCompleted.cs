using Runner.Runtime;

namespace Runner.Game;

/// <summary>Shows the level's gold, counts it into the gold balance, saves it, then enables its next button.</summary>
public class MenuLevelCompleted : ObjectPopup
{
    public UiText? m_Score;
    public Transform? m_ButtonNext;
    public UiImage? m_ButtonFiller;
    public CounterWidgetBase? m_LootGold;
    public CounterWidgetBase? m_LootGems;
    public CounterWidgetBase? m_GlobalGold;
    public CounterWidgetBase? m_GlobalGems;

    internal bool m_isInteractable = false;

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

    private void TransferLoot()
    {
    }
}
