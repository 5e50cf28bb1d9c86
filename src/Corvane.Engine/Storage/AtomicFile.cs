namespace Corvane.Engine.Storage;

/// <summary>
/// Replaces a file's contents all at once: the new contents go to a temporary file in the same
/// folder, which is flushed to disk and then renamed over the target. A reader (or a crash) sees
/// either the old file or the new one, never a half-written one.
/// </summary>
public static class AtomicFile
{
    /// <summary>The ending of every temporary file this class creates, so nothing mistakes one for data.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Writes <paramref name="contents"/> to <paramref name="path"/> atomically.</summary>
    /// <param name="unixMode">Permissions for the new file on Unix (ignored on Windows); null keeps the process default.</param>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> contents, UnixFileMode? unixMode = null)
    {
        // A span cannot be captured by the lambda, so copy once; store files are small.
        byte[] copy = contents.ToArray();
        Write(path, stream => stream.Write(copy), unixMode, CancellationToken.None);
    }

    /// <summary>
    /// Lets <paramref name="writeContents"/> fill a temporary file, then renames it to <paramref name="path"/>.
    /// If the writer throws (or the token is cancelled before the rename), the temporary file is removed
    /// and the target is left as it was.
    /// </summary>
    public static void Write(string path, Action<Stream> writeContents, UnixFileMode? unixMode = null,
        CancellationToken cancellationToken = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(writeContents);

        string fullPath = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(fullPath) ?? throw new ArgumentException($"'{path}' has no folder.", nameof(path));
        Directory.CreateDirectory(folder);
        string tempPath = TempPathFor(fullPath);

        try
        {
            var options = new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.ReadWrite,
                Share = FileShare.None,
            };
            if (unixMode is { } mode && !OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = mode;
            }

            using (var stream = new FileStream(tempPath, options))
            {
                writeContents(stream);
                cancellationToken.ThrowIfCancellationRequested();
                // Without this the rename can reach the disk before the data does, and a power cut
                // would leave an empty file where the old one used to be.
                stream.Flush(flushToDisk: true);
            }

            cancellationToken.ThrowIfCancellationRequested();
            File.Move(tempPath, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(tempPath);
            throw;
        }
    }

    // Unique per call so that two writers of the same file never share a temporary file.
    private static string TempPathFor(string fullPath) =>
        $"{fullPath}.{Guid.NewGuid():N}{TempSuffix}";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
