/*
 * Turns each chart into lines of text, one per event in list order, and compares the two
 * sequences, so a failed test shows the event that differs and a change of order counts as a
 * difference.
 */
using Corvane.Chart;

namespace Corvane.Tests.Chart;

/// <summary>Compares the chart values of two models, floats bit for bit.</summary>
internal static class ChartAssert
{
    public static void SameValues(CorChart expected, CorChart actual)
    {
        // Describe leaves the audio offset out, so it is compared here.
        Assert.Equal(expected.AudioOffset, actual.AudioOffset);
        Assert.Equal(Describe(expected), Describe(actual));
    }

    /// <summary>Every chart value of the model, one event a line; scene and play state left out.</summary>
    public static IEnumerable<string> Describe(CorChart chart)
    {
        foreach (var t in chart.Timings) yield return $"timing {t.Timing} {Bits(t.Bpm)} {Bits(t.BeatsPerLine)}";
        foreach (float bpm in chart.TBPM) yield return $"tbpm {Bits(bpm)}";
        foreach (var t in chart.Taps) yield return $"tap {t.Timing} {t.Track}";
        foreach (var h in chart.Holds) yield return $"hold {h.Timing} {h.EndTiming} {h.Track}";
        foreach (var a in chart.Arcs)
        {
            yield return $"arc {a.Timing} {a.EndTiming} {Bits(a.XStart)} {Bits(a.XEnd)} {a.LineType} {Bits(a.YStart)} {Bits(a.YEnd)} {a.Color} {a.IsVoid} "
                + string.Join(",", a.ArcTaps.Select(at => at.Timing));
        }
        foreach (var c in chart.Cameras)
        {
            yield return $"camera {c.Timing} {Bits(c.Move.X)} {Bits(c.Move.Y)} {Bits(c.Move.Z)} {Bits(c.Rotate.X)} {Bits(c.Rotate.Y)} {Bits(c.Rotate.Z)} {c.CameraType} {c.Duration}";
        }
        // An absent parameter prints as nothing, the same as an empty one.
        foreach (var s in chart.Specials) yield return $"special {s.Timing} {s.Type} {s.Param1} {s.Param2} {s.Param3}";
    }

    /// <summary>
    /// Hex bits keep apart what a float comparison takes as equal: 0 gives 00000000 and -0 gives
    /// 80000000.
    /// </summary>
    private static string Bits(float value) => BitConverter.SingleToInt32Bits(value).ToString("x8");
}
