using System.Numerics;
using Runner.Runtime;

namespace Runner.Desktop.Rendering;

/// <summary>Text sizes as the renderer will draw them: widths from the font's advances, lines <see cref="SceneRenderer.LineSpacing"/> sizes apart.</summary>
internal sealed class FontTextMeasurer(FontAtlas font) : ITextMeasurer
{
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty)
            return Vector2.Zero;
        var lines = 0;
        var widest = 0f;
        while (true)
        {
            lines++;
            var end = text.IndexOf('\n');
            var line = end < 0 ? text : text[..end];
            widest = MathF.Max(widest, font.Measure(line.TrimEnd('\r'), fontSize));
            if (end < 0)
                break;
            text = text[(end + 1)..];
        }

        return new Vector2(widest, lines * fontSize * SceneRenderer.LineSpacing);
    }
}
