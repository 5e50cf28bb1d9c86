namespace Corvane.Engine.AudioFiles;

/// <summary>How a WAV file's samples are stored.</summary>
public enum WavEncoding
{
    /// <summary>Integer samples: 8-bit unsigned, or 16, 24, 32-bit signed.</summary>
    Pcm = 1,

    /// <summary>IEEE floating-point samples, 32 or 64-bit.</summary>
    IeeeFloat = 3,
}
