/*
 * Plays short charts to their end and checks which end is decided, what the banner shows and where
 * the results go. A normal end is decided once the music's length has passed in game time: points
 * not yet judged become LOST, then the gauge and counts choose the end. A hard gauge that runs
 * empty ends the play earlier through a sequence of its own, with time stopped. In both cases
 * LastResult and the static counters carry the outcome on, either to a result screen switch found
 * by its tag or back to the fallback scene.
 */
using Corvane.Engine;
using Corvane.Gameplay;
using Corvane.Judge;

namespace Corvane.Tests.Scoring;

/// <summary>The end of a play: the end check after the music, the hard gauge's track lost, and the hand-over.</summary>
public sealed class CorScoreManagerEndTests
{
    [Fact]
    public void AnAllPurePlayEndsWithTheFullScorePlusTheExactPures()
    {
        var stage = new ScoreStage();
        stage.Ready(ScoreStage.Taps(1), musicMs: 2000);
        stage.Score.AddPure(1, PureTiming.Exact);
        // The clip is 2 s long, so 1.9 s lies just before the end check and the next 0.2 s carries
        // the play over it.
        stage.Play.Host.RunSeconds(1.9);
        Assert.Equal(PlayEnd.Undecided, stage.Score.End);
        Assert.True(stage.Score.canpause);
        stage.Play.Host.RunSeconds(0.2);

        Assert.Equal(PlayEnd.AllPure, stage.Score.End);
        Assert.False(stage.Score.canpause);
        // Ten million for the one PURE and one more for its being exact.
        Assert.Equal(10000001.0, CorScoreManager.Score);
        Assert.Equal("10000001", stage.Score.ScoreText!.Text);
        Assert.True(CorScoreManager.PUREMEM);
        Assert.True(stage.Score.RESULTTHING!.ActiveSelf);
        Assert.Same(stage.Score.TRCK!.PURE, stage.Score.TRCK.Currentsprite!.Sprite);
        Assert.Same(stage.Score.TRCK.pure, stage.Score.TRCK.TRACKSOUND!.Clip);
        Assert.True(stage.Score.TRCK.TRACKSOUND.IsPlaying);
        Assert.Equal(CorScoreManager.TrackEndAnimation, stage.Score.TRCK.TRACKANIM!.CurrentName);
        Assert.Equal("FUTURE 9", CorScoreManager.resultdiff);
        Assert.Equal(CorScoreManager.LastResult, stage.Score.Summary());
        Assert.Contains("PURE 1 (+1)", stage.Score.ResultNumbers!.Text);
    }

    [Theory]
    [InlineData(0, 0.7f, PlayEnd.TrackComplete)]
    [InlineData(0, 0.69f, PlayEnd.TrackLost)]
    [InlineData(1, 0.7f, PlayEnd.TrackComplete)]
    [InlineData(2, 0.05f, PlayEnd.TrackComplete)] // the hard gauge that lasts is a clear at any fill
    public void APlayWithALostEndsByItsGauge(int modifier, float gauge, PlayEnd end)
    {
        var stage = new ScoreStage(modifier);
        stage.Ready(ScoreStage.Taps(50), musicMs: 1000);
        stage.Score.AddPure(49, PureTiming.Exact);
        // 49 and 1 make up all 50 points, so the end check has no leftovers to turn into LOST. The
        // gauge is set after the LOST, so its cost does not shift the tested value.
        stage.Score.AddLost(1);
        stage.Score.SetGauge(gauge);
        stage.Play.Host.RunSeconds(1.1);
        Assert.Equal(end, stage.Score.End);
        Assert.Equal(gauge, CorScoreManager.clearrate);
        Assert.Equal((int)MathF.Round(gauge * 100f), CorScoreManager.maxpercent);
        var banner = stage.Score.TRCK!;
        Assert.Same(end == PlayEnd.TrackComplete ? banner.COMPLETE : banner.LOST, banner.Currentsprite!.Sprite);
    }

    // Music shorter than its chart (a truncated file) ends the play before its last notes. Those count as LOST, with
    // their gauge loss, before the end is decided: no all-pure or no-lost end, and no clear, from a chart played in part.
    public static TheoryData<string, int, int, float, PlayEnd, float> Unreached => new()
    {
        // name, modifier, PUREs recorded of 20 points, gauge set before the end, the end, the gauge after
        { "half of 20 played, the rest never reached", 0, 10, 1f, PlayEnd.TrackComplete, 1f - 10 * 0.02f },
        { "a gauge the losses take below the clear line", 0, 2, 0.9f, PlayEnd.TrackLost, 0.9f - 18 * 0.02f },
        { "the easy gauge loses its amount once", 1, 2, 0.9f, PlayEnd.TrackComplete, 0.9f - 0.015f },
        { "the hard gauge they empty is a track lost", 2, 2, 1f, PlayEnd.TrackLost, 0f },
        { "nothing left over keeps the all-pure end", 0, 20, 1f, PlayEnd.AllPure, 1f },
    };

