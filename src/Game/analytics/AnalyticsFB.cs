namespace Runner.Game;

/// <summary>Back-end for the social-network app-events service: app events with an optional value to sum.</summary>
public class AnalyticsFB : AnalyticsBase
{
    private static IAnalyticsSink Service => AnalyticsServices.Sink(AnalyticsServices.sm_sAppEvents);

    /// <summary>Initialises the service with no callbacks.</summary>
    public override void Init() => Service.Track("init");

    public override void LevelFailed(int level) => AppEvent("LevelFailed", level);

    public override void LevelWon(int level) => AppEvent("fb_mobile_level_achieved", level);

    public override void LevelStart(int level) => AppEvent("LevelStart", level);

    public override void ErrorEvent(string str) => Service.Track("Error " + str);

    public override void CustomEvent(string name, int value) => AppEvent(name, value);

    private static void AppEvent(string sName, int iValueToSum) =>
        Service.Track(sName, new Dictionary<string, AnalyticsValue> { ["valueToSum"] = (float)iValueToSum });
}
