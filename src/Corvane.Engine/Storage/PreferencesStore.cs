using System.Security.Cryptography;

namespace Corvane.Engine.Storage;

/// <summary>
/// The player's settings and best results: string keys with typed values, kept encrypted in one file
/// of the persistent data folder.
/// </summary>
/// <remarks>
/// <para><b>Types.</b> An entry keeps the type it was last set as; setting a key as another type replaces it.
/// Booleans are kept as integers 0 and 1, so <see cref="GetInt(string)"/> reads a boolean as 0 or 1 and
/// <see cref="GetBool(string)"/> reads any non-zero integer as true. Every other read under a different
/// type than the stored one returns the default, exactly as if the key were missing (no conversion between
/// numbers and strings, no silent truncation of floats), while <see cref="HasKey"/> still reports true and
/// <see cref="KindOf"/> tells which type is stored.</para>
/// <para><b>Saving.</b> <c>Set*</c> and <c>Delete*</c> change memory and mark the store dirty; nothing is written
/// until <see cref="Flush"/> or <see cref="Save"/>. The host calls <see cref="Flush"/> at the end of every
/// frame, which writes only when something changed, so a value set in one frame is on disk before the next
/// frame starts: a crash right after loses nothing, and a screen that sets ten keys writes once.
/// Setting a key to the value it already has does not mark the store dirty.</para>
/// <para><b>Encryption.</b> AES-256-GCM, a fresh random nonce on every save, with a key made by a
/// cryptographic random generator the first time this installation saves, kept beside the data in
/// its own file (owner-only on Unix). Every write goes to a temporary file that is then renamed over
/// the old one, so a crash mid-save leaves the previous store intact.</para>
/// <para><b>Damage.</b> A data file that is truncated, damaged or does not decrypt, a key file that is damaged,
/// or a missing key file beside existing data, is renamed aside with a timestamp suffix (data and key
/// together, with the same suffix, so they can still be matched up; never deleted and never over an
/// earlier set-aside file), and the store starts empty. <see cref="Damaged"/> and <see cref="DamageMessage"/>
/// say so, and the log callback gets that message as one line.</para>
/// </remarks>
public sealed class PreferencesStore
{
    public const string DataFileName = "preferences.dat";
    public const string KeyFileName = "preferences.key";

    /// <summary>Inserted between a set-aside file's name and its timestamp.</summary>
    public const string DamagedSuffix = ".damaged-";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly object gate = new();
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly Action<string>? log;
    private readonly List<string> movedAside = [];
    private byte[]? key;
    private bool dirty;
    private bool flushFailing;
    private string? cannotSaveReason;

    /// <summary>Opens (or starts) the store in <paramref name="folder"/>, creating the folder if needed.</summary>
    /// <param name="log">Receives one line when the store had to be set aside or a background flush fails.</param>
    /// <param name="clock">Source of the timestamp in set-aside file names; the system clock by default.</param>
    public PreferencesStore(string folder, Action<string>? log = null, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(Folder);
        DataFilePath = Path.Combine(Folder, DataFileName);
        KeyFilePath = Path.Combine(Folder, KeyFileName);
        this.log = log;
        Load(clock ?? TimeProvider.System);
    }

    /// <summary>Opens the store in <see cref="DataFolders.PersistentDataPath"/>.</summary>
    public static PreferencesStore OpenDefault(Action<string>? log = null) =>
        new(DataFolders.PersistentDataPath, log);

    public string Folder { get; }

    public string DataFilePath { get; }

    public string KeyFilePath { get; }

    /// <summary>True when the store found on opening could not be used and was set aside.</summary>
    public bool Damaged { get; private set; }

    /// <summary>What was wrong and where the old files went; null when <see cref="Damaged"/> is false.</summary>
    public string? DamageMessage { get; private set; }

    /// <summary>Full paths of the files set aside on opening (empty unless <see cref="Damaged"/>).</summary>
    public IReadOnlyList<string> MovedAsideFiles => movedAside;

