using Corvane.Engine.Storage;
using Corvane.Frontend;
using Corvane.Tests.Loading;

namespace Corvane.Tests.Frontend;

/// <summary>
/// A fresh temporary root holding a data folder ("data") and a read-only folder ("assets") of its own, configured as the
/// game's folders for the test's length and removed after. Everything else under the root is "outside" both.
/// </summary>
internal sealed class TempData : IDisposable
{
    /// <param name="withArt">Links the game's own pictures, sounds and fonts into the read-only folder, for tests that build screens.</param>
    public TempData(bool withArt = false)
    {
        Root = Directory.CreateTempSubdirectory("corvane-frontend-").FullName;
        Data = Path.Combine(Root, "data");
        Assets = Path.Combine(Root, "assets");
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Assets);
        if (withArt)
        {
            string shipped = Path.Combine(AppContext.BaseDirectory, DataFolders.ReadOnlyFolderName);
            foreach (string folder in new[] { "sprites", "sounds", "fonts", "shaders" })
                Directory.CreateSymbolicLink(Path.Combine(Assets, folder), Path.Combine(shipped, folder));
        }
        DataFolders.Configure(Data, Assets);
        LOADMENU.RestoreInitialValues();
    }

    public string Root { get; }

    public string Data { get; }

    public string Assets { get; }

    public PreferencesStore OpenPreferences() => new(Data);

    /// <summary>A built-in level folder under assets/levels, a copy of the Tiny fixture with the given song name.</summary>
    public string ShipBuiltIn(string folder, string? songName = null)
    {
        string path = LevelFixtures.CopyTo("Tiny", Path.Combine(Assets, BuiltInLevels.SourceFolderName, folder));
        RenameSong(path, songName ?? folder);
        return path;
    }

    /// <summary>An installed level in the data folder, a copy of the Tiny fixture.</summary>
    public string Install(string folder, string? songName = null)
    {
        string path = LevelFixtures.CopyTo("Tiny", Path.Combine(Data, folder));
        RenameSong(path, songName ?? folder);
        return path;
    }

    public static void RenameSong(string levelFolder, string songName)
    {
        string info = Path.Combine(levelFolder, LevelInfo.FileName);
        var lines = File.ReadAllLines(info);
        lines[0] = songName;
        File.WriteAllLines(info, lines);
    }

    /// <summary>Every file and folder under the root outside the data folder and the read-only folder.</summary>
    public List<string> Outside() =>
        Directory.EnumerateFileSystemEntries(Root, "*", SearchOption.AllDirectories)
            .Where(p => !p.StartsWith(Data + Path.DirectorySeparatorChar, StringComparison.Ordinal) && p != Data
                        && !p.StartsWith(Assets + Path.DirectorySeparatorChar, StringComparison.Ordinal) && p != Assets)
            .ToList();

    public void Dispose()
    {
        DataFolders.Configure(null, null);
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
