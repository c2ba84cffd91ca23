/*
 * Checks how the JSON of a template file becomes objects: field values of each supported kind,
 * names and poses, nested templates with overrides, and references by path. Each test writes its
 * files through ResourceFiles first, then makes a host, and usually calls Spawn, which loads a
 * template and puts a copy in the world for the assertions. Components such as Everything, Links
 * and Probe serve as targets for the values. Nested files are looked up by their path in the
 * resource folder, without the extension.
 */
using Runner.Runtime.Tests.Resources;

namespace Runner.Runtime.Tests.Templates;

public sealed class TemplateLoadTests : IDisposable
{
    private readonly ResourceFiles _files = new();

    public void Dispose() => _files.Dispose();

    /// <summary>
    /// A failed load gives null and leaves its reasons in the log, so the log is used as the
    /// assertion message; without it a failing test would say nothing about the cause.
    /// </summary>
    private SceneObject Spawn(HeadlessHost host, string path)
    {
        var template = host.World.Resources.Load<Template>(path);
        Assert.True(template is not null, string.Join("\n", host.Errors()));
        return host.World.Instantiate(template);
    }

    [Fact]
    public void Values_OfEverySupportedKind_AreSet()
    {
        // These assets have to exist before Box is loaded, since its fields name them by path.
        _files.Write("Sounds/click.wav", ResourceFiles.Wav(1, 1, 8000, 16, 80));
        _files.Write("UI/star.png", ResourceFiles.Png(16, 16));
        _files.Write("Pieces/Coin.json", "{}");
        _files.Write("Box.json", """
            // comments and trailing commas are fine
            {
              "components": [
                {
                  "type": "Everything",
                  "Flag": true, "Count": -3, "Big": 9000000000, "Speed": 2.5, "Precise": 0.125,
                  "Label": null, "Mood": "Angry",
                  "Flat": [1, 2], "Offset": [1, 2, 3], "Wide": [1, 2, 3, 4],
                  "Turn": [0, 90, 0], "Tint": "#FF800080",
                  "Numbers": [3, 1, 2], "Words": ["a", "b"], "Palette": ["red", [0, 0, 1], "#0f0"],
                  "Clip": "Sounds/click", "Icon": { "asset": "UI/star" }, "Picture": "UI/star",
                  "Piece": "Pieces/Coin", "Form": "ball", "Forms": ["cube", "ball"],
                  "_secret": 42, "Percent": 50,
                  "enabled": false,
                },
              ],
            }
            """);
        var host = _files.WithTypes();

        var e = Spawn(host, "Box").GetComponent<Everything>()!;

        Assert.Equal((true, -3, 9000000000L, 2.5f, 0.125), (e.Flag, e.Count, e.Big, e.Speed, e.Precise));
        Assert.Null(e.Label);
        Assert.Equal(Mood.Angry, e.Mood);
        Assert.Equal(new Vector2(1, 2), e.Flat);
        Assert.Equal(new Vector3(1, 2, 3), e.Offset);
        Assert.Equal(new Vector4(1, 2, 3, 4), e.Wide);
        // The angles pass through a quaternion and back, so they are compared to three decimals
        // and not exactly.
        Assert.Equal(90f, MathX.ToEuler(e.Turn).Y, 3);
        // The digits are red, green, blue and alpha: FF is 1, each 80 is 128 / 255, and 00 is 0.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 128 / 255f), e.Tint);
        Assert.Equal([3, 1, 2], e.Numbers!);
        Assert.Equal(["a", "b"], e.Words);
        // A colour may be written as a name, as an array of channels or as short hex, and one list
        // may mix the three.
        Assert.Equal([Color.Red, Color.Blue, Color.Green], e.Palette!);
        // The same instance, not an equal one: the field and a later Load by the same path share
        // one resource.
        Assert.Same(host.World.Resources.Load<AudioClip>("Sounds/click"), e.Clip);
        // The path "UI/star" gives a sprite for Icon and a texture for Picture. The type of the
        // field decides, and both come from one loaded texture.
        Assert.Same(host.World.Resources.Load<Texture>("UI/star")!.Sprite, e.Icon);
        Assert.Same(e.Icon!.Texture, e.Picture);
        Assert.Same(host.World.Resources.Load<Template>("Pieces/Coin"), e.Piece);
        Assert.Same(Shape.Ball, e.Form);
        Assert.Equal([Shape.Cube, Shape.Ball], e.Forms!);
        Assert.Equal(42, e.Secret);
        // The file sets Percent to 50, and the result is read through Ratio as 0.5.
        Assert.Equal(0.5f, e.Ratio);
        Assert.False(e.Enabled);
    }

