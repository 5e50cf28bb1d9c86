using System.Buffers.Binary;

namespace Corvane.Engine.AudioFiles;

/// <summary>
/// What a RIFF/WAVE file says about its samples, read by walking its chunks without touching the
/// sample data. Unknown chunks (LIST, fact, cue, bext, ...) are skipped wherever they appear.
/// </summary>
public sealed class WavHeader
{
    private const int RiffHeaderSize = 12;
    private const int ChunkHeaderSize = 8;
    private const ushort ExtensibleFormatTag = 0xFFFE;

    private WavHeader(WavEncoding encoding, int channels, int sampleRate, int bitsPerSample, int blockAlign,
        long dataOffset, long dataLength, long? declaredDataLength)
    {
        DeclaredDataLength = declaredDataLength;
        Encoding = encoding;
        Channels = channels;
        SampleRate = sampleRate;
        BitsPerSample = bitsPerSample;
        BlockAlign = blockAlign;
        DataOffset = dataOffset;
        DataLength = dataLength;
    }

    public WavEncoding Encoding { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Bits of one sample of one channel as stored (the container size for extensible files).</summary>
    public int BitsPerSample { get; }

    /// <summary>Bytes of one frame: one sample of every channel.</summary>
    public int BlockAlign { get; }

    /// <summary>Where the first sample starts in the file.</summary>
    public long DataOffset { get; }

    /// <summary>Bytes of sample data actually present (less than declared when the file was cut short).</summary>
    public long DataLength { get; }

    /// <summary>
    /// Bytes of sample data the data chunk declares; null when it declares no length (streaming writers put 0 or
    /// 0xFFFFFFFF there before they know it).
    /// </summary>
    public long? DeclaredDataLength { get; }

    /// <summary>Whole frames the data chunk declares; null when it declares no length.</summary>
    public long? DeclaredSampleFrames => DeclaredDataLength / BlockAlign;

    /// <summary>Whole frames in the data; a partial frame at the end is not counted.</summary>
    public long SampleFrames => DataLength / BlockAlign;

    /// <summary>Reads the header of the WAV file at <paramref name="stream"/>'s start.</summary>
    /// <param name="path">Names the file in error messages.</param>
    /// <exception cref="AudioFileException">Not a WAV file, damaged, or an encoding other than PCM or IEEE float.</exception>
    public static WavHeader Read(Stream stream, string path)
    {
        ArgumentNullException.ThrowIfNull(stream);
        long fileLength = stream.Length;
        Span<byte> riff = stackalloc byte[RiffHeaderSize];
        if (stream.ReadAtLeast(riff, RiffHeaderSize, throwOnEndOfStream: false) < RiffHeaderSize
            || !riff[..4].SequenceEqual("RIFF"u8) || !riff[8..12].SequenceEqual("WAVE"u8))
        {
            throw new AudioFileException(path, "not a RIFF/WAVE file");
        }

        Span<byte> chunkHeader = stackalloc byte[ChunkHeaderSize];
        Span<byte> fmt = stackalloc byte[40];
        int fmtLength = 0;
        long dataOffset = -1;
        long dataLength = 0;
        long? declaredLength = null;
        long position = RiffHeaderSize;

        while (position + ChunkHeaderSize <= fileLength && (fmtLength == 0 || dataOffset < 0))
        {
            stream.Position = position;
            stream.ReadExactly(chunkHeader);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunkHeader[4..]);
            long body = position + ChunkHeaderSize;
            ReadOnlySpan<byte> id = chunkHeader[..4];

            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > fileLength)
                {
                    throw new AudioFileException(path, $"WAV format chunk is too short ({size} bytes)");
                }

                fmtLength = (int)Math.Min(Math.Min(size, (uint)fmt.Length), fileLength - body);
                stream.ReadExactly(fmt[..fmtLength]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                dataOffset = body;
                // A file cut short holds less than it declares, and streaming writers declare 0xFFFFFFFF:
                // count what is really there, so the part that exists can still be played.
                dataLength = Math.Min(size, fileLength - body);
                declaredLength = size is 0 or uint.MaxValue ? null : size;
            }

            // Chunks are padded to an even length.
            position = body + size + (size & 1);
        }

        if (fmtLength == 0)
        {
            throw new AudioFileException(path, "WAV file has no format chunk");
        }

        if (dataOffset < 0)
        {
            throw new AudioFileException(path, "WAV file has no data chunk");
        }

        return FromFormatChunk(fmt[..fmtLength], dataOffset, dataLength, declaredLength, path);
    }

    private static WavHeader FromFormatChunk(ReadOnlySpan<byte> fmt, long dataOffset, long dataLength, long? declaredLength, string path)
    {
        ushort formatTag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        uint sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);

        if (formatTag == ExtensibleFormatTag)
        {
            if (fmt.Length < 40)
            {
                throw new AudioFileException(path, "WAV extensible format chunk is too short");
            }

            // The sub-format GUID starts with the plain format tag it stands for.
            formatTag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
        }

        var encoding = formatTag switch
        {
            (ushort)WavEncoding.Pcm => WavEncoding.Pcm,
            (ushort)WavEncoding.IeeeFloat => WavEncoding.IeeeFloat,
            _ => throw new AudioFileException(path, $"WAV encoding 0x{formatTag:X4} is not supported (only PCM and IEEE float)"),
        };

        bool bitsSupported = encoding == WavEncoding.Pcm ? bits is 8 or 16 or 24 or 32 : bits is 32 or 64;
        if (!bitsSupported)
        {
            throw new AudioFileException(path, $"WAV {encoding} with {bits} bits per sample is not supported");
        }

        if (channels == 0 || sampleRate == 0 || sampleRate > int.MaxValue)
        {
            throw new AudioFileException(path, $"WAV format is invalid ({channels} channels, {sampleRate} Hz)");
        }

        int expectedBlockAlign = channels * (bits / 8);
        if (blockAlign != expectedBlockAlign)
        {
            throw new AudioFileException(path,
                $"WAV block size {blockAlign} does not match {channels} channels of {bits} bits");
        }

        return new WavHeader(encoding, channels, (int)sampleRate, bits, blockAlign, dataOffset, dataLength, declaredLength);
    }
}
