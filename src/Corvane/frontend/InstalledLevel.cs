namespace Corvane.Frontend;

/// <summary>A level folder of the data folder and its info file (null when the file cannot be read).</summary>
public sealed record InstalledLevel(string Folder, string Path, LevelInfo? Info, string? Problem)
{
    /// <summary>The song name, or the folder's name when the info file cannot be read.</summary>
    public string Name => Info?.Name ?? Folder;
}
