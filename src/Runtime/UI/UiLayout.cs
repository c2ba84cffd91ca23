namespace Runner.Runtime;

/// <summary>
/// Rectangles of UI objects. An object with a <see cref="RectTransform"/> is laid out by it; a root
/// canvas is the whole canvas; any other object fills its parent's rectangle, centred on its own
/// origin. Rectangles are in the object's local space around its pivot; its transform carries them
/// into canvas pixels, so position, scale and rotation of every ancestor apply.
/// </summary>
internal static class UiLayout
{
    private static readonly Vector2 s_center = new(0.5f, 0.5f);

    public static bool IsRootCanvas(SceneObject obj)
    {
        if (obj.GetComponent<Canvas>() is null)
            return false;
        for (var p = obj.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<Canvas>() is not null)
                return false;
        }

        return true;
    }

    /// <summary>The outermost canvas at or above <paramref name="obj"/>.</summary>
    public static Canvas? RootCanvasOf(SceneObject obj)
    {
        Canvas? found = null;
        for (SceneObject? o = obj; o is not null; o = o.Parent)
            found = o.GetComponent<Canvas>() ?? found;
        return found;
    }

    public static Vector2 SizeOf(SceneObject obj)
    {
        if (IsRootCanvas(obj))
            return Canvas.ReferenceSize;
        var parentSize = ParentSize(obj);
        var rt = obj.GetComponent<RectTransform>();
        return rt is null ? parentSize : (parentSize * (rt.AnchorMax - rt.AnchorMin)) + rt.SizeDelta;
    }

    public static Vector2 PivotOf(SceneObject obj)
    {
        if (IsRootCanvas(obj))
            return s_center;
        return obj.GetComponent<RectTransform>()?.Pivot ?? s_center;
    }

    /// <summary>The parent's size; an object without a parent is measured against the whole canvas.</summary>
    public static Vector2 ParentSize(SceneObject obj) => obj.Parent is { } parent ? SizeOf(parent) : Canvas.ReferenceSize;

    public static Vector2 ParentPivot(SceneObject obj) => obj.Parent is { } parent ? PivotOf(parent) : s_center;

    /// <summary>The object's rectangle in its local space, the pivot at the origin; before any scale.</summary>
    public static Rect LocalRect(SceneObject obj)
    {
        var size = SizeOf(obj);
        var pivot = PivotOf(obj);
        return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Brings the placement of <paramref name="obj"/> and every ancestor up to date, top down.</summary>
    public static void SyncUp(SceneObject obj)
    {
        if (obj.Parent is { } parent)
            SyncUp(parent);
        SyncSelf(obj);
    }

    public static void SyncSelf(SceneObject obj)
    {
        if (IsRootCanvas(obj))
            obj.GetComponent<Canvas>()!.HoldRootPose();
        else
            obj.GetComponent<RectTransform>()?.Sync();
    }

    /// <summary>Corners in canvas pixels: bottom-left, top-left, top-right, bottom-right (placement assumed current).</summary>
    public static void GetScreenCorners(SceneObject obj, Span<Vector2> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("room for four corners is needed", nameof(corners));
        var r = LocalRect(obj);
        var m = obj.Transform.LocalToWorldMatrix;
        corners[0] = ToScreen(new Vector2(r.XMin, r.YMin), m);
        corners[1] = ToScreen(new Vector2(r.XMin, r.YMax), m);
        corners[2] = ToScreen(new Vector2(r.XMax, r.YMax), m);
        corners[3] = ToScreen(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>The axis-aligned box around the drawn rectangle, in canvas pixels.</summary>
    public static Rect ScreenRect(SceneObject obj)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCorners(obj, c);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])), Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
    }

    /// <summary>Whether a canvas pixel falls on the drawn rectangle (placement assumed current); a flattened one holds nothing.</summary>
    public static bool Contains(SceneObject obj, Vector2 canvasPoint)
    {
        if (!Matrix4x4.Invert(obj.Transform.LocalToWorldMatrix, out var toLocal))
            return false;
        var local = Vector3.Transform(new Vector3(canvasPoint, 0f), toLocal);
        return LocalRect(obj).Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Scale from the object's local units to canvas pixels, along its own x and y.</summary>
    public static Vector2 ScreenScale(SceneObject obj)
    {
        var m = obj.Transform.LocalToWorldMatrix;
        return new Vector2(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
    }

    /// <summary>Turn of the object's x axis on the canvas, degrees counter-clockwise.</summary>
    public static float ScreenRotation(SceneObject obj)
    {
        var m = obj.Transform.LocalToWorldMatrix;
        return MathF.Atan2(m.M12, m.M11) * MathX.Rad2Deg;
    }

    private static Vector2 ToScreen(Vector2 local, Matrix4x4 m)
    {
        var p = Vector3.Transform(new Vector3(local, 0f), m);
        return new Vector2(p.X, p.Y);
    }
}
