/*
 * Checks which note a touch judges, and how, by running one touch at a time against notes placed
 * by hand. A test builds a stage, places pooled notes with PlaceTap or PlaceArcTap, sets
 * Gameplay.Timing and only then taps, because the verdict comes from the clock at the moment of
 * the touch. The outcome is read from the static counters of CorScoreManager and from whether the
 * note's object is still active. The expected counts are totals, so each test starts with a new
 * stage and counts a second touch on top of the first.
 */
using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Gameplay;
using Corvane.Judge;
using Corvane.Scenes.Judge;

namespace Corvane.Tests.Judge;

/// <summary>
/// Touches judged through the whole input path (camera ray, lanes, sky area, probes) on a field that stands still,
/// with the clock set to the exact millisecond.
/// </summary>
public class TouchJudgementTests
{
    private const int NoteTime = 2000;

    /// <summary>
    /// The note managers are left out so that the placed notes are the ones under the touch and
    /// stay at the depth the test gave them. The caller owns the stage and disposes it.
    /// </summary>
    private static JudgeStage Stage(float judgeOffset = 0f)
    {
        var stage = new JudgeStage(judgeOffset: judgeOffset, withNoteManagers: false);
        stage.Load(JudgeStage.Chart(), 10000);
        return stage;
    }

    /// <summary>A pooled floor tap on <paramref name="lane"/> at <paramref name="z"/>, handed its note.</summary>
    private static CanClick PlaceTap(JudgeStage stage, int lane, int timing, float z)
    {
        var o = stage.Pool.GetPooledObject(JudgeNames.TapNoteTag)!;
        var tap = new CorTap { Timing = timing, Track = lane, TPOBJ = o };
        var click = o.GetComponent<CanClick>()!;
        ((ITapNoteReceiver)click).TAP = tap;
        // The parent is set first, since the local rotation and scale below are relative to it.
        o.SetParent(stage.NoteLayer);
        // Lanes count from 1 and the array from 0. A negative z lies up the field, beyond the
        // judgement line at z 0.
        o.Transform.Position = new Vector3(JudgeSceneParts.LaneX[lane - 1], 0f, z);
        o.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        o.Transform.LocalScale = new Vector3(1.53f, 2.3f, 1f);
        o.SetActive(true);
        return click;
    }

    /// <summary>A pooled arctap whose model stands at <paramref name="at"/>.</summary>
    private static CanClick PlaceArcTap(JudgeStage stage, Vector3 at, int timing)
    {
        var container = stage.Pool.GetPooledObject(CorArcManager.ArcTapPoolTag)!;
        var shown = container.Find(CorArcManager.ArcTapChildName)!;
        var model = shown.Find(CorArcManager.ModelChildName)!;
        // The arc is void and spans 500 ms either side of the arctap. Arc and arctap refer to each
        // other, so the links must be set on both.
        var arc = new CorArc { Timing = timing - 500, EndTiming = timing + 500, IsVoid = true };
        var arctap = new CorArcTap { Timing = timing, Arc = arc, TPOBJ = shown };
        arc.ArcTaps.Add(arctap);
        container.SetParent(stage.NoteLayer);
        // The order matters: the model is a child of this object, so moving the parent after
        // placing the model would carry the model away from its place.
        shown.Transform.Position = Vector3.Zero;
        model.Transform.Position = at;
        container.SetActive(true);
        var click = model.GetComponent<CanClick>()!;
        ((IArcTapReceiver)click).ATAP = arctap;
        return click;
    }

    /// <summary>
    /// Lost notes are not among these. One judged touch raises exactly one of the five, which is
    /// what lets a test turn the tuple back into a verdict.
    /// </summary>
    private static (int Exact, int EarlyPure, int LatePure, int EarlyFar, int LateFar) Counts() =>
        (CorScoreManager.PPURES, CorScoreManager.EPURES, CorScoreManager.LPURES, CorScoreManager.EFARS, CorScoreManager.LFARS);

    /// <summary>
    /// The rows sit on both sides of each border, and the window is not symmetrical: exact from 20
    /// ms early to 50 ms late, pure out to 50 early and 80 late, far beyond that. The rows with an
    /// offset show the same borders once the offset is taken out.
    /// </summary>
    public static TheoryData<float, int, TapVerdict> Windows => new()
    {
        // judgement offset, ms before the note (after the offset), verdict
        { 0f, 20, TapVerdict.ExactPure },
        { 0f, 21, TapVerdict.EarlyPure },
        { 0f, 50, TapVerdict.EarlyPure },
        { 0f, 51, TapVerdict.EarlyFar },
        { 0f, 202, TapVerdict.EarlyFar },
        { 0f, 0, TapVerdict.ExactPure },
        { 0f, -50, TapVerdict.ExactPure },
        { 0f, -51, TapVerdict.LatePure },
        { 0f, -80, TapVerdict.LatePure },
        { 0f, -81, TapVerdict.LateFar },
        { 10f, 20, TapVerdict.ExactPure },
        { 10f, 21, TapVerdict.EarlyPure },
        { 10f, 51, TapVerdict.EarlyFar },
        { 10f, -80, TapVerdict.LatePure },
        { 10f, -81, TapVerdict.LateFar },
        { -25f, 21, TapVerdict.EarlyPure },
        { -25f, -81, TapVerdict.LateFar },
    };

