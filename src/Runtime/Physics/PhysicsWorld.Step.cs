/*
 * Exchanges poses between scene transforms and simulated bodies around each physics step, telling
 * who moved by comparing against stored copies. SyncedPosition and SyncedRotation hold the
 * transform's pose at the last exchange, so a difference before the step means it was set from
 * outside; LastBodyPosition and LastBodyOrientation hold the body's, so a difference afterwards
 * means the simulation moved it. Bodies sit at their centre of mass and transforms at their own
 * origin, so positions crossing over are shifted by the rotated CenterOfMass.
 */
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Runner.Runtime;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// AcceptPair stamps overlap pairs with this while the world steps, and EndOverlapPairs
    /// rechecks those with an older stamp, so it must advance before the simulation runs.
    /// </summary>
    private long _stepIndex;

    /// <summary>
    /// One fixed step: transforms into the simulation (static colliders moved, kinematic bodies given the
    /// velocity that reaches their transform, dynamic bodies whose transform was set teleported), the
    /// simulation itself, dynamic poses back into transforms, then trigger and collision entries.
    /// </summary>
    internal void Step(float dt)
    {
        if (_world is null || dt <= 0f)
            return;
        Flush();
        _stepIndex++;
        SyncStatics();
        SyncBodies(dt);
        _world.Step(dt, multiThread: false);
        WriteBack();
        EndOverlapPairs();
        // Last, so callbacks read the poses just written back and may switch bodies or colliders
        // on and off while no loop is walking those lists.
        DispatchEntries();
    }

    private void SyncStatics()
    {
        for (var i = 0; i < _statics.Count; i++)
        {
            var collider = _statics[i];
            if (collider.IsLive && collider.Proxy is not null)
                SyncStatic(collider, force: false);
        }
    }

    private void SyncBodies(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rigidbody = _bodies[i];
            var body = rigidbody.Body!;
            rigidbody.ApplyDamping(dt);
            // Rebuild also places the body at the current transform and records that as synced, so
            // the checks below then find no move left to make.
            if (ScaleChanged(rigidbody))
                Rebuild(rigidbody);
            var transform = rigidbody.Transform;
            var position = transform.Position;
            var rotation = transform.Rotation;
            if (!BodyInBounds(rigidbody, position))
                Hold(body);
            else if (rigidbody.IsKinematic)
                Follow(rigidbody, body, position, rotation, dt);
            else if (position != rigidbody.SyncedPosition || rotation != rigidbody.SyncedRotation)
                Teleport(rigidbody, body, position, rotation);
        }
    }

    private static bool ScaleChanged(Rigidbody rigidbody)
    {
        foreach (var collider in rigidbody.Colliders)
        {
            if (collider.Transform.LossyScale != collider.SyncedScale)
                return true;
        }

        return false;
    }

    // Velocity rather than a new position, so that the body pushes what lies in its way.
    private static void Follow(Rigidbody rigidbody, JBody body, Vector3 position, Quaternion rotation, float dt)
    {
        if (position == rigidbody.SyncedPosition && rotation == rigidbody.SyncedRotation)
        {
            // Exactly zero lets a kinematic body rest.
            if (body.Velocity != JVector.Zero)
                body.Velocity = JVector.Zero;
            if (body.AngularVelocity != JVector.Zero)
                body.AngularVelocity = JVector.Zero;
            return;
        }

        rigidbody.SyncedPosition = position;
        rigidbody.SyncedRotation = rotation;
        var target = position + Vector3.Transform(rigidbody.CenterOfMass, rotation);
        // Measured from where the body really is, so error left by earlier steps is made up: 0.1 m
        // to go with a dt of 0.02 s gives 5 m/s.
        body.Velocity = (target - (Vector3)body.Position) / dt;
        body.AngularVelocity = RotationBetween(body.Orientation, rotation) / dt;
    }

    /// <summary>The rotation from <paramref name="from"/> to <paramref name="to"/> as axis × angle, the short way round.</summary>
    private static Vector3 RotationBetween(Quaternion from, Quaternion to)
    {
        var delta = to * Quaternion.Conjugate(from);
        // A quaternion and its negative are the same rotation; W below zero means more than half a
        // turn, so 270° becomes 90° the other way.
        if (delta.W < 0f)
            delta = Quaternion.Negate(delta);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        var sine = axis.Length();
        if (sine < 1e-9f)
            return Vector3.Zero;
        // The vector's length is the sine of half the angle: for 90° about Y, 0.7071 × (2 × 0.7854
        // ÷ 0.7071) = 1.5708 radians.
        return axis * (2f * MathF.Atan2(sine, delta.W) / sine);
    }

    private static void Hold(JBody body)
    {
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
    }

    private static void Teleport(Rigidbody rigidbody, JBody body, Vector3 position, Quaternion rotation)
    {
        body.Position = position + Vector3.Transform(rigidbody.CenterOfMass, rotation);
        body.Orientation = rotation;
        rigidbody.SyncedPosition = position;
        rigidbody.SyncedRotation = rotation;
        // Keeps WriteBack from taking the teleport itself for simulated motion.
        rigidbody.LastBodyPosition = body.Position;
        rigidbody.LastBodyOrientation = body.Orientation;
    }

    private void WriteBack()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rigidbody = _bodies[i];
            rigidbody.WakePending = false;
            if (rigidbody.IsKinematic)
                continue;
            var body = rigidbody.Body!;
            var bodyPosition = body.Position;
            var bodyOrientation = body.Orientation;
            // A sleeping body has not moved: its transform is left alone.
            if (bodyPosition == rigidbody.LastBodyPosition && bodyOrientation == rigidbody.LastBodyOrientation)
                continue;
            rigidbody.LastBodyPosition = bodyPosition;
            rigidbody.LastBodyOrientation = bodyOrientation;
            Quaternion rotation = bodyOrientation;
            var transform = rigidbody.Transform;
            transform.Rotation = rotation;
            transform.Position = (Vector3)bodyPosition - Vector3.Transform(rigidbody.CenterOfMass, rotation);
            // Read back from the transform, so rounding in its setters can't pass for an outside
            // move and teleport the body next step.
            rigidbody.SyncedPosition = transform.Position;
            rigidbody.SyncedRotation = transform.Rotation;
        }
    }
}
