using System.Buffers.Binary;

namespace Corvane.Engine.Tests.AudioFiles;

/// <summary>
/// Builds WAV files byte by byte, independently of the engine's writer, so the reader is checked
/// against files it did not make: any format tag, bit depth and chunk layout, including broken ones.
/// </summary>
public sealed class WavFixture
{
    public ushort FormatTag { get; init; } = 1;

    public int Channels { get; init; } = 1;

    public int SampleRate { get; init; } = 44100;

    public int BitsPerSample { get; init; } = 16;

    public long Frames { get; init; }

    /// <summary>Writes WAVE_FORMAT_EXTENSIBLE with <see cref="FormatTag"/> as the sub-format.</summary>
    public bool Extensible { get; init; }

    /// <summary>Overrides the block size in the format chunk.</summary>
    public int? BlockAlign { get; init; }

    /// <summary>Overrides the size the data chunk declares.</summary>
    public uint? DeclaredDataSize { get; init; }

    /// <summary>Cuts the finished file to this many bytes.</summary>
    public int? TruncateTo { get; init; }

    public bool DataBeforeFormat { get; init; }

    public bool OmitFormat { get; init; }

    public bool OmitData { get; init; }

    /// <summary>Chunks (id, body length) written before the first of fmt/data, after it, and at the end.</summary>
    public (string Id, int Length)[] ChunksBefore { get; init; } = [];

    public (string Id, int Length)[] ChunksBetween { get; init; } = [];

    public (string Id, int Length)[] ChunksAfter { get; init; } = [];

    public int FrameBytes => BlockAlign ?? Channels * BitsPerSample / 8;

    public byte[] Build()
    {
        using var body = new MemoryStream();
        WriteChunks(body, ChunksBefore);
        if (DataBeforeFormat)
        {
            WriteData(body);
            WriteChunks(body, ChunksBetween);
            WriteFormat(body);
        }
        else
        {
            WriteFormat(body);
            WriteChunks(body, ChunksBetween);
            WriteData(body);
        }

        WriteChunks(body, ChunksAfter);

        using var file = new MemoryStream();
        file.Write("RIFF"u8);
        WriteUInt32(file, (uint)(4 + body.Length));
        file.Write("WAVE"u8);
        body.WriteTo(file);
        byte[] bytes = file.ToArray();
        return TruncateTo is { } length ? bytes[..length] : bytes;
    }

    public string WriteTo(string path)
    {
        File.WriteAllBytes(path, Build());
        return path;
    }

    private void WriteFormat(Stream s)
    {
        if (OmitFormat)
        {
            return;
        }

        s.Write("fmt "u8);
        WriteUInt32(s, Extensible ? 40u : 16u);
        WriteUInt16(s, Extensible ? (ushort)0xFFFE : FormatTag);
        WriteUInt16(s, (ushort)Channels);
        WriteUInt32(s, (uint)SampleRate);
        WriteUInt32(s, (uint)(SampleRate * FrameBytes));
        WriteUInt16(s, (ushort)FrameBytes);
        WriteUInt16(s, (ushort)BitsPerSample);
        if (Extensible)
        {
            WriteUInt16(s, 22);
            WriteUInt16(s, (ushort)BitsPerSample);
            WriteUInt32(s, 0);
            // KSDATAFORMAT_SUBTYPE_*: the plain tag, then the fixed tail of the GUID.
            WriteUInt16(s, FormatTag);
            s.Write([0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71]);
        }
    }

    private void WriteData(Stream s)
    {
        if (OmitData)
        {
            return;
        }

        long length = Frames * FrameBytes;
        s.Write("data"u8);
        WriteUInt32(s, DeclaredDataSize ?? (uint)length);
        // A ramp, so the bytes are not all zero (and a misplaced offset would show in a decoder).
        for (long i = 0; i < length; i++)
        {
            s.WriteByte((byte)i);
        }

        if ((length & 1) == 1)
        {
            s.WriteByte(0);
        }
    }

    private static void WriteChunks(Stream s, (string Id, int Length)[] chunks)
    {
        foreach (var (id, length) in chunks)
        {
            s.Write(System.Text.Encoding.ASCII.GetBytes(id));
            WriteUInt32(s, (uint)length);
            s.Write(new byte[length + (length & 1)]);
        }
    }

    private static void WriteUInt16(Stream s, ushort value)
    {
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(b, value);
        s.Write(b);
    }

    private static void WriteUInt32(Stream s, uint value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(b, value);
        s.Write(b);
    }
}
