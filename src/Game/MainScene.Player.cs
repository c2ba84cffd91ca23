using System.Numerics;
using Runner.Runtime;

namespace Runner.Game;

public sealed partial class SceneParts
{
    /// <summary>The player character on "ThePlayer".</summary>
    public MoveCharacter Player { get; internal set; } = null!;
}

public static partial class MainScene
{
    /// <summary>Resource path of the runner's model.</summary>
    public const string RunnerModelPath = "Characters/Runner";

    private static readonly Color sm_Gold = new(1f, 0.84f, 0.2f);
    private static readonly Color sm_PowerGreen = new(0.55f, 1f, 0.35f);

    static partial void BuildPlayer(SceneParts scene)
    {
        var character = CreatePlayer(scene.World);
        character.m_Cam = scene.FollowCamera;
        character.m_textMgr = scene.TextMgr;
        character.m_PowerBar = scene.PowerBar;
        character.m_TextAppVersion = scene.TextAppVersion;
        character.m_CurrencyA = scene.GlobalGold;
        character.m_CurrencyB = scene.GlobalGems;
        character.m_Clock = scene.Clock;
        character.m_TextFartPower = scene.TextFartPower;
        character.m_TapFast = scene.TapFast;
        character.m_TapBadge = scene.TapBadge;
        character.m_TextTapLabel = scene.TextTapLabel;
        character.m_SwerveEffect = scene.SwerveEffect.Object;
        scene.Player = character;
    }

    /// <summary>"ThePlayer": body, trigger, "Cam Target", the runner's model and its effects; the HUD is wired by the caller.</summary>
    internal static MoveCharacter CreatePlayer(World world)
    {
        var player = world.CreateObject("ThePlayer");

        // Kinematic: the character moves its own transform and the body follows, so triggers see it.
        var body = player.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var collider = player.AddComponent<CapsuleCollider>();
        collider.IsTrigger = true;
        collider.Radius = 0.35f;
        collider.Height = 1.7f;
        collider.Center = new Vector3(0f, 0.85f, 0f);

        var camTarget = world.CreateObject("Cam Target", player.Transform);
        camTarget.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        camTarget.AddComponent<Rigidbody>().IsKinematic = true;
        BuildWallBreaker(world, player.Transform);

        var model = world.Resources.Load<Template>(RunnerModelPath) is { } template
            ? world.Instantiate(template, player.Transform)
            : null;
        if (model is null)
            world.Log.Error(RunnerModelPath + " Does not exists in the project!");

        var character = player.AddComponent<MoveCharacter>();
        character.m_CamTarget = camTarget.Transform;
        character.m_Animator = model?.GetComponent<Animator>();
        BuildPlayerEffects(world, character);

        var gravity = player.AddComponent<MoveCharacterGravity>();
        gravity.m_Character = character;
        character.m_Gravity = gravity;
        return character;
    }

