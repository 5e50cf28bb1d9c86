namespace Corvane.Engine.Storage;

/// <summary>
/// Where the game keeps what it writes (the persistent data folder: settings, installed levels)
/// and where it finds what it ships (the read-only data folder). The command line's <c>--data DIR</c>
/// goes through <see cref="Configure"/> before anything asks for a path.
/// </summary>
public static class DataFolders
{
    /// <summary>The folder name under the user's data folder.</summary>
    public const string ApplicationFolderName = "Corvane";

    /// <summary>The read-only data folder's name beside the executable.</summary>
    public const string ReadOnlyFolderName = "assets";

    private static readonly object Gate = new();
    private static string? persistentOverride;
    private static string? readOnlyOverride;

    /// <summary>
    /// Sets the folders to use instead of the defaults. A null argument restores that folder's default,
    /// so <c>Configure(null, null)</c> undoes every override.
    /// </summary>
    public static void Configure(string? dataDir, string? readOnlyDir)
    {
        lock (Gate)
        {
            persistentOverride = Normalize(dataDir);
            readOnlyOverride = Normalize(readOnlyDir);
        }
    }

    /// <summary>
    /// The persistent data folder, created if it does not exist (also when someone removed it while the
    /// game runs: it is asked for at events, not per frame, so the check costs nothing that matters).
    /// Paths under it are formed by appending "/" and a name, as the game does, so it never ends with a separator.
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            lock (Gate)
            {
                string path = persistentOverride ?? DefaultPersistentDataPath();
                Directory.CreateDirectory(path);
                return path;
            }
        }
    }

    /// <summary>The persistent data folder as configured, without making it (for callers that handle a folder that cannot be made).</summary>
    public static string ConfiguredPersistentDataPath
    {
        get
        {
            lock (Gate)
            {
                return persistentOverride ?? DefaultPersistentDataPath();
            }
        }
    }

    /// <summary>The read-only data folder: "assets" beside the executable unless configured. Never created.</summary>
    public static string ReadOnlyDataPath
    {
        get
        {
            lock (Gate)
            {
                return readOnlyOverride ?? DefaultReadOnlyDataPath();
            }
        }
    }

    /// <summary>
    /// The user's data folder + "/Corvane": the roaming application data folder on Windows,
    /// ~/Library/Application Support on macOS, and $XDG_DATA_HOME (or ~/.local/share) elsewhere.
    /// </summary>
    public static string DefaultPersistentDataPath()
    {
        // On Unix, ApplicationData maps to the config folder (~/.config); levels and results are data,
        // which LocalApplicationData maps to XDG_DATA_HOME or Application Support.
        var folder = OperatingSystem.IsWindows()
            ? Environment.SpecialFolder.ApplicationData
            : Environment.SpecialFolder.LocalApplicationData;
        string root = Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            // No home folder at all (a bare service account): keep the data beside the program
            // rather than in the current folder, which changes from run to run.
            root = AppContext.BaseDirectory;
        }

        return Path.TrimEndingDirectorySeparator(Path.Combine(root, ApplicationFolderName));
    }

    /// <summary>"assets" beside the executable.</summary>
    public static string DefaultReadOnlyDataPath() =>
        Path.Combine(AppContext.BaseDirectory, ReadOnlyFolderName);

    private static string? Normalize(string? dir) =>
        string.IsNullOrEmpty(dir) ? null : Path.TrimEndingDirectorySeparator(Path.GetFullPath(dir));
}
