/*
 * Checks what a first start leaves behind: LOADDEFAULTS.Prepare stores missing preferences, copies
 * built-in levels from the assets folder into the data folder, and returns one problem line for
 * each level it finds no source for. The tests set up the folders of a TempData, run the
 * preparation, then read the result back through the preferences, LevelLibrary or the disk. The
 * last two go below Prepare, to the choice of target folder in BuiltInLevels and to the single
 * copy in FolderCopy.
 */
using Corvane.Frontend;

namespace Corvane.Tests.Frontend;

public sealed class FirstStartTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees another's folders or
    /// preferences.
    /// </summary>
    private readonly TempData _folders = new();

    public void Dispose() => _folders.Dispose();

    [Fact]
    public void A_first_start_writes_the_missing_defaults_and_keeps_what_is_stored()
    {
        var preferences = _folders.OpenPreferences();
        // Both keys are stored before the call, so finding 12.5 and true afterwards shows that
        // Prepare leaves an existing key alone.
        preferences.SetFloat(PreferenceKeys.JudgeOffset, 12.5f);
        preferences.SetBool(PreferenceKeys.AlternativeRendering, true);

        LOADDEFAULTS.Prepare(preferences, _folders.Assets, _folders.Data);

        Assert.Equal(0, preferences.GetInt(PreferenceKeys.Resolution));
        // The zero above does not by itself prove a write; HasKey shows that the key is really
        // stored.
        Assert.True(preferences.HasKey(PreferenceKeys.Resolution));
        Assert.Equal(12.5f, preferences.GetFloat(PreferenceKeys.JudgeOffset));
        Assert.True(preferences.HasKey(PreferenceKeys.EarlyLateOnPure));
        Assert.False(preferences.GetBool(PreferenceKeys.EarlyLateOnPure));
        Assert.True(preferences.GetBool(PreferenceKeys.AlternativeRendering));
        // The menu's own defaults are not the first start's.
        Assert.False(preferences.HasKey(PreferenceKeys.TraceArcs));
        Assert.False(preferences.HasKey(PreferenceKeys.Version));
    }

    [Fact]
    public void Missing_built_in_levels_are_copied_with_their_sub_folders_and_a_present_one_is_left_as_it_is()
    {
        foreach (string name in BuiltInLevels.Names) _folders.ShipBuiltIn(name);
        // A folder inside the level, which arrives in the data folder only if the copy is
        // recursive.
        string shippedExtra = Path.Combine(_folders.Assets, "levels", "Vavidida", "Extra");
        Directory.CreateDirectory(shippedExtra);
        File.WriteAllText(Path.Combine(shippedExtra, "note.txt"), "inside");
        // The player's own copy of one of them, with other contents.
        string mine = Path.Combine(_folders.Data, "Du Vazi Dezo");
        Directory.CreateDirectory(mine);
        // The info file is the only file here, so a copy that merged shipped charts into this
        // folder would break the one-file check below.
        File.WriteAllText(Path.Combine(mine, "CORVANE.txt"), "Changed by the player\n");

        var problems = LOADDEFAULTS.Prepare(_folders.OpenPreferences(), _folders.Assets, _folders.Data);

        Assert.Empty(problems);
        Assert.Equal(["CORVANE.txt"], Directory.GetFiles(mine).Select(Path.GetFileName));
        Assert.Equal("Changed by the player\n", File.ReadAllText(Path.Combine(mine, "CORVANE.txt")));
        Assert.Equal("inside", File.ReadAllText(Path.Combine(_folders.Data, "Vavidida", "Extra", "note.txt")));
        Assert.True(File.Exists(Path.Combine(_folders.Data, "Ziraredud Ovadov", "2.aff")));
        // Two levels copied plus the one already present.
        Assert.Equal(3, LevelLibrary.List(_folders.Data).Count);
        // Nothing half-copied is left beside them.
        Assert.Equal(3, Directory.GetDirectories(_folders.Data).Length);
    }

    [Fact]
    public void A_missing_source_folder_is_one_line_each_and_the_others_are_still_copied()
    {
        _folders.ShipBuiltIn("Ziraredud Ovadov");
        // Holds no info file: not a level, so not a source.
        Directory.CreateDirectory(Path.Combine(_folders.Assets, "levels", "Vavidida"));

        var problems = LOADDEFAULTS.Prepare(_folders.OpenPreferences(), _folders.Assets, _folders.Data);

        // A folder that does not exist and a folder without an info file give the same message,
        // each with its own full path.
        Assert.Equal(
        [
            FolderCopy.MissingSourceMessage + Path.Combine(_folders.Assets, "levels", "Du Vazi Dezo"),
            FolderCopy.MissingSourceMessage + Path.Combine(_folders.Assets, "levels", "Vavidida"),
        ], problems);
        Assert.Equal(["Ziraredud Ovadov"], LevelLibrary.List(_folders.Data).Select(l => l.Folder));

        // Once a level is installed under that name, it is not missing any more.
        _folders.Install("Vavidida");
        // Only Du Vazi Dezo still lacks both a source and an installed copy, so two lines become
        // one.
        Assert.Single(LOADDEFAULTS.Prepare(_folders.OpenPreferences(), _folders.Assets, _folders.Data));
    }

    [Fact]
    public void The_folder_name_picks_the_target_not_the_path_above_it()
    {
        // An installation folder whose path holds a built-in name must not send every level there.
        string assets = Path.Combine(_folders.Root, "Du Vazi Dezo fan pack", "assets");
        // The folder's own name contains Vavidida while the path above it contains Du Vazi Dezo;
        // the level must land under Vavidida, without the suffix.
        LevelFixtures(assets, "Vavidida (remaster)");

        var problems = BuiltInLevels.Prepare(assets, _folders.Data);

        Assert.Equal(["Vavidida"], LevelLibrary.List(_folders.Data).Select(l => l.Folder));
        // One line for each of the two built-in levels that have no folder here.
        Assert.Equal(2, problems.Count);
    }

    /// <summary>
    /// The class is written with its full namespace because this method has the same name and would
    /// hide it.
    /// </summary>
    private static void LevelFixtures(string assets, string folder) =>
        Corvane.Tests.Loading.LevelFixtures.CopyTo("Tiny", Path.Combine(assets, "levels", folder));

    [Fact]
    public void The_folder_copy_names_a_missing_source_and_never_overwrites()
    {
        string missing = Path.Combine(_folders.Root, "nowhere");
        var e = Assert.Throws<DirectoryNotFoundException>(() => FolderCopy.Copy(missing, Path.Combine(_folders.Root, "t"), true));
        Assert.Equal("Source directory does not exist or could not be found: " + missing, e.Message);

        string source = _folders.ShipBuiltIn("Du Vazi Dezo");
        string target = Path.Combine(_folders.Root, "target");
        Directory.CreateDirectory(target);
        // The source has a 0.aff too, so the copy meets an existing file and must throw instead of
        // replacing it.
        File.WriteAllText(Path.Combine(target, "0.aff"), "mine");
        Assert.Throws<IOException>(() => FolderCopy.Copy(source, target, recursive: false));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(target, "0.aff")));
    }
}
