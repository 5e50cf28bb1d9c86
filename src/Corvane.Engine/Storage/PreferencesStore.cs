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
/// <para><b>Two games at once.</b> A save takes a lock file beside the data, reads the store as it is on disk then,
/// applies the keys this process changed (set or deleted) since its last save, writes the result to a temporary file
/// and renames it into place, and lets go of the lock: two processes saving settings and results at the same time
/// keep both sets of changes. After a save this process reads the merged values, other processes' included.</para>
/// <para><b>Encryption.</b> AES-256-GCM, a fresh random nonce on every save, with a key made by a
/// cryptographic random generator the first time this installation saves, kept beside the data in
/// its own file (owner-only on Unix). The key file is made under the lock and moved into place only where none
/// exists, so two first starts together end up with one key; every write goes to a temporary file that is then
/// renamed over the old one, so a crash mid-save leaves the previous store intact.</para>
/// <para><b>Damage.</b> A data file that is truncated, damaged or does not decrypt, a key file that is damaged,
/// or a missing key file beside existing data, is renamed aside with a timestamp suffix (data and key
/// together, with the same suffix, so they can still be matched up; never deleted and never over an
/// earlier set-aside file), and the store starts empty. <see cref="Damaged"/> and <see cref="DamageMessage"/>
/// say so, and the log callback gets that message as one line.</para>
/// <para><b>Files it may not read.</b> A folder that cannot be created, or a key or data file that cannot be read
/// (no permission, a device error), is not damage: nothing is set aside or written over. The store then lives in
/// memory only for this run; <see cref="InMemoryOnly"/> and <see cref="Notice"/> say so.</para>
/// </remarks>
public sealed class PreferencesStore
{
    public const string DataFileName = "preferences.dat";
    public const string KeyFileName = "preferences.key";

    /// <summary>The file whose lock a save holds; it stays in the folder (removing it would race with a waiting save).</summary>
    public const string LockFileName = "preferences.lock";

    /// <summary>Inserted between a set-aside file's name and its timestamp.</summary>
    public const string DamagedSuffix = DamagedFiles.Suffix;

