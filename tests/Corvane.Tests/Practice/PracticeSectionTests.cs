/*
 * Checks what PracticeSection.Of keeps of a chart and what PracticeSection.LastNoteEnd answers for
 * the result. Each test writes PracticeStage.DrillChart to a temporary file, reads it back through
 * CorvaneAffReader, cuts a section and compares it with the chart it came from. The expected
 * numbers are the times written in that drill, so editing the drill means recounting them here.
 */
using Corvane.Chart;
using Corvane.Gameplay;

namespace Corvane.Tests.Practice;

/// <summary>The part of a chart a practice plays.</summary>
public sealed class PracticeSectionTests
{
    private static CorChart Drill()
    {
        // The process id and a new GUID keep tests that run side by side from writing, reading or
        // deleting each other's file.
        string path = Path.Combine(Path.GetTempPath(), $"corvane-practice-section-{Environment.ProcessId}-{Guid.NewGuid():N}.aff");
        File.WriteAllText(path, PracticeStage.DrillChart);
        try
        {
            return new CorChart(new CorvaneAffReader(path, false));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_notes_starting_in_the_section_are_the_charts_own_and_nothing_else_is_there()
    {
        var chart = Drill();
        var section = PracticeSection.Of(chart, 4000, 8000);

        // The start belongs to the section and the end does not: the tap at 4000 is in, the one at
        // 8000 is out.
        Assert.Equal([4000, 4500, 7500], section.Taps.Select(t => t.Timing));
        Assert.All(section.Taps, t => Assert.Contains(t, chart.Taps));
        // The hold from 7800 runs on past the section's end; the one from 3000 started in the lead-in.
        Assert.Equal([(5000, 6000), (7800, 8400)], section.Holds.Select(h => (h.Timing, h.EndTiming)));
        Assert.All(section.Holds, h => Assert.Contains(h, chart.Holds));
        Assert.Same(chart.Timings, section.Timings);
        Assert.Same(chart.Cameras, section.Cameras);
        Assert.Same(chart.Specials, section.Specials);
        Assert.Equal(chart.AudioOffset, section.AudioOffset);
    }

    [Fact]
    public void A_trace_arc_reaching_into_the_section_is_a_copy_with_the_sections_arctaps_only()
    {
        var chart = Drill();
        var section = PracticeSection.Of(chart, 4000, 8000);

        var solid = Assert.Single(section.Arcs, a => !a.IsVoid);
        Assert.Same(chart.Arcs.Single(a => !a.IsVoid), solid);
        var trace = Assert.Single(section.Arcs, a => a.IsVoid);
        var original = chart.Arcs.Single(a => a.IsVoid);
        Assert.NotSame(original, trace);
        Assert.Equal((3000, 5000), (trace.Timing, trace.EndTiming));
        Assert.Equal([4500], trace.ArcTaps.Select(t => t.Timing));
        // The chart's own arc keeps both of its arctaps.
        Assert.Equal([3500, 4500], original.ArcTaps.Select(t => t.Timing));
    }

    /// <summary>
    /// Arcs count by overlap, holds by their start: for 3500 to 3600 the trace arc from 3000 is
    /// there with its arctap at 3500, while the hold from 3000 is not.
    /// </summary>
    [Theory]
    [InlineData(3000, 4000, 0, 1, 1, 1)]
    [InlineData(3500, 3600, 0, 0, 1, 1)]
    [InlineData(8000, 12000, 2, 0, 0, 0)]
    [InlineData(0, 12000, 7, 3, 2, 2)]
    [InlineData(10000, 12000, 0, 0, 0, 0)]
    public void Sections_of_the_drill_hold_what_starts_in_them(int from, int to, int taps, int holds, int arcs, int arcTaps)
    {
        var section = PracticeSection.Of(Drill(), from, to);
        Assert.Equal((taps, holds, arcs, arcTaps), (section.Taps.Count, section.Holds.Count, section.Arcs.Count, section.Arcs.Sum(a => a.ArcTaps.Count)));
    }

    [Fact]
    public void The_last_note_end_is_the_latest_judged_moment()
    {
        var chart = Drill();
        // The hold from 7800 is judged until 8400, so the answer can lie beyond the section's end
        // at 8000.
        Assert.Equal(8400, PracticeSection.LastNoteEnd(PracticeSection.Of(chart, 4000, 8000)));
        Assert.Equal(9000, PracticeSection.LastNoteEnd(chart));
        Assert.Null(PracticeSection.LastNoteEnd(PracticeSection.Of(chart, 10000, 12000)));
        // A trace arc with no arctap left is a shape only.
        Assert.Equal(3500, PracticeSection.LastNoteEnd(PracticeSection.Of(chart, 3500, 3600)));
    }
}