    /// <summary>
    /// A normal LOST costs 0.02. With 10 left over a full gauge ends at 0.8, above the 0.7 line;
    /// with 18 left over 0.9 ends at 0.54, below it. The easy gauge pays 0.015 for the whole group,
    /// and the hard one would lose 18 * 0.085 = 1.53, so it stops at 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unreached))]
    public void Points_the_play_never_reached_are_lost_before_the_end_is_decided(string name, int modifier, int pures, float gauge, PlayEnd end, float gaugeAfter)
    {
        var stage = new ScoreStage(modifier);
        stage.Ready(ScoreStage.Taps(20), musicMs: 1000);
        stage.Score.AddPure(pures, PureTiming.Exact);
        stage.Score.SetGauge(gauge);
        stage.Play.Host.RunSeconds(1.1);

        var result = CorScoreManager.LastResult!;
        Assert.True(end == result.End, $"{name}: {result.End}");
        Assert.Equal((pures, 20 - pures), (result.Pure, result.Lost));
        // After the end check, judged and unreached points together must make up the whole chart.
        Assert.Equal(20L, stage.Score.JudgedPoints);
        Assert.Equal(gaugeAfter, CorScoreManager.clearrate, 4);
        Assert.Equal((int)MathF.Round(gaugeAfter * 100f), CorScoreManager.maxpercent);
        if (pures < 20) Assert.True(result.Score < 10_000_000L, $"{name}: {result.Score}");
        Assert.Equal(pures == 20, CorScoreManager.PUREMEM);
        // A hard gauge emptied by the leftovers is lost through the normal end check and does not
        // start the crash sequence.
        Assert.False(stage.Score.didhard);
    }

    [Fact]
    public void TheEndWaitsForTheMusicInGameTimeAndNotWhilePaused()
    {
        var stage = new ScoreStage();
        stage.Ready(ScoreStage.Taps(3), musicMs: 1000);
        stage.Play.Host.RunSeconds(0.5);
        Time.TimeScale = 0f;
        // RunSeconds goes on feeding frames at time scale 0, but these 3 s add nothing to the game
        // time the end check waits for. Only 0.5 + 0.45 + 0.1 = 1.05 s count against the 1 s of
        // music.
        stage.Play.Host.RunSeconds(3);
        Assert.Equal(PlayEnd.Undecided, stage.Score.End);
        Time.TimeScale = 1f;
        stage.Play.Host.RunSeconds(0.45);
        Assert.Equal(PlayEnd.Undecided, stage.Score.End);
        stage.Play.Host.RunSeconds(0.1);
        Assert.NotEqual(PlayEnd.Undecided, stage.Score.End);
    }

