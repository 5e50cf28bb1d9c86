using Corvane.Chart;

namespace Corvane.Tools.LevelGen;

/// <summary>Puts a chart together from its song's tempo changes, the notes of a <see cref="LaneBoard"/> and the level's events.</summary>
internal static class ChartAssembly
{
    public static CorChart Assemble(SongPlan plan, LaneBoard board, IEnumerable<CorCamera> cameras, IEnumerable<CorSpecial> specials)
    {
        var chart = new CorChart { AudioOffset = 0 };
        foreach (var tempo in plan.Timings)
        {
            chart.Timings.Add(new CorTiming { Timing = tempo.TimeMs, Bpm = tempo.Bpm, BeatsPerLine = tempo.BeatsPerLine });
            chart.TBPM.Add(tempo.Bpm);
        }
        chart.Taps.AddRange(board.Taps.OrderBy(t => t.Timing).ThenBy(t => t.Track));
        chart.Holds.AddRange(board.Holds.OrderBy(h => h.Timing).ThenBy(h => h.Track));
        chart.Arcs.AddRange(board.Arcs.OrderBy(a => a.Timing));
        chart.Cameras.AddRange(cameras);
        chart.Specials.AddRange(specials);
        return chart;
    }

    /// <summary>Low notes of the tune to the left lanes, high notes to the right, over the tune's range.</summary>
    public static int PitchLane(SongPlan plan, int midi) =>
        Math.Clamp(1 + (midi - plan.MelodyLowMidi) * 4 / (plan.MelodyHighMidi - plan.MelodyLowMidi + 1), 1, 4);
}
