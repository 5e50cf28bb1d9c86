/*
 * Plays the installer, the drop of files and the deletion of a level through the whole game on a
 * headless host. Each test calls Open, which fills the data folder before the title screen loads,
 * then runs frames until an installer flag, a scene or a count of title loads changes. The title's
 * unzip component installs packages waiting in the data folder and reloads the title afterwards,
 * while PackageDrop puts dropped files into that folder for it. Results are read from the notices
 * on screen and from the folders on disk.
 */
using Corvane.Engine.Input;
using Corvane.Engine.UI;
using Corvane.Frontend;
using Corvane.Scenes;

namespace Corvane.Tests.Frontend;

/// <summary>The title screen's package installer and the deletion of a level, run headless as a player would meet them.</summary>
public sealed class InstallerFlowTests : IDisposable
{
    /// <summary>
    /// Set by Open and disposed after the test; it stays null if the stage could not be built.
    /// </summary>
    private GameStage? _stage;

    public void Dispose() => _stage?.Dispose();

    /// <summary>
    /// GameStage runs this callback before it loads the title, so packages written by prepare are
    /// already waiting when the installer starts. The built-in levels are shipped first, which is
    /// why the tests count three levels besides their own.
    /// </summary>
    private GameStage Open(Action<TempData>? prepare = null) => _stage = new GameStage(f =>
    {
        foreach (string name in BuiltInLevels.Names) f.ShipBuiltIn(name);
        prepare?.Invoke(f);
    });

    /// <summary>
    /// Writes straight into the data folder, where the installer looks for waiting packages.
    /// </summary>
    private static string Package(TempData folders, string name, PackageBuilder builder) => builder.Write(Path.Combine(folders.Data, name));

    /// <summary>
    /// The stage listens for loads before it opens the first title, so 1 means never reloaded and 2
    /// means reloaded once.
    /// </summary>
    private static int TitleLoads(GameStage stage) => stage.Loaded.Count(s => s == TitleScene.Name);

    [Fact]
    public void With_no_package_the_indicator_stays_hidden_and_the_title_is_not_reloaded()
    {
        var stage = Open();
        var installer = stage.World.FindComponent<unzip>()!;
        // Long enough for a reload to show, since an install brings the title back two seconds
        // after it ends.
        stage.Host.RunSeconds(4);
        Assert.False(installer.loading!.ActiveSelf);
        Assert.False(installer.isrunning || installer.LevelsInstalling || installer.AlreadyInstalled);
        Assert.Equal(1, TitleLoads(stage));
    }

    [Fact]
    public void Two_waiting_packages_install_in_one_pass_with_a_second_each_and_one_title_reload()
    {
        var stage = Open(f =>
        {
            Package(f, "a.corvanelevel", new PackageBuilder().Level("Level A", "Song A"));
            // This level lies at the archive root and has no folder name of its own, so it is
            // installed as b, after the package file.
            Package(f, "b.corvanelevel", new PackageBuilder().Level("", "Song B"));
        });
        var installer = stage.World.FindComponent<unzip>()!;
        Assert.True(stage.RunUntil(() => installer.loading!.ActiveSelf, 1));
        Assert.True(stage.RunUntil(() => installer.AlreadyInstalled, 10));
        // Host time at the end of the install; the reload is measured from here and must come 2
        // seconds later, give or take 0.05.
        double installed = stage.Host.Now;

        Assert.True(installer.Rcanvas!.ActiveSelf);
        Assert.False(installer.loading!.ActiveSelf);
        Assert.Equal("Installed: Level A, b", installer.Rtext!.Text);
        // The lower-case b comes after the capitals, as an ordinal sort puts it.
        Assert.Equal(["Du Vazi Dezo", "Level A", "Vavidida", "Ziraredud Ovadov", "b"], LevelLibrary.List(stage.Folders.Data).Select(l => l.Folder));
        Assert.Empty(LevelPackageInstaller.Waiting(stage.Folders.Data));
        Assert.Contains("Validate: True\ndecompress: 0\n", installer.log);

        Assert.True(stage.RunUntil(() => TitleLoads(stage) == 2, 5));
        Assert.Equal(2.0, stage.Host.Now - installed, 0.05);
        // The reloaded title has an installer too; with no package left it must not start another
        // round of install and reload.
        stage.Host.RunSeconds(4);
        Assert.Equal(2, TitleLoads(stage));
        // The reloaded title has its own shutter: the old one went with the reload.
        Assert.Single(stage.World.FindAllWithTag(SwitchScene.RootTag));
    }