    /// <summary>
    /// At 16 points one LOST takes the full hard gauge to 0, while a chart of 17 loses only 0.085
    /// for it. The rest follows the crash sequence step by step.
    /// </summary>
    [Fact]
    public void TheHardGaugeOfASmallChartRunsEmptyAtTheFirstLostAndTheTrackIsLost()
    {
        var stage = new ScoreStage(modifier: 2);
        var host = stage.Play.Host;
        stage.Ready(ScoreStage.Taps(16), musicMs: 3000);
        stage.Play.Gameplay.Play();
        // The second music source is started by hand, so that its stopping can be seen below.
        var heard = stage.Play.Audio.SourceACTUAL!;
        heard.Clip = stage.Play.Audio.Clip;
        heard.Play();
        Assert.Equal(1f, stage.Score.Gauge);

        stage.Score.AddLost(1);
        Assert.Equal(0f, stage.Score.Gauge);
        Assert.Equal(0f, CorScoreManager.CURRENTPERCENT);
        // AddLost empties the gauge at once, but the track is lost by the next frame's update,
        // which stops time and both music sources.
        host.RunFrames(1);
        Assert.True(stage.Score.didhard);
        Assert.False(stage.Score.canpause);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(stage.Play.Audio.Source!.IsPlaying);
        Assert.False(heard.IsPlaying);
        Assert.Same(stage.Score.TRCK!.LOST, stage.Score.TRCK.Currentsprite!.Sprite);
        Assert.True(stage.Score.DYING!.ActiveSelf);

        // The steps come on although the time scale is 0, so they are timed by unscaled time.
        // Counted from here, the crash falls between 0.65 and 0.72 s, the laugh between 0.87 and
        // 0.97 s, and the results appear by 1.47 s.
        host.RunSeconds(0.65);
        Assert.False(stage.Score.TRACKCRASH!.ActiveSelf);
        host.RunSeconds(0.07);
        Assert.True(stage.Score.TRACKCRASH.ActiveSelf);
        Assert.Equal(1, stage.OneShotsOf(stage.Score.crack));
        host.RunSeconds(0.15);
        Assert.Equal(0, stage.OneShotsOf(stage.Score.laugh));
        host.RunSeconds(0.1);
        Assert.Equal(1, stage.OneShotsOf(stage.Score.laugh));
        Assert.False(stage.Score.RESULTTHING!.ActiveSelf);
        host.RunSeconds(0.5);
        Assert.True(stage.Score.RESULTTHING.ActiveSelf);
        Assert.Same(stage.Score.TRCK.lost, stage.Score.TRCK.TRACKSOUND!.Clip);
        Assert.Equal(PlayEnd.TrackLost, CorScoreManager.LastResult!.End);
        Assert.Equal(0, CorScoreManager.maxpercent);
        Assert.Equal(0f, CorScoreManager.clearrate);

        // The end check that was due at the end of the music never comes.
        Time.TimeScale = 1f;
        // With time running again, 3.5 s is more than the 3 s of music, so an end check still
        // pending would have fired by now.
        host.RunSeconds(3.5);
        Assert.Equal(PlayEnd.TrackLost, stage.Score.End);
        Assert.Same(stage.Score.TRCK.LOST, stage.Score.TRCK.Currentsprite.Sprite);
    }

