/*
 * Loads PNG files through a headless host's resource store and checks the resulting textures,
 * sprites and error lines. Each test writes its images into the shared ResourceFiles fixture
 * first, then asks that fixture for a host and loads by a path without extension. The test
 * framework builds a new instance of the class per test, so files do not leak from one test to the
 * next, and Dispose clears them up. The sprite bounds and checksum tests need no files.
 */
using System.Drawing;
using System.Text;

namespace Runner.Runtime.Tests.Resources;

public sealed class TextureTests : IDisposable
{
    private readonly ResourceFiles _files = new();

    public void Dispose() => _files.Dispose();

    [Fact]
    public void Png_SizeComesFromTheHeader_WithAWholeTextureSprite()
    {
        var full = _files.Write("UI/animations/frame 01.png", ResourceFiles.Png(37, 12));

        var texture = _files.Host().World.Resources.Load<Texture>("UI/animations/frame 01");

        Assert.NotNull(texture);
        Assert.Equal((37, 12), (texture.Width, texture.Height));
        Assert.Equal(full, texture.FilePath);
        Assert.Equal(new RectangleF(0, 0, 37, 12), texture.Sprite.Rect);
        Assert.Equal(new Vector2(0.5f), texture.Sprite.Pivot);
        Assert.Equal(new Vector2(37, 12), texture.Sprite.Size);
        Assert.Equal("frame 01", texture.Sprite.Name);
    }

    [Fact]
    public void Sprite_CutFromASheet_MustLieInsideIt()
    {
        var sheet = new Texture("UI/sheet", 64, 32);
        var cell = new Sprite(sheet, new RectangleF(32, 0, 32, 32), Vector2.Zero, "cell 2");
        Assert.Equal("cell 2", cell.Name);
        Assert.Same(sheet, cell.Texture);
        // The cell above spans x 32 to 64 and ends exactly on the sheet's edge, which is allowed.
        // This one would end at 40 + 32 = 72, past the width of 64.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(sheet, new RectangleF(40, 0, 32, 32), Vector2.Zero));
    }

    /// <summary>
    /// A PNG ends with a 12-byte IEND chunk, so dropping 12 bytes removes just that chunk, while
    /// dropping 20 also cuts 8 bytes off the chunk before it. Byte 20 lies in the IHDR data, after
    /// 8 signature, 4 length, 4 type and 4 width bytes, so flipping a bit there breaks that chunk's
    /// checksum.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> BrokenPngs => new()
    {
        { "jpeg", _ => [0xFF, 0xD8, 0xFF, 0xE0, 0, 0, 0, 0, 0, 0], "not a PNG file" },
        { "no end", b => b[..^12], "the file ends before its IEND chunk" },
        { "cut short", b => b[..^20], "a chunk runs past the end of the file" },
        { "bad crc", b => { b[20] ^= 0x01; return b; }, "bad checksum in chunk 'IHDR'" },
    };

    [Theory]
    [MemberData(nameof(BrokenPngs))]
    public void Png_Broken_IsReportedWithTheFile(string name, Func<byte[], byte[]> damage, string reason)
    {
        _files.Write($"UI/{name}.png", damage(ResourceFiles.Png(8, 8)));
        var host = _files.Host();

        // A damaged file gives null instead of an exception, and the one error line carries the
        // path with its extension.
        Assert.Null(host.World.Resources.Load<Sprite>($"UI/{name}"));

        Assert.Equal($"UI/{name}.png: {reason}", Assert.Single(host.LogLines.Messages(LogLevel.Error)));
    }

    [Fact]
    public void ChunkChecksum_MatchesTheStandardCheckValue() =>
        Assert.Equal(0xCBF43926u, Png.Crc(Encoding.ASCII.GetBytes("123456789")));
}
