/*
 * Covers TavProjectManager.SaveProject, which writes the project file, copies the chart file to
 * Tavori/Backup and then writes the loaded chart over it. The backup's name comes from the
 * difficulty and the screen's clock, which moves only when a test sets it, so names can be
 * foretold and made to collide. A refused save returns false, puts its reason in LastSaveError and
 * must leave the chart file as it was. The tests compare bytes on disk to prove this.
 */
using System.Text.Json;
using Corvane.Chart;
using Corvane.Gameplay;

namespace Corvane.Tests.Loading;

public class SaveProjectTests
{
    /// <summary>
    /// On the 12-hour clock both midnight and noon are written as 12: half past midnight gives
    /// 12-30 and noon gives 12-00.
    /// </summary>
    [Theory]
    [InlineData(2, "2026-01-05T03:04:05", "2_2026-01-05 03-04-05.aff")]
    // The hour is on the 12-hour clock without a mark: the afternoon reads as the morning.
    [InlineData(2, "2026-01-05T15:04:05", "2_2026-01-05 03-04-05.aff")]
    [InlineData(0, "2026-12-31T00:30:09", "0_2026-12-31 12-30-09.aff")]
    [InlineData(1, "2026-07-04T12:00:00", "1_2026-07-04 12-00-00.aff")]
    public void Backup_names_carry_the_difficulty_and_the_local_time(int difficulty, string time, string name)
    {
        // Parsed without a zone, the time has an unspecified kind, which the DateTimeOffset below
        // accepts with a nine-hour offset. A time of local kind would throw on a machine in
        // another zone.
        var local = DateTime.Parse(time, System.Globalization.CultureInfo.InvariantCulture);
        // The offset shows that the time's own clock is used: 03:04 at nine hours ahead is 18:04
        // UTC on the day before, yet the name must read 03-04.
        Assert.Equal(name, TavProjectManager.BackupFileName(difficulty, new DateTimeOffset(local, TimeSpan.FromHours(9))));
    }

    [Fact]
    public void Saving_writes_the_project_file_backs_up_the_chart_then_writes_the_loaded_chart()
    {
        using var screen = new LoadingScreen();
        string folder = screen.AddLevel("Tiny");
        screen.OpenAndLoad("Tiny");
        string chartPath = Path.Combine(folder, "2.aff");
        byte[] original = File.ReadAllBytes(chartPath);
        // Changes the chart in memory only. Difficulty 2 has 4 taps on disk, so 5 after the save
        // proves that the edit was written.
        screen.Gameplay.Chart!.Taps.Add(new CorTap { Timing = 2750, Track = 4 });
        screen.Manager.AudioOffset!.Text = "123";
        screen.Manager.OnAudioOffsetEdited();
        screen.Driver.ChartSortMode = ChartSortMode.Type;

        Assert.True(screen.Manager.SaveProject());

        Assert.Null(screen.Manager.LastSaveError);
        // The backup equals the file from before the edit, so the copy must be made before the
        // chart is written.
        Assert.Equal(original, File.ReadAllBytes(Path.Combine(folder, "Tavori", "Backup", "2_2026-01-05 03-04-05.aff")));
        string[] lines = File.ReadAllLines(chartPath);
        Assert.Equal("AudioOffset:123", lines[0]);
        // Sorted by type: every timing before the first tap.
        Assert.True(Array.FindLastIndex(lines, l => l.StartsWith("timing(", StringComparison.Ordinal)) < Array.FindIndex(lines, l => l.StartsWith('(')));
        // Read back with the game's own reader, to show that the written text is a chart that
        // loads again.
        var saved = new CorChart(new CorvaneAffReader(chartPath));
        Assert.Equal(5, saved.Taps.Count);
        Assert.Equal(123, saved.AudioOffset);

        using var project = JsonDocument.Parse(File.ReadAllText(screen.Manager.ProjectFilePath));
        // Fixes both the names and their order in the file.
        Assert.Equal(["Title", "Artist", "BaseBpm", "AudioPath", "Difficulties", "LastWorkingDifficulty", "LastWorkingTiming"],
            project.RootElement.EnumerateObject().Select(p => p.Name));
        // Nothing was typed for the title or the ratings, and such values are written as null
        // rather than left out.
        Assert.Equal(JsonValueKind.Null, project.RootElement.GetProperty("Title").ValueKind);
        Assert.Equal([JsonValueKind.Null, JsonValueKind.Null, JsonValueKind.Null],
            project.RootElement.GetProperty("Difficulties").EnumerateArray().Select(d => d.ValueKind));
        Assert.Equal(2, project.RootElement.GetProperty("LastWorkingDifficulty").GetInt32());
        Assert.Equal(0, project.RootElement.GetProperty("LastWorkingTiming").GetInt32());
    }

    [Fact]
    public void Saving_after_a_reload_backs_up_and_writes_the_reloaded_difficulty()
    {
        using var screen = new LoadingScreen();
        string folder = screen.AddLevel("Tiny");
        screen.OpenAndLoad("Tiny");
        screen.Manager.ReloadChart(0);
        // ReloadChart works over several frames; the save must wait until difficulty 0 has
        // replaced the loaded chart.
        screen.RunUntilLoaded();
        byte[] untouched = File.ReadAllBytes(Path.Combine(folder, "2.aff"));

        Assert.True(screen.Manager.SaveProject());

        Assert.True(File.Exists(Path.Combine(folder, "Tavori", "Backup", "0_2026-01-05 03-04-05.aff")));
        // Difficulty 2 was opened first but is no longer being edited, so its file must not
        // change.
        Assert.Equal(untouched, File.ReadAllBytes(Path.Combine(folder, "2.aff")));
        using var project = JsonDocument.Parse(File.ReadAllText(screen.Manager.ProjectFilePath));
        Assert.Equal(0, project.RootElement.GetProperty("LastWorkingDifficulty").GetInt32());
    }

