namespace Runner.Runtime;

/// <summary>How much of an image is drawn, by <see cref="UiImage.FillAmount"/>.</summary>
public enum ImageFillMethod
{
    /// <summary>The whole image.</summary>
    None,

    /// <summary>A strip from one side, <see cref="UiImage.FillOrigin"/>, across the given fraction of the width.</summary>
    Horizontal,

    /// <summary>A pie slice from the top centre line, turning clockwise unless <see cref="UiImage.FillClockwise"/> is off.</summary>
    Radial360,
}

/// <summary>The side a horizontal fill grows from.</summary>
public enum HorizontalFillOrigin
{
    /// <summary>The strip grows from the left edge to the right.</summary>
    Left,
    /// <summary>The strip grows from the right edge to the left.</summary>
    Right,
}

/// <summary>
/// A rectangle of plain colour or a sprite stretched over the object's rectangle, optionally with
/// rounded corners and a partial fill. A raycast target by default.
/// </summary>
public sealed class UiImage : UiGraphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture; null draws a plain rectangle of <see cref="UiGraphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Radius of the rounded corners in canvas pixels before scale; 0 draws square corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>How <see cref="FillAmount"/> cuts the image; <see cref="ImageFillMethod.None"/> draws it whole.</summary>
    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.None;

    /// <summary>The side a horizontal fill starts from; ignored by other fill methods.</summary>
    public HorizontalFillOrigin FillOrigin { get; set; } = HorizontalFillOrigin.Left;

    /// <summary>Direction of a radial fill seen on the screen; clockwise by default.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Fraction drawn by the fill method, kept within 0..1.</summary>
    [Field]
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
