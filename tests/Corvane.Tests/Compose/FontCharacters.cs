/*
 * Collects the code points a font file maps to glyphs, so that a test can look characters up in a
 * plain set. Read finds the cmap table through the font's table directory, walks its subtables and
 * passes those of format 4 or 12 to their readers, which add to one shared set. Numbers in the
 * file are big-endian.
 */
using System.Buffers.Binary;

namespace Corvane.Tests.Compose;

/// <summary>The characters a TrueType font has glyphs for, read from its Unicode character map (formats 4 and 12).</summary>
internal static class FontCharacters
{
    public static HashSet<int> Read(string path)
    {
        var data = File.ReadAllBytes(path);
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // The directory follows a 12-byte header, 16 bytes a record: the tag comes first, the
            // table's offset 8 bytes in.
            int record = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(data, record, 4) == "cmap") cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 8));
        }
        if (cmap < 0) throw new InvalidDataException($"{path} has no character map");
        var characters = new HashSet<int>();
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(cmap + 2));
        for (int i = 0; i < subtables; i++)
        {
            int entry = cmap + 4 + 8 * i;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(entry));
            if (platform != 0 && platform != 3) continue;
            // A subtable's offset counts from the start of cmap, not of the file.
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(entry + 4));
            int format = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
            if (format == 4) ReadFormat4(data, at, characters);
            else if (format == 12) ReadFormat12(data, at, characters);
        }
        return characters;
    }

    private static void ReadFormat4(byte[] data, int at, HashSet<int> characters)
    {
        int segments = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at + 6)) / 2;
        // Four parallel arrays of 16-bit words, with 2 bytes of padding after the ends: for 3
        // segments they begin at +14, +22, +28 and +34.
        int ends = at + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(ends + 2 * s));
            int start = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(starts + 2 * s));
            int delta = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(deltas + 2 * s));
            int offset = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offsets + 2 * s));
            // 0xFFFF only closes the segment list, so it is not taken as a character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (offset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts from its own word in the array. A stored 0 means no glyph
                    // and must not have the delta added.
                    int g = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offsets + 2 * s + offset + 2 * (c - start)));
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                if (glyph != 0) characters.Add(c);
            }
        }
    }

    /// <summary>
    /// Groups of 12 bytes follow a 16-byte header. Both ends are inclusive, and the 32-bit codes
    /// reach characters above 0xFFFF.
    /// </summary>
    private static void ReadFormat12(byte[] data, int at, HashSet<int> characters)
    {
        uint groups = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at + 12));
        for (int g = 0; g < groups; g++)
        {
            int group = at + 16 + 12 * g;
            uint start = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(group));
            uint end = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(group + 4));
            for (uint c = start; c <= end; c++) characters.Add((int)c);
        }
    }
}
