namespace Runner.Game;

/// <summary>
/// The analytics services' event logs: each service writes JSON lines to analytics/&lt;service&gt;.jsonl
/// in the data folder, opened when the service first sends; nothing leaves the machine.
/// </summary>
public static class AnalyticsServices
{
    /// <summary>The progression analytics service (<see cref="AnalyticsGA"/>).</summary>
    public const string sm_sProgressionAnalytics = "progression-analytics";

    /// <summary>The social-network app-events service (<see cref="AnalyticsFB"/>).</summary>
    public const string sm_sAppEvents = "app-events";

    /// <summary>The engine's own analytics service (<see cref="AnalyticsUA"/> and the level manager's direct events).</summary>
    public const string sm_sEngineAnalytics = "engine-analytics";

    private static readonly Dictionary<string, IAnalyticsSink> sm_Sinks = new(StringComparer.Ordinal);
    private static Func<World, string, IAnalyticsSink> sm_SinkFactory = FileSink;

    /// <summary>Makes the event log of one service for the bound world; tests put a recorder here after the app start.</summary>
    public static Func<World, string, IAnalyticsSink> SinkFactory
    {
        get => sm_SinkFactory;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            CloseSinks();
            sm_SinkFactory = value;
        }
    }

    /// <summary>The event log of <paramref name="sService"/>, made on first use.</summary>
    public static IAnalyticsSink Sink(string sService)
    {
        if (!sm_Sinks.TryGetValue(sService, out var sink))
        {
            sink = sm_SinkFactory(GameWorld.Current, sService);
            sm_Sinks[sService] = sink;
        }

        return sink;
    }

    /// <summary>A custom event by name to the engine's own analytics service; such events carry no parameters.</summary>
    public static void EngineCustomEvent(string sName) => Sink(sm_sEngineAnalytics).Track(sName);

    internal static void ResetForAppStart()
    {
        CloseSinks();
        sm_SinkFactory = FileSink;
    }

    private static IAnalyticsSink FileSink(World world, string sService) =>
        new AnalyticsFileSink(world.Application.DataFolder, sService, world.Calendar, world.Log);

    private static void CloseSinks()
    {
        foreach (var sink in sm_Sinks.Values)
            (sink as IDisposable)?.Dispose();
        sm_Sinks.Clear();
    }
}