    /// <summary>How long a save waits for another process's save to let go of the lock before it gives up for now.</summary>
    public static readonly TimeSpan LockWait = TimeSpan.FromSeconds(2);

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly object gate = new();
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);

    // What this process changed since its last save: a value set, or null for a key deleted. A save applies these to
    // the store as it finds it on disk, so another process's changes to other keys are kept.
    private readonly Dictionary<string, PreferenceValue?> changes = new(StringComparer.Ordinal);
    private bool clearedAll;

    private readonly Action<string>? log;
    private readonly TimeProvider clock;
    private readonly List<string> movedAside = [];
    private byte[]? key;
    private bool dirty;
    private bool flushFailing;
    private string? cannotSaveReason;

    /// <summary>Opens (or starts) the store in <paramref name="folder"/>, creating the folder if needed.</summary>
    /// <param name="log">Receives one line when the store had to be set aside, cannot be read, or a background flush fails.</param>
    /// <param name="clock">Source of the timestamp in set-aside file names; the system clock by default.</param>
    public PreferencesStore(string folder, Action<string>? log = null, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
        DataFilePath = Path.Combine(Folder, DataFileName);
        KeyFilePath = Path.Combine(Folder, KeyFileName);
        LockFilePath = Path.Combine(Folder, LockFileName);
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
        Load();
    }

    /// <summary>
    /// Opens the store in the persistent data folder; a folder that cannot be made gives a store kept in memory
    /// (<see cref="InMemoryOnly"/>), not an error.
    /// </summary>
    public static PreferencesStore OpenDefault(Action<string>? log = null) =>
        new(DataFolders.ConfiguredPersistentDataPath, log);

    public string Folder { get; }

    public string DataFilePath { get; }

    public string KeyFilePath { get; }

    public string LockFilePath { get; }

    /// <summary>True when the store found on opening could not be used and was set aside.</summary>
    public bool Damaged { get; private set; }

    /// <summary>What was wrong and where the old files went; null when <see cref="Damaged"/> is false.</summary>
    public string? DamageMessage { get; private set; }

    /// <summary>
    /// True when the store's files could not be read (or its folder made): it runs in memory for this run, and
    /// nothing is written, so the files that are there stay as they are.
    /// </summary>
    public bool InMemoryOnly { get; private set; }

    /// <summary>The one line to show the player about the store, or null: why it was set aside, or why it lives in memory.</summary>
    public string? Notice { get; private set; }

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
                changes[key] = null;
                dirty = true;
            }
        }
    }

    /// <summary>Deletes every key, also those another process saved meanwhile: the next save writes only what is set after this.</summary>
    public void DeleteAll()
    {
        lock (gate)
        {
            // Also with nothing in memory: another process may have saved keys since this one last looked.
            values.Clear();
            changes.Clear();
            clearedAll = true;
            dirty = true;
        }
    }

    /// <summary>
    /// Writes the store now, whether or not it changed, merged with the store on disk. Throws what the file system
    /// throws (<see cref="IOException"/>, also when another process holds the lock longer than <see cref="LockWait"/>,
    /// and <see cref="UnauthorizedAccessException"/>), and <see cref="InvalidOperationException"/> when the store is
    /// kept in memory only, or a damaged store could not be set aside, because saving then would destroy the only copy
    /// of the old data.
    /// </summary>
    public void Save()
    {
        lock (gate)
        {
            if (cannotSaveReason is not null)
            {
                throw new InvalidOperationException(cannotSaveReason);
            }

            Directory.CreateDirectory(Folder);
            using (TakeLock())
            {
                var merged = clearedAll ? new Dictionary<string, PreferenceValue>(StringComparer.Ordinal) : ReadForMerge();
                foreach (var (name, change) in changes)
                {
                    if (change is { } value) merged[name] = value;
                    else merged.Remove(name);
                }

                key ??= CreateKeyFile();
                AtomicFile.WriteAllBytes(DataFilePath, PreferencesFile.Encrypt(merged, key), OwnerOnly);
                values.Clear();
                foreach (var (name, value) in merged) values[name] = value;
                changes.Clear();
                clearedAll = false;
            }

            dirty = false;
            flushFailing = false;
        }
    }

    /// <summary>
    /// Writes the store if anything changed since the last write. Meant for the end of every frame, so it
    /// never throws for file-system trouble: it reports the first failure of a run through the log
    /// callback, keeps the changes, and tries again on the next call. A store kept in memory only says so once,
    /// when it opens, and never tries. Returns false while unsaved changes remain.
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

            if (InMemoryOnly)
            {
                return false;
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
            changes[key] = value;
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

    /// <summary>
    /// The lock of every save of this folder, across processes: an exclusive hold of the lock file (on Unix an
    /// advisory lock that other processes' saves respect). Waits a little for another save to end.
    /// </summary>
    private FileStream TakeLock()
    {
        long deadline = Environment.TickCount64 + (long)LockWait.TotalMilliseconds;
        while (true)
        {
            try
            {
                var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
                return new FileStream(LockFilePath, options);
            }
            catch (IOException) when (Environment.TickCount64 < deadline && File.Exists(LockFilePath))
            {
                Thread.Sleep(5);
            }
        }
    }

    /// <summary>
    /// Under the lock: the key as the key file holds it now (another process may have made it since this one opened),
    /// and the store on disk with it. What cannot be used there is set aside, as on opening, and counts as empty.
    /// </summary>
    private Dictionary<string, PreferenceValue> ReadForMerge()
    {
        bool keyExists = File.Exists(KeyFilePath);
        bool dataExists = File.Exists(DataFilePath);
        string? problem = null;
        if (keyExists)
        {
            try
            {
                byte[] onDisk = PreferencesFile.DecodeKey(File.ReadAllBytes(KeyFilePath));
                if (key is not null && !onDisk.AsSpan().SequenceEqual(key)) CryptographicOperations.ZeroMemory(key);
                key = onDisk;
            }
            catch (PreferencesFormatException e)
            {
                problem = e.Message;
            }
        }
        else if (dataExists)
        {
            problem = "the key file is missing";
        }

        if (problem is null && dataExists)
        {
            try
            {
                return PreferencesFile.Decrypt(File.ReadAllBytes(DataFilePath), key!);
            }
            catch (PreferencesFormatException e)
            {
                problem = e.Message;
            }
        }

        if (problem is not null)
        {
            ForgetKey();
            MoveAside(problem, dataExists, keyExists);
        }

        return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
    }

    /// <summary>
    /// A key moved into place only where there is none: when another process made one first, that one is used, so two
    /// first starts together never leave a store sealed with a key that is not beside it.
    /// </summary>
    private byte[] CreateKeyFile()
    {
        byte[] newKey = PreferencesFile.CreateKey();
        string temp = $"{KeyFilePath}.{Guid.NewGuid():N}{AtomicFile.TempSuffix}";
        try
        {
            AtomicFile.WriteAllBytes(temp, PreferencesFile.EncodeKey(newKey), OwnerOnly);
            File.Move(temp, KeyFilePath, overwrite: false);
            return newKey;
        }
        catch (IOException) when (File.Exists(KeyFilePath))
        {
            CryptographicOperations.ZeroMemory(newKey);
            return PreferencesFile.DecodeKey(File.ReadAllBytes(KeyFilePath));
        }
        finally
        {
            TryDelete(temp);
        }
    }

    private void Load()
    {
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepInMemory($"the folder cannot be made ({Reason(e)})");
            return;
        }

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
                KeepInMemory($"the key file cannot be read ({Reason(e)})");
                return;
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
                    values.Clear();
                    KeepInMemory($"the data file cannot be read ({Reason(e)})");
                    return;
                }
            }
        }

        if (problem is not null)
        {
            values.Clear();
            ForgetKey();
            Damaged = true;
            MoveAside(problem, dataExists, keyExists);
        }
    }

    /// <summary>
    /// A copy of every value that lives in memory only and is never saved: a screen can run its usual rules on it
    /// (a replay shown, a practice play) without keeping anything.
    /// </summary>
    public PreferencesStore DetachedCopy()
    {
        var copy = new PreferencesStore(this);
        lock (gate)
        {
            foreach (var (name, value) in values) copy.values[name] = value;
        }
        return copy;
    }

    private PreferencesStore(PreferencesStore source)
    {
        Folder = source.Folder;
        DataFilePath = source.DataFilePath;
        KeyFilePath = source.KeyFilePath;
        LockFilePath = source.LockFilePath;
        clock = source.clock;
        InMemoryOnly = true;
        cannotSaveReason = "a detached copy is never saved";
    }

    /// <summary>Files that are there but may not be read are left alone; this run keeps its settings in memory.</summary>
    private void KeepInMemory(string reason)
    {
        ForgetKey();
        InMemoryOnly = true;
        cannotSaveReason = $"Settings and results are kept for this run only: the preferences in {Folder} cannot be used, {reason}.";
        Notice = cannotSaveReason;
        log?.Invoke(cannotSaveReason);
    }

    private void ForgetKey()
    {
        if (key is not null)
        {
            CryptographicOperations.ZeroMemory(key);
        }

        key = null;
    }

    private void MoveAside(string problem, bool dataExists, bool keyExists)
    {
        var files = new List<string>();
        if (dataExists)
        {
            files.Add(DataFilePath);
        }

        if (keyExists)
        {
            files.Add(KeyFilePath);
        }

        try
        {
            var moved = DamagedFiles.SetAside(files, clock.GetUtcNow());
            movedAside.AddRange(moved);
            string where = moved.Count == 0
                ? string.Empty
                : "; moved aside as " + string.Join(" and ", moved.Select(Path.GetFileName));
            DamageMessage = $"Preferences store in {Folder} could not be used: {problem}{where}; starting with empty preferences.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old files stay where they are, so saving would overwrite the only copy: refuse to.
            cannotSaveReason = $"Preferences store in {Folder} could not be used ({problem}) nor moved aside ({e.Message}); changes are kept in memory only.";
            DamageMessage = cannotSaveReason;
        }

        Notice = DamageMessage;
        log?.Invoke(DamageMessage);
    }

    private static string Reason(Exception e) => e is UnauthorizedAccessException ? "permission denied" : e.Message;

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
