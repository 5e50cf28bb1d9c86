using Corvane.Chart;

namespace Corvane.Tools.LevelGen;

/// <summary>
/// The three charts of Ziraredud Ovadov. Past plays the first and third beats, present the broken beat's main kicks
/// and snares with holds on the long notes, future the tune over the drums. The arcs of
/// <see cref="ZiraredudOvadovSky"/> go down first.
/// </summary>
internal static class ZiraredudOvadovCharts
{
    public static CorChart Make(ZiraredudOvadovSong plan, CameraPath camera, int difficulty) =>
        ChartAssembly.Make(plan, camera, [], difficulty, () => Past(plan, camera), () => Present(plan, camera), () => Future(plan, camera));

    private static LaneBoard Past(ZiraredudOvadovSong plan, CameraPath camera)
    {
        var board = new LaneBoard(plan, camera, sameLaneGapMs: 400, holdsUnderArcs: false);
        ZiraredudOvadovSky.Past(plan, new Sky(plan, board));
        int[] cycle = [3, 2, 4, 1, 2, 3, 1, 4];
        int next = 0;
        foreach (var bar in plan.Bars)
        {
            if (bar.Kind == BarKind.Intro) continue;
            if (bar.Kind == BarKind.Outro)
            {
                board.Hold(bar.StartMs, bar.StartMs + 3 * bar.BeatMs, 3);
                continue;
            }
            board.Tap(bar.StartMs, cycle[next++ % cycle.Length]);
            int lane = cycle[next++ % cycle.Length];
            bool phraseEnd = bar.Index % 4 == 3 && bar.Kind == BarKind.Normal && bar.Section != ZiraredudOvadovSong.Ramp;
            // A phrase ends on a hold: from the third beat, or from the second where the beat is fast.
            int holdFrom = bar.StartMs + (bar.Bpm > 150f ? 1 : 2) * bar.BeatMs;
            if (!phraseEnd || !board.Hold(holdFrom, bar.EndMs - bar.BeatMs / 2, lane)) board.Tap(bar.StartMs + 2 * bar.BeatMs, lane);
        }
        return board;
    }

    private static LaneBoard Present(ZiraredudOvadovSong plan, CameraPath camera)
    {
        var board = new LaneBoard(plan, camera, sameLaneGapMs: 250);
        ZiraredudOvadovSky.Present(plan, new Sky(plan, board));
        foreach (var note in plan.Melody)
        {
            var bar = plan.BarAt(note.TimeMs);
            if (note.LengthMs >= bar.BeatMs * 2 && !board.PlayedInSky(note.TimeMs))
                board.Hold(note.TimeMs, note.TimeMs + note.LengthMs - bar.BeatMs / 4, ChartAssembly.PitchLane(plan, note.Midi));
        }
        int kicks = 0, snares = 0;
        foreach (var e in plan.Events)
        {
            if (e.Instrument is not (Instrument.Kick or Instrument.Snare) || !MainHit(plan, e, everyKick: false)) continue;
            board.Tap(e.TimeMs, e.Instrument == Instrument.Kick ? (kicks++ % 2 == 0 ? 2 : 3) : (snares++ % 2 == 0 ? 4 : 1));
        }
        return board;
    }

    private static LaneBoard Future(ZiraredudOvadovSong plan, CameraPath camera)
    {
        var board = new LaneBoard(plan, camera, sameLaneGapMs: 200);
        ZiraredudOvadovSky.Future(plan, new Sky(plan, board));
        ChartAssembly.TuneOnTheFloor(plan, board);
        ChartAssembly.DrumsAroundTheTune(plan, board, e => MainHit(plan, e, everyKick: true));
        return board;
    }

    /// <summary>
    /// A drum hit the floor plays: no ghost note, nothing off the eighths, no snare in a fill; in the fast sections
    /// only the broken beat's first and last kick (unless <paramref name="everyKick"/>) and its two snares.
    /// </summary>
    private static bool MainHit(ZiraredudOvadovSong plan, MusicEvent e, bool everyKick)
    {
        var bar = plan.BarAt(e.TimeMs);
        int offset = e.TimeMs - bar.StartMs;
        if (e.Velocity < 0.9f || offset % (bar.BeatMs / 2) != 0 || (bar.Kind == BarKind.Fill && e.Instrument == Instrument.Snare)) return false;
        if (bar.Bpm < 150f || bar.Section == ZiraredudOvadovSong.Ramp || everyKick) return true;
        int sixteenth = offset / (bar.BeatMs / 4);
        return e.Instrument == Instrument.Kick ? sixteenth is 0 or 10 : sixteenth is 4 or 12;
    }
}
