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
}
