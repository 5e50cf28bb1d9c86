using Corvane.Chart;
using static Corvane.Chart.CorLineType;
using static Corvane.Tools.LevelGen.Sky;

namespace Corvane.Tools.LevelGen;

/// <summary>
/// The arcs of Du Vazi Dezo's three charts, laid before their floor notes. Blue arcs keep to the left half of the sky
/// for the left hand, red ones to the right half. Every chart chains arcs end to start, puts sky taps on the beats the
/// floor plays (so connection lines join them), and lets the reversed swell of bar 36 send an arc back up the field
/// and bring it again; the future chart also uses every curve, parts both hands from one point and snaps with arcs of
/// no length.
/// </summary>
internal static class DuVaziDezoSky
{
    public static void Past(DuVaziDezoSong plan, Sky s)
    {
        // Bars 4 and 5: the left hand sways with the bass while the right keeps the beat.
        s.Arc(s.At(4, 0), s.At(5, 0), 0.25f, 0.00f, S, 0.25f, 0.50f, Blue);
        s.Arc(s.At(5, 0), s.At(6, 0), 0.00f, 0.25f, B, 0.50f, 0.25f, Blue);
        // Bar 7: the right hand climbs with the tune to the phrase's top note.
        s.Arc(s.At(7, 0), s.At(7, 4), 0.75f, 1.00f, Si, 0.25f, 0.75f, Red);
        // Bar 9: the left hand comes down with it.
        s.Arc(s.At(9, 0), s.At(9, 6), 0.40f, 0.10f, So, 0.75f, 0.25f, Blue);
        // Bar 10: two sky taps on the beats the floor plays.
        s.Trace(s.At(10, 0), s.At(11, 0), 0.70f, 1.00f, S, 1.00f, 0.60f, s.At(10, 0), s.At(10, 4));
        // Bar 13: a last sweep before the stop.
        s.Arc(s.At(13, 0), s.At(13, 6), 0.60f, 0.90f, B, 0.50f, 0.00f, Red);
        // Bars 17 and 18: one hand after the other, a bar each.
        s.Arc(s.At(17, 0), s.At(17, 6), 0.50f, 0.00f, Si, 0.50f, 1.00f, Blue);
        s.Arc(s.At(18, 0), s.At(18, 6), 0.50f, 1.00f, So, 0.50f, 1.00f, Red);
        // Bars 20 and 21: a chain for the right hand, then bars 24 and 25 one for the left.
        s.Arc(s.At(20, 0), s.At(21, 0), 0.60f, 0.80f, S, 0.25f, 0.75f, Red);
        s.Arc(s.At(21, 0), s.At(22, 0), 0.80f, 1.00f, B, 0.75f, 0.25f, Red);
        s.Arc(s.At(24, 0), s.At(25, 0), 0.40f, 0.10f, So, 1.00f, 0.50f, Blue);
        s.Arc(s.At(25, 0), s.At(26, 0), 0.10f, 0.30f, Si, 0.50f, 0.00f, Blue);
        // Bar 28: sky taps on the left.
        s.Trace(s.At(28, 0), s.At(29, 0), 0.20f, 0.00f, S, 1.00f, 0.60f, s.At(28, 0), s.At(28, 4));
        s.Arc(s.At(33, 0), s.At(33, 6), 0.60f, 0.90f, Si, 0.25f, 0.75f, Red);
        Swell(plan, s, Blue);
        // After the swell the field runs over ground it has already shown, so the arc there is only drawn.
        s.Trace(plan.ReverseEndMs, s.At(37, 0), 0.75f, 0.75f, S, 0.25f, 0.75f);
        s.Arc(s.At(38, 0), s.At(38, 6), 0.20f, 0.40f, S, 0.20f, 0.80f, Blue);
        // The last fast section: one hand at a time, sky taps on the left, a red chain, and the left hand to close.
        s.Arc(s.At(41, 0), s.At(41, 6), 0.25f, 0.00f, Si, 0.25f, 0.75f, Blue);
        s.Arc(s.At(43, 0), s.At(43, 6), 0.75f, 1.00f, So, 0.75f, 0.25f, Red);
        s.Trace(s.At(45, 0), s.At(46, 0), 0.30f, 0.00f, S, 1.00f, 0.60f, s.At(45, 0), s.At(45, 4));
        s.Arc(s.At(47, 0), s.At(48, 0), 0.60f, 0.90f, B, 0.25f, 0.75f, Red);
        s.Arc(s.At(48, 0), s.At(49, 0), 0.90f, 0.60f, B, 0.75f, 0.25f, Red);
        s.Arc(s.At(50, 0), s.At(50, 6), 0.40f, 0.10f, S, 0.50f, 1.00f, Blue);
    }

