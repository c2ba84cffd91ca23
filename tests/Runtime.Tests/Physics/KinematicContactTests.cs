/*
 * Checks the contacts that a kinematic body reports with static or other kinematic colliders,
 * which it passes through without pushing. Such entries come only if at least one of the two
 * colliders sets ReportsKinematicContacts. Ram builds the moving side with a probe, and Drive
 * advances its transform and steps the host once per stride, after which the tests compare the
 * collision lists of both sides. Callbacks that release or destroy a brick during its own contact
 * check that the pair is not reported again.
 */
using static Runner.Runtime.Tests.Physics.PhysicsScene;

namespace Runner.Runtime.Tests.Physics;

public sealed class KinematicContactTests
{
    // A kinematic ram that asked for kinematic contacts, driven along +Z by its transform.
    private static (BoxCollider Ram, ContactProbe Probe) Ram(World world, bool reports = true)
    {
        var ram = Box(world, "Ram", new Vector3(0f, 1f, 0f), new Vector3(0.8f, 1.2f, 0.8f));
        // The flag is set on the collider before the body is added and before the first step, so
        // it holds from the first possible contact.
        ram.ReportsKinematicContacts = reports;
        ram.Body(kinematic: true, gravity: false);
        return (ram, ram.Object.AddComponent<ContactProbe>());
    }

    private static void Drive(HeadlessHost host, Transform ram, int steps, float stride = 0.1f)
    {
        for (var i = 0; i < steps; i++)
        {
            // The move has to come before the step, which then sees one stride per step: 0.1 in
            // 0.02 seconds, or 5 units per second.
            ram.Position += new Vector3(0f, 0f, stride);
            host.Step();
        }
    }

