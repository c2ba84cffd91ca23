/*
 * Checks ObstacleSlider, both set up in code and read from a level file with mistyped fields. The
 * slider waits for m_StartDelay, slides from where it was placed to m_EndPos in Duration seconds,
 * rests for m_IntervalDelay and slides back. Its start point is the pose it has when it starts, so
 * the tests place it before Start() and only then run frames of 0.125 s. The expected positions
 * follow from the distance covered per frame.
 */
using Runner.Runtime;
using static Runner.Game.Tests.obstacles.MotionFixture;

namespace Runner.Game.Tests.obstacles;

/// <summary>The slider: its timeline of passes and pauses, its end point as an offset, and retiming in mid-pass.</summary>
public sealed class ObstacleSliderTests : IDisposable
{
    private readonly MotionFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    [Fact]
    public void Timeline_StillForTheStartDelay_PassesInItsDuration_AndRestsAtEachEnd()
    {
        var slider = m_Fixture.Add<ObstacleSlider>(s =>
        {
            s.Duration = 2f;
            s.m_IntervalDelay = 1f;
            s.m_StartDelay = 0.5f;
            s.m_EndPos = new Vector3(2f, 0f, 10f);
        });
        slider.Transform.LocalPosition = new Vector3(-2f, 0f, 10f);
        var start = m_Fixture.Start();

        // Seconds after the first frame and where the slider stands then: a pass covers 4 units in 16 frames.
        (double Seconds, float X)[] timeline =
        [
            (0.5, -2f), (0.625, -1.75f), (2.375, 1.75f), (2.5, 2f), (3.5, 2f), (3.625, 1.75f), (5.375, -1.75f), (5.5, -2f), (6.5, -2f), (6.625, -1.75f),
        ];
        // Delay 0.5, pass 2, rest 1, pass 2, rest 1: the corners lie at 0.5, 2.5, 3.5, 5.5 and 6.5
        // s. The other times are one frame, 0.25 units, away from a corner, where a pass that
        // starts or ends a frame off would show. The start delay is not repeated.
        foreach (var (seconds, x) in timeline)
        {
            m_Fixture.Until(start, seconds);
            Assert.True(MathF.Abs(slider.Transform.LocalPosition.X - x) < 1e-5f, $"at {seconds} s: x {slider.Transform.LocalPosition.X}, expected {x}");
        }
    }

    [Fact]
    public void AddToPosFromObject_MakesTheEndAnOffsetFromWhereItWasPlaced()
    {
        var slider = m_Fixture.Add<ObstacleSlider>(s =>
        {
            s.m_AddToPosFromObject = true;
            s.m_EndPos = new Vector3(0f, 0f, 3f);
        });
        slider.Transform.LocalPosition = new Vector3(1f, 0.5f, 7f);
        var start = m_Fixture.Start();

        // The default pass of one second is over by then, so the slider stands at its end: z 7 + 3
        // = 10.
        m_Fixture.Until(start, 1.125);

        Near(new Vector3(1f, 0.5f, 10f), slider.Transform.LocalPosition);
        // The sum is written back to m_EndPos: the field is an offset before the start and a
        // position afterwards. Adding the placement a second time would give z 13.
        Assert.Equal(new Vector3(1f, 0.5f, 10f), slider.m_EndPos);
    }

    [Fact]
    public void Retiming_ChangesTheSpeedFromTheNextFrame_WithoutAJump()
    {
        var slider = m_Fixture.Add<ObstacleSlider>(s =>
        {
            s.Duration = 2f;
            s.m_EndPos = new Vector3(8f, 0f, 0f);
        });
        var start = m_Fixture.Start();
        m_Fixture.Until(start, 1.125);
        var before = slider.Transform.LocalPosition.X;

        // At 2 s a frame covered half a unit of the 8; at 1 s it covers a whole one. Working
        // progress out again from the elapsed time would throw the slider forward instead.
        slider.Duration = 1f;
        m_Fixture.Host.Step();

        // One frame at the new duration: an eighth of the way, from where it was.
        Assert.Equal(before + 1f, slider.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Spinning_TurnsOnlyWhileASlideRuns_OneTurnPerRotationDuration()
    {
        var slider = m_Fixture.Add<ObstacleSlider>(s =>
        {
            s.m_StartDelay = 1f;
            s.m_EndPos = new Vector3(2f, 0f, 0f);
            s.m_rotation = new ObstacleBase.Vector3andDuration { active = true, vector = Vector3.UnitZ, duration = 2f };
        });
        var start = m_Fixture.Start();

        // The rotation is active from the outset, yet nothing has turned when the delay ends,
        // because only the frames of a slide apply it.
        m_Fixture.Until(start, 1);
        SameRotation(Quaternion.Identity, slider.Transform.LocalRotation);
        // Five frames of the pass: 0.625 s of a two-second turn.
        m_Fixture.Until(start, 1.625);
        // 0.625 / 2 * 360 = 112.5 degrees.
        SameRotation(MathX.FromEuler(0f, 0f, 112.5f), slider.Transform.LocalRotation);
    }

    [Fact]
    public void MistypedField_IsReportedWithFileObjectAndField_AndTheLevelStillPlays()
    {
        // Two durations hold a string where a number belongs, one directly in the component and
        // one inside the rotation record. The comma after the last child is accepted, as only two
        // errors are expected.
        m_Fixture.Files.Write("Levels Prefab/Level 13.json", """
            { "children": [
                { "name": "Obstacle Blade", "position": [-1, 0, 10],
                  "components": [ { "type": "ObstacleSlider", "m_Duration": "slow", "m_AddToPosFromObject": true, "m_EndPos": [2, 0, 0],
                                    "m_rotation": { "active": true, "vector": [0, 0, 1], "duration": "fast" } } ] },
            ] }
            """);
        var host = m_Fixture.Host;

        var template = host.World.Resources.Load<Template>("Levels Prefab/Level 13");

        Assert.NotNull(template);
        var blade = host.World.Instantiate(template).Transform.Find("Obstacle Blade")!.Object.GetComponent<ObstacleSlider>()!;
        var errors = host.Log.Messages(LogLevel.Error).ToArray();
        Assert.Equal(2, errors.Length);
        Assert.StartsWith("Levels Prefab/Level 13.json: Level 13/Obstacle Blade: ObstacleSlider.m_Duration: expected a number (float), got string \"slow\"", errors[0]);
        // One bad member drops the whole record: "active" is written as true, yet the field reads
        // false below.
        Assert.StartsWith("Levels Prefab/Level 13.json: Level 13/Obstacle Blade: ObstacleSlider.m_rotation: not a Vector3andDuration", errors[1]);
        Assert.All(errors, e => Assert.EndsWith("(the field keeps its default)", e));
        // The rest of the slider is as written, and it slides at the default pace of one pass a second.
        Assert.Equal((1f, false), (blade.Duration, blade.m_rotation.active));
        var start = m_Fixture.Start();
        m_Fixture.Until(start, 1.125);
        // m_AddToPosFromObject and m_EndPos were still read, so the end is x -1 + 2 = 1, at the
        // height and depth of the placement.
        Near(new Vector3(1f, 0f, 10f), blade.Transform.LocalPosition);
    }
}
