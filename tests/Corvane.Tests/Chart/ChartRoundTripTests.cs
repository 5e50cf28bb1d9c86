/*
 * Builds random charts from small generators, one per event kind, and sends them through the
 * writer and the reader. Charts joins the generated events into lists sorted as the reader leaves
 * them, since ChartAssert compares the lists in order. One test samples these charts in both sort
 * modes; the other takes a fixed set of special lines and expects the very same lines back.
 */
using System.Globalization;
using System.Numerics;
using Corvane.Chart;
using CsCheck;

namespace Corvane.Tests.Chart;

/// <summary>Random valid charts survive saving and reading back, and a second save gives the same text.</summary>
public class ChartRoundTripTests
{
    /// <summary>Values the format carries exactly: hundredths within the range where a float still tells them apart.</summary>
    private static Gen<float> Hundredths(int limit) =>
        Gen.Int[-limit, limit].Select(n => float.Parse((n / 100m).ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));

    // Half the times come from a few beats, so that equal start times are common.
    private static readonly Gen<int> Time = Gen.OneOf(Gen.Int[-10_000, 300_000], Gen.Int[-1, 6].Select(beat => beat * 500));
    /// <summary>
    /// Zero is included, so holds and arcs may end at the moment they start.
    /// </summary>
    private static readonly Gen<int> Length = Gen.Int[0, 5_000];

    /// <summary>
    /// Time zero is left out because Charts adds its own timing there, and a chart to be saved
    /// needs exactly one. Tempo may be negative or zero, while beats per line is made non-negative.
    /// </summary>
    private static readonly Gen<CorTiming> Timing =
        Gen.Select(Time.Where(t => t != 0), Hundredths(100_000_000), Hundredths(100_000).Select(MathF.Abs),
            (t, bpm, beats) => new CorTiming { Timing = t, Bpm = bpm, BeatsPerLine = beats });

    private static readonly Gen<CorTap> Tap =
        Gen.Select(Time, Gen.Int[1, 4], (t, lane) => new CorTap { Timing = t, Track = lane });

    private static readonly Gen<CorHold> Hold =
        Gen.Select(Time, Length, Gen.Int[1, 4], (t, d, lane) => new CorHold { Timing = t, EndTiming = t + d, Track = lane });

    /// <summary>
    /// Positions run from -500.00 to 500.00. Arctap times are drawn apart from the arc's own span
    /// and are not sorted, so a chart may hold arctaps outside their arc or out of time order.
    /// </summary>
    private static readonly Gen<CorArc> Arc =
        Gen.Select(
            Gen.Select(Time, Length, Gen.Int[0, 7], Gen.Int[-1, 3], Gen.Bool),
            Gen.Select(Hundredths(50_000), Hundredths(50_000), Hundredths(50_000), Hundredths(50_000)),
            Gen.Int[-10_000, 400_000].List[0, 4],
            (a, position, arcTaps) =>
            {
                var arc = new CorArc
                {
                    Timing = a.Item1, EndTiming = a.Item1 + a.Item2, LineType = (CorLineType)a.Item3, Color = a.Item4,
                    XStart = position.Item1, XEnd = position.Item2, YStart = position.Item3, YEnd = position.Item4,
                    // An arc that carries arctaps is a trace arc.
                    IsVoid = a.Item5 || arcTaps.Count > 0,
                };
                // The order drawn is the order expected back, since the comparison joins the
                // arctap times as they stand in the list.
                foreach (int t in arcTaps) arc.ArcTaps.Add(new CorArcTap { Timing = t });
                return arc;
            });

    /// <summary>
    /// The limit stands for 99,999.99; floats of that size lie less than 0.008 apart, so
    /// neighbouring hundredths stay distinct.
    /// </summary>
    private static readonly Gen<CorCamera> Camera =
        Gen.Select(
            Gen.Select(Time, Length, Gen.Int[0, 4]),
            Gen.Select(Hundredths(9_999_999), Hundredths(9_999_999), Hundredths(9_999_999)),
            Gen.Select(Hundredths(9_999_999), Hundredths(9_999_999), Hundredths(9_999_999)),
            (c, move, rotate) => new CorCamera
            {
                Timing = c.Item1, Duration = c.Item2, CameraType = (CameraType)c.Item3,
                Move = new Vector3(move.Item1, move.Item2, move.Item3),
                Rotate = new Vector3(rotate.Item1, rotate.Item2, rotate.Item3),
            });

    /// <summary>A text of a text event: anything on one line, commas and parentheses included.</summary>
    private static readonly Gen<string> Text =
        Gen.OneOf(Gen.Const("Hello"), Gen.Const(""), Gen.Const("two\nlines"), Gen.Const("a, b (c);"), Gen.Const("天空 )"), Gen.String[Gen.Char["a-z ,();\n"], 0, 12]);

