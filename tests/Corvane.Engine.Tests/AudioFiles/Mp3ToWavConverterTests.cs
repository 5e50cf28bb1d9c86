using Corvane.Engine.AudioFiles;
using Corvane.Engine.Tests.Storage;

namespace Corvane.Engine.Tests.AudioFiles;

public sealed class Mp3ToWavConverterTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("tone-stereo-44100.mp3", 2, 44100, 33075, 1152)]
    [InlineData("tone-mono-22050-untagged.mp3", 1, 22050, 22050, 576)]
    public void TheWavKeepsTheMp3sFormatAndLength(string fixture, int channels, int rate, int sourceFrames, int mpegFrame)
    {
        string mp3 = AudioFileInfoTests.Fixture(fixture);
        string wav = folder.File("base.wav");
        var progress = new List<double>();

        Mp3ToWavConverter.Convert(mp3, wav, new SynchronousProgress(progress.Add), CancellationToken.None);

        var info = AudioFileInfo.Read(wav);
        Assert.Equal(AudioFileFormat.Wav, info.Format);
        Assert.Equal(channels, info.Channels);
        Assert.Equal(rate, info.SampleRate);
        // What the headless host reads from the MP3 and what a device plays from the WAV agree exactly.
        Assert.Equal(AudioFileInfo.Read(mp3).SampleFrames, info.SampleFrames);
        // The untagged file keeps the encoder's delay and padding: it may be longer, but not by more than a frame
        // beyond that delay; the tagged one is within a frame of the source.
        int allowance = fixture.Contains("untagged", StringComparison.Ordinal) ? 1105 + mpegFrame : mpegFrame;
        Assert.InRange(info.SampleFrames, sourceFrames - mpegFrame, sourceFrames + allowance);
        Assert.InRange(Rms(wav), 0.2, 0.6);
        Assert.Equal(["base.wav"], folder.FileNames());
        Assert.Equal(1.0, progress[^1]);
        Assert.Equal(progress.Order(), progress);
    }

    // A download cut in half keeps its first frame's tag, which counts every frame of the whole song: what decodes
    // is far less. Kept, such a WAV would stand in for the MP3 from then on.
    [Fact]
    public void AnMp3ThatDecodesToFarLessThanItsFramesAnnounceLeavesNoWav()
    {
        byte[] whole = File.ReadAllBytes(AudioFileInfoTests.Fixture("tone-stereo-44100.mp3"));
        string mp3 = folder.File("cut.mp3");
        File.WriteAllBytes(mp3, whole[..(whole.Length / 2)]);
        string wav = folder.File("base.wav");

        var e = Assert.Throws<AudioFileException>(() => Mp3ToWavConverter.Convert(mp3, wav));

        Assert.Contains("damaged: it decodes to ", e.Message);
        Assert.Equal(["cut.mp3"], folder.FileNames());
    }

    [Fact]
    public void CancellingMidwayLeavesNoWavAndNoTemporaryFile()
    {
        string wav = folder.File("base.wav");
        using var cancellation = new CancellationTokenSource();

        Assert.ThrowsAny<OperationCanceledException>(() => Mp3ToWavConverter.Convert(
            AudioFileInfoTests.Fixture("tone-stereo-44100.mp3"), wav,
            new SynchronousProgress(_ => cancellation.Cancel()), cancellation.Token));

        Assert.Empty(folder.FileNames());
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("noise")]
    [InlineData("renamed wav")]
    [InlineData("renamed ogg")]
    public void ABadMp3ThrowsAndLeavesAnExistingWavAlone(string problem)
    {
        string mp3 = folder.File("base.mp3");
        string wav = folder.File("base.wav");
        File.WriteAllText(wav, "previous");
        switch (problem)
        {
            case "noise":
                File.WriteAllBytes(mp3, Enumerable.Range(0, 4000).Select(i => (byte)(i * 7 % 251)).ToArray());
                break;
            case "renamed wav":
                new WavFixture { Channels = 2, Frames = 44100 }.WriteTo(mp3);
                break;
            case "renamed ogg":
                File.Copy(AudioFileInfoTests.Fixture("tone-stereo-44100.ogg"), mp3);
                break;
        }

        var e = Assert.Throws<AudioFileException>(() => Mp3ToWavConverter.Convert(mp3, wav));

        Assert.Equal(mp3, e.Path);
        Assert.Equal("previous", File.ReadAllText(wav));
        Assert.Equal(problem == "missing" ? ["base.wav"] : ["base.mp3", "base.wav"], folder.FileNames());
    }

    private static double Rms(string wav)
    {
        byte[] bytes = File.ReadAllBytes(wav);
        double sum = 0;
        int count = 0;
        for (int i = 44; i + 1 < bytes.Length; i += 2)
        {
            double s = BitConverter.ToInt16(bytes, i) / 32768.0;
            sum += s * s;
            count++;
        }

        return Math.Sqrt(sum / count);
    }

    // Progress<T> posts to a synchronisation context; the test needs the report before the next block.
    private sealed class SynchronousProgress(Action<double> report) : IProgress<double>
    {
        public void Report(double value) => report(value);
    }
}
