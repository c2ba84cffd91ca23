/*
 * Builds the worlds, boxes, bodies and floor that the physics tests share, and records contacts
 * for them. A test makes a host, adds colliders with Box, turns them into moving bodies with Body,
 * and calls Run to advance by seconds. ContactProbe keeps a list per kind of entry and then calls
 * an optional hook, through which a test can act in the middle of a contact.
 */
namespace Runner.Runtime.Tests.Physics;

/// <summary>Small builders for physics fixtures: one fixed step per frame, so frames and steps line up.</summary>
internal static class PhysicsScene
{
    public const float Step = GameTime.DefaultFixedDeltaTime;

    public static HeadlessHost Host() => new() { FrameTime = Step };

    public static void Run(this HeadlessHost host, float seconds)
    {
        // Rounding keeps a float quotient just under a whole number from losing a step: 0.1 / 0.02
        // gives 5 steps.
        for (var i = 0; i < (int)MathF.Round(seconds / Step); i++)
            host.Step();
    }

    public static BoxCollider Box(World world, string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var obj = world.CreateObject(name, parent);
        // Sets the world position, even under a parent; a caller who wants a local offset must set
        // it afterwards.
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static Rigidbody Body(this Collider collider, bool kinematic = false, bool gravity = true)
    {
        var body = collider.Object.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        body.UseGravity = gravity;
        return body;
    }

    /// <summary>
    /// The centre is half a unit down, so the top face lies at y = 0 and a unit box rests with its
    /// centre at 0.5.
    /// </summary>
    public static BoxCollider Floor(World world) => Box(world, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));

    public static void Near(Vector3 expected, Vector3 actual, float tolerance)
    {
        // A NaN distance fails this comparison, so a broken position cannot pass.
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}

/// <summary>Records every entry its object is told about.</summary>
internal sealed class ContactProbe : Behaviour
{
    public List<Collider> Triggers { get; } = [];

    public List<Collider> Collisions { get; } = [];

    public Action<Collider>? OnTrigger { get; set; }

    public Action<Collider>? OnCollision { get; set; }

    protected internal override void OnTriggerEntry(Collider other)
    {
        // Recorded before the hook runs, so the entry is kept even if the hook throws or destroys
        // an object.
        Triggers.Add(other);
        OnTrigger?.Invoke(other);
    }

    protected internal override void OnCollisionEntry(Collider other)
    {
        Collisions.Add(other);
        OnCollision?.Invoke(other);
    }
}
