namespace Runner.Game;

/// <summary>Base of components with switchable, time-stamped logging. No component of the game derives from it yet; it stays as the base for ones with switchable debug lines.</summary>
public class UtilsBase : Behaviour
{
    [Field]
    protected bool m_ShowDebugMessages = false;

    public virtual void Log(string sLine, bool forceShow)
    {
        if (m_ShowDebugMessages || forceShow)
            World.Log.Info(MyUtils.Stamped(World, sLine));
    }

    // One of the helper's switchable log lines; game code logs through the world's log, so none calls it.
    public virtual void LogException(Exception ex, bool forceShow)
    {
        if (m_ShowDebugMessages || forceShow)
            World.Log.Exception(ex);
    }

    public virtual void LogWarning(string sLine, bool forceShow)
    {
        if (m_ShowDebugMessages || forceShow)
            World.Log.Warning(MyUtils.Stamped(World, sLine));
    }

    // One of the helper's switchable log lines; game code logs through the world's log, so none calls it.
    public virtual void LogError(string sLine, bool forceShow)
    {
        if (m_ShowDebugMessages || forceShow)
            World.Log.Error(MyUtils.Stamped(World, sLine));
    }
}
