namespace Corvane.Engine.AudioFiles;

/// <summary>An audio file that is missing, unreadable, damaged, or in a format the game does not play.</summary>
public sealed class AudioFileException : Exception
{
    public AudioFileException(string path, string message)
        : base($"{path}: {message}")
    {
        Path = path;
    }

    public AudioFileException(string path, string message, Exception inner)
        : base($"{path}: {message}", inner)
    {
        Path = path;
    }

    /// <summary>The file the problem is about.</summary>
    public string Path { get; }
}
