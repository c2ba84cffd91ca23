/*
 * Feeds FontFile.Problem small hand-made font files and checks that it returns null for a usable
 * one and otherwise a message with the expected words. Font builds the header, the table directory
 * and empty tables, and its parameters spoil one thing at a time. The last test tries a real font
 * from the machine.
 */
using System.Buffers.Binary;
using System.Text;
using Runner.Desktop.Rendering;

namespace Runner.Desktop.Tests.Rendering;

public sealed class FontFileTests
{
    /// <summary>A table directory of the given tags, each table 16 bytes long, laid out after the directory.</summary>
    private static byte[] Font(uint version, string[] tags, int tableLength = 16, int cut = 0)
    {
        // The header takes 12 bytes and each record 16, so seven tags make a directory of 124
        // bytes and a file of 236. Cutting 140 leaves 96, which ends inside the directory.
        var directory = 12 + (tags.Length * 16);
        var data = new byte[directory + (tags.Length * 16)];
        BinaryPrimitives.WriteUInt32BigEndian(data, version);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(4), (ushort)tags.Length);
        for (var i = 0; i < tags.Length; i++)
        {
            var record = data.AsSpan(12 + (i * 16));
            Encoding.ASCII.GetBytes(tags[i], record);
            // A record holds the tag, a checksum left at zero, the offset and the length. The
            // offset is true, while tableLength may claim more than the 16 bytes present: 4096
            // runs far past the end.
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)(directory + (i * 16)));
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)tableLength);
        }

        return data[..^cut];
    }

    private static readonly string[] s_complete = ["cmap", "glyf", "head", "hhea", "hmtx", "loca", "maxp"];

    public static TheoryData<byte[], string?> Cases => new()
    {
        { Font(0x00010000u, s_complete), null },
        { Font(0x4F54544Fu, ["CFF ", "cmap", "head", "hhea", "hmtx", "maxp"]), null },
        { [], "too short" },
        { Encoding.ASCII.GetBytes("root:x:0:0:root:/root:/bin/bash\n"), "not a TrueType or OpenType font" },
        { Font(0x74746366u, s_complete), "collections" },
        { Font(0x00010000u, s_complete, cut: 140), "table directory runs past the end" },
        { Font(0x00010000u, s_complete, tableLength: 4096), "runs past the end of the file" },
        { Font(0x00010000u, ["cmap", "head", "hhea", "hmtx", "maxp"]), "lacks tables" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Problem_RefusesWhatTheNativeReaderWouldCrashOn(byte[] data, string? expected)
    {
        var problem = FontFile.Problem(data);

        if (expected is null)
            Assert.Null(problem);
        else
            Assert.Contains(expected, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Problem_AcceptsTheSystemFont()
    {
        var path = FontLocator.Find(null, new Runner.Runtime.Log());
        // A machine without a system font has nothing to check, so the test passes.
        if (path is null)
            return;

        Assert.Null(FontFile.Problem(File.ReadAllBytes(path)));
    }
}