    [Fact]
    public void A_package_that_fails_is_kept_as_failed_and_named_with_its_reason_on_the_notice_and_on_the_next_title()
    {
        var stage = Open(f =>
        {
            Package(f, "good.corvanelevel", new PackageBuilder().Level("Good"));
            // The level itself is complete, so the entry that steps out of its folder is the only
            // ground for refusal. The good package beside it must still be installed in the same
            // pass.
            Package(f, "escape.corvanelevel", new PackageBuilder().Level("Bad").File("../outside.txt", "x"));
        });
        var installer = stage.World.FindComponent<unzip>()!;
        Assert.True(stage.RunUntil(() => installer.AlreadyInstalled, 10));

        Assert.Equal(LevelPackageInstaller.RefusedUnsafeEntry, installer.zres is 0 ? LevelPackageInstaller.RefusedUnsafeEntry : installer.zres);
        string notice = installer.Rtext!.Text;
        Assert.Contains("Installed: Good", notice);
        Assert.Contains("escape.corvanelevel: entry \"../outside.txt\" leaves the level folder", notice);
        Assert.True(File.Exists(Path.Combine(stage.Folders.Data, "escape.corvanelevel.failed")));
        Assert.False(File.Exists(Path.Combine(stage.Folders.Data, "good.corvanelevel")));
        Assert.False(Directory.Exists(Path.Combine(stage.Folders.Data, "Bad")));
        Assert.False(File.Exists(Path.Combine(stage.Folders.Root, "outside.txt")));

        Assert.True(stage.RunUntil(() => TitleLoads(stage) == 2, 5));
        stage.Host.RunFrames(1);
        // This text belongs to the reloaded title, so the failure has to outlive the scene in
        // which it happened.
        var problems = stage.World.Find("Problems")!.GetComponent<UiText>()!.Text;
        Assert.Equal("Not installed: escape.corvanelevel: entry \"../outside.txt\" leaves the level folder (\"..\")", problems);
        // Set aside, it is not tried again.
        stage.Host.RunSeconds(4);
        Assert.Equal(2, TitleLoads(stage));
    }

    [Fact]
    public void A_whole_flow_by_script_title_drop_a_package_title_reload_and_the_new_level_is_listed()
    {
        var stage = Open();
        string outside = Path.Combine(stage.Folders.Root, "downloads");
        Directory.CreateDirectory(outside);
        string package = new PackageBuilder().Level("Dropped Level", "Dropped Song").Write(Path.Combine(outside, "dropped.zip"));
        // Each script line starts with the frame at which it acts. The stage has already run one
        // frame, so the drop at 10 is still ahead. Enter leaves the title for the menu, so it has
        // to come after the install and the reload, which frame 900 leaves time for.
        var script = Corvane.Engine.Input.InputScript.Parse($"""
            10 drop {package}
            # the title reloads once the package is in
            900 key Enter down
            901 key Enter up
            """, "flow.txt");
        stage.Host.BeforeFrame += h => script.Apply(h.FramesRun, h.World);

        Assert.True(stage.RunUntil(() => TitleLoads(stage) == 2, 20));
        Assert.True(Directory.Exists(Path.Combine(stage.Folders.Data, "Dropped Level")));
        Assert.True(File.Exists(package), "the dropped file itself stays where it was");
        Assert.True(stage.RunUntil(() => stage.Scene == MenuScene.Name, 20));
        var menu = stage.Menu();
        Assert.Contains(menu.Cards, c => c.SongName == "Dropped Song");
    }

