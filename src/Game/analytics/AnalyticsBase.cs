namespace Runner.Game;

/// <summary>An analytics back-end; every event does nothing in the base.</summary>
public class AnalyticsBase
{
    public virtual void Init()
    {
    }

    public virtual void LevelFailed(int level)
    {
    }

    public virtual void LevelWon(int level)
    {
    }

    public virtual void LevelStart(int level)
    {
    }

    public virtual void ErrorEvent(string str)
    {
    }

    public virtual void CustomEvent(string name, int value)
    {
    }
}