    [Fact]
    public void Tree_HasNamesTagsActivityAndPoses_InChildOrder()
    {
        _files.Write("Levels Prefab/Level 01.json", """
            {
              "children": [
                { "name": "Platform", "tag": "Ground", "position": [0, -1, 20], "scale": [4, 1, 40] },
                { "name": "Platform Base", "active": false, "rotation": [0, 180, 0], "scale": 2,
                  "children": [ { "name": "Step" } ] },
                { "name": "EndPoint", "position": [0, 0, 40] },
              ],
            }
            """);
        var host = _files.WithTypes();

        var level = Spawn(host, "Levels Prefab/Level 01");

        // The file gives its root no name, so the last part of the path is used, with its space.
        Assert.Equal("Level 01", level.Name);
        Assert.Equal(["Platform", "Platform Base", "EndPoint"], Enumerable.Range(0, 3).Select(i => level.Transform.GetChild(i).Object.Name));
        var platform = level.Transform.Find("Platform")!;
        Assert.Equal("Ground", platform.Object.Tag);
        Assert.Equal(new Vector3(0, -1, 20), platform.LocalPosition);
        Assert.Equal(new Vector3(4, 1, 40), platform.LocalScale);
        var baseObject = level.Transform.Find("Platform Base")!.Object;
        Assert.False(baseObject.ActiveSelf);
        // A single number as scale applies to all three axes.
        Assert.Equal(new Vector3(2), baseObject.Transform.LocalScale);
        Assert.Equal(180f, baseObject.Transform.LocalEulerAngles.Y, 3);
        Assert.NotNull(level.Transform.Find("Platform Base/Step"));
        // Step is below the inactive Platform Base. Transform.Find reached it in the line before,
        // but World.Find does not return it.
        Assert.Null(host.World.Find("Step"));
    }

    [Fact]
    public void NestedTemplates_TakeOverrides_OfNameTransformComponentsAndChildren()
    {
        // This piece makes four objects: its root, Sparkle, Shadow and Blob. The object count at
        // the end of the test relies on that.
        _files.Write("Pieces/Coin.json", """
            {
              "position": [9, 9, 9],
              "components": [ { "type": "Everything", "Count": 1, "Label": "coin", "Numbers": [1] } ],
              "children": [
                { "name": "Sparkle", "components": [ { "type": "Probe", "Order": 1 } ] },
                { "name": "Shadow", "children": [ { "name": "Blob", "tag": "Fx" } ] },
              ],
            }
            """);
        // In the children of a nested template, an entry with "path" changes an object the piece
        // already has, while one with "name" or "template" alone adds a new one. Paths in
        // overrides start at the piece, but the Links target starts at the root of this file,
        // hence "Big Coin/Sparkle".
        _files.Write("Levels Prefab/Level 01.json", """
            {
              "children": [
                { "template": "Pieces/Coin" },
                {
                  "template": "Pieces/Coin", "name": "Big Coin", "position": [0, 1, 12], "active": false,
                  "components": [
                    { "type": "Everything", "Count": 5 },
                    { "type": "Links", "Target": "Big Coin/Sparkle" },
                  ],
                  "children": [
                    { "path": "Sparkle", "active": false, "components": [ { "type": "Probe", "Order": 2 } ] },
                    { "path": "Shadow/Blob", "name": "Dark Blob", "scale": 3 },
                    { "name": "Glow" },
                    { "template": "Pieces/Coin", "name": "Inner" },
                  ],
                },
              ],
            }
            """);
        var host = _files.WithTypes();

        var level = Spawn(host, "Levels Prefab/Level 01");

        var plain = level.Transform.GetChild(0).Object;
        Assert.Equal("Coin", plain.Name);
        // Without an override the position from the piece's own root holds; Big Coin replaces it
        // with its own.
        Assert.Equal(new Vector3(9, 9, 9), plain.Transform.LocalPosition);
        Assert.Equal((1, "coin"), (plain.GetComponent<Everything>()!.Count, plain.GetComponent<Everything>()!.Label));

        var big = level.Transform.Find("Big Coin")!;
        Assert.False(big.Object.ActiveSelf);
        Assert.Equal(new Vector3(0, 1, 12), big.LocalPosition);
        var data = big.Object.GetComponent<Everything>()!;
        // The override is merged into the existing component of that type: Count becomes 5 and
        // Label keeps the piece's value. The next assertion makes sure that no second Everything
        // was added.
        Assert.Equal((5, "coin"), (data.Count, data.Label));
        Assert.Single(big.Object.Components.OfType<Everything>());
        Assert.Same(big.Find("Sparkle")!.Object, big.Object.GetComponent<Links>()!.Target);

        var sparkle = big.Find("Sparkle")!.Object;
        Assert.False(sparkle.ActiveSelf);
        Assert.Equal(2, sparkle.GetComponent<Probe>()!.Order);
        // Blob was found by its old path and then renamed. The tag it had in the piece survives,
        // because the override does not mention it.
        var blob = big.Find("Shadow/Dark Blob")!;
        Assert.Equal(("Fx", new Vector3(3)), (blob.Object.Tag, blob.LocalScale));
        // The piece's own children keep their places and the added ones follow in file order.
        Assert.Equal(["Sparkle", "Shadow", "Glow", "Inner"], Enumerable.Range(0, 4).Select(i => big.GetChild(i).Object.Name));
        Assert.NotNull(big.Find("Inner/Shadow/Blob"));

        // The nested file itself is unchanged by the overrides.
        var coin = host.World.Instantiate(host.World.Resources.Load<Template>("Pieces/Coin")!);
        Assert.Equal(1, coin.Transform.Find("Sparkle")!.Object.GetComponent<Probe>()!.Order);
        Assert.True(coin.Transform.Find("Sparkle")!.Object.ActiveSelf);
        // The root is 1 and the plain coin 4. Big Coin adds its own 4, Glow 1 and Inner 4, so the
        // total is 14.
        Assert.Equal(1 + 4 + (4 + 1 + 4), host.World.Resources.Load<Template>("Levels Prefab/Level 01")!.ObjectCount);
    }

