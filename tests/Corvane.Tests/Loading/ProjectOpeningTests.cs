/*
 * Follows a level from LOADMENU's choice through TavProjectManager's loading to the opened
 * shutter, including missing, damaged and misplaced files. LoadingScreen builds the scene and
 * copies fixture levels into its data folder; Open only starts a loading, RunUntilLoaded runs
 * frames until it ends, and OpenAndLoad covers both. The recording components then show which
 * calls were made and in what order. A missing level opens no project, missing or damaged music
 * refuses the level, and a bad cover is only reported.
 */
using Corvane.Engine.Storage;
using Corvane.Frontend;
using Corvane.Gameplay;

namespace Corvane.Tests.Loading;

public class ProjectOpeningTests
{
    [Fact]
    public void Opening_loads_cover_music_and_chart_then_opens_the_shutter_which_starts_play()
    {
        using var screen = new LoadingScreen();
        string folder = screen.AddLevel("Tiny");

        screen.OpenAndLoad("Tiny", currentdiff: 1, finaldiff: "9");

        var m = screen.Manager;
        Assert.Null(m.LastLoadError);
        Assert.Equal(DataFolders.PersistentDataPath + "/Tiny", m.CurrentProjectFolder);
        Assert.Same(m.ACPRJT, m.CurrentProject);
        Assert.Equal(m.CurrentProjectFolder + "/Tavori/Project.tavori", m.ProjectFilePath);
        // Opening a level prepares these editor folders inside it; saving later puts its chart
        // backups in Tavori/Backup.
        foreach (string sub in new[] { "Tavori", "Tavori/Autosave", "Tavori/Converting", "Tavori/Backup" })
            Assert.True(Directory.Exists(Path.Combine(folder, sub)), sub);

        Assert.Equal("Song of Tiny", screen.Driver.Songname!.Text);
        Assert.Equal("Composer of Tiny", screen.Driver.Composer!.Text);
        Assert.Equal("Present 9", screen.Driver.Difficulty!.Text);

        var project = m.CurrentProject!;
        Assert.NotNull(project.CoverSprite);
        Assert.Same(project.CoverSprite, m.CoverImage!.Sprite);
        Assert.Equal((32, 32), (project.Cover!.Width, project.Cover.Height));
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), project.CoverSprite!.Pivot);

        Assert.EndsWith("/Tiny/base.wav", project.AudioClip!.Path);
        Assert.Same(project.AudioClip, screen.Audio.SourceACTUAL!.Clip);
        Assert.True(screen.Slider.Enable);
        // The slider takes the clip's length in milliseconds: 3000 here, and 2000 for the
        // two-second ogg tested below.
        Assert.Equal(3000, screen.Slider.LengthSet);

        // Difficulty 1 of the fixture has 3 taps and 1 hold.
        var chart = screen.Gameplay.Chart!;
        Assert.Equal((3, 1), (chart.Taps.Count, chart.Holds.Count));
        Assert.Same(project.AudioClip, screen.Audio.Clip);
        Assert.Equal(1, m.CurrentDifficulty);
        Assert.Equal(1, project.LastWorkingDifficulty);
        Assert.Equal(100f, screen.Timing.BaseBpm);

        // Driver and scene shutter write to one list, so this fixes the order across both: play is
        // paused while the chart loads, and OnPauseClicked comes only after the shutter has been
        // told to open.
        Assert.Equal(["OnChartLoading", "Pause", "startshifting", "OPENMENU", "OnPauseClicked"], screen.Driver.Calls);
    }

    [Theory]
    [InlineData(0, "3", "Past 3", 0)]
    [InlineData(1, "9", "Present 9", 1)]
    [InlineData(2, "11+", "Future 11+", 2)]
    // Any other choice leaves the label and the working difficulty (2) as they were.
    [InlineData(5, "3", "", 2)]
    [InlineData(-1, "3", "", 2)]
    public void The_menus_difficulty_names_the_label_and_chooses_the_chart(int currentdiff, string finaldiff, string label, int loaded)
    {
        using var screen = new LoadingScreen();
        screen.AddLevel("Tiny");

        screen.OpenAndLoad("Tiny", currentdiff, finaldiff);

        Assert.Equal(label, screen.Driver.Difficulty!.Text);
        Assert.Equal(loaded, screen.Manager.CurrentDifficulty);
        // The fixture's charts hold two taps more than their difficulty number, so the count tells
        // which chart was loaded: choices 5 and -1 give 4 taps, the same as 2.
        Assert.Equal(loaded + 2, screen.Gameplay.Chart!.Taps.Count);
    }

    [Fact]
    public void Ogg_is_preferred_over_wav()
    {
        using var screen = new LoadingScreen();
        screen.AddLevel("OggAndWav");

        screen.OpenAndLoad("OggAndWav");

        var clip = screen.Manager.CurrentProject!.AudioClip!;
        Assert.EndsWith("/OggAndWav/base.ogg", clip.Path);
        // The length is compared to two decimals only, as a decoded length need not be exactly 2
        // seconds.
        Assert.Equal(2.0, clip.Length, 2);
        Assert.Equal(2000, screen.Slider.LengthSet);
        Assert.NotNull(screen.Gameplay.Chart);
    }

    [Fact]
    public void A_level_without_a_cover_shows_the_default_and_a_damaged_cover_says_so()
    {
        using var screen = new LoadingScreen();
        screen.AddLevel("OggAndWav");
        string damaged = screen.AddLevel("Tiny");
        File.WriteAllText(Path.Combine(damaged, "base.jpg"), "not a picture");

        screen.OpenAndLoad("OggAndWav");
        Assert.Same(screen.Manager.DefaultCover, screen.Manager.CoverImage!.Sprite);
        Assert.Null(screen.Manager.CurrentProject!.Cover);
        // A missing cover is an ordinary case and leaves no error; only a cover that is there but
        // cannot be read is reported.
        Assert.Null(screen.Manager.LastLoadError);

        // Opened on the same screen, so the error must come from this second loading.
        screen.OpenAndLoad("Tiny");
        Assert.Same(screen.Manager.DefaultCover, screen.Manager.CoverImage!.Sprite);
        Assert.Contains("base.jpg", screen.Manager.LastLoadError);
        // A bad picture is no reason not to play.
        Assert.NotNull(screen.Gameplay.Chart);
    }

    // A WAV header claiming 256 MB on a 48 KB file made the device's decoder reserve gigabytes and end the process.
    public static TheoryData<string?, string> UnplayableMusic => new()
    {
        { null, "No music: " },
        { "base.ogg", "Music \"base.ogg\" not loaded: " },
        { "base.wav", "Music \"base.wav\" not loaded: " },
        { "claims-256-MB", "Music \"base.wav\" not loaded: " },
    };

    /// <summary>
    /// A null file name stands for a level with no music at all. The two plain names put text in
    /// place of sound, and the last case damages only the header of a real WAV file.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnplayableMusic))]
    public void Without_playable_music_the_level_is_refused_on_the_open_screen_with_one_line(string? damagedFile, string message)
    {
        using var screen = new LoadingScreen();
        string folder = screen.AddLevel("Tiny");
        string wav = Path.Combine(folder, "base.wav");
        if (damagedFile == "claims-256-MB")
        {
            // The data chunk's size field, at byte 40 of this file.
            byte[] bytes = File.ReadAllBytes(wav);
            // 256u << 20 is 268,435,456 bytes. Only the four size bytes change, so the header
            // claims far more sound than the file holds.
            BitConverter.GetBytes(256u << 20).CopyTo(bytes, 40);
            File.WriteAllBytes(wav, bytes);
        }
        else
        {
            // Removed in the base.ogg case too, so that the damaged ogg is the only music left; in
            // the base.wav case the next line writes the file anew as text.
            File.Delete(wav);
            if (damagedFile != null) File.WriteAllText(Path.Combine(folder, damagedFile), "no sound here");
        }

        screen.OpenAndLoad("Tiny");

        // The project stays open although the level is refused: it is the clip and the chart that
        // are missing.
        Assert.Null(screen.Manager.CurrentProject!.AudioClip);
        Assert.Null(screen.Gameplay.Chart);
        Assert.True(screen.Manager.LevelRefused);
        Assert.StartsWith(message, screen.Manager.LastLoadError);
        if (damagedFile == "claims-256-MB") Assert.Contains("damaged: its header says", screen.Manager.LastLoadError);
        // The message must fit one line, so a decoder's error text with line breaks in it may not
        // be passed on as it is.
        Assert.DoesNotContain('\n', screen.Manager.LastLoadError!);
        Assert.False(screen.Slider.Enable);
        // The screen opens on its message; play is not started.
        Assert.Equal(["OPENMENU", "OnLevelRefused"], screen.Driver.Calls);
        Assert.False(Corvane.Gameplay.CorTimingManager.readytorun);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Nowhere")]
    public void A_level_that_is_not_there_opens_nothing_creates_nothing_and_says_why(string? folderName)
    {
        using var screen = new LoadingScreen();
        var told = new List<string>();
        // Subscribed before opening, so that a failure raised at once inside Open is caught as
        // well.
        screen.Manager.LoadFailed += told.Add;

        screen.Open(folderName!);
        // Runs for a fixed time instead of until loaded, as no loading is expected; one started by
        // mistake would get time to show itself.
        screen.Host.RunSeconds(1);

        Assert.Null(screen.Manager.CurrentProject);
        Assert.Null(screen.Manager.CurrentProjectFolder);
        Assert.False(screen.Manager.IsLoading);
        // Even the Tavori folders must not appear, so the level's existence has to be checked
        // before they are made.
        Assert.Empty(Directory.GetFileSystemEntries(screen.DataFolder));
        // Assert.Single also proves that the failure was announced just once.
        Assert.StartsWith("Level not opened: ", Assert.Single(told));
        Assert.Equal(told[0], screen.Manager.LastLoadError);
    }

    [Fact]
    public void A_level_outside_the_data_folder_opens_by_its_full_path()
    {
        using var screen = new LoadingScreen();
        using var elsewhere = new TempLevel("Tiny");
        // The menu field is set directly, to a full path instead of a folder name, and OpenProject
        // is called without the Open helper.
        LOADMENU.FOLDERNAME = elsewhere.Path;

        screen.Manager.OpenProject();
        screen.RunUntilLoaded();

        Assert.Equal(elsewhere.Path, screen.Manager.CurrentProjectFolder);
        Assert.NotNull(screen.Gameplay.Chart);
    }

    [Fact]
    public void A_level_whose_editor_folder_cannot_be_made_still_plays()
    {
        using var screen = new LoadingScreen();
        string folder = screen.AddLevel("Tiny");
        // A file that already has the folder's name makes creating the directory fail.
        File.WriteAllText(Path.Combine(folder, "Tavori"), "a file where the editor's folder would go");

        screen.OpenAndLoad("Tiny");

        Assert.Null(screen.Manager.LastLoadError);
        Assert.NotNull(screen.Gameplay.Chart);
        // The trouble is reported only here, when a save needs the folder; loading passed over it
        // without an error.
        Assert.False(screen.Manager.SaveProject());
        Assert.StartsWith("Not saved: ", screen.Manager.LastSaveError);
    }

    [Fact]
    public void Opening_again_forgets_the_first_level_and_reuses_the_project_object()
    {
        using var screen = new LoadingScreen();
        screen.AddLevel("Tiny");
        screen.AddLevel("OggAndWav");
        screen.OpenAndLoad("Tiny");
        var project = screen.Manager.CurrentProject;
        var firstClip = project!.AudioClip;
        var firstChart = screen.Gameplay.Chart;

        // Opened again before the first loading has ended: that loading must not finish over the second.
        screen.Open("Tiny");
        // One frame starts the loading of Tiny without finishing it, so the next opening overlaps
        // it.
        screen.Host.RunFrames(1);
        screen.OpenAndLoad("OggAndWav");

        // The same project object is filled again, so whatever the new level does not replace must
        // be cleared. OggAndWav has no cover, and Tiny's must not remain.
        Assert.Same(project, screen.Manager.CurrentProject);
        Assert.NotSame(firstClip, project.AudioClip);
        Assert.EndsWith("/OggAndWav/base.ogg", project.AudioClip!.Path);
        Assert.NotSame(firstChart, screen.Gameplay.Chart);
        Assert.Null(project.Cover);
        Assert.Same(screen.Manager.DefaultCover, screen.Manager.CoverImage!.Sprite);
    }
}
