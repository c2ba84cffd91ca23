using Runner.Runtime;

namespace Runner.Game;

/// <summary>Base of components with switchable, time-stamped logging.</summary>
public class UtilsBase : Behaviour
{
    [Field]
    protected bool m_ShowDebugMessages = false;

    public virtual void Log(string sLine, bool forceShow)
    {
        if (m_ShowDebugMessages || forceShow)
            World.Log.Info(MyUtils.Stamped(World, sLine));
    }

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

    public virtual void LogError(string sLine, bool forceShow)
    {
        if (m_ShowDebugMessages || forceShow)
            World.Log.Error(MyUtils.Stamped(World, sLine));
    }
}
