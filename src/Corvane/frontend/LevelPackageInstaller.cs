using System.IO.Compression;
using Corvane.Gameplay;

namespace Corvane.Frontend;

/// <summary>
/// Installs level packages: zip archives (".corvanelevel") of one level. Shared by the title screen's installer and
/// the <c>install</c> command, so both follow the same rules.
/// </summary>
/// <remarks>
/// <para>Unpacking is safe: every entry must land inside the level's folder; a name with a ".." step, an absolute or
/// drive path, a link, a device or a pipe refuses the package, and so does writing more than
/// 2 GiB or more than 4096 entries (counted as they are written, whatever
/// the archive's headers claim; <see cref="PackageLimits"/>).</para>
/// <para>A package carries one level: one folder holding "CORVANE.txt", or the level's files at the archive's root,
/// in which case the folder is named after the package without its extension.</para>
/// <para>The package is unpacked into a temporary folder inside the data folder and moved into place only once complete
/// and checked, so no half-installed level is ever listed. A package for a level that is installed replaces its files
/// but keeps its editor folder "Tavori" (a chart maker's project and backups).</para>
/// </remarks>
public static class LevelPackageInstaller
{
    public const string Extension = ".corvanelevel";

    /// <summary>Added to the name of a package that could not be installed, so it is kept but not tried again.</summary>
    public const string FailedSuffix = ".failed";

    /// <summary>The temporary folders' names start so; a leftover one is removed by the next install.</summary>
    public const string TemporaryPrefix = ".installing-";

    public const int RefusedDamaged = 1;
    public const int RefusedUnsafeEntry = 2;
    public const int RefusedTooLarge = 3;
    public const int RefusedLayout = 4;
    public const int RefusedCannotWrite = 5;

    /// <summary>Folders some archivers add beside the content; never unpacked.</summary>
    private const string MacResourceFolder = "__MACOSX";

    private const int UnixTypeMask = 0xF000;
    private const int UnixRegularFile = 0x8000;
    private const int UnixDirectory = 0x4000;
    private const int UnixLink = 0xA000;

