using Corvane.Chart;
using Corvane.Engine;
using Corvane.Gameplay;
using Corvane.Judge;

namespace Corvane.Tests.Judge;

/// <summary>
/// Floor holds judged on a moving field: the hold meets the judgement line's volume, a finger's hold box keeps it
/// held, and its ticks are judged over the held time.
/// </summary>
public class HoldJudgementTests
{
    private int Start;

    /// <summary>
    /// At 60 bpm (a tick every 500 ms) a hold of 2 s has 3 ticks, one of 300 ms at 120 bpm has 1. The hold starts
    /// after it came into view once play was running: the hold manager lays out holds that are already in view when
    /// play starts elsewhere.
    /// </summary>
    private (JudgeStage Stage, CorHold Hold) Play(int length, float bpm, int lane = 2, int dropRate = 17)
    {
        var stage = new JudgeStage(dropRate);
        var chart = JudgeStage.Chart(bpm);
        Start = (int)(100000f / (bpm / 100f * dropRate)) + 500;
        var hold = new CorHold { Timing = Start, EndTiming = Start + length, Track = lane };
        chart.Holds.Add(hold);
        stage.Load(chart, Start + length + 3000);
        stage.Play();
        return (stage, hold);
    }

    /// <summary>
    /// Runs until <paramref name="until"/> ms, noting the clock each time a PURE or a LOST is recorded, in ms from
    /// the moment the hold met the judgement line.
    /// </summary>
    private static (List<int> Pure, List<int> Lost, int Line) Watch(JudgeStage stage, CorHold hold, int until, Action? each = null)
    {
        var pure = new List<int>();
        var lost = new List<int>();
        int line = int.MinValue;
        while (stage.Now < until)
        {
            int p = CorScoreManager.MAXPURES, l = CorScoreManager.MAXLOSTS;
            stage.Host.RunFrames(1);
            if (line == int.MinValue && hold.TPOBJ is SceneObject o && o.GetComponent<shrinkhold>() is { shouldshrink: true }) line = stage.Now;
            for (int i = p; i < CorScoreManager.MAXPURES; i++) pure.Add(stage.Now - line);
            for (int i = l; i < CorScoreManager.MAXLOSTS; i++) lost.Add(stage.Now - line);
            each?.Invoke();
        }
        return (pure, lost, line);
    }

    private static shrinkhold Judge(CorHold hold) => Assert.IsType<SceneObject>(hold.TPOBJ).GetComponent<shrinkhold>()!;

    [Fact]
    public void HeldTicksAreSpreadOverTheHoldLessATenthOfASecond()
    {
        var (stage, hold) = Play(2000, 60f);
        using var _ = stage;
        stage.RunUntil(Start - 50);
        stage.Fingers.Down(0, stage.LanePoint(2));
        var (pure, lost, line) = Watch(stage, hold, Start + 2300);

        Assert.Empty(lost);
        Assert.Equal(3, pure.Count);
        // Two ticks (2 s − 0.1 s) / 3 of physics time apart from the line (each next one timed from the frame after
        // the last, to the first step beyond); the settle step 200 ms before the end takes the third.
        float interval = 1900f / 3f;
        Assert.InRange(pure[0], interval, interval + 20);
        Assert.InRange(pure[1] - pure[0], interval, interval + 20);
        Assert.InRange(line + pure[2], Start + 1800, Start + 1820);
        Assert.False(stage.Pool.pooledObjects.Exists(o => o.CompareTag(JudgeNames.HoldNoteTag) && o.ActiveInHierarchy));
    }

    [Fact]
    public void AnUntouchedHoldLosesItsFirstTickAfterFourTenthsOfASecondAndEveryLaterOne()
    {
        var (stage, hold) = Play(2000, 60f);
        using var _ = stage;
        var (pure, lost, line) = Watch(stage, hold, Start + 2300);

        Assert.Empty(pure);
        Assert.Equal(3, lost.Count);
        Assert.InRange(lost[0], 400, 420);
        Assert.InRange(lost[1] - lost[0], 1900f / 3f, 1900f / 3f + 20);
        Assert.InRange(lost[2] - lost[1], 1900f / 3f, 1900f / 3f + 20);
    }

    [Fact]
    public void AFingerThatLiftsAfterTheLastPureTickKeepsTheRestPure()
    {
        var (stage, hold) = Play(2000, 60f);
        using var _ = stage;
        stage.RunUntil(Start - 50);
        stage.Fingers.Down(0, stage.LanePoint(2));
        bool lifted = false;
        var (pure, lost, line) = Watch(stage, hold, Start + 2300, () =>
        {
            if (!lifted && CorScoreManager.MAXPURES == 2)
            {
                stage.Fingers.Up(0);
                lifted = true;
            }
        });

        Assert.True(lifted);
        Assert.Empty(lost);
        Assert.Equal(3, pure.Count);
    }

    [Fact]
    public void ALiftBeforeATickMakesItLost()
    {
        var (stage, hold) = Play(2000, 60f);
        using var _ = stage;
        stage.RunUntil(Start - 50);
        stage.Fingers.Down(0, stage.LanePoint(2));
        stage.RunUntil(Start + 300);
        stage.Fingers.Up(0);
        var (pure, lost, line) = Watch(stage, hold, Start + 2300);

        // The first tick finds no finger; the last judged tick decides the settled ones.
        Assert.Empty(pure);
        Assert.Equal(3, lost.Count);
    }

