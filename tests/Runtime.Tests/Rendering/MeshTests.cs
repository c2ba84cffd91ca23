/*
 * Checks the built-in shapes and the rules a hand-built Mesh keeps. The theories pass shapes by
 * name; Shape turns a name into the mesh, with "(far)" standing for the coarser version of a round
 * shape. The shape theories cover size, winding and normals, and the later tests cover read-only
 * sharing, cloning, recalculated normals and bounds, and how bad indices or mismatched arrays are
 * treated.
 */
namespace Runner.Runtime.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// The expected size of each shape's bounds. A far shape has the same size as its near one, so
    /// swapping them does not change the space an object takes up.
    /// </summary>
    public static TheoryData<string, Vector3> Shapes => new()
    {
        { "Cube", new Vector3(1, 1, 1) },
        { "Sphere", new Vector3(1, 1, 1) },
        { "Cylinder", new Vector3(1, 2, 1) },
        { "Capsule", new Vector3(1, 2, 1) },
        { "Plane", new Vector3(10, 0, 10) },
        { "Quad", new Vector3(1, 1, 0) },
        { "Sphere (far)", new Vector3(1, 1, 1) },
        { "Cylinder (far)", new Vector3(1, 2, 1) },
        { "Capsule (far)", new Vector3(1, 2, 1) },
    };

    /// <summary>
    /// These names must match the cases in Shape, which throws on a name it does not know. A new
    /// shape has to be added here, in Shapes and in Shape.
    /// </summary>
    public static TheoryData<string> ShapeNames =>
        ["Cube", "Sphere", "Cylinder", "Capsule", "Plane", "Quad", "Sphere (far)", "Cylinder (far)", "Capsule (far)"];

    private static Mesh Shape(string name) => name switch
    {
        "Cube" => Mesh.Cube,
        "Sphere" => Mesh.Sphere,
        "Cylinder" => Mesh.Cylinder,
        "Capsule" => Mesh.Capsule,
        "Plane" => Mesh.Plane,
        "Quad" => Mesh.Quad,
        "Sphere (far)" => Mesh.Sphere.Coarser!,
        "Cylinder (far)" => Mesh.Cylinder.Coarser!,
        "Capsule (far)" => Mesh.Capsule.Coarser!,
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [InlineData("Sphere")]
    [InlineData("Cylinder")]
    [InlineData("Capsule")]
    public void RoundShapes_HaveACoarserStandIn_OfAtMostHalfTheTriangles_AndTheSameBounds(string name)
    {
        var mesh = Shape(name);
        var coarser = mesh.Coarser!;

        // Triangles holds three indices per triangle, so comparing array lengths compares triangle
        // counts; the message divides by three to print real counts.
        Assert.True(coarser.Triangles.Length * 2 <= mesh.Triangles.Length, $"{coarser.Triangles.Length / 3} of {mesh.Triangles.Length / 3}");
        Assert.True(Vector3.Distance(mesh.Bounds.Size, coarser.Bounds.Size) < 1e-4f);
        Assert.True(coarser.IsReadOnly);
        Assert.Null(Mesh.Cube.Coarser);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void BuiltInShape_IsValidAndSized(string name, Vector3 size)
    {
        var mesh = Shape(name);
        Assert.True(mesh.IsValid);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
        Assert.True(Vector3.Distance(size, mesh.Bounds.Size) < 1e-4f, $"{name} is {mesh.Bounds.Size}");
        // The winding test below relies on this: it takes the direction from the origin as the way
        // out of a closed shape.
        Assert.True(mesh.Bounds.Center.Length() < 1e-4f);
        Assert.All(mesh.Uvs, uv => Assert.InRange(uv.X, 0f, 1f));
    }

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void BuiltInShape_TrianglesAreClockwiseFromOutside(string name)
    {
        var mesh = Shape(name);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges from the first corner points to the side from which
            // the corners run clockwise. For (0,0,2), (0,1,2), (1,1,2) the edges are (0,1,0) and
            // (1,1,0), which gives (0,0,-1).
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // Checked before normalizing, because a zero-length vector would become NaN. The limit
            // is on the squared length, so it stands for a length of 1e-6.
            Assert.True(face.LengthSquared() > 1e-12f, $"{name}: triangle {i / 3} is flat");
            var faceNormal = Vector3.Normalize(face);
            // Smooth normals lean away from the flat face, so they need not match it. A dot
            // product above 0.2 allows a lean of up to about 78 degrees.
            for (var k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(faceNormal, n[t[i + k]]) > 0.2f, $"{name}: triangle {i / 3} faces away from its normals");
            // Closed shapes: the face looks away from the centre.
            if (name is not ("Plane" or "Quad"))
            {
                // Plane and Quad are left out because they pass through the origin, where this dot
                // product would be zero.
                var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
                Assert.True(Vector3.Dot(faceNormal, centroid) > 0f, $"{name}: triangle {i / 3} faces inward");
            }
        }
    }

    [Fact]
    public void FlatShapes_FaceTheirDocumentedSide()
    {
        Assert.All(Mesh.Plane.Normals, normal => Assert.Equal(Vector3.UnitY, normal));
        Assert.All(Mesh.Quad.Normals, normal => Assert.Equal(-Vector3.UnitZ, normal));
    }

    [Fact]
    public void BuiltInShape_IsShared_AndItsCloneIsWritable()
    {
        Assert.Same(Mesh.Cube, Mesh.Cube);
        Assert.True(Mesh.Cube.IsReadOnly);
        // A built-in mesh is one instance used everywhere, so both replacing an array and
        // recalculating in place must throw.
        Assert.Throws<InvalidOperationException>(() => Mesh.Cube.Vertices = []);
        Assert.Throws<InvalidOperationException>(() => Mesh.Sphere.RecalculateNormals());

        var copy = Mesh.Cube.Clone();
        var version = copy.Version;
        // Writing an element does not go through the Vertices setter, so MarkModified has to
        // follow it. After that the version is higher and the bounds reach x = 5, while the cube
        // still ends at 0.5 because the clone has its own vertices.
        copy.Vertices[0] = new Vector3(5, 0, 0);
        copy.MarkModified();
        Assert.False(copy.IsReadOnly);
        Assert.True(copy.Version > version);
        Assert.Equal(5f, copy.Bounds.Max.X);
        Assert.Equal(0.5f, Mesh.Cube.Bounds.Max.X);
    }

    [Fact]
    public void BuiltMesh_GetsNormalsFromWindingAndBounds()
    {
        // One square seen from a camera looking along +Z, wound clockwise: it faces -Z.
        var mesh = new Mesh("wall")
        {
            Vertices = [new(0, 0, 2), new(0, 1, 2), new(1, 1, 2), new(1, 0, 2)],
        };
        var version = mesh.Version;
        // Set after Vertices, because the setter checks the indices against the vertices already
        // there.
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        mesh.RecalculateNormals();

        Assert.All(mesh.Normals, normal => Assert.True(Vector3.Distance(-Vector3.UnitZ, normal) < 1e-6f));
        Assert.Equal(new Vector3(0, 0, 2), mesh.Bounds.Min);
        Assert.Equal(new Vector3(1, 1, 2), mesh.Bounds.Max);
        Assert.True(mesh.Version > version);
        Assert.True(mesh.IsValid);
    }

    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 3 })]
    [InlineData(new[] { 0, 1, -1 })]
    public void Triangles_RejectBadIndices(int[] indices)
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        // The three cases are a count that is not a multiple of three, an index equal to the
        // vertex count of 3, and a negative index. The check comes before the store, so a refused
        // array leaves Triangles empty.
        Assert.Throws<ArgumentException>(() => mesh.Triangles = indices);
        Assert.Empty(mesh.Triangles);
    }

    [Fact]
    public void IsValid_IsFalse_WhenArraysDisagree()
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        mesh.Triangles = [0, 1, 2];
        // One normal for three vertices is accepted by the setter and only shows up in IsValid.
        // RecalculateNormals mends it by producing one normal per vertex.
        mesh.Normals = [Vector3.UnitZ];
        Assert.False(mesh.IsValid);
        mesh.RecalculateNormals();
        Assert.True(mesh.IsValid);
        // Shrinking the vertices does not throw either, though indices 1 and 2 now point past the
        // end and three normals remain for one vertex.
        mesh.Vertices = [Vector3.Zero];
        Assert.False(mesh.IsValid);
    }
}
