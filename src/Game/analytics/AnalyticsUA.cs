/*
 * Turns level, error and custom events into single strings for the engine's analytics service,
 * joining the number to the event name with a space, so LevelWon(3) sends "LevelComplete 3".
 */
using System.Globalization;

namespace Runner.Game;

/// <summary>Back-end for the engine's own analytics service: custom events whose names carry the number.</summary>
public class AnalyticsUA : AnalyticsBase
{
    public override void LevelFailed(int level) => AnalyticsServices.EngineCustomEvent("LevelFailed " + Decimal(level));

    public override void LevelWon(int level) => AnalyticsServices.EngineCustomEvent("LevelComplete " + Decimal(level));

    public override void LevelStart(int level) => AnalyticsServices.EngineCustomEvent("LevelStart " + Decimal(level));

    public override void ErrorEvent(string str) => AnalyticsServices.EngineCustomEvent("Error " + str);

    public override void CustomEvent(string name, int value) => AnalyticsServices.EngineCustomEvent(name + " " + Decimal(value));

    /// <summary>
    /// The invariant culture keeps a number's text, such as its minus sign, independent of the
    /// device's language, so equal events keep equal names.
    /// </summary>
    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
