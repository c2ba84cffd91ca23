/*
 * Checks how one call on the dispatcher fans out to the analytics services, by comparing the
 * recorded events as text. The Dispatcher helper sets the switches and steps one frame, so the
 * back ends have started when a test gets it. Tests that look only at later events clear the
 * recorder first, which drops the 'init' events. The expected strings follow
 * AnalyticsEvent.ToString and the recorder's Describe: texts in quotes, numbers with their kind,
 * as in 5:float.
 */
using Runner.Runtime;

namespace Runner.Game.Tests.analytics;

public sealed class MyAnalyticsTests
{
    private const string GA = AnalyticsServices.sm_sProgressionAnalytics;
    private const string FB = AnalyticsServices.sm_sAppEvents;
    private const string UA = AnalyticsServices.sm_sEngineAnalytics;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one has its own app start and
    /// an empty recorder.
    /// </summary>
    private readonly GameTestHost _game = new();

    /// <summary>
    /// The switches are set before the step, because start up reads them in that frame; setting
    /// them after it would come too late for the 'init' events.
    /// </summary>
    private MyAnalytics Dispatcher(bool ga, bool fb, bool ua, bool fourth = false)
    {
        var dispatcher = _game.Add<MyAnalytics>("MyAnalytics");
        dispatcher.m_UseAnalyticsGA = ga;
        dispatcher.m_UseAnalyticsFB = fb;
        dispatcher.m_UseAnalyticsUA = ua;
        dispatcher.m_UseAnalyticsGoogle = fourth;
        _game.Step();
        return dispatcher;
    }

    /// <summary>
    /// ToString writes a space after the quoted name even when there are no properties, which is
    /// why expected texts such as "'init' " end in a space.
    /// </summary>
    private IEnumerable<string> Sent() => _game.Analytics.Events.Select(e => e.ToString());

    [Fact]
    public void WithEverySwitchOff_NoOperationReachesAService()
    {
        var dispatcher = Dispatcher(false, false, false);

        dispatcher.LevelStart(1);
        dispatcher.LevelFailed(1);
        dispatcher.LevelWon(1);
        dispatcher.CustomEvent("x", 2);
        dispatcher.Test("y");

        Assert.Empty(_game.Analytics.Events);
    }

    [Fact]
    public void StartUp_InitialisesTheBackEndsInTheOrderGaFbUa()
    {
        Dispatcher(true, true, true);

        // Three back ends are switched on but two events arrive: the engine service sends nothing
        // at its start.
        Assert.Equal([$"{GA}: 'init' ", $"{FB}: 'init' "], Sent());
    }

    [Fact]
    public void LevelStart_ReachesEachServiceInListOrder_InItsOwnShape()
    {
        var dispatcher = Dispatcher(true, false, true);
        _game.Analytics.Clear();

        dispatcher.LevelStart(3);

        // The same level travels as a quoted text property in one service and as part of the event
        // name in the other. The service that is switched off leaves no entry between them.
        Assert.Equal([$"{GA}: 'progression' status=\"start\" progression=\"3\"", $"{UA}: 'LevelStart 3' "], Sent());
    }

    [Fact]
    public void LevelWonAndLevelFailed_UseEachServicesNames()
    {
        var dispatcher = Dispatcher(true, true, true);
        _game.Analytics.Clear();

        dispatcher.LevelWon(12);
        dispatcher.LevelFailed(0);

        // A call reaches all three services before the next call begins, so the six events come in
        // two groups of three. Level 0 is sent like any other number.
        Assert.Equal(
            [
                $"{GA}: 'progression' status=\"complete\" progression=\"12\"",
                $"{FB}: 'fb_mobile_level_achieved' valueToSum=12:float",
                $"{UA}: 'LevelComplete 12' ",
                $"{GA}: 'progression' status=\"fail\" progression=\"0\"",
                $"{FB}: 'LevelFailed' valueToSum=0:float",
                $"{UA}: 'LevelFailed 0' ",
            ],
            Sent());
    }

    [Fact]
    public void CustomEvent_PutsTheNumberIntoTheEngineServicesName_SoLevelReachedHasTwoSpaces()
    {
        var dispatcher = Dispatcher(true, true, true);
        _game.Analytics.Clear();

        dispatcher.CustomEvent("LevelReached ", 5);

        // The engine service joins name, space and number: "LevelReached " already ends in a
        // space, so with 5 it becomes "LevelReached  5".
        Assert.Equal(
            [$"{GA}: 'design' id=\"LevelReached \" value=5:float", $"{FB}: 'LevelReached ' valueToSum=5:float", $"{UA}: 'LevelReached  5' "],
            Sent());
    }

    [Fact]
    public void Test_SendsANamedEventWithTheValueZero()
    {
        var dispatcher = Dispatcher(true, true, true);
        _game.Analytics.Clear();

        dispatcher.Test("Probe");

        Assert.Equal([$"{GA}: 'design' id=\"Probe\" value=0:float", $"{FB}: 'Probe' valueToSum=0:float", $"{UA}: 'Probe 0' "], Sent());
    }

    [Fact]
    public void ErrorEvent_OfEachBackEnd_UsesItsServicesErrorShape()
    {
        // The back ends are used here without a dispatcher; their events still reach the recorder,
        // through the sink factory that the host has set.
        new AnalyticsGA().ErrorEvent("disk full");
        new AnalyticsFB().ErrorEvent("disk full");
        new AnalyticsUA().ErrorEvent("disk full");

        Assert.Equal(
            [$"{GA}: 'error' severity=\"error\" message=\"disk full\"", $"{FB}: 'Error disk full' ", $"{UA}: 'Error disk full' "],
            Sent());
    }

    [Fact]
    public void AMissingBackEndClass_IsReportedOnceAtStartUp_AndTheOthersWork()
    {
        var dispatcher = Dispatcher(true, false, true, fourth: true);
        // Three more frames give a report made on each frame the chance to repeat itself; the
        // single error expected below rules that out.
        _game.StepFrames(3);
        _game.Analytics.Clear();

        dispatcher.LevelStart(0);

        Assert.Equal(["AnalyticsGoogle Does not exists in the project!"], _game.Log.Messages(LogLevel.Error));
        // One event from each of the two working back ends; the missing one adds none and does not
        // break the loop over the others.
        Assert.Equal(2, _game.Analytics.Events.Count);
    }
}
