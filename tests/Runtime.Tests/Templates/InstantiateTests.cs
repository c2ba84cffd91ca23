/*
 * Checks what World.Instantiate builds from a Template or from a live object: the order in which
 * components wake, where the copy is placed, and how references, arrays and event bindings are
 * carried over. Files are written through ResourceFiles, loaded by a HeadlessHost and copied; test
 * components such as Probe log each callback, so a test reads the order from host.Infos(). Some
 * tests clear the log between steps to look at one phase alone. Two tests go below that level and
 * set members directly through ComponentShape, where a value of the wrong type is refused. Dispose
 * releases the resource files after each test.
 */
using Runner.Runtime.Tests.Resources;

namespace Runner.Runtime.Tests.Templates;

public sealed class InstantiateTests : IDisposable
{
    private readonly ResourceFiles _files = new();

    public void Dispose() => _files.Dispose();

    /// <summary>
    /// The tree mixes the states that matter for waking: B is an inactive object, and C is active
    /// but its Probe is disabled. The paths in Links start at Root, so "A/A1" is the grandchild.
    /// </summary>
    private const string Tree = """
        {
          "name": "Root",
          "components": [ { "type": "Probe" }, { "type": "Links", "Target": "A/A1", "Points": ["A", "B"] } ],
          "children": [
            { "name": "A", "components": [ { "type": "Probe" } ],
              "children": [ { "name": "A1", "components": [ { "type": "Probe" }, { "type": "Everything", "Numbers": [1, 2] } ] } ] },
            { "name": "B", "active": false, "components": [ { "type": "Probe" } ] },
            { "name": "C", "components": [ { "type": "Probe", "enabled": false } ] },
          ],
        }
        """;

    /// <summary>
    /// Writes the file before the host is made, then loads it by its name without the extension.
    /// </summary>
    private (HeadlessHost Host, Template Template) Load()
    {
        _files.Write("Tree.json", Tree);
        var host = _files.WithTypes();
        return (host, host.World.Resources.Load<Template>("Tree")!);
    }

    [Fact]
    public void Template_WakesActiveObjectsInTreeOrder_AndStartsThemNextFrame()
    {
        var (host, template) = Load();

        var root = host.World.Instantiate(template);

        // Parents come before children. B is inactive and logs nothing; C is created but not
        // enabled, because its Probe is off. That gives three pairs and one single line, seven in
        // all.
        Assert.Equal(["create Root", "enable Root", "create A", "enable A", "create A1", "enable A1", "create C"], host.Infos());
        Assert.Same(root, host.World.Find("/Root"));
        host.LogLines.Clear();
        host.Step();
        // The first frame comes with the next step, and C's disabled Probe gets none.
        Assert.Equal(["first Root", "first A", "first A1"], host.Infos());

        host.LogLines.Clear();
        // B was built with the copy, but its create call waited until the object became active.
        root.Transform.Find("B")!.Object.SetActive(true);
        Assert.Equal(["create B", "enable B"], host.Infos());
    }

    [Fact]
    public void TopObjectOfATemplateCopy_KnowsItsTemplate_FromItsCreationOn()
    {
        var (host, template) = Load();
        host.World.Components.Register<OriginProbe>();
        var probe = Template.Parse("""{ "name": "P", "components": [ { "type": "OriginProbe" } ] }""", "Pieces/P", host.World.Resources)!;

        var root = host.World.Instantiate(template);
        var copy = host.World.Instantiate(probe, root.Transform);

        Assert.Same(template, root.SourceTemplate);
        // The link to the template sits on the top object of the copy; child A has none. The last
        // assertion shows that copying a live object does not pass the link on, although root
        // itself has one.
        Assert.Null(root.Transform.Find("A")!.Object.SourceTemplate);
        // The probe reads SourceTemplate inside OnCreate, so this fails if the link is set after
        // the components have woken.
        Assert.Same(probe, copy.GetComponent<OriginProbe>()!.SeenAtCreation);
        Assert.Equal("Pieces/P", copy.SourceTemplate!.Path);
        Assert.Null(host.World.Instantiate(root).SourceTemplate);
    }

