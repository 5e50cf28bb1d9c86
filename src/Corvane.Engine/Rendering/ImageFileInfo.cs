using System.Buffers.Binary;

namespace Corvane.Engine.Rendering;

/// <summary>Reads an image's size from its file header without decoding it.</summary>
public static class ImageFileInfo
{
    /// <summary>The pixel size of a PNG, JPEG or BMP file; false when the file is missing, unreadable or another format.</summary>
    public static bool TryReadSize(string path, out int width, out int height)
    {
        width = 0;
        height = 0;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096);
            return TryReadSize(stream, out width, out height);
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>As the file overload, from a stream at the image's first byte; a JPEG needs a seekable stream.</summary>
    public static bool TryReadSize(Stream stream, out int width, out int height)
    {
        width = 0;
        height = 0;
        Span<byte> head = stackalloc byte[26];
        int n = ReadUpTo(stream, head);
        if (n >= 24 && head[0] == 0x89 && head[1] == (byte)'P' && head[2] == (byte)'N' && head[3] == (byte)'G')
        {
            // The first chunk of a PNG is IHDR: width and height, big-endian, right after its type.
            if (head[12] != (byte)'I' || head[13] != (byte)'H' || head[14] != (byte)'D' || head[15] != (byte)'R') return false;
            width = (int)BinaryPrimitives.ReadUInt32BigEndian(head[16..]);
            height = (int)BinaryPrimitives.ReadUInt32BigEndian(head[20..]);
            return width > 0 && height > 0;
        }
        if (n >= 26 && head[0] == (byte)'B' && head[1] == (byte)'M')
        {
            width = BinaryPrimitives.ReadInt32LittleEndian(head[18..]);
            height = Math.Abs(BinaryPrimitives.ReadInt32LittleEndian(head[22..]));
            return width > 0 && height > 0;
        }
        if (n >= 4 && head[0] == 0xFF && head[1] == 0xD8 && stream.CanSeek)
        {
            stream.Seek(2 - n, SeekOrigin.Current);
            return TryReadJpegSize(stream, out width, out height);
        }
        return false;
    }

    private static bool TryReadJpegSize(Stream stream, out int width, out int height)
    {
        width = 0;
        height = 0;
        // Walk the marker segments to the first start-of-frame, which holds the size.
        while (true)
        {
            int b = stream.ReadByte();
            if (b < 0) return false;
            if (b != 0xFF) continue;
            int marker;
            do marker = stream.ReadByte(); while (marker == 0xFF);
            if (marker < 0) return false;
            if (marker == 0xD8 || marker == 0x01 || (marker >= 0xD0 && marker <= 0xD7)) continue; // no length
            if (marker == 0xD9 || marker == 0xDA) return false; // end of image, or scan data before any frame
            int hi = stream.ReadByte(), lo = stream.ReadByte();
            if (hi < 0 || lo < 0) return false;
            int length = (hi << 8) | lo;
            if (length < 2) return false;
            bool startOfFrame = marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC;
            if (startOfFrame)
            {
                if (length < 7) return false;
                stream.ReadByte(); // sample precision
                int h1 = stream.ReadByte(), h2 = stream.ReadByte(), w1 = stream.ReadByte(), w2 = stream.ReadByte();
                if ((h1 | h2 | w1 | w2) < 0) return false;
                height = (h1 << 8) | h2;
                width = (w1 << 8) | w2;
                return width > 0 && height > 0;
            }
            if (stream.Position + length - 2 > stream.Length) return false;
            stream.Seek(length - 2, SeekOrigin.Current);
        }
    }

    private static int ReadUpTo(Stream stream, Span<byte> buffer)
    {
        int total = 0;
        while (total < buffer.Length)
        {
            int r = stream.Read(buffer[total..]);
            if (r <= 0) break;
            total += r;
        }
        return total;
    }
}
