/*
 * Checks how CorChart sorts the records of a reader into typed event lists, and how the event
 * classes copy themselves and compute camera progress. Charts come from text through ChartText,
 * whose ReadBody puts a header and a first timing of time 0 and 120 bpm before the given lines.
 * For the copy tests, Originals supplies pairs of a filled and a fresh event of the same class.
 * Values then prints what a copy must carry over, and State prints what must stay as in a new
 * object.
 */
using System.Numerics;
using Corvane.Chart;

namespace Corvane.Tests.Chart;

public class CorChartTests
{
    /// <summary>
    /// Keywords match exactly, with regard to case and blanks, and whatever is not known becomes S
    /// instead of an error. The reader passes the keyword on unchecked, so this fallback decides
    /// how such an arc is shaped.
    /// </summary>
    [Theory]
    [InlineData("b", CorLineType.B)]
    [InlineData("s", CorLineType.S)]
    [InlineData("si", CorLineType.Si)]
    [InlineData("so", CorLineType.So)]
    [InlineData("sisi", CorLineType.SiSi)]
    [InlineData("siso", CorLineType.SiSo)]
    [InlineData("sosi", CorLineType.SoSi)]
    [InlineData("soso", CorLineType.SoSo)]
    [InlineData("B", CorLineType.S)]
    [InlineData("", CorLineType.S)]
    [InlineData("x", CorLineType.S)]
    [InlineData(" b", CorLineType.S)]
    public void LineTypeKeywords(string keyword, CorLineType type)
    {
        Assert.Equal(type, CorChart.ToCorLineType(keyword));
    }

    /// <summary>
    /// Enum values outside the defined ones are written as "s", the same fallback as in reading. An
    /// unknown keyword is therefore not preserved: "x" is read as S and comes out as "s".
    /// </summary>
    [Theory]
    [InlineData(CorLineType.B, "b")]
    [InlineData(CorLineType.S, "s")]
    [InlineData(CorLineType.Si, "si")]
    [InlineData(CorLineType.So, "so")]
    [InlineData(CorLineType.SiSi, "sisi")]
    [InlineData(CorLineType.SiSo, "siso")]
    [InlineData(CorLineType.SoSi, "sosi")]
    [InlineData(CorLineType.SoSo, "soso")]
    [InlineData((CorLineType)8, "s")]
    [InlineData((CorLineType)(-1), "s")]
    public void LineTypeStrings(CorLineType type, string keyword)
    {
        Assert.Equal(keyword, CorChart.ToLineTypeString(type));
    }

    /// <summary>
    /// The fallback for cameras is Reset, not S as for arcs. "linear" shows that a keyword is
    /// compared whole and not by its first letter.
    /// </summary>
    [Theory]
    [InlineData("l", CameraType.L)]
    [InlineData("qi", CameraType.Qi)]
    [InlineData("qo", CameraType.Qo)]
    [InlineData("reset", CameraType.Reset)]
    [InlineData("s", CameraType.S)]
    [InlineData("L", CameraType.Reset)]
    [InlineData("", CameraType.Reset)]
    [InlineData("linear", CameraType.Reset)]
    public void CameraTypeKeywords(string keyword, CameraType type)
    {
        Assert.Equal(type, CorChart.ToCameraType(keyword));
    }

    /// <summary>
    /// Values just past either end of the enum, 5 and -1, give "reset", in step with the fallback
    /// of ToCameraType.
    /// </summary>
    [Theory]
    [InlineData(CameraType.L, "l")]
    [InlineData(CameraType.Qi, "qi")]
    [InlineData(CameraType.Qo, "qo")]
    [InlineData(CameraType.Reset, "reset")]
    [InlineData(CameraType.S, "s")]
    [InlineData((CameraType)5, "reset")]
    [InlineData((CameraType)(-1), "reset")]
    public void CameraTypeStrings(CameraType type, string keyword)
    {
        Assert.Equal(keyword, CorChart.ToCameraTypeString(type));
    }

