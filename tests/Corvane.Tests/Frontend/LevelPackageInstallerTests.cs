/*
 * Checks LevelPackageInstaller directly, without the game: what a good package installs, what a
 * reinstall replaces or keeps, and which packages are refused with which code and reason. Packages
 * are built with PackageBuilder in a folder beside the data folder, so the data folder holds only
 * what Install wrote or what the test put there. Refusals go through AssertRefused, which ends in
 * AssertNothingWritten and so also checks the disk. The last tests cover the renaming of refused
 * packages and the removal of leftovers from an interrupted install.
 */
using Corvane.Frontend;

namespace Corvane.Tests.Frontend;

public sealed class LevelPackageInstallerTests : IDisposable
{
    /// <summary>
    /// These are Unix file modes, with the file type in the top four bits and the permissions
    /// below: 0xA1FF is octal 120777, a symbolic link; 0x21B6 is 020666, a character device; 0x11B6
    /// is 010666, a named pipe.
    /// </summary>
    private const int UnixLink = 0xA1FF;
    private const int UnixCharacterDevice = 0x21B6;
    private const int UnixPipe = 0x11B6;

    private readonly TempData _folders = new();
    /// <summary>
    /// Kept outside the data folder, so that a refused install can be checked by finding the data
    /// folder empty.
    /// </summary>
    private readonly string _packages;

    public LevelPackageInstallerTests()
    {
        _packages = Path.Combine(_folders.Root, "packages");
        Directory.CreateDirectory(_packages);
    }

    public void Dispose() => _folders.Dispose();

    private string Package(string name, PackageBuilder builder) => builder.Write(Path.Combine(_packages, name));

    [Fact]
    public void A_level_in_a_folder_installs_under_that_folders_name()
    {
        // The file name differs from the folder inside, which shows that the level's name comes
        // from the folder.
        string package = Package("anything.corvanelevel", new PackageBuilder().Level("Lvl", "Song A"));

        var result = LevelPackageInstaller.Install(package, _folders.Data);

        Assert.True(result.Installed, result.Reason);
        Assert.Equal("Lvl", result.Folder);
        var level = Assert.Single(LevelLibrary.List(_folders.Data));
        Assert.Equal(("Lvl", "Song A"), (level.Folder, level.Name));
        Assert.True(File.Exists(Path.Combine(_folders.Data, "Lvl", "2.aff")));
        // The package stays where it is; nothing is left beside the level.
        Assert.True(File.Exists(package));
        Assert.Equal([Path.Combine(_folders.Data, "Lvl")], Directory.GetDirectories(_folders.Data));
        Assert.True(result.BytesWritten > 48_000);
    }

    [Fact]
    public void A_level_at_the_archive_root_is_named_after_the_package_and_resource_forks_are_left_out()
    {
        // An empty folder name puts the level's files at the archive root, so the package's file
        // name is the only name left to use. The __MACOSX folder is what macOS adds for resource
        // forks; it must neither be installed nor count as something beside the level.
        string package = Package("My Song.corvanelevel", new PackageBuilder().Level("").File("__MACOSX/._CORVANE.txt", "fork"));

        var result = LevelPackageInstaller.Install(package, _folders.Data);

        Assert.True(result.Installed, result.Reason);
        Assert.Equal("My Song", result.Folder);
        Assert.False(Directory.Exists(Path.Combine(_folders.Data, "My Song", "__MACOSX")));
        Assert.Single(LevelLibrary.List(_folders.Data));
    }

    [Fact]
    public void Installing_a_level_again_replaces_its_files_and_keeps_its_editor_folder()
    {
        // The second version has no old.txt, so its absence later shows that the files were
        // replaced and not merged.
        LevelPackageInstaller.Install(Package("v1.corvanelevel", new PackageBuilder().Level("Lvl").File("Lvl/old.txt", "v1")), _folders.Data);
        string editor = Path.Combine(_folders.Data, "Lvl", "Tavori");
        Directory.CreateDirectory(Path.Combine(editor, "Backup"));
        File.WriteAllText(Path.Combine(editor, "Project.tavori"), "the chart maker's project");
        File.WriteAllText(Path.Combine(editor, "Backup", "2.aff.bak"), "a backup");

        // The package brings its own Tavori project; the one already on disk must win, together
        // with the backups beside it.
        string second = Package("v2.corvanelevel", new PackageBuilder().Level("Lvl", "Song v2").File("Lvl/Tavori/Project.tavori", "the package's project"));
        var result = LevelPackageInstaller.Install(second, _folders.Data);

        Assert.True(result.Installed, result.Reason);
        Assert.Equal("Song v2", LevelLibrary.List(_folders.Data).Single().Name);
        Assert.False(File.Exists(Path.Combine(_folders.Data, "Lvl", "old.txt")));
        Assert.Equal("the chart maker's project", File.ReadAllText(Path.Combine(editor, "Project.tavori")));
        Assert.Equal("a backup", File.ReadAllText(Path.Combine(editor, "Backup", "2.aff.bak")));
        // Neither the old version nor a temporary folder may remain beside the level.
        Assert.Equal([Path.Combine(_folders.Data, "Lvl")], Directory.GetDirectories(_folders.Data));
    }

