/*
 * Checks how rigid bodies move and how they stay in step with their transforms. Dynamic bodies are
 * driven by the simulation and write their pose to the transform, while kinematic ones follow the
 * transform and derive a velocity from its movement. The tests build small scenes, change a
 * transform, velocity or kinematic state between steps, and compare the outcome with hand-worked
 * numbers. The last test runs one tumbling pile twice and expects exactly equal poses.
 */
using static Runner.Runtime.Tests.Physics.PhysicsScene;

namespace Runner.Runtime.Tests.Physics;

public sealed class RigidbodyTests
{
    [Fact]
    public void DynamicBox_FallsOntoStaticBox_RestsThereAndFallsAsleep()
    {
        var host = Host();
        Floor(host.World);
        var crate = Box(host.World, "Crate", new Vector3(0f, 3f, 0f), Vector3.One).Body();
        Assert.Equal(2, host.World.Physics.BodyCount);

        host.Run(0.5f);
        // Checked in mid-fall: the crate must have left y = 3 but not yet reached its resting
        // height of 0.5.
        Assert.InRange(crate.Transform.Position.Y, 0.6f, 2.5f);
        Assert.True(crate.Velocity.Y < -1f);

        host.Run(4f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.03f);
        Assert.Equal(0f, crate.Transform.Position.X, 1e-3f);
        Assert.True(crate.IsSleeping);
        // The static floor does not count as awake, so a settled scene has no awake body left.
        Assert.Equal(0, host.World.Physics.AwakeBodyCount);
    }

