namespace Runner.Runtime;

/// <summary>
/// The root of a screen-space UI tree: the portrait canvas of <see cref="ReferenceWidth"/> x
/// <see cref="ReferenceHeight"/> pixels, origin at the bottom-left, whatever the window's size.
/// A root canvas holds its transform at the canvas centre with no rotation or scale, so the world
/// position of anything beneath it is in canvas pixels. Canvases draw in rising
/// <see cref="SortOrder"/>; a canvas nested in another draws as part of it unless it
/// <see cref="OverrideSorting"/>.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Canvas width in canvas pixels, whatever the window's width.</summary>
    public const float ReferenceWidth = 1080f;
    /// <summary>Canvas height in canvas pixels; the canvas is portrait.</summary>
    public const float ReferenceHeight = 1920f;

    /// <summary>The canvas size in pixels.</summary>
    public static Vector2 ReferenceSize => new(ReferenceWidth, ReferenceHeight);

    /// <summary>Higher orders draw later, on top, and are hit first.</summary>
    public int SortOrder
    {
        get;
        set
        {
            field = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>A nested canvas with this set draws on its own, at its own <see cref="SortOrder"/>.</summary>
    public bool OverrideSorting
    {
        get;
        set
        {
            field = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>No canvas on any ancestor: this one sets the pixel space.</summary>
    public bool IsRootCanvas => UiLayout.IsRootCanvas(Object);

    /// <summary>Ties between equal sort orders go to the canvas created first.</summary>
    internal long Sequence { get; private set; }

    /// <inheritdoc/>
    protected internal override void OnCreate() => Sequence = World.Ui.NextCanvasSequence();

    /// <inheritdoc/>
    /// <remarks>Joins the drawn canvases and, as a root, snaps its transform to the canvas centre.</remarks>
    protected internal override void OnEnable()
    {
        World.Rendering.Canvases.Add(this);
        if (IsRootCanvas)
            HoldRootPose();
    }

    /// <inheritdoc/>
    /// <remarks>Leaves the drawn canvases.</remarks>
    protected internal override void OnDisable() => World.Rendering.Canvases.Remove(this);

    // Set before the canvas is attached by a template copy: the attach marks the layout anyway.
    private void MarkLayoutDirty()
    {
        if (IsAttached)
            World.Ui.MarkLayoutDirty();
    }

    /// <summary>Puts a root canvas's transform at the canvas centre, unrotated and unscaled; writes only what differs.</summary>
    internal void HoldRootPose()
    {
        var t = Transform;
        var center = new Vector3(ReferenceWidth * 0.5f, ReferenceHeight * 0.5f, 0f);
        if (t.LocalScale != Vector3.One)
            t.LocalScale = Vector3.One;
        if (t.Rotation != Quaternion.Identity)
            t.Rotation = Quaternion.Identity;
        if (t.Position != center)
            t.Position = center;
    }
}
