namespace Runner.Runtime;

public sealed partial class Mesh
{
    // Low enough that a level full of orbs and limbs stays cheap for software rasterisers.
    private const int RoundSegments = 16;
    private const int SphereRings = 10;

    // Far away a round shape covers a few pixels: a quarter of the triangles shows the same outline.
    private const int CoarseSegments = 8;
    private const int CoarseSphereRings = 6;

    /// <summary>A 1 x 1 x 1 box centred on the origin, four vertices per face so edges stay sharp.</summary>
    public static Mesh Cube { get; } = BuildCube();

    /// <summary>A sphere of radius 0.5 (diameter 1) centred on the origin.</summary>
    public static Mesh Sphere { get; } = BuildRound("Sphere", SphereRows(SphereRings), 0.5f, RoundSegments)
        .WithCoarser(BuildRound("Sphere (far)", SphereRows(CoarseSphereRings), 0.5f, CoarseSegments));

    /// <summary>A capped cylinder along Y: radius 0.5, from y = -1 to y = 1 (2 high).</summary>
    public static Mesh Cylinder { get; } = BuildCylinder("Cylinder", RoundSegments)
        .WithCoarser(BuildCylinder("Cylinder (far)", CoarseSegments));

    /// <summary>A capsule along Y: radius 0.5, 2 high overall (caps included), centred on the origin.</summary>
    public static Mesh Capsule { get; } = BuildRound("Capsule", CapsuleRows(SphereRings / 2), 0.5f, RoundSegments)
        .WithCoarser(BuildRound("Capsule (far)", CapsuleRows(CoarseSphereRings / 2), 0.5f, CoarseSegments));

    /// <summary>
    /// The same shape with fewer triangles, for a renderer to draw when it is far away (a level of
    /// detail); null when the mesh has none. The built-in round shapes have one.
    /// </summary>
    public Mesh? Coarser { get; private set; }

    /// <summary>A 10 x 10 floor in the XZ plane facing +Y, cut into 10 x 10 cells.</summary>
    public static Mesh Plane { get; } = BuildPlane();

    /// <summary>A 1 x 1 square in the XY plane facing -Z, so a camera looking along +Z sees its front.</summary>
    public static Mesh Quad { get; } = BuildQuad();

    private Mesh Seal()
    {
        IsReadOnly = true;
        return this;
    }

    private Mesh WithCoarser(Mesh coarser)
    {
        Coarser = coarser;
        return this;
    }

    private static Mesh BuildCube()
    {
        var b = new ShapeBuilder();
        // Each face: its outward normal and the direction that is "up" for someone looking at it.
        b.Face(Vector3.UnitZ, Vector3.UnitY);
        b.Face(-Vector3.UnitZ, Vector3.UnitY);
        b.Face(Vector3.UnitX, Vector3.UnitY);
        b.Face(-Vector3.UnitX, Vector3.UnitY);
        b.Face(Vector3.UnitY, Vector3.UnitZ);
        b.Face(-Vector3.UnitY, Vector3.UnitZ);
        return b.Build("Cube");
    }

    private static Mesh BuildQuad()
    {
        var b = new ShapeBuilder();
        b.Quad(Vector3.Zero, Vector3.UnitX * 0.5f, Vector3.UnitY * 0.5f, -Vector3.UnitZ);
        return b.Build("Quad");
    }

    private static Mesh BuildPlane()
    {
        const int cells = 10;
        const float half = 5f;
        var b = new ShapeBuilder();
        for (var zi = 0; zi <= cells; zi++)
        {
            for (var xi = 0; xi <= cells; xi++)
            {
                var u = xi / (float)cells;
                var v = zi / (float)cells;
                b.Vertex(new Vector3((u * 2f * half) - half, 0f, (v * 2f * half) - half), Vector3.UnitY, new Vector2(u, v));
            }
        }

        for (var zi = 0; zi < cells; zi++)
        {
            for (var xi = 0; xi < cells; xi++)
            {
                // Seen from above (+Z up the picture, +X to the right) this runs clockwise.
                var bl = (zi * (cells + 1)) + xi;
                var tl = bl + cells + 1;
                b.QuadIndices(bl, tl, tl + 1, bl + 1);
            }
        }

        return b.Build("Plane");
    }

    private static Mesh BuildCylinder(string name, int segments)
    {
        var b = new ShapeBuilder();
        const float radius = 0.5f;
        // Side: a bottom and a top vertex per segment edge; the seam is doubled for the texture.
        for (var j = 0; j <= segments; j++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * j / segments);
            var normal = new Vector3(sin, 0f, cos);
            var u = j / (float)segments;
            b.Vertex(new Vector3(sin * radius, -1f, cos * radius), normal, new Vector2(u, 0f));
            b.Vertex(new Vector3(sin * radius, 1f, cos * radius), normal, new Vector2(u, 1f));
        }

        for (var j = 0; j < segments; j++)
        {
            // Growing angle moves to the left for someone outside, so the next edge is the left one.
            int bottom = j * 2, top = bottom + 1, nextBottom = bottom + 2, nextTop = bottom + 3;
            b.QuadIndices(nextBottom, nextTop, top, bottom);
        }

