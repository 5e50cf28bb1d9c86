/*
 * Records judgements straight on a CorScoreManager and checks their worth in score, counters,
 * combo, gauge and the all-pure and no-lost indicators. Ready must come first: it counts the
 * chart's points, and from that total come BASESCORE, the score of one point, and fillamount, the
 * gauge gain of one PURE. Score and counters are static, while the gauge and the indicators belong
 * to the manager. Most values are read right after the call, and frames are run only where a label
 * or the end of the play is checked.
 */
using Corvane.Chart;
using Corvane.Gameplay;
using Corvane.Judge;

namespace Corvane.Tests.Scoring;

/// <summary>What each judgement is worth: score, counters, combo, gauge and the two indicators.</summary>
public sealed class CorScoreManagerRecordingTests
{
    public static TheoryData<string, double, int, int, int> OneTap => new()
    {
        // judgement, score, exact, early, late
        { "exact", 10000001, 1, 0, 0 },
        { "early", 10000000, 0, 1, 0 },
        { "late", 10000000, 0, 0, 1 },
        { "far", 5000000, 0, 0, 0 },
    };

    /// <summary>
    /// The one point is worth the whole 10 000 000. Only an exact PURE adds 1 on top, an early or
    /// late one does not, and a FAR gives half. All four keep the combo going.
    /// </summary>
    [Theory]
    [MemberData(nameof(OneTap))]
    public void AChartOfOneTapIsWorthTenMillionAndOneExact(string judgement, double score, int exact, int early, int late)
    {
        var stage = new ScoreStage();
        stage.Ready(ScoreStage.Taps(1));
        Assert.Equal(1, stage.Score.NOTETOTAl);
        Assert.Equal(10000000.0, CorScoreManager.BASESCORE);
        Record(stage.Score, judgement);
        Assert.Equal(score, CorScoreManager.Score);
        Assert.Equal(exact, CorScoreManager.PPURES);
        Assert.Equal(early, CorScoreManager.EPURES);
        Assert.Equal(late, CorScoreManager.LPURES);
        Assert.Equal(judgement == "far" ? 0 : 1, CorScoreManager.MAXPURES);
        Assert.Equal(judgement == "far" ? 1 : 0, CorScoreManager.MAXFARS);
        Assert.Equal(1f, CorTimingManager.COMBO);
        stage.Play.Host.RunFrames(1);
        Assert.Equal(score.ToString("00000000"), stage.Score.ScoreText!.Text);
    }

    [Fact]
    public void TheDerivedValuesComeFromTheNoteTotalInTheirOwnPrecision()
    {
        var stage = new ScoreStage();
        stage.Ready(ScoreStage.Taps(7));
        // The base score is a double and the gauge amount a float, so the expected values are
        // computed in the same types to match without a tolerance.
        Assert.Equal(10000000.0 / 7, CorScoreManager.BASESCORE);
        Assert.Equal(0.8f / (7 * 0.45705557f), CorScoreManager.fillamount);
        stage.Score.AddPure(2, PureTiming.Late);
        stage.Score.AddFar(FarTiming.Early);
        Assert.Equal(2 * (10000000.0 / 7) + 10000000.0 / 7 * 0.5, CorScoreManager.Score);
        // Repeats the manager's additions in the same order, because float sums depend on it and
        // the comparison is exact. With 7 points fillamount is about 0.25, so two PUREs and a FAR
        // give about 0.625.
        float expected = 0f + 2 * CorScoreManager.fillamount;
        expected += CorScoreManager.fillamount * 0.5f;
        Assert.Equal(expected, stage.Score.Gauge);
        Assert.Equal(1, CorScoreManager.EFARS);
        Assert.Equal(3f, CorTimingManager.COMBO);
    }

    [Fact]
    public void TheNoteTotalOfThePlayCountsTheManagersChartWithTheirTemposAndHeads()
    {
        var stage = new ScoreStage();
        var chart = ScoreStage.Taps(2);
        chart.Timings.Add(new CorTiming { Timing = 3000, Bpm = 300f, BeatsPerLine = 4f });
        chart.Holds.Add(new CorHold { Timing = 1000, EndTiming = 2000, Track = 2 }); // 120 bpm: 3
        chart.Holds.Add(new CorHold { Timing = 3000, EndTiming = 4000, Track = 2 }); // 300 bpm: 4
        var continued = new CorArc { Timing = 1000, EndTiming = 2000, RenderHead = false };
        var headed = new CorArc { Timing = 1000, EndTiming = 2000, RenderHead = true };
        var trace = new CorArc { Timing = 1000, EndTiming = 2000, IsVoid = true };
        for (int i = 0; i < 3; i++) trace.ArcTaps.Add(new CorArcTap { Timing = 1200 + 200 * i });
        chart.Arcs.AddRange([continued, headed, trace]);
        stage.Ready(chart);
        // Two taps, holds of 3 and 4, 4 and 3 for the two arcs that differ only in RenderHead, and
        // 3 arctaps on the void arc make 19. The second hold gets its 4 from the 300 bpm timing
        // that starts at 3000.
        Assert.Equal(2 + 3 + 4 + 4 + 3 + 3, stage.Score.NOTETOTAl);
    }

