using Corvane.Engine.Storage;
using NLayer;

namespace Corvane.Engine.AudioFiles;

/// <summary>
/// Decodes an MP3 file into a 16-bit PCM WAV file, for platforms whose audio device plays no MP3.
/// The game runs this on a background task and checks once per frame whether it has finished, then
/// looks for the WAV file by name: so the WAV appears under its name only when it is complete.
/// </summary>
public static class Mp3ToWavConverter
{
    // Whole MPEG frames (1152 samples per channel) per read keeps the decoder's work per call even.
    private const int FramesPerRead = 8 * 1152;

    /// <summary>
    /// Converts <paramref name="mp3Path"/> to <paramref name="wavPath"/> (replacing an existing file).
    /// The samples go to a temporary file beside the target, which is renamed only after the last one;
    /// on cancellation or failure the temporary file is removed and the target is untouched.
    /// </summary>
    /// <exception cref="AudioFileException">The MP3 file is missing, unreadable or damaged.</exception>
    /// <exception cref="OperationCanceledException">The token was cancelled before the WAV file was in place.</exception>
    /// <exception cref="IOException">The WAV file could not be written.</exception>
    public static void Convert(string mp3Path, string wavPath, CancellationToken cancellationToken = default) =>
        Convert(mp3Path, wavPath, progress: null, cancellationToken);

    /// <inheritdoc cref="Convert(string, string, CancellationToken)"/>
    /// <param name="progress">Told the fraction done (0 to 1) after every decoded block, on the converting thread.</param>
    public static void Convert(string mp3Path, string wavPath, IProgress<double>? progress,
        CancellationToken cancellationToken = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(mp3Path);
        ArgumentException.ThrowIfNullOrEmpty(wavPath);
        cancellationToken.ThrowIfCancellationRequested();

        using MpegFile mpeg = Open(mp3Path);
        int channels = mpeg.Channels;
        int sampleRate = mpeg.SampleRate;
        if (channels <= 0 || sampleRate <= 0)
        {
            throw new AudioFileException(mp3Path, $"MP3 stream reports {sampleRate} Hz, {channels} channels");
        }

        var buffer = new float[FramesPerRead * channels];
        // Known without decoding (see AudioFileInfo), so progress can be a fraction.
        long totalSamples = Math.Max(1, mpeg.Length / sizeof(float));
        AtomicFile.Write(wavPath, stream =>
        {
            using var writer = new WavWriter(stream, sampleRate, channels, leaveOpen: true);
            int read;
            while ((read = Decode(mpeg, buffer, mp3Path)) > 0)
            {
                cancellationToken.ThrowIfCancellationRequested();
                writer.WriteSamples(buffer.AsSpan(0, read));
                progress?.Report(Math.Min(1.0, (double)writer.FramesWritten * channels / totalSamples));
            }

            // A damaged file can still hold frame headers that announce its whole length: what decodes short of
            // them is no music to keep, and a WAV kept from it would stand in for the MP3 from then on.
            long decoded = writer.FramesWritten * channels;
            if (decoded < totalSamples * AudioFileInfo.IntactShare)
            {
                throw new AudioFileException(mp3Path, string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"damaged: it decodes to {(double)decoded / channels / sampleRate:0.00} s of the {(double)totalSamples / channels / sampleRate:0.00} s its frames announce"));
            }

            writer.Finish();
        }, unixMode: null, cancellationToken);
    }

    private static MpegFile Open(string mp3Path)
    {
        try
        {
            var stream = new FileStream(mp3Path, FileMode.Open, FileAccess.Read, FileShare.Read);
            try
            {
                // The decoder hunts for frame syncs anywhere, and finds false ones in PCM or Vorbis
                // data: a renamed WAV or Ogg would come out as a short burst of noise.
                Span<byte> head = stackalloc byte[12];
                int headLength = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
                if (AudioFileInfo.Detect(head[..headLength], mp3Path) is { } format and not AudioFileFormat.Mp3)
                {
                    throw new AudioFileException(mp3Path, $"is a {format} file, not MP3");
                }

                stream.Position = 0;
                return new MpegFile(stream);
            }
            catch
            {
                stream.Dispose();
                throw;
            }
        }
        catch (AudioFileException)
        {
            throw;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new AudioFileException(mp3Path, "file not found", e);
        }
        catch (Exception e)
        {
            throw new AudioFileException(mp3Path, $"not a readable MP3 file: {e.Message}", e);
        }
    }

    private static int Decode(MpegFile mpeg, float[] buffer, string mp3Path)
    {
        try
        {
            return mpeg.ReadSamples(buffer, 0, buffer.Length);
        }
        catch (Exception e)
        {
            throw new AudioFileException(mp3Path, $"MP3 decoding failed: {e.Message}", e);
        }
    }
}
