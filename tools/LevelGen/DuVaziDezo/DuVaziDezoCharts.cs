using Corvane.Chart;

namespace Corvane.Tools.LevelGen;

/// <summary>
/// The three charts of Du Vazi Dezo, each following the music: past plays the main beats, present the drums
/// with holds on the phrase ends, future the melody over the drums. The arcs of <see cref="DuVaziDezoSky"/> go down first;
/// the floor notes then fit around the hands they keep busy, and a melody note the sky already plays is not played
/// again on the floor.
/// </summary>
internal static class DuVaziDezoCharts
{
    public static CorChart Make(DuVaziDezoSong plan, CameraPath camera, int difficulty)
    {
        var board = difficulty switch
        {
            0 => Past(plan, camera),
            1 => Present(plan, camera),
            2 => Future(plan, camera),
            _ => throw new ArgumentOutOfRangeException(nameof(difficulty)),
        };
        return ChartAssembly.Assemble(plan, board, camera.Events, []);
    }

    private static LaneBoard Past(DuVaziDezoSong plan, CameraPath camera)
    {
        // A beginner's hands do one long thing at a time: a hold that would meet an arc is played as a tap.
        var board = new LaneBoard(plan, camera, sameLaneGapMs: 400, holdsUnderArcs: false);
        DuVaziDezoSky.Past(plan, new Sky(plan, board));
        int[] cycle = [2, 3, 1, 4, 3, 2, 4, 1];
        int next = 0;
        foreach (var bar in plan.Bars)
        {
            switch (bar.Kind)
            {
                case BarKind.Intro:
                case BarKind.Stop:
                    continue;
                case BarKind.Outro:
                    board.Hold(bar.StartMs, bar.StartMs + 3 * bar.BeatMs, 2);
                    board.Tap(bar.StartMs, 3);
                    continue;
            }
            bool phraseEnd = bar.Index % 4 == 3 && bar.Kind == BarKind.Normal;
            board.Tap(bar.StartMs, cycle[next++ % cycle.Length]);
            if (phraseEnd)
            {
                int lane = cycle[next++ % cycle.Length];
                if (!board.Hold(bar.StartMs + 2 * bar.BeatMs, bar.EndMs - bar.BeatMs / 2, lane)) board.Tap(bar.StartMs + 2 * bar.BeatMs, lane);
            }
            else
                board.Tap(bar.StartMs + 2 * bar.BeatMs, cycle[next++ % cycle.Length]);
        }
        return board;
    }

    private static LaneBoard Present(DuVaziDezoSong plan, CameraPath camera)
    {
        var board = new LaneBoard(plan, camera, sameLaneGapMs: 250);
        DuVaziDezoSky.Present(plan, new Sky(plan, board));
        // Phrase-end melody notes of a beat or more become holds first, so the drums fit around them.
        foreach (var note in plan.Of(Instrument.Lead))
        {
            var bar = plan.BarAt(note.TimeMs);
            if (note.LengthMs >= bar.BeatMs * 9 / 5 && bar.Index % 4 == 3 && !board.PlayedInSky(note.TimeMs))
                board.Hold(note.TimeMs, note.TimeMs + note.LengthMs - bar.BeatMs / 2, ChartAssembly.PitchLane(plan, note.Midi));
        }
        int kicks = 0, snares = 0;
        foreach (var e in plan.Events)
        {
            var bar = plan.BarAt(e.TimeMs);
            int offset = e.TimeMs - bar.StartMs;
            bool onEighth = offset % (bar.BeatMs / 2) == 0;
            switch (e.Instrument)
            {
                case Instrument.Kick:
                    // The fast section's four-on-the-floor is thinned to beats 1 and 3.
                    if (DuVaziDezoSong.IsFast(bar) && offset % (2 * bar.BeatMs) != 0) break;
                    board.Tap(e.TimeMs, kicks++ % 2 == 0 ? 2 : 3);
                    break;
                case Instrument.Snare when onEighth:
                    board.Tap(e.TimeMs, snares++ % 2 == 0 ? 4 : 1);
                    break;
            }
        }
        return board;
    }

    private static LaneBoard Future(DuVaziDezoSong plan, CameraPath camera)
    {
        var board = new LaneBoard(plan, camera, sameLaneGapMs: 200);
        DuVaziDezoSky.Future(plan, new Sky(plan, board));
        foreach (var note in plan.Of(Instrument.Lead))
        {
            if (board.PlayedInSky(note.TimeMs)) continue;
            var bar = plan.BarAt(note.TimeMs);
            int lane = ChartAssembly.PitchLane(plan, note.Midi);
            if (note.LengthMs < bar.BeatMs * 7 / 5 || !board.Hold(note.TimeMs, note.TimeMs + note.LengthMs - bar.BeatMs / 4, lane))
                board.Tap(note.TimeMs, lane);
        }
        int drum = 0;
        foreach (var e in plan.Events)
        {
            if (e.Instrument is not (Instrument.Kick or Instrument.Snare)) continue;
            // The drums take the side away from the melody note they meet.
            int melodyLane = board.Taps.Where(t => t.Timing == e.TimeMs).Select(t => t.Track).FirstOrDefault();
            int lane = melodyLane == 0 ? (drum++ % 2 == 0 ? 2 : 3) : melodyLane <= 2 ? 4 : 1;
            if (e.Instrument == Instrument.Snare && melodyLane == 0) lane = lane == 2 ? 1 : 4;
            board.Tap(e.TimeMs, lane);
        }
        return board;
    }
}
