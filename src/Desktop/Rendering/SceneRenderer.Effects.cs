/*
 * Turns particles, sprites and world labels into textured quads in raylib's batch, with corners
 * already in world space. DrawTransparent calls the three draw methods back to front, having
 * chosen the shader and turned backface culling off, so none of them sets either. Billboarded
 * shapes are built on the shared _viewRight and _viewUp, the others on their transform's axes.
 * BeginText and EndText bracket glyph output here and in the UI's DrawText, since the batch shader
 * tells text from shapes by the vertex normal.
 */
using Raylib_cs;
using Runner.Runtime;

namespace Runner.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    /// <summary>
    /// Shared by DrawLabel and DrawText: each lays out its own text and must finish reading Lines
    /// before the next Layout call.
    /// </summary>
    private readonly TextLayout _layout = new();

    /// <summary>Particles as soft round dots facing the camera.</summary>
    private void DrawParticles(ParticleSystem system)
    {
        var local = system.SimulationSpace == ParticleSpace.Local;
        var toWorld = system.Transform.LocalToWorldMatrix;
        Rlgl.SetTexture(_softDot.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var particle in system.Particles)
        {
            // Particles simulated in local space are stored relative to the system; the others are
            // already in world space. Only the centre is transformed, so the system's scale does
            // not change a dot's size.
            var centre = local ? Vector3.Transform(particle.Position, toWorld) : particle.Position;
            var half = particle.Size * 0.5f;
            var right = _viewRight * half;
            var up = _viewUp * half;
            var color = Colors.ToRaylib(particle.Color);
            // Checked before the four corners, so that a full batch is flushed between quads and
            // not in the middle of one.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            QuadCorner(centre - right - up, 0f, 1f);
            QuadCorner(centre - right + up, 0f, 0f);
            QuadCorner(centre + right + up, 1f, 0f);
            QuadCorner(centre + right - up, 1f, 1f);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A sprite as a textured quad around its pivot, in the object's XY plane or turned to the camera.</summary>
    private void DrawSprite(SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite!;
        var texture = _textures.Get(sprite.Texture);
        var size = renderer.DrawSize;
        var transform = renderer.Transform;
        Vector3 origin, right, up;
        if (renderer.Billboard)
        {
            // A billboard keeps the object's position and scale but ignores its rotation.
            var scale = transform.LossyScale;
            right = _viewRight * (size.X * scale.X);
            up = _viewUp * (size.Y * scale.Y);
            origin = transform.Position - (right * sprite.Pivot.X) - (up * sprite.Pivot.Y);
        }
        else
        {
            // Transforming three corners and subtracting gives edges that carry rotation and
            // scale. With size (2, 1) and pivot (0.5, 0.5), the local corners are (-1, -0.5), (1,
            // -0.5) and (-1, 0.5), so the untransformed edges are (2, 0) and (0, 1).
            origin = transform.TransformPoint(new Vector3(-size.X * sprite.Pivot.X, -size.Y * sprite.Pivot.Y, 0f));
            right = transform.TransformPoint(new Vector3(size.X * (1f - sprite.Pivot.X), -size.Y * sprite.Pivot.Y, 0f)) - origin;
            up = transform.TransformPoint(new Vector3(-size.X * sprite.Pivot.X, size.Y * (1f - sprite.Pivot.Y), 0f)) - origin;
        }

        var rect = sprite.Rect;
        var u0 = rect.X / sprite.Texture.Width;
        var u1 = rect.Right / sprite.Texture.Width;
        var vTop = rect.Y / sprite.Texture.Height;
        var vBottom = rect.Bottom / sprite.Texture.Height;
        var color = Colors.ToRaylib(renderer.Color);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        QuadCorner(origin, u0, vBottom);
        QuadCorner(origin + up, u0, vTop);
        QuadCorner(origin + up + right, u1, vTop);
        QuadCorner(origin + right, u1, vBottom);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Text in the world: lines laid out in font pixels, then scaled so one line is <see cref="TextLabel3D.Size"/> high.</summary>
    private void DrawLabel(TextLabel3D label)
    {
        var transform = label.Transform;
        var scale = transform.LossyScale;
        var pixel = label.Size / FontAtlas.SdfBaseSize;
        // From here right and down are the world steps for one font pixel, so all layout figures
        // below stay in font pixels.
        var right = (label.Billboard ? _viewRight : transform.Right) * (pixel * scale.X);
        var down = -(label.Billboard ? _viewUp : transform.Up) * (pixel * scale.Y);
        const float fontSize = FontAtlas.SdfBaseSize;
        _layout.Layout(_font, label.Text, fontSize);
        var width = _layout.Width;
        var height = _layout.Lines.Count * fontSize;
        var across = label.Alignment.HorizontalFraction();
        // A vertical fraction of 1 hangs the block below the position, 0 stands it on top, and 0.5
        // centres it.
        var topLeft = transform.Position - (right * (across * width)) - (down * ((1f - label.Alignment.VerticalFraction()) * height));
        BeginText();
        var color = Colors.ToRaylib(label.Color);
        for (var i = 0; i < _layout.Lines.Count; i++)
        {
            var line = _layout.Lines[i];
            // Each line is aligned within the block: at fraction 0.5, a 60-pixel line in a
            // 100-pixel block starts 20 pixels in.
            var origin = topLeft + (down * (i * fontSize)) + (right * ((width - line.Width) * across));
            _font.Emit(label.Text.AsSpan(line.Start, line.Length), origin, right, down, fontSize, color);
        }

        EndText();
    }

    // The batch shader reads a normal with x = 1 as distance-field text; raylib's own shapes face +Z.
    private void BeginText()
    {
        if (_font.IsSdf)
            Rlgl.Normal3f(1f, 0f, 0f);
    }

    /// <summary>
    /// The normal stays set for later vertices, so without this reset shapes drawn next would be
    /// read as text.
    /// </summary>
    private static void EndText() => Rlgl.Normal3f(0f, 0f, 1f);

    private static void QuadCorner(Vector3 position, float u, float v)
    {
        // The coordinate must come first, because Vertex3f stores the vertex with whatever is
        // current.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }
}
