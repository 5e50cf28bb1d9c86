using System.Buffers.Binary;
using Corvane.Engine.Storage;

namespace Corvane.Engine.AudioFiles;

/// <summary>
/// Writes 16-bit PCM WAV from float samples in [-1, 1] (interleaved by channel), either all at once
/// or streamed block by block. Values outside [-1, 1] are clipped, NaN becomes silence.
/// </summary>
public sealed class WavWriter : IDisposable
{
    public const int BitsPerSample = 16;

    private const int HeaderSize = 44;
    private const int BytesPerSample = BitsPerSample / 8;
    private const int BlockSamples = 4096;

    private readonly Stream stream;
    private readonly bool leaveOpen;
    private readonly long start;
    private readonly byte[] block = new byte[BlockSamples * BytesPerSample];
    private long samplesWritten;
    private bool finished;

    /// <summary>Starts a WAV file at the current position of a writable, seekable stream.</summary>
    public WavWriter(Stream stream, int sampleRate, int channels, bool leaveOpen = false)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (!stream.CanWrite || !stream.CanSeek)
        {
            throw new ArgumentException("The stream must be writable and seekable: the sizes are written last.", nameof(stream));
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, ushort.MaxValue / BytesPerSample);

        this.stream = stream;
        this.leaveOpen = leaveOpen;
        SampleRate = sampleRate;
        Channels = channels;
        start = stream.Position;
        WriteHeader(0);
    }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Whole frames (one sample per channel) written so far.</summary>
    public long FramesWritten => samplesWritten / Channels;

    /// <summary>Writes <paramref name="samples"/> into a new file at <paramref name="path"/>, atomically.</summary>
    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        // Spans cannot cross into the callback; the copy is the price of the atomic write.
        float[] copy = samples.ToArray();
        AtomicFile.Write(path, stream =>
        {
            using var writer = new WavWriter(stream, sampleRate, channels, leaveOpen: true);
            writer.WriteSamples(copy);
            writer.Finish();
        });
    }

    /// <summary>Converts one sample to 16 bits: clipped to [-1, 1], scaled by 32767, rounded to nearest.</summary>
    public static short ToPcm16(float sample)
    {
        if (float.IsNaN(sample))
        {
            return 0;
        }

        return (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
    }

    /// <summary>Appends interleaved samples; a block may end in the middle of a frame if the next one completes it.</summary>
    public void WriteSamples(ReadOnlySpan<float> samples)
    {
        if (finished)
        {
            throw new InvalidOperationException("The WAV file is already finished.");
        }

        while (!samples.IsEmpty)
        {
            int count = Math.Min(samples.Length, BlockSamples);
            Span<byte> bytes = block.AsSpan(0, count * BytesPerSample);
            for (int i = 0; i < count; i++)
            {
                BinaryPrimitives.WriteInt16LittleEndian(bytes[(i * BytesPerSample)..], ToPcm16(samples[i]));
            }

            if (DataBytes(samplesWritten + count) > uint.MaxValue - (HeaderSize - 8))
            {
                throw new InvalidOperationException("A WAV file cannot hold more than 4 GiB of samples.");
            }

            stream.Write(bytes);
            samplesWritten += count;
            samples = samples[count..];
        }
    }

    /// <summary>Writes the final sizes into the header. Required before the file is complete; safe to call twice.</summary>
    public void Finish()
    {
        if (finished)
        {
            return;
        }

        if (samplesWritten % Channels != 0)
        {
            throw new InvalidOperationException(
                $"{samplesWritten} samples do not make whole frames of {Channels} channels.");
        }

        long end = stream.Position;
        stream.Position = start;
        WriteHeader(DataBytes(samplesWritten));
        stream.Position = end;
        stream.Flush();
        finished = true;
    }

    /// <summary>Finishes the file if it can be finished, then closes the stream unless told to leave it open.</summary>
    public void Dispose()
    {
        try
        {
            if (!finished && samplesWritten % Channels == 0)
            {
                Finish();
            }
        }
        finally
        {
            finished = true;
            if (!leaveOpen)
            {
                stream.Dispose();
            }
        }
    }

    private static long DataBytes(long samples) => samples * BytesPerSample;

    private void WriteHeader(long dataBytes)
    {
        Span<byte> header = stackalloc byte[HeaderSize];
        int blockAlign = Channels * BytesPerSample;
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)(HeaderSize - 8 + dataBytes));
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], (ushort)WavEncoding.Pcm);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], (ushort)Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)(SampleRate * (long)blockAlign));
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], (ushort)blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], BitsPerSample);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], (uint)dataBytes);
        stream.Write(header);
    }
}
