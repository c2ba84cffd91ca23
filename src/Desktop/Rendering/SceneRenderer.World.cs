using System.Runtime.CompilerServices;
using Raylib_cs;
using Runner.Runtime;
using RuntimeCamera = Runner.Runtime.Camera;
using RuntimeTexture = Runner.Runtime.Texture;
using Mesh = Raylib_cs.Mesh;
using RuntimeMesh = Runner.Runtime.Mesh;

namespace Runner.Desktop.Rendering;

internal sealed unsafe partial class SceneRenderer
{
    // GL names the counter-clockwise side the front. Our triangles run clockwise from their front
    // and the Z mirror keeps the picture as the world shows it, so the side to cull is GL's front.
    private const int CullGlFront = 0;
    private const int CullGlBack = 1;

    /// <summary>A round shape whose height on screen is below this share of the view's height is drawn with its coarser mesh.</summary>
    private const float CoarseBelowViewShare = 0.05f;

    /// <summary>How far short of the fog's start a copy's farthest point must stay to be drawn without fog.</summary>
    private const float FogMargin = 0.01f;

    // Keyed by mesh, texture and shading only: colour travels with each copy, so every copy of a
    // mesh that needs the same work per pixel, whatever material it wears, goes out in one draw.
    private readonly Dictionary<BucketKey, Bucket> _buckets = [];
    private readonly List<Bucket> _usedBuckets = [];
    private readonly List<BucketKey> _staleBuckets = [];
    private readonly MeshInstances _instances = new();
    // Every visible opaque copy of the frame with its bucket, in the order seen: one list that grows to
    // the busiest frame, rather than an array per bucket that grows whenever its mesh gets more copies.
    private readonly List<OpaqueCopy> _opaqueCopies = [];
    private readonly Stack<Bucket> _spareBuckets = new();
    private readonly List<TransparentItem> _transparent = [];
    private readonly List<Bounds> _casters = [];
    private readonly List<Bounds> _receivers = [];
    private readonly ShadowGround _ground = new();
    private readonly Plane[] _frustum = new Plane[6];
    private Matrix4x4 _viewProjection;
    private Vector3 _viewPosition;
    private Vector3 _viewRight;
    private Vector3 _viewUp;
    private float _viewHeightPerDistance;
    private float _fogStart;
    private long _bucketFrame;

    private void DrawCamera(World world, RuntimeCamera camera, Vector2 shake)
    {
        var rotation = camera.Transform.Rotation;
        _viewRight = Vector3.Transform(Vector3.UnitX, rotation);
        _viewUp = Vector3.Transform(Vector3.UnitY, rotation);
        _viewPosition = camera.Transform.Position + (_viewRight * shake.X) + (_viewUp * shake.Y);
        var view = ViewMath.View(_viewPosition, rotation);
        var projection = camera.Orthographic
            ? ViewMath.Orthographic(camera.OrthographicSize, RuntimeCamera.Aspect, camera.NearClipPlane, camera.FarClipPlane)
            : ViewMath.Perspective(camera.FieldOfView, RuntimeCamera.Aspect, camera.NearClipPlane, camera.FarClipPlane);
        var viewProjection = view * projection;
        _viewProjection = viewProjection;
        ExtractFrustum(viewProjection);
        _viewHeightPerDistance = camera.Orthographic ? 0f : 2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);

        Rlgl.DrawRenderBatchActive();
        if (camera.ClearFlags == CameraClear.SolidColor)
            Raylib.ClearBackground(Colors.ToRaylib(camera.BackgroundColor with { A = 1f }));
        Rlgl.SetMatrixProjection(ViewMath.ToRaylib(projection));
        Rlgl.SetMatrixModelView(ViewMath.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullGlFront);
        var lighting = Lighting(world.Rendering);
        _fogStart = lighting.FogEnabled ? lighting.FogStart : float.PositiveInfinity;
        _shaders.SetScene(lighting, viewProjection);

