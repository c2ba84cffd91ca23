namespace Runner.Game;

public static partial class MainScene
{
    /// <summary>Resource path of the dust and chips a broken wall throws out.</summary>
    public const string WallBreakerEffectsPath = "Effects/Wall Breaker Effects";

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

        var effects = TemplateCopy.Instantiate(world, WallBreakerEffectsPath, breaker.Transform);

        var destroyer = breaker.AddComponent<DWGDestroyer>();
        destroyer.radius = 2.2f;
        destroyer.force = 220f;
        destroyer.m_Particles.AddRange([effects.Part<ParticleSystem>("Brick Dust"), effects.Part<ParticleSystem>("Brick Chips")]);
    }
}
