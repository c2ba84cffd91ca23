/*
 * Loads the game's own templates and instantiates them through Spawn, so these tests hold data
 * files, not objects built in code, to what the game looks for: names, triggers, component types
 * and animator states. A change to a piece can fail here without any change to code. Searches
 * below the top object include inactive ones, because some pieces start switched off.
 */
using Runner.Runtime;

namespace Runner.Game.Tests.obstacles;

/// <summary>The shared piece templates that levels place: what the runner, the boss and the steps rely on.</summary>
public sealed class PiecesTests
{
    /// <summary>
    /// Counted from the folder the tests run from, not the working directory, so the build has to
    /// place the templates there.
    /// </summary>
    private static readonly string sm_GameResources = Path.Combine(AppContext.BaseDirectory, "Resources");

    private readonly GameTestHost m_Host = new(sm_GameResources);

    /// <summary>
    /// Turns a template that fails to load into a failed assertion that carries the logged errors,
    /// so the test output names the cause instead of a null reference.
    /// </summary>
    private SceneObject Spawn(string path)
    {
        var template = m_Host.World.Resources.Load<Template>(path);
        Assert.True(template is not null, string.Join("\n", m_Host.Log.Messages(LogLevel.Error)));
        return m_Host.World.Instantiate(template);
    }

    [Theory]
    [InlineData("Pieces/GoldCoin", "GoldCoin", true)]
    [InlineData("Pieces/Diamond", "Diamond", true)]
    [InlineData("Pieces/Boost", "Boost", true)]
    [InlineData("Pieces/Deboost", "Deboost", true)]
    [InlineData("Pieces/Obstacle", "Obstacle", true)]
    [InlineData("Pieces/Jump Zone", "Jump Zone", false)]
    [InlineData("Pieces/Jump Stop", "Jump Stop", false)]
    [InlineData("Pieces/SlidePoint", "SlidePoint", false)]
    [InlineData("Pieces/Death Zone", "Death Zone", false)]
    [InlineData("Pieces/EndPoint", "EndPoint", false)]
    public void Piece_IsNamedByItsTriggerWord_WithATriggerOnItsTopObject(string path, string word, bool hasValue)
    {
        var piece = Spawn(path);

        // The word may be part of a longer name, but its case has to match.
        Assert.Contains(word, piece.Name, StringComparison.Ordinal);
        Assert.True(piece.GetComponent<Collider>() is { IsTrigger: true });
        // The pattern is false both without an ObstacleBase and with a Value other than 1, so a
        // false in the table covers either.
        Assert.Equal(hasValue, piece.GetComponent<ObstacleBase>() is { Value: 1 });
        // Only the top object may answer to the runner: a trigger below it would carry another name.
        var colliders = new List<Collider>();
        piece.GetComponentsInChildren(colliders, includeInactive: true);
        // The search includes the top object, whose trigger was found above, so a single hit means
        // there is no collider below it.
        Assert.Single(colliders);
    }

    [Theory]
    [InlineData("Pieces/Obstacle Slider", typeof(ObstacleSlider))]
    [InlineData("Pieces/Obstacle Swing", typeof(ObstacleSwing))]
    [InlineData("Pieces/Obstacle Drifter", typeof(ObstacleMoveAndRotate))]
    [InlineData("Pieces/Obstacle Gate", typeof(ObstacleMove))]
    [InlineData("Pieces/Obstacle Pulse", typeof(ObstacleScaling))]
    [InlineData("Pieces/Obstacle Ram", typeof(ObstacleSliderDG))]
    [InlineData("Pieces/Obstacle Boom", typeof(ObstacleSwingDG))]
    [InlineData("Pieces/Obstacle Propellor", typeof(ObstaclePropellor))]
    [InlineData("Pieces/Obstacle Rotating", typeof(ObstacleRotating))]
    [InlineData("Pieces/Obstacle Spinner", typeof(ObstacleRotatingOld))]
    [InlineData("Pieces/Obstacle Blink", typeof(ObstacleHideShow))]
    public void MovingPiece_HasOneMotion_AndEveryTriggerIsAnObstacle_SomeRidingTheMotion(string path, Type motionType)
    {
        var piece = Spawn(path);

        // Searching by the base class counts a second motion of whatever kind, at any depth and
        // even when switched off.
        var motions = new List<ObstacleBase>();
        piece.GetComponentsInChildren(motions, includeInactive: true);
        var motion = Assert.Single(motions);
        Assert.IsType(motionType, motion);
        var colliders = new List<Collider>();
        piece.GetComponentsInChildren(colliders, includeInactive: true);
        Assert.All(colliders, c => Assert.True(c.IsTrigger && c.Object.Name.Contains("Obstacle", StringComparison.Ordinal), c.Object.Name));
        // Collected from the moving object downwards and not from the piece: a collider beside the
        // motion would stand still while the obstacle moves.
        var riding = new List<Collider>();
        motion.Object.GetComponentsInChildren(riding, includeInactive: true);
        Assert.NotEmpty(riding);
        // A mistyped field is only logged and keeps its default, so a faulty piece could pass the
        // checks above.
        Assert.Empty(m_Host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void VisualAid_StartsHidden_IsDrawnWhenSwitchedOn_ButNeverTouched()
    {
        var aid = Spawn("Pieces/Visual Aid");

        // A designer's aid: players never see it unless the tuning menu switches it on.
        Assert.False(aid.ActiveSelf);
        var colliders = new List<Collider>();
        // The aid is off, so a search that skipped inactive objects would come back empty without
        // proving anything.
        aid.GetComponentsInChildren(colliders, includeInactive: true);
        Assert.Empty(colliders);
        // Fails when there is no renderer as well as when its material is opaque.
        Assert.True(aid.GetComponentInChildren<MeshRenderer>(includeInactive: true) is { SharedMaterial.Transparent: true });
    }

    [Fact]
    public void Boss_IsTheBoss_WithAKinematicBodyATriggerAndAStateForEveryValue()
    {
        var boss = Spawn("Characters/Boss");

        Assert.Equal("TheBoss", boss.Name);
        var move = boss.GetComponent<MoveBoss>()!;
        Assert.NotNull(move.m_Animator);
        Assert.True(boss.GetComponent<Rigidbody>() is { IsKinematic: true, UseGravity: false });
        Assert.True(boss.GetComponent<Collider>() is { IsTrigger: true });
        Assert.Equal((2, 2), (move.m_ParticlesKnockout.Count, move.m_ParticlesFinish.Count));
        // The right count is not enough, since an entry may still be null.
        Assert.DoesNotContain(null, move.m_ParticlesKnockout.Concat(move.m_ParticlesFinish));
        var controller = move.m_Animator!.Controller!;
        // The enum's number is the key of the animator state, and IndexOf is negative for a key
        // without one. A value added to EnumPlayerState fails here until the boss's controller has
        // a state for it.
        foreach (var value in Enum.GetValues<CharacterBase.EnumPlayerState>())
            Assert.True(controller.IndexOf((int)value) >= 0, $"no state for {value}");
    }

    [Fact]
    public void PlatformBase_IsHidden_AndHoldsTheResultPlatform()
    {
        var platformBase = Spawn("Pieces/Platform Base");

        Assert.Equal("Platform Base", platformBase.Name);
        Assert.False(platformBase.ActiveSelf);
        // The lookup has to include inactive objects because the base itself is off. If the
        // component were missing, the next line would throw.
        var platform = platformBase.GetComponentInChildren<PlatformResult>(includeInactive: true)!;
        Assert.NotNull(platform.m_Prefab);
    }
}
