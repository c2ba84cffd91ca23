/*
 * Builds the platform and the boss from templates in a bare test host, without the runner, and
 * checks the row of steps, its gradient and the lighting. ShowPlatform spawns the platform,
 * switches it on and steps one frame, in which the steps and colours are created; only then can
 * children and colours be read. The boss tests spawn both at the same point, call knockout and
 * step past the end of the flight. A step takes the colour that the platform holds under its
 * Result number.
 */
using Runner.Runtime;

namespace Runner.Game.Tests.characters;

/// <summary>The result platform from the game's own templates: its 100 steps, their colours, and the boss lighting them.</summary>
public sealed class PlatformResultTests
{
    private static readonly string sm_GameResources = Path.Combine(AppContext.BaseDirectory, "Resources");
    private static readonly Color sm_Gray = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so worlds and platforms are
    /// not shared between them.
    /// </summary>
    private readonly GameTestHost m_Host = new(sm_GameResources);

    private SceneObject Spawn(string path, Vector3 position)
    {
        var template = m_Host.World.Resources.Load<Template>(path);
        // A template that cannot be loaded fails here with the logged errors, instead of later as
        // a missing object.
        Assert.True(template is not null, string.Join("\n", m_Host.Log.Messages(LogLevel.Error)));
        var obj = m_Host.World.Instantiate(template);
        obj.Transform.Position = position;
        return obj;
    }

    /// <summary>The "Platform Base" template at <paramref name="position"/>, shown and past its first frame.</summary>
    private PlatformResult ShowPlatform(Vector3 position)
    {
        var platformBase = Spawn("Pieces/Platform Base", position);
        platformBase.SetActive(true);
        m_Host.Step();
        // The component sits below the root of the template, so later tests reach the whole
        // platform through its parent.
        return platformBase.GetComponentInChildren<PlatformResult>()!;
    }

    private static Color ColorOf(Transform step) => step.Object.GetComponent<MeshRenderer>()!.Material.Color;

