/*
 * Fans level and custom events out to a list of analytics back-ends. On the first frame the
 * scene's switches pick class names, which are looked up by reflection among the concrete
 * subclasses of AnalyticsBase, created and then initialised. Events sent before that frame meet an
 * empty list and go nowhere, without an error.
 */
namespace Runner.Game;

/// <summary>Forwards level events to the analytics back-ends switched on in the scene, in list order.</summary>
public class MyAnalytics : Behaviour
{
    // The back-end classes by their exact class names.
    private static readonly Dictionary<string, Type> sm_Registry = typeof(AnalyticsBase).Assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(AnalyticsBase)) && !t.IsAbstract)
        .ToDictionary(t => t.Name, StringComparer.Ordinal);

    public bool m_UseAnalyticsGA = false;
    public bool m_UseAnalyticsFB = false;
    public bool m_UseAnalyticsUA = false;
    public bool m_UseAnalyticsGoogle = false;

    internal readonly List<AnalyticsBase> m_ListAnalytics = new();

    public void LevelStart(int level)
    {
        foreach (var analytics in m_ListAnalytics)
            analytics.LevelStart(level);
    }

    public void LevelFailed(int level)
    {
        foreach (var analytics in m_ListAnalytics)
            analytics.LevelFailed(level);
    }

    public void LevelWon(int level)
    {
        foreach (var analytics in m_ListAnalytics)
            analytics.LevelWon(level);
    }

    public void CustomEvent(string name, int value)
    {
        foreach (var analytics in m_ListAnalytics)
            analytics.CustomEvent(name, value);
    }

    /// <summary>A developer hook: sends a named test event with the value 0.</summary>
    public void Test(string str) => CustomEvent(str, 0);

    /// <summary>
    /// The order of these checks is the order in which back-ends later receive events. Init comes
    /// last, so the list is complete before the first back-end is initialised.
    /// </summary>
    protected override void OnFirstFrame()
    {
        if (m_UseAnalyticsGA)
            AddAnalytics("AnalyticsGA");
        if (m_UseAnalyticsFB)
            AddAnalytics("AnalyticsFB");
        if (m_UseAnalyticsUA)
            AddAnalytics("AnalyticsUA");
        if (m_UseAnalyticsGoogle)
            AddAnalytics("AnalyticsGoogle");
        Init();
    }

    private void AddAnalytics(string name)
    {
        // The lookup is case-sensitive and uses the simple class name, so renaming a back-end
        // class without its string here ends in this error and leaves that back-end out.
        if (!sm_Registry.TryGetValue(name, out var type))
        {
            World.Log.Error(name + " Does not exists in the project!");
            return;
        }

        if (Create(type) is not { } analytics)
        {
            World.Log.Error(name + " Can not be created!");
            return;
        }

        m_ListAnalytics.Add(analytics);
    }

    private void Init()
    {
        foreach (var analytics in m_ListAnalytics)
            analytics.Init();
    }

    /// <summary>
    /// Needs a public parameterless constructor; without one the result is null and the caller logs
    /// it. An exception thrown inside the constructor arrives as TargetInvocationException, which
    /// is not caught here.
    /// </summary>
    private static AnalyticsBase? Create(Type type)
    {
        try
        {
            return Activator.CreateInstance(type) as AnalyticsBase;
        }
        catch (MissingMethodException)
        {
            return null;
        }
    }
}
