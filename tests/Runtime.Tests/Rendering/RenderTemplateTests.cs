/*
 * Checks meshes and materials written inside template JSON, either as objects or as short strings
 * such as a shape name or a colour. Each test writes a file through ResourceFiles, loads it as a
 * Template from a host that reads that folder, and looks at the result. Good files must give
 * copies that share one mesh and one material; bad ones must give no template and a logged reason.
 */
using Runner.Runtime.Tests.Resources;
using Runner.Runtime.Tests.Templates;

namespace Runner.Runtime.Tests.Rendering;

public sealed class RenderTemplateTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets an empty
    /// folder and Dispose removes it.
    /// </summary>
    private readonly ResourceFiles _files = new();

    public void Dispose() => _files.Dispose();

    [Fact]
    public void MeshesAndMaterials_ReadFromFiles_AreSharedByCopies()
    {
        // The trailing commas after the last items are deliberate input: the template reader has
        // to accept them.
        _files.Write("Gem.json", """
            {
              "components": [
                { "type": "MeshFilter", "Mesh": {
                    "name": "Tetra",
                    "vertices": [[0, 1, 0], [1, 0, 0], [0, 0, 1], [0, 0, 0]],
                    "triangles": [0, 2, 1, 0, 3, 2, 0, 1, 3, 1, 2, 3] } },
                { "type": "MeshRenderer", "SharedMaterial": { "color": [0, 1, 1, 0.5], "unlit": true, "transparent": true, "name": "Glass" } },
              ],
              "children": [
                { "name": "Base", "components": [
                  { "type": "MeshFilter", "Mesh": "Cylinder" },
                  { "type": "MeshRenderer", "SharedMaterial": "#FF0000" } ] },
              ],
            }
            """);
        var host = _files.Host();
        var template = host.World.Resources.Load<Template>("Gem");
        // The logged errors go into the failure message, since Load itself only returns null.
        Assert.True(template is not null, string.Join("\n", host.Errors()));

        var first = host.World.Instantiate(template);
        var second = host.World.Instantiate(template);

        var mesh = first.GetComponent<MeshFilter>()!.Mesh!;
        // The file lists 4 positions, but 4 triangles with 3 corners each become 12 vertices.
        Assert.Equal(("Tetra", 12, true, true), (mesh.Name, mesh.VertexCount, mesh.IsValid, mesh.IsReadOnly));
        // One vertex per corner keeps each facet flat: the three corners of a face share its normal.
        Assert.Equal(mesh.Normals[0], mesh.Normals[2]);
        // Vertex 3 is the first corner of the second triangle (0, 3, 2). Its edges (0,-1,0) and
        // (0,-1,1) have the cross product (-1,0,0).
        Assert.Equal(-Vector3.UnitX, mesh.Normals[3]);
        Assert.Same(mesh, second.GetComponent<MeshFilter>()!.Mesh);

        var glass = first.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(("Glass", new Color(0, 1, 1, 0.5f), true, true), (glass.Name, glass.Color, glass.Unlit, glass.Transparent));
        Assert.Same(glass, second.GetComponent<MeshRenderer>()!.SharedMaterial);

        var baseObject = first.Transform.Find("Base")!.Object;
        Assert.Same(Mesh.Cylinder, baseObject.GetComponent<MeshFilter>()!.Mesh);
        Assert.Equal(Color.Red, baseObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
    }

    [Theory]
    [InlineData("\"Mesh\": \"Torus\"", "not a built-in mesh")]
    [InlineData("\"Mesh\": { \"vertices\": [[0, 0, 0]], \"triangles\": [0, 0, 1] }", "out of range")]
    [InlineData("\"Mesh\": { \"vertices\": [[0, 0, 0]] }", "needs")]
    [InlineData("\"SharedMaterial\": { \"colour\": \"red\" }", "unknown key")]
    [InlineData("\"SharedMaterial\": \"reddish\"", "not a colour")]
    public void BadMeshesAndMaterials_AreReported_AndTheTemplateSkipped(string field, string reason)
    {
        // The search text includes the closing quote, so it matches the key "Mesh" but not
        // "SharedMaterial", and the field lands on the component that owns it.
        var type = field.Contains("Mesh\"") ? "MeshFilter" : "MeshRenderer";
        // With two dollar signs only double braces are filled in, so the single braces stay as
        // JSON.
        _files.Write("Bad.json", $$"""{ "components": [ { "type": "{{type}}", {{field}} } ] }""");
        var host = _files.Host();

        // One bad field rejects the whole template; no half-built one is returned.
        Assert.Null(host.World.Resources.Load<Template>("Bad"));
        Assert.Contains(host.Errors(), line => line.Contains(reason, StringComparison.Ordinal));
    }
}