        Cap(b, 1f, radius, segments, top: true);
        Cap(b, -1f, radius, segments, top: false);
        return b.Build(name);
    }

    private static void Cap(ShapeBuilder b, float y, float radius, int segments, bool top)
    {
        var normal = top ? Vector3.UnitY : -Vector3.UnitY;
        var center = b.Vertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        for (var j = 0; j <= segments; j++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * j / segments);
            b.Vertex(new Vector3(sin * radius, y, cos * radius), normal, new Vector2(0.5f + (sin * 0.5f), 0.5f + (cos * 0.5f)));
        }

        for (var j = 0; j < segments; j++)
        {
            // From above the angle turns clockwise, from below counter-clockwise.
            int a = center + 1 + j, c = a + 1;
            if (top)
                b.Triangle(center, a, c);
            else
                b.Triangle(center, c, a);
        }
    }

    // A row of a round shape: polar angle from the top (0) to the bottom (pi) and a vertical shift.
    private static (float Theta, float Shift)[] SphereRows(int rings)
    {
        var rows = new (float, float)[rings + 1];
        for (var i = 0; i <= rings; i++)
            rows[i] = (MathF.PI * i / rings, 0f);
        return rows;
    }

    // Two hemispheres 1 apart; the doubled equator row makes the straight middle band.
    private static (float Theta, float Shift)[] CapsuleRows(int ringsPerCap)
    {
        var rows = new (float, float)[(ringsPerCap + 1) * 2];
        for (var i = 0; i <= ringsPerCap; i++)
        {
            rows[i] = (MathF.PI * 0.5f * i / ringsPerCap, 0.5f);
            rows[ringsPerCap + 1 + i] = (MathF.PI * 0.5f * (1f + (i / (float)ringsPerCap)), -0.5f);
        }

        return rows;
    }

    private static Mesh BuildRound(string name, (float Theta, float Shift)[] rows, float radius, int segments)
    {
        var b = new ShapeBuilder();
        var top = (MathF.Cos(rows[0].Theta) * radius) + rows[0].Shift;
        var bottom = (MathF.Cos(rows[^1].Theta) * radius) + rows[^1].Shift;
        foreach (var (theta, shift) in rows)
        {
            var (sinTheta, cosTheta) = MathF.SinCos(theta);
            for (var j = 0; j <= segments; j++)
            {
                var (sin, cos) = MathF.SinCos(2f * MathF.PI * j / segments);
                var normal = new Vector3(sinTheta * sin, cosTheta, sinTheta * cos);
                var position = (normal * radius) + new Vector3(0f, shift, 0f);
                var v = (position.Y - bottom) / (top - bottom);
                b.Vertex(position, normal, new Vector2(j / (float)segments, v));
            }
        }

        var stride = segments + 1;
        for (var i = 0; i + 1 < rows.Length; i++)
        {
            for (var j = 0; j < segments; j++)
            {
                int tr = (i * stride) + j, tl = tr + 1, br = tr + stride, bl = br + 1;
                // The first row and the last are single points: skip the triangles that would be flat.
                if (i != 0)
                    b.Triangle(bl, tl, tr);
                if (i + 2 != rows.Length)
                    b.Triangle(bl, tr, br);
            }
        }

        return b.Build(name);
    }

    private sealed class ShapeBuilder
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uvs = [];
        private readonly List<int> _indices = [];

        public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _uvs.Add(uv);
            return _positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            _indices.Add(a);
            _indices.Add(b);
            _indices.Add(c);
        }

        /// <summary>Corners as seen from the front: bottom-left, top-left, top-right, bottom-right.</summary>
        public void QuadIndices(int bl, int tl, int tr, int br)
        {
            Triangle(bl, tl, tr);
            Triangle(bl, tr, br);
        }

        /// <summary>A square with half-axes <paramref name="right"/> and <paramref name="up"/> as its viewer sees them.</summary>
        public void Quad(Vector3 center, Vector3 right, Vector3 up, Vector3 normal)
        {
            var bl = Vertex(center - right - up, normal, new Vector2(0f, 0f));
            var tl = Vertex(center - right + up, normal, new Vector2(0f, 1f));
            var tr = Vertex(center + right + up, normal, new Vector2(1f, 1f));
            var br = Vertex(center + right - up, normal, new Vector2(1f, 0f));
            QuadIndices(bl, tl, tr, br);
        }

        /// <summary>A face of the unit cube; for a viewer facing it, right = normal x up in this world.</summary>
        public void Face(Vector3 normal, Vector3 up)
        {
            var right = Vector3.Cross(normal, up);
            Quad(normal * 0.5f, right * 0.5f, up * 0.5f, normal);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name)
            {
                Vertices = [.. _positions],
                Normals = [.. _normals],
                Uvs = [.. _uvs],
            };
            mesh.Triangles = [.. _indices];
            return mesh.Seal();
        }
    }
}
