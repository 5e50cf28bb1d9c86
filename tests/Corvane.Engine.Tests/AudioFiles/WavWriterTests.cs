/*
 * Checks WavWriter by reading its output back through AudioFileInfo and WavHeader. The expected
 * samples of the round trips come from WavWriter.ToPcm16 itself, so the theory on that conversion
 * pins the numbers, while the file tests pin layout, length and sample order. Files go into a
 * temporary folder that belongs to one test instance.
 */
using System.Buffers.Binary;
using Corvane.Engine.AudioFiles;
using Corvane.Engine.Tests.Storage;

namespace Corvane.Engine.Tests.AudioFiles;

public sealed class WavWriterTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The scale is 32767 on both sides, so -1 gives -32767 and not -32768. Rounding is to the
    /// nearest: 0.25 * 32767 = 8191.75 becomes 8192, and -0.1 gives -3276.7, so -3277. NaN becomes
    /// silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(1.5f, 32767)]
    [InlineData(-7f, -32767)]
    [InlineData(float.PositiveInfinity, 32767)]
    [InlineData(float.NegativeInfinity, -32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(0.25f, 8192)]
    [InlineData(-0.1f, -3277)]
    [InlineData(0.00001f, 0)]
    public void SamplesAreClippedScaledAndRounded(float sample, short expected)
    {
        Assert.Equal(expected, WavWriter.ToPcm16(sample));
    }

    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    [InlineData(2, 48000)]
    public void AWrittenFileReadsBackSampleForSample(int channels, int rate)
    {
        float[] samples = Enumerable.Range(0, 999 * channels).Select(i => MathF.Sin(i * 0.01f) * 0.8f).ToArray();
        string path = folder.File("tone.wav");

        WavWriter.Write(path, samples, rate, channels);

        var info = AudioFileInfo.Read(path);
        Assert.Equal(999, info.SampleFrames);
        Assert.Equal(channels, info.Channels);
        Assert.Equal(rate, info.SampleRate);
        Assert.Equal(samples.Select(WavWriter.ToPcm16), ReadPcm16(path));
        // The finished file must be the only one left in the folder.
        Assert.Equal(["tone.wav"], folder.FileNames());
    }

    [Fact]
    public void StreamedBlocksMayEndMidFrameAndTheHeaderIsPatchedAtTheEnd()
    {
        string path = folder.File("streamed.wav");
        var random = new Random(7);
        float[] all = Enumerable.Range(0, 2 * 10007).Select(_ => (float)(random.NextDouble() * 2 - 1)).ToArray();

        using (var stream = File.Create(path))
        using (var writer = new WavWriter(stream, 44100, channels: 2))
        {
            int at = 0;
            // The blocks 3 and 9999 end between the two channels of a frame, and the next block of
            // one sample completes it. The first five add up to 15004, so the last takes the
            // remaining 5010 of 20014.
            foreach (int block in new[] { 3, 1, 5000, 9999, 1, all.Length - 15004 })
            {
                writer.WriteSamples(all.AsSpan(at, block));
                at += block;
            }

            Assert.Equal(10007, writer.FramesWritten);
        }

        // Read only after the using block has disposed the writer, when the header holds its final
        // sizes.
        Assert.Equal(10007, AudioFileInfo.Read(path).SampleFrames);
        Assert.Equal(all.Select(WavWriter.ToPcm16), ReadPcm16(path));
    }

    [Fact]
    public void FinishingInTheMiddleOfAFrameIsRefused()
    {
        using var stream = new MemoryStream();
        using var writer = new WavWriter(stream, 44100, channels: 2, leaveOpen: true);
        // Three samples in two channels make one and a half frames.
        writer.WriteSamples([0.1f, 0.2f, 0.3f]);

        Assert.Throws<InvalidOperationException>(writer.Finish);
    }

    private static short[] ReadPcm16(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        using var stream = new MemoryStream(bytes);
        var header = WavHeader.Read(stream, path);
        Assert.Equal(WavEncoding.Pcm, header.Encoding);
        Assert.Equal(16, header.BitsPerSample);
        // Slicing by the header's own offset and length makes a wrong data size show up as missing
        // or extra samples.
        var data = bytes.AsSpan((int)header.DataOffset, (int)header.DataLength);
        var samples = new short[data.Length / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]);
        }

        return samples;
    }
}
