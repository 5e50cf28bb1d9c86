using Corvane.Engine.Storage;
using Corvane.Judge;

namespace Corvane.Desktop.Commands;

/// <summary>
/// `corvane results`: one line per song and difficulty with a kept result, ordered by song name (ordinal) then
/// difficulty: NAME, DIFFICULTY (0 to 2), GRADE, CLEAR and MAXSCORE (a whole number) separated by tabs, a missing key
/// an empty field. Nothing kept prints nothing; either way the exit code is 0.
/// </summary>
public static class ResultsCommand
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
        var preferences = PreferencesStore.OpenDefault(line => stderr.WriteLine($"corvane: {line}"));
        foreach (var result in StoredResult.All(preferences)) stdout.WriteLine(result.Line);
        return CommandDispatch.Success;
    }
}
