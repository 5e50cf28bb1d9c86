namespace Corvane.Frontend;

/// <summary>The installed levels: every direct sub-folder of the data folder that holds "CORVANE.txt".</summary>
public static class LevelLibrary
{
    /// <summary>The levels of <paramref name="dataFolder"/> in ordinal order of their folder names.</summary>
    public static List<InstalledLevel> List(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        var levels = new List<InstalledLevel>();
        if (!Directory.Exists(dataFolder)) return levels;
        var folders = Directory.GetDirectories(dataFolder);
        Array.Sort(folders, StringComparer.Ordinal);
        foreach (string path in folders)
        {
            if (!File.Exists(System.IO.Path.Combine(path, LevelInfo.FileName))) continue;
            LevelInfo.TryRead(path, out var info, out string problem);
            levels.Add(new InstalledLevel(System.IO.Path.GetFileName(path), path, info, info == null ? problem : null));
        }
        return levels;
    }

    /// <summary>
    /// The installed level that <paramref name="name"/> names: its folder name first, else its song name. Null when
    /// none does, or when the name is a path rather than a name.
    /// </summary>
    public static InstalledLevel? Find(string dataFolder, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!IsPlainName(name)) return null;
        var levels = List(dataFolder);
        return levels.FirstOrDefault(l => l.Folder == name) ?? levels.FirstOrDefault(l => l.Info?.Name == name);
    }

    /// <summary>One folder name: no separator, not "." or "..", not rooted.</summary>
    public static bool IsPlainName(string name) =>
        name.Length > 0 && name is not ("." or "..") && name.IndexOfAny(['/', '\\']) < 0 && !System.IO.Path.IsPathRooted(name)
        && name.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) < 0 && !name.Contains(':');
}