    [Theory]
    [InlineData(0)]
    // Twelve hours later the backup has the same name.
    [InlineData(12 * 3600)]
    public void A_second_save_under_a_backup_name_that_exists_is_refused_before_the_chart_is_touched(int secondsLater)
    {
        using var screen = new LoadingScreen();
        string folder = screen.AddLevel("Tiny");
        screen.OpenAndLoad("Tiny");
        string chartPath = Path.Combine(folder, "2.aff");
        Assert.True(screen.Manager.SaveProject());
        // Taken after the first save, which has already rewritten the chart; the refused save is
        // measured against this state.
        byte[] afterFirst = File.ReadAllBytes(chartPath);
        string backup = Path.Combine(folder, "Tavori", "Backup", "2_2026-01-05 03-04-05.aff");
        byte[] firstBackup = File.ReadAllBytes(backup);
        var refusals = new List<string>();
        screen.Manager.SaveFailed += refusals.Add;

        screen.Gameplay.Chart!.Taps.Add(new CorTap { Timing = 2750, Track = 4 });
        // Zero seconds repeats the same instant, and 43,200 seconds moves from 03:04:05 to
        // 15:04:05, which is written the same way.
        screen.Clock.Local = screen.Clock.Local.AddSeconds(secondsLater);
        Assert.False(screen.Manager.SaveProject());

        Assert.Equal(afterFirst, File.ReadAllBytes(chartPath));
        // The earlier backup is not overwritten, so the oldest copy under that name survives.
        Assert.Equal(firstBackup, File.ReadAllBytes(backup));
        Assert.Equal("Not saved: the backup \"2_2026-01-05 03-04-05.aff\" exists already; the chart file is unchanged", Assert.Single(refusals));
        Assert.Equal(refusals[0], screen.Manager.LastSaveError);

        // A second on, the name is free again and the edit is saved.
        screen.Clock.Local = screen.Clock.Local.AddSeconds(1);
        // Both cases now give a name ending in 03-04-06. The tap added before the refusal is still
        // in memory, so saving again is enough to keep it.
        Assert.True(screen.Manager.SaveProject());
        // A successful save clears the message of the failed one.
        Assert.Null(screen.Manager.LastSaveError);
        Assert.Equal(5, new CorChart(new CorvaneAffReader(chartPath)).Taps.Count);
    }

    [Fact]
    public void A_chart_that_cannot_be_written_leaves_the_chart_file_whole()
    {
        using var screen = new LoadingScreen();
        string folder = screen.AddLevel("Tiny");
        screen.OpenAndLoad("Tiny");
        string chartPath = Path.Combine(folder, "2.aff");
        // The level loads normally; the chart becomes unwritable only through the change made in
        // memory below.
        byte[] original = File.ReadAllBytes(chartPath);
        // Without a timing event at time 0 the chart cannot be written.
        screen.Gameplay.Chart!.Timings.RemoveAll(t => t.Timing == 0);

        Assert.False(screen.Manager.SaveProject());

        Assert.Equal(original, File.ReadAllBytes(chartPath));
        Assert.StartsWith("Not saved: 存在不止一个时间为零的 Timing 事件", screen.Manager.LastSaveError);
        // No temporary file is left beside it either.
        Assert.Equal(["0.aff", "1.aff", "2.aff", "CORVANE.txt", "base.jpg", "base.wav"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Without_a_chart_file_to_back_up_the_save_is_refused_and_nothing_is_written()
    {
        using var screen = new LoadingScreen();
        string folder = screen.AddLevel("Tiny");
        screen.OpenAndLoad("Tiny");
        // Deleted after loading, so the chart is still in memory and could be written; the save is
        // refused all the same, because no backup can be made first.
        File.Delete(Path.Combine(folder, "2.aff"));

        Assert.False(screen.Manager.SaveProject());

        Assert.False(File.Exists(Path.Combine(folder, "2.aff")));
        Assert.Empty(Directory.GetFiles(Path.Combine(folder, "Tavori", "Backup")));
        Assert.Equal("Not saved: the chart file \"2.aff\" is not there to back up", screen.Manager.LastSaveError);
    }

    [Fact]
    public void Without_an_open_level_or_a_loaded_chart_nothing_is_saved()
    {
        using var screen = new LoadingScreen();
        Assert.False(screen.Manager.SaveProject());
        Assert.Equal("Not saved: no level is open", screen.Manager.LastSaveError);

        string folder = screen.AddLevel("Tiny");
        // Without music the level is refused but its project stays open, which leads to the second
        // message instead of "no level is open".
        File.Delete(Path.Combine(folder, "base.wav"));
        screen.OpenAndLoad("Tiny");
        byte[] original = File.ReadAllBytes(Path.Combine(folder, "2.aff"));
        Assert.False(screen.Manager.SaveProject());
        Assert.Equal("Not saved: no chart is loaded", screen.Manager.LastSaveError);
        Assert.Empty(Directory.GetFiles(Path.Combine(folder, "Tavori", "Backup")));
        Assert.Equal(original, File.ReadAllBytes(Path.Combine(folder, "2.aff")));
    }
}