    /// <summary>Special events in the forms the writer gives: text in with its text, text out, fades, and parameters the play passes over.</summary>
    private static readonly Gen<CorSpecial> Special =
        Gen.Select(Time, Gen.Int[0, 5], Text.Null(), (t, form, text) => form switch
        {
            0 => new CorSpecial { Timing = t, Type = SpecialType.TextArea, Param1 = "in", Param2 = text },
            1 => new CorSpecial { Timing = t, Type = SpecialType.TextArea, Param1 = "out" },
            2 => new CorSpecial { Timing = t, Type = SpecialType.Fade, Param1 = "in" },
            3 => new CorSpecial { Timing = t, Type = SpecialType.Fade, Param1 = "out" },
            4 => new CorSpecial { Timing = t, Type = SpecialType.Fade, Param1 = "slowly, (later)" },
            _ => new CorSpecial { Timing = t, Type = SpecialType.TextArea },
        });

    /// <summary>Charts as reading leaves them: every list in time order, equal times in the order they were made.</summary>
    private static readonly Gen<CorChart> Charts =
        Gen.Select(
            Gen.Select(Gen.Int[-5_000, 5_000], Hundredths(100_000_000), Hundredths(100_000).Select(MathF.Abs), Timing.List[0, 5]),
            Gen.Select(Tap.List[0, 40], Hold.List[0, 20], Arc.List[0, 20], Camera.List[0, 10], Special.List[0, 8]),
            (head, notes) =>
            {
                var chart = new CorChart { AudioOffset = head.Item1 };
                // The one timing at zero is appended last and sorted into place with the rest:
                // drawn times of -500 and 1500 end up as -500, 0, 1500.
                var timings = head.Item4.Append(new CorTiming { Timing = 0, Bpm = head.Item2, BeatsPerLine = head.Item3 });
                // OrderBy is a stable sort, which List.Sort is not; without that, events with
                // equal times could change places and the comparison would fail.
                chart.Timings.AddRange(timings.OrderBy(t => t.Timing));
                // Holds one tempo per timing in the same order, so it must be filled after the
                // timings are sorted.
                chart.TBPM.AddRange(chart.Timings.Select(t => t.Bpm));
                chart.Taps.AddRange(notes.Item1.OrderBy(e => e.Timing));
                chart.Holds.AddRange(notes.Item2.OrderBy(e => e.Timing));
                chart.Arcs.AddRange(notes.Item3.OrderBy(e => e.Timing));
                chart.Cameras.AddRange(notes.Item4.OrderBy(e => e.Timing));
                chart.Specials.AddRange(notes.Item5.OrderBy(e => e.Timing));
                return chart;
            });

    /// <summary>
    /// The lines cover a text with a comma, parentheses and a line break mark, absent and empty
    /// parameters, and two events that share a time.
    /// </summary>
    [Fact]
    public void SpecialLinesReadWriteAndReadBackAsTheSameEvents()
    {
        string[] specials =
        [
            "special(0,fade,out);",
            "special(500,text,in,Two lines<br>and a comma, (really));",
            "special(500,text,in,null);",
            "special(1200,fade,slowly);",
            "special(2000,text,out);",
            "special(2000,fade,null);",
            "special(3000,text,in,);",
        ];
        // ReadBody puts the header and the timing at zero in front, so the chart can be saved
        // again.
        var read = new CorChart(ChartText.ReadBody(specials));

        string written = ChartText.Write(read);
        var again = new CorChart(ChartText.Read(written));

        Assert.Equal(7, read.Specials.Count);
        ChartAssert.SameValues(read, again);
        // ChartAssert shows absent and empty parameters alike, so this comparison of the lines is
        // what would catch a null written back as an empty text.
        Assert.Equal(specials, ChartText.Lines(written).Where(l => l.StartsWith("special", StringComparison.Ordinal)));
    }

    [Fact]
    public void WrittenChartsReadBackEqualAndWriteTheSame()
    {
        // Each sample pairs a chart with either sort mode, and a failing one is printed as chart
        // text.
        Gen.Select(Charts, Gen.OneOf(Gen.Const(ChartSortMode.Timing), Gen.Const(ChartSortMode.Type)))
            .Sample((chart, mode) =>
            {
                string text = ChartText.Write(chart, mode);
                var read = new CorChart(ChartText.Read(text));

                ChartAssert.SameValues(chart, read);
                // The last event time is the latest start, not the latest end: a hold from 1000 to
                // 5000 counts as 1000. Specials are left out of the sum, and the timing at zero
                // means Max has at least one element.
                var all = chart.Timings.Cast<CorEvent>().Concat(chart.Taps).Concat(chart.Holds).Concat(chart.Arcs).Concat(chart.Cameras);
                Assert.Equal(all.Max(e => e.Timing), read.LastEventTiming);
                // Saving in the same mode again must give identical text, which also covers
                // formatting that a comparison of values would not notice.
                Assert.Equal(text, ChartText.Write(read, mode));
            }, iter: 300, print: t => ChartText.Write(t.Item1, t.Item2));
    }
}
