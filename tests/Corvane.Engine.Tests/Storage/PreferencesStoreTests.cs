/*
 * Exercises the preferences store through its public calls on real files in a temporary folder.
 * Tests mostly follow one path: change values on one store, save or flush, then build another
 * store on the same folder and check what it reads back, so the assertions judge what reached the
 * disk rather than what was in memory. Further tests damage, block or share the files between two
 * stores and check what is kept, moved aside or reported. The stores' log callback feeds a shared
 * list, which lets tests count reports.
 */
using Corvane.Engine.Storage;

namespace Corvane.Engine.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for every test case, each theory row included, so
    /// folder and log lines start empty and are not shared between cases. Dispose then removes the
    /// folder.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly List<string> logLines = [];

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Covers the extremes of each type in one file. Setters that touch different keys add up to
    /// the count checked below: 3 ints, 4 floats, 2 bools and 4 strings make 13. Adding a value
    /// here means changing that number too.
    /// </summary>
    [Fact]
    public void EveryTypeSurvivesReopeningExactly()
    {
        var store = Open();
        store.SetInt("#RESOLUTION", 3);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("TIMESTEP", 0.00833333f);
        store.SetFloat("negative zero", -0f);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("tiny", float.Epsilon);
        store.SetBool("#PEORL", true);
        store.SetBool("TAPSAC", false);
        store.SetString("USERNM", "玩家 Ünïcode ✓");
        store.SetString("empty", "");
        store.SetString("MAXSCORE" + "Du Vazi Dezo" + "2", "kept");
        store.SetString("", "the empty key is a key too");
        store.Save();

        var reopened = Open();

        Assert.False(reopened.Damaged);
        Assert.Equal(13, reopened.Count);
        Assert.Equal(3, reopened.GetInt("#RESOLUTION"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        // Bits are compared because float equality is too loose here: -0f equals 0f, so a lost
        // sign would go unnoticed in a plain comparison. NaN is checked only for being NaN, not
        // for its exact bits.
        Assert.Equal(BitConverter.SingleToInt32Bits(0.00833333f), BitConverter.SingleToInt32Bits(reopened.GetFloat("TIMESTEP")));
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(reopened.GetFloat("negative zero")));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        Assert.Equal(float.Epsilon, reopened.GetFloat("tiny"));
        Assert.True(reopened.GetBool("#PEORL"));
        Assert.False(reopened.GetBool("TAPSAC"));
        // A missing bool also reads as false, so this check is what proves that the false was
        // stored.
        Assert.True(reopened.HasKey("TAPSAC"));
        Assert.Equal("玩家 Ünïcode ✓", reopened.GetString("USERNM"));
        // The non-empty default tells a stored empty string apart from a missing key.
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal("kept", reopened.GetString("MAXSCOREDu Vazi Dezo2"));
        Assert.Equal("the empty key is a key too", reopened.GetString(""));
        Assert.Equal(PreferenceKind.Float, reopened.KindOf("TIMESTEP"));
        // A bool has no kind of its own: it is kept as an Int, which is why bools and ints can be
        // read as each other while other pairs give the default.
        Assert.Equal(PreferenceKind.Int, reopened.KindOf("#PEORL"));
        Assert.Equal(PreferenceKind.String, reopened.KindOf("USERNM"));
    }

    [Fact]
    public void MissingKeysReadTheDefaultsAndOpeningWritesNothing()
    {
        var store = Open();

        Assert.False(store.HasKey("#VERSION"));
        Assert.Equal(PreferenceKind.None, store.KindOf("#VERSION"));
        Assert.Equal(0, store.GetInt("#SKILL"));
        Assert.Equal(0f, store.GetFloat("AOFFSET"));
        Assert.False(store.GetBool("TUTORIAL"));
        Assert.Equal("", store.GetString("#VERSION"));
        Assert.Equal(7, store.GetInt("#SKILL", 7));
        Assert.Equal(1.5f, store.GetFloat("SCROLLSPEED", 1.5f));
        Assert.True(store.GetBool("#VOIDARCS", true));
        Assert.Equal("Guest", store.GetString("USERNM", "Guest"));
        Assert.False(store.Damaged);
        Assert.False(store.IsDirty);
        // Commands that only read settings must not leave a key file behind.
        Assert.Empty(folder.FileNames());
    }

    /// <summary>
    /// Each row is: type written, value written, type read, value expected. Int to bool treats any
    /// non-zero value as true (5 and -1 are, 0 is not) and bool to int gives 1 or 0. The other
    /// pairs are never converted, even where it looks possible: the string "1" read as an int gives
    /// the default -9.
    /// </summary>
    [Theory]
    [InlineData("bool", true, "int", 1)]
    [InlineData("bool", false, "int", 0)]
    [InlineData("int", 5, "bool", true)]
    [InlineData("int", -1, "bool", true)]
    [InlineData("int", 0, "bool", false)]
    [InlineData("float", 1.5f, "int", -9)]
    [InlineData("float", 1f, "bool", false)]
    [InlineData("int", 3, "float", -9f)]
    [InlineData("string", "1", "int", -9)]
    [InlineData("string", "true", "bool", false)]
    [InlineData("int", 1, "string", "default")]
    [InlineData("float", 2.5f, "string", "default")]
    public void ReadingAsAnotherTypeGivesTheDefaultExceptBetweenBoolAndInt(string setAs, object stored, string readAs, object expected)
    {
        // The value is saved and read by a second store, so the rules are tested on the kind that
        // the file kept, not only on the one in memory.
        var store = Open();
        Set(store, "key", setAs, stored);
        store.Save();
        var reopened = Open();

        // The read passes an unusual default so that "returned the default" is told apart from "read 0".
        object read = readAs switch
        {
            "int" => reopened.GetInt("key", -9),
            "float" => reopened.GetFloat("key", -9f),
            "bool" => reopened.GetBool("key", false),
            _ => reopened.GetString("key", "default"),
        };

        // Both sides are boxed, so the type must match as well as the number: an int -9 does not
        // equal a float -9f.
        Assert.Equal(expected, read);
        // A read with the wrong type must leave the entry in place; getting the default does not
        // mean that the key is gone.
        Assert.True(reopened.HasKey("key"));
    }

    [Fact]
    public void SettingAKeyAsAnotherTypeReplacesIt()
    {
        var store = Open();
        store.SetFloat("AOFFSET", 0.25f);
        store.SetString("AOFFSET", "0.25");

        // A key holds one value of one kind. Once the string replaces the float, GetFloat falls
        // back to 0 instead of parsing "0.25", and the count stays at 1.
        Assert.Equal(PreferenceKind.String, store.KindOf("AOFFSET"));
        Assert.Equal(0f, store.GetFloat("AOFFSET"));
        Assert.Equal("0.25", store.GetString("AOFFSET"));
        Assert.Equal(1, store.Count);
    }

    [Fact]
    public void DeleteKeyAndDeleteAllAreSaved()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        store.Save();

        store.DeleteKey("a");
        // Deleting a key that was never set must neither throw nor disturb the other deletion
        // waiting to be saved.
        store.DeleteKey("never there");
        store.Save();
        var afterDelete = Open();
        Assert.False(afterDelete.HasKey("a"));
        Assert.Equal(2, afterDelete.GetInt("b"));

        afterDelete.DeleteAll();
        afterDelete.Save();
        var afterDeleteAll = Open();
        Assert.Equal(0, afterDeleteAll.Count);
        Assert.False(afterDeleteAll.Damaged);
    }

    [Fact]
    public void KeysListsEveryKeyInOrdinalOrderAsACopy()
    {
        var store = Open();
        store.SetFloat("MAXSCORE" + "Du Vazi Dezo" + "2", 9_800_000f);
        store.SetString("GRADEb0", "EX");
        store.SetString("GRADEB0", "AA");
        store.SetBool("#PEORL", true);
        store.Save();

        var keys = Open().Keys;
        // Ordinal order compares character codes: '#' comes before the letters, and 'B' (0x42)
        // before 'b' (0x62). The two GRADE keys differ only in case, so this also shows that keys
        // are case-sensitive. They were set in another order, so insertion order would fail.
        Assert.Equal(["#PEORL", "GRADEB0", "GRADEb0", "MAXSCOREDu Vazi Dezo2"], keys);

        store.DeleteKey("GRADEB0");
        Assert.Equal(4, keys.Count);
        Assert.Equal(["#PEORL", "GRADEb0", "MAXSCOREDu Vazi Dezo2"], store.Keys);
    }

    [Fact]
    public void FlushWritesOnlyWhenSomethingChanged()
    {
        var store = Open();
        // True means that nothing is left unsaved, not that a write took place: a clean store
        // returns it without creating even a key file.
        Assert.True(store.Flush());
        Assert.Empty(folder.FileNames());

        store.SetFloat("TIMESTEP", 0.015f);
        Assert.True(store.IsDirty);
        Assert.True(store.Flush());
        Assert.False(store.IsDirty);

        // A second process (or this one after a crash) sees the flushed value without any Save.
        Assert.Equal(0.015f, Open().GetFloat("TIMESTEP"));

        // Every write uses a fresh nonce, so unchanged bytes prove nothing was written.
        byte[] written = File.ReadAllBytes(store.DataFilePath);
        // Setting the value already held and deleting an absent key are not changes, so the store
        // stays clean and the Flush below leaves the file alone.
        store.SetFloat("TIMESTEP", 0.015f);
        store.DeleteKey("missing");
        Assert.False(store.IsDirty);
        Assert.True(store.Flush());
        Assert.Equal(written, File.ReadAllBytes(store.DataFilePath));

        store.SetFloat("TIMESTEP", 0.02f);
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void TheFileIsEncryptedWithAFreshNonceAndAPerInstallationKey()
    {
        var store = Open();
        store.SetString("USERNM", "PLAINTEXT-NAME-9f3");
        store.Save();
        byte[] first = File.ReadAllBytes(store.DataFilePath);
        // Nothing changed since the last Save, yet the file is written again: unlike Flush, Save
        // does not skip a clean store. The nonce comparison below depends on this second write.
        store.Save();
        byte[] second = File.ReadAllBytes(store.DataFilePath);

        using var otherInstallation = new TempFolder();
        var other = new PreferencesStore(otherInstallation.Path);
        other.SetString("USERNM", "PLAINTEXT-NAME-9f3");
        other.Save();

        // Bytes that are not valid UTF-8 decode to replacement characters, while an ASCII name
        // stored in the clear would come through intact and be found.
        Assert.DoesNotContain("PLAINTEXT-NAME-9f3", System.Text.Encoding.UTF8.GetString(first), StringComparison.Ordinal);
        // Takes the 12 bytes at offsets 5 to 16, where this test expects the nonce. A change to
        // the header's layout must be carried over to these numbers.
        Assert.NotEqual(first.AsSpan(5, 12).ToArray(), second.AsSpan(5, 12).ToArray());
        Assert.NotEqual(File.ReadAllBytes(store.KeyFilePath), File.ReadAllBytes(other.KeyFilePath));
        Assert.Equal("PLAINTEXT-NAME-9f3", Open().GetString("USERNM"));
    }

    [Fact]
    public void TheKeyFileIsReadableByItsOwnerOnly()
    {
        // File.GetUnixFileMode throws on Windows, so the test ends there as passed without
        // checking anything.
        if (OperatingSystem.IsWindows())
        {
            return; // Unix permissions do not exist there; the user's profile folder is already private.
        }

        var store = Open();
        store.SetInt("x", 1);
        store.Save();

        // Equality rather than a flag test: one extra bit for group or others, or an execute bit,
        // fails it.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.KeyFilePath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.DataFilePath));
    }

    [Fact]
    public void SavingLeavesNoTemporaryFiles()
    {
        var store = Open();
        // Repeats the save so that replacing an existing file is covered as well as the first
        // write.
        for (int i = 0; i < 5; i++)
        {
            store.SetInt("count", i);
            store.Save();
        }

        Assert.Equal(StoreFiles, folder.FileNames());
    }

    [Fact]
    public void ASaveInterruptedBeforeItsRenameLeavesThePreviousStore()
    {
        var store = Open();
        store.SetString("#VERSION", "1.0.7");
        store.Save();

        // What a crash mid-save amounts to: part of the new contents written, the rename never done.
        Assert.Throws<IOException>(() => AtomicFile.Write(store.DataFilePath, stream =>
        {
            // The callback writes part of the contents and then throws. The exception has to reach
            // the caller, and the partial file has to be gone afterwards, which the file listing
            // at the end checks.
            stream.Write(new byte[100]);
            throw new IOException("power cut");
        }));

        var reopened = Open();
        Assert.False(reopened.Damaged);
        Assert.Equal("1.0.7", reopened.GetString("#VERSION"));
        Assert.Equal(StoreFiles, folder.FileNames());
    }

    /// <summary>
    /// These names are the cases of the switch in Damage. A name added here needs a case there, or
    /// the test fails with an ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> Damages =>
    [
        "random bytes",
        "empty data file",
        "truncated data file",
        "one flipped bit",
        "key of another installation",
        "missing key file",
        "damaged key file",
        "truncated key file",
    ];

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedStoreIsSetAsideAndAFreshOneWorks(string damage)
    {
        var original = Open();
        original.SetString("GRADEsong2", "EX");
        original.SetFloat("MAXSCOREsong2", 10000000f);
        original.Save();
        Damage(damage, original);
        // Read after the damage but before the next store opens, because opening moves the files
        // away. Null stands for a file that the damage removed, as "missing key file" does to the
        // key.
        byte[]? damagedData = File.Exists(original.DataFilePath) ? File.ReadAllBytes(original.DataFilePath) : null;
        byte[]? damagedKey = File.Exists(original.KeyFilePath) ? File.ReadAllBytes(original.KeyFilePath) : null;

        var store = Open();

        Assert.True(store.Damaged);
        Assert.NotNull(store.DamageMessage);
        // The report is logged exactly once and with the same text that the store exposes.
        Assert.Equal([store.DamageMessage], logLines);
        Assert.Equal(0, store.Count);
        Assert.False(store.HasKey("GRADEsong2"));
        Assert.False(File.Exists(store.DataFilePath));
        Assert.False(File.Exists(store.KeyFilePath));
        // The set-aside files are the untouched originals, data and key paired by one suffix.
        string dataAside = Assert.Single(store.MovedAsideFiles, f => Path.GetFileName(f).StartsWith(PreferencesStore.DataFileName, StringComparison.Ordinal));
        Assert.Equal(damagedData, File.ReadAllBytes(dataAside));
        // Cuts the data file's name off the front and leaves the marker with its timestamp, such
        // as ".damaged-" plus a time. The same suffix appended to the key file's path must then
        // lead to the old key, so that the pair can be matched later.
        string suffix = Path.GetFileName(dataAside)[PreferencesStore.DataFileName.Length..];
        Assert.StartsWith(PreferencesStore.DamagedSuffix, suffix, StringComparison.Ordinal);
        if (damagedKey is not null)
        {
            Assert.Equal(damagedKey, File.ReadAllBytes(store.KeyFilePath + suffix));
        }

        // The store that found the damage must be usable at once: it saves a new file, the next
        // start reads that without a report, and the file set aside is still there.
        store.SetString("GRADEsong2", "AA");
        store.Save();
        var reopened = Open();
        Assert.False(reopened.Damaged);
        Assert.Equal("AA", reopened.GetString("GRADEsong2"));
        Assert.True(File.Exists(dataAside));
    }

    [Fact]
    public void ADamagedKeyFileWithoutDataIsSetAsideToo()
    {
        // Three bytes and no data file: a bad key alone counts as damage, and a single file is
        // moved.
        File.WriteAllBytes(folder.File(PreferencesStore.KeyFileName), [1, 2, 3]);

        var store = Open();

        Assert.True(store.Damaged);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Assert.Single(store.MovedAsideFiles)));
        store.SetInt("#RESOLUTION", 0);
        store.Save();
        Assert.True(Open().HasKey("#RESOLUTION"));
    }

    [Fact]
    public void SettingAsideNeverOverwritesAnEarlierSetAsideFile()
    {
        // Freezing the clock makes both stores want the same timestamped name, which forces the
        // collision that this test is about.
        var sameSecond = new FixedTimeProvider(new DateTimeOffset(2026, 12, 23, 9, 30, 5, TimeSpan.Zero));
        string dataFile = folder.File(PreferencesStore.DataFileName);

        File.WriteAllBytes(dataFile, [1]);
        var first = new PreferencesStore(folder.Path, logLines.Add, sameSecond);
        // The first store has moved the data file away by now, so this creates a new one. The
        // differing bytes, 1 and 2, show later which file is which.
        File.WriteAllBytes(dataFile, [2]);
        var second = new PreferencesStore(folder.Path, logLines.Add, sameSecond);

        string firstAside = Assert.Single(first.MovedAsideFiles);
        string secondAside = Assert.Single(second.MovedAsideFiles);
        // The suffix is built from the supplied clock in UTC, down to the second: 9:30:05 becomes
        // 093005Z. The second file therefore needs a different name.
        Assert.Equal(dataFile + ".damaged-20261223T093005Z", firstAside);
        Assert.NotEqual(firstAside, secondAside);
        Assert.Equal([1], File.ReadAllBytes(firstAside));
        Assert.Equal([2], File.ReadAllBytes(secondAside));
        Assert.Equal(2, logLines.Count);
    }

    [Fact]
    public void AFailingFlushIsReportedOnceAndKeepsTheChangesForTheNextTry()
    {
        var store = Open();
        store.SetInt("#SKILL", 2);
        // A folder where the data file should be makes the final rename fail, even for root.
        Directory.CreateDirectory(store.DataFilePath);

        // Flush reports failure by returning false, where Save throws on the same obstacle. Of the
        // two failed flushes only the first may log, so that a caller flushing repeatedly does not
        // fill the log.
        Assert.False(store.Flush());
        Assert.False(store.Flush());
        Assert.Single(logLines);
        Assert.True(store.IsDirty);
        Assert.ThrowsAny<IOException>(store.Save);

        // With the obstacle gone the same store writes the change it still held. It did not have
        // to be set again.
        Directory.Delete(store.DataFilePath);
        Assert.True(store.Flush());
        Assert.False(store.IsDirty);
        Assert.Equal(2, Open().GetInt("#SKILL"));
        Assert.Equal(StoreFiles, folder.FileNames());
    }

    /// <summary>What a store that has saved leaves in its folder: its data, its key and the lock file of its saves.</summary>
    // Two games running at once: each saved its whole memory over the other's, so one's settings and results were lost
    // every time. Each save now applies only its own changes to the store as it finds it.
    [Fact]
    public void TwoStoresOnOneFolderKeepBothSetsOfChanges()
    {
        var seed = Open();
        seed.SetFloat("SCROLLSPEED", 2f);
        seed.SetString("GRADEold2", "A");
        seed.SetInt("gone", 1);
        seed.Save();
        // Both open before either changes anything, so each holds the seed values and knows
        // nothing of the other's changes.
        var first = Open();
        var second = Open();

        first.SetFloat("SCROLLSPEED", 3.5f);
        first.SetFloat("MAXSCOREfirst2", 9_000_000f);
        first.DeleteKey("gone");
        second.SetString("GRADEsecond0", "EX");
        second.SetFloat("AOFFSET", -0.02f);
        Assert.True(first.Flush());
        Assert.True(second.Flush());

        var reopened = Open();
        Assert.False(reopened.Damaged);
        // 3.5 and 9,000,000 come from the first store, "EX" and -0.02 from the second, and "A"
        // from the seed. The second store still had SCROLLSPEED as 2 in memory, and saving must
        // not bring that back.
        Assert.Equal((3.5f, 9_000_000f, "EX", -0.02f, "A"), (reopened.GetFloat("SCROLLSPEED"), reopened.GetFloat("MAXSCOREfirst2"),
            reopened.GetString("GRADEsecond0"), reopened.GetFloat("AOFFSET"), reopened.GetString("GRADEold2")));
        // The second store also still held this key when it flushed; a deletion made by the other
        // must not be undone.
        Assert.False(reopened.HasKey("gone"));
        // The second one reads what the first saved once it has saved itself.
        Assert.Equal(9_000_000f, second.GetFloat("MAXSCOREfirst2"));
        Assert.Equal(StoreFiles, folder.FileNames());
    }

    // Two first starts together each made a key and wrote the store with its own: the next start found a store that
    // does not decrypt with the key beside it and set everything aside.
    [Fact]
    public void TwoFirstStartsTogetherShareOneKey()
    {
        // Opening writes nothing, so neither store finds a key on disk here. The first Save
        // creates it, and the second must take up that key instead of writing its own.
        var first = Open();
        var second = Open();
        first.SetInt("#RESOLUTION", 0);
        second.SetBool("#PEORL", true);

        first.Save();
        second.Save();

        var reopened = Open();
        Assert.False(reopened.Damaged);
        Assert.Empty(logLines);
        // The default of -1 tells the stored 0 apart from a missing key.
        Assert.Equal((0, true), (reopened.GetInt("#RESOLUTION", -1), reopened.GetBool("#PEORL")));
        Assert.Equal(StoreFiles, folder.FileNames());
    }

    [Fact]
    public void DeleteAllClearsWhatOthersSavedBeforeToo()
    {
        // Both are opened before "theirs" is saved, so the second store never had that key in
        // memory. DeleteAll must still remove it, which means clearing what the save finds on
        // disk, not just the keys it knows.
        var other = Open();
        var store = Open();
        other.SetInt("theirs", 1);
        other.Save();

        store.DeleteAll();
        // Set after DeleteAll, so it must outlive the clearing: the order of the calls decides
        // what remains, and a count of 1 proves both halves.
        store.SetInt("mine", 2);
        store.Save();

        var reopened = Open();
        Assert.Equal(1, reopened.Count);
        Assert.Equal(2, reopened.GetInt("mine"));
    }

    // A store that may not be read is not damaged: setting it aside (and starting empty over it) lost every result of
    // a player whose folder had only lost its permissions. It lives in memory for the run, and says so once.
    public static TheoryData<string> UnreadableStores
    {
        get
        {
            var cases = new TheoryData<string> { "key file gives a read error", "data file gives a read error", "folder cannot be made" };
            // Root reads any file whatever its mode; the permission cases run where permissions apply.
            if (!OperatingSystem.IsWindows() && Environment.UserName != "root")
            {
                // The wording matters: a name starting with "key" picks the key file in the test's
                // default case, anything else the data file, and "permission" turns on the check
                // of the notice's text.
                cases.Add("key file without read permission");
                cases.Add("data file without read permission");
            }
            return cases;
        }
    }

    [Theory]
    [MemberData(nameof(UnreadableStores))]
    public void AStoreThatCannotBeReadIsKeptInMemoryAndNothingIsSetAsideOrWritten(string problem)
    {
        var original = Open();
        original.SetString("GRADEsong2", "EX");
        original.Save();
        string at = folder.Path;
        switch (problem)
        {
            case "key file gives a read error":
                File.Delete(original.KeyFilePath);
                // On Linux this file can be opened, but reading from its start fails with an I/O
                // error because address zero is not mapped. That gives a read error that is
                // neither a missing file nor bad contents, and it applies to root too.
                File.CreateSymbolicLink(original.KeyFilePath, "/proc/self/mem");
                break;
            case "data file gives a read error":
                File.Delete(original.DataFilePath);
                File.CreateSymbolicLink(original.DataFilePath, "/proc/self/mem");
                break;
            case "folder cannot be made":
                File.WriteAllText(folder.File("a file"), "");
                // The parent of this path is a file, so no folder can be created there.
                at = Path.Combine(folder.File("a file"), "Corvane");
                break;
            default:
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(problem.StartsWith("key", StringComparison.Ordinal) ? original.KeyFilePath : original.DataFilePath, UnixFileMode.None);
                break;
        }
        // Listed after the problem is set up, so the link or the extra file belongs to the
        // expected state and only what the store does can change the listing.
        string[] before = folder.FileNames();

        var store = new PreferencesStore(at, logLines.Add);
        store.SetInt("#SKILL", 2);

        Assert.True(store.InMemoryOnly);
        Assert.False(store.Damaged);
        Assert.Empty(store.MovedAsideFiles);
        Assert.Equal(2, store.GetInt("#SKILL"));
        // Nothing can be saved, so Flush returns false both times, yet the log must hold only the
        // one notice.
        Assert.False(store.Flush());
        Assert.False(store.Flush());
        Assert.Equal(before, folder.FileNames());
        Assert.NotNull(store.Notice);
        Assert.Contains("kept for this run only", store.Notice);
        Assert.DoesNotContain('\n', store.Notice);
        Assert.Equal([store.Notice], logLines);
        if (problem.Contains("permission", StringComparison.Ordinal)) Assert.Contains("permission denied", store.Notice);
        // A different exception from the IOException of a failed write: here the store has no file
        // to save to for the whole run.
        Assert.Throws<InvalidOperationException>(store.Save);
    }

    /// <summary>
    /// Must stay in ordinal order of the names, since FileNames sorts that way and the comparison
    /// is by position.
    /// </summary>
    private static readonly string[] StoreFiles = [PreferencesStore.DataFileName, PreferencesStore.KeyFileName, PreferencesStore.LockFileName];

    /// <summary>
    /// Each call loads the folder anew, as another start of the program would. All stores opened
    /// this way log into the same list, so its count covers the whole test.
    /// </summary>
    private PreferencesStore Open() => new(folder.Path, logLines.Add);

    /// <summary>
    /// The casts unbox and need the exact type: an InlineData row for "float" has to carry 1f, as a
    /// plain 1 would throw an InvalidCastException.
    /// </summary>
    private static void Set(PreferencesStore store, string key, string type, object value)
    {
        switch (type)
        {
            case "int":
                store.SetInt(key, (int)value);
                break;
            case "float":
                store.SetFloat(key, (float)value);
                break;
            case "bool":
                store.SetBool(key, (bool)value);
                break;
            default:
                store.SetString(key, (string)value);
                break;
        }
    }

    private static void Damage(string damage, PreferencesStore store)
    {
        // The fixed seed gives the same bytes on every run, so a failure can be repeated.
        var random = new Random(1234);
        byte[] data = File.ReadAllBytes(store.DataFilePath);
        switch (damage)
        {
            case "random bytes":
                File.WriteAllBytes(store.DataFilePath, RandomBytes(random, 200));
                break;
            case "empty data file":
                File.WriteAllBytes(store.DataFilePath, []);
                break;
            case "truncated data file":
                File.WriteAllBytes(store.DataFilePath, data[..(data.Length / 2)]);
                break;
            case "one flipped bit":
                // Flips one bit of the middle byte (0x41 would become 0x51) and keeps the length,
                // so only a check of the contents can notice it.
                data[data.Length / 2] ^= 0x10;
                File.WriteAllBytes(store.DataFilePath, data);
                break;
            case "key of another installation":
                using (var other = new TempFolder())
                {
                    var stranger = new PreferencesStore(other.Path);
                    // Saving without any values still creates a key file. It is well formed but
                    // belongs to another store, so the data beside it cannot be decrypted.
                    stranger.Save();
                    File.Copy(stranger.KeyFilePath, store.KeyFilePath, overwrite: true);
                }

                break;
            case "missing key file":
                File.Delete(store.KeyFilePath);
                break;
            case "damaged key file":
                // Keeps the key file's length, so that it is the contents that are wrong; the next
                // case covers a wrong length.
                File.WriteAllBytes(store.KeyFilePath, RandomBytes(random, File.ReadAllBytes(store.KeyFilePath).Length));
                break;
            case "truncated key file":
                File.WriteAllBytes(store.KeyFilePath, File.ReadAllBytes(store.KeyFilePath)[..20]);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    private static byte[] RandomBytes(Random random, int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }

    // A screen that judges without keeping (a replay shown, a practice play) works on such a copy.
    [Fact]
    public void A_detached_copy_reads_the_same_and_saves_nothing_of_its_own()
    {
        var store = new PreferencesStore(folder.Path);
        store.SetString("GRADESong2", "B");
        store.SetFloat("MAXSCORESong2", 9_000_000f);
        Assert.True(store.Flush());
        // Taken after the flush as the reference: a rewrite would change the bytes even with equal
        // values, so finding them equal later shows that the copy wrote nothing.
        byte[] saved = File.ReadAllBytes(store.DataFilePath);

        var copy = store.DetachedCopy();
        Assert.Equal(("B", 9_000_000f), (copy.GetString("GRADESong2"), copy.GetFloat("MAXSCORESong2")));
        // Changes one value and deletes another, so both kinds of change are shown to stay in the
        // copy, in memory as well as on disk.
        copy.SetString("GRADESong2", "P");
        copy.DeleteKey("MAXSCORESong2");
        copy.Flush();

        Assert.Equal(("B", 9_000_000f), (store.GetString("GRADESong2"), store.GetFloat("MAXSCORESong2")));
        Assert.Equal(saved, File.ReadAllBytes(store.DataFilePath));
        Assert.Equal("B", new PreferencesStore(folder.Path).GetString("GRADESong2"));
    }
}