    [Fact]
    public void KinematicBody_FollowsItsTransformByVelocity_AndPushesDynamicBodies()
    {
        var host = Host();
        Floor(host.World);
        var paddle = Box(host.World, "Paddle", new Vector3(-3f, 0.5f, 0f), new Vector3(0.5f, 1f, 2f)).Body(kinematic: true);
        var crate = Box(host.World, "Crate", new Vector3(0f, 0.5f, 0f), Vector3.One).Body();
        host.Run(1f);
        // Exact equality, because a kinematic body that nobody moves must not drift at all.
        Assert.Equal(-3f, paddle.Transform.Position.X);

        for (var i = 0; i < 100; i++)
        {
            // 100 moves of 0.05 take the paddle from -3 to 2. At 0.02 seconds a step that is 2.5
            // units per second, the speed expected of both bodies below.
            paddle.Transform.Position += new Vector3(0.05f, 0f, 0f);
            host.Step();
        }

        // The paddle went where its transform went (gravity has no hold on it) and carried the crate at its
        // own speed: a body put in place without a velocity would only nudge it out of the way.
        Near(new Vector3(2f, 0.5f, 0f), paddle.Transform.Position, 1e-4f);
        Near(new Vector3(2f, 0.5f, 0f), paddle.WorldCenterOfMass, 1e-3f);
        Assert.Equal(2.5f, paddle.Velocity.X, 0.01f);
        Assert.Equal(2.5f, crate.Velocity.X, 0.1f);
        // The paddle's front ends at 2 + 0.25 = 2.25, so a crate pushed ahead of it has its centre
        // near 2.75.
        Assert.True(crate.Transform.Position.X > 2.5f);

        // Turning follows the transform the same way.
        for (var i = 0; i < 50; i++)
        {
            // 50 turns of 1.8 degrees make a quarter turn.
            paddle.Transform.Rotate(Vector3.UnitY, 1.8f);
            host.Step();
        }

        Quaternion turned = paddle.Body!.Orientation;
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(paddle.Transform.Rotation, turned)) > 0.99999f);
    }

    [Fact]
    public void KinematicBody_SwitchedToDynamic_WakesAndFalls()
    {
        var host = Host();
        Floor(host.World);
        var brick = Box(host.World, "Brick", new Vector3(0f, 5f, 0f), Vector3.One).Body(kinematic: true);
        host.Run(2f);
        Assert.True(brick.IsSleeping);
        Assert.Equal(5f, brick.Transform.Position.Y);

        brick.IsKinematic = false;
        // Read before any step: the switch itself must wake the body, or it would hang in the air
        // asleep.
        Assert.False(brick.IsSleeping);
        host.Run(0.5f);
        Assert.InRange(brick.Transform.Position.Y, 2f, 4.5f);

        // Made kinematic in mid-fall, the body must stop where it is and keep none of its falling
        // speed.
        brick.IsKinematic = true;
        var held = brick.Transform.Position;
        host.Run(0.5f);
        Assert.Equal(held, brick.Transform.Position);
        Assert.Equal(held.Y, brick.WorldCenterOfMass.Y, 1e-3f);
    }

    [Fact]
    public void SettingTheTransformOfADynamicBody_TeleportsIt()
    {
        var host = Host();
        var ball = Box(host.World, "Ball", new Vector3(0f, 10f, 0f), Vector3.One).Body(gravity: false);
        ball.Velocity = new Vector3(1f, 0f, 0f);
        host.Run(0.2f);

        // Written between steps, the new position must win over the simulated one, while the
        // velocity carries on. X is left unchecked because the body goes on moving along it.
        ball.Transform.Position = new Vector3(0f, 20f, 5f);
        host.Step();
        Assert.Equal(20f, ball.Transform.Position.Y, 1e-4f);
        Assert.Equal(5f, ball.Transform.Position.Z, 1e-4f);
        Assert.True(ball.Velocity.X > 0.9f);
    }

    /// <summary>
    /// Strength falls off linearly from centre to centre: at distance 1 of radius 4 it is 100 * (1
    /// - 1/4) = 75. Impulse divides by the mass, Force also multiplies by the 0.02 second step (75
    /// * 0.02 / 2 = 0.75), and VelocityChange ignores the mass.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 1f, 75f)]
    [InlineData(ForceMode.Impulse, 2f, 37.5f)]
    [InlineData(ForceMode.Force, 2f, 0.75f)]
    [InlineData(ForceMode.VelocityChange, 2f, 75f)]
    public void ExplosionForce_FallsOffWithDistance_AndStopsAtTheRadius(ForceMode mode, float mass, float nearSpeed)
    {
        var host = Host();
        var near = Box(host.World, "Near", new Vector3(1f, 0f, 0f), Vector3.One).Body(gravity: false);
        var far = Box(host.World, "Far", new Vector3(0f, 0f, -3f), Vector3.One).Body(kinematic: true, gravity: false);
        var outside = Box(host.World, "Outside", new Vector3(0f, 4.5f, 0f), Vector3.One).Body(gravity: false);
        near.Mass = far.Mass = outside.Mass = mass;
        host.Run(1f);

        // A kinematic piece is released first, as a wall's bricks are.
        far.IsKinematic = false;
        foreach (var body in new[] { near, far, outside })
            body.AddExplosionForce(100f, Vector3.Zero, 4f, mode);

        // Velocities are read before the next step, so the call must change them at once, Force
        // mode included.
        Near(new Vector3(nearSpeed, 0f, 0f), near.Velocity, 1e-3f);
        // At distance 3 the strength is 100 * (1 - 3/4) = 25, a third of the near body's, and it
        // points away from the blast along -Z.
        Near(new Vector3(0f, 0f, -nearSpeed / 3f), far.Velocity, 1e-3f);
        Assert.Equal(Vector3.Zero, outside.Velocity);

        host.Step();
        Assert.True(near.Transform.Position.X > 1f);
        Assert.True(far.Transform.Position.Z < -3f);
        Assert.Equal(new Vector3(0f, 4.5f, 0f), outside.Transform.Position);
    }

    [Fact]
    public void IdenticalRuns_GiveBitwiseIdenticalPoses()
    {
        // No tolerance is given, so a difference in the last bit of a single coordinate fails the
        // test.
        Assert.Equal(Simulate(), Simulate());
    }

    private static (Vector3, Quaternion)[] Simulate()
    {
        var host = Host();
        Floor(host.World);
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 12; i++)
        {
            // Boxes start one above the other with small sideways shifts, so that they collide and
            // tumble: i = 5 starts at (0.8, 6.5, 0.3).
            var box = Box(host.World, "Box" + i, new Vector3((i % 3) * 0.4f, 1f + (i * 1.1f), (i % 2) * 0.3f), new Vector3(1f, 0.6f, 0.8f));
            box.Transform.Rotation = MathX.FromEuler(i * 17f, i * 31f, i * 7f);
            bodies.Add(box.Body());
        }

        host.Run(3f);
        return bodies.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToArray();
    }
}
