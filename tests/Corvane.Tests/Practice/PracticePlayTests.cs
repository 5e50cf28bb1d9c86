using Corvane.Desktop.Commands;
using Corvane.Engine;
using Corvane.Engine.Storage;
using Corvane.Frontend;
using Corvane.Gameplay;
using Corvane.Judge;

namespace Corvane.Tests.Practice;

/// <summary>Practices played on the play screen by the autoplay, through the real touch path and the score manager.</summary>
public sealed class PracticePlayTests : IDisposable
{
    private readonly PracticeStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The points of bars 3 and 4 of the drill chart: the taps at 4000, 4500 and 7500, the arctap at 4500, the holds
    /// from 5000 and from 7800 (played to its end past the section), the arc from 6000.
    /// </summary>
    private static readonly int SectionPoints = 3 + 1 + JudgementPoints.HoldTicks(5000, 6000, 120f) + JudgementPoints.HoldTicks(7800, 8400, 120f)
                                                + JudgementPoints.ArcTicks(6000, 7000, 120f, renderHead: true);

    private static void AllExactPure(int points, ResultSummary c)
    {
        Assert.Equal((points, points, points, 0, 0), (c.Notes, c.Pure, c.Exact, c.Far, c.Lost));
        Assert.Equal(points, c.MaxCombo);
        Assert.Equal(10_000_000L + points, c.Score);
    }

    // The player's offsets are latencies in real time: at another speed the heard music is that much real time (so
    // that share of music time) apart from the clock, and the judgement offset that share of music time.
    [Theory]
    [InlineData(100, 0f, 0f)]
    [InlineData(50, 0f, 0f)]
    [InlineData(75, 0.1f, 20f)]
    [InlineData(55, -0.12f, -40f)]
    public void A_loop_from_the_middle_of_the_chart_judges_only_the_section_on_every_pass(int speed, float audioOffset, float judgeOffset)
    {
        var starts = new List<int>();
        int last = int.MaxValue;
        double worstGap = 0;
        float rate = speed / 100f;
        bool ran = _stage.Run(PracticeStage.Plan(4000, 8000, loop: true, speed), practice => practice.Passes.Count >= 2, audioOffset: audioOffset, judgeOffset: judgeOffset, everyFrame: _ =>
        {
            if (CorGameplayManager.Instance is not { IsPlaying: true } gameplay || Time.TimeScale == 0f) return;
            if (gameplay.Timing < last - 1000 || last == int.MaxValue) starts.Add(gameplay.Timing);
            last = gameplay.Timing;
            var heard = CorAudioManager.Instance!.SourceACTUAL!;
            Assert.Equal(rate, Time.TimeScale);
            Assert.Equal(rate, heard.PlaybackRate, 6);
            // Once the heard music runs (the delayed start of a positive offset waits first), it keeps its distance.
            if (gameplay.Timing > 2500 && heard.IsPlaying)
                worstGap = Math.Max(worstGap, Math.Abs(gameplay.timing - heard.Time - audioOffset * rate));
        });

        Assert.True(ran, "two passes were not played");
        Assert.Equal(judgeOffset * rate, CorGameplayManager.Instance!.JudgeOffset, 4);
        var passes = _stage.Practice.Passes;
        Assert.Equal([1, 2], passes.Select(p => p.Number));
        foreach (var pass in passes) AllExactPure(SectionPoints, pass.Counts);
        // Both passes ran from the lead-in, two seconds of chart before the section.
        Assert.Equal(2, starts.Count);
        Assert.All(starts, s => Assert.InRange(s, 2000, 2000 + 20));
        Assert.True(worstGap < 0.017, $"the heard music was {worstGap * 1000:0.0} ms from where the clock and the offset put it");
        // Still a practice: the end of the music is not waited for, no result was decided.
        Assert.Null(CorScoreManager.LastResult);
    }

    // From bar 5 to the end of the music: the taps at 8000 and 9000. The pass closes just short of the end, where the
    // clock stands once the music has played out, and goes round as any other.
    [Fact]
    public void A_loop_to_the_end_of_the_music_goes_round_too()
    {
        bool ran = _stage.Run(PracticeStage.Plan(8000, 12000, loop: true, 80, label: "Bars 5-6"), practice => practice.Passes.Count >= 2);

        Assert.True(ran, "two passes were not played");
        Assert.All(_stage.Practice.Passes, pass => AllExactPure(2, pass.Counts));
        Assert.InRange(_stage.Practice.PassEnd, 11900, 11999);
    }

    // By time, 4.4 s to 7.6 s of music: the tap and the arctap at 4500, the hold at 5000, the arc at 6000 and the tap at
    // 7500 start in it; the hold from 7800 does not. Played once, the practice ends as a play ends.
    [Fact]
    public void A_practice_chosen_by_time_starts_two_seconds_before_and_ends_after_its_one_pass()
    {
        int first = -1;
        int points = 2 + JudgementPoints.HoldTicks(5000, 6000, 120f) + JudgementPoints.ArcTicks(6000, 7000, 120f, renderHead: true) + 1;
        var plan = PracticeStage.Plan(4400, 7600, loop: false, byBar: false, label: "0:04.400-0:07.600");
        bool ran = _stage.Run(plan, _ => CorScoreManager.LastResult != null, everyFrame: _ =>
        {
            if (first < 0 && CorGameplayManager.Instance is { IsPlaying: true } gameplay && Time.TimeScale > 0f) first = gameplay.Timing;
        });

        Assert.True(ran, "the practice did not end");
        Assert.InRange(first, 2400, 2420);
        var pass = Assert.Single(_stage.Practice.Passes);
        AllExactPure(points, pass.Counts);
        var result = CorScoreManager.LastResult!;
        Assert.Equal(PlayEnd.AllPure, result.End);
        AllExactPure(points, result);
    }

