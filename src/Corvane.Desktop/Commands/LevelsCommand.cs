using Corvane.Engine.Storage;
using Corvane.Frontend;

namespace Corvane.Desktop.Commands;

/// <summary>
/// `corvane levels`: prepares the built-in levels as a start of the game does, then prints one line per level folder in
/// ordinal order of folder names: FOLDER, NAME, PAST, PRESENT, FUTURE and SIDE (info file lines 1, 7, 6, 5 and 8; a
/// missing line is empty), separated by tabs.
/// </summary>
public static class LevelsCommand
{
    public static int Run(TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        if (DataFolderCheck.Problem() is { } folderProblem)
        {
            stderr.WriteLine(folderProblem);
            return CommandDispatch.Failure;
        }
        string data = DataFolders.PersistentDataPath;
        GameStart.Prepare(stderr);

        foreach (var level in LevelLibrary.List(data))
        {
            if (level.Info == null) stderr.WriteLine($"corvane: {level.Problem}");
            string Line(int n) => level.Info?.Line(n) ?? "";
            stdout.WriteLine(string.Join('\t', level.Folder, Line(1), Line(7), Line(6), Line(5), Line(8)));
        }
        return CommandDispatch.Success;
    }
}
