namespace Runner.Game;

/// <summary>Back-end for the social-network app-events service.</summary>
public class AnalyticsFB : AnalyticsBase
{
    public override void Init()
    {
    }

    public override void LevelFailed(int level)
    {
    }

    public override void LevelWon(int level)
    {
    }

    public override void LevelStart(int level)
    {
    }

    public override void ErrorEvent(string str)
    {
    }

    public override void CustomEvent(string name, int value)
    {
    }
}
