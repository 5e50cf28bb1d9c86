using Corvane.Chart;

namespace Corvane.Tools.LevelGen;

/// <summary>
/// The three charts of Vavidida. Past plays the first beat of each bar and the third of every other, present the
/// harp's waltz (the root, then the chord) with holds on the long bell notes, future the bells' tune over the harp.
/// The interlude has only the sky's notes: the floor is faded out there. The arcs of <see cref="VavididaSky"/> go
/// down first.
/// </summary>
internal static class VavididaCharts
{
    public static CorChart Make(VavididaSong plan, CameraPath camera, IEnumerable<CorSpecial> specials, int difficulty) =>
        ChartAssembly.Make(plan, camera, specials, difficulty, () => Past(plan, camera), () => Present(plan, camera), () => Future(plan, camera));

    private static LaneBoard Past(VavididaSong plan, CameraPath camera)
    {
        var board = new LaneBoard(plan, camera, sameLaneGapMs: 400, holdsUnderArcs: false);
        VavididaSky.Past(plan, new Sky(plan, board));
        int[] cycle = [2, 3, 1, 4, 3, 2, 4, 1];
        int next = 0;
        foreach (var bar in plan.Bars)
        {
            if (bar.Kind == BarKind.Intro) continue;
            if (bar.Kind == BarKind.Outro)
            {
                board.Hold(bar.StartMs, bar.StartMs + 2 * bar.BeatMs, 2);
                continue;
            }
            int lane = cycle[next++ % cycle.Length];
            // The cadence's long note is held; every other bar also has its third beat.
            if (bar.Index % 4 == 3 && board.Hold(bar.StartMs, bar.StartMs + 3 * bar.BeatMs / 2, lane)) continue;
            board.Tap(bar.StartMs, lane);
            if (bar.Index % 2 == 0) board.Tap(bar.StartMs + 2 * bar.BeatMs, cycle[next++ % cycle.Length]);
        }
        return board;
    }

    private static LaneBoard Present(VavididaSong plan, CameraPath camera)
    {
        var board = new LaneBoard(plan, camera, sameLaneGapMs: 250);
        VavididaSky.Present(plan, new Sky(plan, board));
        LongNotesAsHolds(plan, board, endBeforeMs: 300);
        int roots = 0, chords = 0;
        foreach (var bar in plan.Bars)
        {
            if (bar.Section is VavididaSong.Opening or VavididaSong.Interlude || bar.Kind == BarKind.Outro) continue;
            board.Tap(bar.StartMs, roots++ % 2 == 0 ? 2 : 3);
            // "Oom-pah-pah": the second section plays both of the chord's beats, the first only the last.
            for (int beat = bar.Section == VavididaSong.SectionB ? 1 : 2; beat < 3; beat++)
                board.Tap(bar.StartMs + beat * bar.BeatMs, chords++ % 2 == 0 ? 4 : 1);
        }
        return board;
    }

    private static LaneBoard Future(VavididaSong plan, CameraPath camera)
    {
        var board = new LaneBoard(plan, camera, sameLaneGapMs: 200);
        VavididaSky.Future(plan, new Sky(plan, board));
        ChartAssembly.TuneOnTheFloor(plan, board);
        foreach (var bar in plan.Bars)
        {
            if (bar.Section is VavididaSong.Opening or VavididaSong.Interlude || bar.Kind == BarKind.Outro) continue;
            // Under the cadence's long bell note the harp's root rings for two beats: held.
            int firstBeat = bar.Index % 4 == 3 && board.Hold(bar.StartMs, bar.StartMs + 2 * bar.BeatMs - 150, bar.Index % 8 == 3 ? 2 : 3) ? 2 : 0;
            for (int beat = firstBeat; beat < 3; beat++)
            {
                // The harp takes the side away from the bell note it meets.
                int t = bar.StartMs + beat * bar.BeatMs;
                int melodyLane = board.Taps.Where(n => n.Timing == t).Select(n => n.Track).FirstOrDefault();
                board.Tap(t, melodyLane == 0 ? (beat == 0 ? 2 : beat == 1 ? 4 : 1) : melodyLane <= 2 ? 4 : 1);
            }
        }
        return board;
    }

    /// <summary>The bell notes of a beat and a half or more, held on their pitch's lane, unless the sky plays them.</summary>
    private static void LongNotesAsHolds(VavididaSong plan, LaneBoard board, int endBeforeMs)
    {
        foreach (var note in plan.Melody)
        {
            var bar = plan.BarAt(note.TimeMs);
            if (note.LengthMs >= bar.BeatMs * 3 / 2 && !board.PlayedInSky(note.TimeMs))
                board.Hold(note.TimeMs, note.TimeMs + note.LengthMs - endBeforeMs, ChartAssembly.PitchLane(plan, note.Midi));
        }
    }
}
