namespace Corvane.Frontend;

/// <summary>
/// The three levels the game ships, copied from the read-only data folder's "levels" folder into the persistent data
/// folder on a start that does not find them there. A level folder that exists is never copied over, whatever it holds.
/// </summary>
public static class BuiltInLevels
{
    /// <summary>The read-only data folder's sub-folder that holds them.</summary>
    public const string SourceFolderName = "levels";

    /// <summary>In the order their names are tested.</summary>
    public static readonly IReadOnlyList<string> Names = ["Du Vazi Dezo", "Ziraredud Ovadov", "Vavidida"];

    /// <summary>Whether a song or folder name is one of the built-in levels (which cannot be deleted).</summary>
    public static bool IsBuiltIn(string? name) => name != null && Names.Contains(name, StringComparer.Ordinal);

    /// <summary>
    /// Copies each built-in level whose folder is missing from <paramref name="persistentFolder"/>. A shipped folder
    /// counts when it holds "CORVANE.txt"; the first built-in name its folder name contains picks its target. A copy is
    /// made beside the target and renamed into place when complete, so a start that is cut off leaves no half level.
    /// </summary>
    /// <returns>One line for every built-in level that is missing and could not be copied; empty when all is well.</returns>
    public static List<string> Prepare(string readOnlyFolder, string persistentFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(readOnlyFolder);
        ArgumentException.ThrowIfNullOrEmpty(persistentFolder);
        var problems = new List<string>();
        var found = new HashSet<string>(StringComparer.Ordinal);
        string sourceRoot = Path.Combine(readOnlyFolder, SourceFolderName);
        if (Directory.Exists(sourceRoot))
        {
            foreach (string source in Directory.GetDirectories(sourceRoot).Order(StringComparer.Ordinal))
            {
                if (!File.Exists(Path.Combine(source, LevelInfo.FileName))) continue;
                // The folder's own name: the path above it (the installation's folder) may hold any words.
                string folderName = Path.GetFileName(source);
                string? name = Names.FirstOrDefault(n => folderName.Contains(n, StringComparison.Ordinal));
                if (name == null || !found.Add(name)) continue;
                string target = Path.Combine(persistentFolder, name);
                if (Directory.Exists(target)) continue;
                if (CopyInto(source, target) is { } problem) problems.Add(problem);
            }
        }
        foreach (string name in Names)
        {
            if (found.Contains(name) || Directory.Exists(Path.Combine(persistentFolder, name))) continue;
            problems.Add(FolderCopy.MissingSourceMessage + Path.Combine(sourceRoot, name));
        }
        return problems;
    }

    private static string? CopyInto(string source, string target)
    {
        string partial = target + ".copying";
        try
        {
            if (Directory.Exists(partial)) Directory.Delete(partial, recursive: true);
            FolderCopy.Copy(source, partial, recursive: true);
            Directory.Move(partial, target);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(partial);
            return $"{Path.GetFileName(target)}: cannot be copied: {e.Message}";
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start, which deletes it before copying again.
        }
    }
}
