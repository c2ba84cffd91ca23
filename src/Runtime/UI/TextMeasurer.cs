namespace Runner.Runtime;

/// <summary>Measures text as it will be drawn; the desktop supplies one that knows its fonts.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of <paramref name="text"/> at <paramref name="fontSize"/> pixels; lines split at '\n'.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold);
}

/// <summary>
/// The headless estimate: every character is a fixed fraction of the font size wide (a little
/// wider when bold) and a line is 1.2 font sizes high.
/// </summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    /// <summary>Width of one regular character as a fraction of the font size.</summary>
    public const float CharacterWidth = 0.55f;
    /// <summary>Width of one bold character as a fraction of the font size.</summary>
    public const float BoldCharacterWidth = 0.6f;
    /// <summary>Height of one line as a multiple of the font size.</summary>
    public const float LineHeight = 1.2f;

    /// <inheritdoc/>
    /// <remarks>The width is that of the longest line; empty text measures zero.</remarks>
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty)
            return Vector2.Zero;
        int lines = 1, longest = 0, current = 0;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                lines++;
                current = 0;
                continue;
            }

            current++;
            longest = Math.Max(longest, current);
        }

        var width = longest * fontSize * (bold ? BoldCharacterWidth : CharacterWidth);
        return new Vector2(width, lines * fontSize * LineHeight);
    }
}
