namespace Runner.Runtime;

/// <summary>
/// Something a canvas draws: text or an image. It is drawn in <see cref="UiSystem.DrawOrder"/> at
/// the rectangle of its object (<see cref="RectTransform"/>), in <see cref="DrawColor"/>. When
/// <see cref="RaycastTarget"/> is on, the pointer hits it, and it hides whatever is drawn below.
/// </summary>
public abstract class UiGraphic : Component
{
    private RectTransform? _rectTransform;

    /// <summary>The graphic's own colour (a sprite's tint, a plain rectangle's fill, a text's colour), before the control's state tint.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Receives the pointer (and blocks it from what lies below), even where it is transparent.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The state colour of a control that uses this graphic as its target; white otherwise.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The colour to draw in: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    public Color DrawColor => Color * Tint;

    /// <summary>The canvas that draws this graphic, as of the last <see cref="UiSystem.Refresh"/>.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>The layout on the same object, or null (the graphic then fills its parent).</summary>
    public RectTransform? RectTransform
    {
        get
        {
            if (_rectTransform is null || _rectTransform.IsDestroyed)
                _rectTransform = Object.GetComponent<RectTransform>();
            return _rectTransform;
        }
    }

    /// <summary>The rectangle in local space with the pivot at the origin, before scale.</summary>
    public Rect LocalRect => UiLayout.LocalRect(Object);

    /// <summary>Bounding box of the drawn rectangle in canvas pixels, as laid out by the last refresh.</summary>
    public Rect ScreenRect => UiLayout.ScreenRect(Object);

    /// <summary>Scale from local units to canvas pixels along the object's x and y (ancestors' scale included).</summary>
    public Vector2 ScreenScale => UiLayout.ScreenScale(Object);

    /// <summary>Turn of the drawn rectangle on the canvas, degrees counter-clockwise (y up).</summary>
    public float ScreenRotation => UiLayout.ScreenRotation(Object);

    /// <summary>Drawn corners in canvas pixels: bottom-left, top-left, top-right, bottom-right, as laid out by the last refresh.</summary>
    public void GetScreenCorners(Span<Vector2> corners) => UiLayout.GetScreenCorners(Object, corners);

    internal bool Hits(Vector2 canvasPoint) => UiLayout.Contains(Object, canvasPoint);
}