    /// <summary>
    /// With offset 10 and early 20 the clock is set to 2000 - 20 - 10 = 1970; the offset brings
    /// that back to 20 ms early, the last exact millisecond. With offset -25 and early -81 it is
    /// 2000 + 81 + 25 = 2106, which is late far.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void TouchTimeDecidesTheJudgement(float judgeOffset, int early, TapVerdict expected)
    {
        using var stage = Stage(judgeOffset);
        var click = PlaceTap(stage, 2, NoteTime, -0.5f);
        // A positive offset moves the whole window earlier in note time.
        stage.Gameplay.Timing = NoteTime - early - (int)judgeOffset;
        stage.Tap(stage.LanePoint(2));

        var c = Counts();
        // A touch that judged nothing, or more than one note, matches no row and fails here with
        // the counts in its message.
        var got = (c.Exact, c.EarlyPure, c.LatePure, c.EarlyFar, c.LateFar) switch
        {
            (1, 0, 0, 0, 0) => TapVerdict.ExactPure,
            (0, 1, 0, 0, 0) => TapVerdict.EarlyPure,
            (0, 0, 1, 0, 0) => TapVerdict.LatePure,
            (0, 0, 0, 1, 0) => TapVerdict.EarlyFar,
            (0, 0, 0, 0, 1) => TapVerdict.LateFar,
            _ => throw new Xunit.Sdk.XunitException($"expected one judgement, counted {c}"),
        };
        Assert.Equal(expected, got);
        Assert.False(click.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Here early is measured on the raw clock, offset included: arming begins 202 ms before the
    /// note with offset 0 and 222 ms before it with offset 20. The tap must survive the touch that
    /// comes too soon, since the second touch judges the same object.
    /// </summary>
    [Theory]
    [InlineData(0f, 203)]
    [InlineData(20f, 223)]
    public void ATouchBeforeTheArmingTimeJudgesNothing(float judgeOffset, int early)
    {
        using var stage = Stage(judgeOffset);
        var click = PlaceTap(stage, 3, NoteTime, -0.5f);
        stage.Gameplay.Timing = NoteTime - early;
        stage.Tap(stage.LanePoint(3));

        Assert.Equal((0, 0, 0, 0, 0), Counts());
        Assert.True(click.SceneObject.ActiveSelf);
        Assert.False(click.canclick);

        // One millisecond later it is armed.
        stage.Gameplay.Timing = NoteTime - early + 1;
        stage.Tap(stage.LanePoint(3));
        Assert.Equal(1, CorScoreManager.EFARS);
    }

    /// <summary>
    /// At the first touch the later tap is 60 ms early, so it is armed and would count as early far
    /// if it were chosen. An exact count of 1 therefore shows that the earlier tap was taken.
    /// </summary>
    [Fact]
    public void OfTwoTapsOnALaneTheEarlierIsJudgedAndTheLaterWaits()
    {
        using var stage = Stage();
        var first = PlaceTap(stage, 1, NoteTime, -0.4f);
        var second = PlaceTap(stage, 1, NoteTime + 60, -1.4f);
        stage.Gameplay.Timing = NoteTime;
        stage.Tap(stage.LanePoint(1));

        Assert.Equal(1, CorScoreManager.PPURES);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.True(second.SceneObject.ActiveSelf);

        stage.Gameplay.Timing = NoteTime + 60;
        stage.Tap(stage.LanePoint(1));
        Assert.Equal(2, CorScoreManager.PPURES);
        Assert.False(second.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TwoTapsAtTheSameTimeAndPlaceAreJudgedOneTouchEach()
    {
        using var stage = Stage();
        var a = PlaceTap(stage, 4, NoteTime, -0.5f);
        var b = PlaceTap(stage, 4, NoteTime, -0.5f);
        stage.Gameplay.Timing = NoteTime;
        stage.Tap(stage.LanePoint(4));
        Assert.Equal(1, CorScoreManager.PPURES);
        // Either tap may go first, but exactly one must be left for the second touch.
        Assert.True(a.SceneObject.ActiveSelf ^ b.SceneObject.ActiveSelf);

        stage.Tap(stage.LanePoint(4));
        Assert.Equal(2, CorScoreManager.PPURES);
        Assert.False(a.SceneObject.ActiveSelf || b.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Both notes share one time, so distance along the field has to decide. The tap stands at z -3
    /// and the arctap at -0.5 or -30, the latter still within the 40 units the arctap probe looks
    /// ahead.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATouchMeetingATapAndAnArcTapJudgesTheNearerOne(bool arcTapNearer)
    {
        using var stage = Stage();
        var touch = stage.LanePoint(2, -3f);
        var ray = stage.RayAt(touch);
        // Where the touch ray crosses the sky area: the arctap probe looks along the field from there.
        float t = -ray.Origin.Z / ray.Direction.Z;
        // At this t the ray's z is 0. The arctap takes the crossing's x and y, with y kept at 0.6
        // or more, so that it lies in the probe's path.
        var crossing = ray.Origin + ray.Direction * t;
        var tap = PlaceTap(stage, 2, NoteTime, -3f);
        var arcTap = PlaceArcTap(stage, new Vector3(crossing.X, MathF.Max(crossing.Y, 0.6f), arcTapNearer ? -0.5f : -30f), NoteTime);
        stage.Gameplay.Timing = NoteTime;
        stage.Tap(touch);

        Assert.Equal(1, CorScoreManager.PPURES);
        // ActiveInHierarchy also turns false when a parent is switched off, which is how an arctap
        // leaves the field with its container.
        Assert.Equal(arcTapNearer, !arcTap.SceneObject.ActiveInHierarchy);
        Assert.Equal(arcTapNearer, tap.SceneObject.ActiveSelf);

        // The other one was under the touch too: the next touch there judges it.
        stage.Tap(touch);
        Assert.Equal(2, CorScoreManager.PPURES);
        Assert.False(tap.SceneObject.ActiveSelf || arcTap.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void AJudgedArcTapGoesBackToThePoolWithItsContainer()
    {
        using var stage = Stage();
        var sky = new Vector3(0f, 3f, -0.5f);
        var arcTap = PlaceArcTap(stage, sky, NoteTime);
        // The model hangs two levels below the container, and the pool hands out containers, so
        // that is the object that must come back.
        var container = arcTap.SceneObject.Parent!.Parent!;
        stage.Gameplay.Timing = NoteTime - 30;
        // The touch aims at the arctap's x and y on the plane z 0, where the probe starts, not at
        // the model's own depth. At 30 ms early the verdict is early pure.
        stage.Tap(stage.ScreenPoint(sky with { Z = 0f }));

        Assert.Equal(1, CorScoreManager.EPURES);
        Assert.False(container.ActiveInHierarchy);
        Assert.Same(container, stage.Pool.GetPooledObject(CorArcManager.ArcTapPoolTag));
    }

    /// <summary>
    /// A waiting arctap is released only when the clock has passed its TIME: with the clock at
    /// 2000, a TIME of 2000 still holds it back and 1999 lets it be judged.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void AnArcTapHeldBackByItsArcWaitsUntilItsTime(bool waitStillRunning, int judged)
    {
        using var stage = Stage();
        var sky = new Vector3(0f, 3f, -0.5f);
        var arcTap = PlaceArcTap(stage, sky, NoteTime);
        var note = arcTap.ATAP!;
        note.shouldwait = true;
        note.TIME = waitStillRunning ? NoteTime : NoteTime - 1;
        stage.Gameplay.Timing = NoteTime;
        stage.Tap(stage.ScreenPoint(sky with { Z = 0f }));

        Assert.Equal(judged, CorScoreManager.PPURES);
        Assert.Equal(judged == 0, arcTap.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The tap is on its exact millisecond and under the finger, so the time scale of 0 is the one
    /// thing that keeps it from being judged.
    /// </summary>
    [Fact]
    public void WhilePausedATouchIsReportedButJudgesNothing()
    {
        using var stage = Stage();
        var click = PlaceTap(stage, 2, NoteTime, -0.5f);
        var reported = new List<Corvane.Judge.Finger>();
        stage.Touches.OnDown += reported.Add;
        stage.Gameplay.Timing = NoteTime;
        Time.TimeScale = 0f;
        stage.Tap(stage.LanePoint(2));

        Assert.Single(reported);
        Assert.Equal((0, 0, 0, 0, 0), Counts());
        Assert.True(click.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The clock stands on the tap's exact time, so the empty counts come from where the touch
    /// lands and not from when.
    /// </summary>
    [Fact]
    public void ATouchOffTheFieldJudgesNothingAndIsNotReported()
    {
        using var stage = Stage();
        PlaceTap(stage, 2, NoteTime, -0.5f);
        var reported = 0;
        stage.Touches.OnDown += _ => reported++;
        stage.Gameplay.Timing = NoteTime;
        // Straight up into the sky: the touch meets neither a lane nor an arctap.
        stage.Tap(new Vector2(960f, 1075f));

        Assert.Equal(0, reported);
        Assert.Equal((0, 0, 0, 0, 0), Counts());
    }
}
