/*
 * Feeds timing errors in milliseconds, negative for early, into the shared hit timings, opens the
 * result screen on them and checks what its graph draws, says and offers. Show does the feeding
 * for the graph tests, while the what-if test gets its errors from a real autoplayed run and
 * judges that recording again. The last test checks only how a recording is matched to a play.
 * LOADMENU, CorScoreManager, HitTimings and Time are static, so the tests depend on their being
 * put back, and Statics turns them into one text for comparing before and after.
 */
using Corvane.Desktop.Commands;
using Corvane.Engine;
using Corvane.Frontend;
using Corvane.Judge;
using Corvane.Tests.Autoplay;

namespace Corvane.Tests.Result;

/// <summary>The result screen's timing graph: the histogram and its windows, the offer of an offset, and the play judged again at it.</summary>
public sealed class TimingGraphTests
{
    /// <summary>
    /// The errors and the play's end have to be in the static state before stage.Show(), because
    /// the graph returned here is already filled when Show comes back.
    /// </summary>
    private static TimingGraph Show(ResultStage stage, params float[] errors)
    {
        foreach (float e in errors) HitTimings.Add(e);
        ResultStage.Ended(7_000_000, 0.9f, PlayEnd.NoLost, pures: 1, fars: errors.Length - 1);
        stage.Show();
        return stage.Parts.Graph;
    }

    /// <summary>
    /// The mean of the four errors is -241.5 / 4 = -60.375 ms. The spread divides by the count, not
    /// by the count less one: the squared deviations add up to 9.6875, and the root of 9.6875 / 4
    /// is 1.56, shown as 1.6.
    /// </summary>
    [Fact]
    public void Early_touches_draw_their_bars_on_the_early_side_and_offer_the_offset_that_centres_them()
    {
        using var stage = new ResultStage();
        LOADMENU.judgevalue = 10f;
        var graph = Show(stage, -58f, -60f, -62f, -61.5f);

        var h = graph.Histogram!;
        // Bins are 5 ms wide from -200: -62 and -61.5 fall in bin 27 (138 / 5 = 27.6), -60 and -58
        // in bin 28 (140 / 5 = 28).
        Assert.Equal((2, 2), (h.Counts[27], h.Counts[28]));
        var plot = graph.Plot!.Size;
        var active = graph.Bars.Where(b => b.SceneObject.ActiveSelf).ToList();
        Assert.Equal([graph.Bars[27], graph.Bars[28]], active);
        // Bars are scaled to the fullest bin, and both bins hold two touches, so both bars reach
        // the full plot height.
        Assert.All(active, b => Assert.Equal(plot.Y, b.Rect.SizeDelta.Y, 3));
        Assert.All(active, b => Assert.Equal(graph.FarColor, b.Color));
        Assert.True(graph.Bars[27].Rect.AnchoredPosition.X < plot.X / 2f);
        // The windows behind: exact from 20 ms early to 50 late, PURE from 50 early to 80 late.
        Assert.Equal(plot.X * 180f / 400f, graph.ExactWindow!.AnchoredPosition.X, 2);
        Assert.Equal(plot.X * 70f / 400f, graph.ExactWindow.SizeDelta.X, 2);
        Assert.Equal(plot.X * 130f / 400f, graph.PureWindow!.SizeDelta.X, 2);
        // Zero error lies at 200 of the plot's 400 ms, so the mean line stands at (200 - 60.375) /
        // 400 of the width.
        Assert.Equal(plot.X * (200f - 60.375f) / 400f, graph.MeanLine!.AnchoredPosition.X, 1);

        Assert.Equal("4 touches   mean 60.4 ms early   spread 1.6 ms", graph.Stats!.Text);
        Assert.True(graph.Offers);
        Assert.False(graph.CanRejudge);
        // The suggestion is the played offset less the mean in whole milliseconds: 10 + 60 = 70.
        // The label shows this new offset, not the change of 60.
        Assert.Equal((10f, 70f), (graph.PlayedOffset, graph.SuggestedOffset));
        Assert.False(graph.WhatIfButton!.SceneObject.ActiveSelf);
        Assert.True(graph.ApplyButton!.SceneObject.ActiveSelf);
        Assert.Equal("Apply +70 ms", graph.ApplyLabel!.Text);

        graph.ApplyButton.PerformClick();
        // Applying must reach both the store, which keeps the offset, and LOADMENU.judgevalue,
        // which holds it for the running game.
        Assert.Equal(70f, stage.Store.GetFloat(PreferenceKeys.JudgeOffset));
        Assert.Equal(70f, LOADMENU.judgevalue);
        Assert.True(graph.Applied);
        Assert.Contains("+70 ms", graph.WhatIfText!.Text);
    }

