namespace Corvane.Engine.AudioFiles;

/// <summary>The music and sound file formats the game loads.</summary>
public enum AudioFileFormat
{
    Wav = 1,
    OggVorbis = 2,
    Mp3 = 3,
}
