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

    internal bool m_isActive = true;

    public void BuyBoostGold()
    {
    }

    public void BuyBoostSpeed()
    {
    }

    public void BuyBoostFartPower()
    {
    }

    private bool CheckBoostGold()
    {
        return false;
    }

    private bool CheckBoostSpeed()
    {
        return false;
    }

    private bool CheckBoostFartPower()
    {
        return false;
    }
}
