namespace Runner.Game;

/// <summary>Back-end for the engine's own analytics service.</summary>
public class AnalyticsUA : AnalyticsBase
{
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