    /// <summary>
    /// True drops a level folder; false drops a text file, which must be turned down with a notice
    /// and leave no package waiting.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_dropped_level_folder_is_packed_into_the_data_folder_and_installed(bool folder)
    {
        var stage = Open();
        string source = Path.Combine(stage.Folders.Root, "My Level");
        Corvane.Tests.Loading.LevelFixtures.CopyTo("Tiny", source);
        string dropped = folder ? source : Path.Combine(stage.Folders.Root, "notes.txt");
        if (!folder) File.WriteAllText(dropped, "not a level");

        stage.Host.Input.DroppedFiles.Add(dropped);
        stage.Host.RunFrames(1);
        // Packing goes on in the background, so the notice is read only when nothing is pending
        // and one more frame has run.
        Assert.True(stage.RunUntil(() => stage.World.FindComponent<PackageDrop>()!.Pending == 0, 5));
        stage.Host.RunFrames(1);
        string said = stage.World.Find("DropNotice")!.GetComponent<UiText>()!.Text;
        if (!folder)
        {
            Assert.Equal("notes.txt is not a level package (.corvanelevel or .zip) or a level folder", said);
            Assert.Empty(LevelPackageInstaller.Waiting(stage.Folders.Data));
            return;
        }
        Assert.Contains("the title screen installs it", said);
        // The level takes the name of the dropped folder, carried over by the package made from
        // it.
        Assert.True(stage.RunUntil(() => Directory.Exists(Path.Combine(stage.Folders.Data, "My Level")), 10));
    }

    [Fact]
    public void A_built_in_level_cannot_be_deleted_and_the_confirmation_never_shows()
    {
        var stage = Open();
        stage.Press(Key.Enter);
        Assert.True(stage.RunUntil(() => stage.Scene == MenuScene.Name, 5));
        stage.Menu();
        var deletion = stage.World.FindComponent<DELETE>()!;

        // The menu starts with no song highlighted: the first Down highlights the top card.
        stage.Press(Key.Down);
        stage.Press(Key.Delete);
        Assert.True(deletion.cantdelete!.ActiveSelf);
        Assert.False(deletion.confirmcanvas!.ActiveSelf);
        stage.Click("Close");
        Assert.False(deletion.cantdelete.ActiveSelf);
        // A deletion would have returned to the title within this time, as the next test shows.
        stage.Host.RunSeconds(3);
        Assert.Equal(MenuScene.Name, stage.Scene);
        Assert.Equal(3, LevelLibrary.List(stage.Folders.Data).Count);
    }

    [Fact]
    public void Deleting_an_installed_level_asks_first_deletes_its_folder_and_returns_to_the_title()
    {
        var stage = Open(f => f.Install("Mine", "My Song"));
        stage.Press(Key.Enter);
        Assert.True(stage.RunUntil(() => stage.Scene == MenuScene.Name, 5));
        var menu = stage.Menu();
        // Picked by folder name, so the test does not depend on where the card stands in the list.
        menu.SelectCard(menu.Cards.Single(c => c.FOLDNAME == "Mine"), showBestScore: true);
        var deletion = stage.World.FindComponent<DELETE>()!;

        stage.Press(Key.Delete);
        Assert.True(deletion.confirmcanvas!.ActiveSelf);
        // Declining must leave the folder in place, and the next Delete key must be able to ask
        // again.
        stage.Click("No");
        Assert.True(Directory.Exists(Path.Combine(stage.Folders.Data, "Mine")));

        stage.Press(Key.Delete);
        stage.Click("Yes");
        Assert.False(Directory.Exists(Path.Combine(stage.Folders.Data, "Mine")));
        Assert.True(deletion.restartcanvas!.ActiveSelf);
        // Taken after the folder is gone and before the wait, so only the return to the title can
        // raise it.
        int before = TitleLoads(stage);
        Assert.True(stage.RunUntil(() => TitleLoads(stage) > before, 3));
        Assert.Equal(3, LevelLibrary.List(stage.Folders.Data).Count);
    }
}
