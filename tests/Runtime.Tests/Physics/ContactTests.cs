/*
 * Checks which trigger and collision entries reach behaviours when bodies meet, and when they must
 * not. Each test builds its own headless world, puts a ContactProbe on the objects of interest,
 * advances time by stepping the host, then reads the lists the probes filled. An entry marks the
 * start of an overlap, so a pair that stays together adds nothing and a pair that parts and meets
 * again adds one more. The tests also cover kinematic movers, sleeping bodies, child colliders,
 * throwing callbacks and objects destroyed from inside a callback.
 */
using static Runner.Runtime.Tests.Physics.PhysicsScene;

namespace Runner.Runtime.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void KinematicRunner_ThroughThreeStaticTriggers_EntersEachOnce_AndIsNotPushed()
    {
        var host = Host();
        var runnerObj = host.World.CreateObject("ThePlayer");
        var capsule = runnerObj.AddComponent<CapsuleCollider>();
        var runner = capsule.Body(kinematic: true);
        var runnerProbe = runnerObj.AddComponent<ContactProbe>();
        var gates = new List<BoxCollider>();
        var gateProbes = new List<ContactProbe>();
        foreach (var z in new[] { 5f, 10f, 15f })
        {
            var gate = Box(host.World, "Gate" + z, new Vector3(0f, 0f, z), new Vector3(3f, 3f, 1f), trigger: true);
            gates.Add(gate);
            gateProbes.Add(gate.Object.AddComponent<ContactProbe>());
        }

        for (var i = 0; i < 200; i++)
        {
            runnerObj.Transform.Position += new Vector3(0f, 0f, 0.1f);
            host.Step();
            // The tolerance is just over one stride of 0.1, so the simulated body may trail its
            // transform by a single step but no more.
            Near(runnerObj.Transform.Position, runner.WorldCenterOfMass, 0.11f);
        }

        // One step without movement lets the body catch up, which is why the check below can ask
        // for 1e-3 at z = 200 * 0.1 = 20.
        host.Step();
        // List equality also checks order, so the gates must be reported as they were passed: 5,
        // 10, 15.
        Assert.Equal(gates, runnerProbe.Triggers);
        Assert.All(gateProbes, probe => Assert.Equal([capsule], probe.Triggers));
        Assert.Empty(runnerProbe.Collisions);
        Near(new Vector3(0f, 0f, 20f), runner.WorldCenterOfMass, 1e-3f);

        // Out of the first gate and back in again: a new overlap, a new entry.
        runnerObj.Transform.Position = new Vector3(0f, 0f, 5f);
        // The jump from z = 20 to z = 5 lands inside the first gate, which spans 4.5 to 5.5; five
        // steps are ample to report it.
        host.Run(0.1f);
        Assert.Equal(2, gateProbes[0].Triggers.Count);
    }

    [Fact]
    public void DynamicBody_PassesThroughTrigger_WithItsVelocityUnchanged()
    {
        var host = Host();
        var zone = Box(host.World, "Zone", new Vector3(0f, 0f, 3f), new Vector3(4f, 4f, 1f), trigger: true);
        var zoneProbe = zone.Object.AddComponent<ContactProbe>();
        var ballObj = host.World.CreateObject("Ball");
        ballObj.AddComponent<SphereCollider>();
        var ball = ballObj.AddComponent<Rigidbody>();
        ball.UseGravity = false;
        // Without gravity or damping nothing but a contact could change the velocity, so any
        // change would show that the trigger pushed back.
        ball.LinearDamping = 0f;
        ball.Velocity = new Vector3(0f, 0f, 5f);

        // 75 steps at 5 units per second cover 7.5 units, well past the zone between z = 2.5 and
        // 3.5.
        host.Run(1.5f);

        Assert.Single(zoneProbe.Triggers);
        Near(new Vector3(0f, 0f, 5f), ball.Velocity, 1e-4f);
        Near(new Vector3(0f, 0f, 7.5f), ballObj.Transform.Position, 0.05f);
    }

    [Fact]
    public void BodyAsleepInsideTrigger_IsNotEnteredAgain()
    {
        var host = Host();
        Floor(host.World);
        var zone = Box(host.World, "Zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true);
        var zoneProbe = zone.Object.AddComponent<ContactProbe>();
        // The crate starts inside the zone, which spans y 0 to 2, and drops one unit to the floor
        // without leaving it.
        var crate = Box(host.World, "Crate", new Vector3(0f, 1.5f, 0f), Vector3.One).Body();

        host.Run(4f);
        Assert.True(crate.IsSleeping);
        host.Run(2f);
        // Falling asleep and waking both change the body's state while the overlap lasts; neither
        // may count as a new entry.
        crate.WakeUp();
        host.Run(1f);

        Assert.Single(zoneProbe.Triggers);
    }

    [Fact]
    public void SolidContact_ReachesBehavioursOnColliderAndBodyObjects_WithTheOtherCollider()
    {
        var host = Host();
        var floor = Floor(host.World);
        var floorProbe = floor.Object.AddComponent<ContactProbe>();
        var crateObj = host.World.CreateObject("Crate");
        crateObj.Transform.Position = new Vector3(0f, 2f, 0f);
        crateObj.AddComponent<Rigidbody>();
        var crateProbe = crateObj.AddComponent<ContactProbe>();
        var shell = Box(host.World, "Shell", Vector3.Zero, Vector3.One, parent: crateObj.Transform);
        // Box placed the shell by world position; this replaces that with an offset of half its
        // height, so the body object's origin comes to rest near y = 0 and the shell's centre near
        // 0.5.
        shell.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var shellProbe = shell.Object.AddComponent<ContactProbe>();

        host.Run(3f);

        // The crate object has a body but no collider of its own, yet it hears of the floor
        // through its child, while the floor is given the shell as the other side.
        Assert.Equal([floor], crateProbe.Collisions);
        Assert.Equal([floor], shellProbe.Collisions);
        Assert.Equal([shell], floorProbe.Collisions);
        Assert.Empty(crateProbe.Triggers);
        Assert.Equal(0.5f, shell.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void ObjectDestroyedMidContact_GetsNoMoreEntries_AndFailingCallbacksAreLogged()
    {
        var host = Host();
        var floor = Floor(host.World);
        var crate = Box(host.World, "Crate", new Vector3(3f, 0.5f, 0f), Vector3.One).Body();
        var counter = Box(host.World, "Counter", new Vector3(0f, 1f, 4f), Vector3.One, trigger: true);
        // This probe records the entry and then throws; the second probe on the same object must
        // still be called.
        counter.Object.AddComponent<ContactProbe>().OnTrigger = _ => throw new InvalidOperationException("boom");
        var credits = counter.Object.AddComponent<ContactProbe>();
        credits.OnTrigger = other => host.World.Destroy(other.Object);
        var coin = Box(host.World, "GoldCoin", new Vector3(0f, 1f, 0f), new Vector3(0.3f, 0.3f, 0.3f), trigger: true).Body(kinematic: true);
        var coinProbe = coin.Object.AddComponent<ContactProbe>();
        host.Run(1f);
        // Floor, crate, counter and coin make four bodies, colliders without a Rigidbody included.
        Assert.Equal(4, host.World.Physics.BodyCount);

        for (var i = 0; i < 60; i++)
        {
            // The counter's near face is at z = 3.5 and the coin's half depth is 0.15, so they
            // meet near z = 3.35, and the loop goes on moving the transform after the coin is
            // destroyed.
            coin.Transform.Position += new Vector3(0f, 0f, 0.1f);
            host.Step();
        }

        Assert.Single(credits.Triggers);
        Assert.Single(coinProbe.Triggers);
        Assert.True(coin.Object.IsDestroyed);
        Assert.Equal(1, host.LogLines.Lines.Count(l => l.Level == LogLevel.Exception && l.Message.Contains("boom")));

        // A resting body destroyed while touching the floor leaves the floor simulating on its own.
        host.World.Destroy(crate.Object);
        host.Run(0.5f);
        // Only the floor and the counter are left once the coin and the crate are gone.
        Assert.Equal(2, host.World.Physics.BodyCount);
        Assert.Single(credits.Triggers);
        Assert.Equal(1, host.World.Log.ExceptionCount);
        Assert.False(floor.IsDestroyed);
    }
}
