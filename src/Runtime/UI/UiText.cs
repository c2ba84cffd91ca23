namespace Runner.Runtime;

/// <summary>
/// A line or block of text drawn in its rectangle at <see cref="Alignment"/>. Lines break at '\n'
/// only. Not a raycast target by default, so labels never block the controls beneath them.
/// </summary>
public sealed class UiText : UiGraphic
{
    /// <summary>A text that lets the pointer through (<see cref="UiGraphic.RaycastTarget"/> off), so labels never block controls.</summary>
    public UiText() => RaycastTarget = false;

    /// <summary>The characters drawn; '\n' starts a new line.</summary>
    public string Text { get; set; } = "";

    /// <summary>Height of the font in canvas pixels, before scale.</summary>
    public float FontSize { get; set; } = 36f;

    /// <summary>Where the text sits in its rectangle; centred by default.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Draws in the bold face, which is also measured wider.</summary>
    public bool Bold { get; set; }

    /// <summary>The font size drawn, in canvas pixels: <see cref="FontSize"/> times the vertical scale.</summary>
    public float DrawFontSize => FontSize * ScreenScale.Y;

    /// <summary>Size of the text at <see cref="FontSize"/>, by the world's <see cref="UiSystem.TextMeasurer"/>.</summary>
    public Vector2 PreferredSize => World.Ui.TextMeasurer.Measure(Text, FontSize, Bold);
}