    /// <summary>The particle effects the character plays, on child objects of its own.</summary>
    private static void BuildPlayerEffects(World world, MoveCharacter character)
    {
        var parent = character.Transform;

        // End point: a fountain of gold stars, a ring of white sparkles, and a power aura that
        // glows while the player taps and goes out when the fart is released.
        var stars = Effect(world, parent, "Turn Stars", new Vector3(0f, 1f, 0f), sm_Gold, new Color(1f, 0.5f, 0f, 0f));
        Burst(stars, 40, lifetime: 0.9f, speed: 5f, spread: 50f, size: 0.2f);
        stars.GravityFactor = 0.6f;
        stars.EndSizeFactor = 0.3f;

        var ring = Effect(world, parent, "Turn Ring", new Vector3(0f, 0.3f, 0f), new Color(0.85f, 1f, 1f), new Color(0.4f, 0.9f, 1f, 0f));
        Burst(ring, 36, lifetime: 0.6f, speed: 4f, spread: 90f, size: 0.14f);
        ring.Direction = Vector3.UnitY;
        ring.ShapeRadius = 0.3f;

        var aura = Effect(world, parent, "Power Aura", new Vector3(0f, 0.2f, 0f), sm_PowerGreen, new Color(1f, 1f, 0.4f, 0f));
        Stream(aura, 35f, lifetime: 0.9f, speed: 1.6f, spread: 15f, radius: 0.55f, size: 0.16f);
        aura.EndSizeFactor = 0.2f;
        aura.SimulationSpace = ParticleSpace.Local;
        character.m_ParticlesTurn.AddRange([stars, ring, aura]);

        // The fart: a green-brown cloud that billows out behind, brown specks, and a blast of
        // green rings that rolls forward to the boss.
        var cloud = Effect(world, parent, "Fart Cloud", new Vector3(0f, 0.9f, -0.35f), new Color(0.55f, 0.62f, 0.2f, 0.9f), new Color(0.42f, 0.3f, 0.16f, 0f));
        Burst(cloud, 30, lifetime: 1.8f, speed: 3f, spread: 55f, size: 0.5f);
        cloud.Duration = 1.5f;
        cloud.EmissionRate = 40f;
        cloud.Direction = new Vector3(0f, 0.35f, -1f);
        cloud.SpeedRandomness = 0.6f;
        cloud.EndSizeFactor = 3.5f;
        cloud.GravityFactor = -0.04f;
        cloud.MaxParticles = 200;

        var specks = Effect(world, parent, "Fart Specks", new Vector3(0f, 0.9f, -0.35f), new Color(0.42f, 0.3f, 0.12f), new Color(0.3f, 0.2f, 0.1f, 0f));
        Burst(specks, 30, lifetime: 1.1f, speed: 6f, spread: 45f, size: 0.12f);
        specks.Direction = new Vector3(0f, 0.5f, -1f);
        specks.GravityFactor = 0.9f;
        specks.SpeedRandomness = 0.5f;

        var blast = Effect(world, parent, "Fart Blast", new Vector3(0f, 1f, 0.4f), new Color(0.6f, 0.85f, 0.25f, 0.8f), new Color(0.5f, 0.45f, 0.2f, 0f));
        Burst(blast, 12, lifetime: 1.2f, speed: 14f, spread: 8f, size: 0.6f);
        blast.Duration = 0.8f;
        blast.EmissionRate = 20f;
        blast.Direction = Vector3.UnitZ;
        blast.EndSizeFactor = 4f;
        character.m_ParticlesBoost.AddRange([cloud, specks, blast]);

        // The win: confetti in four colours raining from above until the next level starts, wide
        // enough to fall between the runner and the camera that comes in close.
        Color[] confetti = [new(0.95f, 0.25f, 0.3f), new(1f, 0.85f, 0.2f), new(0.25f, 0.55f, 1f), new(0.35f, 0.9f, 0.45f)];
        foreach (var colour in confetti)
        {
            var system = Effect(world, parent, "Confetti", new Vector3(0f, 3f, 0f), colour, new Color(colour.R, colour.G, colour.B, 0f));
            Stream(system, 30f, lifetime: 2.6f, speed: 4.5f, spread: 55f, radius: 1.6f, size: 0.13f);
            system.SpeedRandomness = 0.5f;
            system.GravityFactor = 0.35f;
            character.m_ParticlesWin.Add(system);
        }

        // The tap phase: every counted tap puffs more of a green cloud out behind the runner.
        var charge = Effect(world, parent, "Fart Charge", new Vector3(0f, 1.2f, -0.4f), new Color(0.6f, 0.78f, 0.22f, 0.85f), new Color(0.45f, 0.4f, 0.18f, 0f));
        charge.EmissionRate = 0f;
        charge.Lifetime = 1.6f;
        charge.LifetimeRandomness = 0.3f;
        charge.StartSpeed = 0.7f;
        charge.SpeedRandomness = 0.5f;
        // Mostly up: the cloud swells over the runner's back into the picture, not over the runner.
        charge.Direction = new Vector3(0f, 1f, -0.35f);
        charge.SpreadAngle = 30f;
        charge.ShapeRadius = 0.25f;
        charge.SizeRandomness = 0.3f;
        charge.EndSizeFactor = 1.8f;
        charge.GravityFactor = -0.03f;
        charge.MaxParticles = 240;
        character.m_FartCloud = charge;

        // A crash: chips of the obstacle flying off and a ring of stars round the runner's head.
        var chips = Effect(world, parent, "Crash Chips", new Vector3(0f, 1f, 0.35f), new Color(1f, 0.35f, 0.3f), new Color(0.6f, 0.1f, 0.1f, 0f));
        Burst(chips, 36, lifetime: 0.8f, speed: 7f, spread: 75f, size: 0.16f);
        chips.Direction = new Vector3(0f, 0.6f, -1f);
        chips.GravityFactor = 1.4f;
        chips.SpeedRandomness = 0.5f;
        var crashStars = Effect(world, parent, "Crash Stars", new Vector3(0f, 1.9f, 0f), new Color(1f, 0.95f, 0.45f), new Color(1f, 1f, 1f, 0f));
        Burst(crashStars, 18, lifetime: 0.9f, speed: 2.5f, spread: 90f, size: 0.22f);
        crashStars.ShapeRadius = 0.3f;
        crashStars.EndSizeFactor = 0.3f;
        character.m_ParticlesCrash.AddRange([chips, crashStars]);

        // Pickups: sparkles rising for power gained, a red puff falling for power lost.
        var gain = Effect(world, parent, "Power Up", new Vector3(0f, 1f, 0f), sm_PowerGreen, new Color(1f, 1f, 0.5f, 0f));
        Burst(gain, 24, lifetime: 0.7f, speed: 3.5f, spread: 40f, size: 0.15f);
        gain.ShapeRadius = 0.35f;
        gain.EndSizeFactor = 0.2f;

        var loss = Effect(world, parent, "Power Down", new Vector3(0f, 1.2f, 0f), new Color(1f, 0.2f, 0.2f), new Color(0.5f, 0f, 0f, 0f));
        Burst(loss, 24, lifetime: 0.7f, speed: 3f, spread: 70f, size: 0.16f);
        loss.GravityFactor = 1f;
        character.m_ParticlesPlayer.AddRange([gain, loss]);
    }

