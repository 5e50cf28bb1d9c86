/*
 * Writes the arcs and sky taps of each difficulty onto the board behind Sky, as a fixed list of
 * figures in song order. VavididaCharts calls one method per chart on a fresh board, before any
 * floor note: the floor passes that follow ask that board which notes the sky already plays. Times
 * are given as a bar index and an eighth within the bar, so figures follow the tempo of
 * VavididaSong but not a change in its number of bars. Within a chart no call starts before the
 * previous one ends, so both hands are in the air together only in Mirrored figures.
 */
using static Corvane.Chart.CorLineType;
using static Corvane.Tools.LevelGen.Sky;

namespace Corvane.Tools.LevelGen;

/// <summary>
/// The arcs of Vavidida's three charts. Long, swaying arcs a bar or two long, sky taps on the waltz's beats, and in
/// the interlude, with the floor faded away, the sky plays alone: ribbons on the floating tune, a hand at a time or
/// both together.
/// </summary>
internal static class VavididaSky
{
    /// <summary>
    /// Bars count from 0 as VavididaSong adds them: 0-1 opening, 2-17 first section, 18-25
    /// interlude, 26-43 second section, 44-47 slowing down, 48 last chord. Adding or removing a bar
    /// there means renumbering the calls after it in all three methods.
    /// </summary>
    public static void Past(VavididaSong plan, Sky s)
    {
        // The first pair of numbers is the sideways position at start and end, the second pair the
        // height. Here the left hand moves outwards from 0.25 to 0.05 while rising from 0.25 to
        // 0.75, over four eighths: 1200 ms at 100 BPM.
        s.Arc(s.At(3, 0), s.At(3, 4), 0.25f, 0.05f, S, 0.25f, 0.75f, Blue);
        s.Arc(s.At(6, 0), s.At(6, 4), 0.75f, 1.00f, Si, 0.25f, 0.75f, Red);
        s.Trace(s.At(10, 0), s.At(11, 0), 0.70f, 1.00f, S, 1.00f, 0.60f, s.At(10, 0), s.At(10, 4));
        s.Arc(s.At(13, 0), s.At(14, 0), 0.40f, 0.10f, So, 0.75f, 0.25f, Blue);
        // Starts at the time, position and height where the arc above ends (0.10, 0.25), so the
        // two join without a jump; change both together.
        s.Arc(s.At(14, 0), s.At(14, 4), 0.10f, 0.30f, Si, 0.25f, 0.75f, Blue);
        // The interlude: a long sweep for each hand, sky taps on the beats, and a last swell.
        s.Arc(s.At(18, 0), s.At(20, 0), 0.30f, 0.00f, SiSo, 0.20f, 0.80f, Blue);
        // Waits until the second beat, which leaves 750 ms at 80 BPM between the left hand's sweep
        // and the right's.
        s.Arc(s.At(20, 2), s.At(22, 0), 0.70f, 1.00f, SiSo, 0.80f, 0.20f, Red);
        s.Trace(s.At(22, 0), s.At(23, 0), 0.30f, 0.00f, S, 1.00f, 0.60f, s.At(22, 0), s.At(22, 2), s.At(22, 4));
        s.Arc(s.At(23, 0), s.At(24, 4), 0.70f, 0.90f, B, 0.30f, 0.90f, Red);
        s.Arc(s.At(28, 0), s.At(28, 4), 0.60f, 0.90f, So, 1.00f, 0.50f, Red);
        s.Arc(s.At(31, 0), s.At(31, 4), 0.40f, 0.10f, Si, 0.25f, 0.75f, Blue);
        s.Trace(s.At(34, 0), s.At(35, 0), 0.20f, 0.00f, S, 1.00f, 0.60f, s.At(34, 0), s.At(34, 4));
        s.Arc(s.At(37, 0), s.At(38, 0), 0.60f, 0.90f, S, 0.25f, 0.75f, Red);
        s.Arc(s.At(38, 0), s.At(38, 4), 0.90f, 0.60f, B, 0.75f, 0.25f, Red);
        s.Arc(s.At(41, 0), s.At(41, 4), 0.35f, 0.05f, So, 0.80f, 0.30f, Blue);
        // The song is slowing here: with a beat of 715 ms these four eighths last 1430 ms, not
        // 1200.
        s.Arc(s.At(45, 0), s.At(45, 4), 0.60f, 1.00f, B, 0.40f, 1.00f, Red);
    }

