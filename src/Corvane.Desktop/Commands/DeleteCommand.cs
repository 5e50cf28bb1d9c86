using Corvane.Engine.Storage;
using Corvane.Frontend;

namespace Corvane.Desktop.Commands;

/// <summary>
/// `corvane delete FOLDER --yes`: deletes an installed level as the song select menu's deletion does. The built-in
/// levels cannot be deleted; either refusal exits with 1.
/// </summary>
public static class DeleteCommand
{
    public static int Run(CommandLine line, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(line);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        if (DataFolderCheck.Problem() is { } folderProblem)
        {
            stderr.WriteLine(folderProblem);
            return CommandDispatch.Failure;
        }
        string folder = line.Folder ?? "";
        if (LevelDeletion.Delete(DataFolders.PersistentDataPath, folder) is { } problem)
        {
            stderr.WriteLine($"corvane: {problem}");
            return CommandDispatch.Failure;
        }
        stdout.WriteLine($"deleted {folder}");
        return CommandDispatch.Success;
    }
}
