/*
 * Checks ObstacleHideShow by giving its object a collider and a renderer, starting the fixture and
 * reading both Enabled flags at times counted from the value Start() returned.
 */
using Runner.Runtime;

namespace Runner.Game.Tests.obstacles;

/// <summary>The blinking obstacle: collider and renderer off and on at the interval, then every duration.</summary>
public sealed class ObstacleHideShowTests : IDisposable
{
    private readonly MotionFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    [Fact]
    public void Blinks_HiddenAtTheInterval_ShownAgainADurationLater_AndSoOn()
    {
        var blink = m_Fixture.Add<ObstacleHideShow>(b =>
        {
            // The interval is waited for once, then the duration separates the flips: hidden at 1
            // s, shown at 1 + 0.5 = 1.5 s, hidden at 2 s, shown at 2.5 s.
            b.m_IntervalDelay = 1f;
            b.m_fDuration = 0.5f;
        });
        var collider = blink.Object.AddComponent<BoxCollider>();
        var renderer = blink.Object.AddComponent<MeshRenderer>();
        var start = m_Fixture.Start();

        (double Seconds, bool Shown)[] timeline = [(0.875, true), (1, false), (1.375, false), (1.5, true), (2, false), (2.5, true)];
        foreach (var (seconds, shown) in timeline)
        {
            m_Fixture.Until(start, seconds);
            Assert.True((shown, shown) == (collider.Enabled, renderer.Enabled), $"at {seconds} s: collider {collider.Enabled}, renderer {renderer.Enabled}");
        }
    }

    [Fact]
    public void Blink_FlipsEachFromItsOwnState()
    {
        var blink = m_Fixture.Add<ObstacleHideShow>(b => b.m_IntervalDelay = 0.5f);
        var collider = blink.Object.AddComponent<BoxCollider>();
        var renderer = blink.Object.AddComponent<MeshRenderer>();
        // The two begin in opposite states, so one blink has to swap them. A single flag written
        // to both would leave them equal and fail the test.
        renderer.Enabled = false;
        var start = m_Fixture.Start();

        m_Fixture.Until(start, 0.5);

        Assert.Equal((false, true), (collider.Enabled, renderer.Enabled));
    }
}
