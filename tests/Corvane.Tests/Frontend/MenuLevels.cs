namespace Corvane.Tests.Frontend;

/// <summary>Level folders for the menu's tests: the Tiny fixture under other names, ratings, sides and music.</summary>
internal static class MenuLevels
{
    /// <summary>
    /// Installs a copy of the Tiny fixture as <paramref name="folder"/> with an info file of the given fields (future,
    /// present and past ratings, side, composer and charter).
    /// </summary>
    public static string Install(TempData folders, string folder, string song, string future = "8", string present = "5", string past = "2",
        string side = "LIGHT", string composer = "Fixture Composer", string charter = "Fixture Charter")
    {
        string path = folders.Install(folder, song);
        File.WriteAllLines(Path.Combine(path, "CORVANE.txt"), [song, charter, "Fixture Illustrator", "120", future, present, past, side, composer]);
        return path;
    }
}
