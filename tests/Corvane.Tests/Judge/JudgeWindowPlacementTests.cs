using Corvane.Chart;
using Corvane.Gameplay;
using Corvane.Judge;
using Xunit.Abstractions;

namespace Corvane.Tests.Judge;

/// <summary>
/// The judgement bar and the fail volumes on a moving field: a floor tap or an arctap can be touched from its
/// arming time until 150 ms after its time (both moved by the judgement offset), and is LOST right after, at every
/// scroll speed and tempo. The arctap probe reaches 40 units beyond the line and 60 behind it, out of the player's
/// view: on the fastest fields an arctap farther than that is not touched yet, or any more.
/// </summary>
public class JudgeWindowPlacementTests(ITestOutputHelper output)
{
    private const int NoteTime = 3000;

    /// <summary>What one play showed about one note, in ms from its time (music clock).</summary>
    private readonly record struct Window(int FirstTouchable, int LastTouchable, int Lost);

    private static Window Measure(JudgeStage stage, CanClick click, Func<System.Numerics.Vector2> touchPoint, bool isArc)
    {
        int first = int.MinValue, last = int.MinValue, lost = int.MinValue;
        int lostBefore = CorScoreManager.MAXLOSTS;
        while (stage.Now < NoteTime + 400)
        {
            stage.Host.RunFrames(1);
            if (CorScoreManager.MAXLOSTS > lostBefore)
            {
                lost = stage.Now - NoteTime;
                break;
            }
            if (!click.SceneObject.ActiveInHierarchy || click.Note == null) continue;
            var chosen = stage.Touches.Choose(stage.RayAt(touchPoint()), out bool chosenArc);
            if (chosen != click || chosenArc != isArc || !click.TryArm()) continue;
            if (first == int.MinValue) first = stage.Now - NoteTime;
            last = stage.Now - NoteTime;
        }
        return new Window(first, last, lost);
    }

    public static TheoryData<int, float, float, float> Speeds => new()
    {
        // scroll speed factor, tempo, judgement offset, physics step
        { 17, 100f, 0f, 1f / 120f },
        { 17, 100f, 20f, 1f / 120f },
        { 17, 100f, -30f, 1f / 120f },
        { 8, 100f, 0f, 1f / 120f },
        { 50, 100f, 0f, 1f / 120f },
        { 108, 100f, 0f, 1f / 120f },
        { 17, 45f, 0f, 1f / 120f },
        { 17, 240f, 0f, 1f / 120f },
        { 108, 400f, 0f, 1f / 120f },
        { 17, 100f, 0f, 0.02f },
        { 50, 200f, 10f, 0.015f },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void FloorTapIsTouchableFromArmingUntil150MsLateThenLost(int dropRate, float bpm, float judgeOffset, float step)
    {
        using var stage = new JudgeStage(dropRate, judgeOffset, step);
        var chart = JudgeStage.Chart(bpm);
        chart.Taps.Add(new CorTap { Timing = NoteTime, Track = 2 });
        stage.Load(chart, NoteTime + 2000);
        stage.Play();
        var tap = chart.Taps[0];
        Assert.True(stage.Host.RunUntil(() => tap.TPOBJ != null, 10));
        var click = Assert.IsType<Corvane.Engine.SceneObject>(tap.TPOBJ).GetComponent<CanClick>()!;

        var w = Measure(stage, click, () => stage.LanePoint(2), isArc: false);
        output.WriteLine($"floor tap, drop rate {dropRate}, {bpm} bpm, offset {judgeOffset}, step {step * 1000:0.##} ms: touchable {w.FirstTouchable} .. {w.LastTouchable}, LOST at {w.Lost}");
        AssertWindow(w, judgeOffset, step);
    }

    [Theory]
    [MemberData(nameof(Speeds))]
    public void ArcTapIsTouchableFromArmingUntil150MsLateThenLost(int dropRate, float bpm, float judgeOffset, float step)
    {
        using var stage = new JudgeStage(dropRate, judgeOffset, step);
        var chart = JudgeStage.Chart(bpm);
        var arc = new CorArc { Timing = NoteTime - 1000, EndTiming = NoteTime + 1000, XStart = 0.5f, XEnd = 0.5f, YStart = 0.5f, YEnd = 0.5f, IsVoid = true };
        arc.ArcTaps.Add(new CorArcTap { Timing = NoteTime });
        chart.Arcs.Add(arc);
        stage.Load(chart, NoteTime + 2000);
        stage.Play();
        var arctap = arc.ArcTaps[0];
        Assert.True(stage.Host.RunUntil(() => arctap.TPOBJ != null, 10));
        var model = Assert.IsType<Corvane.Engine.SceneObject>(arctap.TPOBJ).Find(CorArcManager.ModelChildName)!;
        var click = model.GetComponent<CanClick>()!;
        // Where the arctap meets the judgement line, seen from the player.
        var sky = new System.Numerics.Vector3(CorAlgorithm.ArcXToWorld(0.5f), CorAlgorithm.ArcYToWorld(0.5f) - 0.5f, 0f);

        var w = Measure(stage, click, () => stage.ScreenPoint(sky), isArc: true);
        output.WriteLine($"arctap, drop rate {dropRate}, {bpm} bpm, offset {judgeOffset}, step {step * 1000:0.##} ms: touchable {w.FirstTouchable} .. {w.LastTouchable}, LOST at {w.Lost}");
        // World units the field moves in a millisecond, and how long an arctap takes to cross the probe's two reaches.
        float v = dropRate * bpm / 100f / 1000f;
        AssertWindow(w, judgeOffset, step, (int)(ArcTapProbeAhead / v), (int)(ArcTapProbeBehind / v), (int)MathF.Ceiling(ArcTapBoxSlack / v));
        // However fast the field, a touch in the PURE window is always taken.
        Assert.True(w.FirstTouchable <= -50 - (int)judgeOffset && w.LastTouchable >= 80 - (int)judgeOffset, "the PURE window is cut");
    }

    private const float ArcTapProbeAhead = 40f;
    private const float ArcTapProbeBehind = 60f;

    /// <summary>How far an arctap's box reaches off its time's depth, either way, in world units.</summary>
    private const float ArcTapBoxSlack = 1.2f;

    private static void AssertWindow(Window w, float judgeOffset, float step, int reachEarly = int.MaxValue, int reachLate = int.MaxValue, int slack = 0)
    {
        int frame = 9; // one frame of 1/120 s, rounded up, plus the clock's own millisecond truncation
        int stepMs = (int)MathF.Ceiling(step * 1000f);
        int first = Math.Max(-202 - (int)judgeOffset, -reachEarly);
        int last = Math.Min(150 - (int)judgeOffset, reachLate);
        Assert.InRange(w.FirstTouchable, first - slack, first + frame + slack);
        Assert.InRange(w.LastTouchable, last - frame - stepMs - slack, last + stepMs + slack);
        Assert.InRange(w.Lost, 150 - (int)judgeOffset, 150 - (int)judgeOffset + stepMs + frame);
        Assert.True(w.LastTouchable < w.Lost);
    }
}
