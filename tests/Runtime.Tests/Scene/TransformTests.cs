/*
 * Checks the transform maths: local and world values, reparenting, Euler angles, LookAt, Rotate
 * and Translate. Most tests build a small hierarchy in a fresh world, set values on one side
 * (local or world) and compare the other side with numbers worked out by hand. World values follow
 * changes made to ancestors, so some tests read a value first and then change a parent, which
 * would expose a stale cached result. The expected numbers rest on +Z as forward, +Y as up, and a
 * positive yaw that turns +Z to +X.
 */
namespace Runner.Runtime.Tests.Scene;

public sealed class TransformTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Compares by distance, since float rounding makes exact equality too strict for computed
    /// positions.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the angle between the two rotations, not their components, because a quaternion and
    /// its negative describe the same rotation.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathX.Angle(expected, actual) <= 0.01f, $"expected {expected}, got {actual}");

    private static World NewWorld() => new HeadlessHost().World;

    /// <summary>
    /// Gives a parent with an offset, a turn and a scale all at once, so that a step left out or
    /// done in the wrong order shows up. A local point is doubled, turned so that +Z becomes +X and
    /// +X becomes -Z, and then moved by (1, 2, 3).
    /// </summary>
    private static Transform MakeParent(World world)
    {
        var parent = world.CreateObject("parent").Transform;
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        return parent;
    }

    [Fact]
    public void LossyScale_FollowsEveryAncestor_AfterItWasRead()
    {
        var world = NewWorld();
        var top = world.CreateObject("top").Transform;
        var middle = world.CreateObject("middle", top).Transform;
        var leaf = world.CreateObject("leaf", middle).Transform;
        leaf.LocalScale = new Vector3(1, 2, 3);
        // This read comes before the ancestors change, so a cached scale would have to be renewed
        // for the checks below to pass.
        Near(new Vector3(1, 2, 3), leaf.LossyScale);

        top.LocalScale = new Vector3(2, 2, 2);
        Near(new Vector3(2, 4, 6), leaf.LossyScale);
        middle.LocalScale = new Vector3(1, 0.5f, 1);
        // Scales multiply down the chain, so Y is 2 * 0.5 * 2 = 2.
        Near(new Vector3(2, 2, 6), leaf.LossyScale);
        leaf.SetParent(top, keepWorld: false);
        // Leaving middle drops its 0.5 factor, and Y goes back to 2 * 2 = 4 because the local
        // scale is kept.
        Near(new Vector3(2, 4, 6), leaf.LossyScale);
    }

    [Fact]
    public void SetParent_KeepWorld_KeepsWorldPose_BothWays()
    {
        var world = NewWorld();
        var parent = MakeParent(world);
        var child = world.CreateObject("child").Transform;
        child.Position = new Vector3(5, 0, -1);
        child.EulerAngles = new Vector3(10, 20, 30);
        var rotation = child.Rotation;

        child.SetParent(parent, keepWorld: true);
        Near(new Vector3(5, 0, -1), child.Position);
        SameRotation(rotation, child.Rotation);
        // The parent has scale 2, so the child's local scale must have become 0.5 for its world
        // scale to stay 1.
        Near(Vector3.One, child.LossyScale);
        Near(parent.InverseTransformPoint(new Vector3(5, 0, -1)), child.LocalPosition);
        Assert.Same(parent, child.Parent);
        // The list of roots has to follow the reparenting in both directions: out of it here, back
        // into it below.
        Assert.DoesNotContain(child.Object, world.Roots);

        child.SetParent(null, keepWorld: true);
        Near(new Vector3(5, 0, -1), child.Position);
        SameRotation(rotation, child.Rotation);
        // Detaching must undo the 0.5 that the parent had made necessary.
        Near(Vector3.One, child.LocalScale);
        Assert.Contains(child.Object, world.Roots);
    }

    [Fact]
    public void SetParent_WithoutKeepWorld_KeepsLocalValues()
    {
        var world = NewWorld();
        var parent = MakeParent(world);
        var child = world.CreateObject("child").Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        child.SetParent(parent, keepWorld: false);
        Near(new Vector3(0, 0, 1), child.LocalPosition);
        // Scale 2, then yaw 90 (+Z turns to +X), then the parent's offset.
        Near(new Vector3(3, 2, 3), child.Position);
    }

    [Fact]
    public void SetParent_RefusesADescendant()
    {
        var world = NewWorld();
        var a = world.CreateObject("a").Transform;
        var b = world.CreateObject("b", a).Transform;
        // a is already above b, so accepting this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void WorldValues_FollowAncestorsAfterACachedRead()
    {
        var world = NewWorld();
        var root = world.CreateObject("root").Transform;
        var middle = world.CreateObject("middle", root).Transform;
        var leaf = world.CreateObject("leaf", middle).Transform;
        middle.LocalPosition = new Vector3(0, 1, 0);
        leaf.LocalPosition = new Vector3(0, 0, 1);
        // Reading here fills any cached world value before the root moves.
        Near(new Vector3(0, 1, 1), leaf.Position);

        // Two changes in a row: the second finds the root already dirty and must not lose the leaf.
        root.LocalPosition = new Vector3(10, 0, 0);
        root.LocalEulerAngles = new Vector3(0, 90, 0);
        // The leaf's offset from the root is (0, 1, 1). The yaw turns it to (1, 1, 0), and the
        // root's 10 is added on X.
        Near(new Vector3(11, 1, 0), leaf.Position);
        SameRotation(MathX.FromEuler(0, 90, 0), leaf.Rotation);

        middle.LocalScale = new Vector3(3, 3, 3);
        // Middle's scale stretches the leaf's offset from 1 to 3, giving 10 + 3 = 13. Middle's own
        // height of 1 is not affected by its own scale.
        Near(new Vector3(13, 1, 0), leaf.Position);
    }

    [Fact]
    public void WorldSetters_WriteTheMatchingLocalValues()
    {
        var world = NewWorld();
        var parent = MakeParent(world);
        var child = world.CreateObject("child", parent).Transform;

        child.Position = new Vector3(1, 2, 7);
        Near(new Vector3(1, 2, 7), child.Position);
        // The world offset from the parent is (0, 0, 4). Undoing the yaw gives (-4, 0, 0), and
        // undoing the scale of 2 gives (-2, 0, 0).
        Near(new Vector3(-2, 0, 0), child.LocalPosition);

        child.Rotation = Quaternion.Identity;
        SameRotation(Quaternion.Identity, child.Rotation);
        // Cancelling the parent's yaw of 90 takes a local yaw of -90, which reads back as 270.
        Near(new Vector3(0, 270, 0), child.LocalEulerAngles, 1e-3f);
    }

    [Fact]
    public void PointsAndDirections_ConvertBothWays()
    {
        var world = NewWorld();
        var parent = MakeParent(world);
        var t = world.CreateObject("t", parent).Transform;
        // With an offset and a roll of its own under a turned and scaled parent, the round trips
        // below pass through two levels of transforms.
        t.LocalPosition = new Vector3(0.5f, 0, 0);
        t.LocalEulerAngles = new Vector3(0, 0, 90);

        var local = new Vector3(1, 2, 3);
        Near(local, t.InverseTransformPoint(t.TransformPoint(local)));
        Near(Vector3.Normalize(local), t.InverseTransformDirection(t.TransformDirection(Vector3.Normalize(local))));
        Near(t.Position, t.TransformPoint(Vector3.Zero));
        // Directions ignore scale: a unit stays a unit.
        Assert.Equal(1f, t.TransformDirection(Vector3.UnitX).Length(), 4);
        Near(t.Forward, t.TransformDirection(Vector3.UnitZ));
    }

    /// <summary>
    /// Each row gives the angles in degrees and then the expected forward axis. Positive pitch tips
    /// forward down to -Y, and a roll turns about forward itself and so leaves it alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]
    public void EulerAngles_TurnForwardAsTheConventionSays(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = NewWorld().CreateObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Fact]
    public void EulerAngles_AppliesRollThenPitchThenYaw_AndReadsIntoRange()
    {
        var t = NewWorld().CreateObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 90);
        // Roll first turns right (+X) to up; the yaw then leaves up alone.
        Near(Vector3.UnitY, t.Right);
        t.EulerAngles = new Vector3(90, 90, 0);
        // Pitch first turns up (+Y) forward (+Z); yaw then turns that to +X.
        Near(Vector3.UnitX, t.Up);

        // Angles outside 0 to 360 read back wrapped: -10 as 350, -30 as 330 and 370 as 10.
        t.LocalEulerAngles = new Vector3(-10, -30, 370);
        Near(new Vector3(350, 330, 10), t.LocalEulerAngles, 1e-3f);
    }

    [Fact]
    public void Axes_OfAnUnturnedObject_AreTheWorldAxes()
    {
        var t = NewWorld().CreateObject("t").Transform;
        Near(Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitX, t.Right);
        Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void LookAt_FacesTheTarget_WithWorldUp()
    {
        var world = NewWorld();
        var t = world.CreateObject("t").Transform;
        t.Position = new Vector3(1, 0, 1);
        // The target lies 3 units along +X, which is a yaw of 90. The next one lies along -Z, a
        // yaw of 180.
        t.LookAt(new Vector3(4, 0, 1));
        Near(Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
        Assert.Equal(90f, t.EulerAngles.Y, 3);

        t.LookAt(new Vector3(1, 0, -5));
        Assert.Equal(180f, t.EulerAngles.Y, 3);

        // Here the view direction is parallel to world up, which then cannot settle the roll, so
        // only the forward axis is checked.
        t.LookAt(new Vector3(1, 5, 1));
        Near(Vector3.UnitY, t.Forward);

        // Looking at its own position leaves the rotation alone.
        var before = t.Rotation;
        t.LookAt(t.Position);
        // Compared exactly, without a tolerance, because the rotation must not be written at all.
        Assert.Equal(before, t.Rotation);
    }

    [Fact]
    public void LookAt_UnderATurnedParent_SetsTheWorldRotation()
    {
        var world = NewWorld();
        var parent = MakeParent(world);
        var t = world.CreateObject("t", parent).Transform;
        // The target is given relative to the object's world position. The parent's yaw of 90 has
        // to be cancelled in the local rotation, or forward would end up off -Z.
        t.LookAt(t.Position + new Vector3(0, 0, -3));
        Near(-Vector3.UnitZ, t.Forward);
    }

    [Fact]
    public void Rotate_SelfTurnsAboutLocalAxes_WorldAboutWorldAxes()
    {
        var world = NewWorld();
        var self = world.CreateObject("self").Transform;
        self.EulerAngles = new Vector3(0, 0, 90);
        self.Rotate(new Vector3(0, 90, 0), Space.Self);
        // The local up axis is world -X after the roll: a yaw about it turns forward to +Y.
        Near(Vector3.UnitY, self.Forward);

        var worldSpace = world.CreateObject("world").Transform;
        worldSpace.EulerAngles = new Vector3(0, 0, 90);
        worldSpace.Rotate(new Vector3(0, 90, 0), Space.World);
        // The roll leaves forward on +Z, and a yaw about the world's up axis then turns it to +X,
        // unlike the self-space case above.
        Near(Vector3.UnitX, worldSpace.Forward);

        var axis = world.CreateObject("axis").Transform;
        axis.Rotate(Vector3.UnitY, 45f);
        Assert.Equal(45f, axis.EulerAngles.Y, 3);
    }

    [Fact]
    public void Translate_MovesInLocalOrWorldAxes()
    {
        var world = NewWorld();
        var t = world.CreateObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        // With no space given, the move follows the object's own axes: its forward points to world
        // +X after the yaw.
        t.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(2, 0, 0), t.Position);
        t.Translate(new Vector3(0, 0, 2), Space.World);
        Near(new Vector3(2, 0, 2), t.Position);
    }

    [Fact]
    public void WorldPosition_UnderZeroScaledParent_StaysFinite()
    {
        var world = new World();
        var popup = world.CreateObject("popup");
        popup.Transform.Position = new Vector3(10, 0, 0);
        // A zero scale has no inverse, so a plain division while setting the child's world
        // position would give infinity or NaN.
        popup.Transform.LocalScale = Vector3.Zero;
        var child = world.CreateObject("text", popup.Transform).Transform;

        child.Position = new Vector3(12, 3, 0);

        Assert.True(float.IsFinite(child.LocalPosition.X) && float.IsFinite(child.LocalPosition.Y));
        popup.Transform.LocalScale = Vector3.One;
        // Once the scale is one again, the child stands where it was put, so the offset stored
        // under the zero scale was (12 - 10, 3, 0) = (2, 3, 0).
        Near(new Vector3(12, 3, 0), child.Position);
    }
}