    [Fact]
    public void A_folder_of_that_name_that_is_not_a_level_is_never_replaced()
    {
        string mine = Path.Combine(_folders.Data, "Lvl");
        Directory.CreateDirectory(mine);
        // Without an info file the folder is not a level, so it may hold anything of the player's
        // and Install has to refuse instead of replacing it.
        File.WriteAllText(Path.Combine(mine, "notes.txt"), "mine");

        var result = LevelPackageInstaller.Install(Package("p.corvanelevel", new PackageBuilder().Level("Lvl")), _folders.Data);

        Assert.False(result.Installed);
        Assert.Contains("not a level", result.Reason);
        Assert.Equal(["notes.txt"], Directory.GetFiles(mine).Select(Path.GetFileName));
    }

    /// <summary>
    /// Each row has a name, a function that builds the package, the expected code and a piece of
    /// the expected reason. The limits come from the test that uses the rows: 131,072 bytes and 32
    /// entries, so 200,000 zero bytes are too much data. In the last row 0xC3 opens a two-byte
    /// UTF-8 sequence, but 0x28 cannot continue one, so the info file is not valid text.
    /// </summary>
    public static TheoryData<string, Func<PackageBuilder>, int, string> Hostile => new()
    {
        { "parent steps", () => new PackageBuilder().Level("Lvl").File("../escaped.txt", "x"), LevelPackageInstaller.RefusedUnsafeEntry, "leaves the level folder" },
        { "parent steps inside", () => new PackageBuilder().Level("Lvl").File("Lvl/../../escaped.txt", "x"), LevelPackageInstaller.RefusedUnsafeEntry, "leaves the level folder" },
        { "backslash steps", () => new PackageBuilder().Level("Lvl").File("..\\escaped.txt", "x"), LevelPackageInstaller.RefusedUnsafeEntry, "leaves the level folder" },
        { "absolute path", () => new PackageBuilder().Level("Lvl").File("/tmp/corvane-escaped.txt", "x"), LevelPackageInstaller.RefusedUnsafeEntry, "absolute path" },
        { "drive path", () => new PackageBuilder().Level("Lvl").File("C:/escaped.txt", "x"), LevelPackageInstaller.RefusedUnsafeEntry, "drive" },
        { "link", () => new PackageBuilder().Level("Lvl").File("Lvl/link", "/etc/passwd", UnixLink), LevelPackageInstaller.RefusedUnsafeEntry, "is a link" },
        { "device", () => new PackageBuilder().Level("Lvl").File("Lvl/tty", "", UnixCharacterDevice), LevelPackageInstaller.RefusedUnsafeEntry, "device" },
        { "pipe", () => new PackageBuilder().Level("Lvl").File("Lvl/fifo", "", UnixPipe), LevelPackageInstaller.RefusedUnsafeEntry, "pipe" },
        { "too much data", () => new PackageBuilder().Level("Lvl").File("Lvl/zeros.bin", new byte[200_000]), LevelPackageInstaller.RefusedTooLarge, "more than 128 KiB" },
        { "too many entries", () => Many(40), LevelPackageInstaller.RefusedTooLarge, "more than 32 entries" },
        { "no info file", () => new PackageBuilder().File("Lvl/2.aff", "AudioOffset:0\n-\n"), LevelPackageInstaller.RefusedLayout, "holds no level" },
        { "two levels", () => new PackageBuilder().Level("One").Level("Two"), LevelPackageInstaller.RefusedLayout, "holds 2 levels" },
        { "a level inside a level", () => new PackageBuilder().Level("").Level("Inner"), LevelPackageInstaller.RefusedLayout, "inside another level" },
        { "a file beside the level", () => new PackageBuilder().Level("Lvl").File("readme.txt", "x"), LevelPackageInstaller.RefusedLayout, "beside its level folder" },
        { "an entry twice", () => new PackageBuilder().Level("Lvl").File("Lvl/2.aff", "again"), LevelPackageInstaller.RefusedLayout, "twice" },
        { "info file not UTF-8", () => new PackageBuilder().File("Lvl/CORVANE.txt", "x").File("Lvl/CORVANE.txt.bad", "y").ReplaceInfo("Lvl", [0xC3, 0x28, 0x0A]), LevelPackageInstaller.RefusedLayout, "not UTF-8" },
    };

