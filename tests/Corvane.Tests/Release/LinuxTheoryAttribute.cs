namespace Corvane.Tests.Release;

/// <summary>A theory about the Linux package's shell scripts: it runs where they run, and is skipped elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the Linux package's scripts run on Linux";
    }
}