    [Fact]
    public void KinematicRam_ThroughKinematicAndStaticBlocks_EntersEachOnce_BothSidesTold_NothingPushed()
    {
        var host = Host();
        var (ram, ramProbe) = Ram(host.World);
        var brick = Box(host.World, "Brick", new Vector3(0f, 1f, 4f), new Vector3(2f, 2f, 0.5f));
        brick.Body(kinematic: true);
        var brickProbe = brick.Object.AddComponent<ContactProbe>();
        // The block gets no Rigidbody, so it stands for the static side, while the brick above is
        // kinematic.
        var block = Box(host.World, "Block", new Vector3(0f, 1f, 8f), new Vector3(2f, 2f, 0.5f));
        var blockProbe = block.Object.AddComponent<ContactProbe>();

        // 120 strides take the ram to z = 12. With a half depth of 0.4 it reaches the brick's face
        // at 3.75 when z = 3.35, and it is clear of the block after z = 8.65.
        Drive(host, ram.Transform, 120);

        Assert.Equal([brick, block], ramProbe.Collisions);
        Assert.Equal([ram], brickProbe.Collisions);
        Assert.Equal([ram], blockProbe.Collisions);
        Assert.Empty(ramProbe.Triggers);
        Near(new Vector3(0f, 1f, 4f), brick.Transform.Position, 1e-5f);

        // Back into the first one: a new overlap, a new entry.
        ram.Transform.Position = new Vector3(0f, 1f, 4f);
        // The ram jumps straight from z = 12 into the brick, so this entry does not depend on a
        // gradual approach.
        host.Run(0.2f);
        Assert.Equal(3, ramProbe.Collisions.Count);
        Assert.Same(brick, ramProbe.Collisions[2]);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void EitherSideMayAsk_AndWithoutTheFlagThereIsNoEntry(bool ramReports, bool blockReports, bool entered)
    {
        var host = Host();
        var (ram, ramProbe) = Ram(host.World, ramReports);
        var block = Box(host.World, "Block", new Vector3(0f, 1f, 4f), new Vector3(2f, 2f, 0.5f));
        block.ReportsKinematicContacts = blockReports;
        var blockProbe = block.Object.AddComponent<ContactProbe>();

        // 80 strides end at z = 8, so the ram passes right through the block at z = 4 in each case
        // and only the flags decide the result.
        Drive(host, ram.Transform, 80);

        Assert.Equal(entered ? 1 : 0, ramProbe.Collisions.Count);
        Assert.Equal(entered ? 1 : 0, blockProbe.Collisions.Count);
    }

    [Fact]
    public void BrickReleasedMidContact_IsNotEnteredAgain_ByTheSolversOwnContact()
    {
        var host = Host();
        Floor(host.World);
        var (ram, ramProbe) = Ram(host.World);
        var brick = Box(host.World, "Brick", new Vector3(0f, 0.5f, 3f), new Vector3(1f, 1f, 1f));
        var body = brick.Body(kinematic: true);
        var brickProbe = brick.Object.AddComponent<ContactProbe>();
        // The brick turns dynamic inside the callback, while it still touches the ram. From then
        // on the solver has a contact of its own for the same pair, which must not add a second
        // entry.
        brickProbe.OnCollision = _ => body.IsKinematic = false;

        // The ram meets the brick's face at 2.5 when z = 2.1 and ends at z = 4, so a brick that is
        // pushed along has to end beyond its starting z of 3.
        Drive(host, ram.Transform, 40);

        Assert.Equal([brick], ramProbe.Collisions);
        Assert.False(body.IsKinematic);
        Assert.True(brick.Transform.Position.Z > 3.5f, "the released brick is pushed by the ram");
    }

    [Fact]
    public void ObjectDestroyedMidContact_GetsNoMoreEntries_AndTheOtherSideGoesOn()
    {
        var host = Host();
        var (ram, ramProbe) = Ram(host.World);
        var first = Box(host.World, "Brick", new Vector3(0f, 1f, 3f), new Vector3(2f, 2f, 2f));
        first.Body(kinematic: true);
        var firstProbe = first.Object.AddComponent<ContactProbe>();
        firstProbe.OnCollision = _ => host.World.Destroy(first.Object);
        var second = Box(host.World, "Brick", new Vector3(0f, 1f, 6f), new Vector3(2f, 2f, 0.5f));
        second.Body(kinematic: true);

        Drive(host, ram.Transform, 80);

        Assert.True(first.Object.IsDestroyed);
        Assert.Single(firstProbe.Collisions);
        // The ram keeps its entry for the destroyed brick and still gets one for the next, so
        // losing one partner does not end its reporting.
        Assert.Equal([first, second], ramProbe.Collisions);
        Assert.Equal(0, host.World.Log.ExceptionCount);
    }

    [Fact]
    public void TwoIdenticalRuns_EnterTheSameContactsOnTheSameSteps()
    {
        static List<(long Frame, string Name)> Play()
        {
            var host = Host();
            var (ram, ramProbe) = Ram(host.World);
            for (var i = 0; i < 12; i++)
            {
                // Four columns and three rows, each brick 0.01 deeper than the last: i = 6 stands
                // at (0.5, 1.5, 3.06). The ram can touch several within a few steps, which makes
                // the order of entries worth comparing.
                var brick = Box(host.World, "Brick " + i, new Vector3((i % 4) - 1.5f, 0.5f + (i / 4), 3f + (0.01f * i)), new Vector3(0.9f, 0.9f, 0.4f));
                brick.Body(kinematic: true);
            }

            var entries = new List<(long, string)>();
            for (var i = 0; i < 80; i++)
            {
                // Entries past this count arrived during the coming step, so each can be paired
                // with that step's frame number.
                var before = ramProbe.Collisions.Count;
                ram.Transform.Position += new Vector3(0.01f, 0f, 0.1f);
                host.Step();
                for (var j = before; j < ramProbe.Collisions.Count; j++)
                    entries.Add((host.World.Time.FrameCount, ramProbe.Collisions[j].Object.Name));
            }

            return entries;
        }

        var first = Play();
        Assert.NotEmpty(first);
        // The second run builds a new host, and the lists must match in frame, name and order.
        Assert.Equal(first, Play());
    }
}
