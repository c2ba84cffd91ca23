/*
 * Runs the physics-driven boss through its two jobs: counting loot it touches and reporting some
 * time after it lands. The constructor builds the camera first and then the boss, and steps one
 * frame so that the boss has started before a test uses it. The boss is kinematic until the flight
 * test releases it, so in the loot test it hangs still while the loot is placed on it. Loot totals
 * go to the static Global counters, and reports go to m_Reports through FinishCallback.
 */
using Runner.Runtime;

namespace Runner.Game.Tests.characters;

/// <summary>The earlier boss: pushed by physics, it counts the loot it meets and reports after landing on the loot plane.</summary>
public sealed class MoveBossOldTests
{
    private readonly GameTestHost m_Host = new();
    private readonly SmoothFollowCamera1 m_Cam;
    private readonly MoveBossOld m_Boss;
    private int m_Reports;

    public MoveBossOldTests()
    {
        var camera = m_Host.World.CreateObject(Camera.MainCameraName);
        camera.AddComponent<Camera>();
        m_Cam = camera.AddComponent<SmoothFollowCamera1>();

        var boss = m_Host.World.CreateObject("TheBoss");
        boss.Transform.Position = new Vector3(0f, 3f, 0f);
        boss.AddComponent<Rigidbody>().IsKinematic = true;
        boss.AddComponent<BoxCollider>();
        m_Boss = boss.AddComponent<MoveBossOld>();
        m_Boss.m_Animator = boss.AddComponent<Animator>();
        m_Boss.FinishCallback = () => m_Reports++;
        m_Host.Step();
    }

    private void PlaceLoot(string name, int value, Vector3 position)
    {
        var loot = m_Host.World.CreateObject(name);
        loot.Transform.Position = position;
        loot.AddComponent<SphereCollider>().IsTrigger = true;
        loot.AddComponent<CollectableLoot>().Value = value;
    }

    [Fact]
    public void Loot_ItMeets_GoesToGemsOrGoldByName_AndIsLogged()
    {
        PlaceLoot("Gem Loot", 4, new Vector3(0f, 3f, 0.5f));
        PlaceLoot("Coin Loot", 7, new Vector3(0f, 3.5f, 0f));
        m_Host.StepFrames(3);

        Assert.Equal((4, 7), (Global.sm_iLevelGems, Global.sm_iLevelGold));
        Assert.Contains("Gem Loot 4", m_Host.Log.Messages(LogLevel.Info));
    }

    [Fact]
    public void AddForce_PushesTheBossUpAndForward_AndReportsThreeSecondsAfterTheLootPlane()
    {
        var plane = m_Host.World.CreateObject("PlaneLoot");
        plane.Transform.Position = new Vector3(0f, -0.5f, 10f);
        // The box is 1 high about Y -0.5, so its top is at 0, three units below the boss, and it
        // reaches from Z -10 to 30 to catch the forward flight.
        plane.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 40f);
        var body = m_Boss.m_Rigidbody!;
        // A kinematic body does not answer to forces, so it has to be released before the push.
        body.IsKinematic = false;
        body.UseGravity = true;

        m_Boss.AddForce(8f);

        Assert.Equal((m_Boss.Transform, body, new Vector3(140f, 12f, 20f)), (m_Cam.target, m_Cam.targetRigidbody, m_Cam.offset));
        Assert.Equal(3, m_Boss.m_Animator!.GetInteger("State"));
        m_Host.Step();
        Assert.True(m_Boss.Transform.Position.Y > 3f && m_Boss.Transform.Position.Z > 0f);

        var frames = 0;
        while (!m_Boss.m_isFinished)
        {
            // Ends the loop after 600 frames, ten seconds, so that a boss that misses the plane
            // fails the test and does not hang it.
            Assert.True(frames++ < 600, "the boss never landed on the loot plane");
            m_Host.Step();
        }

        // The wait runs from the landing frame: 2.9 s is just short of the three seconds, and 3.1
        // s is just past them.
        m_Host.Host.StepSeconds(2.9f);
        Assert.Equal(0, m_Reports);
        m_Host.Host.StepSeconds(0.2f);
        Assert.Equal(1, m_Reports);
    }
}
