/*
 * Exercises the behaviour that obstacles share: reading fields from templates, flying to a target
 * when collected, and dropping pending calls when destroyed. The constructor sets a run speed of 5
 * and places a counter object as the target. Flight tests take a coin from NewCoin, call Collect
 * and step frames while m_isCollecting holds. ProbeObstacle stands in for a motion kind where a
 * test needs a running pass or a scheduled call to observe.
 */
using Runner.Runtime;

namespace Runner.Game.Tests.obstacles;

/// <summary>A motion kind in miniature: it schedules a call of its own and shows whether a pass is running.</summary>
public sealed class ProbeObstacle : ObstacleBase
{
    public int m_Pings;

    /// <summary>
    /// Opens the base class's own flag to the tests, which can then pretend that a pass is running.
    /// </summary>
    public bool IsMoving { get => isMoving; set => isMoving = value; }

    /// <summary>
    /// Scheduled by its name, so the count shows whether a delayed or repeating call came through.
    /// </summary>
    public void Ping() => m_Pings++;
}

/// <summary>The obstacle base: its values from a template, the collection flight, and its cleanup.</summary>
public sealed class ObstacleBaseTests : IDisposable
{
    // 0.9 to the power 7: the flight stops shrinking once the scale is at or below one half.
    private const float ShrunkScale = 0.4782969f;

    private readonly TestResources m_Files = new();
    private readonly GameTestHost m_Host;
    private readonly Transform m_Counter;

    public ObstacleBaseTests()
    {
        m_Host = new GameTestHost(m_Files.Root);
        // This value is static and outlives a test. Setting it here, in a constructor that xUnit
        // runs before each test, keeps the run speed of 0 used below from reaching the next one.
        Global.sm_fRunSpeed = 5f;
        m_Counter = m_Host.World.CreateObject("Gold Counter").Transform;
        m_Counter.Position = new Vector3(3f, 8f, 10f);
    }

    public void Dispose() => m_Files.Dispose();

    private ObstacleBase NewCoin(float scale = 1f)
    {
        var coin = m_Host.Add<ObstacleBase>("GoldCoin");
        coin.Transform.Position = new Vector3(-1f, 0.9f, 30f);
        coin.Transform.LocalScale = new Vector3(scale);
        // Gives the coin one ordinary frame before the caller collects it, so that frame is not
        // counted as flight.
        m_Host.Step();
        return coin;
    }

    /// <summary>Steps until the flight ends; returns the frames it took, counting the frame that ends it.</summary>
    private int FlyUntilArrived(ObstacleBase coin)
    {
        var frames = 0;
        // Steps before it tests the flag, so the frame in which the flag drops is included in the
        // count.
        do
        {
            // Turns a flight that never finishes into a failed test instead of an endless loop.
            Assert.True(frames++ < 1000, "the flight never ended");
            m_Host.Step();
        }
        while (coin.m_isCollecting);

        return frames;
    }

    [Fact]
    public void TemplateValues_ReachEveryField_AndTheRestKeepTheirDefaults()
    {
        // The numbers all differ from the defaults checked below (1, 1, 0 and 0), so a field that
        // was not read would show. The restart point is given as a child's name and must arrive as
        // that child's transform.
        m_Files.Write("Pieces/Saw.json", """
            { "components": [ { "type": "ObstacleBase", "m_Value": 5, "m_Duration": 2.5, "m_StartDelay": 0.5,
                                "m_IntervalDelay": 1.25, "restartPoint": "Restart" } ],
              "children": [ { "name": "Restart" } ] }
            """);
        m_Files.Write("Pieces/Plain.json", """{ "components": [ { "type": "ObstacleBase" } ] }""");

        var saw = m_Host.World.Instantiate(m_Host.World.Resources.Load<Template>("Pieces/Saw")!).GetComponent<ObstacleBase>()!;
        var plain = m_Host.World.Instantiate(m_Host.World.Resources.Load<Template>("Pieces/Plain")!).GetComponent<ObstacleBase>()!;

        Assert.Equal((5, 2.5f, 0.5f, 1.25f, "Restart"), (saw.Value, saw.Duration, saw.m_StartDelay, saw.m_IntervalDelay, saw.RestartPoint?.Object.Name));
        Assert.Equal((1, 1f, 0f, 0f, true), (plain.Value, plain.Duration, plain.m_StartDelay, plain.m_IntervalDelay, plain.IsAlive));
        Assert.Null(plain.RestartPoint);
    }

