using System.Globalization;
using Runner.Runtime;

namespace Runner.Game;

/// <summary>The boost panel shown before a run, with its three purchase buttons.</summary>
public class SwerveEffect : Behaviour
{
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

    public void BuyBoostGold()
    {
        var pref = MyPref.Instance;
        var iPrice = pref.BoostGold * m_BoostGoldCost;
        if (pref.Gems < iPrice)
            return;
        pref.Gems -= iPrice;
        pref.BoostGold += 1;
        m_GlobalGems?.Add(-iPrice);
        CheckBoostGold();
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
        CheckBoostSpeed();
    }

    public void BuyBoostFartPower()
    {
        var pref = MyPref.Instance;
        var iPrice = pref.BoostFartPower * m_BoostFartPowerCost;
        if (pref.Gold < iPrice)
            return;
        pref.Gold -= iPrice;
        pref.BoostFartPower += 1;
        m_GlobalGold?.Add(-iPrice);
        CheckBoostFartPower();
    }

    protected override void OnCreate() => m_isActive = true;

    protected override void OnEnable()
    {
        m_isActive = true;
        CheckBoostGold();
        CheckBoostSpeed();
        CheckBoostFartPower();
    }

    private bool CheckBoostGold()
    {
        var pref = MyPref.Instance;
        return CheckBoost(m_BoostGold, pref.BoostGold * m_BoostGoldCost, pref.Gems);
    }

    private bool CheckBoostSpeed()
    {
        var pref = MyPref.Instance;
        return CheckBoost(m_BoostSpeed, pref.BoostSpeed * m_BoostSpeedCost, pref.Gold);
    }

    private bool CheckBoostFartPower()
    {
        var pref = MyPref.Instance;
        return CheckBoost(m_BoostFartPower, pref.BoostFartPower * m_BoostFartPowerCost, pref.Gold);
    }

    /// <summary>Shows the price on the button's "Text Cost" label and enables the button exactly when the balance pays for it.</summary>
    private static bool CheckBoost(Button? button, int iPrice, int iBalance)
    {
        if (button is null)
            return false;
        if (button.Transform.FindDeepChildDFS("Text Cost")?.Object.GetComponent<UiText>() is { } textCost)
            textCost.Text = iPrice.ToString(CultureInfo.InvariantCulture);
        var bAffordable = iBalance >= iPrice;
        button.Interactable = bAffordable;
        return bAffordable;
    }
}
