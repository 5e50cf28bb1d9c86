/*
 * Checks the format, channel count, sample rate and exact frame count that AudioFileInfo reads
 * from WAV, Ogg Vorbis and MP3 files. WAV cases are assembled by WavFixture, which can also
 * produce odd or broken layouts, and are written to a temporary folder; the encoded cases read
 * ready-made files found through Fixture. Unreadable files must end in an AudioFileException that
 * carries the path. One test goes through AudioClip.Load instead, because loading a clip refuses
 * files whose length can still be read.
 */
using Corvane.Engine.AudioFiles;
using Corvane.Engine.Tests.Storage;

namespace Corvane.Engine.Tests.AudioFiles;

public sealed class AudioFileInfoTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance for each case and disposes it afterwards, so cases can reuse a
    /// file name such as music.wav.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Resolves against the folder of the test binaries, so the resource files have to be copied
    /// there by the build. Mp3ToWavConverterTests uses it too.
    /// </summary>
    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Resources", "AudioFiles", name);

    /// <summary>
    /// Tag 1 is integer PCM and tag 3 is floating point. Counts such as 44101, 12345 and 1 would
    /// expose a length that was rounded somewhere on the way, and 0 frames must give a length of 0
    /// and not an error.
    /// </summary>
    [Theory]
    [InlineData(1, 22050, 8, 1, false, 22050)]
    [InlineData(2, 44100, 16, 1, false, 44101)]
    [InlineData(1, 48000, 24, 1, false, 12345)]
    [InlineData(2, 48000, 24, 1, true, 1)]
    [InlineData(1, 44100, 32, 1, false, 0)]
    [InlineData(2, 48000, 32, 3, false, 48000)]
    [InlineData(2, 22050, 64, 3, false, 777)]
    [InlineData(6, 44100, 16, 1, true, 44100)]
    [InlineData(1, 48000, 32, 3, true, 96001)]
    public void WavLengthIsExactToTheSample(int channels, int rate, int bits, int formatTag, bool extensible, int frames)
    {
        string path = new WavFixture
        {
            Channels = channels,
            SampleRate = rate,
            BitsPerSample = bits,
            FormatTag = (ushort)formatTag,
            Extensible = extensible,
            Frames = frames,
        }.WriteTo(folder.File("music.wav"));

        var info = AudioFileInfo.Read(path);

        Assert.Equal(AudioFileFormat.Wav, info.Format);
        Assert.Equal(channels, info.Channels);
        Assert.Equal(rate, info.SampleRate);
        Assert.Equal(frames, info.SampleFrames);
        // Compared without a tolerance: the length has to be the frame count divided by the rate
        // as doubles, such as 12345 / 48000 = 0.2571875.
        Assert.Equal((double)frames / rate, info.LengthSeconds);
        Assert.Equal((double)frames / rate, AudioFileInfo.ReadLength(path));
    }

    /// <summary>
    /// The sound stays the same while the chunks around it change. RIFF pads a chunk of odd size
    /// with one byte that its size does not count, so after sizes 13, 603 and 27 a reader that
    /// skips only the stated size looks for the next header one byte early. With data before fmt,
    /// the byte count must be kept until the frame size is known.
    /// </summary>
    public static TheoryData<string, WavFixture> Layouts => new()
    {
        { "LIST of odd length before fmt", new WavFixture { Frames = 1000, ChunksBefore = [("LIST", 13)] } },
        { "data before fmt", new WavFixture { Frames = 1000, DataBeforeFormat = true, ChunksBetween = [("fact", 4)] } },
        { "unknown chunks between and after", new WavFixture { Frames = 1000, ChunksBetween = [("fact", 4), ("bext", 603)], ChunksAfter = [("JUNK", 27)] } },
        { "odd data padded, chunk after", new WavFixture { Frames = 1001, BitsPerSample = 8, ChunksAfter = [("LIST", 40)] } },
    };

    /// <summary>
    /// The unnamed first argument only labels the case in the test results.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void UnknownChunksAndChunkOrderDoNotChangeTheLength(string _, WavFixture fixture)
    {
        string path = fixture.WriteTo(folder.File("layout.wav"));

        Assert.Equal(fixture.Frames, AudioFileInfo.Read(path).SampleFrames);
    }

    /// <summary>
    /// A stereo 16-bit frame takes 4 bytes and the header 44. In the first case 4000 bytes are
    /// declared but 1603 are present, which makes 400 whole frames with 3 bytes left over. In the
    /// second, 2000 declared bytes limit the count to 500 although 1000 frames are there. In the
    /// third the declared size exceeds the file, so what is present counts.
    /// </summary>
    [Theory]
    [InlineData(4000u, 44 + 400 * 4 + 3, 400)]
    [InlineData(2000u, int.MaxValue, 500)]
    [InlineData(uint.MaxValue, int.MaxValue, 1000)]
    public void TheLengthCountsTheWholeFramesBothDeclaredAndPresent(uint declared, int truncateTo, int expectedFrames)
    {
        var fixture = new WavFixture { Channels = 2, Frames = 1000, DeclaredDataSize = declared };
        byte[] bytes = fixture.Build();
        // A limit of int.MaxValue leaves the file whole.
        File.WriteAllBytes(folder.File("cut.wav"), bytes[..Math.Min(truncateTo, bytes.Length)]);

        Assert.Equal(expectedFrames, AudioFileInfo.Read(folder.File("cut.wav")).SampleFrames);
    }

    // A native decoder trusts the header: a 48 KB WAV declaring 256 MB of sound made the player reserve gigabytes
    // and end the process. Such a file is refused before any player sees it; one merely cut a little short plays.
    public static TheoryData<string, WavFixture, int?, string?> PlaybackChecks => new()
    {
        { "a 48 KB file declaring 256 MB", new WavFixture { SampleRate = 8000, Frames = 24000, DeclaredDataSize = 256u << 20 }, null, "damaged: its header says 16777.22 s of sound, the file holds 3.00 s" },
        { "a file cut to half what it declares", new WavFixture { SampleRate = 8000, Frames = 8000 }, 44 + 8000, "damaged: its header says 1.00 s of sound, the file holds 0.50 s" },
        { "a file cut a few bytes short", new WavFixture { SampleRate = 8000, Frames = 8000 }, 44 + 15900, null },
        { "a streaming writer's unknown length", new WavFixture { SampleRate = 8000, Frames = 800, DeclaredDataSize = uint.MaxValue }, null, null },
        { "a length of 0 left by a streaming writer", new WavFixture { SampleRate = 8000, Frames = 800, DeclaredDataSize = 0 }, null, null },
        { "more channels than a player takes", new WavFixture { Channels = 9, SampleRate = 8000, Frames = 10 }, null, "9 channels cannot be played" },
        { "a sample rate no player takes", new WavFixture { SampleRate = 1_000_000, Frames = 10 }, null, "a sample rate of 1000000 Hz cannot be played" },
        { "an ordinary file", new WavFixture { Channels = 2, SampleRate = 44100, Frames = 4410 }, null, null },
    };

    /// <summary>
    /// A null truncateTo writes the whole file, and a null problem means the clip must load. The
    /// sizes are for 8 kHz at 2 bytes a frame, or 16000 bytes a second: 256 MB declared gives
    /// 16777.22 s against the 48000 bytes, or 3 s, really there. Having 15900 of 16000 bytes is
    /// close enough to load, half of them is not.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlaybackChecks))]
    public void Files_no_player_should_be_handed_are_refused_when_loaded_as_clips(string name, WavFixture fixture, int? truncateTo, string? problem)
    {
        byte[] bytes = fixture.Build();
        string path = folder.File("checked.wav");
        File.WriteAllBytes(path, bytes[..Math.Min(truncateTo ?? bytes.Length, bytes.Length)]);

        if (problem == null)
        {
            var clip = Corvane.Engine.Audio.AudioClip.Load(path);
            // Assert.True is used so that a failure shows the name of the case.
            Assert.True(AudioFileInfo.Read(path).LengthSeconds == clip.Length, name);
            return;
        }
        var e = Assert.Throws<AudioFileException>(() => Corvane.Engine.Audio.AudioClip.Load(path));
        Assert.StartsWith($"{path}: {problem}", e.Message);
    }

    /// <summary>
    /// Each entry gives a file name, its bytes and a part of the expected message. The noise files
    /// hold identical bytes, so only their extension decides which format the message names. The
    /// file cut at 24 bytes keeps the 12-byte RIFF header, the 8-byte chunk header and just 4 bytes
    /// of the format itself. 16 bits are refused here only in combination with the floating point
    /// tag.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "empty.wav", [], "not a RIFF/WAVE file" },
        { "riff-not-wave.wav", "RIFF\u0004\0\0\0AVI "u8.ToArray(), "not a RIFF/WAVE file" },
        { "no-data.wav", new WavFixture { OmitData = true, ChunksAfter = [("LIST", 4)] }.Build(), "no data chunk" },
        { "no-fmt.wav", new WavFixture { OmitFormat = true, Frames = 10 }.Build(), "no format chunk" },
        { "adpcm.wav", new WavFixture { FormatTag = 2, BitsPerSample = 4, BlockAlign = 256, Frames = 4 }.Build(), "0x0002 is not supported" },
        { "12-bit.wav", new WavFixture { BitsPerSample = 12, BlockAlign = 2, Frames = 4 }.Build(), "12 bits" },
        { "float-16.wav", new WavFixture { FormatTag = 3, BitsPerSample = 16, Frames = 4 }.Build(), "16 bits" },
        { "no-channels.wav", new WavFixture { Channels = 0, BlockAlign = 2, Frames = 4 }.Build(), "0 channels" },
        { "zero-rate.wav", new WavFixture { SampleRate = 0, Frames = 4 }.Build(), "0 Hz" },
        { "bad-block.wav", new WavFixture { Channels = 2, BlockAlign = 3, Frames = 4 }.Build(), "block size 3" },
        { "cut-in-fmt.wav", new WavFixture { Frames = 4, TruncateTo = 24 }.Build(), "too short" },
        { "noise.bin", RandomBytes(300), "not a WAV, Ogg Vorbis or MP3 file" },
        { "noise.mp3", RandomBytes(300), "not a readable MP3 file" },
        { "noise.ogg", RandomBytes(300), "not a readable Ogg Vorbis file" },
        { "cut.ogg", File.ReadAllBytes(Fixture("tone-mono-22050.ogg"))[..200], "not a readable Ogg Vorbis file" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void UnreadableFilesThrowAnAudioFileExceptionNamingTheFile(string name, byte[] contents, string expected)
    {
        string path = folder.File(name);
        File.WriteAllBytes(path, contents);

        var e = Assert.Throws<AudioFileException>(() => AudioFileInfo.ReadLength(path));

        Assert.Equal(path, e.Path);
        Assert.StartsWith(path + ": ", e.Message, StringComparison.Ordinal);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingFileThrowsAnAudioFileException()
    {
        var e = Assert.Throws<AudioFileException>(() => AudioFileInfo.Read(folder.File("base.ogg")));

        Assert.Contains("file not found", e.Message, StringComparison.Ordinal);
        // The original error must be kept as the inner exception, and IsType accepts exactly this
        // type, not a derived one.
        Assert.IsType<FileNotFoundException>(e.InnerException);
    }

    /// <summary>
    /// 33075 frames are not a whole number of 1152-sample MP3 frames, so for the MP3 the reader has
    /// to leave out the delay and padding its encoder added to arrive at the source length.
    /// </summary>
    [Theory]
    [InlineData("tone-mono-22050.ogg", AudioFileFormat.OggVorbis, 1, 22050, 22050)]
    [InlineData("tone-stereo-44100.ogg", AudioFileFormat.OggVorbis, 2, 44100, 33075)]
    [InlineData("tone-stereo-44100.mp3", AudioFileFormat.Mp3, 2, 44100, 33075)]
    public void EncodedFixturesReadTheirExactLength(string name, AudioFileFormat format, int channels, int rate, int frames)
    {
        var info = AudioFileInfo.Read(Fixture(name));

        Assert.Equal(format, info.Format);
        Assert.Equal(channels, info.Channels);
        Assert.Equal(rate, info.SampleRate);
        Assert.Equal(frames, info.SampleFrames);
        Assert.Equal((double)frames / rate, info.LengthSeconds);
    }

    [Fact]
    public void AnMp3WithoutAnEncoderHeaderCountsWholeFramesIncludingTheEncoderDelay()
    {
        const int sourceFrames = 22050;
        const int mpeg2FrameSamples = 576;
        const int lameDelayAndDecoderDelay = 1105;

        var info = AudioFileInfo.Read(Fixture("tone-mono-22050-untagged.mp3"));

        Assert.Equal(22050, info.SampleRate);
        Assert.Equal(0, info.SampleFrames % mpeg2FrameSamples);
        // The range runs from 23155 to 23731, and the only multiple of 576 inside it is 41 * 576 =
        // 23616.
        Assert.InRange(info.SampleFrames, sourceFrames + lameDelayAndDecoderDelay, sourceFrames + lameDelayAndDecoderDelay + mpeg2FrameSamples);
    }

    /// <summary>
    /// Each name carries the extension of another format. A null fixture stands for a WAV built on
    /// the spot.
    /// </summary>
    [Theory]
    [InlineData("tone-stereo-44100.ogg", "music.wav", AudioFileFormat.OggVorbis)]
    [InlineData("tone-stereo-44100.mp3", "music.ogg", AudioFileFormat.Mp3)]
    [InlineData(null, "music.mp3", AudioFileFormat.Wav)]
    public void TheFormatIsTakenFromTheContentsNotTheExtension(string? fixture, string name, AudioFileFormat expected)
    {
        string path = folder.File(name);
        if (fixture is null)
        {
            // A WAV would otherwise be searched for MPEG frame syncs and "found" to be a short MP3.
            new WavFixture { Channels = 2, Frames = 44100 }.WriteTo(path);
        }
        else
        {
            File.Copy(Fixture(fixture), path);
        }

        var info = AudioFileInfo.Read(path);

        Assert.Equal(expected, info.Format);
        // The built WAV has 44100 frames, both encoded tones 33075.
        Assert.Equal(fixture is null ? 44100 : 33075, info.SampleFrames);
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        // The count doubles as the seed, so a failing case can be repeated with the same bytes.
        new Random(count).NextBytes(bytes);
        // Keep the noise from starting like any known format by chance.
        bytes[0] = 0x00;
        return bytes;
    }
}