    [Fact]
    public void MotionRecords_AreReadFromTemplates_KeysLeftOutKeepingTheirDefaults()
    {
        // The second record leaves out its active flag and duration, which must stay false and 1.
        m_Files.Write("Pieces/Spinner.json", """
            { "components": [ { "type": "ObstacleSlider", "m_rotation": { "active": true, "vector": [0, 1, 0], "duration": 2.5 } },
                              { "type": "ObstacleMoveAndRotate", "m_movement": { "vector": [3, 0, 0] } } ] }
            """);

        var spinner = m_Host.World.Instantiate(m_Host.World.Resources.Load<Template>("Pieces/Spinner")!);

        var rotation = spinner.GetComponent<ObstacleSlider>()!.m_rotation;
        var movement = spinner.GetComponent<ObstacleMoveAndRotate>()!.m_movement;
        Assert.Equal((true, Vector3.UnitY, 2.5f), (rotation.Active, rotation.Vector, rotation.Duration));
        Assert.Equal((false, new Vector3(3f, 0f, 0f), 1f), (movement.Active, movement.Vector, movement.Duration));
        Assert.Empty(m_Host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void MotionRecords_DefaultToInactive_WithAUnitDurationOrSpeed()
    {
        var moved = new ObstacleBase.Vector3andDuration();
        var spun = new ObstacleBase.Vector3andSpeed();

        Assert.Equal((false, Vector3.Zero, 1f), (moved.Active, moved.Vector, moved.Duration));
        Assert.Equal((false, Vector3.Zero, 1f), (spun.Active, spun.Vector, spun.Speed));
    }

    [Fact]
    public void CoinAtRunSpeed5_ReachesTheCounterIn08Seconds_AtAbout0478OfItsScale()
    {
        // A starting scale of 2 shows that the shrink is relative: the coin ends at 2 × 0.4782969
        // = 0.9565938, not at a fixed size.
        var coin = NewCoin(scale: 2f);

        coin.Collect(m_Counter);
        var frames = FlyUntilArrived(coin);

        // 0.8 s is 48 frames of progress, then the frame that sees it complete.
        Assert.InRange(frames, 48, 50);
        Assert.Equal(m_Counter.Position, coin.Transform.Position);
        Assert.Equal(2f * ShrunkScale, coin.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void Flight_ShrinksBySevenFramesOfTenPercent_ThenHolds()
    {
        var coin = NewCoin();
        coin.Collect(m_Counter);

        var scales = new List<float>();
        // Nine frames cover the seven that shrink and two that must not. After six the scale is
        // 0.531441, still above one half, so a seventh cut follows and gives 0.4782969.
        for (var i = 0; i < 9; i++)
        {
            m_Host.Step();
            scales.Add(coin.Transform.LocalScale.X);
        }

        for (var i = 0; i < 7; i++)
            Assert.Equal(MathF.Pow(0.9f, i + 1), scales[i], 5);
        // Index 6 is the seventh frame; an equal value two frames later shows that the scale is
        // held.
        Assert.Equal(scales[6], scales[8]);
    }

    [Fact]
    public void AtRunSpeed0_TheCoinStaysInFlightWhereItWasTouched_AndShrinks()
    {
        // Replaces the constructor's 5 before the coin is made and collected.
        Global.sm_fRunSpeed = 0f;
        var coin = NewCoin();
        var touched = coin.Transform.Position;

        coin.Collect(m_Counter);
        // 120 frames is well past the 48 or so that a flight takes at run speed 5, so the coin
        // would have arrived if it moved at all.
        m_Host.StepFrames(120);

        Assert.True(coin.m_isCollecting);
        Assert.Equal(touched, coin.Transform.Position);
        Assert.Equal(ShrunkScale, coin.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void MovingTarget_IsFollowed_AndTheLastFlyingFrameLandsOnIt()
    {
        var coin = NewCoin();
        coin.Collect(m_Counter);

        var targets = new List<Vector3>();
        while (coin.m_isCollecting)
        {
            Assert.True(targets.Count < 1000);
            // The counter moves before the step, so the position stored is the one that this
            // frame's flight sees.
            m_Counter.Position += new Vector3(0.1f, 0f, 0.5f);
            targets.Add(m_Counter.Position);
            m_Host.Step();
        }

        // The frame that ends the flight leaves the coin where the frame before put it: on the counter as it was then.
        Assert.Equal(targets[^2], coin.Transform.Position);
    }

    [Fact]
    public void SecondCollect_RestartsFromWhereTheCoinIs_WithItsReducedScaleAsReference()
    {
        var coin = NewCoin();
        coin.Collect(m_Counter);
        // Twenty frames is past the seven that shrink but short of arrival, so the coin is in
        // mid-air at its reduced scale.
        m_Host.StepFrames(20);
        var midway = coin.Transform.Position;

        coin.Collect(m_Counter);
        Assert.Equal(midway, coin.StartPos);
        var frames = FlyUntilArrived(coin);

        // The second flight takes the full time again, not just what was left of the first.
        Assert.InRange(frames, 48, 50);
        // The shrink is applied twice, 0.4782969 × 0.4782969, or about 0.2288 of the original
        // scale.
        Assert.Equal(ShrunkScale * ShrunkScale, coin.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void Collect_StopsAMotionPassInProgress()
    {
        var probe = m_Host.Add<ProbeObstacle>("Obstacle Saw");
        // No motion runs here; the flag is raised by hand so that Collect has something to clear.
        probe.IsMoving = true;

        probe.Collect(m_Counter);

        Assert.False(probe.IsMoving);
    }

    [Fact]
    public void DestroyedTarget_EndsTheFlight_WithoutAFault()
    {
        var coin = NewCoin();
        coin.Collect(m_Counter);
        m_Host.StepFrames(10);

        m_Host.World.Destroy(m_Counter.Object);
        // One step lets the flight notice that its target is gone. The position is noted after it,
        // and the five frames that follow must not change it.
        m_Host.Step();
        var stopped = coin.Transform.Position;
        m_Host.StepFrames(5);

        Assert.False(coin.m_isCollecting);
        Assert.Equal(stopped, coin.Transform.Position);
        Assert.Empty(m_Host.Log.Messages(LogLevel.Exception));
    }

    [Fact]
    public void Destruction_CancelsTheDelayedCallsStillPending()
    {
        var probe = m_Host.Add<ProbeObstacle>("Obstacle Saw");
        // Both calls would fall due within the second stepped below, the single one at 0.5 s and
        // the repeating one from 0.1 s, so a count of zero means that both were cancelled.
        probe.CallLater(nameof(ProbeObstacle.Ping), 0.5f);
        probe.CallRepeating(nameof(ProbeObstacle.Ping), 0.1f, 0.1f);

        m_Host.World.Destroy(probe.Object);
        m_Host.Host.StepSeconds(1f);

        Assert.Equal(0, probe.m_Pings);
    }
}
