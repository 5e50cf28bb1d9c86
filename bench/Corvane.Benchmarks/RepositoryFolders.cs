namespace Corvane.Benchmarks;

/// <summary>Folders of the repository the benchmarks run from: their build does not copy assets/ beside them.</summary>
internal static class RepositoryFolders
{
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Corvane.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository is not above the benchmark's output");
    }

    public static string Assets() => Path.Combine(Root(), "assets");
}
