using System.Globalization;

namespace Corvane.Engine.Storage;

/// <summary>
/// Moves files that cannot be used out of the way instead of deleting or overwriting them: each is renamed to its
/// name + ".damaged-" + a UTC time stamp, all of one set with the same stamp (so a data file and its key stay
/// paired), never over an earlier set-aside file.
/// </summary>
public static class DamagedFiles
{
    /// <summary>Inserted between a set-aside file's name and its time stamp.</summary>
    public const string Suffix = ".damaged-";

    /// <summary>Renames every file of <paramref name="files"/> that exists; returns the new full paths.</summary>
    /// <exception cref="IOException">A file could not be moved (those moved before stay moved).</exception>
    /// <exception cref="UnauthorizedAccessException">A file could not be moved for lack of permission.</exception>
    public static List<string> SetAside(IReadOnlyList<string> files, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(files);
        var present = files.Where(File.Exists).ToList();
        string suffix = FreeSuffix(present, now);
        var moved = new List<string>(present.Count);
        foreach (string file in present)
        {
            string target = file + suffix;
            File.Move(file, target, overwrite: false);
            moved.Add(target);
        }
        return moved;
    }

    private static string FreeSuffix(List<string> files, DateTimeOffset now)
    {
        string stamp = Suffix + now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string suffix = stamp;
        for (int n = 2; files.Any(file => File.Exists(file + suffix)); n++)
        {
            suffix = $"{stamp}-{n}";
        }
        return suffix;
    }
}
