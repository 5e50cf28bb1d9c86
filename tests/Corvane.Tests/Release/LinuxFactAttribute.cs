namespace Corvane.Tests.Release;

/// <summary>A fact about the Linux package's shell scripts: it runs where they run, and is skipped elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the Linux package's scripts run on Linux";
    }
}
