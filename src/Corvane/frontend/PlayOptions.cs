using Corvane.Engine.Storage;

namespace Corvane.Frontend;

/// <summary>
/// Chooses a level for the play screen without the song select menu: fills the <see cref="LOADMENU"/> statics that
/// the menu would fill on a second tap on the level's card. The player's settings (scroll speed, offsets, name) are
/// left as they are.
/// </summary>
public static class PlayOptions
{
    public const int MaxModifier = 4;

    /// <summary>
    /// Chooses <paramref name="level"/> (a folder path, or the folder or song name of a level in the persistent data folder) at
    /// <paramref name="difficulty"/> 0 to 2 with play modifier <paramref name="modifier"/> 0 to 4. Everything is checked
    /// before anything is set, so a refused choice leaves the previous one in place.
    /// </summary>
    /// <returns>The level's info file as read.</returns>
    /// <exception cref="ArgumentOutOfRangeException">The difficulty or the modifier is out of range.</exception>
    /// <exception cref="InvalidDataException">
    /// The level folder is not found, its info file cannot be read, or the chosen difficulty is rated "?".
    /// </exception>
    public static LevelInfo Apply(string level, int difficulty, int modifier)
    {
        ArgumentException.ThrowIfNullOrEmpty(level);
        if ((uint)difficulty > 2)
            throw new ArgumentOutOfRangeException(nameof(difficulty), difficulty, "difficulties are 0 (past), 1 (present) and 2 (future)");
        if ((uint)modifier > MaxModifier)
            throw new ArgumentOutOfRangeException(nameof(modifier), modifier, "play modifiers are 0 (none), 1 (easy), 2 (hard), 3 (visual) and 4 (mirror)");

        string dataFolder = DataFolders.PersistentDataPath;
        string folder = Resolve(level, dataFolder);
        var info = LevelInfo.Read(folder);
        if (!info.IsPlayable(difficulty))
            throw new InvalidDataException($"{Path.Combine(folder, LevelInfo.FileName)}: the {LevelInfo.DifficultyName(difficulty)} chart is rated \"{LevelInfo.UnplayableRating}\" and cannot be played");

        LOADMENU.FOLDERNAME = FolderName(folder, dataFolder);
        LOADMENU.SLCSONG = info.Name;
        LOADMENU.finalname = info.Name;
        LOADMENU.composer = info.Composer;
        LOADMENU.finaldiff = info.RatingOf(difficulty);
        LOADMENU.currentdiff = difficulty;
        LOADMENU.songside = info.Side;
        LOADMENU.CUSTOMBG = info.CustomBackground;
        LOADMENU.skillvalue = modifier;
        // A level chosen this way is played, not practised.
        LOADMENU.Practice = null;
        return info;
    }

    /// <summary>
    /// An existing folder as given wins; otherwise a folder of that name in the data folder; otherwise the installed
    /// level whose song name it is.
    /// </summary>
    private static string Resolve(string level, string dataFolder)
    {
        if (Directory.Exists(level)) return Path.TrimEndingDirectorySeparator(Path.GetFullPath(level));
        if (!Path.IsPathRooted(level))
        {
            string inData = Path.Combine(dataFolder, level);
            if (Directory.Exists(inData)) return Path.TrimEndingDirectorySeparator(Path.GetFullPath(inData));
            if (LevelLibrary.Find(dataFolder, level) is { } installed) return installed.Path;
        }
        throw new InvalidDataException($"{level}: level folder not found (looked for it as a path, as a folder in the data folder {dataFolder} and as the song name of an installed level)");
    }

    /// <summary>
    /// The play screen opens the data folder + "/" + FOLDERNAME; a level directly in the data folder goes by its name,
    /// as the menu gives it, and one elsewhere by its full path.
    /// </summary>
    private static string FolderName(string folder, string dataFolder)
    {
        string? parent = Path.GetDirectoryName(folder);
        string comparableParent = parent is null ? "" : Path.TrimEndingDirectorySeparator(parent);
        var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return string.Equals(comparableParent, dataFolder, comparison) ? Path.GetFileName(folder) : folder;
    }
}