    /// <summary>
    /// Installs the package at <paramref name="packagePath"/> into <paramref name="dataFolder"/>. The package file itself
    /// is left where it is. Nothing outside the data folder is written, and a refused package changes no level.
    /// </summary>
    /// <param name="bytesWritten">Told the bytes written so far, now and then while unpacking; may be called from the thread that installs.</param>
    /// <param name="limits">The largest package accepted; <see cref="PackageLimits.Default"/> unless given.</param>
    public static PackageInstallResult Install(string packagePath, string dataFolder, Action<long>? bytesWritten = null, PackageLimits? limits = null)
    {
        limits ??= PackageLimits.Default;
        ArgumentException.ThrowIfNullOrEmpty(packagePath);
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        string data = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder));
        RemoveLeftovers(data);
        string temporary = Path.Combine(data, TemporaryPrefix + Guid.NewGuid().ToString("N"));
        var counter = new WriteCounter(bytesWritten, limits.MaxBytes);
        bool valid = false;
        try
        {
            ZipArchive archive;
            FileStream file;
            try
            {
                file = new FileStream(packagePath, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1 << 16);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new PackageRefusal(RefusedDamaged, $"cannot be read: {e.Message}");
            }
            using (file)
            {
                try
                {
                    archive = new ZipArchive(file, ZipArchiveMode.Read, leaveOpen: true);
                }
                catch (InvalidDataException e)
                {
                    throw new PackageRefusal(RefusedDamaged, $"is not a zip archive or is damaged ({e.Message})");
                }
                valid = true;
                using (archive)
                {
                    string unpacked = Path.Combine(temporary, "unpacked");
                    Directory.CreateDirectory(unpacked);
                    Unpack(archive, unpacked, counter, limits.MaxEntries);
                    string level = Path.Combine(temporary, "level");
                    string folder = ArrangeLevel(unpacked, level, packagePath);
                    MoveIntoPlace(level, data, folder, temporary);
                    return PackageInstallResult.Success(folder, counter.Total);
                }
            }
        }
        catch (PackageRefusal refusal)
        {
            return PackageInstallResult.Refused(refusal.Code, refusal.Message, valid, counter.Total);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return PackageInstallResult.Refused(RefusedCannotWrite, $"cannot be unpacked into the data folder: {e.Message}", valid, counter.Total);
        }
        finally
        {
            TryDeleteFolder(temporary);
        }
    }

    /// <summary>
    /// Renames a package that could not be installed by adding ".failed" (and a number, when that name is taken), so
    /// the player keeps it and the installer does not try it again.
    /// </summary>
    /// <returns>The new path.</returns>
    public static string SetAside(string packagePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(packagePath);
        string target = packagePath + FailedSuffix;
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++)
            target = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{packagePath}.{n}{FailedSuffix}");
        File.Move(packagePath, target);
        return target;
    }

    /// <summary>The level packages waiting directly in <paramref name="dataFolder"/>, in ordinal order of their names.</summary>
    public static List<string> Waiting(string dataFolder)
    {
        if (!Directory.Exists(dataFolder)) return [];
        var found = new List<string>();
        foreach (string path in Directory.EnumerateFiles(dataFolder, "*" + Extension))
        {
            // The pattern also matches longer extensions on some platforms.
            if (path.EndsWith(Extension, StringComparison.OrdinalIgnoreCase)) found.Add(path);
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    // ---- unpacking -------------------------------------------------------------------------------------------------

    private static void Unpack(ZipArchive archive, string root, WriteCounter counter, int maxEntries)
    {
        string rootWithSeparator = root + Path.DirectorySeparatorChar;
        int entries = 0;
        foreach (var entry in archive.Entries)
        {
            if (++entries > maxEntries) throw new PackageRefusal(RefusedTooLarge, $"has more than {maxEntries} entries");
            var segments = Segments(entry.FullName);
            if (segments.Count == 0) continue;
            if (string.Equals(segments[0], MacResourceFolder, StringComparison.OrdinalIgnoreCase)) continue;

            int type = (entry.ExternalAttributes >> 16) & UnixTypeMask;
            bool directory = entry.FullName.EndsWith('/') || entry.FullName.EndsWith('\\') || type == UnixDirectory;
            if (type == UnixLink) throw new PackageRefusal(RefusedUnsafeEntry, $"entry \"{entry.FullName}\" is a link");
            if (type != 0 && type != UnixRegularFile && type != UnixDirectory)
                throw new PackageRefusal(RefusedUnsafeEntry, $"entry \"{entry.FullName}\" is a device, pipe or socket, not a file");

            string path = Path.GetFullPath(Path.Combine(root, Path.Combine([.. segments])));
            if (!path.StartsWith(rootWithSeparator, StringComparison.Ordinal))
                throw new PackageRefusal(RefusedUnsafeEntry, $"entry \"{entry.FullName}\" leaves the level folder");
            if (directory)
            {
                if (File.Exists(path)) throw new PackageRefusal(RefusedLayout, $"entry \"{entry.FullName}\" is both a file and a folder");
                Directory.CreateDirectory(path);
                continue;
            }
            string parent = Path.GetDirectoryName(path)!;
            if (File.Exists(parent)) throw new PackageRefusal(RefusedLayout, $"entry \"{entry.FullName}\" is inside a file");
            Directory.CreateDirectory(parent);
            WriteEntry(entry, path, counter);
        }
    }

    /// <summary>The entry's path steps; refuses every form that could name a place outside the level's folder.</summary>
    private static List<string> Segments(string name)
    {
        if (name.Length == 0) throw new PackageRefusal(RefusedUnsafeEntry, "an entry has no name");
        if (name[0] is '/' or '\\') throw new PackageRefusal(RefusedUnsafeEntry, $"entry \"{name}\" is an absolute path");
        if (name.Contains(':')) throw new PackageRefusal(RefusedUnsafeEntry, $"entry \"{name}\" names a drive or a stream (\":\")");
        foreach (char c in name)
        {
            if (c < 0x20 || c == 0x7F) throw new PackageRefusal(RefusedUnsafeEntry, $"entry \"{Printable(name)}\" has a control character in its name");
        }
        var segments = new List<string>();
        foreach (string segment in name.Split('/', '\\'))
        {
            if (segment.Length == 0 || segment == ".") continue;
            if (segment == "..") throw new PackageRefusal(RefusedUnsafeEntry, $"entry \"{name}\" leaves the level folder (\"..\")");
            if (segment.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || segment.EndsWith(' ') || segment.EndsWith('.'))
                throw new PackageRefusal(RefusedUnsafeEntry, $"entry \"{name}\" has a name this system cannot store");
            segments.Add(segment);
        }
        return segments;
    }

    private static string Printable(string name) => new([.. name.Select(c => c < 0x20 || c == 0x7F ? '?' : c)]);

    private static void WriteEntry(ZipArchiveEntry entry, string path, WriteCounter counter)
    {
        Stream source;
        try
        {
            source = entry.Open();
        }
        catch (InvalidDataException e)
        {
            throw new PackageRefusal(RefusedDamaged, $"entry \"{entry.FullName}\" cannot be read ({e.Message})");
        }
        catch (NotSupportedException e)
        {
            throw new PackageRefusal(RefusedDamaged, $"entry \"{entry.FullName}\" is stored in a way this reader cannot unpack ({e.Message})");
        }
        using (source)
        {
            FileStream target;
            try
            {
                target = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1 << 16);
            }
            catch (IOException) when (File.Exists(path) || Directory.Exists(path))
            {
                throw new PackageRefusal(RefusedLayout, $"entry \"{entry.FullName}\" is in the package twice");
            }
            using (target)
            {
                var buffer = new byte[1 << 16];
                uint crc = Crc32.Initial;
                while (true)
                {
                    int read;
                    try
                    {
                        read = source.Read(buffer, 0, buffer.Length);
                    }
                    catch (InvalidDataException e)
                    {
                        throw new PackageRefusal(RefusedDamaged, $"entry \"{entry.FullName}\" is damaged ({e.Message})");
                    }
                    if (read == 0) break;
                    // Counted before writing: the limit holds for what the data really is, not for the header's size.
                    if (!counter.Add(read)) throw new PackageRefusal(RefusedTooLarge, $"unpacks to more than {PackageLimits.Describe(counter.Limit)}");
                    target.Write(buffer, 0, read);
                    crc = Crc32.Append(crc, buffer.AsSpan(0, read));
                }
                // The reader stops at the size the header claims: a header that lies leaves data that fails its checksum.
                if (Crc32.Finish(crc) != entry.Crc32)
                    throw new PackageRefusal(RefusedDamaged, $"entry \"{entry.FullName}\" is damaged: its data does not match its checksum or its stated size");
            }
        }
    }

    // ---- the level's layout ----------------------------------------------------------------------------------------

    /// <summary>Moves the unpacked level to <paramref name="level"/> and returns its folder name; refuses anything but one level.</summary>
    private static string ArrangeLevel(string unpacked, string level, string packagePath)
    {
        string folder;
        string source;
        if (File.Exists(Path.Combine(unpacked, LevelInfo.FileName)))
        {
            folder = PackageName(packagePath);
            source = unpacked;
        }
        else
        {
            var folders = Directory.GetDirectories(unpacked);
            var files = Directory.GetFiles(unpacked);
            int levels = folders.Count(f => File.Exists(Path.Combine(f, LevelInfo.FileName)));
            if (levels == 0) throw new PackageRefusal(RefusedLayout, $"holds no level: no {LevelInfo.FileName} at its root or in a folder at its root");
            if (levels > 1) throw new PackageRefusal(RefusedLayout, $"holds {levels} levels; a package carries one");
            if (folders.Length > 1 || files.Length > 0)
                throw new PackageRefusal(RefusedLayout, "holds other files or folders beside its level folder");
            source = folders[0];
            folder = Path.GetFileName(source);
        }
        foreach (string inner in Directory.GetDirectories(source))
        {
            if (File.Exists(Path.Combine(inner, LevelInfo.FileName)))
                throw new PackageRefusal(RefusedLayout, "holds a level inside another level; a package carries one");
        }
        if (!LevelInfo.TryRead(source, out _, out string error))
            throw new PackageRefusal(RefusedLayout, error.Replace(Path.Combine(source, LevelInfo.FileName), LevelInfo.FileName, StringComparison.Ordinal));
        Directory.Move(source, level);
        return folder;
    }

    /// <summary>The package's file name without ".corvanelevel" (or ".zip"), as the folder of a level packed at the root.</summary>
    private static string PackageName(string packagePath)
    {
        string name = Path.GetFileName(packagePath);
        foreach (string extension in new[] { Extension, ".zip" })
        {
            if (name.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            {
                name = name[..^extension.Length];
                break;
            }
        }
        name = name.Trim();
        if (name.Length == 0 || name.StartsWith('.') || name.EndsWith('.'))
            throw new PackageRefusal(RefusedLayout, "has its level at the root, and its file name cannot name the level's folder");
        return name;
    }

    private static void MoveIntoPlace(string level, string data, string folder, string temporary)
    {
        string target = Path.Combine(data, folder);
        if (File.Exists(target)) throw new PackageRefusal(RefusedLayout, $"its level folder \"{folder}\" is a file in the data folder");
        if (!Directory.Exists(target))
        {
            Directory.Move(level, target);
            return;
        }
        if (!File.Exists(Path.Combine(target, LevelInfo.FileName)))
            throw new PackageRefusal(RefusedLayout, $"a folder \"{folder}\" that is not a level is already in the data folder");

        // The installed level's editor folder stays: it is the chart maker's work, not the package's.
        string editor = Path.Combine(target, CorvaneComposeManager.EditorFolderName);
        string newEditor = Path.Combine(level, CorvaneComposeManager.EditorFolderName);
        bool keepEditor = Directory.Exists(editor);
        if (keepEditor && Directory.Exists(newEditor)) Directory.Delete(newEditor, recursive: true);

        string previous = Path.Combine(temporary, "previous");
        Directory.Move(target, previous);
        try
        {
            if (keepEditor) Directory.Move(Path.Combine(previous, CorvaneComposeManager.EditorFolderName), newEditor);
            Directory.Move(level, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Put the installed level back as it was before reporting.
            if (keepEditor && Directory.Exists(newEditor) && !Directory.Exists(Path.Combine(previous, CorvaneComposeManager.EditorFolderName)))
                Directory.Move(newEditor, Path.Combine(previous, CorvaneComposeManager.EditorFolderName));
            if (!Directory.Exists(target)) Directory.Move(previous, target);
            throw;
        }
    }

    private static void RemoveLeftovers(string data)
    {
        if (!Directory.Exists(data)) return;
        foreach (string folder in Directory.GetDirectories(data, TemporaryPrefix + "*")) TryDeleteFolder(folder);
    }

    private static void TryDeleteFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover is removed by the next install.
        }
    }

    /// <summary>Bytes written so far, told to the progress callback at most every 256 KiB.</summary>
    private sealed class WriteCounter(Action<long>? report, long limit)
    {
        public long Limit => limit;

        private const long ReportEvery = 256 * 1024;
        private long _lastReported;

        public long Total { get; private set; }

        public bool Add(int bytes)
        {
            Total += bytes;
            if (Total > limit) return false;
            if (report != null && Total - _lastReported >= ReportEvery)
            {
                _lastReported = Total;
                report(Total);
            }
            return true;
        }
    }
}