    [Fact]
    public void AChartWithoutPointsLeavesTheScoreValuesAtZeroAndEndsAllPure()
    {
        var stage = new ScoreStage();
        stage.Ready(ScoreStage.Taps(0), musicMs: 1000);
        Assert.Equal(0, stage.Score.NOTETOTAl);
        // With no points there is nothing to divide by, so both derived values stay 0 instead of
        // becoming infinite.
        Assert.Equal(0.0, CorScoreManager.BASESCORE);
        Assert.Equal(0f, CorScoreManager.fillamount);
        stage.Play.Host.RunSeconds(1.1);
        Assert.Equal(PlayEnd.AllPure, stage.Score.End);
        // No judgement was added, so the full score comes from the all-pure end itself.
        Assert.Equal(10000000.0, CorScoreManager.Score);
        Assert.Equal("10000000", stage.Score.ScoreText!.Text);
    }

    [Theory]
    [InlineData(0, 5, 0.1f)]
    [InlineData(3, 5, 0.1f)]
    [InlineData(4, 5, 0.1f)]
    [InlineData(1, 5, 0.015f)] // easy: once per call, whatever the count
    [InlineData(1, 1, 0.015f)]
    [InlineData(1, 0, 0.015f)]
    [InlineData(0, 0, 0f)]
    public void ALostCostsTheGaugeByTheModifier(int modifier, int lost, float cost)
    {
        var stage = new ScoreStage(modifier);
        stage.Ready(ScoreStage.Taps(100));
        stage.Score.SetGauge(0.5f);
        // The PUREs build a combo for the LOST to break. They also raise the gauge, which is why
        // the value to compare with is read after them.
        stage.Score.AddPure(3, PureTiming.Exact);
        float before = stage.Score.Gauge;
        stage.Score.AddLost(lost);
        // Normal, visual and mirror pay 0.02 for each LOST, so five cost 0.1. Easy pays 0.015 per
        // call, even for a count of 0.
        Assert.Equal(before - cost, stage.Score.Gauge, 6);
        Assert.Equal(0f, CorTimingManager.COMBO);
        Assert.Equal(lost, CorScoreManager.MAXLOSTS);
        // Even a LOST of nothing ends both standing indicators.
        Assert.False(stage.Score.IsAllPure);
        Assert.False(stage.Score.IsNoLost);
        Assert.False(stage.Score.PM!.Enabled);
        Assert.False(stage.Score.FR!.Enabled);
    }

    /// <summary>
    /// The rate is chosen once per call from the gauge before it: 0.31 loses 2 * 0.085 and ends at
    /// 0.14, although the first LOST alone would take it under 0.3. At exactly 0.3 the lower rate
    /// already applies.
    /// </summary>
    [Theory]
    [InlineData(0.31f, 0.085f)]
    [InlineData(0.3f, 0.045f)]
    [InlineData(0.1f, 0.045f)]
    [InlineData(0.9f, 0.085f)]
    public void TheHardGaugeLosesLessOnceItIsInDanger(float gauge, float cost)
    {
        var stage = new ScoreStage(modifier: 2);
        stage.Ready(ScoreStage.Taps(17));
        stage.Score.SetGauge(gauge);
        stage.Score.AddLost(2);
        Assert.Equal(MathF.Max(0f, gauge - 2 * cost), stage.Score.Gauge, 6);
    }

    [Fact]
    public void TheGaugeStaysWithinItsRange()
    {
        var stage = new ScoreStage();
        stage.Ready(ScoreStage.Taps(10));
        // More PUREs than the chart has points, and later 80 LOST worth 1.6 of the gauge, push
        // past both limits to show that it stops at 1 and 0.
        for (int i = 0; i < 40; i++) stage.Score.AddPure(1, PureTiming.Exact);
        Assert.Equal(1f, stage.Score.Gauge);
        stage.Play.Host.RunFrames(1);
        Assert.Equal("100", stage.Score.PERCENT!.Text);
        Assert.Equal(100f, CorScoreManager.CURRENTPERCENT);
        Assert.Equal(1f, stage.Score.CLEARRATE!.FillAmount);
        for (int i = 0; i < 80; i++) stage.Score.AddLost(1);
        Assert.Equal(0f, stage.Score.Gauge);
        stage.Play.Host.RunFrames(1);
        Assert.Equal("0", stage.Score.PERCENT.Text);
    }

    [Fact]
    public void AFarEndsTheAllPureIndicatorAndKeepsTheNoLostOne()
    {
        var stage = new ScoreStage();
        stage.Ready(ScoreStage.Taps(3), musicMs: 2000);
        stage.Score.AddPure(1, PureTiming.Exact);
        stage.Score.AddFar(FarTiming.Late);
        // A later PURE does not bring the all-pure indicator back. It also completes the three
        // points, so the end check adds no LOST that would spoil the no-lost end.
        stage.Score.AddPure(1, PureTiming.Early);
        Assert.False(stage.Score.PM!.Enabled);
        Assert.True(stage.Score.FR!.Enabled);
        stage.Play.Host.RunSeconds(2.1);
        Assert.Equal(PlayEnd.NoLost, stage.Score.End);
        Assert.True(CorScoreManager.FULLREC);
        Assert.False(CorScoreManager.PUREMEM);
        Assert.Same(stage.Score.TRCK!.FULL, stage.Score.TRCK.Currentsprite!.Sprite);
    }

    /// <summary>
    /// Turns the judgement names of OneTap into calls; any name other than the three PURE ones
    /// records a late FAR.
    /// </summary>
    private static void Record(CorScoreManager score, string judgement)
    {
        switch (judgement)
        {
            case "exact": score.AddPure(1, PureTiming.Exact); break;
            case "early": score.AddPure(1, PureTiming.Early); break;
            case "late": score.AddPure(1, PureTiming.Late); break;
            default: score.AddFar(FarTiming.Late); break;
        }
    }
}
