using Corvane.Engine;
using Corvane.Engine.Storage;

namespace Corvane.Frontend;

/// <summary>
/// The start-up preparation: writes the settings a first start lacks and copies the built-in levels that are missing.
/// It runs before the first frame of the screen that carries it (the title screen); running it again changes nothing.
/// </summary>
public class LOADDEFAULTS : Component
{
    /// <summary>The window's size the first time this class was used: resolution choice 0 returns to it.</summary>
    public static readonly int NATIVEWIDTH;

    public static readonly int NATIVEHEIGHT;

    static LOADDEFAULTS()
    {
        var input = World.Current?.Input;
        NATIVEWIDTH = input?.ScreenWidth ?? 1280;
        NATIVEHEIGHT = input?.ScreenHeight ?? 720;
    }

    /// <summary>What the preparation could not do, one line each (a built-in level that could not be copied).</summary>
    public IReadOnlyList<string> Problems { get; private set; } = [];

    protected override void Awake() => Problems = Prepare(World.Preferences, DataFolders.ReadOnlyDataPath, DataFolders.PersistentDataPath);

    /// <summary>
    /// Writes the first-start defaults that are missing and copies the missing built-in levels. The window is left as
    /// it is (a desktop starts windowed), so "#RESOLUTION" is written as choice 0.
    /// </summary>
    /// <returns>One line for everything that could not be prepared; the game goes on with what it has.</returns>
    public static List<string> Prepare(PreferencesStore preferences, string readOnlyFolder, string persistentFolder)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        if (!preferences.HasKey(PreferenceKeys.Resolution)) preferences.SetInt(PreferenceKeys.Resolution, 0);
        if (!preferences.HasKey(PreferenceKeys.JudgeOffset)) preferences.SetFloat(PreferenceKeys.JudgeOffset, 0f);
        if (!preferences.HasKey(PreferenceKeys.EarlyLateOnPure)) preferences.SetBool(PreferenceKeys.EarlyLateOnPure, false);
        if (!preferences.HasKey(PreferenceKeys.AlternativeRendering)) preferences.SetBool(PreferenceKeys.AlternativeRendering, false);
        ChartSharingPage.EnsureSetting(persistentFolder);
        return BuiltInLevels.Prepare(readOnlyFolder, persistentFolder);
    }
}