    [Fact]
    public void HeaderAndFirstTimingOnlyGiveOneTiming()
    {
        // The smallest chart that can be read: header, separator and one timing. That timing need
        // not stand at 0.
        var chart = new CorChart(ChartText.Read("AudioOffset:-40\n-\ntiming(250,90.00,3.00);\n"));

        var timing = Assert.Single(chart.Timings);
        Assert.Equal((250, 90f, 3f), (timing.Timing, timing.Bpm, timing.BeatsPerLine));
        Assert.Equal([90f], chart.TBPM);
        Assert.Empty(chart.Taps);
        Assert.Empty(chart.Holds);
        Assert.Empty(chart.Arcs);
        Assert.Empty(chart.Cameras);
        Assert.Empty(chart.Specials);
        // With no note in the chart, the timing event alone sets the last event time.
        Assert.Equal(250, chart.LastEventTiming);
        Assert.Equal(-40, chart.AudioOffset);
    }

    [Fact]
    public void EveryKindReachesItsList()
    {
        // The lines are out of time order on purpose, so the indexes used below rely on the reader
        // having sorted the records.
        var chart = new CorChart(ChartText.ReadBody(
            "timing(3000,-60.00,2.00);",
            "(1000,2);",
            "hold(1500,2500,3);",
            "arc(1000,2000,0.00,1.00,sisi,1.00,0.50,1,none,false)[arctap(1800),arctap(1500)];",
            "arc(1200,2000,0.25,0.75,nonsense,0.00,0.00,0,none,false);",
            "camera(500,0,100,0,0,0,0,qo,300);",
            "(700,1);"));

        // The first entry is the timing ReadBody adds. A negative bpm keeps its sign here and in
        // TBPM, which runs parallel to Timings.
        Assert.Equal(["timing 0 120 4", "timing 3000 -60 2"], chart.Timings.Select(t => $"timing {t.Timing} {t.Bpm} {t.BeatsPerLine}"));
        Assert.Equal([120f, -60f], chart.TBPM);
        Assert.Equal([(700, 1), (1000, 2)], chart.Taps.Select(t => (t.Timing, t.Track)));
        Assert.Equal((1500, 2500, 3), (chart.Holds[0].Timing, chart.Holds[0].EndTiming, chart.Holds[0].Track));

        // This arc starts at 1000 and the other at 1200. It is written as "false" yet has arctaps,
        // and that alone makes it void.
        var traced = chart.Arcs[0];
        Assert.Equal(CorLineType.SiSi, traced.LineType);
        Assert.True(traced.IsVoid);
        Assert.Equal(1, traced.Color);
        // Arctaps stay in written order, 1800 before 1500: the time sort applies to whole records
        // and not to what is inside an arc.
        Assert.Equal([1800, 1500], traced.ArcTaps.Select(a => a.Timing));
        // Loading leaves the link from an arctap back to its arc unset, so code that follows it
        // has to set it first.
        Assert.All(traced.ArcTaps, a => Assert.Null(a.Arc));
        Assert.Equal(CorLineType.S, chart.Arcs[1].LineType);
        Assert.False(chart.Arcs[1].IsVoid);

        var camera = Assert.Single(chart.Cameras);
        // The first three numbers after the time go to Move and the next three to Rotate, each in
        // x, y, z order.
        Assert.Equal((500, new Vector3(0, 100, 0), Vector3.Zero, CameraType.Qo, 300), (camera.Timing, camera.Move, camera.Rotate, camera.CameraType, camera.Duration));
        // The timing at 3000 is the latest event here, past the end of the hold at 2500.
        Assert.Equal(3000, chart.LastEventTiming);
    }

