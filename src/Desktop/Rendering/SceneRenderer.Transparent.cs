using Raylib_cs;
using Runner.Runtime;

namespace Runner.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    /// <summary>Added around every screen rectangle (in clip units, about 3 pixels of a small window), so rounding never makes two overlap unseen.</summary>
    private const float ScreenMargin = 0.01f;

    private static readonly Vector4 s_wholeScreen = new(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);

    private readonly List<Vector4> _screenRects = [];
    private readonly List<int> _layers = [];
    private readonly List<int> _layerStarts = [];
    private int[] _drawOrder = new int[64];

    // By place in the draw order: where a mesh item's copy sits in the instance buffer.
    private readonly List<int> _transparentCopies = [];

    /// <summary>
    /// See-through things back to front, in layers: each goes one layer above the highest earlier one
    /// it may overlap on screen, so what overlaps keeps its order, and within a layer nothing
    /// overlaps. A layer's meshes then go out before its quads, instead of meshes and raylib's batch
    /// taking turns (every turn costs a draw of the batch), and copies of one mesh that follow each
    /// other go out in one draw: the same picture in a few draws.
    /// </summary>
    private void DrawTransparent()
    {
        var count = _transparent.Count;
        var culling = true;
        for (var i = 0; i < count; i++)
        {
            var item = _transparent[_drawOrder[i]];
            var meshItem = item.Kind == TransparentKind.Mesh;
            if (meshItem != culling)
            {
                Rlgl.DrawRenderBatchActive();
                culling = meshItem;
                if (culling)
                {
                    Rlgl.EnableBackfaceCulling();
                }
                else
                {
                    Rlgl.DisableShader();
                    Rlgl.DisableBackfaceCulling();
                }
            }

            switch (item.Kind)
            {
                case TransparentKind.Mesh:
                    var run = 1;
                    while (i + run < count && SameLook(item, _transparent[_drawOrder[i + run]]))
                        run++;
                    UseShader(item.Shading, item.Texture);
                    _instances.Draw(item.Gpu!, _transparentCopies[i], run);
                    i += run - 1;
                    break;
                case TransparentKind.Sprite:
                    Raylib.BeginShaderMode(_shaders.Picture);
                    DrawSprite((SpriteRenderer)item.Component);
                    break;
                case TransparentKind.Label:
                    Raylib.BeginShaderMode(_shaders.Batch);
                    DrawLabel((TextLabel3D)item.Component);
                    break;
                case TransparentKind.Particles:
                    Raylib.BeginShaderMode(_shaders.Picture);
                    DrawParticles((ParticleSystem)item.Component);
                    break;
            }
        }

        if (culling)
            Rlgl.DisableShader();
        Raylib.BeginShaderMode(_shaders.Batch);
    }

    private static bool SameLook(in TransparentItem a, in TransparentItem b) =>
        b.Kind == TransparentKind.Mesh && b.Gpu == a.Gpu && b.Texture == a.Texture && b.Shading == a.Shading;

    /// <summary>Puts the transparent list in its draw order and its mesh copies in the instance buffer in that order.</summary>
    private void PackTransparent()
    {
        var count = Layer();
        while (_transparentCopies.Count < count)
            _transparentCopies.Add(0);
        for (var i = 0; i < count; i++)
        {
            var item = _transparent[_drawOrder[i]];
            if (item.Kind == TransparentKind.Mesh)
                _transparentCopies[i] = _instances.Add(item.Copy);
        }
    }

    /// <summary>Fills the draw order of the transparent list, layer by layer, meshes first in each; gives its length.</summary>
    private int Layer()
    {
        var count = _transparent.Count;
        _screenRects.Clear();
        _layers.Clear();
        var layerCount = 0;
        for (var i = 0; i < count; i++)
        {
            var rect = ScreenRect(_transparent[i]);
            var layer = 0;
            for (var j = 0; j < i; j++)
            {
                if (_layers[j] >= layer && Overlap(rect, _screenRects[j]))
                    layer = _layers[j] + 1;
            }

            _screenRects.Add(rect);
            _layers.Add(layer);
            layerCount = Math.Max(layerCount, layer + 1);
        }

        // A stable counting sort on (layer, mesh first), so each part keeps its back-to-front order.
        _layerStarts.Clear();
        for (var key = 0; key <= 2 * layerCount; key++)
            _layerStarts.Add(0);
        for (var i = 0; i < count; i++)
            _layerStarts[SortKey(i) + 1]++;
        for (var key = 1; key <= 2 * layerCount; key++)
            _layerStarts[key] += _layerStarts[key - 1];
        if (_drawOrder.Length < count)
            _drawOrder = new int[Math.Max(count, _drawOrder.Length * 2)];
        for (var i = 0; i < count; i++)
        {
            var key = SortKey(i);
            _drawOrder[_layerStarts[key]] = i;
            _layerStarts[key]++;
        }

        return count;
    }

    private int SortKey(int item) => (2 * _layers[item]) + (_transparent[item].Kind == TransparentKind.Mesh ? 0 : 1);

    private static bool Overlap(Vector4 a, Vector4 b) => a.X <= b.Z && b.X <= a.Z && a.Y <= b.W && b.Y <= a.W;

    /// <summary>Where on screen the item may draw, in clip units (min x, min y, max x, max y); sprites and text are taken to cover it all.</summary>
    private Vector4 ScreenRect(in TransparentItem item) => item.Kind switch
    {
        TransparentKind.Mesh => ScreenRect(item.Bounds),
        TransparentKind.Particles => ScreenRect(ParticleBounds((ParticleSystem)item.Component)),
        _ => s_wholeScreen,
    };

    private Vector4 ScreenRect(Bounds bounds)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = bounds.Center + (bounds.Extents * new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f));
            var clip = Vector4.Transform(new Vector4(corner, 1f), _viewProjection);
            // A corner level with or behind the eye has no place on screen to bound.
            if (clip.W <= 1e-3f)
                return s_wholeScreen;
            var point = new Vector2(clip.X, clip.Y) / clip.W;
            min = Vector2.Min(min, point);
            max = Vector2.Max(max, point);
        }

        return new Vector4(min.X - ScreenMargin, min.Y - ScreenMargin, max.X + ScreenMargin, max.Y + ScreenMargin);
    }

    /// <summary>A box around every particle's quad, whichever way it faces.</summary>
    private static Bounds ParticleBounds(ParticleSystem system)
    {
        var local = system.SimulationSpace == ParticleSpace.Local;
        var toWorld = system.Transform.LocalToWorldMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (ref readonly var particle in system.Particles)
        {
            var centre = local ? Vector3.Transform(particle.Position, toWorld) : particle.Position;
            // A quad's corner lies half its size along two view axes from its centre: within 0.71 of its size.
            var reach = new Vector3(particle.Size * 0.75f);
            min = Vector3.Min(min, centre - reach);
            max = Vector3.Max(max, centre + reach);
        }

        return Bounds.FromMinMax(min, max);
    }
}

