using System.Globalization;

namespace Runner.Game;

/// <summary>
/// The boost panel shown before a run, with its three purchase buttons. Each card shows its price,
/// the boost's level and what the next level gives; a card the balance cannot pay is shaded and
/// its price turns red. The cards follow every change of the balances, not only the panel's showing.
/// </summary>
public class SwerveEffect : Behaviour
{
    /// <summary>The sheet played over a card when its boost is bought.</summary>
    public const string sm_sBoostBurstPath = "UI/animations/Boost ";

    private static readonly Color sm_PriceAffordable = Color.White;
    private static readonly Color sm_PriceTooDear = new(1f, 0.45f, 0.45f);

    internal int m_BoostSpeedCost = 200;
    internal int m_BoostFartPowerCost = 200;
    internal int m_BoostGoldCost = 200;

    public Button? m_BoostSpeed;
    public Button? m_BoostFartPower;
    public Button? m_BoostGold;

    /// <summary>The shown gold balance; a purchase takes its price off here too, so the shown total stays the saved one.</summary>
    public CounterWidgetBase? m_GlobalGold;

    /// <summary>The shown gem balance, kept in step with the saved one like <see cref="m_GlobalGold"/>.</summary>
    public CounterWidgetBase? m_GlobalGems;

    internal bool m_isActive = true;

    /// <summary>Size on the canvas of the burst played over a card when its boost is bought.</summary>
    public Vector2 m_vBurstSize = new(480f, 480f);

    // The balances of the last refresh: a change shows on the cards in the next frame.
    private int m_iShownGold = -1;
    private int m_iShownGems = -1;

    public void BuyBoostGold()
    {
        var pref = MyPref.Instance;
        var iPrice = pref.BoostGold * m_BoostGoldCost;
        if (pref.Gems < iPrice)
            return;
        pref.Gems -= iPrice;
        pref.BoostGold += 1;
        m_GlobalGems?.Add(-iPrice);
        CheckBoosts();
        PlayBoostBurst(m_BoostGold);
    }

    public void BuyBoostSpeed()
    {
        var pref = MyPref.Instance;
        var iPrice = pref.BoostSpeed * m_BoostSpeedCost;
        if (pref.Gold < iPrice)
            return;
        pref.Gold -= iPrice;
        pref.BoostSpeed += 1;
        m_GlobalGold?.Add(-iPrice);
        CheckBoosts();
        PlayBoostBurst(m_BoostSpeed);
    }

    public void BuyBoostFartPower()
    {
        var pref = MyPref.Instance;
        var iPrice = pref.BoostFartPower * m_BoostFartPowerCost;
        if (pref.Gold < iPrice)
            return;
        pref.Gold -= iPrice;
        pref.BoostFartPower += 1;
        Global.sm_iBoostFartPower = pref.BoostFartPower;
        m_GlobalGold?.Add(-iPrice);
        CheckBoosts();
        PlayBoostBurst(m_BoostFartPower);
    }

    protected override void OnCreate() => m_isActive = true;

    protected override void OnEnable()
    {
        m_isActive = true;
        CheckBoosts();
    }

    protected override void OnFrame()
    {
        var pref = MyPref.Instance;
        if (pref.Gold != m_iShownGold || pref.Gems != m_iShownGems)
            CheckBoosts();
    }

    private void CheckBoosts()
    {
        CheckBoostGold();
        CheckBoostSpeed();
        CheckBoostFartPower();
        m_iShownGold = MyPref.Instance.Gold;
        m_iShownGems = MyPref.Instance.Gems;
    }

    private bool CheckBoostGold()
    {
        var pref = MyPref.Instance;
        return CheckBoost(m_BoostGold, pref.BoostGold * m_BoostGoldCost, pref.Gems, pref.BoostGold, $"COINS x{pref.BoostGold + 1}");
    }

    private bool CheckBoostSpeed()
    {
        var pref = MyPref.Instance;
        return CheckBoost(m_BoostSpeed, pref.BoostSpeed * m_BoostSpeedCost, pref.Gold, pref.BoostSpeed, "+1 SPEED");
    }

    private bool CheckBoostFartPower()
    {
        var pref = MyPref.Instance;
        return CheckBoost(m_BoostFartPower, pref.BoostFartPower * m_BoostFartPowerCost, pref.Gold, pref.BoostFartPower, $"{pref.BoostFartPower + 1} PER TAP");
    }

    /// <summary>A burst of sprites over the card of the boost just bought; the card pops at the burst's brightest frame.</summary>
    private void PlayBoostBurst(Button? button)
    {
        if (button is null)
            return;
        var card = button.Transform;
        var burst = CanvasKit.SpriteSequence(World, "Boost Burst", card, sm_sBoostBurstPath, Vector2.Zero, m_vBurstSize);
        burst.m_bLoop = false;
        burst.m_bSelfDestroy = true;
        burst.m_iCallBackIndex = 2;
        var punch = default(TweenHandle);
        // The callback runs on every display frame of its sprite: one pop is enough.
        burst.Callback = () =>
        {
            if (!punch.IsActive)
                punch = World.Tweens.PunchScale(card, new Vector3(0.12f), 0.35f, 8, 1f);
        };
    }

    /// <summary>
    /// Shows the price on the button's "Text Cost" label, the level on "Text Level" and the next level's
    /// gain on "Text Next", and enables the button exactly when the balance pays for it; a "Locked"
    /// shade covers the card while it does not.
    /// </summary>
    private static bool CheckBoost(Button? button, int iPrice, int iBalance, int iLevel, string sNext)
    {
        if (button is null)
            return false;
        var bAffordable = iBalance >= iPrice;
        var card = button.Transform;
        if (card.FindDeepChildDFS("Text Cost")?.Object.GetComponent<UiText>() is { } textCost)
        {
            textCost.Text = iPrice.ToString(CultureInfo.InvariantCulture);
            textCost.Color = bAffordable ? sm_PriceAffordable : sm_PriceTooDear;
        }

        if (card.FindDeepChildDFS("Text Level")?.Object.GetComponent<UiText>() is { } textLevel)
            textLevel.Text = "LV " + iLevel.ToString(CultureInfo.InvariantCulture);
        if (card.FindDeepChildDFS("Text Next")?.Object.GetComponent<UiText>() is { } textNext)
            textNext.Text = "NEXT: " + sNext;
        card.FindDeepChildDFS("Locked")?.Object.SetActive(!bAffordable);
        button.Interactable = bAffordable;
        return bAffordable;
    }
}
