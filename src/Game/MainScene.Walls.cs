using System.Numerics;
using Runner.Runtime;

namespace Runner.Game;

public static partial class MainScene
{
    /// <summary>
    /// The runner breaks walls through a solid box of its own at chest height: on a child with its own
    /// kinematic body, so that its contacts reach only the destroyer there and the runner's trigger dispatch
    /// never sees a pickup twice. Solid, it also shoves the bricks it has freed out of its way. It starts
    /// above the knees, clear of the ground probe that brings the runner down after a jump.
    /// </summary>
    private static void BuildWallBreaker(World world, Transform player)
    {
        var breaker = world.CreateObject("Wall Breaker", player);
        breaker.Transform.LocalPosition = new Vector3(0f, 1.1f, 0.05f);
        var body = breaker.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        breaker.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 1.1f, 0.6f);

        // A cloud of mortar dust and a spray of brick chips, once per wall.
        var dust = Effect(world, breaker.Transform, "Brick Dust", new Vector3(0f, -0.2f, 0.4f), new Color(0.85f, 0.75f, 0.62f, 0.8f), new Color(0.7f, 0.62f, 0.55f, 0f));
        Burst(dust, 36, lifetime: 1.1f, speed: 3.5f, spread: 80f, size: 0.45f);
        dust.Direction = Vector3.UnitZ;
        dust.EndSizeFactor = 2.5f;
        dust.GravityFactor = -0.05f;
        var chips = Effect(world, breaker.Transform, "Brick Chips", new Vector3(0f, 0.2f, 0.4f), new Color(0.75f, 0.32f, 0.2f), new Color(0.5f, 0.22f, 0.15f, 0.6f));
        Burst(chips, 40, lifetime: 0.9f, speed: 7f, spread: 60f, size: 0.1f);
        chips.Direction = new Vector3(0f, 0.4f, 1f);
        chips.GravityFactor = 1.2f;

        var destroyer = breaker.AddComponent<DWGDestroyer>();
        destroyer.radius = 2.2f;
        destroyer.force = 220f;
        destroyer.m_Particles.AddRange([dust, chips]);
    }
}
