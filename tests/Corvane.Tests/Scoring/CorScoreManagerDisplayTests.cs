/*
 * Drives a CorScoreManager through a ScoreStage and checks what the player sees and hears of it.
 * Judgements and SetGauge change the values at once, but labels, fill, colours and the gauge sound
 * follow only when a frame runs, so the tests change a value, run frames and then look. The
 * modifier given to the stage picks the gauge's look and starting fill. Flags such as ishard and
 * ismirrored are static and describe the stage made last, so they have to be read before another
 * stage is made.
 */
using System.Numerics;
using Corvane.Engine.Storage;
using Corvane.Judge;

namespace Corvane.Tests.Scoring;

/// <summary>What the play screen shows of the count: the labels, the gauge's looks by modifier, and its sound.</summary>
public sealed class CorScoreManagerDisplayTests
{
    [Fact]
    public void TheGaugeSoundPlaysOnceAPlayEvenIfTheGaugeFallsBackAndRisesAgain()
    {
        var stage = new ScoreStage();
        stage.Ready(ScoreStage.Taps(20));
        var sound = stage.Effects.RECSOUND;
        Assert.NotNull(sound);
        Assert.Same(sound, stage.Score.NAGUAGE);
        stage.Score.SetGauge(0.69f);
        stage.Play.Host.RunFrames(2);
        Assert.Equal(0, stage.OneShotsOf(sound));
        Assert.Equal(stage.Score.below70, stage.Score.CLEARRATE!.Color);

        // The clear line is inclusive: 0.7 already has the upper colour and sound, 0.69 does not.
        stage.Score.SetGauge(0.7f);
        stage.Play.Host.RunFrames(3);
        Assert.Equal(1, stage.OneShotsOf(sound));
        Assert.Equal(stage.Score.above70, stage.Score.CLEARRATE.Color);
        // first70 is the latch that keeps the sound to once a play. It stays down when the gauge
        // falls to 0.2, so the rise to 0.95 is silent although the colour changes again.
        Assert.False(stage.Score.first70);

        stage.Score.SetGauge(0.2f);
        stage.Play.Host.RunFrames(2);
        Assert.Equal(stage.Score.below70, stage.Score.CLEARRATE.Color);
        stage.Score.SetGauge(0.95f);
        stage.Play.Host.RunFrames(2);
        Assert.Equal(1, stage.OneShotsOf(sound));
    }

    [Fact]
    public void TheHardGaugeHasNoClearLineColourAndNoSound()
    {
        var stage = new ScoreStage(modifier: 2);
        stage.Ready(ScoreStage.Taps(20));
        // The hard gauge starts full, far above 0.7, so a clear-line colour or sound would show
        // within these frames.
        var start = stage.Score.CLEARRATE!.Color;
        stage.Play.Host.RunFrames(3);
        Assert.Equal(start, stage.Score.CLEARRATE.Color);
        Assert.Equal(0, stage.OneShotsOf(stage.Effects.RECSOUND));
    }

    [Theory]
    [InlineData(0.625f, "62", 62.5f)] // halves go to the even neighbour
    [InlineData(0.375f, "38", 37.5f)]
    [InlineData(0.0f, "0", 0f)]
    [InlineData(0.5f, "50", 50f)]
    public void ThePercentIsRoundedAndRidesAlongTheGauge(float gauge, string text, float percent)
    {
        var stage = new ScoreStage();
        stage.Ready(ScoreStage.Taps(20));
        float x = stage.Score.TXTPOS!.AnchoredPosition.X;
        stage.Score.SetGauge(gauge);
        stage.Play.Host.RunFrames(1);
        Assert.Equal(text, stage.Score.PERCENT!.Text);
        // Only the text is rounded. CURRENTPERCENT and the label's height keep the half: 62.5 *
        // 2.88 = 180, while the text reads 62.
        Assert.Equal(percent, CorScoreManager.CURRENTPERCENT);
        Assert.Equal(new Vector2(x, percent * 2.88f), stage.Score.TXTPOS.AnchoredPosition);
        Assert.Equal(gauge, stage.Score.CLEARRATE!.FillAmount);
    }

    [Fact]
    public void TheScoreLabelIsRoundedAndOnlyRewrittenWhenItChanges()
    {
        var stage = new ScoreStage();
        stage.Ready(ScoreStage.Taps(3));
        // A FAR is worth half a point's score: 10 000 000 / 3 / 2 = 1 666 666.67.
        stage.Score.AddFar(FarTiming.Early); // 1 666 666.67
        stage.Play.Host.RunFrames(1);
        var shown = stage.Score.ScoreText!.Text;
        Assert.Equal("01666667", shown);
        stage.Play.Host.RunFrames(3);
        // Compares the string object, not its content, so writing an equal text again would fail.
        Assert.Same(shown, stage.Score.ScoreText.Text);
        stage.Score.AddPure(1, PureTiming.Exact);
        stage.Play.Host.RunFrames(1);
        // The PURE adds 3 333 333.33 and one for being exact, which makes 5 000 001.
        Assert.Equal("05000001", stage.Score.ScoreText.Text);
    }