    [Fact]
    public void AnEmptyHardGaugeWaitsForTheFieldToMoveBeforeTheTrackIsLost()
    {
        var stage = new ScoreStage(modifier: 2);
        stage.Ready(ScoreStage.Taps(4));
        // While readytoshift is false the empty gauge has no effect. The loss is put off, not
        // dropped: the first frame after the flag turns true carries it out.
        CorvaneComposeManager.readytoshift = false;
        stage.Score.AddLost(1);
        stage.Play.Host.RunFrames(3);
        Assert.False(stage.Score.didhard);
        Assert.True(stage.Score.canpause);
        Assert.Equal(1f, Time.TimeScale);
        CorvaneComposeManager.readytoshift = true;
        stage.Play.Host.RunFrames(1);
        Assert.True(stage.Score.didhard);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void ALostAboveTheDangerLineLeavesTheHardGaugeRunning()
    {
        // 17 points is just above the size at which a single LOST empties the gauge.
        var stage = new ScoreStage(modifier: 2);
        stage.Ready(ScoreStage.Taps(17));
        stage.Score.AddLost(1);
        stage.Play.Host.RunFrames(2);
        Assert.Equal(1f - 0.085f, stage.Score.Gauge, 6);
        Assert.False(stage.Score.didhard);
        Assert.False(stage.Score.DYING!.ActiveSelf);
        // The danger line is inclusive: at exactly 0.3 the warning objects are on, and PUREs that
        // lift the gauge above it turn them off.
        stage.Score.SetGauge(0.3f);
        stage.Play.Host.RunFrames(1);
        Assert.True(stage.Score.DYING.ActiveSelf);
        Assert.True(stage.Score.DYINGGUAGE!.ActiveSelf);
        stage.Score.AddPure(10, PureTiming.Exact);
        stage.Play.Host.RunFrames(1);
        Assert.False(stage.Score.DYING.ActiveSelf);
    }

    [Fact]
    public void WithoutAResultScreenTheResultsGoBackToTheTitleAndAreForgotten()
    {
        var stage = new ScoreStage();
        string? loaded = null;
        // The scene has to be registered before it can be loaded. With no switch object in the
        // world, the manager falls back to it.
        stage.World.Scenes.Register(CorScoreManager.FallbackScene, _ => { });
        stage.World.Scenes.SceneLoaded += name => loaded = name;
        stage.Ready(ScoreStage.Taps(2), musicMs: 500);
        stage.Score.AddPure(1, PureTiming.Exact);
        stage.Score.AddLost(1);
        stage.Play.Host.RunSeconds(0.6);
        Assert.Equal(1, CorScoreManager.MAXPURES);
        stage.Play.Host.RunSeconds(3.8);
        // 4.4 s have run, of which 0.5 s is music, and nothing has loaded yet; by 4.7 s the scene
        // has changed. The counters are cleared with that change and not before, as the check
        // after 0.6 s shows.
        Assert.Null(loaded);
        stage.Play.Host.RunSeconds(0.3);
        Assert.Equal(CorScoreManager.FallbackScene, loaded);
        Assert.Equal(0, CorScoreManager.MAXPURES);
        Assert.Equal(0, CorScoreManager.MAXLOSTS);
        Assert.Equal("", CorScoreManager.resultdiff);
        // What the play was worth is still there for whoever asks after the screen is gone.
        Assert.Equal(1, CorScoreManager.LastResult!.Pure);
        Assert.Equal(1, CorScoreManager.LastResult.Lost);
        // One PURE of two points fills 0.8 / (2 * 0.457) = 0.875 of the gauge, so the one LOST
        // still leaves it above 0.7.
        Assert.Equal(PlayEnd.TrackComplete, CorScoreManager.LastResult.End);
    }

    [Fact]
    public void AResultScreenSwitchTakesTheResultsOver()
    {
        var stage = new ScoreStage();
        // The manager finds the switch through this tag, so the object must be in place before the
        // results are due.
        var shutter = new Engine.SceneObject(stage.World, "Shutter") { Tag = CorScoreManager.ShutterTag };
        var next = shutter.AddComponent<ResultSwitchProbe>();
        stage.Ready(ScoreStage.Taps(1), musicMs: 500);
        stage.Score.AddPure(1, PureTiming.Exact);
        stage.Play.Host.RunSeconds(0.5 + CorScoreManager.ResultsDelay + 0.1);
        Assert.Equal(1, next.Calls);
        // The counters are left standing for the switch's screen to read, unlike on the way back
        // to the fallback scene.
        Assert.Equal(1, CorScoreManager.MAXPURES);
    }

    [Fact]
    public void TheResultLineNamesEveryCount()
    {
        var stage = new ScoreStage();
        stage.Ready(ScoreStage.Taps(10), musicMs: 500);
        stage.Score.AddPure(3, PureTiming.Exact);
        stage.Score.AddPure(1, PureTiming.Early);
        stage.Score.AddPure(2, PureTiming.Late);
        stage.Score.AddFar(FarTiming.Early);
        stage.Score.AddFar(FarTiming.Late);
        stage.Score.AddFar(FarTiming.Late);
        // This frame passes with the combo at 9, six PUREs and three FARs. The LOST then sets the
        // combo to 0, but the line must still report 9.
        stage.Play.Host.RunFrames(1);
        stage.Score.AddLost(1);
        stage.Play.Host.RunFrames(1);
        // Six PUREs at 1 000 000, three FARs at 500 000 and three exact ones give 7 500 003. The
        // clear stays NONE until the end is decided.
        Assert.Equal("result score=7500003 pure=6 exact=3 early_pure=1 late_pure=2 far=3 early_far=1 late_far=2 lost=1 max_combo=9 notes=10 clear=NONE",
            stage.Score.FormatResultLine());
        stage.Play.Host.RunSeconds(0.6);
        // Six PUREs of ten points fill the gauge: the LOST leaves it far above the clear line.
        Assert.EndsWith("clear=COMPLETE", stage.Score.FormatResultLine());
    }

    [Fact]
    public void TheCountersOutliveThePlayScreenButTheScoreDoesNot()
    {
        var first = new ScoreStage();
        first.Ready(ScoreStage.Taps(4));
        first.Score.AddPure(2, PureTiming.Exact);
        // Raised by hand, so that the check below can tell that the new manager lowers it.
        CorScoreManager.PUREMEM = true;

        // A new play screen without the result screen's reset in between (the pause menu's restart does its own).
        var again = new Gameplay.PlayScreen();
        var score = new Engine.SceneObject(again.World, "ScoreManager").AddComponent<CorScoreManager>();
        Assert.Same(score, CorScoreManager.Instance);
        Assert.Equal(0.0, CorScoreManager.Score);
        // The hit counters are static and survive a new manager, which resets the score and the
        // end flags only. A restart that wants them at zero must call ResetCounters itself.
        Assert.Equal(2, CorScoreManager.MAXPURES);
        Assert.False(CorScoreManager.PUREMEM);
        CorScoreManager.ResetCounters();
        Assert.Equal(0, CorScoreManager.MAXPURES);
        Assert.Equal(0, CorScoreManager.PPURES);
    }

    /// <summary>
    /// Counts the calls and touches nothing else, so the counters checked afterwards are as the
    /// manager left them.
    /// </summary>
    private sealed class ResultSwitchProbe : Component, IResultScreenSwitch
    {
        public int Calls;

        public void CLOSEresult() => Calls++;
    }
}
