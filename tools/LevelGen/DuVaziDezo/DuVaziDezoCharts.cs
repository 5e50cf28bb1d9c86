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
    public static CorChart Make(DuVaziDezoSong plan, CameraPath camera, int difficulty) =>
        ChartAssembly.Make(plan, camera, [], difficulty, () => Past(plan, camera), () => Present(plan, camera), () => Future(plan, camera));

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
        ChartAssembly.TuneOnTheFloor(plan, board);
        ChartAssembly.DrumsAroundTheTune(plan, board, _ => true);
        return board;
    }
}
