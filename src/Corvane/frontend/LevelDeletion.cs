namespace Corvane.Frontend;

/// <summary>Deletes an installed level's folder, as the song select menu's deletion does; the built-in levels stay.</summary>
public static class LevelDeletion
{
    /// <summary>Whether the level may be deleted: neither its song name nor its folder is one of the built-in levels.</summary>
    public static bool CanDelete(string? songName, string folder) => !BuiltInLevels.IsBuiltIn(songName) && !BuiltInLevels.IsBuiltIn(folder);

    /// <summary>Deletes the level folder <paramref name="folder"/> of <paramref name="dataFolder"/> with everything in it.</summary>
    /// <returns>Null when deleted, else the one-line reason nothing was deleted.</returns>
    public static string? Delete(string dataFolder, string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentNullException.ThrowIfNull(folder);
        if (!LevelLibrary.IsPlainName(folder)) return $"\"{folder}\" is not the name of a level folder in the data folder";
        string path = Path.Combine(dataFolder, folder);
        if (!Directory.Exists(path) || !File.Exists(Path.Combine(path, LevelInfo.FileName)))
            return $"no level \"{folder}\" in the data folder {dataFolder}";
        LevelInfo.TryRead(path, out var info, out _);
        if (!CanDelete(info?.Name, folder)) return $"cannot delete a built-in level: {info?.Name ?? folder}";
        try
        {
            // A link in place of the folder goes as a link: what it points to is not the game's to delete.
            if (new DirectoryInfo(path).LinkTarget != null) Directory.Delete(path);
            else Directory.Delete(path, recursive: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{folder}: cannot be deleted: {e.Message}";
        }
    }
}
