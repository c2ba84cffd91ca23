using System.Buffers.Binary;

namespace Runner.Desktop.Rendering;

/// <summary>
/// A first look at a font file before the native TrueType reader gets it: that reader trusts its
/// input and crashes the process on a file that is not a font, so the table directory is checked here.
/// </summary>
internal static class FontFile
{
    private static readonly string[] s_requiredTables = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>Null when <paramref name="data"/> is a TrueType or OpenType font whose tables lie inside the file, else why not.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12)
            return "the file is too short to be a font";
        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version is not (0x00010000u or 0x74727565u or 0x4F54544Fu))
            return version == 0x74746366u ? "font collections (.ttc) are not supported; pick one font of it" : "not a TrueType or OpenType font";

        var tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (12 + (tables * 16) > data.Length)
            return "the font's table directory runs past the end of the file";

        var outlines = false;
        var found = 0;
        for (var i = 0; i < tables; i++)
        {
            var record = data.Slice(12 + (i * 16), 16);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if ((ulong)offset + length > (ulong)data.Length)
                return "a table of the font runs past the end of the file";
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            if (Array.IndexOf(s_requiredTables, tag) >= 0)
                found++;
            outlines |= tag is "glyf" or "CFF ";
        }

        return found == s_requiredTables.Length && outlines ? null : "the font lacks tables every font needs (cmap, head, hhea, hmtx, maxp, outlines)";
    }
}
