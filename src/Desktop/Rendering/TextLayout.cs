namespace Runner.Desktop.Rendering;

/// <summary>
/// Breaks text into its lines (at line feeds, as the UI model says text breaks) and measures each.
/// One instance is reused for every text, so laying out allocates nothing once its list has grown.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<Line> _lines = [];

    public IReadOnlyList<Line> Lines => _lines;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    public void Layout(FontAtlas font, ReadOnlySpan<char> text, float size)
    {
        _lines.Clear();
        Width = 0f;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
                continue;
            var length = (i > start && text[i - 1] == '\r' ? i - 1 : i) - start;
            var width = font.Measure(text.Slice(start, length), size);
            _lines.Add(new Line(start, length, width));
            Width = MathF.Max(Width, width);
            start = i + 1;
        }
    }

    public readonly record struct Line(int Start, int Length, float Width);
}
