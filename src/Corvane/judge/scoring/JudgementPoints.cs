using Corvane.Chart;

namespace Corvane.Judge;

/// <summary>
/// How many judgement points a chart is worth: one per floor tap and per arctap, and the ticks of every floor hold
/// and every solid arc. The tick rules are shared by the score manager, the hold and arc judgements (which count
/// their own ticks) and the command line's chart check, so that all of them agree on the total.
/// </summary>
public static class JudgementPoints
{
    /// <summary>Below this tempo a tick comes every half beat; from it on, every beat.</summary>
    public const float HalfBeatBelowBpm = 255f;

    /// <summary>Milliseconds between ticks of a long note starting in a section of <paramref name="bpm"/>.</summary>
    public static double TickInterval(float bpm)
    {
        double interval = 60000.0 / bpm;
        return bpm < HalfBeatBelowBpm ? interval / 2.0 : interval;
    }

    /// <summary>Ticks of a floor hold from <paramref name="timing"/> to <paramref name="endTiming"/> at <paramref name="bpm"/>.</summary>
    public static int HoldTicks(int timing, int endTiming, float bpm)
    {
        if (!(bpm > 0f) || endTiming == timing) return 0;
        double interval = TickInterval(bpm);
        int count = WholeIntervals(timing, endTiming, interval);
        if (count < 2) return 1;
        return TicksBefore(timing, endTiming, interval, 1, count - 1);
    }

    /// <summary>
    /// Ticks of a solid arc. An arc that shows its own head starts judging one interval in; one that continues
    /// another arc (no head) has a tick at its very start, so the chain is judged without a gap.
    /// </summary>
    public static int ArcTicks(int timing, int endTiming, float bpm, bool renderHead)
    {
        if (!(bpm > 0f) || endTiming == timing) return 0;
        double interval = TickInterval(bpm);
        int count = WholeIntervals(timing, endTiming, interval);
        int first = renderHead ? 1 : 0;
        if (first >= count) return 1;
        return TicksBefore(timing, endTiming, interval, first, count - 1);
    }

    /// <summary>
    /// The note total of a chart as read, for tools that have no play screen: tempos from the chart's timing list,
    /// arc heads from the chain rule the arc manager applies on load. Sums beyond the range of an int stop at its
    /// maximum.
    /// </summary>
    public static int Count(CorChart chart)
    {
        ArgumentNullException.ThrowIfNull(chart);
        long total = chart.Taps.Count;
        foreach (var hold in chart.Holds) total += HoldTicks(hold.Timing, hold.EndTiming, BpmAt(chart.Timings, hold.Timing));
        var arcs = chart.Arcs;
        // Looked up, not compared pair by pair: a chart of 100 000 arcs is checked in a moment instead of half a minute.
        var heads = new ArcHeadIndex(arcs);
        for (int i = 0; i < arcs.Count; i++)
        {
            var arc = arcs[i];
            if (!arc.IsVoid) total += ArcTicks(arc.Timing, arc.EndTiming, BpmAt(chart.Timings, arc.Timing), heads.ShowsHead(i));
            total += arc.ArcTaps.Count;
        }
        return Saturate(total);
    }

    /// <summary>
    /// The tempo of the section holding chart time <paramref name="timing"/>: the first section that starts at or
    /// before it and ends after it; outside every section (before the first event, or in the last section), the
    /// last event's tempo. An empty list has no tempo (0).
    /// </summary>
    public static float BpmAt(List<CorTiming> timings, int timing)
    {
        ArgumentNullException.ThrowIfNull(timings);
        int n = timings.Count;
        if (n == 0) return 0f;
        for (int i = 0; i < n - 1; i++)
            if (timings[i].Timing <= timing && timing < timings[i + 1].Timing) return timings[i].Bpm;
        return timings[n - 1].Bpm;
    }

    /// <summary>
    /// Whether the arc at <paramref name="index"/> shows its own head: it does unless another arc of the same kind
    /// (both solid or both trace, of any colour) ends where it starts: within 9 ms, less than 0.1 to the side, at
    /// exactly the same height.
    /// </summary>
    public static bool ShowsHead(List<CorArc> arcs, int index)
    {
        ArgumentNullException.ThrowIfNull(arcs);
        var b = arcs[index];
        for (int i = 0; i < arcs.Count; i++)
        {
            if (i == index) continue;
            var a = arcs[i];
            if (ReferenceEquals(a, b) || a.IsVoid != b.IsVoid) continue;
            if (MathF.Abs(a.XEnd - b.XStart) < 0.1f && Math.Abs((long)a.EndTiming - b.Timing) <= 9 && a.YEnd == b.YStart) return false;
        }
        return true;
    }

    internal static int Saturate(long total) => total > int.MaxValue ? int.MaxValue : (int)total;

    private static int WholeIntervals(int timing, int endTiming, double interval) => (int)(((double)endTiming - timing) / interval);

    /// <summary>
    /// How many k in <paramref name="from"/> … <paramref name="to"/> put a tick (start + k × interval, truncated)
    /// before the end. The tick times only grow with k, so the passing k form a prefix, found by halving: a very
    /// fast tempo on a long note would otherwise mean billions of steps.
    /// </summary>
    private static int TicksBefore(int timing, int endTiming, double interval, int from, int to)
    {
        if (to < from) return 0;
        int lo = from, hi = to, last = from - 1;
        while (lo <= hi)
        {
            int mid = lo + (hi - lo) / 2;
            if ((int)(timing + mid * interval) < endTiming)
            {
                last = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return last - from + 1;
    }
}
