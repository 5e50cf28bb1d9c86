namespace Corvane.Frontend;

/// <summary>A package cannot be installed: the code and the one-line reason of <see cref="PackageInstallResult"/>.</summary>
internal sealed class PackageRefusal(int code, string reason) : Exception(reason)
{
    public int Code { get; } = code;
}
