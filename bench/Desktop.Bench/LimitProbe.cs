using Raylib_cs;
using Runner.Desktop;
using Runner.Desktop.Rendering;
using Runner.Runtime;
using RuntimeCamera = Runner.Runtime.Camera;
using RuntimeMesh = Runner.Runtime.Mesh;

/// <summary>
/// What this machine can draw at best: the triangles the game's renderer would draw in one frame
/// (the same culling and coarser meshes), baked into world space as static meshes, drawn with one
/// plain lit shader and nothing else. The game's frame time over the probe's is the renderer's overhead.
/// </summary>
internal sealed class LimitProbe : IDisposable
{
    /// <summary>Vertices per baked mesh; raylib draws a mesh without indices in one call.</summary>
    private const int VerticesPerMesh = 3 * 65536;

    private const float CoarseBelowViewShare = 0.05f;

    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 normal;
        out vec4 color;
        void main()
        {
            normal = vertexNormal;
            color = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 normal;
        in vec4 color;
        uniform vec3 lightDirection;
        out vec4 finalColor;
        void main()
        {
            float lit = max(dot(normalize(normal), -lightDirection), 0.0);
            finalColor = vec4(color.rgb * (0.35 + 0.65 * lit), 1.0);
        }
        """;

    private readonly List<Raylib_cs.Mesh> _meshes = [];
    private readonly Shader _shader;
    private Raylib_cs.Material _material;
    private readonly Matrix4x4 _view;
    private readonly Matrix4x4 _projection;

    private LimitProbe(Snapshot snapshot)
    {
        _view = snapshot.View;
        _projection = snapshot.Projection;
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        var light = Vector3.Normalize(snapshot.LightDirection);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "lightDirection"), light, ShaderUniformDataType.Vec3);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        Bake(snapshot.Items);
    }

    /// <summary>One drawn piece of a frame: its mesh (coarser where the renderer would take that), where it stood, its colour.</summary>
    public readonly record struct Item(RuntimeMesh Mesh, Matrix4x4 World, Runner.Runtime.Color Color);

    /// <summary>What the main camera saw in one frame.</summary>
    public sealed record Snapshot(List<Item> Items, Matrix4x4 View, Matrix4x4 Projection, Vector3 LightDirection, int Triangles);

    /// <summary>The renderers the main camera sees now, as the game's renderer chooses them; null without a perspective main camera.</summary>
    public static Snapshot? Capture(World world)
    {
        if (world.Rendering.MainCamera is not { Orthographic: false } camera)
            return null;
        var view = ViewMath.View(camera.Transform.Position, camera.Transform.Rotation);
        var projection = ViewMath.Perspective(camera.FieldOfView, RuntimeCamera.Aspect, camera.NearClipPlane, camera.FarClipPlane);
        var frustum = Frustum(view * projection);
        var heightPerDistance = 2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var items = new List<Item>();
        var triangles = 0;
        foreach (var renderer in world.Rendering.MeshRenderers)
        {
            if (!renderer.Visible || renderer.Mesh is not { } mesh)
                continue;
            var bounds = renderer.WorldBounds;
            var radius = bounds.Extents.Length();
            if (frustum.Any(p => Plane.DotCoordinate(p, bounds.Center) < -radius))
                continue;
            var distance = Vector3.Distance(camera.Transform.Position, bounds.Center);
            if (mesh.Coarser is { } coarser && 2f * radius < CoarseBelowViewShare * heightPerDistance * distance)
                mesh = coarser;
            items.Add(new Item(mesh, renderer.Transform.LocalToWorldMatrix, renderer.SharedMaterial?.Color ?? Runner.Runtime.Color.White));
            triangles += mesh.Triangles.Length / 3;
        }

        var light = world.Rendering.MainLight?.Direction ?? -Vector3.UnitY;
        return new Snapshot(items, view, projection, light, triangles);
    }

    public static LimitProbe Build(Snapshot snapshot) => new(snapshot);

    /// <summary>One frame of the baked triangles into the letterbox, shown like the game's frame.</summary>
    public void DrawFrame(Letterbox box)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var y = Raylib.GetScreenHeight() - box.Y - box.Height;
        Rlgl.Viewport(box.X, y, box.Width, box.Height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(ViewMath.ToRaylib(_projection));
        Rlgl.SetMatrixModelView(ViewMath.ToRaylib(_view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // The view mirrors Z, so GL's front faces are the ones turned away, as in the game's renderer.
        Rlgl.SetCullFace(0);
        foreach (var mesh in _meshes)
            Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.Viewport(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes)
            Raylib.UnloadMesh(mesh);
        Raylib.UnloadShader(_shader);
    }

    private static Plane[] Frustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return
        [
            Plane.Normalize(new Plane(c4 + c1)), Plane.Normalize(new Plane(c4 - c1)),
            Plane.Normalize(new Plane(c4 + c2)), Plane.Normalize(new Plane(c4 - c2)),
            Plane.Normalize(new Plane(c4 + c3)), Plane.Normalize(new Plane(c4 - c3)),
        ];
    }

    // Every triangle in world space, without indices, a few hundred thousand vertices to a mesh.
    private void Bake(List<Item> items)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Raylib_cs.Color>();
        foreach (var item in items)
        {
            var mesh = item.Mesh;
            Matrix4x4.Invert(item.World, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var color = new Raylib_cs.Color((byte)(item.Color.R * 255), (byte)(item.Color.G * 255), (byte)(item.Color.B * 255), (byte)255);
            var vertices = mesh.Vertices;
            var meshNormals = mesh.Normals;
            foreach (var index in mesh.Triangles)
            {
                positions.Add(Vector3.Transform(vertices[index], item.World));
                var normal = index < meshNormals.Length ? Vector3.TransformNormal(meshNormals[index], normalMatrix) : Vector3.UnitY;
                normals.Add(normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : Vector3.UnitY);
                colors.Add(color);
                if (positions.Count == VerticesPerMesh)
                    Upload(positions, normals, colors);
            }
        }

        if (positions.Count > 0)
            Upload(positions, normals, colors);
    }

    private void Upload(List<Vector3> positions, List<Vector3> normals, List<Raylib_cs.Color> colors)
    {
        var count = positions.Count;
        var mesh = new Raylib_cs.Mesh(count, count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        var vertexSpan = mesh.VerticesAs<Vector3>();
        var normalSpan = mesh.NormalsAs<Vector3>();
        var colorSpan = mesh.ColorsAs<Raylib_cs.Color>();
        for (var i = 0; i < count; i++)
        {
            vertexSpan[i] = positions[i];
            normalSpan[i] = normals[i];
            colorSpan[i] = colors[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        _meshes.Add(mesh);
        positions.Clear();
        normals.Clear();
        colors.Clear();
    }
}
