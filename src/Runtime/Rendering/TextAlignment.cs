namespace Runner.Runtime;

/// <summary>Where text sits in its box: vertical position first, then horizontal.</summary>
/// <remarks>Declared row by row, three to a row, because <see cref="TextAlignmentExtensions"/> reads the row and column from the value.</remarks>
public enum TextAlignment
{
    /// <summary>Top edge, left aligned.</summary>
    UpperLeft,
    /// <summary>Top edge, centred.</summary>
    UpperCenter,
    /// <summary>Top edge, right aligned.</summary>
    UpperRight,
    /// <summary>Vertically centred, left aligned.</summary>
    MiddleLeft,
    /// <summary>Centred both ways.</summary>
    MiddleCenter,
    /// <summary>Vertically centred, right aligned.</summary>
    MiddleRight,
    /// <summary>Bottom edge, left aligned.</summary>
    LowerLeft,
    /// <summary>Bottom edge, centred.</summary>
    LowerCenter,
    /// <summary>Bottom edge, right aligned.</summary>
    LowerRight,
}

/// <summary>Reads the two halves of a <see cref="TextAlignment"/>.</summary>
public static class TextAlignmentExtensions
{
    /// <summary>Horizontal place as a fraction of the box width: 0 left, 0.5 centre, 1 right.</summary>
    public static float HorizontalFraction(this TextAlignment alignment) => ((int)alignment % 3) * 0.5f;

    /// <summary>Vertical place as a fraction of the box height from the bottom: 0 lower, 0.5 middle, 1 upper.</summary>
    public static float VerticalFraction(this TextAlignment alignment) => (2 - ((int)alignment / 3)) * 0.5f;
}
