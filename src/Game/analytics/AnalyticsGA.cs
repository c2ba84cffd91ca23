/*
 * Turns level, error and custom events into Track calls on the progression analytics log. The
 * three level events share Progression and differ only in their status.
 */
namespace Runner.Game;

/// <summary>Back-end for the progression analytics service: progression, error and design events.</summary>
public class AnalyticsGA : AnalyticsBase
{
    /// <summary>
    /// Looked up on each call, because AnalyticsServices disposes its sinks when the factory is
    /// replaced or the app starts; a stored one could be closed.
    /// </summary>
    private static IAnalyticsSink Service => AnalyticsServices.Sink(AnalyticsServices.sm_sProgressionAnalytics);

    public override void Init() => Service.Track("init");

    public override void LevelFailed(int level) => Progression("fail", level);

    public override void LevelWon(int level) => Progression("complete", level);

    public override void LevelStart(int level) => Progression("start", level);

    public override void ErrorEvent(string str) =>
        Service.Track("error", new Dictionary<string, AnalyticsValue> { ["severity"] = "error", ["message"] = str });

    public override void CustomEvent(string name, int value) =>
        Service.Track("design", new Dictionary<string, AnalyticsValue> { ["id"] = name, ["value"] = (float)value });

    /// <summary>
    /// The level is sent as culture-independent text, 12 as "12", whereas CustomEvent sends a
    /// float.
    /// </summary>
    private static void Progression(string sStatus, int level) =>
        Service.Track("progression", new Dictionary<string, AnalyticsValue>
        {
            ["status"] = sStatus,
            ["progression"] = level.ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
}
