using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Runner.Runtime;

public sealed partial class PhysicsWorld
{
    // Pairs entered by an overlap test (triggers, and solid pairs without a dynamic body that asked for
    // it) that overlap now, by the two colliders' ids.
    private readonly Dictionary<ulong, OverlapPair> _overlapPairs = [];
    private readonly List<Entry> _entries = [];

    /// <summary>
    /// Called by the simulation for every candidate pair while it steps. Trigger pairs, and solid pairs
    /// without a dynamic body whose collider asked for kinematic contacts, are tested here and never reach
    /// the solver: the simulation drops pairs without a dynamic body before its own narrow phase, and a
    /// trigger must not push anyway.
    /// </summary>
    private bool AcceptPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB
            || !_byShape.TryGetValue(shapeA.ShapeId, out var a) || !_byShape.TryGetValue(shapeB.ShapeId, out var b))
            return false;
        if (!a.IsLive || !b.IsLive || (a.Attached is null && b.Attached is null))
            return false;
        var trigger = a.IsTrigger || b.IsTrigger;
        if (!trigger && !((a.ReportsKinematicContacts || b.ReportsKinematicContacts) && !IsDynamic(a) && !IsDynamic(b)))
            return true;

        var key = PairKey(a, b);
        if (Overlaps(shapeA, shapeB))
        {
            ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_overlapPairs, key, out var known);
            if (!known)
            {
                pair.A = a;
                pair.B = b;
                _entries.Add(new Entry(a, b, trigger));
            }

            pair.Seen = _stepIndex;
        }
        else
        {
            _overlapPairs.Remove(key);
        }

        return false;
    }

    private static bool IsDynamic(Collider collider) => collider.Attached is { IsKinematic: false };

    private static ulong PairKey(Collider a, Collider b)
    {
        var (low, high) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((ulong)(uint)low << 32) | (uint)high;
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        var orientationA = bodyA.Orientation;
        var orientationB = bodyB.Orientation;
        var positionA = bodyA.Position;
        var positionB = bodyB.Position;
        return NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB);
    }

    /// <summary>
    /// Ends the overlap pairs the simulation did not look at in this step, unless they still overlap: a
    /// body asleep inside a trigger drops out of the candidate pairs without having left.
    /// </summary>
    private void EndOverlapPairs()
    {
        foreach (var (key, pair) in _overlapPairs)
        {
            if (pair.Seen == _stepIndex)
                continue;
            var a = pair.A;
            var b = pair.B;
            if (!a.IsLive || !b.IsLive || (a.Attached is null && b.Attached is null)
                || a.Proxy is not { } shapeA || b.Proxy is not { } shapeB || !Overlaps(shapeA, shapeB))
                _overlapPairs.Remove(key);
        }
    }

    private void ObserveContacts(JBody body) => body.BeginCollide += arbiter => OnBeginCollide(body, arbiter);

    private void OnBeginCollide(JBody body, Arbiter arbiter)
    {
        // Both bodies of a new pair raise the event; one of them speaks for the pair.
        if (arbiter.Body1 != body)
            return;
        var key = arbiter.Handle.Data.Key;
        if (!_byShape.TryGetValue(key.Key1, out var a) || !_byShape.TryGetValue(key.Key2, out var b))
            return;
        // A kinematic contact already entered, whose body the game has just released: the same touch.
        if (_overlapPairs.Count > 0 && !a.IsTrigger && !b.IsTrigger && _overlapPairs.Remove(PairKey(a, b)))
            return;
        _entries.Add(new Entry(a, b, IsTrigger: false));
    }

    private void DispatchEntries()
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            Deliver(entry.A, entry.B, entry.IsTrigger);
            Deliver(entry.B, entry.A, entry.IsTrigger);
        }

        _entries.Clear();
    }

    /// <summary>Tells the behaviours on a collider's object, and on its rigid body's object, what it met.</summary>
    private void Deliver(Collider self, Collider other, bool trigger)
    {
        // A callback earlier in this pass may have switched either side off or destroyed it.
        if (!self.IsLive || other.IsDestroyed)
            return;
        Notify(self.Object, other, trigger);
        if (self.Attached is { } rigidbody && rigidbody.Object != self.Object)
            Notify(rigidbody.Object, other, trigger);
    }

    private void Notify(SceneObject obj, Collider other, bool trigger)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsActiveAndEnabled: true } behaviour)
                World.Log.Guard((behaviour, other, trigger), static s =>
                {
                    if (s.trigger)
                        s.behaviour.OnTriggerEntry(s.other);
                    else
                        s.behaviour.OnCollisionEntry(s.other);
                });
        }
    }

    private struct OverlapPair
    {
        public Collider A;
        public Collider B;
        public long Seen;
    }

    private readonly record struct Entry(Collider A, Collider B, bool IsTrigger);
}
