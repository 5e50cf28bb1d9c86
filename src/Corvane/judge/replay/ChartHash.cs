using System.Security.Cryptography;

namespace Corvane.Judge;

/// <summary>The SHA-256 of a chart file, by which a replay knows the chart it was played on.</summary>
public static class ChartHash
{
    public static byte[] Of(string chartPath) => SHA256.HashData(File.ReadAllBytes(chartPath));

    /// <summary>The folder the play screen opens for a level chosen by name in the data folder, or by its full path.</summary>
    public static string LevelFolder(string? chosen)
    {
        string name = chosen ?? "";
        return Path.IsPathRooted(name) ? name : Path.Combine(Engine.Storage.DataFolders.PersistentDataPath, name);
    }

    /// <summary>The chart file of <paramref name="difficulty"/> in a level folder.</summary>
    public static string PathOf(string levelFolder, int difficulty) => Path.Combine(levelFolder, difficulty + ".aff");
}
