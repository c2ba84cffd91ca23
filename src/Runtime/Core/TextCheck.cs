using System.Buffers;
using System.Text.Json;
using System.Text.Unicode;

namespace Runner.Runtime;

/// <summary>Finds the first place where file bytes stop being readable text, so a report can name it.</summary>
internal static class TextCheck
{
    /// <summary>Byte offset of the first invalid UTF-8 sequence (a cut-off one at the end included), or null.</summary>
    public static int? InvalidUtf8At(ReadOnlySpan<byte> bytes)
    {
        var chars = ArrayPool<char>.Shared.Rent(4096);
        try
        {
            var offset = 0;
            while (offset < bytes.Length)
            {
                var status = Utf8.ToUtf16(bytes[offset..], chars, out var read, out _, replaceInvalidSequences: false);
                offset += read;
                if (status is OperationStatus.InvalidData or OperationStatus.NeedMoreData)
                    return offset;
            }

            return null;
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
        }
    }

    /// <summary>
    /// Byte offset of the first string or key whose escapes spell no text (a lone surrogate such as
    /// "\ud800"), or null. JSON syntax errors throw <see cref="JsonException"/> as the parser would.
    /// </summary>
    public static long? UnreadableStringAt(ReadOnlySpan<byte> json, JsonReaderOptions options)
    {
        var reader = new Utf8JsonReader(json, options);
        while (reader.Read())
        {
            if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName) || !reader.ValueIsEscaped)
                continue;
            try
            {
                reader.GetString();
            }
            catch (InvalidOperationException)
            {
                return reader.TokenStartIndex;
            }
        }

        return null;
    }
}
