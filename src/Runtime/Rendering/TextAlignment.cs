namespace Runner.Runtime;

/// <summary>Where text sits in its box: vertical position first, then horizontal.</summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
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
