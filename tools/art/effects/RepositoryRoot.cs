namespace Corvane.Tools.EffectArt;

/// <summary>The repository the generators write into: the nearest folder above the current one that holds Corvane.slnx.</summary>
internal static class RepositoryRoot
{
    public static string Find()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Corvane.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("run the generator inside the repository (no Corvane.slnx found above the current folder)");
    }
}