    [Fact]
    public void A_practice_is_shown_on_the_result_screen_and_keeps_nothing()
    {
        var store = new PreferencesStore(_stage.DataFolder);
        store.SetString(PreferenceKeys.Grade(PracticeStage.Song, PracticeStage.Difficulty), "C");
        store.SetFloat(PreferenceKeys.MaxScore(PracticeStage.Song, PracticeStage.Difficulty), 8_000_000f);
        store.Save();
        string file = store.DataFilePath;
        byte[] before = File.ReadAllBytes(file);
        ReplayRecorder.SaveFolder = Path.Combine(_stage.DataFolder, "Replays");
        StoredResult? shown = null;
        string? problem = null;
        try
        {
            Assert.True(_stage.Run(PracticeStage.Plan(4000, 8000, loop: false), _ => CorScoreManager.LastResult != null), "the practice did not end");
            shown = SaveResultRun.Continue(_stage.Host!, out problem);
        }
        finally
        {
            ReplayRecorder.SaveFolder = null;
        }

        Assert.True(shown != null, problem);
        // The screen judged and showed the pass as the best it has seen (an all-pure beats the kept C) …
        Assert.Equal("P", loadresult.Instance!.Grade);
        Assert.Equal("P", shown.Grade);
        // … and the store on disk, and the one the game holds, are as they were; no replay was written.
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Equal("C", _stage.Host!.World.Preferences.GetString(PreferenceKeys.Grade(PracticeStage.Song, PracticeStage.Difficulty)));
        Assert.False(Directory.Exists(Path.Combine(_stage.DataFolder, "Replays")) && Directory.EnumerateFiles(Path.Combine(_stage.DataFolder, "Replays")).Any());
    }

    // The editor edits the field's lists: whenever the pause screen shows, they are the whole chart's again. Resuming
    // counts the pass in again from its lead-in, and the pass cut short is not counted.
    [Fact]
    public void Pausing_a_practice_gives_the_editor_the_whole_chart_and_resuming_plays_the_pass_again()
    {
        bool paused = false, resumed = false, wholeWhilePaused = false;
        int pausedFrames = 0;
        bool ran = _stage.Run(PracticeStage.Plan(4000, 8000, loop: true), practice => practice.Passes.Count >= 1, everyFrame: _ =>
        {
            var gameplay = CorGameplayManager.Instance!;
            var driver = CorvaneComposeManager.Instance!;
            if (!paused && gameplay.IsPlaying && gameplay.Timing > 6200)
            {
                driver.OnPauseClicked();
                paused = true;
            }
            else if (paused && !resumed && driver.PAUSECANVAS!.ActiveSelf && ++pausedFrames > 10)
            {
                wholeWhilePaused = ReferenceEquals(gameplay.PlayedChart, gameplay.Chart);
                driver.OnPauseClicked();
                resumed = true;
            }
        });

        Assert.True(ran && paused && resumed, "the pass was not paused, resumed and played");
        Assert.True(wholeWhilePaused, "the paused field did not hold the whole chart");
        var pass = Assert.Single(_stage.Practice.Passes);
        AllExactPure(SectionPoints, pass.Counts);
    }

    // Not a practice: the editor moves the play position back and play resumes from there. The arc and the holds
    // played before are played again and judged as the first time (the arc was lost at every later pass).
    [Fact]
    public void Notes_played_again_after_the_play_position_moved_back_are_judged_again()
    {
        int phase = 0, frames = 0;
        bool ran = _stage.Run(null, _ => phase == 3 && CorGameplayManager.Instance!.Timing > 9200, everyFrame: _ =>
        {
            var gameplay = CorGameplayManager.Instance!;
            var driver = CorvaneComposeManager.Instance!;
            if (phase == 0 && gameplay.IsPlaying && gameplay.Timing >= 7300)
            {
                driver.OnPauseClicked();
                phase = 1;
            }
            else if (phase == 1 && CorvaneComposeManager.IsEditorMode && ++frames > 30)
            {
                gameplay.Timing = 2000;
                phase = 2;
                frames = 0;
            }
            else if (phase == 2 && ++frames > 30)
            {
                driver.OnPauseClicked();
                phase = 3;
            }
        });

        Assert.True(ran, "the play was not moved back and resumed");
        int holdFrom3000 = JudgementPoints.HoldTicks(3000, 4500, 120f), holdFrom5000 = JudgementPoints.HoldTicks(5000, 6000, 120f);
        int arc = JudgementPoints.ArcTicks(6000, 7000, 120f, renderHead: true);
        // Up to 7.3 s: four taps, two arctaps, two holds and the arc. From 2 s on: the six taps after 2 s, the arctaps, the
        // same holds and arc, and the hold from 7800.
        int firstRun = 4 + 2 + holdFrom3000 + holdFrom5000 + arc;
        int secondRun = 6 + 2 + holdFrom3000 + holdFrom5000 + arc + JudgementPoints.HoldTicks(7800, 8400, 120f);
        Assert.Equal((firstRun + secondRun, 0, 0), (CorScoreManager.MAXPURES, CorScoreManager.MAXFARS, CorScoreManager.MAXLOSTS));
    }
}
