namespace Runner.Game;

/// <summary>Holds a list of boost timers. No flow uses boost timers yet; it stays with BoostMgr for a cool-down panel.</summary>
public class BoostsMgr : Behaviour
{
    public List<ImageFiller> m_boosts = new();

    /// <summary>Starts every timer of the list, in list order.</summary>
    public void SetBoostWait()
    {
        foreach (var timer in m_boosts)
            timer.Count();
    }
}
