using Runner.Runtime;

namespace Runner.Game;

/// <summary>Holds a list of boost timers.</summary>
public class BoostsMgr : Behaviour
{
    public List<ImageFiller> m_boosts = new();

    public void SetBoostWait()
    {
    }
}
