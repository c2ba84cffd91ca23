/*
 * Feeds the template loader files that are out of range, too large, too deeply nested or not valid
 * text, and checks the error lines it leaves in the log. Each theory takes rows of input and
 * expected message, writes the files through ResourceFiles, makes a host and loads one template.
 * The size cases are generated by Children and Nested instead of being written out. Tests of
 * single files also check that the log counted no exception, so problems have to be found by the
 * loader's own checks.
 */
using System.Text;
using Runner.Runtime.Tests.Resources;

namespace Runner.Runtime.Tests.Templates;

/// <summary>Damaged or hostile files are refused with their place, never a crash, a hang or a stack trace.</summary>
public sealed class TemplateLimitTests : IDisposable
{
    private readonly ResourceFiles _files = new();

    public void Dispose() => _files.Dispose();

    /// <summary>
    /// Each row holds a file's text and the start of its first error, without the "Piece.json: "
    /// that the test adds. The limits depend on the field: ±100000 for a position, ±10000 for a
    /// scale, ±1000000 for the others here. -3e38 fits a float and is refused by the limit alone,
    /// while 1e400 is too large even for a double. The last row puts a line break into a name.
    /// </summary>
    public static TheoryData<string, string> OutOfBounds => new()
    {
        { """{ "children": [ { "name": "Block", "position": [0, 0, 1e6] } ] }""", "Piece/Block: position: expected an array of 3 numbers within ±100000, got array" },
        { """{ "children": [ { "name": "Block", "scale": 3e38 } ] }""", "Piece/Block: scale: expected a number within ±10000, got number 3e38" },
        { """{ "children": [ { "name": "Block", "scale": [1, -2e4, 1] } ] }""", "Piece/Block: scale: expected an array of 3 numbers within ±10000" },
        { """{ "rotation": [0, 1e400, 0] }""", "Piece: rotation: expected an array of 3 numbers within ±1000000" },
        { """{ "components": [ { "type": "BoxCollider", "Center": [0, 1e19, 0] } ] }""", "Piece: BoxCollider.Center: expected an array of 3 numbers within ±1000000" },
        { """{ "components": [ { "type": "Everything", "Speed": -3e38 } ] }""", "Piece: Everything.Speed: expected a number (float) within ±1000000, got number -3e38 (the field keeps its default)" },
        { """{ "components": [ { "type": "Everything", "Precise": 1e400 } ] }""", "Piece: Everything.Precise: expected a number within ±1000000, got number 1e400 (the field keeps its default)" },
        { """{ "components": [ { "type": "Everything", "Tint": [0, 2e9, 0] } ] }""", "Piece: Everything.Tint: expected an array of 3 numbers within ±1000000" },
        { """{ "components": [ { "type": "MeshFilter", "Mesh": { "vertices": [[0, 0, 0], [1, 1e400, 0], [0, 1, 0]], "triangles": [0, 1, 2] } } ] }""", "Piece: MeshFilter.Mesh: not a Mesh: vertices[1] must be a number from -1000000 to 1000000" },
        { """{ "components": [ { "type": "MeshFilter", "Mesh": { "vertices": [[0, 0, 0]], "vertices": [[0, 0, 0]], "triangles": [] } } ] }""", "Piece: MeshFilter.Mesh: not a Mesh: \"vertices\" is given twice in a mesh" },
        { """{ "components": [ { "type": "MeshFilter", "Mesh": { "vertices": [[0, 0, 0], [1, 0, 0], [0, 1, 0]], "triangles": [0, 1, "2"] } } ] }""", "Piece: MeshFilter.Mesh: not a Mesh: triangles[2] must be a whole number" },
        { """{ "components": [ { "type": "MeshRenderer", "SharedMaterial": { "color": "red", "color": "blue" } } ] }""", "Piece: MeshRenderer.SharedMaterial: not a Material: \"color\" is given twice in a material" },
        { """{ "components": [ { "type": "MeshRenderer", "SharedMaterial": [1, 1e39, 1] } ] }""", "Piece: MeshRenderer.SharedMaterial: not a Material: a colour channel must be a number" },
        { """{ "components": [ { "type": "Everything", "type": "Links" } ] }""", "Piece: Links.type: is given twice" },
        { """{ "children": [ { "name": "A\nerror: forged line", "nme": 1 } ] }""", "Piece/A\\nerror: forged line: unknown key \"nme\"" },
    };

    [Theory]
    [MemberData(nameof(OutOfBounds))]
    public void ValuesOutOfBounds_AndKeysGivenTwice_AreReportedWithFileObjectAndField(string json, string problem)
    {
        _files.Write("Piece.json", json);
        var host = _files.WithTypes();

        host.World.Resources.Load<Template>("Piece");

        Assert.StartsWith("Piece.json: " + problem, host.Errors()[0]);
        // A name from the file is quoted in the message, so its line break must stay escaped;
        // otherwise "A\nerror: forged line" would look like a second log entry.
        Assert.All(host.Errors(), e => Assert.DoesNotContain('\n', e));
        Assert.Equal(0, host.World.Log.ExceptionCount);
    }

