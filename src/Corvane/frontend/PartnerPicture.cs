using Corvane.Engine.Storage;

namespace Corvane.Frontend;

/// <summary>The player's partner picture: "partner.png" in the persistent data folder, 540 × 720.</summary>
public static class PartnerPicture
{
    public const string FileName = "partner.png";

    /// <summary>The picture's full path, or null when the data folder holds none (or cannot be listed).</summary>
    public static string? Find(string dataFolder)
    {
        try
        {
            // Listed rather than tested by name, so that only a file of exactly this name counts on any file system.
            foreach (string file in Directory.EnumerateFiles(dataFolder, "*.png"))
                if (Path.GetFileName(file) == FileName) return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
        }
        return null;
    }

    /// <summary>
    /// What the song select menu hands over about the partner, for a play started without it (from the command line):
    /// whether a partner picture exists, and whether it is in its lost state.
    /// </summary>
    public static void LoadHandOver(PreferencesStore preferences, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        LOADMENU.HASPARTNER = Find(dataFolder) != null;
        LOADMENU.DEADPARTNER = preferences.GetBool(PreferenceKeys.DeadPartner);
    }
}
