using Corvane.Engine.Storage;

namespace Corvane.Frontend;

/// <summary>
/// Brings the settings of an older version, or of a new installation, to the current one. The song select menu runs
/// it when it is created; the one-time best-score upgrade it may ask for is applied while the song list is built.
/// </summary>
public static class SettingsMigration
{
    public const string CurrentVersion = "1.0.7";

    /// <summary>The physics step a migration writes: 1/120 s.</summary>
    public const float MigratedTimeStep = 0.00833333f;

    /// <summary>The score every "P"-graded difficulty gets in the upgrade from 1.0.5.</summary>
    public const float UpgradedMaxScore = 10000000f;

    /// <summary>Migrates the stored settings.</summary>
    /// <returns>Whether the song list must apply <see cref="ApplyBestScoreUpgrade"/> to every song (`specialcase`).</returns>
    public static bool Migrate(PreferencesStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        switch (preferences.GetString(PreferenceKeys.Version))
        {
            case "1.0.0":
            case "":
                preferences.SetFloat(PreferenceKeys.TimeStep, MigratedTimeStep);
                preferences.SetString(PreferenceKeys.Version, CurrentVersion);
                return false;
            case "1.0.5":
                preferences.SetFloat(PreferenceKeys.AudioOffset, 0f);
                preferences.SetString(PreferenceKeys.Version, CurrentVersion);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Sets the best score of every difficulty of the song whose best grade is exactly "P" to 10 000 000.</summary>
    public static void ApplyBestScoreUpgrade(PreferencesStore preferences, string songName)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(songName);
        for (int difficulty = 0; difficulty <= 2; difficulty++)
        {
            if (preferences.GetString(PreferenceKeys.Grade(songName, difficulty)) == "P")
                preferences.SetFloat(PreferenceKeys.MaxScore(songName, difficulty), UpgradedMaxScore);
        }
    }
}