    [Fact]
    public void References_PointIntoTheSameCopy_FromTheRootOfTheirFile()
    {
        // Paths start at the root of this file, not at the object that holds them, so the Links on
        // Model also writes "Model/Head". A plain path picks the component by the field's type;
        // Any names Probe, because Head carries two components.
        _files.Write("Runner.json", """
            {
              "name": "ThePlayer",
              "components": [
                { "type": "Links",
                  "Target": "Model/Head", "Anchor": { "ref": "Model" }, "Data": "Model/Head",
                  "Any": { "ref": "Model/Head", "component": "Probe" },
                  "Points": [".", "Model", "Model/Head"], "Peers": ["Model", "."], "_partner": "Model" },
              ],
              "children": [
                { "name": "Model", "components": [ { "type": "Links", "Target": "Model/Head" } ],
                  "children": [ { "name": "Head", "components": [ { "type": "Everything" }, { "type": "Probe" } ] } ] },
              ],
            }
            """);
        // This override belongs to Team.json, so "A/Model" starts at the team's root and can reach
        // into the sibling copy. The other fields of B's Links still come from Runner.json.
        _files.Write("Team.json", """
            {
              "children": [
                { "template": "Runner", "name": "A" },
                { "template": "Runner", "name": "B", "components": [ { "type": "Links", "Anchor": "A/Model" } ] },
              ],
            }
            """);
        var host = _files.WithTypes();

        var team = Spawn(host, "Team");

        var a = team.Transform.Find("A")!;
        var b = team.Transform.Find("B")!;
        var head = b.Find("Model/Head")!.Object;
        var links = b.Object.GetComponent<Links>()!;
        Assert.Same(head, links.Target);
        Assert.Same(a.Find("Model"), links.Anchor);
        Assert.Same(head.GetComponent<Everything>(), links.Data);
        Assert.Same(head.GetComponent<Probe>(), links.Any);
        // The "." stands for the root of the nested file, which is B here and not the team.
        Assert.Equal([b, b.Find("Model")!, head.Transform], links.Points!);
        Assert.Equal([b.Find("Model")!.Object.GetComponent<Links>()!, links], links.Peers!);
        Assert.Same(b.Find("Model")!.Object.GetComponent<Links>(), links.Partner);
        // A's references stay inside A, although both copies come from one file.
        Assert.Same(a.Find("Model/Head")!.Object, a.Find("Model")!.Object.GetComponent<Links>()!.Target);
    }

    [Fact]
    public void RootMayNestAnotherTemplate_AndIsNamedAfterItsFile()
    {
        _files.Write("Base.json", """{ "tag": "Level", "children": [ { "name": "Platform" } ] }""");
        _files.Write("Variant.json", """{ "template": "Base", "children": [ { "path": "Platform", "scale": 2 } ] }""");
        var host = _files.WithTypes();

        var variant = Spawn(host, "Variant");

        // The name comes from the file that was loaded and not from Base, while the tag, which
        // Variant does not set, comes through from Base.
        Assert.Equal(("Variant", "Level"), (variant.Name, variant.Tag));
        Assert.Equal(new Vector3(2), variant.Transform.Find("Platform")!.LocalScale);
    }

    [Fact]
    public void Parse_ReadsTemplateText_AgainstTheResourceFolder()
    {
        _files.Write("Pieces/Coin.json", """{ "children": [ { "name": "Mesh" } ] }""");
        var host = _files.WithTypes();

        var template = Template.Parse("""{ "children": [ { "template": "Pieces/Coin" } ] }""", "Inline", host.World.Resources);

        // The given name serves as the root's name, as a file's name would. The three objects are
        // the root, Coin and its child Mesh.
        Assert.Equal(("Inline", 3), (template!.RootName, template.ObjectCount));
        // Broken text gives null and one error line instead of an exception. The line calls the
        // source Broken.json, with the extension added to the name passed in.
        Assert.Null(Template.Parse("{ nope", "Broken", host.World.Resources));
        Assert.StartsWith("Broken.json: line 1", Assert.Single(host.Errors()));
    }
}
