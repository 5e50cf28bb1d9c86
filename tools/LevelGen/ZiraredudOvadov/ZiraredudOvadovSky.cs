/*
 * Lays out the sky part of each difficulty as a fixed sequence of calls on Sky, which puts the
 * arcs and taps on the chart's board. ZiraredudOvadovCharts runs the matching method first; its
 * later floor passes work on the same board, and the present chart's holds skip notes the sky
 * already plays. Nearly every time is a fixed bar index and eighth, so the figures depend on the
 * bar order of ZiraredudOvadovSong. Calls run in song order and none starts before the previous
 * one ends, which leaves one hand free for the floor except in Mirrored figures.
 */
using static Corvane.Chart.CorLineType;
using static Corvane.Tools.LevelGen.Sky;

namespace Corvane.Tools.LevelGen;

/// <summary>
/// The arcs of Ziraredud Ovadov's three charts. The fast sections keep the hands moving in short figures and sky
/// taps on the beat; the breakdown, at half the tempo, gives them long ribbons that follow the slow tune; every chart
/// sets one arc over the climbing tempo of the first bars.
/// </summary>
internal static class ZiraredudOvadovSky
{
    /// <summary>
    /// Bars hold eighths 0 to 7. At 188 BPM an eighth lasts about 160 ms, in the breakdown at 94
    /// BPM about 319 ms, so the same numbers give a figure twice as long there. Many arcs here stop
    /// at eighth 6, which leaves the bar's last beat free of them.
    /// </summary>
    public static void Past(ZiraredudOvadovSong plan, Sky s)
    {
        s.Arc(s.At(2, 0), s.At(2, 6), 0.25f, 0.05f, S, 0.25f, 0.75f, Blue);
        s.Arc(s.At(6, 0), s.At(6, 6), 0.75f, 1.00f, Si, 0.25f, 0.75f, Red);
        s.Arc(s.At(9, 0), s.At(9, 6), 0.40f, 0.10f, So, 0.75f, 0.25f, Blue);
        s.Trace(s.At(12, 0), s.At(13, 0), 0.70f, 1.00f, S, 1.00f, 0.60f, s.At(12, 0), s.At(12, 4));
        s.Arc(s.At(16, 0), s.At(17, 0), 0.60f, 0.90f, S, 0.25f, 0.75f, Red);
        // Picks up the arc above at its end point (0.90, 0.75) and leads it back the way it came,
        // so the right hand holds one line over two bars.
        s.Arc(s.At(17, 0), s.At(18, 0), 0.90f, 0.60f, B, 0.75f, 0.25f, Red);
        s.Arc(s.At(21, 0), s.At(21, 6), 0.20f, 0.40f, Si, 0.50f, 1.00f, Blue);
        s.Arc(s.At(24, 0), s.At(24, 6), 0.55f, 0.85f, So, 1.00f, 0.40f, Red);
        // The breakdown: one long sweep for each hand, then sky taps.
        s.Arc(s.At(29, 0), s.At(30, 0), 0.30f, 0.00f, SiSo, 0.20f, 0.80f, Blue);
        s.Arc(s.At(31, 0), s.At(32, 0), 0.70f, 1.00f, SiSo, 0.20f, 0.80f, Red);
        // Taps on eighths 0 and 4 are about 1.3 s apart at this tempo; the same pattern in bar 12
        // leaves about 0.64 s.
        s.Trace(s.At(33, 0), s.At(34, 0), 0.20f, 0.00f, S, 1.00f, 0.60f, s.At(33, 0), s.At(33, 4));
        s.Arc(s.At(38, 0), s.At(38, 6), 0.60f, 0.90f, So, 1.00f, 0.50f, Red);
        s.Arc(s.At(41, 0), s.At(41, 6), 0.40f, 0.10f, Si, 0.25f, 0.75f, Blue);
        s.Arc(s.At(44, 0), s.At(45, 0), 0.30f, 0.10f, S, 0.75f, 0.25f, Blue);
        // Joined to the arc above at 0.10 and 0.25: a change to either end point has to be made in
        // both calls.
        s.Arc(s.At(45, 0), s.At(46, 0), 0.10f, 0.35f, Si, 0.25f, 0.75f, Blue);
        s.Trace(s.At(48, 0), s.At(49, 0), 0.80f, 1.00f, S, 1.00f, 0.60f, s.At(48, 0), s.At(48, 4));
        s.Arc(s.At(52, 0), s.At(52, 6), 0.65f, 0.95f, Si, 0.20f, 0.70f, Red);
        s.Arc(s.At(56, 0), s.At(56, 6), 0.35f, 0.05f, So, 0.80f, 0.30f, Blue);
        s.Arc(s.At(61, 0), s.At(61, 6), 0.60f, 1.00f, B, 0.40f, 1.00f, Red);
    }

