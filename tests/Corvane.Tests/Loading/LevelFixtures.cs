namespace Corvane.Tests.Loading;

/// <summary>The fixture levels shipped with the tests, and the built-in level in the repository's assets.</summary>
internal static class LevelFixtures
{
    public static string Source(string name) => Path.Combine(AppContext.BaseDirectory, "Resources", "Levels", name);

    /// <summary>
    /// Copies fixture <paramref name="name"/>, or the level folder at that path, into <paramref name="folder"/> (files
    /// only: level folders ship none).
    /// </summary>
    public static string CopyTo(string name, string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (string file in Directory.GetFiles(Path.IsPathRooted(name) ? name : Source(name)))
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        return folder;
    }

    /// <summary>The built-in levels, in the order the first start looks for them.</summary>
    public static readonly string[] BuiltInNames = ["Du Vazi Dezo", "Ziraredud Ovadov", "Vavidida"];

    public static string BuiltInLevel(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Corvane.slnx"))) return Path.Combine(dir.FullName, "assets", "levels", name);
        }
        throw new DirectoryNotFoundException("the repository's assets folder is not above the test output");
    }
}
