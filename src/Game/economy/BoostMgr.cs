using Runner.Runtime;

namespace Runner.Game;

/// <summary>A cool-down over a list of buttons with a radial fill on each.</summary>
public class BoostMgr : Behaviour
{
    internal bool m_Count = false;
    internal float m_fillAmount = 1f;
    internal float m_Duration = 10f;

    public List<Button> m_boosts = new();

    public void SetBoostWait()
    {
    }
}
