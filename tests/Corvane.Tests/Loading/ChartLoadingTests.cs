/*
 * Drives ReloadChart and level opening on a LoadingScreen and checks which chart, difficulty and
 * error message remain. The BadChart fixture has a readable chart 1, a broken chart 2 and no chart
 * 0, which gives a good start and two kinds of failure. A failed reload leaves the earlier chart
 * in place, while a failed opening refuses the level. Where the order of events matters, the tests
 * compare the call names recorded in the driver's Calls, which the scene shutter shares.
 */
using Corvane.Engine;
using Corvane.Frontend;

namespace Corvane.Tests.Loading;

public class ChartLoadingTests
{
    [Fact]
    public void A_chart_that_cannot_be_read_keeps_the_previous_chart_and_the_player_is_told_the_line_and_the_reason()
    {
        using var screen = new LoadingScreen();
        screen.AddLevel("BadChart");
        screen.OpenAndLoad("BadChart", currentdiff: 1);
        var previous = screen.Gameplay.Chart;
        Assert.NotNull(previous);
        var told = new List<string>();
        screen.Manager.LoadFailed += told.Add;
        // Opening the level has already recorded calls, so they are dropped to leave only those of
        // the reload.
        screen.Driver.Calls.Clear();

        screen.Manager.ReloadChart(2);
        screen.RunUntilLoaded();

        Assert.Same(previous, screen.Gameplay.Chart);
        // The difficulty stays with the chart that is still loaded, not with the one asked for.
        Assert.Equal(1, screen.Manager.CurrentDifficulty);
        string message = Assert.Single(told);
        Assert.Equal(message, screen.Manager.LastLoadError);
        Assert.Equal("Chart \"2.aff\" not loaded: 在第 5 行处的 Hold 型事件中发生读取错误。 | hold(2000,1000,1); | 持续时间小于0", message);
        // The shutter closed and opened again, and so play resumes with the chart that stayed.
        Assert.Equal(["OnChartLoading", "Pause", "startshifting", "OPENMENU", "OnPauseClicked"], screen.Driver.Calls);
    }

    [Theory]
    [InlineData(2, "Chart \"2.aff\" not loaded: 在第 5 行处的 Hold 型事件中发生读取错误。")]
    [InlineData(0, "Chart \"0.aff\" not loaded: file not found")]
    public void A_level_whose_chart_cannot_be_read_is_refused_and_play_does_not_start(int difficulty, string message)
    {
        using var screen = new LoadingScreen();
        screen.AddLevel("BadChart");

        screen.OpenAndLoad("BadChart", currentdiff: difficulty);

        Assert.Null(screen.Gameplay.Chart);
        Assert.True(screen.Manager.LevelRefused);
        Assert.StartsWith(message, screen.Manager.LastLoadError);
        // Unlike a failed reload, the list has no OnPauseClicked, the call that resumes play, and
        // ends with OnLevelRefused.
        Assert.Equal(["OnChartLoading", "Pause", "OPENMENU", "OnLevelRefused"], screen.Driver.Calls);
    }

    [Theory]
    [InlineData(0, "Chart \"0.aff\" not loaded: file not found")]
    [InlineData(7, "Chart \"7.aff\" not loaded: file not found")]
    public void A_missing_chart_keeps_the_previous_chart_and_says_so(int index, string message)
    {
        using var screen = new LoadingScreen();
        screen.AddLevel("BadChart");
        screen.OpenAndLoad("BadChart", currentdiff: 1);
        var previous = screen.Gameplay.Chart;

        screen.Manager.ReloadChart(index);
        screen.RunUntilLoaded();

        Assert.Same(previous, screen.Gameplay.Chart);
        Assert.Equal(1, screen.Manager.CurrentDifficulty);
        Assert.Equal(message, screen.Manager.LastLoadError);
    }

    [Fact]
    public void A_reload_waits_for_the_closing_shutter_on_real_time_while_the_game_is_paused()
    {
        using var screen = new LoadingScreen();
        screen.AddLevel("Tiny");
        screen.OpenAndLoad("Tiny");
        var before = screen.Gameplay.Chart;
        // With game time stopped, a wait counted in scaled time would never end, so the swap below
        // shows that the wait runs on real time.
        Time.TimeScale = 0f;

        screen.Manager.ReloadChart(0);
        // The old chart is still there after 0.6 s and gone after 0.7 s, so the swap falls between
        // the two.
        screen.Host.RunSeconds(0.6);
        Assert.Same(before, screen.Gameplay.Chart);
        screen.Host.RunSeconds(0.1);

        Assert.NotSame(before, screen.Gameplay.Chart);
        Assert.Equal(2, screen.Gameplay.Chart!.Taps.Count);
        Assert.Equal(0, screen.Manager.CurrentDifficulty);
        Assert.True(screen.Manager.IsLoading, "the opening's own wait is still running");
        screen.RunUntilLoaded();
        Assert.Null(screen.Manager.LastLoadError);
    }

    [Fact]
    public void A_reload_asked_for_while_another_runs_is_not_started()
    {
        using var screen = new LoadingScreen();
        screen.AddLevel("Tiny");
        screen.OpenAndLoad("Tiny");
        screen.Driver.Calls.Clear();

        screen.Manager.ReloadChart(0);
        // Had this second request run or been queued, the difficulty would end at 1 or
        // OnPauseClicked would be recorded twice.
        screen.Manager.ReloadChart(1);
        screen.RunUntilLoaded();

        Assert.Equal(0, screen.Manager.CurrentDifficulty);
        Assert.Equal(1, screen.Driver.Calls.Count(c => c == "OnPauseClicked"));
    }

    [Theory]
    [InlineData(0, new[] { 1, 4 })]
    [InlineData(4, new[] { 4, 1 })]
    public void The_mirror_modifier_reads_the_chart_mirrored(int modifier, int[] lanes)
    {
        using var screen = new LoadingScreen();
        screen.AddLevel("Tiny");
        // Set after the LoadingScreen is built, because its constructor resets the menu's statics,
        // and before opening, when the chart is read.
        LOADMENU.skillvalue = modifier;

        screen.OpenAndLoad("Tiny", currentdiff: 0);

        // Mirroring swaps lanes 1 and 4 and keeps the order of the taps, so [1, 4] becomes [4, 1].
        Assert.Equal(lanes, screen.Gameplay.Chart!.Taps.Select(t => t.Track));
    }

    [Fact]
    public void Without_an_open_level_a_reload_does_nothing()
    {
        using var screen = new LoadingScreen();

        screen.Manager.ReloadChart(2);
        // One second is longer than the shutter's waits of about 0.65 s, so a reload that had
        // started would have shown itself.
        screen.Host.RunSeconds(1);

        Assert.Null(screen.Gameplay.Chart);
        Assert.Empty(screen.Driver.Calls);
    }
}
