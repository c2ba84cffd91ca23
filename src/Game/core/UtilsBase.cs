using Runner.Runtime;

namespace Runner.Game;

/// <summary>Base of components with switchable, time-stamped logging.</summary>
public class UtilsBase : Behaviour
{
    [Field]
    protected bool m_ShowDebugMessages = false;

    public virtual void Log(string sLine, bool forceShow)
    {
    }

    public virtual void LogException(Exception ex, bool forceShow)
    {
    }

    public virtual void LogWarning(string sLine, bool forceShow)
    {
    }

    public virtual void LogError(string sLine, bool forceShow)
    {
    }
}