    public static void Present(VavididaSong plan, Sky s)
    {
        s.Arc(s.At(1, 0), s.At(2, 0), 0.45f, 0.15f, So, 0.20f, 0.70f, Blue);
        s.Ribbon(Red, s.At(4, 0), s.At(5, 0));
        s.Trace(s.At(6, 0), s.At(7, 0), 0.95f, 0.60f, S, 1.00f, 0.50f, s.At(6, 0), s.At(6, 2), s.At(6, 4));
        // Mirrored takes one side's path and gives the other hand its reflection: both start at
        // 0.50, the middle, and end at 0.00 and 1.00.
        s.Mirrored(s.At(8, 0), s.At(9, 0), 0.50f, 0.00f, So, 1.00f, 0.25f);
        s.Ribbon(Blue, s.At(11, 0), s.At(12, 0));
        s.Arc(s.At(13, 0), s.At(13, 3), 0.60f, 1.00f, SiSo, 0.20f, 0.60f, Red);
        // The bar is split at eighth 3, its exact half. The left hand takes over at the height the
        // right has reached, 0.60, but on its own side.
        s.Arc(s.At(13, 3), s.At(14, 0), 0.40f, 0.00f, SoSi, 0.60f, 0.20f, Blue);
        s.Arc(s.At(15, 0), s.At(15, 3), 0.30f, 0.10f, Si, 0.00f, 0.50f, Blue);
        s.Arc(s.At(15, 3), s.At(16, 0), 0.10f, 0.30f, So, 0.50f, 1.00f, Blue);
        s.Arc(s.At(16, 0), s.At(16, 3), 0.30f, 0.00f, B, 1.00f, 0.50f, Blue);
        // The interlude.
        s.Ribbon(Red, s.At(18, 0), s.At(20, 0));
        s.Ribbon(Blue, s.At(20, 0), s.At(22, 0));
        s.Trace(s.At(22, 0), s.At(23, 0), 0.60f, 1.00f, S, 1.00f, 0.50f, s.At(22, 0), s.At(22, 2), s.At(22, 4));
        s.Mirrored(s.At(23, 0), s.At(23, 4), 0.30f, 0.00f, SiSi, 0.00f, 0.60f);
        s.Ribbon(Red, s.At(24, 0), s.At(25, 0));
        // The second section opens here on a crash. IsFloorQuiet still holds for 600 ms after the
        // interlude, so this downbeat belongs to the sky.
        s.Mirrored(s.At(26, 0), s.At(27, 0), 0.50f, 0.00f, So, 1.00f, 0.25f);
        s.Ribbon(Red, s.At(29, 0), s.At(30, 0));
        s.Trace(s.At(32, 0), s.At(33, 0), 0.05f, 0.35f, S, 0.90f, 0.50f, s.At(32, 0), s.At(32, 4));
        s.Arc(s.At(34, 0), s.At(34, 3), 0.60f, 0.90f, SiSi, 0.00f, 0.50f, Red);
        s.Arc(s.At(34, 3), s.At(35, 0), 0.90f, 0.70f, SoSo, 0.50f, 1.00f, Red);
        s.Ribbon(Blue, s.At(36, 0), s.At(37, 0));
        s.Mirrored(s.At(39, 0), s.At(39, 4), 0.45f, 0.10f, SiSo, 0.20f, 0.80f);
        s.Trace(s.At(41, 0), s.At(42, 0), 0.95f, 0.65f, S, 1.00f, 0.50f, s.At(41, 0), s.At(41, 2), s.At(41, 4));
        s.Ribbon(Red, s.At(43, 0), s.At(44, 0));
        s.Arc(s.At(46, 0), s.At(46, 4), 0.30f, 0.10f, Si, 0.00f, 0.50f, Blue);
        s.Mirrored(s.At(48, 0), s.At(48, 5), 0.00f, 0.45f, B, 0.00f, 1.00f);
    }