    [Fact]
    public void SpecialRecordsBecomeSpecialEvents()
    {
        var reader = ChartText.ReadBody();
        // The record is put in after reading, which bypasses the parser: the constructor has to
        // carry over parameters, null included, whatever line they came from.
        reader.Events.Add(new CorvaneAffSpecial { Timing = 900, SpecialType = SpecialType.TextArea, param1 = "in", param2 = "hi", param3 = null });

        var special = Assert.Single(new CorChart(reader).Specials);

        // The cast gives the last tuple element a type; a bare null has none to infer.
        Assert.Equal((900, SpecialType.TextArea, "in", "hi", (string?)null), (special.Timing, special.Type, special.Param1, special.Param2, special.Param3));
    }

    [Fact]
    public void SpecialLinesComeInTimeOrderAndTheLastEventIsTheLastOfTheOthers()
    {
        var chart = new CorChart(ChartText.ReadBody(
            "special(9000,fade,in);",
            "(1000,2);",
            "special(500,text,in,first<br>line);",
            "special(500,fade,out);",
            "special(12000,text,out);"));

        // Specials are sorted by time, and the two at 500 keep file order. A missing Param2 prints
        // as nothing, which leaves the trailing blank, and <br> has become a line break.
        Assert.Equal(
            ["500 TextArea in first\nline", "500 Fade out ", "9000 Fade in ", "12000 TextArea out "],
            chart.Specials.Select(s => $"{s.Timing} {s.Type} {s.Param1} {s.Param2}"));
        // The tap at 1000 counts, while the specials at 9000 and 12000 do not, so a late text
        // cannot lengthen the chart.
        Assert.Equal(1000, chart.LastEventTiming);
    }

    [Fact]
    public void ConstructionDefaults()
    {
        var tap = new CorTap();
        var hold = new CorHold();
        var arc = new CorArc();
        var arcTap = new CorArcTap();

        // A new tap starts fully transparent, while holds and arctaps start opaque. The lists
        // exist from the start, so callers can add to them without a null check.
        Assert.Equal(0f, tap.currentAlpha);
        Assert.Empty(tap.ConnectionLines);
        Assert.Equal((0f, 1f, 1f), (hold.currentFrom, hold.currentTo, hold.currentAlpha));
        Assert.Empty(hold.JudgeTimings);
        Assert.Empty(arc.JudgeTimings);
        Assert.Empty(arc.ArcTaps);
        Assert.Null(arc.ArcGroup);
        Assert.Equal(1f, arcTap.currentAlpha);
        Assert.Null(arcTap.Arc);
    }

    /// <summary>
    /// Each row holds a filled event and a fresh one of the same class. New objects are built on
    /// each call, which matters because the assign test changes its target.
    /// </summary>
    public static TheoryData<CorEvent, CorEvent> Originals()
    {
        var arcTaps = new[] { 1200, 1100, 1900 };
        var arc = new CorArc
        {
            Timing = 1000, EndTiming = 2000, XStart = 0.25f, XEnd = 0.75f, LineType = CorLineType.SoSi,
            YStart = 0.5f, YEnd = 1f, Color = 2, IsVoid = true,
        };
        // The times are out of order, and each arctap is selected and linked to its arc, so that a
        // copy that sorts them or keeps either state is noticed.
        foreach (int t in arcTaps) arc.ArcTaps.Add(new CorArcTap { Timing = t, Arc = arc, selected = true });
        return new()
        {
            { new CorTiming { Timing = 5, Bpm = -7.5f, BeatsPerLine = 3f }, new CorTiming() },
            { new CorTap { Timing = 10, Track = 3, selected = true, Judged = true, TPOBJ = new object() }, new CorTap() },
            { new CorHold { Timing = 20, EndTiming = 40, Track = 4, highlighted = true, currentTo = 0.5f }, new CorHold() },
            { arc, new CorArc() },
            { new CorArcTap { Timing = 30, Arc = new CorArc(), currentAlpha = 0.2f }, new CorArcTap() },
            { new CorCamera { Timing = 50, Move = new Vector3(1, 2, 3), Rotate = new Vector3(4, 5, 6), CameraType = CameraType.Qi, Duration = 60, Percent = 0.5f }, new CorCamera() },
        };
    }

