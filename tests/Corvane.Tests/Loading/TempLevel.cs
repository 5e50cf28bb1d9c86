namespace Corvane.Tests.Loading;

/// <summary>A copy of a fixture level in a temporary folder of its own, outside any data folder.</summary>
internal sealed class TempLevel : IDisposable
{
    private readonly string _root;

    public TempLevel(string fixture)
    {
        _root = Directory.CreateTempSubdirectory("corvane-level-").FullName;
        Path = LevelFixtures.CopyTo(fixture, System.IO.Path.Combine(_root, fixture));
    }

    public string Path { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
