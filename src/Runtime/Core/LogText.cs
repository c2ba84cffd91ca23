using System.Globalization;
using System.Text;

namespace Runner.Runtime;

/// <summary>
/// Text from files (object names, keys, paths) made safe for one log line: control characters and
/// line breaks are escaped, so a name cannot start a forged line, and long text is cut short.
/// </summary>
public static class LogText
{
    /// <summary>Longest quoted text kept whole; longer text keeps its start and says how much was cut.</summary>
    public const int MaxQuoted = 80;

    /// <summary>Longest log line; the rest is cut with a note of its length.</summary>
    public const int MaxLine = 4000;

    /// <summary><paramref name="text"/> escaped, shortened and in single quotes: <c>'Gold Coin'</c>.</summary>
    public static string Quote(string? text) => "'" + Escape(text, MaxQuoted) + "'";

    /// <summary>
    /// <paramref name="text"/> with control characters, line and paragraph separators, quotes and
    /// backslashes written as escapes, cut after <paramref name="max"/> characters.
    /// </summary>
    public static string Escape(string? text, int max)
    {
        if (text is null)
            return "(none)";
        if (text.Length <= max && !NeedsEscape(text))
            return text;

        var builder = new StringBuilder(Math.Min(text.Length, max) + 16);
        var length = Math.Min(text.Length, max);
        for (var i = 0; i < length; i++)
        {
            var c = text[i];
            switch (c)
            {
                case '\n': builder.Append("\\n"); break;
                case '\r': builder.Append("\\r"); break;
                case '\t': builder.Append("\\t"); break;
                case '\\': builder.Append("\\\\"); break;
                case '\'': builder.Append("\\'"); break;
                default:
                    if (IsUnsafe(c))
                        builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else
                        builder.Append(c);
                    break;
            }
        }

        if (text.Length > max)
            builder.Append("...(").Append((text.Length - max).ToString(CultureInfo.InvariantCulture)).Append(" more characters)");
        return builder.ToString();
    }

    /// <summary>A whole line as the log writes it: line breaks escaped, at most <see cref="MaxLine"/> characters.</summary>
    internal static string Line(string message)
    {
        if (message.Length <= MaxLine && !HasLineBreakOrControl(message))
            return message;
        var builder = new StringBuilder(Math.Min(message.Length, MaxLine) + 32);
        var length = Math.Min(message.Length, MaxLine);
        for (var i = 0; i < length; i++)
        {
            var c = message[i];
            if (c == '\n')
                builder.Append("\\n");
            else if (c == '\r')
                builder.Append("\\r");
            else if (IsUnsafe(c) && c != '\t')
                builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else
                builder.Append(c);
        }

        if (message.Length > MaxLine)
            builder.Append("...(").Append((message.Length - MaxLine).ToString(CultureInfo.InvariantCulture)).Append(" more characters)");
        return builder.ToString();
    }

    private static bool NeedsEscape(string text)
    {
        foreach (var c in text)
        {
            if (c is '\\' or '\'' || IsUnsafe(c))
                return true;
        }

        return false;
    }

    private static bool HasLineBreakOrControl(string text)
    {
        foreach (var c in text)
        {
            if (IsUnsafe(c) && c != '\t')
                return true;
        }

        return false;
    }

    // Controls (next-line U+0085 among them) and the two Unicode line breaks could split a line.
    private static bool IsUnsafe(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