    public static void Present(DuVaziDezoSong plan, Sky s)
    {
        // Bars 2 and 3: the left hand walks down with the bass.
        s.Arc(s.At(2, 0), s.At(3, 0), 0.45f, 0.20f, So, 0.20f, 0.60f, Blue);
        s.Arc(s.At(3, 0), s.At(3, 4), 0.20f, 0.00f, Si, 0.60f, 0.20f, Blue);
        // Bar 5: a rise and a fall for the right hand.
        s.Arc(s.At(5, 0), s.At(5, 4), 0.60f, 0.90f, SiSi, 0.00f, 0.50f, Red);
        s.Arc(s.At(5, 4), s.At(6, 0), 0.90f, 0.70f, SoSo, 0.50f, 1.00f, Red);
        s.Ribbon(Red, s.At(8, 0), s.At(9, 0));
        // Bar 10: the tune in sky taps over the drums.
        s.MelodyTaps(s.At(10, 0), s.At(10, 7), 0.95f, 0.60f, S, 1.00f, 0.50f);
        s.Arc(s.At(12, 0), s.At(12, 6), 0.50f, 0.00f, B, 1.00f, 0.00f, Blue);
        // Bar 16: out of the fill both hands meet at the top and part.
        s.Arc(s.At(16, 0), s.At(17, 0), 0.50f, 0.00f, So, 1.00f, 0.25f, Blue);
        s.Arc(s.At(16, 0), s.At(17, 0), 0.50f, 1.00f, So, 1.00f, 0.25f, Red);
        // Bars 18 and 19: the hands take turns, half a bar each.
        s.Arc(s.At(18, 0), s.At(18, 4), 0.60f, 1.00f, SiSo, 0.20f, 0.60f, Red);
        s.Arc(s.At(18, 4), s.At(19, 0), 0.40f, 0.00f, SoSi, 0.60f, 0.20f, Blue);
        s.Arc(s.At(19, 0), s.At(19, 4), 0.60f, 0.90f, Si, 0.40f, 0.80f, Red);
        // Bar 22: sky taps on the left, two of them with the drums.
        s.Trace(s.At(22, 0), s.At(23, 0), 0.10f, 0.40f, S, 1.00f, 0.50f, s.At(22, 0), s.At(22, 3), s.At(22, 6));
        // Bars 26 and 27: a chain of three for the left hand.
        s.Arc(s.At(26, 0), s.At(26, 4), 0.30f, 0.10f, Si, 0.00f, 0.50f, Blue);
        s.Arc(s.At(26, 4), s.At(27, 0), 0.10f, 0.30f, So, 0.50f, 1.00f, Blue);
        s.Arc(s.At(27, 0), s.At(27, 4), 0.30f, 0.00f, B, 1.00f, 0.50f, Blue);
        s.Ribbon(Red, s.At(29, 0), s.At(30, 0));
        // Bar 33: both hands open out together.
        s.Arc(s.At(33, 0), s.At(33, 4), 0.30f, 0.00f, SiSi, 0.00f, 0.60f, Blue);
        s.Arc(s.At(33, 0), s.At(33, 4), 0.70f, 1.00f, SiSi, 0.00f, 0.60f, Red);
        Swell(plan, s, Blue);
        s.Ribbon(Red, plan.ReverseEndMs, s.At(37, 0), trace: true);
        s.Trace(s.At(38, 0), s.At(39, 0), 0.60f, 1.00f, S, 1.00f, 0.50f, s.At(38, 0), s.At(38, 4));
        // The last fast section.
        s.Ribbon(Blue, s.At(40, 0), s.At(41, 0));
        s.Arc(s.At(42, 0), s.At(42, 4), 0.45f, 0.10f, SiSo, 0.20f, 0.80f, Blue);
        s.Arc(s.At(42, 0), s.At(42, 4), 0.55f, 0.90f, SiSo, 0.20f, 0.80f, Red);
        s.MelodyTaps(s.At(44, 0), s.At(44, 7), 0.90f, 0.60f, S, 0.60f, 1.00f);
        s.Ribbon(Red, s.At(45, 0), s.At(46, 0));
        s.Trace(s.At(47, 0), s.At(48, 0), 0.05f, 0.35f, S, 0.90f, 0.50f, s.At(47, 0), s.At(47, 4));
        s.Arc(s.At(48, 0), s.At(48, 4), 0.20f, 0.40f, Si, 0.00f, 0.60f, Blue);
        s.Arc(s.At(48, 4), s.At(49, 0), 0.40f, 0.10f, So, 0.60f, 0.20f, Blue);
        s.Ribbon(Red, s.At(49, 0), s.At(50, 0));
        s.Arc(s.At(50, 0), s.At(50, 6), 0.50f, 0.00f, B, 1.00f, 0.00f, Blue);
    }

