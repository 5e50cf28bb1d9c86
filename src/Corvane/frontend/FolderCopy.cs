namespace Corvane.Frontend;

/// <summary>Copies a folder's files, and its sub-folders when asked, into another folder without overwriting anything.</summary>
public static class FolderCopy
{
    public const string MissingSourceMessage = "Source directory does not exist or could not be found: ";

    /// <summary>
    /// Copies every file of <paramref name="source"/> into <paramref name="target"/> (created when missing) under the
    /// same name, and with <paramref name="recursive"/> each sub-folder the same way into a folder of its name.
    /// </summary>
    /// <exception cref="DirectoryNotFoundException">The source folder is missing: the message names it.</exception>
    /// <exception cref="IOException">A file of that name already exists in the target, or a file cannot be copied.</exception>
    public static void Copy(string source, string target, bool recursive)
    {
        ArgumentException.ThrowIfNullOrEmpty(source);
        ArgumentException.ThrowIfNullOrEmpty(target);
        var from = new DirectoryInfo(source);
        if (!from.Exists) throw new DirectoryNotFoundException(MissingSourceMessage + source);
        Directory.CreateDirectory(target);
        foreach (var file in from.GetFiles()) file.CopyTo(Path.Combine(target, file.Name), overwrite: false);
        if (!recursive) return;
        foreach (var folder in from.GetDirectories()) Copy(folder.FullName, Path.Combine(target, folder.Name), recursive: true);
    }
}