    public static TheoryData<string, string> TooBig => new()
    {
        // 10,001 children, and a level that nests a piece of 5,001 objects twice.
        { "wide", "Level/children[9999]: the template builds more than 10000 objects; the rest of the file is not read" },
        { "twice", "Level/Big: the template builds more than 10000 objects; the rest of the file is not read" },
        // A piece 20 objects deep placed 15 objects down.
        { "deep", "objects are nested more than 32 levels deep; the rest of the file is not read" },
        // Pieces nesting each other 20 deep.
        { "chain", "is more than 16 templates deep" },
    };

    [Theory]
    [MemberData(nameof(TooBig))]
    public void TemplatesThatBuildTooMuch_AreRefusedWithOneLine_Quickly(string shape, string problem)
    {
        switch (shape)
        {
            case "wide":
                // The root counts as an object, so children[9998] is number 10,000 and
                // children[9999], the one named in the error, is number 10,001.
                _files.Write("Level.json", Children(10_001));
                break;
            case "twice":
                _files.Write("Pieces/Big.json", Children(5_000));
                // One root and the first Big make 1 + 5,001 = 5,002 objects; the second would
                // bring 10,003. Neither file is over the limit alone, so nested pieces must be
                // counted each time they are used.
                _files.Write("Level.json", """{ "children": [ { "template": "Pieces/Big" }, { "template": "Pieces/Big" } ] }""");
                break;
            case "deep":
                _files.Write("Pieces/Deep.json", Nested(19, "{ \"name\": \"Leaf\" }"));
                // The piece is 21 levels deep with its root and leaf, and it sits on level 17
                // here, below the root and 15 objects. The leaf is then on level 37, past 32,
                // though each file alone stays within it.
                _files.Write("Level.json", Nested(15, "{ \"template\": \"Pieces/Deep\" }"));
                break;
            case "chain":
                // P0 nests P1 and so on up to P19, which nests P20, an empty object that ends the
                // chain. The doubled dollar sign leaves single braces as JSON and makes the double
                // ones the number.
                for (var i = 0; i < 20; i++)
                    _files.Write($"Pieces/P{i}.json", $$"""{ "children": [ { "template": "Pieces/P{{i + 1}}" } ] }""");
                _files.Write("Pieces/P20.json", "{}");
                _files.Write("Level.json", """{ "children": [ { "template": "Pieces/P0" } ] }""");
                break;
        }

        var host = _files.WithTypes();
        var started = DateTime.UtcNow;
        var template = host.World.Resources.Load<Template>("Level");

        // A generous bound: it is there to catch work that grows out of hand, not to measure
        // speed.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(20));
        var errors = string.Join("\n", host.Errors());
        Assert.Contains(problem, errors);
        // A chain that is too deep may still yield a template, so null is required for the other
        // three shapes. Whatever is returned has to respect the object limit.
        if (shape != "chain")
            Assert.Null(template);
        Assert.True(template is null || template.ObjectCount <= TemplateLimits.MaxObjects);
    }

    /// <summary>
    /// Leaves a comma after the last child, which the loader accepts.
    /// </summary>
    private static string Children(int count)
    {
        var json = new StringBuilder("{ \"children\": [");
        for (var i = 0; i < count; i++)
            json.Append("{ \"name\": \"C\" },");
        return json.Append("] }").ToString();
    }

    /// <summary>
    /// Wraps innermost in the given number of objects named N below a root. Nested(1, X) gives a
    /// root whose one child N has X as its child. The second loop closes what the first opened, so
    /// both must run equally often.
    /// </summary>
    private static string Nested(int levels, string innermost)
    {
        var json = new StringBuilder("{ \"children\": [");
        for (var i = 0; i < levels; i++)
            json.Append("{ \"name\": \"N\", \"children\": [");
        json.Append(innermost);
        for (var i = 0; i < levels; i++)
            json.Append("] }");
        return json.Append("] }").ToString();
    }

    /// <summary>
    /// Offsets count from zero and include a byte order mark: in the second row 3 bytes of mark and
    /// 29 of text put the cut-off 0xC3 at byte 32. For a bad escape the offset is that of the
    /// string's opening quote, 26 and 2 here. The last row breaks off after 34 characters, and its
    /// column, counted from one, is the place just past them.
    /// </summary>
    public static TheoryData<byte[], string> Unreadable => new()
    {
        { [.. "{ \"name\": \""u8, 0xFF, .. "\" }"u8], "Piece.json: byte 11: not valid UTF-8" },
        { [0xEF, 0xBB, 0xBF, .. "{ \"children\": [ { \"name\": \"\u00e9"u8, 0xC3], "Piece.json: byte 32: not valid UTF-8" },
        { "{ \"children\": [ { \"name\": \"\\ud800\" } ] }"u8.ToArray(), "Piece.json: byte 26: a string whose escapes are not valid text" },
        { "{ \"\\udfff\": 1 }"u8.ToArray(), "Piece.json: byte 2: a string whose escapes are not valid text" },
        { "{ \"children\": [ { \"name\": \"A\" } ] "u8.ToArray(), "Piece.json: line 1, column 35: not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void BytesThatAreNotText_AreReportedWithTheirOffset_WithoutAStackTrace(byte[] bytes, string line)
    {
        _files.Write("Piece.json", bytes);
        var host = _files.WithTypes();

        Assert.Null(host.World.Resources.Load<Template>("Piece"));

        // One line for each damaged file; a follow-up error after the first would fail here.
        Assert.StartsWith(line, Assert.Single(host.Errors()));
        Assert.Equal(0, host.World.Log.ExceptionCount);
    }
}