    public static void Future(DuVaziDezoSong plan, Sky s)
    {
        s.MelodyTaps(s.At(1, 0), s.At(1, 7), 0.60f, 1.00f, S, 1.00f, 0.60f);
        s.Ribbon(Red, s.At(4, 0), s.At(6, 0));
        s.Steps(Blue, s.At(6, 0), s.At(7, 0));
        // Bars 8 and 9: sky taps on the tune, right then left, the drums below.
        s.MelodyTaps(s.At(8, 0), s.At(8, 7), 0.70f, 1.00f, S, 1.00f, 0.40f);
        s.MelodyTaps(s.At(9, 0), s.At(9, 7), 0.30f, 0.00f, S, 0.40f, 1.00f);
        // Bar 10: both hands turn the same figure, mirrored.
        s.Arc(s.At(10, 0), s.At(10, 4), 0.40f, 0.00f, SiSo, 0.20f, 0.80f, Blue);
        s.Arc(s.At(10, 0), s.At(10, 4), 0.60f, 1.00f, SiSo, 0.20f, 0.80f, Red);
        s.Arc(s.At(10, 4), s.At(10, 7), 0.00f, 0.40f, SoSi, 0.80f, 0.20f, Blue);
        s.Arc(s.At(10, 4), s.At(10, 7), 1.00f, 0.60f, SoSi, 0.80f, 0.20f, Red);
        s.Ribbon(Blue, s.At(12, 0), s.At(12, 7));
        s.MelodyTaps(s.At(13, 0), s.At(13, 6), 0.10f, 0.40f, S, 0.60f, 1.00f);
        // Bar 16: out of the fill both hands meet at the top, part, and come back in.
        s.Arc(s.At(16, 0), s.At(16, 4), 0.50f, 0.00f, So, 1.00f, 0.50f, Blue);
        s.Arc(s.At(16, 0), s.At(16, 4), 0.50f, 1.00f, So, 1.00f, 0.50f, Red);
        s.Arc(s.At(16, 4), s.At(16, 7), 0.00f, 0.25f, SiSi, 0.50f, 0.00f, Blue);
        s.Arc(s.At(16, 4), s.At(16, 7), 1.00f, 0.75f, SoSo, 0.50f, 0.00f, Red);
        s.Ribbon(Red, s.At(18, 0), s.At(19, 0));
        // Bar 20: sky taps on the left with every kick.
        s.Trace(s.At(20, 0), s.At(21, 0), 0.00f, 0.30f, S, 0.80f, 0.40f, s.At(20, 0), s.At(20, 2), s.At(20, 4), s.At(20, 6));
        s.Ribbon(Blue, s.At(22, 0), s.At(23, 0));
        s.Ribbon(Red, s.At(24, 0), s.At(26, 0));
        s.MelodyTaps(s.At(26, 0), s.At(26, 7), 0.40f, 0.05f, S, 0.40f, 1.00f);
        s.Steps(Red, s.At(28, 0), s.At(29, 0));
        // Bar 30: both hands twist out and back before the fill.
        s.Arc(s.At(30, 0), s.At(30, 4), 0.40f, 0.10f, SoSi, 0.00f, 0.70f, Blue);
        s.Arc(s.At(30, 0), s.At(30, 4), 0.60f, 0.90f, SoSi, 0.00f, 0.70f, Red);
        s.Arc(s.At(30, 4), s.At(30, 7), 0.10f, 0.40f, SiSo, 0.70f, 0.00f, Blue);
        s.Arc(s.At(30, 4), s.At(30, 7), 0.90f, 0.60f, SiSo, 0.70f, 0.00f, Red);
        s.MelodyTaps(s.At(32, 0), s.At(32, 7), 0.65f, 1.00f, S, 0.30f, 0.90f);
        s.Ribbon(Blue, s.At(34, 0), s.At(35, 0));
        Swell(plan, s, Red);
        // A second trace arc crosses out of the swell while the tune goes on in traces: the field then runs over ground
        // it has already shown, where no hand can follow. The right hand takes the tune up again once it is past.
        s.Trace(s.At(36, 2), s.At(36, 6), 0.50f, 0.10f, S, 0.50f, 0.50f);
        s.Ribbon(Red, plan.ReverseEndMs, s.At(37, 0), trace: true);
        s.Steps(Red, plan.ForwardAgainMs, s.At(38, 0));
        s.MelodyTaps(s.At(38, 0), s.At(38, 7), 0.40f, 0.00f, S, 0.40f, 1.00f);
        // The last fast section: the tune passes from hand to hand, in steps, ribbons and sky taps.
        s.Ribbon(Blue, s.At(40, 0), s.At(41, 0));
        s.Steps(Red, s.At(41, 0), s.At(42, 0));
        s.MelodyTaps(s.At(42, 0), s.At(42, 7), 0.40f, 0.00f, S, 0.40f, 1.00f);
        s.Arc(s.At(43, 0), s.At(43, 4), 0.40f, 0.05f, SoSi, 0.10f, 0.90f, Blue);
        s.Arc(s.At(43, 0), s.At(43, 4), 0.60f, 0.95f, SoSi, 0.10f, 0.90f, Red);
        s.Arc(s.At(43, 4), s.At(43, 7), 0.05f, 0.40f, SiSo, 0.90f, 0.10f, Blue);
        s.Arc(s.At(43, 4), s.At(43, 7), 0.95f, 0.60f, SiSo, 0.90f, 0.10f, Red);
        s.Ribbon(Red, s.At(44, 0), s.At(46, 0));
        s.MelodyTaps(s.At(46, 0), s.At(46, 7), 0.40f, 0.00f, S, 0.50f, 1.00f);
        s.Steps(Blue, s.At(47, 0), s.At(48, 0));
        s.Ribbon(Red, s.At(48, 0), s.At(49, 0));
        s.Ribbon(Blue, s.At(49, 0), s.At(50, 0));
        s.MelodyTaps(s.At(50, 0), s.At(50, 7), 0.70f, 1.00f, S, 1.00f, 0.50f);
        // The last chord: both hands rise from the sides to meet at the top.
        int last = plan.Bars.Count - 1;
        s.Arc(s.At(last, 0), s.At(last, 6), 0.00f, 0.45f, B, 0.00f, 1.00f, Blue);
        s.Arc(s.At(last, 0), s.At(last, 6), 1.00f, 0.55f, B, 0.00f, 1.00f, Red);
    }

    /// <summary>
    /// The end of bar 35 and the reversed swell: the hand holds the phrase's last note in the sky up to half a beat
    /// before the swell, so that the field running backwards takes the arc back up past the line and brings it down
    /// again; a trace arc spans the swell from one side of the sky to the other, rising with it and coming back after.
    /// </summary>
    private static void Swell(DuVaziDezoSong plan, Sky s, int color)
    {
        var bar = plan.Bars.Single(b => b.StartMs + b.LengthMs == plan.ReverseStartMs);
        int end = plan.ReverseStartMs - bar.BeatMs / 2;
        if (color == Red) s.Ribbon(Red, bar.StartMs, end);
        else s.Arc(bar.Eighth(4), end, 0.30f, 0.10f, So, 0.50f, 1.00f, Blue);
        s.Trace(plan.ReverseStartMs, plan.ReverseEndMs, 0.00f, 1.00f, B, 1.00f, 0.60f);
    }
}
