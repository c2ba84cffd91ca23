namespace Runner.Runtime;

/// <summary>
/// Lays a UI object out within its parent's rectangle, in canvas pixels (y up).
/// <para>
/// The anchors are fractions of the parent's rectangle (0, 0 its bottom-left, 1, 1 its top-right).
/// Equal anchors pin the object to one point of the parent; apart they stretch it with the parent.
/// The object's size is the anchors' span plus <see cref="SizeDelta"/>; <see cref="Pivot"/> is the
/// point of the object (a fraction of its size) that sits <see cref="AnchoredPosition"/> away from
/// the anchor point (the anchors' span interpolated by the pivot).
/// </para>
/// <para>
/// The object's <see cref="Transform"/> carries the result: its local position is the pivot's place
/// relative to the parent's pivot, so moving the transform (a tween, a world position in canvas
/// pixels) moves the anchored position with it, and the transform's scale and rotation (and those
/// of its ancestors) scale and turn the drawn rectangle about the pivot.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchored;
    private Vector2 _written;
    private bool _anchoredAssigned;
    private bool _synced;

    // Copies of live objects set the [Field] members through their setters in declaration order,
    // so the anchored position, last, lands where the anchors say.
    /// <summary>Bottom-left anchor as a fraction of the parent's rectangle; (0.5, 0.5) by default, the parent's centre.</summary>
    [Field]
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { Sync(); _anchorMin = value; Sync(); MarkLayoutDirty(); }
    }

    /// <summary>Top-right anchor as a fraction of the parent's rectangle; equal to <see cref="AnchorMin"/> the object keeps a fixed size.</summary>
    [Field]
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { Sync(); _anchorMax = value; Sync(); MarkLayoutDirty(); }
    }

    /// <summary>The object's own fixed point as a fraction of its size; scale and rotation happen about it.</summary>
    [Field]
    public Vector2 Pivot
    {
        get => _pivot;
        set { Sync(); _pivot = value; Sync(); MarkLayoutDirty(); }
    }

    /// <summary>Size beyond the anchors' span; with equal anchors, simply the size. 100 x 100 by default.</summary>
    public Vector2 SizeDelta
    {
        get;
        set
        {
            field = value;
            MarkLayoutDirty();
        }
    } = new(100f, 100f);

    /// <summary>The pivot's offset from the anchor point, in the parent's pixels.</summary>
    [Field]
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return _anchored;
        }
        set
        {
            Sync();
            _anchored = value;
            _anchoredAssigned = true;
            Sync();
        }
    }

    /// <summary>Offset of the bottom-left corner from the lower anchors.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * _pivot);
        set
        {
            var change = value - OffsetMin;
            SizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - _pivot);
        }
    }

    /// <summary>Offset of the top-right corner from the upper anchors.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - _pivot));
        set
        {
            var change = value - OffsetMax;
            SizeDelta += change;
            AnchoredPosition += change * _pivot;
        }
    }

    /// <summary>Width and height in the parent's pixels, before scale.</summary>
    public Vector2 Size => UiLayout.SizeOf(Object);

    /// <summary>The rectangle in local space with the pivot at the origin, before scale.</summary>
    public Rect Rect => UiLayout.LocalRect(Object);

    /// <summary>The drawn rectangle's bounding box in canvas pixels (scale and rotation applied).</summary>
    public Rect ScreenRect
    {
        get
        {
            UiLayout.SyncUp(Object);
            return UiLayout.ScreenRect(Object);
        }
    }

    /// <summary>Where the pivot is, in canvas pixels.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            UiLayout.SyncUp(Object);
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Sets the size, keeping the anchors: <see cref="SizeDelta"/> becomes what the anchors' span leaves.</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - (UiLayout.ParentSize(Object) * (_anchorMax - _anchorMin));

    /// <summary>
    /// Pins both anchors to one point of the parent (<paramref name="anchor"/>, as a fraction of its size):
    /// the rect is <paramref name="size"/> big, its <paramref name="pivot"/> at <paramref name="position"/> from that point.
    /// </summary>
    public void Pin(Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        SizeDelta = size;
        AnchoredPosition = position;
    }

    /// <summary>Fills the parent exactly: anchors at its corners, no size difference, no offset.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Corners in canvas pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        UiLayout.SyncUp(Object);
        UiLayout.GetScreenCorners(Object, corners);
    }

    /// <summary>Whether a canvas pixel falls on the drawn rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 canvasPoint)
    {
        UiLayout.SyncUp(Object);
        return UiLayout.Contains(Object, canvasPoint);
    }

    // Children lay out against this rectangle: the UI refreshes them.
    private void MarkLayoutDirty()
    {
        if (IsAttached)
            World.Ui.MarkLayoutDirty();
    }

    /// <summary>
    /// Reconciles the anchored position with the transform: a transform moved from outside since the
    /// last call (a tween, a new parent with the world position kept) moves the anchored position;
    /// otherwise the transform is put where the anchored position says, for the parent's current size.
    /// </summary>
    internal void Sync()
    {
        if (IsDestroyed)
            return;
        if (UiLayout.IsRootCanvas(Object))
        {
            Object.GetComponent<Canvas>()!.HoldRootPose();
            return;
        }

        var parentSize = UiLayout.ParentSize(Object);
        var parentPivot = UiLayout.ParentPivot(Object);
        var anchorPoint = (-parentPivot * parentSize) + (parentSize * Vector2.Lerp(_anchorMin, _anchorMax, _pivot));
        var local = Transform.LocalPosition;
        var current = new Vector2(local.X, local.Y);
        if (!_synced)
        {
            // A transform already placed before any layout keeps its place, unless a position was given.
            _synced = true;
            if (!_anchoredAssigned && current != Vector2.Zero)
                _anchored = current - anchorPoint;
        }
        else if (current != _written)
        {
            _anchored = current - anchorPoint;
        }

        var target = _anchored + anchorPoint;
        if (target != current)
            Transform.LocalPosition = new Vector3(target, local.Z);
        _written = target;
    }
}
