/*
 * Checks what the builder and the first frames leave in the score display and the effects. A new
 * ScoreStage in each test resets the statics that outlive a play screen, then builds the parts.
 * Tests of wiring and layout read that stage directly or after one frame. Those that move the
 * gauge or lose a note call Ready first, because it loads a chart and runs the frame that counts
 * the notes.
 */
using Corvane.Engine;
using Corvane.Gameplay;
using Corvane.Judge;

namespace Corvane.Tests.Scoring;

/// <summary>The score display and the effects as the play screen's builder leaves them.</summary>
public sealed class ScoreScenePartsTests
{
    [Fact]
    public void EverythingTheManagersNeedIsGivenAndTheEndPicturesWaitHidden()
    {
        var stage = new ScoreStage();
        var score = stage.Score;
        var banner = score.TRCK!;
        Assert.Same(stage.Parts.Combo, stage.Play.Timing.COMBOVISIBLE);
        Assert.Same(stage.Difficulty, score.Difficulty);
        Assert.NotNull(score.source);
        Assert.NotNull(score.crack);
        Assert.NotNull(score.laugh);
        Assert.NotNull(score.ScoreText);
        // These pairs are two names for one object, so a change made through either shows in the
        // other.
        Assert.Same(score.CLEARRATE, score.Guage2);
        Assert.Same(score.goverlay, score.Guage3);
        Assert.Same(score.PERCENT, score.PRCNT);
        // The set drops repeats: two outcomes sharing one object would give 3 instead of 4.
        Assert.Equal(4, new HashSet<object?> { banner.PURE, banner.FULL, banner.COMPLETE, banner.LOST }.Count);
        Assert.Equal(4, new HashSet<object?> { banner.pure, banner.full, banner.complete, banner.lost }.Count);
        Assert.DoesNotContain(null, new object?[] { banner.PURE, banner.pure, banner.TRACKANIM, banner.TRACKSOUND, banner.Currentsprite });
        Assert.True(banner.TRACKANIM!.HasClip(CorScoreManager.TrackEndAnimation));
        foreach (var hidden in new[] { score.RESULTTHING, score.TRACKCRASH, score.DYING, score.DYINGGUAGE }) Assert.False(hidden!.ActiveSelf);
        Assert.True(score.PM!.Enabled);
        Assert.True(score.FR!.Enabled);

        var effects = stage.Effects;
        Assert.NotNull(effects.TapNoteJudgeEffect);
        Assert.NotNull(effects.TapNoteTIMEEffect);
        Assert.NotNull(effects.RECSOUND);
        Assert.NotSame(effects.TapAudio, effects.ArcAudio);
        // Index 0 to 3 is lane 1 to 4, running from positive x to negative in steps of 4.25.
        float[] lanes = [6.375f, 2.125f, -2.125f, -6.375f];
        for (int i = 0; i < 4; i++) Assert.Equal(lanes[i], effects.HoldNoteEffects[i]!.Transform.Position.X);

        // The judgement texts are read only after a frame has run, while the fields above must be
        // filled by the build alone.
        stage.Play.Host.RunFrames(1);
        var text = effects.tapNoteTIME[0];
        Assert.DoesNotContain(null, new object?[] { text.PURE, text.FAR, text.LOST, text.EARLY, text.LATE });
        Assert.Equal(5, new HashSet<object?> { text.PURE, text.FAR, text.LOST, text.EARLY, text.LATE }.Count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void ThePercentRidesAtTheTopOfTheFill(float gauge)
    {
        var stage = new ScoreStage();
        stage.Ready(ScoreStage.Taps(10));
        stage.Score.SetGauge(gauge);
        stage.Play.Host.RunFrames(1);
        var fill = stage.Score.CLEARRATE!.Rect.CanvasRect;
        var label = stage.Score.TXTPOS!.CanvasRect;
        // The fill's rectangle is measured from its lower edge, so a height of 200 at y 100 with a
        // gauge of 0.5 puts the top at 200, where the label's centre must be.
        float top = fill.Y + fill.Height * gauge;
        Assert.Equal(top, label.Y + label.Height / 2f, 3);
        Assert.True(label.X + label.Width <= fill.X, "the percent stands beside the gauge, not on it");
    }

    [Fact]
    public void TheScoreAndTheGaugeStayOnTheCanvas()
    {
        var stage = new ScoreStage();
        stage.Play.Host.RunFrames(1);
        var canvas = new Engine.Rect(0f, 0f, 1920f, 1080f);
        foreach (var rect in new[] { stage.Score.ScoreText!.Rect, stage.Score.PM!.Rect, stage.Score.FR!.Rect, stage.Score.Guage1!.Rect, stage.Parts.Combo.Rect })
        {
            var r = rect.CanvasRect;
            Assert.True(r.X >= 0f && r.Y >= 0f && r.X + r.Width <= canvas.Width && r.Y + r.Height <= canvas.Height, $"{rect.SceneObject.Name} at {r}");
        }
    }

    [Fact]
    public void TheBannerLandsOnRealTimeWhileTheGameStandsStill()
    {
        var stage = new ScoreStage(modifier: 2);
        stage.Ready(ScoreStage.Taps(4));
        stage.Score.AddLost(1);
        // The banner's animation has to finish in these two seconds although the time scale is 0
        // at their end; on scaled time it would hang short of full size and alpha.
        stage.Play.Host.RunSeconds(2.0);
        Assert.Equal(0f, Time.TimeScale);
        var banner = stage.Score.RESULTTHING!;
        Assert.True(banner.ActiveSelf);
        Assert.Equal(System.Numerics.Vector3.One, banner.Transform.LocalScale);
        Assert.Equal(1f, banner.GetComponent<Engine.UI.CanvasGroup>()!.Alpha);
        Assert.False(stage.Score.TRCK!.TRACKANIM!.IsPlaying);
        Assert.Contains("LOST 1", stage.Score.ResultNumbers!.Text);
    }
}
