/*
 * Checks what spatial queries and collider bounds report, compared with positions worked out by
 * hand. The overlap and ray tests place boxes and query the world, partly without a step in
 * between, so a query must see transforms as they are now. The bounds test scales a parent and
 * compares the resulting size and centre for each shape. The last test moves a static collider by
 * way of its ancestors and looks for it with rays.
 */
using static Runner.Runtime.Tests.Physics.PhysicsScene;

namespace Runner.Runtime.Tests.Physics;

public sealed class PhysicsQueryTests
{
    [Fact]
    public void OverlapSphere_FindsShapesThatReallyOverlap()
    {
        var host = Host();
        var world = host.World;
        var middle = Box(world, "Middle", Vector3.Zero, Vector3.One);
        // The nearest face is at x = 1.1, inside the radius of 1.2. Without gravity the body stays
        // there and can fall asleep, and a sleeping body must still be found.
        var side = Box(world, "Side", new Vector3(1.6f, 0f, 0f), Vector3.One).Body(gravity: false);
        var above = Box(world, "Above", new Vector3(0f, 1.5f, 0f), Vector3.One, trigger: true);
        // Its box overlaps the sphere's bounds, but its nearest corner lies 1.27 from the centre.
        Box(world, "Corner", new Vector3(1.4f, 0f, 1.4f), Vector3.One);
        Box(world, "Far", new Vector3(5f, 0f, 0f), Vector3.One);
        var off = Box(world, "Off", new Vector3(0f, -1f, 0f), Vector3.One);
        // The box would reach the sphere, so only its disabled state keeps it out of the results.
        off.Enabled = false;
        host.Run(2f);
        Assert.True(side.IsSleeping);

        var found = new List<Collider>();
        Assert.Equal(3, world.Physics.OverlapSphere(Vector3.Zero, 1.2f, found));
        Assert.Equal(new HashSet<Collider> { middle, side.GetComponent<Collider>()!, above }, found.ToHashSet());

        world.Physics.OverlapSphere(Vector3.Zero, 1.2f, found, includeTriggers: false);
        Assert.DoesNotContain(above, found);
        // The list still held three results from the first call, so a count of two shows that a
        // query replaces its contents instead of adding to them.
        Assert.Equal(2, found.Count);

        // A static collider moved by its transform is found where it is now.
        middle.Transform.Position = new Vector3(0f, 0f, 10f);
        // No step has run since the move, so the query itself has to take account of the new
        // position.
        Assert.Equal([middle], Query(world, new Vector3(0f, 0f, 10f), 0.1f));
    }

