using Corvane.Engine.Storage;
using Corvane.Frontend;

namespace Corvane.Benchmarks;

/// <summary>
/// A data folder of one benchmark's own, beside the repository's assets, for the levels it writes; the previous
/// folders and the menu's choices are put back and the folder is deleted at the end.
/// </summary>
internal sealed class BenchDataFolder : IDisposable
{
    public BenchDataFolder(string prefix)
    {
        Path = Directory.CreateTempSubdirectory(prefix).FullName;
        DataFolders.Configure(Path, RepositoryFolders.Assets());
    }

    public string Path { get; }

    public void Dispose()
    {
        DataFolders.Configure(null, null);
        LOADMENU.RestoreInitialValues();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