    [Theory]
    [MemberData(nameof(Originals))]
    public void CloneCopiesChartValuesOnly(CorEvent original, CorEvent fresh)
    {
        var clone = original.Clone();

        Assert.NotSame(original, clone);
        // Clone is called through the base class, so this checks that the copy has the class of
        // the original.
        Assert.Equal(original.GetType(), clone.GetType());
        // Percent is part of what Clone copies, though Assign leaves it alone; the flag of Values
        // exists for that difference.
        Assert.Equal(Values(original, withPercent: true), Values(clone, withPercent: true));
        // Everything else is as a new object of the class has it.
        Assert.Equal(State(fresh), State(clone));
    }

    [Theory]
    [MemberData(nameof(Originals))]
    public void AssignCopiesChartValuesOnly(CorEvent source, CorEvent target)
    {
        // The target is the fresh event of the row, so whatever Assign does not copy must still
        // have its default afterwards.
        target.Assign(source);

        Assert.Equal(Values(source, withPercent: false), Values(target, withPercent: false));
        // Only the check that fits the class of the row runs. The sources have Percent 0.5, three
        // arctaps and a selected tap, so a copy of any of these would show.
        if (target is CorCamera camera) Assert.Equal(0f, camera.Percent);
        if (target is CorArc arc) Assert.Empty(arc.ArcTaps);
        if (target is CorTap tap) Assert.False(tap.selected);
    }

    [Fact]
    public void CloneOfArcClonesItsArcTaps()
    {
        // Takes the filled arc out of the shared rows; Single fails if a second arc is ever added
        // to them.
        var arc = (CorArc)Originals().Select(row => (CorEvent)row[0]).Single(e => e is CorArc);

        var clone = (CorArc)arc.Clone();

        Assert.Equal(3, clone.ArcTaps.Count);
        Assert.Equal(arc.ArcTaps.Select(a => a.Timing), clone.ArcTaps.Select(a => a.Timing));
        // The link is left null and does not point to the cloned arc, so a caller that needs it
        // has to set it after cloning.
        Assert.All(clone.ArcTaps, a => Assert.Null(a.Arc));
        Assert.All(clone.ArcTaps, a => Assert.False(a.selected));
        // No arctap may be shared between the two arcs, or a change to one chart object would show
        // up in the other.
        Assert.Empty(clone.ArcTaps.Intersect(arc.ArcTaps));
    }

    [Fact]
    public void SpecialCannotBeClonedButAssignsItsTime()
    {
        var special = new CorSpecial { Timing = 10, Type = SpecialType.Fade, Param1 = "a" };
        var target = new CorSpecial { Timing = 0, Type = SpecialType.TextArea, Param1 = "b" };

        // Code that clones a mixed set of events has to leave specials out. Assign does work on
        // them but moves only the time: type and parameters stay those of the target.
        Assert.Throws<NotImplementedException>(() => special.Clone());
        target.Assign(special);
        Assert.Equal((10, SpecialType.TextArea, "b"), (target.Timing, target.Type, target.Param1));
    }

    [Fact]
    public void AssignFromAnotherClassFails()
    {
        // Assign takes any CorEvent at compile time and casts to its own class at run time, so a
        // mismatch surfaces only as this exception.
        Assert.Throws<InvalidCastException>(() => new CorTap().Assign(new CorHold()));
    }