    [Fact]
    public void ASteadyFrameOfTheScoreDisplayAndTheIdleEffectsAllocatesNothing()
    {
        var stage = new ScoreStage();
        stage.Ready(ScoreStage.Taps(30));
        stage.Score.AddPure(5, PureTiming.Exact);
        stage.Score.SetGauge(0.8f);
        // These frames let the label changes, the gauge sound and other first-time work finish, so
        // that the measured 30 frames hold only the steady state.
        stage.Play.Host.RunFrames(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        stage.Play.Host.RunFrames(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void WhilePausedTheLabelsAreLeftAsTheyWere()
    {
        var stage = new ScoreStage();
        stage.Ready(ScoreStage.Taps(3));
        // The judgements still count while time stands still; only the display waits. The three
        // PUREs appear as 10 000 000 + 3 on the first frame after time runs again.
        Engine.Time.TimeScale = 0f;
        stage.Score.AddPure(3, PureTiming.Exact);
        stage.Play.Host.RunFrames(2);
        Assert.Equal("00000000", stage.Score.ScoreText!.Text);
        Assert.Equal("0", stage.Score.PERCENT!.Text);
        Engine.Time.TimeScale = 1f;
        stage.Play.Host.RunFrames(1);
        Assert.Equal("10000003", stage.Score.ScoreText.Text);
    }

    [Fact]
    public void EachModifierDressesTheGauge()
    {
        var normal = new ScoreStage(modifier: 0);
        normal.Play.Host.RunFrames(1);
        Assert.Same(normal.Score.GuagetypeNormal, normal.Score.CLEARRATE!.Sprite);
        Assert.Equal(0f, normal.Score.Gauge);
        Assert.Equal(0, CorScoreManager.guagetypeno);

        var easy = new ScoreStage(modifier: 1);
        easy.Play.Host.RunFrames(1);
        Assert.Same(easy.Score.GuagetypeEasy, easy.Score.CLEARRATE!.Sprite);
        easy.Score.SetGauge(0.8f);
        easy.Play.Host.RunFrames(1);
        Assert.Equal(easy.Score.above70easy, easy.Score.CLEARRATE.Color);

        var hard = new ScoreStage(modifier: 2);
        // Read before any frame has run: the hard flag and the full percent are set when the stage
        // is made, not by the first update.
        Assert.True(CorScoreManager.ishard);
        Assert.Equal(100f, CorScoreManager.CURRENTPERCENT);
        hard.Play.Host.RunFrames(1);
        Assert.Same(hard.Score.GuagetypeHard, hard.Score.CLEARRATE!.Sprite);
        Assert.Same(hard.Score.overlayhard, hard.Score.goverlay!.Sprite);
        Assert.Equal(1f, hard.Score.Gauge);
        Assert.Equal(1f, hard.Score.CLEARRATE.FillAmount);
        Assert.Equal("100", hard.Score.PERCENT!.Text);
        // 100 percent at 2.88 units per percent.
        Assert.Equal(288f, hard.Score.TXTPOS!.AnchoredPosition.Y);

        var visual = new ScoreStage(modifier: 3);
        visual.Play.Host.RunFrames(1);
        // Modifier 3 hides the three gauge images and the percent sign by disabling them.
        Assert.False(visual.Score.Guage1!.Enabled);
        Assert.False(visual.Score.Guage2!.Enabled);
        Assert.False(visual.Score.Guage3!.Enabled);
        Assert.False(visual.Score.PRCNT!.Enabled);
        Assert.False(CorScoreManager.ismirrored);

        // The chart reader asks before the first frame.
        var mirror = new ScoreStage(modifier: 4);
        Assert.True(CorScoreManager.ismirrored);
        Assert.False(CorScoreManager.ishard);
        Assert.Equal(4, CorScoreManager.guagetypeno);
        mirror.Play.Host.RunFrames(1);
        Assert.True(mirror.Score.Guage1!.Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EarlyAndLateMarksOfPuresFollowThePlayersSetting(bool shown)
    {
        // The process id and the case's value keep the two cases, and test runs going on side by
        // side, out of one folder.
        string folder = Path.Combine(Path.GetTempPath(), $"corvane-score-prefs-{Environment.ProcessId}-{shown}");
        try
        {
            var preferences = new PreferencesStore(folder);
            preferences.SetBool("#PEORL", shown);
            var stage = new ScoreStage();
            stage.Score.Preferences = preferences;
            // Set to the opposite first, so the check passes only if the frame really reads the
            // setting.
            CorScoreManager.PUREEORL = !shown;
            stage.Play.Host.RunFrames(1);
            Assert.Equal(shown, CorScoreManager.PUREEORL);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
