namespace Runner.Desktop.Rendering;

/// <summary>
/// Breaks text into lines: at line feeds, and (given a width) greedily at spaces, or inside a word
/// too long for a line. One instance is reused for every text, so laying out allocates nothing once
/// its list has grown.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<Line> _lines = [];

    public IReadOnlyList<Line> Lines => _lines;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <param name="wrapWidth">Widest a line may be; zero or less breaks only at line feeds.</param>
    public void Layout(FontAtlas font, string text, float size, float wrapWidth)
    {
        _lines.Clear();
        Width = 0f;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
                continue;
            var end = i > start && text[i - 1] == '\r' ? i - 1 : i;
            if (wrapWidth > 0f)
                Wrap(font, text, start, end, size, wrapWidth);
            else
                Add(font, text, start, end - start, size);
            start = i + 1;
        }
    }

    private void Wrap(FontAtlas font, string text, int start, int end, float size, float wrapWidth)
    {
        var lineStart = start;
        var lastSpace = -1;
        var width = 0f;
        var i = start;
        while (i < end)
        {
            var c = text[i];
            var advance = font.AdvanceOf(c, size);
            if (c == ' ')
                lastSpace = i;
            if (width + advance > wrapWidth && i > lineStart && c != ' ')
            {
                var breakAt = lastSpace > lineStart ? lastSpace : i;
                Add(font, text, lineStart, breakAt - lineStart, size);
                lineStart = breakAt == lastSpace ? breakAt + 1 : breakAt;
                lastSpace = -1;
                i = lineStart;
                width = 0f;
                continue;
            }

            width += advance;
            i++;
        }

        Add(font, text, lineStart, end - lineStart, size);
    }

    private void Add(FontAtlas font, string text, int start, int length, float size)
    {
        // Spaces at the end of a wrapped line take no room.
        while (length > 0 && text[start + length - 1] == ' ')
            length--;
        var width = font.Measure(text.AsSpan(start, length), size);
        _lines.Add(new Line(start, length, width));
        Width = MathF.Max(Width, width);
    }

    public readonly record struct Line(int Start, int Length, float Width);
}
