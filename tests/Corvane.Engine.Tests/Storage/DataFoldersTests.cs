/*
 * Checks which folders DataFolders reports for persistent and read-only data, both when configured
 * and by default. The configuration is static and outlives a test, so Dispose resets it before
 * removing the temporary folder; otherwise later tests would be pointed at a deleted path.
 */
using Corvane.Engine.Storage;

namespace Corvane.Engine.Tests.Storage;

public sealed class DataFoldersTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        DataFolders.Configure(null, null);
        folder.Dispose();
    }

    [Fact]
    public void ConfiguredFoldersAreUsedAndThePersistentOneIsCreatedOnFirstUse()
    {
        string data = Path.Combine(folder.Path, "data");
        string assets = Path.Combine(folder.Path, "assets");

        // The trailing separator must be dropped, since the path expected below has none.
        // Configure itself creates no folder; that waits until the path is asked for.
        DataFolders.Configure(data + Path.DirectorySeparatorChar, assets);
        Assert.False(Directory.Exists(data));

        Assert.Equal(data, DataFolders.PersistentDataPath);
        Assert.True(Directory.Exists(data));
        Assert.Equal(assets, DataFolders.ReadOnlyDataPath);
        // Asking for the read-only path must not create the folder.
        Assert.False(Directory.Exists(assets));

        // Removed while running (a user tidying up): asking again brings it back.
        Directory.Delete(data);
        Assert.Equal(data, DataFolders.PersistentDataPath);
        Assert.True(Directory.Exists(data));
    }

    [Fact]
    public void NullRestoresTheDefaults()
    {
        // Real values are set first so that the null call has something to undo.
        DataFolders.Configure(folder.Path, folder.Path);
        DataFolders.Configure(null, null);

        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "assets"), DataFolders.ReadOnlyDataPath);
        // The parent folder differs between systems, so only the last part is compared and the
        // path is required to be absolute.
        Assert.Equal("Corvane", Path.GetFileName(DataFolders.DefaultPersistentDataPath()));
        Assert.True(Path.IsPathFullyQualified(DataFolders.DefaultPersistentDataPath()));
    }

    [Fact]
    public void OnLinuxTheDefaultFollowsXdgDataHome()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // XDG applies to Linux only; Windows and macOS have their own folders.
        }

        // The variable belongs to the whole process, so it is put back even when the assertion
        // fails. A saved null removes it again.
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", folder.Path);
            Assert.Equal(Path.Combine(folder.Path, "Corvane"), DataFolders.DefaultPersistentDataPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}