    /// <summary>
    /// The second case has a mean of exactly 5 ms, so the limit itself still counts as close
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(new[] { -3f, 2f, 6f, 5f }, "4 touches   mean 2.5 ms late   spread 3.5 ms")]
    [InlineData(new[] { -5f, -5f }, "2 touches   mean 5.0 ms early   spread 0.0 ms")]
    [InlineData(new float[0], "No tap or arctap was touched")]
    public void Touches_within_five_milliseconds_of_their_time_on_average_offer_nothing(float[] errors, string stats)
    {
        using var stage = new ResultStage();
        var graph = Show(stage, errors);
        Assert.Equal(stats, graph.Stats!.Text);
        Assert.False(graph.Offers);
        Assert.False(graph.ApplyButton!.SceneObject.ActiveSelf);
        Assert.False(graph.WhatIfButton!.SceneObject.ActiveSelf);
        Assert.Equal(errors.Length > 0, graph.MeanLine!.SceneObject.ActiveSelf);

        // Calling ApplyOffset without the button must also do nothing when there is no offer, so
        // no offset key appears in the store.
        graph.ApplyOffset();
        Assert.False(stage.Store.HasKey(PreferenceKeys.JudgeOffset));
    }

    // The play 60 ms early, judged again at the offset it suggests, is all exact PURE; the screen's own play is
    // untouched by the run, which had the whole engine to itself for that frame.
    [Fact]
    public void What_if_judges_the_recorded_play_again_at_the_suggested_offset_and_leaves_the_screen_s_play_as_it_was()
    {
        using var autoplay = new AutoplayStage();
        TimingGraph? graph = null;
        ResultSummary? whatIf = null;
        string? before = null, after = null;
        // The callback runs inside Play, once the end is decided, while the host is still alive.
        // Its findings are carried out in the captured variables and checked afterwards.
        autoplay.Play("Tiny", 2, offsetMs: 60, afterDecided: host =>
        {
            Assert.NotNull(SaveResultRun.Continue(host, out string? problem));
            Assert.Null(problem);
            graph = host.World.FindComponent<TimingGraph>()!;
            Assert.True(graph.Offers && graph.CanRejudge);
            Assert.True(graph.WhatIfButton!.SceneObject.ActiveSelf);
            before = Statics();
            int frame = Time.FrameCount;

            graph.WhatIfButton.PerformClick();
            // The click only announces the run; the result is there after the next two frames.
            Assert.StartsWith("Judging this play again at +", graph.WhatIfText!.Text);
            host.RunFrames(2);

            whatIf = graph.WhatIf;
            after = Statics();
            // The second run plays frames of its own, yet the screen's frame count may move only
            // by the two run here.
            Assert.Equal(frame + 2, Time.FrameCount);
            Assert.Same(host.World, World.Current);
            Assert.Equal(Corvane.Scenes.ResultScene.Name, host.World.Scenes.ActiveScene);
        });

        Assert.True(whatIf != null, graph!.WhatIfProblem);
        Assert.Equal((whatIf.Notes, whatIf.Notes, 0, 0, PlayEnd.AllPure), (whatIf.Pure, whatIf.Exact, whatIf.Far, whatIf.Lost, whatIf.End));
        // The suggestion may fall up to 9 ms short of the 60 ms shift, but may not exceed it.
        Assert.InRange(graph.SuggestedOffset, 60 - 9, 60);
        Assert.Equal(TimingGraph.Summarise(graph.SuggestedOffset, whatIf), graph.WhatIfText!.Text);
        Assert.Equal(before, after);
    }

    [Fact]
    public void A_recording_counts_as_the_play_s_only_when_its_result_song_difficulty_and_modifier_are_the_play_s()
    {
        var result = new ResultSummary(9_000_000, 10, 5, 3, 2, 1, 1, 0, 0, 11, 11, PlayEnd.NoLost);
        var replay = new Replay(new ReplayHeader { SongName = "Song", Difficulty = 2, Modifier = 0, Result = result.FormatResultLine() }, 1);
        try
        {
            (LOADMENU.finalname, LOADMENU.currentdiff, LOADMENU.skillvalue) = ("Song", 2, 0);
            Assert.Same(replay, TimingGraph.ReplayOf(replay, result));
            // Only the FAR count differs here, which changes the formatted result line the
            // recording is compared by.
            Assert.Null(TimingGraph.ReplayOf(replay, result with { Far = 2 }));
            Assert.Null(TimingGraph.ReplayOf(null, result));
            Assert.Null(TimingGraph.ReplayOf(replay, null));
            LOADMENU.currentdiff = 1;
            Assert.Null(TimingGraph.ReplayOf(replay, result));
            (LOADMENU.currentdiff, LOADMENU.skillvalue) = (2, 4);
            // The difficulty is back at 2, so the modifier, 4 against the recording's 0, is the
            // only mismatch left.
            Assert.Null(TimingGraph.ReplayOf(replay, result));
        }
        finally
        {
            LOADMENU.RestoreInitialValues();
        }
    }

    /// <summary>What the result screen's play handed over, as one comparable text.</summary>
    private static string Statics() => string.Join("|",
        CorScoreManager.LastResult?.FormatResultLine(), CorScoreManager.Score, CorScoreManager.MAXPURES, CorScoreManager.PPURES, CorScoreManager.MAXFARS,
        CorScoreManager.EFARS, CorScoreManager.MAXLOSTS, CorScoreManager.MAXRECALL, CorScoreManager.clearrate, CorScoreManager.maxpercent,
        CorScoreManager.FULLREC, CorScoreManager.PUREMEM, CorScoreManager.resultdiff, string.Join(",", HitTimings.Errors.ToArray()),
        LOADMENU.judgevalue, LOADMENU.AOFFSET, LOADMENU.FOLDERNAME, LOADMENU.finalname, LOADMENU.currentdiff, LOADMENU.skillvalue,
        Time.TimeScale, Time.FixedDeltaTime, ReplayRecorder.LastFinished?.Header.Result);
}
