using Runner.Runtime;

namespace Runner.Game;

/// <summary>Forwards level events to the analytics back-ends switched on in the scene.</summary>
public class MyAnalytics : Behaviour
{
    public bool m_UseAnalyticsGA = false;
    public bool m_UseAnalyticsFB = false;
    public bool m_UseAnalyticsUA = false;
    public bool m_UseAnalyticsGoogle = false;

    internal readonly List<AnalyticsBase> m_ListAnalytics = new();

    public void LevelStart(int level)
    {
    }

    public void LevelFailed(int level)
    {
    }

    public void LevelWon(int level)
    {
    }

    public void CustomEvent(string name, int value)
    {
    }

    public void Test(string str)
    {
    }

    private void AddAnalytics(string name)
    {
    }

    private void Init()
    {
    }
}
