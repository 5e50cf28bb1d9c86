using Corvane.Engine.AudioFiles;

namespace Corvane.Gameplay;

/// <summary>Turns a level's MP3 music into WAV, which the audio device plays; the level loading runs it on a background task.</summary>
public static class Mp3Converter
{
    /// <summary>
    /// Decodes <paramref name="mp3FileName"/> and writes its samples as a 16-bit WAV file at <paramref name="waveFileName"/>
    /// (created or replaced). The WAV file appears under its name only once it is complete, so a failed or cancelled
    /// conversion leaves no half file for a later load to trip on.
    /// </summary>
    /// <exception cref="AudioFileException">The MP3 file is missing, unreadable or damaged.</exception>
    /// <exception cref="IOException">The WAV file could not be written.</exception>
    /// <exception cref="OperationCanceledException">The token was cancelled first.</exception>
    public static void Mp3ToWav(string mp3FileName, string waveFileName, CancellationToken cancellationToken = default) =>
        Mp3ToWavConverter.Convert(mp3FileName, waveFileName, cancellationToken);
}
