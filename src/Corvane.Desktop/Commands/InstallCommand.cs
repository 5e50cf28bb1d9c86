using Corvane.Engine.Storage;
using Corvane.Frontend;

namespace Corvane.Desktop.Commands;

/// <summary>
/// `corvane install FILE...`: installs each level package with the game's own installer and its rules, leaving the
/// files where they are. One line per file: "installed FOLDER" or "refused FILE: REASON"; exit code 0 when every
/// package was installed, 1 otherwise.
/// </summary>
public static class InstallCommand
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
        string data = DataFolders.PersistentDataPath;
        bool all = true;
        foreach (string file in line.Files)
        {
            var result = LevelPackageInstaller.Install(file, data);
            if (result.Installed)
            {
                stdout.WriteLine($"installed {result.Folder}");
                continue;
            }
            all = false;
            stdout.WriteLine($"refused {file}: {result.Reason}");
        }
        return all ? CommandDispatch.Success : CommandDispatch.Failure;
    }
}
