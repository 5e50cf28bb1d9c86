/*
 * Examines the built-in charts in two ways. One test plays each chart on an AutoplayStage and
 * checks the result; the others read the chart files and work out from timings and geometry
 * whether two hands could play them. Charts supplies the level and difficulty pairs, and Read
 * parses the matching file. The hand rules share one convention: blue arcs, lanes 1 and 2 and the
 * lower half of arc x belong to the left hand, the rest to the right. The last test combines
 * SkyPoint and CameraAt to follow a finger's ray to the floor.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Corvane.Chart;
using Corvane.Judge;
using Corvane.Tests.Autoplay;
using Corvane.Tests.Loading;

namespace Corvane.Tests.Levels;

/// <summary>
/// The three built-in levels' committed charts: each is played whole by the autoplay, asks nothing of a player's
/// hands that two hands cannot do, and together they use every kind of note and event.
/// </summary>
public sealed class BuiltInLevelsTests : IDisposable
{
    private const int Blue = 0;
    private const int Red = 1;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two plays share a stage.
    /// </summary>
    private readonly AutoplayStage _stage = new();

    public void Dispose() => _stage.Dispose();

    public static TheoryData<string, int> Charts()
    {
        var data = new TheoryData<string, int>();
        foreach (string level in LevelFixtures.BuiltInNames)
        {
            for (int difficulty = 0; difficulty < 3; difficulty++) data.Add(level, difficulty);
        }
        return data;
    }

    private static string ChartPath(string level, int difficulty) => Path.Combine(LevelFixtures.BuiltInLevel(level), $"{difficulty}.aff");

    private static CorChart Read(string level, int difficulty) => new(new CorvaneAffReader(ChartPath(level, difficulty)));

    /// <summary>
    /// The expected note count is taken from the chart, not from the play's own counters, so a note
    /// that was never judged shows up. A perfect play scores 10,000,000 plus one point per exact
    /// note: 500 notes give 10,000,500.
    /// </summary>
    [Theory]
    [MemberData(nameof(Charts))]
    public void Autoplay_plays_every_difficulty_all_exact_pure(string level, int difficulty)
    {
        var result = _stage.Play(level, difficulty);

        Assert.Equal(JudgementPoints.Count(_stage.Chart), result.Notes);
        Assert.Equal((result.Notes, result.Notes, 0, 0), (result.Pure, result.Exact, result.Far, result.Lost));
        Assert.Equal(10_000_000L + result.Notes, result.Score);
        Assert.Equal(PlayEnd.AllPure, result.End);
    }

    [Fact]
    public void Together_the_levels_use_every_kind_of_note_tempo_changes_camera_events_and_text_and_fade_events()
    {
        var charts = LevelFixtures.BuiltInNames.SelectMany(l => Enumerable.Range(0, 3).Select(d => (Level: l, Difficulty: d, Chart: Read(l, d)))).ToList();
        var arcs = charts.SelectMany(c => c.Chart.Arcs).ToList();

        Assert.Contains(charts, c => c.Chart.Taps.Count > 0);
        Assert.Contains(charts, c => c.Chart.Holds.Count > 0);
        Assert.Contains(arcs, a => !a.IsVoid && a.Color == Blue && a.EndTiming > a.Timing);
        Assert.Contains(arcs, a => !a.IsVoid && a.Color == Red && a.EndTiming > a.Timing);
        Assert.Contains(arcs, a => a.IsVoid && a.ArcTaps.Count == 0);
        Assert.Contains(arcs, a => a.ArcTaps.Count > 0);
        // An arc whose end equals its start takes no time, and counts as a kind of its own.
        Assert.Contains(arcs, a => !a.IsVoid && a.EndTiming == a.Timing);
        // Every level changes tempo and moves its camera, in every difficulty.
        Assert.All(charts, c => Assert.True(c.Chart.Timings.Select(t => t.Bpm).Distinct().Count() > 1 && c.Chart.Cameras.Count > 0, $"{c.Level} {c.Difficulty}"));
        Assert.Contains(charts, c => c.Chart.Cameras.Any(k => k.CameraType == CameraType.Reset));

        // Special events, in the form the chart writer gives them: a level shows a text and takes it away, and fades
        // the floor out and in again.
        var forms = new[] { @"^special\(\d+,text,in,[^,;()]+\);$", @"^special\(\d+,text,out\);$", @"^special\(\d+,fade,out\);$", @"^special\(\d+,fade,in\);$" };
        // Difficulty 0 decides whether a level has special events; if it does, all three of its
        // difficulties must have them.
        var withSpecials = LevelFixtures.BuiltInNames.Where(l => File.ReadLines(ChartPath(l, 0)).Any(line => line.StartsWith("special(", StringComparison.Ordinal))).ToList();
        Assert.NotEmpty(withSpecials);
        foreach (string level in withSpecials)
        {
            for (int d = 0; d < 3; d++)
            {
                var lines = File.ReadLines(ChartPath(level, d)).Where(line => line.StartsWith("special(", StringComparison.Ordinal)).ToList();
                // The two checks work in both directions: each form occurs at least once, and no
                // special line has a form outside the list.
                Assert.All(forms, form => Assert.Contains(lines, line => Regex.IsMatch(line, form)));
                Assert.All(lines, line => Assert.Contains(forms, form => Regex.IsMatch(line, form)));
            }
        }
    }

    [Theory]
    [MemberData(nameof(Charts))]
    public void Each_hand_keeps_to_its_side_is_not_asked_for_twice_at_once_and_never_jumps_along_an_arc(string level, int difficulty)
    {
        var chart = Read(level, difficulty);
        var solid = chart.Arcs.Where(a => !a.IsVoid).ToList();

        Assert.Contains(solid, a => a.Color == Blue);
        Assert.Contains(solid, a => a.Color == Red);
        foreach (var arc in solid)
        {
            Assert.True(arc.Color == Blue ? Math.Max(arc.XStart, arc.XEnd) <= 0.5f : Math.Min(arc.XStart, arc.XEnd) >= 0.5f,
                $"the arc of colour {arc.Color} at {arc.Timing} leaves its half of the sky");
            bool left = arc.Color == Blue;
            // Both ends count: a tap on the very millisecond an arc starts or ends already asks
            // for the hand that is on the arc.
            Assert.DoesNotContain(chart.Taps, t => IsLeft(t.Track) == left && t.Timing >= arc.Timing && t.Timing <= arc.EndTiming);
            // Two spans overlap when each starts no later than the other ends, so a hold that
            // merely touches the arc's first or last millisecond is refused too.
            Assert.DoesNotContain(chart.Holds, h => IsLeft(h.Track) == left && h.Timing <= arc.EndTiming && h.EndTiming >= arc.Timing);
            // A hand that has just left an arc of its colour picks up the next one where it left off.
            var justBefore = solid.Where(a => a.Color == arc.Color && !ReferenceEquals(a, arc) && a.EndTiming <= arc.Timing && a.EndTiming > arc.Timing - 150).ToList();
            // For an arc at 5000, arcs of its colour that ended from 4851 to 5000 count as just
            // before. If there are any, one must have ended at 4991 or later, less than 0.1 away
            // in x and at exactly the same y. With a longer pause the hand has time to move, and
            // nothing is asked.
            Assert.True(justBefore.Count == 0 || justBefore.Any(a => arc.Timing - a.EndTiming <= 9 && Math.Abs(a.XEnd - arc.XStart) < 0.1f && a.YEnd == arc.YStart),
                $"the arc of colour {arc.Color} at {arc.Timing} starts away from where its hand just was");
        }
        foreach (var arc in chart.Arcs)
        {
            foreach (var arcTap in arc.ArcTaps)
            {
                // An arctap has no colour, so its hand follows from where the arc is at that
                // moment, easing included.
                bool left = CorAlgorithm.X(arc.XStart, arc.XEnd, Progress(arc, arcTap.Timing), arc.LineType) < 0.5f;
                // The hand needs more than 100 ms after a hold: for an arctap at 4000, a hold that
                // ends at 3900 is refused and one that ends at 3899 is accepted.
                Assert.DoesNotContain(chart.Holds, h => IsLeft(h.Track) == left && h.Timing <= arcTap.Timing && h.EndTiming + 100 >= arcTap.Timing);
                Assert.DoesNotContain(solid, a => (a.Color == Blue) == left && a.Timing <= arcTap.Timing && a.EndTiming >= arcTap.Timing);
            }
        }
    }

    // A finger put down on a sky note also touches the lane its ray reaches beyond the line, and would judge a floor
    // tap open there: a player's arc finger must not take a tap meant for the other hand, or come early.
    [Theory]
    [MemberData(nameof(Charts))]
    public void A_touch_on_a_sky_note_meets_no_lane_where_a_floor_tap_is_open(string level, int difficulty)
    {
        var chart = Read(level, difficulty);
        var touches = new List<(int Time, Vector3 Sky)>();
        foreach (var arc in chart.Arcs)
        {
            // Touches are gathered where a solid arc with some length begins and at each arctap; a
            // void arc adds nothing but its arctaps.
            if (!arc.IsVoid && arc.EndTiming > arc.Timing) touches.Add((arc.Timing, SkyPoint(arc, arc.Timing)));
            foreach (var arcTap in arc.ArcTaps) touches.Add((arcTap.Timing, SkyPoint(arc, arcTap.Timing)));
        }
        Assert.NotEmpty(touches);

        foreach (var (time, sky) in touches)
        {
            var camera = CameraAt(chart.Cameras, time);
            // Follows the line from the camera through the sky point down to height 0, which needs
            // the camera to be above that point. With the camera at x 0 and height 9, a point at x
            // 2 and height 3 gives 9 / 6 * 2 = 3.
            float floorX = camera.X + camera.Y / (camera.Y - sky.Y) * (sky.X - camera.X);
            // Open means due now or within the arming lead. A lane reaches 2.125 either side of
            // its centre, half its width of 4.25, and 0.2 more is kept as a margin.
            var open = chart.Taps.Where(t => t.Timing >= time && t.Timing <= time + CanClick.ArmingLead && MathF.Abs(floorX - LaneX(t.Track)) <= 2.125f + 0.2f);
            Assert.True(!open.Any(), $"a touch at {time} on the sky at x {sky.X} reaches the floor at x {floorX}, where the tap at {open.FirstOrDefault()?.Timing} on lane {open.FirstOrDefault()?.Track} is open");
        }
    }

    private static bool IsLeft(int lane) => lane <= 2;

    /// <summary>
    /// World x falls as the lane number rises: 6.375, 2.125, -2.125 and -6.375 for lanes 1 to 4.
    /// </summary>
    private static float LaneX(int lane) => 6.375f - (lane - 1) * 4.25f;

    /// <summary>
    /// An arc without length gives 0, which avoids dividing by zero. The result is not clamped, so
    /// the time should lie within the arc.
    /// </summary>
    private static float Progress(CorArc arc, int time) => arc.EndTiming == arc.Timing ? 0f : (float)(time - arc.Timing) / (arc.EndTiming - arc.Timing);

    private static Vector3 SkyPoint(CorArc arc, int time)
    {
        float t = Progress(arc, time);
        return new Vector3(CorAlgorithm.ArcXToWorld(CorAlgorithm.X(arc.XStart, arc.XEnd, t, arc.LineType)),
            CorAlgorithm.ArcYToWorld(CorAlgorithm.Y(arc.YStart, arc.YEnd, t, arc.LineType)), 0f);
    }

    /// <summary>The camera's place at <paramref name="time"/>: the standard place plus every event's move so far, from the last reset on.</summary>
    private static Vector3 CameraAt(List<CorCamera> cameras, int time)
    {
        var position = new Vector3(0f, 9f, 9f);
        // The sort is stable, so events with the same timing keep their chart order, which matters
        // when one of them is a reset.
        foreach (var e in cameras.Where(c => c.Timing <= time).OrderBy(c => c.Timing))
        {
            // The percentage is computed on a copy, so the chart's own event stays as it was read.
            var probe = e.Clone();
            probe.ComputePercent(time);
            if (e.CameraType == CameraType.Reset) position = new Vector3(0f, 9f, 9f);
            // A reset's own move is still added after it. The x of a move is mirrored, and a
            // percentage that is not a number is skipped because it would spoil the whole sum.
            if (!float.IsNaN(probe.Percent)) position += new Vector3(-e.Move.X, e.Move.Y, e.Move.Z) * probe.Percent / 100f;
        }
        return position;
    }
}
