/*
 * Builds the runner and hands it to the scene. BuildPlayer copies references that earlier build
 * steps left in the SceneParts, then publishes the character there for WireCore and the developer
 * cameras, so it has to run between them. CreatePlayer needs only a World; a runner made through
 * it alone has no camera or HUD references. The wall breaker, model and effects all hang below the
 * player object and move with it.
 */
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

    /// <summary>Resource path of the runner's particle effects.</summary>
    public const string RunnerEffectsPath = "Effects/Runner Effects";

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
        // Half of the 1.7 height, so the capsule runs from the object's origin at y = 0 up to 1.7.
        collider.Center = new Vector3(0f, 0.85f, 0f);

        var camTarget = world.CreateObject("Cam Target", player.Transform);
        camTarget.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        // The side camera of the developer mode reads this body as its targetRigidbody.
        camTarget.AddComponent<Rigidbody>().IsKinematic = true;
        BuildWallBreaker(world, player.Transform);

        // A missing model is logged but does not stop the build: the runner still gets its body,
        // trigger and components, only without a visible figure.
        var model = world.Resources.Load<Template>(RunnerModelPath) is { } template
            ? world.Instantiate(template, player.Transform)
            : null;
        if (model is null)
            world.Log.Error(RunnerModelPath + " Does not exists in the project!");

        var character = player.AddComponent<MoveCharacter>();
        character.m_CamTarget = camTarget.Transform;
        // Stays null when the model is missing or has no Animator, so code that uses it must allow
        // for that.
        character.m_Animator = model?.GetComponent<Animator>();
        BuildPlayerEffects(world, character);

        // The two components refer to each other, so the links are set once both exist.
        var gravity = player.AddComponent<MoveCharacterGravity>();
        gravity.m_Character = character;
        character.m_Gravity = gravity;
        return character;
    }

    /// <summary>The runner's particle effects, from their template, handed to the lists the character plays them from.</summary>
    private static void BuildPlayerEffects(World world, MoveCharacter character)
    {
        // Each part is fetched by its path inside the template, so renaming an object there means
        // changing the matching string here.
        var effects = TemplateCopy.Instantiate(world, RunnerEffectsPath, character.Transform);
        character.m_ParticlesTurn.AddRange([effects.Part<ParticleSystem>("Turn Stars"), effects.Part<ParticleSystem>("Turn Ring"), effects.Part<ParticleSystem>("Power Aura")]);
        character.m_ParticlesBoost.AddRange([effects.Part<ParticleSystem>("Fart Cloud"), effects.Part<ParticleSystem>("Fart Specks"), effects.Part<ParticleSystem>("Fart Blast")]);
        foreach (var colour in (ReadOnlySpan<string>)["Red", "Yellow", "Blue", "Green"])
            character.m_ParticlesWin.Add(effects.Part<ParticleSystem>("Confetti/" + colour));
        // Mind the names: this field takes "Fart Charge", while the part called "Fart Cloud"
        // belongs to the boost list above.
        character.m_FartCloud = effects.Part<ParticleSystem>("Fart Charge");
        character.m_ParticlesCrash.AddRange([effects.Part<ParticleSystem>("Crash Chips"), effects.Part<ParticleSystem>("Crash Stars")]);
        character.m_ParticlesPlayer.AddRange([effects.Part<ParticleSystem>("Power Up"), effects.Part<ParticleSystem>("Power Down")]);
    }
}
