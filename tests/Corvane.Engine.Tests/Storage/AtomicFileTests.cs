/*
 * Checks that AtomicFile either replaces a file completely or leaves the old one untouched, and in
 * both cases leaves nothing else in the folder. Each test works in its own TempFolder, whose
 * listing after the write reveals any temporary file left behind.
 */
using Corvane.Engine.Storage;

namespace Corvane.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void WriteReplacesTheFileCreatesMissingFoldersAndLeavesNoTemporaryFile()
    {
        string path = Path.Combine(folder.Path, "deep", "er", "levels.json");

        // This first write has to create both missing folders, and the next one has to replace a
        // file that exists.
        AtomicFile.WriteAllBytes(path, "first"u8);
        AtomicFile.WriteAllBytes(path, "second"u8);

        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal(["levels.json"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFailedOrCancelledWriteKeepsTheOldFileAndCleansUp(bool cancel)
    {
        string path = folder.File("base.wav");
        File.WriteAllText(path, "old");
        using var cancellation = new CancellationTokenSource();

        var thrown = Record.Exception(() => AtomicFile.Write(path, stream =>
        {
            stream.Write("new, but only half"u8);
            if (cancel)
            {
                // The callback returns normally after cancelling, so the exception can come only
                // from a token check made after it and before the old file is replaced.
                cancellation.Cancel();
            }
            else
            {
                throw new InvalidDataException("decoder gave up");
            }
        }, cancellationToken: cancellation.Token));

        // IsType wants the exact type, so a derived TaskCanceledException would fail here.
        Assert.IsType(cancel ? typeof(OperationCanceledException) : typeof(InvalidDataException), thrown);
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(["base.wav"], folder.FileNames());
    }

    [Fact]
    public void TheUnixModeAppliesToTheNewFile()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // No Unix permissions to check.
        }

        string path = folder.File("secret");
        AtomicFile.WriteAllBytes(path, [42], UnixFileMode.UserRead | UnixFileMode.UserWrite);

        // Equality also rules out extra rights for group or others.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }
}
