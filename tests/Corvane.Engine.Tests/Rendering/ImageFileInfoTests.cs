/*
 * Checks that a picture's width and height can be read from the leading bytes of PNG, JPEG and BMP
 * data, and that unusable input gives false instead of a size. The three builders make only as
 * much of each format as holds the size, with no real pixels, and feed the theory through the
 * Images property. The last test writes such bytes to disk and follows the size into a Texture and
 * on to a Sprite.
 */
using Corvane.Engine.Rendering;

namespace Corvane.Engine.Tests.Rendering;

public class ImageFileInfoTests
{
    private static byte[] Png(int width, int height)
    {
        // 33 bytes are the 8-byte signature plus one whole IHDR chunk: 4 of length, 4 of type, 13
        // of data and 4 of checksum. The checksum stays zero, so these tests pass only while the
        // size reader does not verify it.
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        return b;
    }

    private static byte[] Jpeg(int width, int height, bool progressive)
    {
        var s = new List<byte> { 0xFF, 0xD8 };
        // An APP0 segment, then a comment with a stray 0xFF inside, before the frame header.
        s.AddRange([0xFF, 0xE0, 0x00, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0]);
        // The length 5 counts its own two bytes, so the payload is FF C0 00. A reader that
        // searched for markers instead of skipping by length would take it for a frame header.
        s.AddRange([0xFF, 0xFE, 0x00, 0x05, 0xFF, 0xC0, 0x00]);
        // 0xC4 is a Huffman table although it lies among the frame markers, so a plain range test
        // from 0xC0 upwards would misread it.
        s.AddRange([0xFF, 0xC4, 0x00, 0x03, 0x00]);
        // JPEG stores the height before the width, high byte first: 1080 is 0x0438 and goes in as
        // 04, 38.
        s.AddRange([0xFF, progressive ? (byte)0xC2 : (byte)0xC0, 0x00, 0x11, 0x08, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3]);
        s.AddRange(new byte[9]);
        return [.. s];
    }

    private static byte[] Bmp(int width, int height)
    {
        var b = new byte[54];
        b[0] = (byte)'B';
        b[1] = (byte)'M';
        BitConverter.GetBytes(width).CopyTo(b, 18);
        BitConverter.GetBytes(height).CopyTo(b, 22);
        return b;
    }

    /// <summary>
    /// A negative BMP height only marks the row order, so the last row stores -32 and expects 32.
    /// </summary>
    public static TheoryData<string, byte[], int, int> Images => new()
    {
        { "png", Png(512, 128), 512, 128 },
        { "jpeg baseline", Jpeg(1920, 1080, false), 1920, 1080 },
        { "jpeg progressive", Jpeg(300, 2000, true), 300, 2000 },
        { "bmp stored top-down", Bmp(64, -32), 64, 32 },
    };

    [Theory]
    [MemberData(nameof(Images))]
    public void Reads_the_size_from_the_header(string kind, byte[] bytes, int width, int height)
    {
        Assert.True(ImageFileInfo.TryReadSize(new MemoryStream(bytes), out int w, out int h), kind);
        Assert.Equal((width, height), (w, h));
    }

    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x40, 0x01 })] // a segment running past the end
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xDA, 0x00, 0x02 })]       // scan data before any frame
    [InlineData(new byte[] { (byte)'G', (byte)'I', (byte)'F', (byte)'8', (byte)'9', (byte)'a', 0, 0 })]
    public void Refuses_truncated_or_unknown_files(byte[] bytes)
    {
        Assert.False(ImageFileInfo.TryReadSize(new MemoryStream(bytes), out _, out _));
    }

    [Fact]
    public void A_file_texture_knows_its_size_so_its_sprites_have_the_right_rectangle()
    {
        string path = Path.Combine(Path.GetTempPath(), $"corvane-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(path, Png(200, 100));
        try
        {
            var texture = Texture.FromFile(path);
            Assert.Equal((200, 100), (texture.Width, texture.Height));
            Assert.Equal(new Rect(0, 0, 200, 100), new Sprite(texture).PixelRect);
            // A missing file gives a texture of size 0 by 0, not an exception.
            Assert.Equal((0, 0), (Texture.FromFile(path + ".missing").Width, Texture.FromFile(path + ".missing").Height));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
