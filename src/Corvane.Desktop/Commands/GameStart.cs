using Corvane.Engine.Storage;
using Corvane.Frontend;

namespace Corvane.Desktop.Commands;

/// <summary>
/// What every start of the game does before anything else, for the commands that start it without the title screen:
/// the missing defaults and the built-in levels, so that `corvane autoplay "Du Vazi Dezo"` plays on a fresh data folder.
/// </summary>
public static class GameStart
{
    /// <summary>Prepares the data folder; what could not be prepared is said on <paramref name="stderr"/>, and the command goes on.</summary>
    public static void Prepare(TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(stderr);
        var preferences = PreferencesStore.OpenDefault(stderr.WriteLine);
        foreach (string problem in LOADDEFAULTS.Prepare(preferences, DataFolders.ReadOnlyDataPath, DataFolders.PersistentDataPath))
            stderr.WriteLine($"corvane: {problem}");
        preferences.Flush();
    }
}
