using Corvane.Chart;

namespace Corvane.Gameplay;

/// <summary>
/// The part of a chart that a practice plays: the floor taps, floor holds and arcs that start in the section, and the
/// section's arctaps. The tempo, camera and special lists are the chart's own. Long notes that start in the section
/// are played to their end; notes that start before it (in the lead-in) or at its end are left out, so that a pass is
/// judged on the section's notes and nothing else.
/// </summary>
public static class PracticeSection
{
    /// <summary>
    /// The notes of <paramref name="chart"/> starting from chart time <paramref name="from"/> up to (not at)
    /// <paramref name="to"/>. The notes are the chart's own objects, except for a trace arc whose arctaps reach outside
    /// the section: it is played as a copy carrying only the section's arctaps.
    /// </summary>
    public static CorChart Of(CorChart chart, int from, int to)
    {
        ArgumentNullException.ThrowIfNull(chart);
        var section = new CorChart
        {
            AudioOffset = chart.AudioOffset,
            Timings = chart.Timings,
            Cameras = chart.Cameras,
            Specials = chart.Specials,
            TBPM = chart.TBPM,
            LastEventTiming = chart.LastEventTiming,
        };
        foreach (var tap in chart.Taps)
            if (Inside(tap.Timing, from, to)) section.Taps.Add(tap);
        foreach (var hold in chart.Holds)
            if (Inside(hold.Timing, from, to)) section.Holds.Add(hold);
        foreach (var arc in chart.Arcs)
        {
            bool starts = Inside(arc.Timing, from, to);
            if (arc.ArcTaps.Count == 0)
            {
                if (starts) section.Arcs.Add(arc);
                continue;
            }
            int inside = 0;
            foreach (var arcTap in arc.ArcTaps)
                if (Inside(arcTap.Timing, from, to)) inside++;
            if (starts && inside == arc.ArcTaps.Count)
            {
                section.Arcs.Add(arc);
            }
            else if (inside > 0 || starts)
            {
                var cut = arc.Clone();
                cut.ArcTaps.RemoveAll(arcTap => !Inside(arcTap.Timing, from, to));
                section.Arcs.Add(cut);
            }
        }
        return section;
    }

    private static bool Inside(int time, int from, int to) => time >= from && time < to;

    /// <summary>The latest chart time a note of <paramref name="chart"/> reaches (its end for long notes); null without notes.</summary>
    public static int? LastNoteEnd(CorChart chart)
    {
        ArgumentNullException.ThrowIfNull(chart);
        int? last = null;
        foreach (var tap in chart.Taps) last = Math.Max(last ?? int.MinValue, tap.Timing);
        foreach (var hold in chart.Holds) last = Math.Max(last ?? int.MinValue, Math.Max(hold.Timing, hold.EndTiming));
        foreach (var arc in chart.Arcs)
        {
            // A trace arc without arctaps is only a shape: nothing of it is judged.
            if (arc.IsVoid && arc.ArcTaps.Count == 0) continue;
            if (!arc.IsVoid) last = Math.Max(last ?? int.MinValue, Math.Max(arc.Timing, arc.EndTiming));
            foreach (var arcTap in arc.ArcTaps) last = Math.Max(last ?? int.MinValue, arcTap.Timing);
        }
        return last;
    }
}
