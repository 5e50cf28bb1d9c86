/*
 * Covers writing a picture as PNG, decoding it again, refusing files that cannot be used, and
 * shrinking. Files go into a temporary folder that xUnit's new class instance per test case makes
 * afresh and Dispose removes. Checker supplies pixels that depend on their position, so swapped
 * rows, columns or channels would show in a comparison.
 */
using Corvane.Engine.Rendering;

namespace Corvane.Engine.Tests.Rendering;

public sealed class ImageFilesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("corvane-images-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static DecodedImage Checker(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            int i = (y * width + x) * 4;
            // Red alternates between 255 and 0 like a chessboard, while green and blue carry x and
            // y. The byte casts wrap past 255, so column 300 stores 44.
            byte v = (byte)((x + y) % 2 == 0 ? 255 : 0);
            rgba[i] = v;
            rgba[i + 1] = (byte)x;
            rgba[i + 2] = (byte)y;
            rgba[i + 3] = 255;
        }
        return new DecodedImage(width, height, rgba);
    }

    [Fact]
    public void A_picture_written_as_png_decodes_to_the_same_pixels_and_a_rewrite_replaces_it_whole()
    {
        string path = Path.Combine(_folder, "p.png");
        var picture = Checker(7, 5);
        ImageFiles.WritePng(path, picture);
        var read = ImageFiles.Decode(path);
        Assert.Equal((7, 5), (read.Width, read.Height));
        Assert.Equal(picture.Rgba, read.Rgba);
        // The second picture is smaller than the first, and the folder listing below shows that
        // replacing the file leaves no other file beside it.
        ImageFiles.WritePng(path, Checker(3, 2));
        Assert.Equal((3, 2), (ImageFiles.Decode(path).Width, ImageFiles.Decode(path).Height));
        Assert.Equal(["p.png"], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(new byte[0], "not a PNG, JPEG or BMP picture")]
    [InlineData(new byte[] { (byte)'G', (byte)'I', (byte)'F', (byte)'8' }, "not a PNG, JPEG or BMP picture")]
    public void What_is_not_a_picture_is_refused_with_its_name(byte[] bytes, string said)
    {
        string path = Path.Combine(_folder, "bad.png");
        File.WriteAllBytes(path, bytes);
        var error = Assert.Throws<InvalidDataException>(() => ImageFiles.Decode(path));
        Assert.Equal("bad.png: " + said, error.Message);
        // A missing file raises the same exception type as bad contents, so callers need to catch
        // only one.
        Assert.Equal("gone.png: file not found", Assert.Throws<InvalidDataException>(() => ImageFiles.Decode(Path.Combine(_folder, "gone.png"))).Message);
    }

    [Fact]
    public void A_damaged_png_is_refused_and_one_claiming_a_huge_size_is_refused_before_decoding()
    {
        string path = Path.Combine(_folder, "cut.png");
        ImageFiles.WritePng(path, Checker(64, 64));
        byte[] whole = File.ReadAllBytes(path);
        // 40 bytes keep the signature and the 33-byte header intact and cut into the start of the
        // next chunk, so the size is still readable and the decoding is what fails.
        File.WriteAllBytes(path, whole[..40]);
        Assert.Contains("damaged", Assert.Throws<InvalidDataException>(() => ImageFiles.Decode(path)).Message);

        // The header's width, big-endian at byte 16, says 100000 pixels.
        byte[] huge = (byte[])whole.Clone();
        // 0x000186A0 is 65536 + 34304 + 160 = 100000. The header's checksum no longer matches
        // after this edit, yet the message must be about the size, so the limit has to be tested
        // before damage is reported.
        huge[16] = 0; huge[17] = 1; huge[18] = 0x86; huge[19] = 0xA0;
        File.WriteAllBytes(path, huge);
        Assert.Contains("larger than 8192 pixels a side", Assert.Throws<InvalidDataException>(() => ImageFiles.Decode(path)).Message);
    }

    /// <summary>
    /// The longer side sets the scale: for 300 by 900 it is 512 / 900, and 300 times that is
    /// 170.67, which rounds to 171.
    /// </summary>
    [Theory]
    [InlineData(8, 4, 8, 8, 4)]
    [InlineData(1024, 512, 512, 512, 256)]
    [InlineData(300, 900, 512, 171, 512)]
    public void A_picture_shrinks_to_fit_keeping_its_shape(int width, int height, int max, int expectedWidth, int expectedHeight)
    {
        var picture = Checker(width, height);
        var shrunk = picture.ShrunkToFit(max);
        Assert.Equal((expectedWidth, expectedHeight), (shrunk.Width, shrunk.Height));
        // A picture that already fits is returned as the same object, so the result must not be
        // treated as a private copy.
        if (width <= max && height <= max) Assert.Same(picture, shrunk);
    }

    [Fact]
    public void Shrinking_averages_the_pixels_each_one_covers()
    {
        // Two by two checks of black and white become mid grey.
        var shrunk = Checker(4, 4).ShrunkToFit(2);
        // Each result pixel covers two white and two black ones, (255 + 255 + 0 + 0) / 4 = 127.5,
        // so rounding either way passes. Only the red byte is checked, because green and blue hold
        // coordinates.
        Assert.All(Enumerable.Range(0, 4), p => Assert.InRange(shrunk.Rgba[p * 4], 127, 128));
    }
}