    [Fact]
    public void Raycast_HitsTheNearestSolid_AndTriggersOnlyWhenAsked()
    {
        var host = Host();
        var wall = Box(host.World, "Wall", Vector3.Zero, Vector3.One);
        var mist = Box(host.World, "Mist", new Vector3(-3f, 0f, 0f), Vector3.One, trigger: true);
        var origin = new Vector3(-5f, 0f, 0f);

        // The direction has length 3, yet the expected distance is 4.5, from x = -5 to the wall's
        // face at -0.5: distances are in world units, not multiples of the direction. The mist in
        // between is skipped by default.
        Assert.True(host.World.Physics.Raycast(origin, Vector3.UnitX * 3f, out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 1e-3f);
        Near(new Vector3(-0.5f, 0f, 0f), hit.Point, 1e-3f);
        Near(-Vector3.UnitX, hit.Normal, 1e-3f);

        Assert.True(host.World.Physics.Raycast(origin, Vector3.UnitX, out hit, includeTriggers: true));
        Assert.Same(mist, hit.Collider);
        // The wall is 4.5 away, beyond the limit of 4, and the mist does not count here.
        Assert.False(host.World.Physics.Raycast(origin, Vector3.UnitX, out _, maxDistance: 4f));
    }

    /// <summary>
    /// Collider, parent scale and expected size. A box scales per axis, a sphere by the largest
    /// axis (0.5 * 2 * 3 = 3), and a capsule's length by its own axis (3 * 2 = 6) while its radius
    /// follows the other two.
    /// </summary>
    public static TheoryData<Collider, Vector3, Vector3> Shapes() => new()
    {
        { new BoxCollider { Size = new Vector3(1f, 2f, 1f) }, new Vector3(2f, 1f, 1f), new Vector3(2f, 2f, 1f) },
        { new SphereCollider { Radius = 0.5f }, new Vector3(1f, 3f, 1f), new Vector3(3f, 3f, 3f) },
        { new CapsuleCollider { Radius = 0.5f, Height = 3f, Direction = ColliderAxis.X }, new Vector3(2f, 1f, 1f), new Vector3(6f, 1f, 1f) },
        { new CapsuleCollider { Radius = 0.5f, Height = 3f, Direction = ColliderAxis.Z }, Vector3.One, new Vector3(1f, 1f, 3f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ColliderBounds_FollowLossyScaleAxisAndCentre(Collider collider, Vector3 parentScale, Vector3 size)
    {
        var host = Host();
        var parent = host.World.CreateObject("Parent");
        parent.Transform.LocalScale = parentScale;
        var obj = host.World.CreateObject("Shape", parent.Transform);
        obj.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        collider.Center = new Vector3(0f, 1f, 0f);
        obj.AddComponent(collider);

        var bounds = collider.Bounds;
        Near(size, bounds.Size, 1e-3f);
        // The object's offset (1, 0, 0) and the collider's centre (0, 1, 0) add up to (1, 1, 0),
        // and the parent's scale applies to both.
        Near(parentScale * new Vector3(1f, 1f, 0f), bounds.Center, 1e-3f);

        // Scaled while live: the shape follows at the next step.
        parent.Transform.LocalScale = parentScale * 2f;
        host.Step();
        Near(size * 2f, collider.Bounds.Size, 1e-3f);
    }

    [Fact]
    public void AStaticCollider_MovedThroughItsAncestors_IsWhereTheRayFindsIt()
    {
        var host = Host();
        var grandparent = host.World.CreateObject("Track");
        var parent = host.World.CreateObject("Group", grandparent.Transform);
        var step = Box(host.World, "Step", Vector3.Zero, new Vector3(1f, 1f, 1f), parent: parent.Transform);
        host.Step();

        // Moved at each level of the tree, twice before a step, and back to a pose it had before.
        foreach (var (mover, place, x) in new (Transform, Vector3, float)[]
        {
            (grandparent.Transform, new Vector3(3f, 0f, 0f), 3f),
            (parent.Transform, new Vector3(2f, 0f, 0f), 5f),
            (step.Transform, new Vector3(-5f, 0f, 0f), 0f),
            (grandparent.Transform, new Vector3(0f, 0f, 0f), -3f),
        })
        {
            // At a height of 9 the box would be above the ray's start at 5 and be missed, so a hit
            // proves that the second write won.
            mover.LocalPosition = place + new Vector3(0f, 9f, 0f);
            mover.LocalPosition = place;
            host.Step();
            // The expected x is the sum of the three local offsets: 3, then 3 + 2 = 5, then 5 - 5
            // = 0, then 0 + 2 - 5 = -3.
            Assert.True(host.World.Physics.Raycast(new Vector3(x, 5f, 0f), -Vector3.UnitY, out var hit), $"nothing below x = {x}");
            Assert.Same(step, hit.Collider);
            // The box is only 0.5 wide to each side, so a ray 1.5 away must miss.
            Assert.False(host.World.Physics.Raycast(new Vector3(x + 1.5f, 5f, 0f), -Vector3.UnitY, out _));
        }
    }

    private static List<Collider> Query(World world, Vector3 center, float radius)
    {
        var results = new List<Collider>();
        world.Physics.OverlapSphere(center, radius, results);
        return results;
    }
}
