/*
 * Checks the table that tracks touching pairs, at its starting size and after it has to grow. The
 * first test expects PairSlots to stay at PairTable.Slots for a simple scene, and the second makes
 * enough pairs at once to exceed it and counts the entries, since growth must not lose one.
 */
using static Runner.Runtime.Tests.Physics.PhysicsScene;

namespace Runner.Runtime.Tests.Physics;

public sealed class PairTableTests
{
    [Fact]
    public void AScene_StepsWithASmallPairTable()
    {
        var host = Host();
        Floor(host.World);
        Box(host.World, "Crate", new Vector3(0f, 1f, 0f), Vector3.One).Body();

        host.Run(0.5f);

        Assert.Equal(PairTable.Slots, host.World.Physics.PairSlots);
    }

    [Fact]
    public void MorePairsThanTheSmallTableHolds_GrowIt_AndEveryEntryIsDelivered()
    {
        var host = Host();
        const int count = 40;
        var probes = new List<ContactProbe>();
        for (var i = 0; i < count; i++)
        {
            Box(host.World, "Zone" + i, new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f), trigger: true);
            var runner = Box(host.World, "Runner" + i, Vector3.Zero, Vector3.One);
            runner.Body(kinematic: true);
            probes.Add(runner.Object.AddComponent<ContactProbe>());
        }

        // All forty runners move into all forty zones together: 1,600 trigger pairs at once.
        for (var step = 0; step < 10; step++)
        {
            // Every probe moves before the single step. The runners' front faces reach the zones
            // at z = 4 after seven moves of 0.5, so the pairs all begin together.
            foreach (var probe in probes)
                probe.Transform.Position += new Vector3(0f, 0f, 0.5f);
            host.Step();
        }

        host.Step();
        Assert.True(host.World.Physics.PairSlots > PairTable.Slots);
        // Each runner must have met each of the 40 zones once; the filter keeps the count to
        // triggers, leaving out the other runners' solid boxes.
        Assert.All(probes, probe => Assert.Equal(count, probe.Triggers.Count(c => c.IsTrigger)));
    }
}