    public static void Present(ZiraredudOvadovSong plan, Sky s)
    {
        // The climbing tempo: the left hand, then the right.
        s.Arc(s.At(1, 0), s.At(2, 0), 0.45f, 0.10f, So, 0.20f, 0.70f, Blue);
        s.Arc(s.At(3, 0), s.At(3, 4), 0.55f, 0.90f, Si, 0.20f, 0.80f, Red);
        s.Arc(s.At(5, 0), s.At(5, 4), 0.60f, 0.90f, SiSi, 0.00f, 0.50f, Red);
        // Continues the right hand from 0.90 and 0.50, turning inwards while it keeps rising to
        // the top. Bar 44 repeats this pair with the same values.
        s.Arc(s.At(5, 4), s.At(6, 0), 0.90f, 0.70f, SoSo, 0.50f, 1.00f, Red);
        s.Trace(s.At(8, 0), s.At(9, 0), 0.95f, 0.60f, S, 1.00f, 0.50f, s.At(8, 0), s.At(8, 2), s.At(8, 4), s.At(8, 6));
        // Falls the whole height, 1.00 to 0.00, as the left hand goes from the middle to its edge.
        s.Arc(s.At(10, 0), s.At(10, 6), 0.50f, 0.00f, B, 1.00f, 0.00f, Blue);
        // Both hands meet at the top and part.
        s.Mirrored(s.At(12, 0), s.At(13, 0), 0.50f, 0.00f, So, 1.00f, 0.25f);
        s.Ribbon(Red, s.At(15, 0), s.At(16, 0));
        s.Arc(s.At(18, 0), s.At(18, 4), 0.60f, 1.00f, SiSo, 0.20f, 0.60f, Red);
        // The hands swap in mid-bar: the left starts at 0.40, the mirror of the right's start at
        // 0.60, and at the height 0.60 where the right stopped.
        s.Arc(s.At(18, 4), s.At(19, 0), 0.40f, 0.00f, SoSi, 0.60f, 0.20f, Blue);
        s.Arc(s.At(19, 0), s.At(19, 4), 0.60f, 0.90f, Si, 0.40f, 0.80f, Red);
        // Taps on eighths 0, 3 and 6 group the bar as 3+3+2, so the middle one falls between two
        // beats, unlike the even taps of bar 8.
        s.Trace(s.At(21, 0), s.At(22, 0), 0.10f, 0.40f, S, 1.00f, 0.50f, s.At(21, 0), s.At(21, 3), s.At(21, 6));
        s.Arc(s.At(24, 0), s.At(24, 4), 0.30f, 0.10f, Si, 0.00f, 0.50f, Blue);
        s.Arc(s.At(24, 4), s.At(25, 0), 0.10f, 0.30f, So, 0.50f, 1.00f, Blue);
        // Third arc of one left-hand line: sideways 0.30, 0.10, 0.30, 0.00 and in height 0.00,
        // 0.50, 1.00, 0.50. Each start repeats the end before it.
        s.Arc(s.At(25, 0), s.At(25, 4), 0.30f, 0.00f, B, 1.00f, 0.50f, Blue);
        // The breakdown: the slow tune as ribbons, a hand at a time, then both hands open out together.
        s.Ribbon(Red, s.At(28, 0), s.At(30, 0));
        // Ribbon is given only a hand and a span, no positions, since it follows the tune. The
        // left hand takes over on the very bar line where the right lets go.
        s.Ribbon(Blue, s.At(30, 0), s.At(32, 0));
        s.Trace(s.At(32, 0), s.At(33, 0), 0.60f, 1.00f, S, 1.00f, 0.50f, s.At(32, 0), s.At(32, 4));
        s.Mirrored(s.At(33, 0), s.At(34, 0), 0.30f, 0.00f, SiSi, 0.00f, 0.60f);
        s.Mirrored(s.At(36, 0), s.At(37, 0), 0.50f, 0.00f, So, 1.00f, 0.25f);
        s.Ribbon(Red, s.At(39, 0), s.At(40, 0));
        s.Trace(s.At(42, 0), s.At(43, 0), 0.05f, 0.35f, S, 0.90f, 0.50f, s.At(42, 0), s.At(42, 4));
        s.Arc(s.At(44, 0), s.At(44, 4), 0.60f, 0.90f, SiSi, 0.00f, 0.50f, Red);
        s.Arc(s.At(44, 4), s.At(45, 0), 0.90f, 0.70f, SoSo, 0.50f, 1.00f, Red);
        s.Ribbon(Blue, s.At(47, 0), s.At(48, 0));
        s.Mirrored(s.At(50, 0), s.At(50, 4), 0.45f, 0.10f, SiSo, 0.20f, 0.80f);
        s.Trace(s.At(53, 0), s.At(54, 0), 0.95f, 0.65f, S, 1.00f, 0.50f, s.At(53, 0), s.At(53, 2), s.At(53, 4), s.At(53, 6));
        s.Ribbon(Red, s.At(55, 0), s.At(56, 0));
        s.Arc(s.At(57, 0), s.At(57, 4), 0.30f, 0.10f, Si, 0.00f, 0.50f, Blue);
        s.Arc(s.At(57, 4), s.At(58, 0), 0.10f, 0.30f, So, 0.50f, 1.00f, Blue);
        s.Mirrored(s.At(62, 0), s.At(62, 6), 0.00f, 0.45f, B, 0.00f, 1.00f);
    }