    /// <summary>A stopped particle system on a new child: effects play only when the character asks.</summary>
    private static ParticleSystem Effect(World world, Transform parent, string name, Vector3 localPosition, Color start, Color end)
    {
        var holder = world.CreateObject(name, parent);
        holder.Transform.LocalPosition = localPosition;
        var system = holder.AddComponent<ParticleSystem>();
        system.PlayOnEnable = false;
        system.Stop(clear: true);
        system.Loop = false;
        system.StartColor = start;
        system.EndColor = end;
        system.SimulationSpace = ParticleSpace.World;
        return system;
    }

    /// <summary>A steady emission that loops until the system is stopped.</summary>
    private static void Stream(ParticleSystem system, float rate, float lifetime, float speed, float spread, float radius, float size)
    {
        system.Loop = true;
        system.EmissionRate = rate;
        system.Lifetime = lifetime;
        system.StartSpeed = speed;
        system.SpreadAngle = spread;
        system.ShapeRadius = radius;
        system.StartSize = size;
    }

    /// <summary>One burst at the start of a single cycle, and no steady emission.</summary>
    private static void Burst(ParticleSystem system, int count, float lifetime, float speed, float spread, float size)
    {
        system.EmissionRate = 0f;
        system.Duration = 0.5f;
        system.AddBurst(0f, count);
        system.Lifetime = lifetime;
        system.LifetimeRandomness = 0.3f;
        system.StartSpeed = speed;
        system.SpreadAngle = spread;
        system.StartSize = size;
        system.SizeRandomness = 0.3f;
        system.MaxParticles = Math.Max(system.MaxParticles, count * 2);
    }
}
