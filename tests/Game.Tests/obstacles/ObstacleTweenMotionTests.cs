using Runner.Runtime;

namespace Runner.Game.Tests.obstacles;

/// <summary>The tween kinds: each runs one endless yo-yo tween with the default ease, from where it stands.</summary>
public sealed class ObstacleTweenMotionTests : IDisposable
{
    private readonly MotionFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    public static TheoryData<string> Kinds => ["Move", "Scaling", "SwingDG", "SliderDG"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TweenKind_GoesThereAndBackForEver_EasedOutEachWay(string kind)
    {
        // Each kind with a way of reading how far along it is, 0 at its start and 1 at its far end.
        ObstacleTweenMotion motion;
        Func<float> along;
        switch (kind)
        {
            case "Move":
                var move = m_Fixture.Add<ObstacleMove>(m => (m.m_Direction, m.m_IntervalDelay) = (new Vector3(0f, 2f, 0f), 0.5f));
                move.Transform.LocalPosition = new Vector3(1f, 0f, 5f);
                (motion, along) = (move, () => move.Transform.LocalPosition.Y / 2f);
                break;
            case "Scaling":
                var scaling = m_Fixture.Add<ObstacleScaling>(s => (s.m_Scale, s.m_IntervalDelay) = (new Vector3(1f, 0f, 0f), 0.5f));
                (motion, along) = (scaling, () => scaling.Transform.LocalScale.X - 1f);
                break;
            case "SwingDG":
                var swing = m_Fixture.Add<ObstacleSwingDG>(s => (s.m_Direction, s.m_IntervalDelay) = (new Vector3(0f, 0f, 80f), 0.5f));
                (motion, along) = (swing, () => MathX.ToEuler(swing.Transform.LocalRotation).Z / 80f);
                break;
            default:
                // Turned a quarter to the left, its right direction is the world's +Z.
                var slider = m_Fixture.Add<ObstacleSliderDG>(s => (s.m_fLeft, s.m_fRight) = (-1f, 3f));
                slider.Transform.LocalRotation = MathX.FromEuler(0f, -90f, 0f);
                slider.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
                (motion, along) = (slider, () => (slider.Transform.LocalPosition.Z - 9f) / 4f);
                break;
        }

        var start = m_Fixture.Start();
        // The slider starts at once; the others when their interval is over.
        var begun = start + (kind == "SliderDG" ? 0 : 0.5);
        (double Seconds, float Along)[] timeline = [(0.125, 0.234375f), (0.5, 0.75f), (1, 1f), (1.5, 0.75f), (2, 0f), (3, 1f), (4, 0f)];
        foreach (var (seconds, expected) in timeline)
        {
            m_Fixture.Until(begun, seconds);
            Assert.True(MathF.Abs(expected - along()) < 1e-3f, $"{kind} at {seconds} s into its tween: {along()}, expected {expected}");
        }

        Assert.True(motion.m_Tween.IsActive);
        m_Fixture.Host.World.Destroy(motion.Object);
        m_Fixture.Host.Step();
        Assert.False(motion.m_Tween.IsActive);
    }
}
