using Raylib_cs;
using Runner.Runtime;

namespace Runner.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.15f;

    private const int CornerSegments = 6;

    /// <summary>Gap between a focused control and its ring, in canvas pixels.</summary>
    private const float FocusMargin = 14f;

    private const float FocusThickness = 10f;

    private const float FocusCornerRadius = 36f;

    /// <summary>
    /// Draws, out of sight, a canvas of a plain and a rounded rectangle, a radial fill and a line of text:
    /// the driver compiles the programs for them now, not in the first frame shown, which is drawn by the
    /// UI alone (see <see cref="Render"/>). For a thread that would otherwise wait; the next frame clears
    /// what it left.
    /// </summary>
    public void PrepareUi()
    {
        var world = new World(new WorldOptions { Log = new Log() });
        world.Ui.TextMeasurer = TextMeasurer;
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        SceneObject Part(string name, Vector2 size)
        {
            var part = world.CreateObject(name, canvas.Transform);
            part.AddComponent<RectTransform>().SizeDelta = size;
            return part;
        }

        Part("Plain", Canvas.ReferenceSize).AddComponent<UiImage>();
        var ring = Part("Radial", new Vector2(200f, 200f)).AddComponent<UiImage>();
        (ring.CornerRadius, ring.FillMethod, ring.FillAmount) = (100f, ImageFillMethod.Radial360, 0.5f);
        Part("Rounded", new Vector2(140f, 140f)).AddComponent<UiImage>().CornerRadius = 70f;
        var text = Part("Text", new Vector2(900f, 100f)).AddComponent<UiText>();
        (text.Text, text.FontSize) = ("LOADING...", 72f);

        Rlgl.Viewport(0, 0, 1, 1);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, 1, 1);
        Draw(world, 1);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>
    /// The index in the UI's draw order of the last graphic that hides everything drawn before it, the
    /// world included: a plain, opaque, square-cornered rectangle over the whole canvas. Null when the
    /// world shows.
    /// </summary>
    internal static int? Cover(World world)
    {
        world.Ui.Refresh();
        var order = world.Ui.DrawOrder;
        for (var i = order.Count - 1; i >= 0; i--)
        {
            if (order[i] is UiImage image && HidesCanvas(image))
                return i;
        }

        return null;
    }

    private static bool HidesCanvas(UiImage image)
    {
        if (!image.IsActiveAndEnabled || image.Sprite is not null || Colors.ToRaylib(image.DrawColor).A < 255 || image.CornerRadius > 0f)
            return false;
        if (image.FillMethod != ImageFillMethod.None && image.FillAmount < 1f)
            return false;
        var rect = image.ScreenRect;
        return image.ScreenRotation % 90f == 0f
            && rect.XMin <= 0f && rect.YMin <= 0f && rect.XMax >= Letterbox.CanvasWidth && rect.YMax >= Letterbox.CanvasHeight;
    }

    /// <summary>
    /// The canvases, in the UI's draw order from <paramref name="first"/> on, in canvas pixels mapped
    /// onto the whole target: the projection flips the canvas's y-up pixels into raylib's y-down drawing.
    /// </summary>
    private void DrawUi(World world, int first)
    {
        world.Ui.Refresh();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(ViewMath.ToRaylib(ViewMath.ScreenOrtho(Letterbox.CanvasWidth, Letterbox.CanvasHeight)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Span<Vector2> corners = stackalloc Vector2[4];
        var order = world.Ui.DrawOrder;
        for (var index = first; index < order.Count; index++)
        {
            var graphic = order[index];
            if (!graphic.IsActiveAndEnabled)
                continue;
            graphic.GetScreenCorners(corners);
            for (var i = 0; i < 4; i++)
                corners[i] = new Vector2(corners[i].X, Letterbox.CanvasHeight - corners[i].Y);
            switch (graphic)
            {
                case UiImage image:
                    DrawImage(image, corners);
                    break;
                case UiText text:
                    DrawText(text, corners);
                    break;
            }
        }

        DrawFocus(world);
        DrawCursor(world);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// An image as a (rounded) quad over its corners: bottom-left, top-left, top-right, bottom-right,
    /// in y-down pixels. A horizontal fill narrows the quad; a radial fill goes through the shader
    /// that discards by angle.
    /// </summary>
    private void DrawImage(UiImage image, ReadOnlySpan<Vector2> c)
    {
        var color = Colors.ToRaylib(image.DrawColor);
        if (color.A == 0)
            return;
        var fill = image.FillAmount;
        if (image.FillMethod != ImageFillMethod.None && fill <= 0f)
            return;

        var across = c[3] - c[0];
        var up = c[1] - c[0];
        var width = across.Length();
        var height = up.Length();
        if (width < 1e-3f || height < 1e-3f)
            return;

        var sprite = image.Sprite;
        var texture = sprite is null ? GpuTextures.White : _textures.Get(sprite.Texture);
        var uv = sprite is null
            ? new Vector4(0f, 0f, 1f, 1f)
            : new Vector4(sprite.Rect.X / sprite.Texture.Width, sprite.Rect.Y / sprite.Texture.Height, sprite.Rect.Width / sprite.Texture.Width, sprite.Rect.Height / sprite.Texture.Height);

        var x0 = 0f;
        var x1 = width;
        if (image.FillMethod == ImageFillMethod.Horizontal && fill < 1f)
        {
            if (image.FillOrigin == HorizontalFillOrigin.Left)
                x1 = width * fill;
            else
                x0 = width * (1f - fill);
        }

        var radial = image.FillMethod == ImageFillMethod.Radial360 && fill < 1f;
        if (radial)
        {
            Rlgl.DrawRenderBatchActive();
            _shaders.SetRadial(uv, fill, 0f, image.FillClockwise);
            Raylib.BeginShaderMode(_shaders.Radial);
        }

        var radius = MathF.Min(image.CornerRadius * image.ScreenScale.Y, MathF.Min((x1 - x0) * 0.5f, height * 0.5f));
        var shape = new QuadShape(c[0], across / width, up / height, width, height, uv);
        Rlgl.SetTexture(texture.Id);
        if (radius > 0.5f && sprite is null && !radial)
            shape.RoundedQuad(x0, x1, radius, color);
        else if (radius > 0.5f)
            shape.Rounded(x0, x1, radius, color);
        else
            shape.Box(x0, x1, color);
        Rlgl.SetTexture(0);

        if (radial)
            Raylib.BeginShaderMode(_shaders.Batch);
    }

    /// <summary>Text in its rectangle at its alignment, along the rectangle's own axes (so rotated text turns with it).</summary>
    private void DrawText(UiText text, ReadOnlySpan<Vector2> c)
    {
        if (text.Text.Length == 0)
            return;
        var color = Colors.ToRaylib(text.DrawColor);
        if (color.A == 0)
            return;
        var size = text.DrawFontSize;
        if (size < 1f)
            return;

        var across = c[3] - c[0];
        var down = c[0] - c[1];
        var width = across.Length();
        var height = down.Length();
        var right = width > 1e-3f ? across / width : Vector2.UnitX;
        var downUnit = height > 1e-3f ? down / height : Vector2.UnitY;
        var lineHeight = size * LineSpacing;

        _layout.Layout(_font, text.Text, size);
        var blockHeight = _layout.Lines.Count * lineHeight;
        var hf = text.Alignment.HorizontalFraction();
        var vf = 1f - text.Alignment.VerticalFraction();
        var top = (height - blockHeight) * vf;
        BeginText();
        for (var i = 0; i < _layout.Lines.Count; i++)
        {
            var line = _layout.Lines[i];
            var x = (width - line.Width) * hf;
            // The font's own line box is one size high; the extra spacing is shared above and below.
            var y = top + (i * lineHeight) + ((lineHeight - size) * 0.5f);
            var origin = c[1] + (right * x) + (downUnit * y);
            _font.Emit(text.Text.AsSpan(line.Start, line.Length), new Vector3(origin, 0f), new Vector3(right, 0f), new Vector3(downUnit, 0f), size, color);
        }

        EndText();
    }

    /// <summary>
    /// The gamepad's focus: a ring just outside the focused control's rectangle that breathes, so the
    /// eye finds it on any colour; a dark ring under a light one keeps it clear on light cards.
    /// </summary>
    private static void DrawFocus(World world)
    {
        if (world.Ui.FocusedControl?.Object.GetComponent<RectTransform>() is not { } rect)
            return;
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetScreenCorners(corners);
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        var pulse = 0.5f + (0.5f * MathF.Sin((float)world.Time.UnscaledTime * MathF.Tau * 1.5f));
        var grow = FocusMargin + (pulse * 6f);
        var box = new Rectangle(min.X - grow, Letterbox.CanvasHeight - max.Y - grow, max.X - min.X + (2f * grow), max.Y - min.Y + (2f * grow));
        var roundness = MathF.Min(0.9f, 2f * FocusCornerRadius / MathF.Max(MathF.Min(box.Width, box.Height), 1f));
        Raylib.DrawRectangleRoundedLinesEx(box, roundness, CornerSegments, FocusThickness + 6f, new Raylib_cs.Color(40, 20, 70, 200));
        Raylib.DrawRectangleRoundedLinesEx(box, roundness, CornerSegments, FocusThickness, new Raylib_cs.Color((byte)255, (byte)(200 + (55 * pulse)), (byte)60, (byte)255));
    }

    /// <summary>The cursor picture at the pointer, the same size on the screen whatever the window's size.</summary>
    private void DrawCursor(World world)
    {
        if (world.Rendering.CursorTexture is not { } cursor)
            return;
        var texture = _textures.Get(cursor);
        var pixelsPerScreenPixel = Letterbox.CanvasWidth / (float)Math.Max(_drawWidth, 1);
        var pointer = world.Input.PointerPosition;
        var topLeft = new Vector2(pointer.X, Letterbox.CanvasHeight - pointer.Y) - (world.Rendering.CursorHotspot * pixelsPerScreenPixel);
        var size = new Vector2(cursor.Width, cursor.Height) * pixelsPerScreenPixel;
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(topLeft, size), Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    /// <summary>
    /// A rectangle given by its bottom-left corner and unit axes in y-down pixels, whose local
    /// coordinates run x right and y up from that corner; it emits textured geometry into the batch.
    /// </summary>
    private readonly struct QuadShape(Vector2 origin, Vector2 right, Vector2 up, float width, float height, Vector4 uv)
    {
        public void Box(float x0, float x1, Raylib_cs.Color color)
        {
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Vertex(x0, height);
            Vertex(x0, 0f);
            Vertex(x1, 0f);
            Vertex(x1, height);
            Rlgl.End();
        }

        /// <summary>A fan from the centre around four quarter circles of <paramref name="radius"/>.</summary>
        public void Rounded(float x0, float x1, float radius, Raylib_cs.Color color)
        {
            var cx = (x0 + x1) * 0.5f;
            var cy = height * 0.5f;
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            var (px, py) = Perimeter(0, x0, x1, radius);
            const int points = 4 * (CornerSegments + 1);
            for (var i = 1; i <= points; i++)
            {
                var (nx, ny) = Perimeter(i % points, x0, x1, radius);
                Rlgl.CheckRenderBatchLimit(3);
                Vertex(cx, cy);
                Vertex(px, py);
                Vertex(nx, ny);
                (px, py) = (nx, ny);
            }

            Rlgl.End();
        }

        /// <summary>A rounded box of one colour as one quad, cut to its corners' arcs in the batch shader.</summary>
        public void RoundedQuad(float x0, float x1, float radius, Raylib_cs.Color color)
        {
            var cx = (x0 + x1) * 0.5f;
            var cy = height * 0.5f;
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.Normal3f(-1f, (((x1 - x0) * 0.5f) - radius) / radius, (cy - radius) / radius);
            BoxVertex(x0, height, cx, cy, radius);
            BoxVertex(x0, 0f, cx, cy, radius);
            BoxVertex(x1, 0f, cx, cy, radius);
            BoxVertex(x1, height, cx, cy, radius);
            Rlgl.End();
            Rlgl.Normal3f(0f, 0f, 1f);
        }

        private void BoxVertex(float x, float y, float cx, float cy, float radius)
        {
            Rlgl.TexCoord2f((x - cx) / radius, (y - cy) / radius);
            var p = origin + (right * x) + (up * y);
            Rlgl.Vertex2f(p.X, p.Y);
        }

        // Point i of the outline: corners in turn (top-right, top-left, bottom-left, bottom-right), each an arc.
        private (float X, float Y) Perimeter(int i, float x0, float x1, float radius)
        {
            var corner = i / (CornerSegments + 1);
            var step = i % (CornerSegments + 1);
            var angle = (corner * MathF.PI * 0.5f) + (step * MathF.PI * 0.5f / CornerSegments);
            var (ox, oy) = corner switch
            {
                0 => (x1 - radius, height - radius),
                1 => (x0 + radius, height - radius),
                2 => (x0 + radius, radius),
                _ => (x1 - radius, radius),
            };
            return (ox + (MathF.Cos(angle) * radius), oy + (MathF.Sin(angle) * radius));
        }

        private void Vertex(float x, float y)
        {
            // Texture rows run down the picture while local y runs up it.
            Rlgl.TexCoord2f(uv.X + (x / width * uv.Z), uv.Y + ((1f - (y / height)) * uv.W));
            var p = origin + (right * x) + (up * y);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }
}
