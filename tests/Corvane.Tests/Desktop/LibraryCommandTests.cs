/*
 * Runs the library commands in process and checks exit codes, printed text and what is left on
 * disk. `TempData` supplies a data folder and a read-only assets folder, which `Configure` makes
 * current for the whole process. `Run` adds `--data` to the arguments, captures both streams and
 * calls the same configuration again afterwards, since a dispatch changes it. Tests that need
 * their own levels install them in the temporary folder before they run a command.
 */
using Corvane.Desktop;
using Corvane.Frontend;
using Corvane.Tests.Frontend;

namespace Corvane.Tests.Desktop;

/// <summary>`corvane levels`, `install` and `delete`, and a headless play driven by an input script.</summary>
public sealed class LibraryCommandTests : IDisposable
{
    private readonly TempData _folders = new();

    public void Dispose()
    {
        LOADMENU.RestoreInitialValues();
        _folders.Dispose();
    }

    /// <summary>
    /// Line endings are made `\n` so the expected texts hold on every platform.
    /// </summary>
    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The read-only folder is the test's own; the dispatch keeps the override of --data only.
        int code = CommandDispatch.Run([.. args, "--data", _folders.Data], stdout, stderr);
        Engine.Storage.DataFolders.Configure(_folders.Data, _folders.Assets);
        return (code, stdout.ToString().ReplaceLineEndings("\n"), stderr.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Levels_prepares_the_built_in_levels_and_lists_every_level_with_its_ratings_and_side()
    {
        foreach (string name in BuiltInLevels.Names) _folders.ShipBuiltIn(name);
        string mine = _folders.Install("b-mine", "Mine");
        // The 7 on the fifth line comes out in the third rating column. The other two ratings and
        // the side stay blank but keep their tabs, so the columns still line up.
        File.WriteAllLines(Path.Combine(mine, "CORVANE.txt"), ["Mine", "c", "i", "100", "7"]);
        // An empty folder must not show up in the list.
        Directory.CreateDirectory(Path.Combine(_folders.Data, "not a level"));
        Configure();
        // Straight to the command: the dispatch would put the read-only folder back to the shipped one.
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = Corvane.Desktop.Commands.LevelsCommand.Run(output, errors);
        string stdout = output.ToString().ReplaceLineEndings("\n"), stderr = errors.ToString();

        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // The blank line before the closing quotes gives the expected text its final newline.
        Assert.Equal(
            """
            Du Vazi Dezo	Du Vazi Dezo	2	5	8	LIGHT
            Vavidida	Vavidida	2	5	8	LIGHT
            Ziraredud Ovadov	Ziraredud Ovadov	2	5	8	LIGHT
            b-mine	Mine			7	

            """, stdout);
    }

    [Fact]
    public void Levels_on_a_fresh_data_folder_lists_the_shipped_built_in_levels()
    {
        // `Configure` isn't called first and nothing is shipped into the test's assets, so the
        // levels come from the real shipped folder. Listing also copies them into the data folder,
        // which the file check below shows.
        var (code, stdout, _) = Run("levels");
        Assert.Equal(0, code);
        Assert.Contains("Du Vazi Dezo\tDu Vazi Dezo\t", stdout);
        Assert.True(File.Exists(Path.Combine(_folders.Data, "Du Vazi Dezo", "2.aff")));
    }

    [Fact]
    public void Install_says_per_file_what_it_installed_and_refused_and_exits_1_unless_all_installed()
    {
        string packages = Path.Combine(_folders.Root, "packages");
        Directory.CreateDirectory(packages);
        string good = new PackageBuilder().Level("Good", "Good Song").Write(Path.Combine(packages, "good.corvanelevel"));
        // An entry with an absolute path would land outside the data folder if it were unpacked as
        // named.
        string bad = new PackageBuilder().Level("Lvl").File("/etc/corvane-test", "x").Write(Path.Combine(packages, "bad.corvanelevel"));
        Configure();

        var all = Run("install", good);
        Assert.Equal((0, "installed Good\n"), (all.Code, all.Out));

        // `good` is already installed by now and is still reported as installed. One refusal
        // doesn't stop the files after it, and the output keeps the order of the arguments.
        var mixed = Run("install", good, bad, Path.Combine(packages, "missing.corvanelevel"));
        Assert.Equal(1, mixed.Code);
        var lines = mixed.Out.TrimEnd('\n').Split('\n');
        Assert.Equal("installed Good", lines[0]);
        Assert.StartsWith($"refused {bad}: entry \"/etc/corvane-test\" is an absolute path", lines[1]);
        Assert.StartsWith($"refused {Path.Combine(packages, "missing.corvanelevel")}: cannot be read", lines[2]);
        // The given files stay where they are.
        Assert.True(File.Exists(good) && File.Exists(bad));
        Assert.False(File.Exists("/etc/corvane-test"));
    }

    /// <summary>
    /// In the `renamed` case the folder name is harmless but the song is Vavidida, so the refusal
    /// goes by the level's title and not only by its folder.
    /// </summary>
    [Theory]
    [InlineData("Du Vazi Dezo", 1, "corvane: cannot delete a built-in level: Du Vazi Dezo")]
    [InlineData("renamed", 1, "corvane: cannot delete a built-in level: Vavidida")]
    [InlineData("nothing here", 1, "corvane: no level \"nothing here\" in the data folder")]
    [InlineData("../escape", 1, "corvane: \"../escape\" is not the name of a level folder in the data folder")]
    [InlineData("Mine", 0, "")]
    public void Delete_deletes_an_installed_level_but_never_a_built_in_one(string folder, int code, string error)
    {
        _folders.Install("Du Vazi Dezo");
        _folders.Install("renamed", "Vavidida");
        _folders.Install("Mine");
        Configure();

        var result = Run("delete", folder, "--yes");

        Assert.Equal(code, result.Code);
        Assert.StartsWith(error, result.Err);
        // Mine must be gone exactly when the code is 0. Each refused case therefore also proves
        // that no other level was deleted in its place.
        Assert.Equal(code == 0, !Directory.Exists(Path.Combine(_folders.Data, "Mine")));
        Assert.True(Directory.Exists(Path.Combine(_folders.Data, "Du Vazi Dezo")));
        Assert.Equal(code == 0 ? "deleted Mine\n" : "", result.Out);
    }

    [Fact]
    public void Delete_without_yes_is_a_usage_error_and_deletes_nothing()
    {
        _folders.Install("Mine");
        // The separate usage code tells a missing `--yes` from a refused delete, which exits with
        // 1.
        Assert.Equal(CommandDispatch.UsageError, Run("delete", "Mine").Code);
        Assert.True(Directory.Exists(Path.Combine(_folders.Data, "Mine")));
    }

    [Fact]
    public void A_headless_play_by_script_prints_its_result_line_and_the_level_may_be_named_by_its_song()
    {
        _folders.Install("tiny-folder", "Tiny Song");
        string script = Path.Combine(_folders.Root, "script.txt");
        // Nothing but a pause key tapped early on: the play runs to its end with every note LOST.
        File.WriteAllText(script, "5 key Space down\n6 key Space up\n");
        Configure();

        var (code, stdout, stderr) = Run("play", "Tiny Song", "--difficulty", "0", "--headless", "--input-script", script);

        Assert.True(code == 0, stderr);
        Assert.StartsWith("result ", stdout);
        // Standard output holds the result line and nothing else, so a script can read it
        // directly.
        Assert.Single(stdout.TrimEnd('\n').Split('\n'));
    }

    [Fact]
    public void A_script_line_that_does_not_read_fails_with_its_file_and_line()
    {
        string script = Path.Combine(_folders.Root, "bad.txt");
        // The first line is valid and the second isn't, so the `:2:` in the message shows that
        // lines are counted from 1 and that the bad one is named.
        File.WriteAllText(script, "1 key Enter down\n2 key Hyper down\n");
        Configure();
        var (code, _, stderr) = Run("--headless", "--input-script", script);
        Assert.Equal(1, code);
        Assert.Equal($"corvane: {script}:2: \"Hyper\" is not a key name in \"2 key Hyper down\"\n", stderr);
    }

    /// <summary>
    /// Call this after setting up levels and before a command that needs the test's own assets
    /// folder.
    /// </summary>
    private void Configure() => Engine.Storage.DataFolders.Configure(_folders.Data, _folders.Assets);
}