    public static void Future(VavididaSong plan, Sky s)
    {
        // MelodyTaps gets a path but no tap times, unlike Trace. Ending on eighth 5, the bar's
        // last, keeps it clear of whatever starts on the next bar line.
        s.MelodyTaps(s.At(1, 0), s.At(1, 5), 0.60f, 1.00f, S, 1.00f, 0.60f);
        s.Ribbon(Red, s.At(2, 0), s.At(4, 0));
        s.Steps(Blue, s.At(4, 0), s.At(5, 0));
        s.MelodyTaps(s.At(6, 0), s.At(6, 5), 0.70f, 1.00f, S, 1.00f, 0.40f);
        s.MelodyTaps(s.At(7, 0), s.At(7, 5), 0.30f, 0.00f, S, 0.40f, 1.00f);
        s.Mirrored(s.At(8, 0), s.At(8, 3), 0.40f, 0.00f, SiSo, 0.20f, 0.80f);
        // Brings both hands back from the edges along the same positions and heights: three
        // eighths out, two back, and one free before the next bar.
        s.Mirrored(s.At(8, 3), s.At(8, 5), 0.00f, 0.40f, SoSi, 0.80f, 0.20f);
        s.Ribbon(Blue, s.At(10, 0), s.At(11, 0));
        s.MelodyTaps(s.At(11, 0), s.At(11, 5), 0.90f, 0.60f, S, 0.60f, 1.00f);
        s.Ribbon(Red, s.At(12, 0), s.At(14, 0));
        s.Steps(Blue, s.At(14, 0), s.At(15, 0));
        s.Mirrored(s.At(16, 0), s.At(16, 3), 0.50f, 0.00f, So, 1.00f, 0.50f);
        s.Mirrored(s.At(16, 3), s.At(16, 5), 0.00f, 0.25f, SiSi, 0.50f, 0.00f);
        // The interlude: the sky alone.
        s.Ribbon(Red, s.At(18, 0), s.At(19, 0));
        s.Ribbon(Blue, s.At(19, 0), s.At(20, 0));
        s.MelodyTaps(s.At(20, 0), s.At(20, 5), 0.60f, 1.00f, S, 0.40f, 1.00f);
        s.Mirrored(s.At(21, 0), s.At(21, 3), 0.40f, 0.10f, SoSi, 0.00f, 0.70f);
        s.Mirrored(s.At(21, 3), s.At(21, 5), 0.10f, 0.40f, SiSo, 0.70f, 0.00f);
        s.Steps(Red, s.At(22, 0), s.At(23, 0));
        s.Ribbon(Blue, s.At(23, 0), s.At(24, 0));
        s.MelodyTaps(s.At(24, 0), s.At(24, 5), 0.60f, 1.00f, S, 0.40f, 1.00f);
        // Stops an eighth short of the bar line, 375 ms at 80 BPM, so the right hand is free for
        // the two-handed figure that opens bar 26.
        s.Ribbon(Red, s.At(25, 0), s.At(25, 5));
        s.Mirrored(s.At(26, 0), s.At(26, 3), 0.50f, 0.00f, So, 1.00f, 0.50f);
        s.Mirrored(s.At(26, 3), s.At(26, 5), 0.00f, 0.25f, SiSi, 0.50f, 0.00f);
        s.Ribbon(Red, s.At(27, 0), s.At(28, 0));
        s.Steps(Blue, s.At(28, 0), s.At(29, 0));
        s.MelodyTaps(s.At(30, 0), s.At(30, 5), 0.60f, 1.00f, S, 0.40f, 1.00f);
        s.Ribbon(Blue, s.At(31, 0), s.At(32, 4));
        s.Mirrored(s.At(33, 0), s.At(33, 3), 0.40f, 0.05f, SoSi, 0.10f, 0.90f);
        s.Mirrored(s.At(33, 3), s.At(33, 5), 0.05f, 0.40f, SiSo, 0.90f, 0.10f);
        s.MelodyTaps(s.At(35, 0), s.At(35, 5), 0.40f, 0.00f, S, 0.50f, 1.00f);
        s.Ribbon(Red, s.At(36, 0), s.At(37, 0));
        s.Steps(Red, s.At(38, 0), s.At(39, 0));
        s.Ribbon(Blue, s.At(39, 0), s.At(40, 0));
        s.Trace(s.At(41, 0), s.At(42, 0), 1.00f, 0.70f, S, 0.80f, 0.40f, s.At(41, 0), s.At(41, 2), s.At(41, 4));
        s.Ribbon(Blue, s.At(42, 0), s.At(43, 0));
        s.MelodyTaps(s.At(43, 0), s.At(43, 5), 0.65f, 1.00f, S, 0.30f, 0.90f);
        s.Ribbon(Red, s.At(44, 0), s.At(45, 0));
        s.Ribbon(Blue, s.At(46, 0), s.At(47, 0));
        // The last chord, as in the present chart: both hands climb from the bottom edges to 0.45
        // and 0.55 at the top, while the bell rings its chord upwards.
        s.Mirrored(s.At(48, 0), s.At(48, 5), 0.00f, 0.45f, B, 0.00f, 1.00f);
    }
}
