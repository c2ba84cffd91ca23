using Runner.Runtime;

namespace Runner.Desktop.Rendering;

/// <summary>Text sizes as the renderer will draw them: widths from the font's advances, lines <see cref="SceneRenderer.LineSpacing"/> sizes apart.</summary>
internal sealed class FontTextMeasurer(FontAtlas font) : ITextMeasurer
{
    private readonly TextLayout _layout = new();

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty)
            return Vector2.Zero;
        _layout.Layout(font, text, fontSize);
        return new Vector2(_layout.Width, _layout.Lines.Count * fontSize * SceneRenderer.LineSpacing);
    }
}