    [Fact]
    public void ComponentThatCannotBeMade_OrFieldThatCannotBeSet_IsNamed_AndTheRestOfTheCopyIsBuilt()
    {
        var (host, _) = Load();
        host.World.Components.Register<Unmakeable>();
        host.World.Components.Register<Touchy>();
        // Bad carries a component whose constructor throws, one whose setter throws, and a healthy
        // Probe behind them, which shows that building goes on after both failures.
        var template = Template.Parse("""
            { "name": "Top", "children": [
              { "name": "Bad", "components": [ { "type": "Unmakeable" }, { "type": "Touchy", "Value": 3 }, { "type": "Probe" } ] } ] }
            """, "Pieces/Faulty", host.World.Resources)!;

        var top = host.World.Instantiate(template);

        var bad = top.Transform.Find("Bad")!.Object;
        Assert.Null(bad.GetComponent<Unmakeable>());
        Assert.NotNull(bad.GetComponent<Probe>());
        // Touchy stays on the object although setting its field failed; a throwing constructor, by
        // contrast, leaves no component.
        Assert.Equal(0, bad.GetComponent<Touchy>()!.Value);
        // Each failure is an error line with its place, then the exception itself.
        var lines = host.LogLines.Lines.Where(l => l.Level is LogLevel.Error or LogLevel.Exception).Select(l => (l.Level, l.Message)).ToList();
        // Two failures with two lines each: the place first, then the exception.
        Assert.Equal(4, lines.Count);
        Assert.Equal((LogLevel.Error, "Pieces/Faulty: Top/Bad: could not create Unmakeable"), lines[0]);
        // The constructor's and the setter's own exceptions, not a reflection wrapper around them.
        Assert.Equal(LogLevel.Exception, lines[1].Level);
        Assert.StartsWith("System.InvalidOperationException: cannot be made", lines[1].Message, StringComparison.Ordinal);
        // The message for a field gives the object's name, Bad, while the one for a component that
        // could not be created gives the path Top/Bad.
        Assert.Equal((LogLevel.Error, "Pieces/Faulty: Bad: Touchy.Value could not be set"), lines[2]);
        Assert.StartsWith("System.InvalidOperationException: touchy about 3", lines[3].Message, StringComparison.Ordinal);
        Assert.Contains("touchy", lines[3].Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// One member for each case of assignment: a plain value type, a reference type, a nullable
    /// value type, and a property with a setter.
    /// </summary>
    public sealed class Slots : Component
    {
        public float Speed;
        public string? Label;
        public int? Count;
        public Color Tint { get; set; }
    }

    /// <summary>
    /// No conversion takes place: the int 2 is refused for a float and the long 4 for an int?,
    /// though C# source would widen the first. Null fits Label and Count, but for Speed it is an
    /// InvalidCastException like the other refusals.
    /// </summary>
    [Theory]
    [InlineData("Speed", 2.5f, true)]
    [InlineData("Speed", 2, false)]
    [InlineData("Speed", null, false)]
    [InlineData("Label", "x", true)]
    [InlineData("Label", null, true)]
    [InlineData("Label", 1, false)]
    [InlineData("Count", 4, true)]
    [InlineData("Count", null, true)]
    [InlineData("Count", 4L, false)]
    public void Member_IsSetOnlyWithAValueOfItsOwnType_AsAnAssignmentWould(string member, object? value, bool accepted)
    {
        var access = ComponentShape.Of(typeof(Slots)).Find(member)!;
        var slots = new Slots();

        if (accepted)
        {
            access.Set(slots, value);
            Assert.Equal(value, access.Get(slots));
        }
        else
        {
            Assert.Throws<InvalidCastException>(() => access.Set(slots, value));
        }
    }

    [Fact]
    public void Property_IsSetThroughItsSetter_AndAWrongValueIsRefused()
    {
        var access = ComponentShape.Of(typeof(Slots)).Find(nameof(Slots.Tint))!;
        var slots = new Slots();

        access.Set(slots, Color.Red);

        Assert.Equal(Color.Red, slots.Tint);
        Assert.Throws<InvalidCastException>(() => access.Set(slots, "red"));
        // Null for this struct property surfaces as NullReferenceException, unlike null for the
        // float field Speed, which gives InvalidCastException. Code that catches refusals has to
        // expect both.
        Assert.Throws<NullReferenceException>(() => access.Set(slots, null));
    }

    public sealed class Unmakeable : Component
    {
        public Unmakeable() => throw new InvalidOperationException("cannot be made");
    }

    public sealed class Touchy : Component
    {
        public int Value
        {
            get => 0;
            set => throw new InvalidOperationException($"touchy about {value}");
        }
    }

    public sealed class OriginProbe : Behaviour
    {
        public Template? SeenAtCreation { get; private set; }

        /// <summary>
        /// Stored at creation, because reading SourceTemplate later would not show whether it was
        /// there in time.
        /// </summary>
        protected internal override void OnCreate() => SeenAtCreation = Object.SourceTemplate;
    }

    private sealed class Spawner : Behaviour
    {
        public Template? Template;

        protected internal override void OnFrame()
        {
            if (Template is null)
                return;
            World.Instantiate(Template, Transform);
            // Cleared so that later frames spawn nothing more; the test steps twice and expects
            // the lines of one copy.
            Template = null;
            World.Log.Info("spawned");
        }
    }

    [Fact]
    public void Template_CopiedDuringAFrame_GetsItsFirstFrameInTheNext()
    {
        var (host, template) = Load();
        // The template is assigned after AddComponent has returned, which is early enough because
        // Spawner reads it in OnFrame.
        host.World.CreateObject("Spawner").AddComponent<Spawner>().Template = template;
        host.Step();
        // "spawned" proves the copy was made inside this step, so the missing "first Root" means
        // its first frame was held back and not that nothing was built.
        Assert.DoesNotContain("first Root", host.Infos());
        Assert.Contains("spawned", host.Infos());

        host.LogLines.Clear();
        host.Step();
        Assert.Equal(["first Root", "first A", "first A1"], host.Infos());
    }

    [Fact]
    public void Template_EachCopyHasItsOwnObjectsArraysAndReferences()
    {
        var (host, template) = Load();

        var first = host.World.Instantiate(template);
        var second = host.World.Instantiate(template);

        var firstLinks = first.GetComponent<Links>()!;
        var secondLinks = second.GetComponent<Links>()!;
        // The path "A/A1" is resolved again for each copy, so each Links points at the A1 beneath
        // its own root.
        Assert.Same(first.Transform.Find("A/A1")!.Object, firstLinks.Target);
        Assert.Same(second.Transform.Find("A/A1")!.Object, secondLinks.Target);
        Assert.Equal([second.Transform.Find("A")!, second.Transform.Find("B")!], secondLinks.Points!);
        var numbers = first.Transform.Find("A/A1")!.Object.GetComponent<Everything>()!.Numbers!;
        // Changes one copy's array in place. If the copies shared it, the second would read [99,
        // 2].
        numbers[0] = 99;
        Assert.Equal([1, 2], second.Transform.Find("A/A1")!.Object.GetComponent<Everything>()!.Numbers!);
        Assert.Equal(2, host.World.Roots.Count(r => r.Name == "Root"));
    }

    [Fact]
    public void Template_EventBindings_CallTheCopysOwnComponents_WithTheValueOrWithout()
    {
        // Fired carries no value and Changed carries an int. Both bind the panel's own Listener
        // through "." and the one on Knob, and Ping is bound to both events, so it must also work
        // where a value is passed.
        _files.Write("Pieces/Panel.json", """
            { "components": [ { "type": "Signals",
                "Fired": [ { "ref": ".", "component": "Listener", "method": "OnFired" }, { "ref": "Knob", "component": "Listener", "method": "Ping" } ],
                "Changed": [ { "ref": ".", "component": "Listener", "method": "OnChanged" }, { "ref": "Knob", "component": "Listener", "method": "Ping" } ] },
              { "type": "Listener" } ],
              "children": [ { "name": "Knob", "components": [ { "type": "Listener" } ] } ] }
            """);
        // Nested twice, and one copy renamed, so each line names the copy that heard it.
        _files.Write("Board.json", """{ "children": [ { "template": "Pieces/Panel" }, { "template": "Pieces/Panel", "name": "Second" } ] }""");
        var host = _files.WithTypes();
        var board = host.World.Instantiate(host.World.Resources.Load<Template>("Board")!);
        // Takes the second panel by index and invokes that one alone; a binding to the other copy
        // would log a different name.
        var second = board.Transform.GetChild(1).Object.GetComponent<Signals>()!;
        second.Transform.Find("Knob")!.Object.Name = "Second Knob";

        second.Fired.Invoke();
        second.Changed.Invoke(5);

        Assert.Empty(host.Errors());
        // Handlers run in the order the file lists them. The 5 reaches OnChanged, while Ping is
        // called without it.
        Assert.Equal(["Second: fired", "Second Knob: ping", "Second: changed 5", "Second Knob: ping"], host.Infos());
        Assert.Equal((2, 2), (second.Fired.HandlerCount, second.Changed.HandlerCount));
    }

    [Fact]
    public void Template_PlacedUnderAParent_OrAtAWorldPose()
    {
        var (host, template) = Load();
        var levels = host.World.CreateObject("Levels");
        levels.Transform.LocalPosition = new Vector3(0, 0, 100);

        var local = host.World.Instantiate(template, levels.Transform);
        // The pose given here is in world space even though a parent is passed. Levels is at z =
        // 100, so world z 3 becomes local z 3 - 100 = -97.
        var placed = host.World.Instantiate(template, new Vector3(1, 2, 3), MathX.FromEuler(0, 90, 0), levels.Transform);

        Assert.Same(levels.Transform, local.Transform.Parent);
        // No pose was given and the file has none, so the copy sits at its parent's origin.
        Assert.Equal(new Vector3(0, 0, 100), local.Transform.Position);
        Assert.Equal(new Vector3(1, 2, 3), placed.Transform.Position);
        Assert.Equal(new Vector3(1, 2, -97), placed.Transform.LocalPosition);
        Assert.Equal(90f, placed.Transform.EulerAngles.Y, 3);
        Assert.NotNull(host.World.Find("/Levels/Root/A/A1"));
    }

    [Fact]
    public void Template_CopyUnderAnInactiveParent_StaysAsleep()
    {
        var (host, template) = Load();
        var holder = host.World.CreateObject("Holder");
        holder.SetActive(false);

        host.World.Instantiate(template, holder.Transform);
        // The objects exist, but no create call runs while the parent is inactive.
        Assert.Empty(host.Infos());

        holder.SetActive(true);
        // The same seven lines that a copy placed at the top logs at once: activating the holder
        // wakes the tree, still without B.
        Assert.Equal(7, host.Infos().Length);
    }

    [Fact]
    public void LiveObject_IsDeepCopied_WithInsideReferencesRedirected()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var outside = world.CreateObject("Outside");
        var original = world.CreateObject("Original");
        original.Tag = "Enemy";
        var arm = world.CreateObject("Arm", original.Transform);
        arm.Transform.LocalPosition = new Vector3(1, 0, 0);
        var hand = world.CreateObject("Hand", arm.Transform);
        hand.SetActive(false);
        var data = arm.AddComponent<Everything>();
        data.Count = 7;
        data.Numbers = [1, 2, 3];
        data.Words = ["x"];
        data.Ratio = 0.25f;
        data.Enabled = false;
        var links = original.AddComponent<Links>();
        // The references cover both sides: hand, data, arm and links itself lie inside the copied
        // tree, and outside does not. Points mixes the two in one array.
        links.Target = hand;
        links.Anchor = outside.Transform;
        links.Data = data;
        links.Points = [arm.Transform, outside.Transform];
        links.Peers = [links];
        // Raises the original's hit count, so the zero expected on the copy shows that the count
        // is not copied.
        links.Hit();
        original.Transform.LocalPosition = new Vector3(0, 0, 5);

        var copy = world.Instantiate(original, outside.Transform);

        Assert.Equal(("Original", "Enemy"), (copy.Name, copy.Tag));
        // Under a new parent the copy keeps the original's local position.
        Assert.Equal(new Vector3(0, 0, 5), copy.Transform.LocalPosition);
        var copyArm = copy.Transform.Find("Arm")!;
        var copyHand = copy.Transform.Find("Arm/Hand")!.Object;
        Assert.Equal(new Vector3(1, 0, 0), copyArm.LocalPosition);
        Assert.False(copyHand.ActiveSelf);
        var copyData = copyArm.Object.GetComponent<Everything>()!;
        Assert.NotSame(data, copyData);
        Assert.Equal((7, 0.25f, false), (copyData.Count, copyData.Ratio, copyData.Enabled));
        Assert.Equal([1, 2, 3], copyData.Numbers!);
        Assert.NotSame(data.Numbers, copyData.Numbers);
        Assert.NotSame(data.Words, copyData.Words);
        var copyLinks = copy.GetComponent<Links>()!;
        // References to objects within the tree now lead to their counterparts in the copy.
        // Anchor, which points outside, still leads to the same object, and Points is redirected
        // element by element.
        Assert.Same(copyHand, copyLinks.Target);
        Assert.Same(outside.Transform, copyLinks.Anchor);
        Assert.Same(copyData, copyLinks.Data);
        Assert.Equal([copyArm, outside.Transform], copyLinks.Points!);
        Assert.Equal([copyLinks], copyLinks.Peers!);
        Assert.Equal(0, copyLinks.Hits);
    }

    [Fact]
    public void LiveObject_CopiedToTheTop_KeepsItsWorldPose_AndCopiesMarkedFields()
    {
        _files.Write("Secret.json", """
            { "children": [ { "name": "Inner", "position": [0, 0, 2],
                "components": [ { "type": "Everything", "_secret": 5 }, { "type": "Links", "_partner": "Inner" } ] } ] }
            """);
        var host = _files.WithTypes();
        // Inner is at z = 2 below a root placed at z = 10, so its world z is 12. A copy that kept
        // the local position would end up at 2.
        var spawned = host.World.Instantiate(host.World.Resources.Load<Template>("Secret")!, new Vector3(0, 0, 10), Quaternion.Identity);
        var inner = spawned.Transform.Find("Inner")!.Object;

        var copy = host.World.Instantiate(inner);

        Assert.Null(copy.Transform.Parent);
        Assert.Equal(new Vector3(0, 0, 12), copy.Transform.Position);
        Assert.Equal(5, copy.GetComponent<Everything>()!.Secret);
        // _partner named Inner's own Links, so in the copy it must lead to the copy's Links and
        // not back to the original.
        Assert.Same(copy.GetComponent<Links>(), copy.GetComponent<Links>()!.Partner);
    }

    [Fact]
    public void LiveObject_CopyWakesInTreeOrder()
    {
        var host = new HeadlessHost();
        var original = host.World.CreateObject("P");
        original.AddComponent<Probe>();
        host.World.CreateObject("Q", original.Transform).AddComponent<Probe>();
        // Building the original logged its own create and enable lines; they are removed so that
        // the copy's lines stand alone.
        host.LogLines.Clear();

        host.World.Instantiate(original, new Vector3(5, 0, 0), Quaternion.Identity);

        Assert.Equal(["create P", "enable P", "create Q", "enable Q"], host.Infos());
    }
}
