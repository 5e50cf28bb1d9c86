using Corvane.Chart;

namespace Corvane.Tools.LevelGen;

/// <summary>Puts a chart together from its song's tempo changes, the notes of a <see cref="LaneBoard"/> and the level's events.</summary>
internal static class ChartAssembly
{
    /// <summary>The chart of <paramref name="difficulty"/> (0 past, 1 present, 2 future), its notes laid by the matching maker.</summary>
    public static CorChart Make(SongPlan plan, CameraPath camera, IEnumerable<CorSpecial> specials, int difficulty, params Func<LaneBoard>[] byDifficulty)
    {
        if ((uint)difficulty >= (uint)byDifficulty.Length) throw new ArgumentOutOfRangeException(nameof(difficulty));
        return Assemble(plan, byDifficulty[difficulty](), camera.Events, specials);
    }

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

    /// <summary>
    /// The tune on the floor, a note on its pitch's lane, unless the sky already plays it: a note of a beat and a half
    /// or more is held (up to a quarter beat before its end) where it fits, any other note tapped.
    /// </summary>
    public static void TuneOnTheFloor(SongPlan plan, LaneBoard board)
    {
        foreach (var note in plan.Melody)
        {
            if (board.PlayedInSky(note.TimeMs)) continue;
            var bar = plan.BarAt(note.TimeMs);
            int lane = PitchLane(plan, note.Midi);
            if (note.LengthMs < bar.BeatMs * 7 / 5 || !board.Hold(note.TimeMs, note.TimeMs + note.LengthMs - bar.BeatMs / 4, lane))
                board.Tap(note.TimeMs, lane);
        }
    }

    /// <summary>
    /// Kicks and snares on the floor around the tune: a hit that meets a tune's note takes the side away from it, the
    /// others take turns in the middle lanes (kicks) and the outer ones (snares).
    /// </summary>
    public static void DrumsAroundTheTune(SongPlan plan, LaneBoard board, Func<MusicEvent, bool> plays)
    {
        int drum = 0;
        foreach (var e in plan.Events)
        {
            if (e.Instrument is not (Instrument.Kick or Instrument.Snare) || !plays(e)) continue;
            int tuneLane = board.Taps.Where(t => t.Timing == e.TimeMs).Select(t => t.Track).FirstOrDefault();
            int lane = tuneLane == 0 ? (drum++ % 2 == 0 ? 2 : 3) : tuneLane <= 2 ? 4 : 1;
            if (e.Instrument == Instrument.Snare && tuneLane == 0) lane = lane == 2 ? 1 : 4;
            board.Tap(e.TimeMs, lane);
        }
    }

    /// <summary>Low notes of the tune to the left lanes, high notes to the right, over the tune's range.</summary>
    public static int PitchLane(SongPlan plan, int midi) =>
        Math.Clamp(1 + (midi - plan.MelodyLowMidi) * 4 / (plan.MelodyHighMidi - plan.MelodyLowMidi + 1), 1, 4);
}