        Collect(world);
        PackInstances();
        DrawOpaque();
        Rlgl.DisableDepthMask();
        DrawShadows();
        DrawTransparent();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullGlBack);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    private SceneLighting Lighting(RenderRegistry rendering)
    {
        var settings = rendering.Settings;
        var light = rendering.MainLight;
        var direction = light is null ? -Vector3.UnitY : Vector3.Normalize(light.Direction);
        var lightColor = light is null ? Vector3.Zero : new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        return new SceneLighting(
            direction,
            lightColor,
            new Vector3(settings.AmbientColor.R, settings.AmbientColor.G, settings.AmbientColor.B),
            _viewPosition,
            new Vector3(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B),
            settings.FogStart,
            settings.FogEnd,
            settings.FogEnabled);
    }

    /// <summary>Sorts what the camera can see into opaque buckets, the transparent list, shadow casters and the ground they fall on.</summary>
    private void Collect(World world)
    {
        _bucketFrame++;
        _usedBuckets.Clear();
        _opaqueCopies.Clear();
        _instances.Clear();
        _transparent.Clear();
        _casters.Clear();
        _receivers.Clear();
        var rendering = world.Rendering;
        foreach (var renderer in rendering.MeshRenderers)
        {
            if (!renderer.Visible || renderer.Mesh is not { } mesh)
                continue;
            // The renderer's own world bounds, without looking its mesh and matrix up again.
            var toWorld = renderer.Transform.LocalToWorldMatrix;
            var bounds = mesh.Bounds.Transformed(toWorld);
            var material = renderer.SharedMaterial;
            var transparent = material is { Transparent: true };
            if (renderer.CastShadow)
                _casters.Add(bounds);
            else if (!transparent)
                _receivers.Add(bounds);
            // On the GPU from its first frame in the scene, seen or not: a piece that comes into view,
            // or near enough for its finer mesh, is drawn without an upload in the middle of play.
            var fine = _meshes.Get(mesh);
            var coarse = mesh.Coarser is { } coarser ? _meshes.Get(coarser) : null;
            if (!Visible(bounds))
                continue;
            var gpu = LevelOfDetail(mesh, bounds) == mesh ? fine : coarse;
            if (gpu is null)
                continue;
            var instance = new MeshInstance(toWorld, Colors.ToRaylib(material?.Color ?? Runner.Runtime.Color.White));
            var texture = material?.Texture;
            var distanceSquared = DistanceSquared(bounds.Center);
            var shading = material is { Unlit: true } ? Shading.Unlit : FogReaches(distanceSquared, bounds) ? Shading.Fogged : Shading.Lit;
            if (transparent)
            {
                _transparent.Add(new TransparentItem(TransparentKind.Mesh, renderer, distanceSquared, _transparent.Count, instance, texture, shading, gpu, bounds));
                continue;
            }

            var key = new BucketKey(gpu, texture, shading);
            if (!_buckets.TryGetValue(key, out var bucket))
            {
                bucket = _spareBuckets.Count > 0 ? _spareBuckets.Pop() : new Bucket();
                bucket.Texture = texture;
                bucket.Shading = shading;
                _buckets[key] = bucket;
            }

            if (bucket.Frame != _bucketFrame)
            {
                bucket.Frame = _bucketFrame;
                bucket.Count = 0;
                bucket.SeeThrough = false;
                _usedBuckets.Add(bucket);
            }

            bucket.Gpu = gpu;
            bucket.SeeThrough |= gpu.SeeThrough || instance.Color.A < 255;
            bucket.Count++;
            _opaqueCopies.Add(new OpaqueCopy(bucket, instance));
        }

        foreach (var sprite in rendering.SpriteRenderers)
        {
            if (sprite.Sprite is not null && sprite.Color.A > 0f)
                _transparent.Add(new TransparentItem(TransparentKind.Sprite, sprite, DistanceSquared(sprite.Transform.Position), _transparent.Count, default, null, default, null, default));
        }

        foreach (var label in rendering.TextLabels)
        {
            if (label.Text.Length > 0 && label.Color.A > 0f)
                _transparent.Add(new TransparentItem(TransparentKind.Label, label, DistanceSquared(label.Transform.Position), _transparent.Count, default, null, default, null, default));
        }

        // By index: the list is handed out as an interface, whose enumerator would be boxed every frame.
        var playing = world.Particles.Playing;
        for (var i = 0; i < playing.Count; i++)
        {
            var system = playing[i];
            if (system.AliveCount > 0 && system.IsActiveAndEnabled)
                _transparent.Add(new TransparentItem(TransparentKind.Particles, system, DistanceSquared(system.Transform.Position), _transparent.Count, default, null, default, null, default));
        }

        _transparent.Sort(static (a, b) => a.DistanceSquared != b.DistanceSquared
            ? b.DistanceSquared.CompareTo(a.DistanceSquared)
            : a.Sequence.CompareTo(b.Sequence));
        DropStaleBuckets();
    }

    /// <summary>Puts every bucket's copies, in a run each, after the transparent ones in the frame's instance buffer and sends it to the GPU once.</summary>
    private void PackInstances()
    {
        PackTransparent();
        var first = _instances.AddRun(_opaqueCopies.Count, out var runs);
        var next = 0;
        foreach (var bucket in _usedBuckets)
        {
            bucket.First = first + next;
            bucket.Filled = 0;
            next += bucket.Count;
        }

        foreach (var (bucket, copy) in _opaqueCopies)
            runs[bucket.First - first + bucket.Filled++] = copy;
        _instances.Upload();
        // Meshes without colours of their own read this constant instead.
        var white = Vector4.One;
        Rlgl.SetVertexAttributeDefault(3, &white, (int)ShaderAttributeDataType.Vec4, 4);
    }

    /// <summary>
    /// Blending is off for copies that cover what is behind them anyway: the picture is the same, and a
    /// software rasteriser skips reading back every pixel they cover. A see-through colour on an
    /// opaque material still blends, as it always has.
    /// </summary>
    private void DrawOpaque()
    {
        var blending = true;
        var flushAfter = _usedBuckets.Count / 3;
        for (var i = 0; i < _usedBuckets.Count; i++)
        {
            var bucket = _usedBuckets[i];
            if (bucket.SeeThrough != blending)
            {
                blending = bucket.SeeThrough;
                if (blending)
                    Rlgl.EnableColorBlend();
                else
                    Rlgl.DisableColorBlend();
            }

            UseShader(bucket.Shading, bucket.Texture);
            _instances.Draw(bucket.Gpu!, bucket.First, bucket.Count);
            // The rasteriser's threads fill the first third's pixels while the rest is issued. Only
            // once: a frame of many flushes was twice as slow as one without any.
            if (i == flushAfter)
                _glFlush.Flush();
        }

        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Switches to the mesh shader for the shading and texture, binding the texture when there is one.</summary>
    private void UseShader(Shading shading, RuntimeTexture? texture)
    {
        Rlgl.EnableShader(_shaders.Mesh(shading, texture is not null).Id);
        if (texture is null)
            return;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_textures.Get(texture).Id);
    }

    /// <summary>
    /// Whether any point of the bounds may lie past the fog's start. Fog is nothing short of its
    /// start, so a copy that stays closer looks the same without the fog's work on its pixels.
    /// </summary>
    private bool FogReaches(float centreDistanceSquared, Bounds bounds) =>
        MathF.Sqrt(centreDistanceSquared) + bounds.Extents.Length() + FogMargin >= _fogStart;

    /// <summary>The coarser stand-in of a round shape that is small on the screen, else the mesh itself.</summary>
    private RuntimeMesh LevelOfDetail(RuntimeMesh mesh, Bounds bounds)
    {
        if (mesh.Coarser is not { } coarser || _viewHeightPerDistance <= 0f)
            return mesh;
        var distance = MathF.Sqrt(DistanceSquared(bounds.Center));
        var size = 2f * bounds.Extents.Length();
        return size < CoarseBelowViewShare * _viewHeightPerDistance * distance ? coarser : mesh;
    }

    /// <summary>
    /// A soft dark disc on the ground under each caster: the top of the highest opaque object below
    /// it, darker and tighter the closer the caster is to it.
    /// </summary>
    private void DrawShadows()
    {
        if (_casters.Count == 0)
            return;
        // Quads of the batch switch shader only when it changes; the see-through pass switches back.
        Raylib.BeginShaderMode(_shaders.Picture);
        Rlgl.SetTexture(_softDot.Id);
        Rlgl.Begin(DrawMode.Quads);
        _ground.Build(_receivers);
        foreach (var caster in _casters)
        {
            var bottom = caster.Min.Y;
            var centre = caster.Center;
            var ground = _ground.Below(centre, bottom);
            var height = bottom - ground;
            if (float.IsNegativeInfinity(ground) || height > 8f)
                continue;
            var fade = 1f - (height / 8f);
            var radius = MathF.Max(caster.Extents.X, caster.Extents.Z) * (1.3f - (0.3f * fade));
            if (!Visible(new Bounds(new Vector3(centre.X, ground, centre.Z), new Vector3(radius, 0.01f, radius))))
                continue;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(0, 0, 0, (byte)(150 * fade));
            var y = ground + 0.02f;
            // Clockwise seen from above, as our front faces run.
            GroundCorner(centre.X - radius, y, centre.Z - radius, 0f, 1f);
            GroundCorner(centre.X - radius, y, centre.Z + radius, 0f, 0f);
            GroundCorner(centre.X + radius, y, centre.Z + radius, 1f, 0f);
            GroundCorner(centre.X + radius, y, centre.Z - radius, 1f, 1f);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    private static void GroundCorner(float x, float y, float z, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x, y, z);
    }

    private float DistanceSquared(Vector3 point) => Vector3.DistanceSquared(point, _viewPosition);

    // Rows of view*projection give the six clip planes (Gribb and Hartmann), in row-vector form by columns.
    private void ExtractFrustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _frustum[0] = Plane.Normalize(new Plane(c4 + c1));
        _frustum[1] = Plane.Normalize(new Plane(c4 - c1));
        _frustum[2] = Plane.Normalize(new Plane(c4 + c2));
        _frustum[3] = Plane.Normalize(new Plane(c4 - c2));
        _frustum[4] = Plane.Normalize(new Plane(c4 + c3));
        _frustum[5] = Plane.Normalize(new Plane(c4 - c3));
    }

    private bool Visible(Bounds bounds)
    {
        var radius = bounds.Extents.Length();
        foreach (var plane in _frustum)
        {
            if (Plane.DotCoordinate(plane, bounds.Center) < -radius)
                return false;
        }

        return true;
    }

    /// <summary>Buckets of meshes and materials that have not been drawn for a while are let go, so dropped materials can be collected.</summary>
    private void DropStaleBuckets()
    {
        if (_bucketFrame % 600 != 0)
            return;
        foreach (var (key, bucket) in _buckets)
        {
            if (_bucketFrame - bucket.Frame > 600)
                _staleBuckets.Add(key);
        }

        foreach (var key in _staleBuckets)
        {
            _buckets.Remove(key, out var stale);
            stale!.Texture = null;
            _spareBuckets.Push(stale);
        }

        _staleBuckets.Clear();
    }

    private enum TransparentKind
    {
        Mesh,
        Sprite,
        Label,
        Particles,
    }

    /// <summary>What copies share a draw: one mesh upload, one texture, one shading.</summary>
    private readonly record struct BucketKey(GpuMesh Gpu, RuntimeTexture? Texture, Shading Shading)
    {
        // By hand, with the enum as a number: keyed by a tuple, the precompiled player allocated on every
        // lookup (18 KB a frame at the busiest level) until the JIT's optimised code took over.
        public bool Equals(BucketKey other) => ReferenceEquals(Gpu, other.Gpu) && ReferenceEquals(Texture, other.Texture) && Shading == other.Shading;

        public override int GetHashCode() =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(Gpu), Texture is null ? 0 : RuntimeHelpers.GetHashCode(Texture), (int)Shading);
    }

    /// <summary>Something see-through to draw in back-to-front order; a mesh's <see cref="Copy"/> lies within <see cref="Bounds"/>.</summary>
    private readonly record struct TransparentItem(TransparentKind Kind, Component Component, float DistanceSquared, int Sequence, MeshInstance Copy, RuntimeTexture? Texture, Shading Shading, GpuMesh? Gpu, Bounds Bounds);

    /// <summary>An opaque copy seen this frame and the bucket it is drawn with.</summary>
    private readonly record struct OpaqueCopy(Bucket Bucket, MeshInstance Copy);

    /// <summary>The visible opaque copies of one mesh with one texture and shading this frame, drawn as one run.</summary>
    private sealed class Bucket
    {
        public RuntimeTexture? Texture { get; set; }

        public Shading Shading { get; set; }

        /// <summary>Copies seen this frame.</summary>
        public int Count { get; set; }

        /// <summary>Copies put in the instance buffer so far this frame.</summary>
        public int Filled { get; set; }

        /// <summary>Some copy this frame lets what is behind it show through (its colour or its mesh's is not fully opaque).</summary>
        public bool SeeThrough { get; set; }

        /// <summary>Where the copies begin in the frame's instance buffer.</summary>
        public int First { get; set; }

        public long Frame { get; set; }

        public GpuMesh? Gpu { get; set; }
    }
}
