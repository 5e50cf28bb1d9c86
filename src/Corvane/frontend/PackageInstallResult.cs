namespace Corvane.Frontend;

/// <summary>What became of one level package: the level folder it installed, or why it was refused.</summary>
public sealed class PackageInstallResult
{
    /// <summary>The unpacking's result code: 0 installed, otherwise one of the <c>Refused*</c> codes of <see cref="LevelPackageInstaller"/>.</summary>
    public int Code { get; private init; }

    /// <summary>The installed level's folder name under the data folder; null when refused.</summary>
    public string? Folder { get; private init; }

    /// <summary>Why the package was refused, in one line; null when installed.</summary>
    public string? Reason { get; private init; }

    /// <summary>The archive could be opened as a zip archive.</summary>
    public bool Valid { get; private init; }

    /// <summary>Bytes written while unpacking, counted as they were written.</summary>
    public long BytesWritten { get; private init; }

    public bool Installed => Code == 0;

    public static PackageInstallResult Success(string folder, long bytes) => new() { Folder = folder, Valid = true, BytesWritten = bytes };

    public static PackageInstallResult Refused(int code, string reason, bool valid, long bytes) =>
        new() { Code = code, Reason = reason.ReplaceLineEndings(" "), Valid = valid, BytesWritten = bytes };
}
