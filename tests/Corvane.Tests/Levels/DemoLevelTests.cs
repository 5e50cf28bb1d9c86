using Corvane.Chart;
using Corvane.Tests.Loading;

namespace Corvane.Tests.Levels;

/// <summary>The arcs of the demo level's committed charts, read with the game's own reader.</summary>
public class DemoLevelTests
{
    private const int Blue = 0;
    private const int Red = 1;

    private static readonly string Folder = LevelFixtures.BuiltInLevel("Du Vazi Dezo");

    private static CorChart Read(int difficulty) => new(new CorvaneAffReader(Path.Combine(Folder, $"{difficulty}.aff")));

    [Fact]
    public void The_future_chart_uses_every_curve_parts_a_red_and_a_blue_arc_at_one_point_and_has_an_arc_of_no_length()
    {
        var chart = Read(2);

        Assert.Equal(Enum.GetValues<CorLineType>(), chart.Arcs.Select(a => a.LineType).Distinct().Order());
        Assert.Contains(chart.Arcs, a => !a.IsVoid && a.Color == Blue && chart.Arcs.Any(b =>
            !b.IsVoid && b.Color == Red && b.Timing == a.Timing && Math.Abs(b.XStart - a.XStart) <= 0.15f && Math.Abs(b.YStart - a.YStart) <= 0.15f));
        // An arc of no length joins two arcs of its colour, so the hand snaps across without letting go.
        Assert.Contains(chart.Arcs, z => !z.IsVoid && z.EndTiming == z.Timing
            && chart.Arcs.Any(a => Continues(a, z)) && chart.Arcs.Any(b => Continues(z, b)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_chart_chains_arcs_connects_arctaps_to_floor_taps_stops_the_field_and_runs_arcs_through_the_backwards_section(int difficulty)
    {
        var chart = Read(difficulty);
        Assert.Contains(chart.Timings, t => t.Bpm == 0f);

        Assert.Contains(chart.Arcs, a => chart.Arcs.Any(b => Continues(a, b)));
        Assert.Contains(chart.Arcs, a => a.IsVoid && a.EndTiming > a.Timing
            && a.ArcTaps.Any(at => chart.Taps.Any(t => Math.Abs(t.Timing - at.Timing) < 2)));

        var timings = chart.Timings.OrderBy(t => t.Timing).ToList();
        int back = timings.FindIndex(t => t.Bpm < 0);
        Assert.InRange(back, 1, timings.Count - 2);
        int from = timings[back].Timing, to = timings[back + 1].Timing;
        Assert.Contains(chart.Arcs, a => a.Timing < to && a.EndTiming > from);
        // An arc played before the field runs backwards ends beyond where the field stands when it runs forward again,
        // so it goes back up past the line and comes down to it once more.
        Assert.Contains(chart.Arcs, a => !a.IsVoid && a.EndTiming <= from && Position(timings, a.EndTiming) > Position(timings, to));
    }

    [Fact]
    public void The_charts_grow_denser_from_past_to_future_on_the_floor_and_in_the_sky()
    {
        var charts = Enumerable.Range(0, 3).Select(Read).ToArray();
        int[] arcs = [.. charts.Select(c => c.Arcs.Count)];
        int[] notes = [.. charts.Select(c => c.Taps.Count + c.Holds.Count + c.Arcs.Count + c.Arcs.Sum(a => a.ArcTaps.Count))];

        Assert.True(arcs[0] < arcs[1] && arcs[1] < arcs[2], string.Join(", ", arcs));
        Assert.True(notes[0] < notes[1] && notes[1] < notes[2], string.Join(", ", notes));
    }

    /// <summary>Whether <paramref name="b"/> carries on from the end of <paramref name="a"/> as one chain.</summary>
    private static bool Continues(CorArc a, CorArc b) =>
        !ReferenceEquals(a, b) && !a.IsVoid && !b.IsVoid && a.Color == b.Color
        && Math.Abs(a.XEnd - b.XStart) < 0.1f && Math.Abs(a.EndTiming - b.Timing) <= 9 && a.YEnd == b.YStart;

    /// <summary>The field's position at <paramref name="time"/>, in beat-milliseconds: tempo times time, summed over the sections.</summary>
    private static double Position(List<CorTiming> timings, int time)
    {
        double position = 0;
        for (int i = 0; i < timings.Count && timings[i].Timing < time; i++)
        {
            int end = i + 1 < timings.Count ? Math.Min(timings[i + 1].Timing, time) : time;
            position += timings[i].Bpm * (double)(end - timings[i].Timing);
        }
        return position;
    }
}
