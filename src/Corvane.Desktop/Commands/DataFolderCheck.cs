using Corvane.Engine.Storage;

namespace Corvane.Desktop.Commands;

/// <summary>
/// Makes sure the data folder can be used before a command touches anything under it, so that a `--data` naming a
/// file, or a folder that cannot be made, is told in one clear line instead of the text of the first exception.
/// </summary>
public static class DataFolderCheck
{
    /// <summary>The configured data folder, created when missing; null when it is usable, else the line to print.</summary>
    public static string? Problem()
    {
        string path = DataFolders.ConfiguredPersistentDataPath;
        if (File.Exists(path)) return $"corvane: --data {path}: not a folder";
        try
        {
            Directory.CreateDirectory(path);
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return $"corvane: --data: cannot create {path}: permission denied";
        }
        catch (IOException e)
        {
            // A file where a folder on the way should be: name it.
            for (string? up = Path.GetDirectoryName(path); up != null; up = Path.GetDirectoryName(up))
            {
                if (File.Exists(up)) return $"corvane: --data: cannot create {path}: {up} is not a folder";
                if (Directory.Exists(up)) break;
            }
            return $"corvane: --data: cannot create {path}: {e.Message.ReplaceLineEndings(" ")}";
        }
    }
}