    /// <summary>
    /// Text of the values that belong to the chart, for comparing two events at once. Arctaps of an
    /// arc are not in it and are checked separately. An event class without an arm throws, so
    /// adding one to Originals means adding it here too.
    /// </summary>
    private static string Values(CorEvent e, bool withPercent) => e switch
    {
        CorTiming t => $"{t.Timing} {t.Bpm} {t.BeatsPerLine}",
        CorTap t => $"{t.Timing} {t.Track}",
        CorHold h => $"{h.Timing} {h.EndTiming} {h.Track}",
        CorArc a => $"{a.Timing} {a.EndTiming} {a.XStart} {a.XEnd} {a.LineType} {a.YStart} {a.YEnd} {a.Color} {a.IsVoid}",
        CorArcTap a => $"{a.Timing}",
        CorCamera c => $"{c.Timing} {c.Move} {c.Rotate} {c.CameraType} {c.Duration}" + (withPercent ? $" {c.Percent}" : ""),
        _ => throw new ArgumentOutOfRangeException(nameof(e)),
    };

    /// <summary>The play and scene state of a note.</summary>
    private static string State(CorEvent e) => e switch
    {
        CorTap t => $"{t.selected} {t.Judged} {t.TPOBJ is null} {t.currentAlpha} {t.ConnectionLines.Count}",
        CorHold h => $"{h.highlighted} {h.currentTo} {h.currentAlpha} {h.JudgeTimings.Count}",
        CorArc a => $"{a.Judged} {a.TPOBJ is null} {a.ArcGroup is null}",
        CorArcTap a => $"{a.Arc is null} {a.currentAlpha} {a.selected}",
        _ => "",
    };

    [Theory]
    // Outside the event: exactly 0 before, exactly 1 after, for every easing.
    [InlineData(CameraType.L, 1000, 500, 1501, 1f)]
    [InlineData(CameraType.S, 1000, 500, 1501, 1f)]
    [InlineData(CameraType.Qi, 1000, 500, 999, 0f)]
    [InlineData(CameraType.Qo, 1000, 500, 999, 0f)]
    // At its end every easing reaches 1.
    [InlineData(CameraType.L, 1000, 500, 1500, 1f)]
    [InlineData(CameraType.Qi, 1000, 500, 1500, 1f)]
    [InlineData(CameraType.Qo, 1000, 500, 1500, 1f)]
    [InlineData(CameraType.S, 1000, 500, 1500, 1f)]
    [InlineData(CameraType.Reset, 1000, 500, 1500, 1f)]
    // Halfway.
    [InlineData(CameraType.L, 1000, 500, 1250, 0.5f)]
    [InlineData(CameraType.Reset, 1000, 500, 1250, 0.5f)]
    [InlineData(CameraType.S, 1000, 500, 1250, 0.5f)]
    [InlineData(CameraType.Qi, 1000, 500, 1250, 0.125f)]
    [InlineData(CameraType.Qo, 1000, 500, 1250, 0.875f)]
    [InlineData((CameraType)9, 1000, 500, 1250, 0.5f)]
    // A zero-length event: not a number at its start, 1 a millisecond later.
    [InlineData(CameraType.Qo, 1000, 0, 1000, float.NaN)]
    [InlineData(CameraType.L, 1000, 0, 1001, 1f)]
    // The end of the time range does not wrap round.
    [InlineData(CameraType.L, int.MaxValue - 10, 100, int.MaxValue, 0.1f)]
    public void ComputePercent(CameraType type, int start, int duration, int now, float expected)
    {
        // Percent starts at 0.3, which no row expects, so a call that leaves it unset fails even
        // for times outside the event.
        var camera = new CorCamera { Timing = start, Duration = duration, CameraType = type, Percent = 0.3f };

        // Halfway is (1250 - 1000) / 500 = 0.5, which Qi bends to 0.125 and Qo to 0.875; an
        // undefined type stays at 0.5. In the last row start plus duration would pass
        // int.MaxValue, yet the answer must be 10 / 100 = 0.1.
        camera.ComputePercent(now);

        // Assert.Equal takes NaN as equal to NaN, which the row of zero length needs.
        Assert.Equal(expected, camera.Percent);
    }
}