    public static void Future(ZiraredudOvadovSong plan, Sky s)
    {
        s.Trace(s.At(1, 0), s.At(2, 0), 0.60f, 1.00f, S, 0.40f, 1.00f, s.At(1, 0), s.At(1, 2), s.At(1, 4), s.At(1, 6));
        s.Arc(s.At(2, 0), s.At(3, 0), 0.40f, 0.05f, SiSo, 0.10f, 0.90f, Blue);
        // Enters at 0.90, the height where the left hand has just finished, and ends at eighth 6
        // because the ribbon in bar 4 needs the same hand again.
        s.Arc(s.At(3, 0), s.At(3, 6), 0.60f, 0.95f, SoSi, 0.90f, 0.10f, Red);
        s.Ribbon(Red, s.At(4, 0), s.At(6, 0));
        s.Steps(Blue, s.At(6, 0), s.At(7, 0));
        s.MelodyTaps(s.At(8, 0), s.At(8, 7), 0.70f, 1.00f, S, 1.00f, 0.40f);
        s.MelodyTaps(s.At(9, 0), s.At(9, 7), 0.30f, 0.00f, S, 0.40f, 1.00f);
        s.Mirrored(s.At(10, 0), s.At(10, 4), 0.40f, 0.00f, SiSo, 0.20f, 0.80f);
        // Retraces the way out in three eighths instead of four, so both hands are back near the
        // middle and free for the bar's last eighth.
        s.Mirrored(s.At(10, 4), s.At(10, 7), 0.00f, 0.40f, SoSi, 0.80f, 0.20f);
        s.Ribbon(Blue, s.At(12, 0), s.At(12, 7));
        s.MelodyTaps(s.At(13, 0), s.At(13, 6), 0.90f, 0.60f, S, 0.60f, 1.00f);
        // Out of a phrase both hands meet at the top, part, and come back in.
        s.Mirrored(s.At(16, 0), s.At(16, 4), 0.50f, 0.00f, So, 1.00f, 0.50f);
        s.Mirrored(s.At(16, 4), s.At(16, 7), 0.00f, 0.25f, SiSi, 0.50f, 0.00f);
        s.Ribbon(Red, s.At(18, 0), s.At(19, 0));
        s.Trace(s.At(20, 0), s.At(21, 0), 0.00f, 0.30f, S, 0.80f, 0.40f, s.At(20, 0), s.At(20, 2), s.At(20, 4), s.At(20, 6));
        s.Ribbon(Blue, s.At(22, 0), s.At(23, 0));
        s.Steps(Red, s.At(24, 0), s.At(25, 0));
        s.MelodyTaps(s.At(26, 0), s.At(26, 7), 0.40f, 0.05f, S, 0.40f, 1.00f);
        // The breakdown.
        s.Ribbon(Red, s.At(28, 0), s.At(30, 0));
        // Ends a beat before bar 32, about 640 ms at 94 BPM: the figure there needs both hands,
        // and a ribbon held to the bar line would leave the left no time to let go. The ribbon
        // over bars 42 and 43 is cut short for the same reason.
        s.Ribbon(Blue, s.At(30, 0), s.At(31, 6));
        s.Mirrored(s.At(32, 0), s.At(32, 4), 0.40f, 0.10f, SoSi, 0.00f, 0.70f);
        s.Mirrored(s.At(32, 4), s.At(32, 7), 0.10f, 0.40f, SiSo, 0.70f, 0.00f);
        s.Steps(Red, s.At(33, 0), s.At(34, 0));
        s.MelodyTaps(s.At(34, 0), s.At(34, 7), 0.40f, 0.00f, S, 0.40f, 1.00f);
        s.Mirrored(s.At(36, 0), s.At(36, 4), 0.50f, 0.00f, So, 1.00f, 0.50f);
        // Goes on from the edges at height 0.50, down to 0.00 and only halfway back in, to 0.25
        // and 0.75; the figure of bar 16 again, at the same values.
        s.Mirrored(s.At(36, 4), s.At(36, 7), 0.00f, 0.25f, SiSi, 0.50f, 0.00f);
        s.Ribbon(Red, s.At(38, 0), s.At(39, 0));
        s.Steps(Blue, s.At(39, 0), s.At(40, 0));
        s.MelodyTaps(s.At(41, 0), s.At(41, 7), 0.60f, 1.00f, S, 0.40f, 1.00f);
        s.Ribbon(Blue, s.At(42, 0), s.At(43, 6));
        s.Mirrored(s.At(44, 0), s.At(44, 4), 0.40f, 0.05f, SoSi, 0.10f, 0.90f);
        s.Mirrored(s.At(44, 4), s.At(44, 7), 0.05f, 0.40f, SiSo, 0.90f, 0.10f);
        s.MelodyTaps(s.At(46, 0), s.At(46, 7), 0.40f, 0.00f, S, 0.50f, 1.00f);
        s.Ribbon(Red, s.At(47, 0), s.At(48, 0));
        s.Steps(Red, s.At(49, 0), s.At(50, 0));
        s.Ribbon(Blue, s.At(50, 0), s.At(51, 0));
        // One tap on each beat, while the path sinks from 0.80 to 0.40 and drifts inwards from the
        // right edge.
        s.Trace(s.At(52, 0), s.At(53, 0), 1.00f, 0.70f, S, 0.80f, 0.40f, s.At(52, 0), s.At(52, 2), s.At(52, 4), s.At(52, 6));
        s.Ribbon(Blue, s.At(54, 0), s.At(56, 0));
        s.MelodyTaps(s.At(56, 0), s.At(56, 7), 0.65f, 1.00f, S, 0.30f, 0.90f);
        s.Ribbon(Red, s.At(57, 0), s.At(58, 0));
        s.Ribbon(Blue, s.At(60, 0), s.At(61, 0));
        // Left, then right, a bar each and without a gap.
        s.Ribbon(Red, s.At(61, 0), s.At(62, 0));
        // Taken from the plan, so the closing figure stays on the last bar if the song's length
        // changes; the other bar numbers are fixed. The present chart writes its matching figure
        // at bar 62.
        int last = plan.Bars.Count - 1;
        s.Mirrored(s.At(last, 0), s.At(last, 6), 0.00f, 0.45f, B, 0.00f, 1.00f);
    }
}