    [Fact]
    public void FirstFrame_Builds100GraySteps_NumberedAndTwoUnitsApart_EachWithItsOwnMaterial()
    {
        var platform = ShowPlatform(new Vector3(0f, 0f, 50f));

        var row = platform.Transform;
        Assert.Equal(100, row.ChildCount);
        // The set drops repeats, so 100 entries at the end mean that no two steps share a
        // material. With a shared one, lighting a step would colour others too.
        var materials = new HashSet<Material>();
        for (var i = 0; i < 100; i++)
        {
            var step = row.GetChild(i);
            Assert.Equal("Step" + i, step.Object.Name);
            Assert.Equal(i, step.Object.GetComponent<ResultStep>()!.Result);
            // Step i has its centre at 2i + 1 from the platform's start: step 0 at 1, step 20 at
            // 41. The position is local, so placing the platform at z = 50 does not alter it.
            Assert.Equal(new Vector3(0f, 0.1f, (2 * i) + 1), step.LocalPosition);
            Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), step.Object.GetComponentInChildren<TextLabel3D>()!.Text);
            var material = step.Object.GetComponent<MeshRenderer>()!.Material;
            Assert.Equal(("Step" + i, sm_Gray), (material.Name, material.Color));
            materials.Add(material);
        }

        Assert.Equal(100, materials.Count);
    }

    [Fact]
    public void SwitchedOffAndOnAgain_ThePlatformIsNotBuiltTwice()
    {
        var platform = ShowPlatform(Vector3.Zero);

        // The parent is switched, as the game shows and hides the whole base. A second build would
        // double both counts to 200.
        platform.Object.Parent!.SetActive(false);
        m_Host.Step();
        platform.Object.Parent.SetActive(true);
        m_Host.StepFrames(2);

        Assert.Equal((100, 100), (platform.Colors.Count, platform.Transform.ChildCount));
    }

    /// <summary>
    /// The gradient has five parts of 20 steps. Step 1 is 1/20 of the way from yellow to green, so
    /// red falls to 0.95 and green rises by 0.05 * 0.0784 to 0.9255. The rows sit at the start and
    /// end of the parts, where a shift by one step would show.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0.9216f, 0.0157f)]
    [InlineData(1, 0.95f, 0.9255f, 0.0149f)]
    [InlineData(19, 0.05f, 0.9961f, 0.0008f)]
    [InlineData(20, 0f, 1f, 0f)]
    [InlineData(39, 0f, 1f, 0.95f)]
    [InlineData(40, 0f, 1f, 1f)]
    [InlineData(59, 0f, 0.05f, 1f)]
    [InlineData(60, 0f, 0f, 1f)]
    [InlineData(79, 0.95f, 0f, 1f)]
    [InlineData(80, 1f, 0f, 1f)]
    [InlineData(99, 1f, 0f, 0.05f)]
    public void Gradient_RunsFromYellowToNearlyRed(int step, float r, float g, float b)
    {
        var color = ShowPlatform(Vector3.Zero).Colors[step];

        Assert.Equal(r, color.R, 4);
        Assert.Equal(g, color.G, 4);
        Assert.Equal(b, color.B, 4);
        Assert.Equal(1f, color.A);
    }

    [Fact]
    public void Gradient_HitsEachAnchorExactly_ButNeverPureRed()
    {
        var colors = ShowPlatform(Vector3.Zero).Colors;

        Assert.Equal([Color.Green, Color.Cyan, Color.Blue, Color.Magenta], new[] { colors[20], colors[40], colors[60], colors[80] });
        // The last part runs from magenta at step 80 towards red, but step 99 is only 19/20 of the
        // way, so blue is still 0.05.
        Assert.DoesNotContain(Color.Red, colors);
    }

    /// <summary>
    /// The first step is included and the last is not: 5 to 8 adds three colours, while 5 to 5 adds
    /// none. A count of zero or less, a negative start or an end beyond the count adds nothing at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(20, 0, 21, 0)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(-5, 0, 0, 0)]
    [InlineData(20, -1, 5, 0)]
    [InlineData(20, 5, 5, 0)]
    [InlineData(20, 5, 8, 3)]
    public void BuildGradientColors_AppendsOnlyAValidRange(int steps, int firstStep, int lastStep, int added)
    {
        // No frame is stepped, so the platform has not added its own 100 colours and the count
        // shows just this call.
        var platform = m_Host.Add<PlatformResult>("Result Platform");

        platform.BuildGradientColors(Color.Black, Color.White, steps, firstStep, lastStep);

        Assert.Equal(added, platform.Colors.Count);
        // Step 5 of 20 is a quarter of the way from black to white, hence 0.25.
        if (added > 0)
            Assert.Equal(new Color(0.25f, 0.25f, 0.25f, 1f), platform.Colors[0]);
    }

    [Fact]
    public void KnockedOutBoss_LightsTheStepsItPasses_UpToTheStepWhereItLands()
    {
        var start = new Vector3(0f, 0f, 80f);
        var boss = Spawn("Characters/Boss", start).GetComponent<MoveBoss>()!;
        var platform = ShowPlatform(start);

        boss.knockout(40f);
        // At 40 units per second the flight takes 1 s, so the boss has landed by now.
        m_Host.Host.StepSeconds(1.5f);

        // 40 units: steps 0 to 20 (the step that begins where the flight ends) light in their colours.
        for (var i = 0; i < 100; i++)
        {
            var step = platform.Transform.GetChild(i);
            Assert.Equal(i <= 20 ? platform.Colors[i] : sm_Gray, ColorOf(step));
        }
    }

    [Fact]
    public void TheFurthestLanding_AtTheHighestResult_LiesWhollyOnThePlatform()
    {
        var start = new Vector3(0f, 0f, 80f);
        var boss = Spawn("Characters/Boss", start).GetComponent<MoveBoss>()!;
        var platform = ShowPlatform(start);

        boss.knockout(200f);
        // A flight of 200 units takes 5 s, and the extra second lets the boss come to rest.
        m_Host.Host.StepSeconds(6f);

        // Finds the far edge of what is drawn below the root, not its pivot. An object without a
        // mesh renderer makes Max throw, so the check cannot pass on an empty model.
        static float FurthestZ(SceneObject root)
        {
            var renderers = new List<MeshRenderer>();
            root.GetComponentsInChildren(renderers);
            return renderers.Max(renderer => renderer.WorldBounds.Max.Z);
        }

        // The 100 steps end at 200 units, just where the boss's pivot lands. The whole base is
        // measured, and it must reach at least one unit beyond the boss's body.
        Assert.True(FurthestZ(platform.Object.Parent!) >= FurthestZ(boss.Object) + 1f);
    }

    /// <summary>
    /// The comparison is exact and case-sensitive, so a numbered copy of the boss does not light
    /// the step.
    /// </summary>
    [Theory]
    [InlineData("TheBoss", true)]
    [InlineData("TheBoss (1)", false)]
    [InlineData("theboss", false)]
    [InlineData("ThePlayer", false)]
    public void Step_LightsOnlyForAnObjectNamedExactlyTheBoss(string name, bool lit)
    {
        var platform = ShowPlatform(Vector3.Zero);
        var step = platform.Transform.GetChild(5);

        var visitor = m_Host.World.CreateObject(name);
        visitor.Transform.Position = step.Position + new Vector3(0f, 1f, 0f);
        // A kinematic body is not pulled down by gravity, so the visitor stays at the step while
        // the contact is handled.
        visitor.AddComponent<Rigidbody>().IsKinematic = true;
        visitor.AddComponent<BoxCollider>();
        m_Host.StepFrames(3);

        Assert.Equal(lit ? platform.Colors[5] : sm_Gray, ColorOf(step));
    }

    [Fact]
    public void Step_WithoutAColourForItsNumber_StaysGray()
    {
        var platform = ShowPlatform(Vector3.Zero);
        var step = platform.Transform.GetChild(7);
        // The colours have the indexes 0 to 99, so 100 is the first number without one. The
        // visitor bears the right name, which leaves the missing colour as the reason for staying
        // gray.
        step.Object.GetComponent<ResultStep>()!.Result = 100;

        var boss = m_Host.World.CreateObject("TheBoss");
        boss.Transform.Position = step.Position;
        boss.AddComponent<Rigidbody>().IsKinematic = true;
        boss.AddComponent<BoxCollider>();
        m_Host.StepFrames(3);

        Assert.Equal(sm_Gray, ColorOf(step));
    }
}
