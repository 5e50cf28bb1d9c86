using NLayer;
using NVorbis;

namespace Corvane.Engine.AudioFiles;

/// <summary>
/// The format and length of a music or sound file, read without decoding it: the headless host's
/// virtual sources play for exactly this long, so it must agree with what a decoder produces.
/// </summary>
public sealed class AudioFileInfo
{
    /// <summary>Below this share of what its header declares, a file is taken as damaged rather than cut short.</summary>
    public const double IntactShare = 0.9;

    /// <summary>Most channels a player is handed.</summary>
    public const int MaxPlayableChannels = 8;

    /// <summary>Highest sample rate a player is handed, in hertz.</summary>
    public const int MaxPlayableSampleRate = 384000;

    private AudioFileInfo(string path, AudioFileFormat format, int sampleRate, int channels, long sampleFrames, long? declaredSampleFrames = null)
    {
        DeclaredSampleFrames = declaredSampleFrames;
        Path = path;
        Format = format;
        SampleRate = sampleRate;
        Channels = channels;
        SampleFrames = sampleFrames;
    }

    public string Path { get; }

    public AudioFileFormat Format { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Samples per channel that decoding the whole file gives.</summary>
    public long SampleFrames { get; }

    public double LengthSeconds => (double)SampleFrames / SampleRate;

    /// <summary>Samples per channel the file's header declares; null when the format or the file declares none.</summary>
    public long? DeclaredSampleFrames { get; }

    /// <summary>
    /// Why the file should not be handed to a player, or null. A native decoder trusts the header: a WAV that
    /// declares far more sound than it holds makes it reserve (and read) memory for all of it, and an odd format can
    /// end the process instead of failing. Such a file is damaged, not merely short.
    /// </summary>
    public string? PlaybackProblem
    {
        get
        {
            if (Channels > MaxPlayableChannels) return $"{Channels} channels cannot be played (at most {MaxPlayableChannels})";
            if (SampleRate > MaxPlayableSampleRate) return $"a sample rate of {SampleRate} Hz cannot be played (at most {MaxPlayableSampleRate})";
            if (DeclaredSampleFrames is long declared && SampleFrames < declared * IntactShare)
            {
                return string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"damaged: its header says {(double)declared / SampleRate:0.00} s of sound, the file holds {LengthSeconds:0.00} s");
            }
            return null;
        }
    }

    /// <summary>Throws the <see cref="PlaybackProblem"/>, if there is one.</summary>
    /// <exception cref="AudioFileException">The file must not be played.</exception>
    public AudioFileInfo EnsurePlayable() => PlaybackProblem is { } problem ? throw new AudioFileException(Path, problem) : this;

    /// <summary>The length of the audio file at <paramref name="path"/> in seconds.</summary>
    /// <exception cref="AudioFileException">The file is missing, unreadable, damaged or of an unknown format.</exception>
    public static double ReadLength(string path) => Read(path).LengthSeconds;

    /// <summary>
    /// Reads the format and length of a WAV (PCM or IEEE float), Ogg Vorbis or MP3 file. The format is
    /// recognised by the file's first bytes, so a file with the wrong extension still reads correctly;
    /// the extension only decides for MP3 files without an ID3 tag or a frame at the very start.
    /// </summary>
    /// <exception cref="AudioFileException">The file is missing, unreadable, damaged or of an unknown format.</exception>
    public static AudioFileInfo Read(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            Span<byte> head = stackalloc byte[12];
            int headLength = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            AudioFileFormat format = Detect(head[..headLength], path)
                ?? throw new AudioFileException(path, "not a WAV, Ogg Vorbis or MP3 file");
            stream.Position = 0;
            return format switch
            {
                AudioFileFormat.Wav => ReadWav(stream, path),
                AudioFileFormat.OggVorbis => ReadOgg(stream, path),
                _ => ReadMp3(stream, path),
            };
        }
        catch (AudioFileException)
        {
            throw;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new AudioFileException(path, "file not found", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AudioFileException(path, $"cannot be read: {e.Message}", e);
        }
    }

    internal static AudioFileFormat? Detect(ReadOnlySpan<byte> head, string path)
    {
        if (head.Length >= 12 && head[..4].SequenceEqual("RIFF"u8) && head[8..12].SequenceEqual("WAVE"u8))
        {
            return AudioFileFormat.Wav;
        }

        if (head.StartsWith("OggS"u8))
        {
            return AudioFileFormat.OggVorbis;
        }

        if (head.StartsWith("ID3"u8) || (head.Length >= 2 && head[0] == 0xFF && (head[1] & 0xE0) == 0xE0))
        {
            return AudioFileFormat.Mp3;
        }

        return System.IO.Path.GetExtension(path).ToLowerInvariant() switch
        {
            ".wav" => AudioFileFormat.Wav,
            ".ogg" => AudioFileFormat.OggVorbis,
            ".mp3" => AudioFileFormat.Mp3,
            _ => null,
        };
    }

    private static AudioFileInfo ReadWav(Stream stream, string path)
    {
        var header = WavHeader.Read(stream, path);
        return new AudioFileInfo(path, AudioFileFormat.Wav, header.SampleRate, header.Channels, header.SampleFrames, header.DeclaredSampleFrames);
    }

    private static AudioFileInfo ReadOgg(Stream stream, string path)
    {
        try
        {
            // The total comes from the last page's granule position: no decoding.
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            return Checked(path, AudioFileFormat.OggVorbis, reader.SampleRate, reader.Channels, reader.TotalSamples);
        }
        catch (Exception e) when (e is not AudioFileException)
        {
            throw new AudioFileException(path, $"not a readable Ogg Vorbis file: {e.Message}", e);
        }
    }

    private static AudioFileInfo ReadMp3(Stream stream, string path)
    {
        try
        {
            // NLayer takes the frame count from a Xing/LAME header when there is one (leaving out the
            // encoder delay and padding it records) and otherwise walks the frame headers; either way
            // it is the count its decoder then yields. Length is in bytes of 32-bit float samples of
            // all channels.
            using var mpeg = new MpegFile(stream);
            int channels = mpeg.Channels;
            long frames = channels > 0 ? mpeg.Length / (sizeof(float) * channels) : 0;
            return Checked(path, AudioFileFormat.Mp3, mpeg.SampleRate, channels, frames);
        }
        catch (Exception e) when (e is not AudioFileException)
        {
            throw new AudioFileException(path, $"not a readable MP3 file: {e.Message}", e);
        }
    }

    private static AudioFileInfo Checked(string path, AudioFileFormat format, int sampleRate, int channels, long frames)
    {
        if (sampleRate <= 0 || channels <= 0 || frames < 0)
        {
            throw new AudioFileException(path,
                $"{format} stream reports {sampleRate} Hz, {channels} channels, {frames} samples");
        }

        return new AudioFileInfo(path, format, sampleRate, channels, frames);
    }
}