    /// <summary>
    /// With 40 extra files the 32-entry limit is passed whatever the level itself holds. Each extra
    /// is one byte, so they add next to nothing to the size, and the numbered names avoid the
    /// refusal for an entry that occurs twice.
    /// </summary>
    private static PackageBuilder Many(int files)
    {
        var builder = new PackageBuilder().Level("Lvl");
        for (int i = 0; i < files; i++) builder.File($"Lvl/extra{i}.txt", "x");
        return builder;
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_or_broken_package_is_refused_and_writes_nothing_anywhere(string what, Func<PackageBuilder> make, int code, string reason)
    {
        string package = Package(what + ".corvanelevel", make());
        // Kept to show that a refusal neither changes nor removes the package; setting it aside is
        // a separate call.
        byte[] before = File.ReadAllBytes(package);

        var result = LevelPackageInstaller.Install(package, _folders.Data, null, new PackageLimits(128 * 1024, 32));

        AssertRefused(result, code, reason);
        Assert.Equal(before, File.ReadAllBytes(package));
    }

    /// <summary>
    /// The entry really holds 100,000 bytes and the limit is 65,536. A claim of 10 would pass a
    /// check of the header alone, so the bytes have to be held to account while unpacking; a claim
    /// of 1,000,000 is over the limit from the start.
    /// </summary>
    [Theory]
    [InlineData("header claims less", 10u)]
    [InlineData("header claims more", 1_000_000u)]
    public void An_entry_whose_header_lies_about_its_size_is_refused(string what, uint claimed)
    {
        string package = Package(what + ".corvanelevel", new PackageBuilder().Level("Lvl").File("Lvl/zeros.bin", new byte[100_000]));
        // Changes the sizes in the finished file, since the builder writes true ones.
        PackageBuilder.LieAboutSizes(package, claimed);

        var result = LevelPackageInstaller.Install(package, _folders.Data, null, new PackageLimits(64 * 1024, 32));

        Assert.False(result.Installed);
        // Either code is accepted, because the false size may be noticed as damage or as too much
        // data, whichever check comes first.
        Assert.Contains(result.Code, new[] { LevelPackageInstaller.RefusedDamaged, LevelPackageInstaller.RefusedTooLarge });
        AssertNothingWritten();
    }

    [Theory]
    [InlineData("random bytes")]
    [InlineData("cut in half")]
    [InlineData("empty")]
    public void A_damaged_file_is_refused(string what)
    {
        string package = Path.Combine(_packages, what + ".corvanelevel");
        // The bytes follow a fixed formula (0, 31, 62 and so on, repeating after 251), so each run
        // tests the same file.
        if (what == "random bytes") File.WriteAllBytes(package, [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 31 % 251))]);
        else if (what == "empty") File.WriteAllBytes(package, []);
        else
        {
            byte[] whole = File.ReadAllBytes(Package("whole.corvanelevel", new PackageBuilder().Level("Lvl")));
            // A zip archive keeps its directory at the end, so the first half has lost the list of
            // its entries.
            File.WriteAllBytes(package, whole[..(whole.Length / 2)]);
        }

        var result = LevelPackageInstaller.Install(package, _folders.Data);

        // The empty reason matches any text; here only the code and the general form of a refusal
        // are checked.
        AssertRefused(result, LevelPackageInstaller.RefusedDamaged, "");
        Assert.False(result.Valid);
    }

    [Fact]
    public void A_refused_package_is_set_aside_under_a_free_name()
    {
        // Placed in the data folder because the last check asks Waiting about that folder.
        string package = Path.Combine(_folders.Data, "p.corvanelevel");
        File.WriteAllText(package, "one");
        Assert.Equal(package + ".failed", LevelPackageInstaller.SetAside(package));
        File.WriteAllText(package, "two");
        // The first name is taken by now, so a number goes in before the suffix and the earlier
        // package survives.
        Assert.Equal(package + ".2.failed", LevelPackageInstaller.SetAside(package));
        Assert.Equal("one", File.ReadAllText(package + ".failed"));
        Assert.Empty(LevelPackageInstaller.Waiting(_folders.Data));
    }

    [Fact]
    public void A_leftover_temporary_folder_from_an_interrupted_install_is_removed_by_the_next()
    {
        // Stands for an install that stopped halfway: a folder with the temporary prefix and
        // unpacked content below it.
        string leftover = Path.Combine(_folders.Data, LevelPackageInstaller.TemporaryPrefix + "old", "unpacked");
        Directory.CreateDirectory(leftover);
        LevelPackageInstaller.Install(Package("p.corvanelevel", new PackageBuilder().Level("Lvl")), _folders.Data);
        Assert.Equal([Path.Combine(_folders.Data, "Lvl")], Directory.GetDirectories(_folders.Data));
    }

    /// <summary>
    /// The form shared by refusals: no folder name, the exact code and a reason that contains the
    /// given piece. The reason must be a single line, since the notices show it as one line per
    /// package.
    /// </summary>
    private void AssertRefused(PackageInstallResult result, int code, string reason)
    {
        Assert.False(result.Installed);
        Assert.Null(result.Folder);
        Assert.Equal(code, result.Code);
        Assert.Contains(reason, result.Reason);
        Assert.DoesNotContain('\n', result.Reason!);
        AssertNothingWritten();
    }

    /// <summary>
    /// Works only in tests that leave the data folder empty before the install. It looks in the
    /// three places an entry could reach: the data folder, the rest of the test's folders except
    /// the packages, and the absolute path used by one of the hostile rows.
    /// </summary>
    private void AssertNothingWritten()
    {
        Assert.Empty(Directory.GetFileSystemEntries(_folders.Data));
        Assert.DoesNotContain(_folders.Outside(), p => !p.StartsWith(_packages, StringComparison.Ordinal));
        Assert.False(File.Exists("/tmp/corvane-escaped.txt"));
    }
}