    /// <summary>True when there are changes that <see cref="Flush"/> would write.</summary>
    public bool IsDirty
    {
        get
        {
            lock (gate)
            {
                return dirty;
            }
        }
    }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return values.Count;
            }
        }
    }

    /// <summary>Every key, in ordinal order; a copy, so the store may change while it is read.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (gate)
            {
                var keys = new List<string>(values.Keys);
                keys.Sort(StringComparer.Ordinal);
                return keys;
            }
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    public PreferenceKind KindOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.TryGetValue(key, out var value) ? value.Kind : PreferenceKind.None;
        }
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    /// <summary>Stores a string; null is stored as the empty string.</summary>
    public void SetString(string key, string? value) => Set(key, PreferenceValue.FromString(value ?? string.Empty));

    /// <summary>Stores 1 or 0 as an integer.</summary>
    public void SetBool(string key, bool value) => Set(key, PreferenceValue.FromInt(value ? 1 : 0));

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue) =>
        TryGet(key, PreferenceKind.Int, out var value) ? value.Int : defaultValue;

    public float GetFloat(string key) => GetFloat(key, 0f);

    public float GetFloat(string key, float defaultValue) =>
        TryGet(key, PreferenceKind.Float, out var value) ? value.Float : defaultValue;

    public string GetString(string key) => GetString(key, string.Empty);

    public string GetString(string key, string defaultValue) =>
        TryGet(key, PreferenceKind.String, out var value) ? value.Text ?? string.Empty : defaultValue;

    public bool GetBool(string key) => GetBool(key, false);

    public bool GetBool(string key, bool defaultValue) =>
        TryGet(key, PreferenceKind.Int, out var value) ? value.Int != 0 : defaultValue;

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.Remove(key))
            {
                dirty = true;
            }
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (values.Count > 0)
            {
                values.Clear();
                dirty = true;
            }
        }
    }

    /// <summary>
    /// Writes the store now, whether or not it changed. Throws what the file system throws
    /// (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>), and
    /// <see cref="InvalidOperationException"/> when a damaged store could not be set aside, because
    /// saving then would destroy the only copy of the old data.
    /// </summary>
    public void Save()
    {
        lock (gate)
        {
            if (cannotSaveReason is not null)
            {
                throw new InvalidOperationException(cannotSaveReason);
            }

            key ??= CreateKeyFile();
            AtomicFile.WriteAllBytes(DataFilePath, PreferencesFile.Encrypt(values, key), OwnerOnly);
            dirty = false;
            flushFailing = false;
        }
    }

    /// <summary>
    /// Writes the store if anything changed since the last write. Meant for the end of every frame, so it
    /// never throws for file-system trouble: it reports the first failure of a run through the log
    /// callback, keeps the changes, and tries again on the next call. Returns false while unsaved
    /// changes remain.
    /// </summary>
    public bool Flush()
    {
        // Called every frame; nearly always there is nothing to write, and that needs no lock.
        if (!Volatile.Read(ref dirty)) return true;
        lock (gate)
        {
            if (!dirty)
            {
                return true;
            }

            try
            {
                Save();
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                if (!flushFailing)
                {
                    flushFailing = true;
                    log?.Invoke($"Preferences could not be saved to {DataFilePath}: {e.Message}");
                }

                return false;
            }
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old.SameAs(value))
            {
                return;
            }

            values[key] = value;
            dirty = true;
        }
    }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private byte[] CreateKeyFile()
    {
        byte[] newKey = PreferencesFile.CreateKey();
        AtomicFile.WriteAllBytes(KeyFilePath, PreferencesFile.EncodeKey(newKey), OwnerOnly);
        return newKey;
    }

    private void Load(TimeProvider clock)
    {
        bool dataExists = File.Exists(DataFilePath);
        bool keyExists = File.Exists(KeyFilePath);
        string? problem = null;

        if (keyExists)
        {
            try
            {
                key = PreferencesFile.DecodeKey(File.ReadAllBytes(KeyFilePath));
            }
            catch (PreferencesFormatException e)
            {
                problem = e.Message;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"the key file cannot be read ({e.Message})";
            }
        }

        if (problem is null && dataExists)
        {
            if (key is null)
            {
                problem = "the key file is missing";
            }
            else
            {
                try
                {
                    foreach (var (name, value) in PreferencesFile.Decrypt(File.ReadAllBytes(DataFilePath), key))
                    {
                        values[name] = value;
                    }
                }
                catch (PreferencesFormatException e)
                {
                    problem = e.Message;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    problem = $"the data file cannot be read ({e.Message})";
                }
            }
        }

        if (problem is not null)
        {
            SetAside(problem, dataExists, keyExists, clock);
        }
    }

    private void SetAside(string problem, bool dataExists, bool keyExists, TimeProvider clock)
    {
        values.Clear();
        if (key is not null)
        {
            CryptographicOperations.ZeroMemory(key);
        }

        key = null;
        Damaged = true;

        var files = new List<string>();
        if (dataExists)
        {
            files.Add(DataFilePath);
        }

        if (keyExists)
        {
            files.Add(KeyFilePath);
        }

        string suffix = FreeSuffix(files, clock.GetUtcNow());
        try
        {
            foreach (string file in files)
            {
                string target = file + suffix;
                File.Move(file, target, overwrite: false);
                movedAside.Add(target);
            }

            string where = movedAside.Count == 0
                ? string.Empty
                : "; moved aside as " + string.Join(" and ", movedAside.Select(Path.GetFileName));
            DamageMessage = $"Preferences store in {Folder} could not be used: {problem}{where}; starting with empty preferences.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old files stay where they are, so saving would overwrite the only copy: refuse to.
            cannotSaveReason = $"Preferences store in {Folder} could not be used ({problem}) nor moved aside ({e.Message}); changes are kept in memory only.";
            DamageMessage = cannotSaveReason;
        }

        log?.Invoke(DamageMessage);
    }

    // One suffix for the whole set, free for every file in it, so a data file and its key stay paired
    // and an earlier set-aside pair is never overwritten.
    private static string FreeSuffix(List<string> files, DateTimeOffset now)
    {
        string stamp = DamagedSuffix + now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string suffix = stamp;
        for (int n = 2; files.Any(file => File.Exists(file + suffix)); n++)
        {
            suffix = $"{stamp}-{n}";
        }

        return suffix;
    }
}
