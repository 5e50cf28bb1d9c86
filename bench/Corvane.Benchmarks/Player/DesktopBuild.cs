namespace Corvane.Benchmarks.Player;

/// <summary>The built `corvane` of this checkout, Release before Debug.</summary>
internal static class DesktopBuild
{
    public static string? Find()
    {
        string root = RepositoryFolders.Root();
        return new[] { "Release", "Debug" }
            .Select(c => Path.Combine(root, "src", "Corvane.Desktop", "bin", c, "net10.0", "corvane.dll"))
            .FirstOrDefault(File.Exists);
    }

    /// <summary>Whether there is a display to open a window on; when not, says so on <paramref name="output"/>.</summary>
    public static bool HasDisplay(TextWriter output)
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        output.WriteLine("no display (DISPLAY is not set): run it under Xvfb, as bench/devices does");
        return false;
    }

    /// <summary>The built `corvane` when there is a display to run it on; otherwise null, having said what is missing.</summary>
    public static string? FindRunnable(TextWriter output)
    {
        if (!HasDisplay(output)) return null;
        string? corvane = Find();
        if (corvane == null) output.WriteLine("the desktop build is missing: dotnet build -c Release src/Corvane.Desktop");
        return corvane;
    }
}