    [Fact]
    public void WhilePausedNoTickIsJudged()
    {
        var (stage, hold) = Play(2000, 60f);
        using var _ = stage;
        stage.RunUntil(Start - 50);
        stage.Fingers.Down(0, stage.LanePoint(2));
        stage.RunUntil(Start + 300);
        var judge = Judge(hold);
        Assert.True(judge.shouldshrink && judge.isready);

        Time.TimeScale = 0f;
        stage.Gameplay.Pause();
        float time = judge.TIME;
        stage.Host.RunSeconds(2);
        Assert.Equal(time, judge.TIME);
        Assert.Equal(0, CorScoreManager.MAXPURES + CorScoreManager.MAXLOSTS);

        Time.TimeScale = 1f;
        stage.Gameplay.Play();
        stage.RunUntil(Start + 2300);
        Assert.Equal(3, CorScoreManager.MAXPURES);
        Assert.Equal(0, CorScoreManager.MAXLOSTS);
    }

    [Fact]
    public void ASingleTickHoldTouchedBrieflyIsPure()
    {
        var (stage, hold) = Play(300, 120f, lane: 3);
        using var _ = stage;
        stage.RunUntil(Start - 30);
        stage.Fingers.Down(0, stage.LanePoint(3));
        stage.RunUntil(Start - 10);
        stage.Fingers.Up(0);
        stage.RunUntil(Start + 800);

        // The finger's box met the hold before it reached the line and was gone when it did.
        Assert.Equal(1, CorScoreManager.MAXPURES);
        Assert.Equal(0, CorScoreManager.MAXLOSTS);
    }

    [Fact]
    public void AnUntouchedSingleTickHoldIsLostAndGoesBackToThePool()
    {
        var (stage, hold) = Play(300, 120f, lane: 3);
        using var _ = stage;
        stage.RunUntil(Start - 100);
        var shown = Assert.IsType<SceneObject>(hold.TPOBJ);
        var (pure, lost, line) = Watch(stage, hold, Start + 800);

        Assert.Empty(pure);
        Assert.Single(lost);
        // Judged a length / 1.4 after it reached the line.
        Assert.InRange(lost[0], 300 / 1.4f, 300 / 1.4f + 10);
        Assert.False(shown.ActiveInHierarchy);
    }

    /// <summary>From 3000 to 4500 ms the field runs backward.</summary>
    private static (JudgeStage Stage, CorHold Hold) Rewound(int holdTime)
    {
        var stage = new JudgeStage(17);
        var chart = JudgeStage.Chart(100f, (3000, -100f), (4500, 100f));
        var hold = new CorHold { Timing = holdTime, EndTiming = holdTime + 1000, Track = 1 };
        chart.Holds.Add(hold);
        stage.Load(chart, holdTime + 3000);
        stage.Play();
        stage.RunUntil(2900);
        return (stage, hold);
    }

    [Fact]
    public void ARewindThatTakesAHoldOutOfViewHandsItBackAndItIsPlacedAnew()
    {
        // In view before the rewind, 100 units away during it.
        var (stage, hold) = Rewound(11500);
        using var _ = stage;
        var first = Assert.IsType<SceneObject>(hold.TPOBJ);

        Assert.True(stage.Host.RunUntil(() => hold.TPOBJ == null, 3));
        Assert.True(stage.Timing.IsBackwarding);
        Assert.False(first.ActiveInHierarchy);

        Assert.True(stage.Host.RunUntil(() => hold.TPOBJ != null, 5));
        Assert.False(stage.Timing.IsBackwarding);
        var again = (SceneObject)hold.TPOBJ!;
        Assert.True(again.ActiveInHierarchy);
        Assert.Same(hold, again.GetComponent<shrinkhold>()!.HOLD);
        stage.RunUntil(hold.EndTiming + 300);
        Assert.Equal(JudgementPoints.HoldTicks(hold.Timing, hold.EndTiming, 100f), CorScoreManager.MAXLOSTS);
    }

    [Fact]
    public void AHoldThatStaysInViewThroughARewindIsStillJudgedAndReleased()
    {
        var (stage, hold) = Rewound(8500);
        using var _ = stage;
        var shown = Assert.IsType<SceneObject>(hold.TPOBJ);
        stage.RunUntil(4600);
        Assert.Same(shown, hold.TPOBJ);

        // Untouched: every tick LOST once it has crossed the line, then back to the pool.
        Assert.True(stage.Host.RunUntil(() => !shown.ActiveInHierarchy, 12));
        Assert.Equal(JudgementPoints.HoldTicks(hold.Timing, hold.EndTiming, 100f), CorScoreManager.MAXLOSTS);
        Assert.Equal(0, CorScoreManager.MAXPURES);
    }

    [Theory]
    [InlineData(8, 60f)]
    [InlineData(17, 100f)]
    [InlineData(50, 60f)]
    [InlineData(108, 240f)]
    public void AHoldMeetsTheLineWhenItsStartReachesIt(int dropRate, float bpm)
    {
        var (stage, hold) = Play(2000, bpm, dropRate: dropRate);
        using var _ = stage;
        float lastZ = float.NegativeInfinity;
        Assert.True(stage.Host.RunUntil(() =>
        {
            if (hold.TPOBJ is not SceneObject o) return false;
            if (o.GetComponent<shrinkhold>()!.shouldshrink) return true;
            lastZ = o.Transform.Position.Z;
            return false;
        }, 40));
        // Met in the first physics step after its start crossed depth 0 (its box starts at the hold's start).
        float z = ((SceneObject)hold.TPOBJ!).Transform.Position.Z;
        Assert.True(lastZ < 0f, $"already past the line at {lastZ}");
        Assert.InRange(z, 0f, bpm / 100f * dropRate * Time.FixedDeltaTime * 1.01f);
    }
}
