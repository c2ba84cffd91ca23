/*
 * Checks what template loading does with mistakes in JSON files: which lines it logs, what it
 * drops and whether the template still loads. A typical test writes small files into its own
 * ResourceFiles, builds a host with WithTypes, loads through World.Resources and compares
 * host.Errors() with the expected lines, often in exact order. The outcome depends on the mistake:
 * a mistyped plain field or a dead list entry costs only itself, while an unknown component type,
 * a missing clip or a bad event handler costs the whole file. The last two tests use a
 * ComponentRegistry directly, without files.
 */
using Runner.Runtime.Tests.Resources;

namespace Runner.Runtime.Tests.Templates;

public sealed class TemplateValidationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so tests can write the same path,
    /// such as "Levels Prefab/Level 01.json", without seeing each other's files.
    /// </summary>
    private readonly ResourceFiles _files = new();

    public void Dispose() => _files.Dispose();

    /// <summary>
    /// Puts many kinds of mistake into one file to show that loading goes on after the first
    /// problem and reports the rest in the same run. Each line must name the file, the object path
    /// and the field, so that the mistake can be found from the log alone.
    /// </summary>
    [Fact]
    public void BrokenFile_ReportsEveryProblem_WithFileObjectPathAndField()
    {
        // Unlisted is a real component class, but WithTypes does not register it, so its name is
        // as unknown here as the misspelt Levell. The commas before closing brackets are no
        // mistake: no expected line mentions them.
        _files.Write("Levels Prefab/Level 03.json", """
            {
              "positon": [0, 0, 0],
              "components": [ { "type": "Levell" }, { "type": "Unlisted", "Value": 1 } ],
              "children": [
                { "name": "Platform", "scale": "big",
                  "components": [
                    { "type": "Everything", "Count": 2.5, "Speed": "fast", "Mood": "Sleepy", "Mood": "Calm",
                      "Offset": [1, 2], "Tint": "#12", "Numbers": [1, "two"], "Nope": 1, "NotSettable": 3,
                      "NotForFiles": 1, "Clip": "Sounds/missing", "Form": "cone", "Forms": [1], "enabled": "yes" },
                    { "type": "Links", "Target": "Platform/Missing", "Data": ".", "Anchor": 7 },
                  ] },
                { "tag": "NoName" },
                { "template": "Pieces/Gone" },
                { "path": "Platform/Nothing", "active": false },
              ],
            }
            """);
        var host = _files.WithTypes();

        Assert.Null(host.World.Resources.Load<Template>("Levels Prefab/Level 03"));

        const string file = "Levels Prefab/Level 03.json: ";
        // The order is part of the check. Problems inside an object come as the file is read, but
        // the dangling references come last: Target and Data stand before Anchor in the JSON, yet
        // are reported after it and after the later children. A path may name an object further
        // down, so it can only be judged once the tree is known.
        string[] expected =
        [
            "Level 03: unknown key \"positon\"",
            "Level 03: components[0]: unknown component type 'Levell' (not registered)",
            "Level 03: components[1]: unknown component type 'Unlisted' (not registered)",
            "Level 03/Platform: scale: expected an array of 3 numbers, got string \"big\"",
            "Level 03/Platform: Everything.Count: expected a whole number (int), got number 2.5",
            "Level 03/Platform: Everything.Speed: expected a number (float), got string \"fast\"",
            "Level 03/Platform: Everything.Mood: expected one of Calm, Angry, got string \"Sleepy\"",
            "Level 03/Platform: Everything.Mood: is given twice",
            "Level 03/Platform: Everything.Offset: expected an array of 3 numbers, got array [1, 2]",
            "Level 03/Platform: Everything.Tint: expected a colour",
            "Level 03/Platform: Everything.Numbers[1]: expected a whole number (int), got string \"two\"",
            "Level 03/Platform: Everything.Nope: Everything has no field or settable property 'Nope'",
            "Level 03/Platform: Everything.NotSettable: Everything has no field or settable property 'NotSettable'",
            "Level 03/Platform: Everything.NotForFiles: Everything has no field or settable property 'NotForFiles'",
            "Level 03/Platform: Everything.Clip: no AudioClip at 'Sounds/missing' (missing or broken)",
            "Level 03/Platform: Everything.Form: not a Shape: unknown shape 'cone'",
            "Level 03/Platform: Everything.Forms[0]: not a Shape: ",
            "Level 03/Platform: Everything.enabled: expected true or false, got string \"yes\"",
            "Level 03/Platform: Links.Anchor: expected a reference to a Transform",
            "Level 03/children[1]: an object needs a \"name\"",
            "Level 03: children[3]: no object at path 'Platform/Nothing' to change",
            "Level 03/Platform: Links.Target: dangling reference 'Platform/Missing': no such object in this template",
            "Level 03/Platform: Links.Data: dangling reference '.': that object has no Everything",
        ];
        var errors = host.Errors();
        // Two lines come on top of the listed problems: the missing nested piece at the front and
        // the summary at the end, so 23 problems make 25 lines.
        Assert.Equal(expected.Length + 2, errors.Length);
        // A missing piece alone would not cost the file: its line comes first, apart from the problems.
        Assert.Equal(file + "Level 03: children[2] 'Gone': nested template 'Pieces/Gone' is missing (there is no such file); the object is left out", errors[0]);
        // Index i + 1 steps over the missing-piece line. Only the start of each line is compared,
        // which leaves the tail free: after "not a Shape: " for Forms[0], for instance, comes the
        // text of the exception thrown when GetString meets the number 1.
        for (var i = 0; i < expected.Length; i++)
            Assert.True(errors[i + 1].StartsWith(file + expected[i], StringComparison.Ordinal), errors[i + 1]);
        // The count in the summary is that of the listed problems, 23; the left-out piece
        // Pieces/Gone is not among them.
        Assert.Equal(file + $"template skipped ({expected.Length} problems)", errors[^1]);
    }

    /// <summary>
    /// A wrong JSON kind in a plain field is logged but does not make the piece broken, so a level
    /// that nests the piece still gets it.
    /// </summary>
    [Fact]
    public void MistypedPlainFields_KeepTheirDefaults_AndTheFileStillLoads()
    {
        _files.Write("Pieces/Coin.json", """
            { "components": [ { "type": "Everything", "Count": "x", "Speed": 2.5, "Offset": [1, 2], "Numbers": [1, "two"], "Label": 3 } ] }
            """);
        _files.Write("Levels Prefab/Level 01.json", """{ "children": [ { "template": "Pieces/Coin", "name": "Coin" } ] }""");
        var host = _files.WithTypes();

        var level = host.World.Resources.Load<Template>("Levels Prefab/Level 01");

        Assert.NotNull(level);
        var everything = host.World.Instantiate(level).Transform.Find("Coin")!.Object.GetComponent<Everything>()!;
        // Speed is set although its neighbours are wrong, so each field stands or falls alone.
        // Numbers stays null: one bad element, "two", drops the whole array and not just that
        // entry. Label keeps the "default" of its initializer, not null.
        Assert.Equal((0, 2.5f, Vector3.Zero, null, "default"), (everything.Count, everything.Speed, everything.Offset, everything.Numbers, everything.Label));
        const string keeps = " (the field keeps its default)";
        // The exact list also shows that no "template skipped" line follows and that the level
        // adds no errors of its own.
        Assert.Equal(
        [
            "Pieces/Coin.json: Coin: Everything.Count: expected a whole number (int), got string \"x\"" + keeps,
            "Pieces/Coin.json: Coin: Everything.Offset: expected an array of 3 numbers, got array [1, 2]" + keeps,
            "Pieces/Coin.json: Coin: Everything.Numbers[1]: expected a whole number (int), got string \"two\"" + keeps,
            "Pieces/Coin.json: Coin: Everything.Label: expected a string, got number 3" + keeps,
        ], host.Errors());
    }

    // A level whose piece is missing or broken still plays without it: the piece, the changes to
    // it and the references into it are left out, each with a line; everything else is kept.
    [Fact]
    public void BrokenOrMissingPiece_IsLeftOutOfTheFilesThatUseIt_WhichStillLoad()
    {
        // The missing clip is what breaks this piece: unlike a mistyped number, an asset reference
        // that finds nothing costs the file. The Mesh child is there so that paths into the piece
        // would be valid if it had loaded.
        _files.Write("Pieces/Coin.json", """{ "components": [ { "type": "Everything", "Clip": "Sounds/missing" } ], "children": [ { "name": "Mesh" } ] }""");
        _files.Write("Levels Prefab/Level 01.json", """
            { "components": [ { "type": "Links", "Target": "Gold/Mesh", "Points": ["Boss", "Kept"], "Anchor": "Kept" } ],
              "children": [
                { "template": "Pieces/Coin", "name": "Gold", "children": [ { "path": "Mesh", "active": false } ] },
                { "template": "Characters/Gone", "name": "Boss" },
                { "path": "Gold/Mesh", "scale": 2 },
                { "name": "Kept" },
                { "template": "Characters/Gone", "name": "Boss" },
              ] }
            """);
        var host = _files.WithTypes();

        var template = host.World.Resources.Load<Template>("Levels Prefab/Level 01");

        Assert.NotNull(template);
        var level = host.World.Instantiate(template);
        // Of the five entries under children only Kept makes an object: Gold is broken, both Boss
        // entries are missing, and the Gold/Mesh entry is a change to an object that is not there.
        Assert.Equal(1, level.Transform.ChildCount);
        Assert.Equal("Kept", level.Transform.GetChild(0).Object.Name);
        var links = level.GetComponent<Links>()!;
        Assert.Null(links.Target);
        // A list loses only the dead entry, so ["Boss", "Kept"] becomes one element, whereas the
        // single reference Target falls back to null as a whole.
        Assert.Equal(["Kept"], links.Points!.Select(p => p.Object.Name));
        Assert.Equal("Kept", links.Anchor!.Object.Name);
        const string file = "Levels Prefab/Level 01.json: ";
        var errors = host.Errors();
        Assert.StartsWith("Pieces/Coin.json: Coin: Everything.Clip: no AudioClip at 'Sounds/missing'", errors[0]);
        // The lines from index 2 on belong to the level; those before it come from loading the
        // piece. The second Boss gets no line of its own but is counted in the first one's "1
        // more", and the change to Mesh nested inside Gold goes with Gold, without a line.
        Assert.Equal(
        [
            file + "Level 01: children[0] 'Gold': nested template 'Pieces/Coin' is broken (its own errors say why); the object is left out",
            file + "Level 01: children[1] 'Boss': nested template 'Characters/Gone' is missing (there is no such file); the object is left out, and 1 more that copy it",
            file + "Level 01: children[2]: no object at path 'Gold/Mesh' to change (its piece is left out); the change is left out",
            file + "Level 01: Links.Target: dangling reference 'Gold/Mesh': no such object in this template (its piece is left out); the field keeps its default",
            file + "Level 01: Links.Points[0]: dangling reference 'Boss': no such object in this template (its piece is left out); the entry is left out",
        ], errors[2..]);
    }

    /// <summary>
    /// Covers two ways to form a loop: nesting through children (A holds B, B holds A) and a
    /// component field of type Template that names its own file. Without detection either one would
    /// recurse until the stack ran out.
    /// </summary>
    [Fact]
    public void TemplatesThatIncludeThemselves_AreReported_NotFollowedForever()
    {
        _files.Write("A.json", """{ "children": [ { "template": "B" } ] }""");
        _files.Write("B.json", """{ "children": [ { "template": "A" } ] }""");
        _files.Write("Self.json", """{ "components": [ { "type": "Everything", "Piece": "Self" } ] }""");
        var host = _files.WithTypes();

        // B, loaded from inside A, fails for including A; A then goes on without B.
        Assert.Empty(host.World.Resources.Load<Template>("A")!.CloneTree().Children);
        // The order of loading matters: A is asked for first, so B is the one that meets a
        // template still being loaded and fails. Asking for B afterwards still gives null.
        Assert.Null(host.World.Resources.Load<Template>("B"));
        Assert.Null(host.World.Resources.Load<Template>("Self"));

        var errors = host.Errors();
        // Contains checks only that these lines are present, leaving their order and any further
        // lines open.
        Assert.Contains("B.json: B/children[0]: nested template 'A' includes itself", errors);
        Assert.Contains("A.json: A: children[0] 'B': nested template 'B' is broken (its own errors say why); the object is left out", errors);
        Assert.Contains("Self.json: Self: Everything.Piece: 'Self' is this template or one that includes it", errors);
    }

    /// <summary>
    /// A reference in an array or a List that finds no object, or an object without the wanted
    /// component, is removed and the remaining entries close up. The index in the message is the
    /// one in the file, not in the shortened list.
    /// </summary>
    [Fact]
    public void ListEntry_ThatPointsAtNothing_IsLeftOut_WithAnErrorLine_AndTheFileStillLoads()
    {
        _files.Write("Pieces/Group.json", """
            { "components": [ { "type": "Links", "Points": ["Arm", "Gone", "."], "Peers": ["Arm", "."] } ],
              "children": [ { "name": "Arm" } ] }
            """);
        // The same piece is nested twice, yet the expected list holds each of its errors once:
        // they belong to the piece's file, not to its uses.
        _files.Write("Levels Prefab/Level 01.json", """{ "children": [ { "template": "Pieces/Group" }, { "template": "Pieces/Group" } ] }""");
        var host = _files.WithTypes();

        var level = host.World.Instantiate(host.World.Resources.Load<Template>("Levels Prefab/Level 01")!);

        Assert.Equal(
            [
                "Pieces/Group.json: Group: Links.Points[1]: dangling reference 'Gone': no such object in this template; the entry is left out",
                "Pieces/Group.json: Group: Links.Peers[0]: dangling reference 'Arm': that object has no Links; the entry is left out",
            ],
            host.Errors());
        // Each copy of the nested piece holds its own objects, without the stale entries.
        for (var i = 0; i < 2; i++)
        {
            var group = level.Transform.GetChild(i);
            var links = group.Object.GetComponent<Links>()!;
            // The file gave "Arm", "Gone", "."; what remains is Arm, then the group itself, in
            // file order. Both are looked up below this copy, so a reference into the other copy
            // or into the template would fail.
            Assert.Equal([group.Find("Arm")!, group], links.Points!);
            Assert.Equal([links], links.Peers!);
        }
    }

    /// <summary>
    /// Event handlers are stricter than reference lists: one that cannot be bound makes the whole
    /// template fail to load, where a dead entry in Points is merely left out.
    /// </summary>
    [Fact]
    public void BrokenEventBindings_AreReported_AndTheFileIsSkipped()
    {
        // Each handler has one fault. OnChanged exists but takes an int, while Fired carries no
        // value; then come a misspelt type, a path to no object and a missing method. Changed
        // holds a good handler, but as a bare object instead of an array.
        _files.Write("Panel.json", """
            { "components": [ { "type": "Signals",
                "Fired": [
                  { "ref": ".", "component": "Listener", "method": "OnChanged" },
                  { "ref": ".", "component": "Listenr", "method": "OnFired" },
                  { "ref": "Gone", "component": "Listener", "method": "OnFired" },
                  { "ref": ".", "component": "Listener" },
                ],
                "Changed": { "ref": ".", "component": "Listener", "method": "OnChanged" } },
              { "type": "Listener" } ] }
            """);
        var host = _files.WithTypes();

        Assert.Null(host.World.Resources.Load<Template>("Panel"));

        // Fired[2] is reported after Fired[3] and Changed because its path is resolved only after
        // the reading is done. The summary counts the five lines above it.
        Assert.Equal(
            [
                "Panel.json: Panel: Signals.Fired[0]: Listener has no public method 'OnChanged' taking no arguments",
                "Panel.json: Panel: Signals.Fired[1]: unknown component type 'Listenr' (not registered)",
                "Panel.json: Panel: Signals.Fired[3]: expected a handler {\"ref\": path, \"component\": type, \"method\": name}, got object { \"ref\": \".\", \"component\": \"Listener\" }",
                "Panel.json: Panel: Signals.Changed: expected an array of handlers, each a handler {\"ref\": path, \"component\": type, \"method\": name}, got object { \"ref\": \".\", \"component\": \"Listener\"...",
                "Panel.json: Panel: Signals.Fired[2]: dangling reference 'Gone': no such object in this template",
                "Panel.json: template skipped (5 problems)",
            ],
            host.Errors());
    }

    [Fact]
    public void LoadAll_SkipsABrokenLevel_AndKeepsTheRestInOrder()
    {
        _files.Write("Levels Prefab/Level 01.json", """{ "children": [ { "name": "Platform" } ] }""");
        _files.Write("Levels Prefab/Level 02.json", """{ "components": [ { "type": "Nothing" } ] }""");
        // The closing brace is missing, so this is not valid JSON at all, unlike Level 02, which
        // parses but names an unknown component type.
        _files.Write("Levels Prefab/Level 03.json", "{ \"children\": [ { \"name\": \"Platform\" } ] ");
        _files.Write("Levels Prefab/Level 04.json", """{ "children": [ { "name": "Platform" } ] }""");
        var host = _files.WithTypes();

        var levels = host.World.Resources.LoadAll<Template>("Levels Prefab");

        Assert.Equal(["Level 01", "Level 04"], levels.Select(l => l.Name));
        // Cutting each line at its first colon leaves the file path. Level 02 appears twice
        // because it logs more than one line, while the file that cannot be parsed logs a single
        // one.
        Assert.Equal(
            ["Levels Prefab/Level 02.json", "Levels Prefab/Level 02.json", "Levels Prefab/Level 03.json"],
            host.Errors().Select(e => e[..e.IndexOf(':')]));
    }

    [Fact]
    public void RegisteringTypes_IsExplicit_AndNamesAreUnique()
    {
        // A fresh registry does not know the test types, so what other tests register with their
        // hosts does not show here.
        var registry = new ComponentRegistry();
        Assert.Null(registry.Find("Probe"));

        registry.Register<Probe>();
        // Registering the same type again under the same name is allowed and changes nothing.
        registry.Register<Probe>();
        // An explicit name replaces the class name as the key. This affects only the local
        // registry, so Unlisted stays unknown to the hosts made by WithTypes.
        registry.Register<Unlisted>("Extra");

        Assert.Equal(typeof(Probe), registry.Find("Probe"));
        Assert.Equal(typeof(Unlisted), registry.Find("Extra"));
        Assert.True(registry.IsRegistered(typeof(Unlisted)));
        // The name Probe already belongs to another type, so this must throw rather than replace
        // it: files that name Probe would otherwise silently get a different component.
        Assert.Throws<InvalidOperationException>(() => registry.Register<Everything>("Probe"));
        Assert.Throws<ArgumentException>(() => registry.Register(typeof(string)));
    }

    /// <summary>
    /// A public, concrete component with a parameterless constructor that is added to the runtime
    /// assembly is picked up by this test without an edit, and must be findable by its plain class
    /// name.
    /// </summary>
    [Fact]
    public void RuntimeComponents_AreRegisteredFromTheStart()
    {
        var registry = new ComponentRegistry();
        // The filter mirrors what a registry can create from a file: abstract types and those
        // without a public parameterless constructor are left out.
        var runtimeTypes = typeof(Component).Assembly.GetExportedTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null);

        Assert.All(runtimeTypes, t => Assert.Equal(t, registry.Find(t.Name)));
        // RegisterAssembly returns the number of matching types even though they are already
        // registered, so calling it a second time neither throws nor returns zero.
        Assert.Equal(runtimeTypes.Count(), registry.RegisterAssembly(typeof(Component).Assembly));
    }
}
