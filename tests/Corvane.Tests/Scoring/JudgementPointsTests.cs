using Corvane.Chart;
using Corvane.Judge;

namespace Corvane.Tests.Scoring;

/// <summary>The note total: ticks of holds and arcs by the tempo at their start, and the count of a whole chart.</summary>
public sealed class JudgementPointsTests
{
    [Theory]
    [InlineData(0, 1000, 120f, 3)] // interval 250 ms (half beats below 255 bpm), 4 intervals
    [InlineData(0, 1000, 300f, 4)] // interval 200 ms (whole beats from 255 bpm on), 5 intervals
    [InlineData(0, 300, 120f, 1)] // one interval: a single tick
    [InlineData(0, 499, 120f, 1)]
    [InlineData(0, 750, 120f, 2)]
    [InlineData(0, 1000, 255f, 3)] // 235.3 ms, 4 intervals: 255 itself ticks on whole beats
    [InlineData(0, 1000, 254.9f, 7)] // 117.7 ms, 8 intervals
    [InlineData(5000, 6000, 120f, 3)]
    [InlineData(0, 0, 120f, 0)] // no length, no ticks
    [InlineData(0, 1000, 0f, 0)] // a stopped section gives no ticks
    [InlineData(0, 1000, -120f, 0)]
    public void HoldTicksFollowTheTempoAtTheStart(int start, int end, float bpm, int ticks) =>
        Assert.Equal(ticks, JudgementPoints.HoldTicks(start, end, bpm));

    [Fact]
    public void AHoldTickWhoseTruncatedTimeIsTheEndIsNotCounted()
    {
        // 0.5 ms apart from −3 ms: the fifth tick at −0.5 ms truncates to 0, which is not before the end.
        Assert.Equal(4, JudgementPoints.HoldTicks(-3, 0, 120000f));
    }

    [Fact]
    public void AnAbsurdTempoCountsItsTicksWithoutWalkingThemAll()
    {
        // Ten billion intervals saturate the count; every tick of it lies before the end.
        Assert.Equal(int.MaxValue - 1, JudgementPoints.HoldTicks(0, 100000, 6e9f));
    }

    [Theory]
    [InlineData(1000, 120f, false, 4)] // continues another arc: a tick at its very start
    [InlineData(1000, 120f, true, 3)]
    [InlineData(1000, 300f, false, 5)]
    [InlineData(1000, 300f, true, 4)]
    [InlineData(200, 120f, true, 1)] // shorter than one interval: one tick either way
    [InlineData(200, 120f, false, 1)]
    [InlineData(250, 120f, true, 1)] // first index 1 reaches the count of 1
    [InlineData(0, 120f, true, 0)]
    [InlineData(1000, 0f, false, 0)]
    public void ArcTicksDependOnWhetherTheArcShowsItsHead(int length, float bpm, bool head, int ticks) =>
        Assert.Equal(ticks, JudgementPoints.ArcTicks(2000, 2000 + length, bpm, head));

    [Theory]
    [InlineData(-100, 90f)] // before the first event: the last event's tempo
    [InlineData(0, 100f)]
    [InlineData(999, 100f)]
    [InlineData(1000, 200f)]
    [InlineData(2000, 90f)]
    [InlineData(50000, 90f)]
    public void TheTempoOfASectionIsThatOfItsFirstEvent(int at, float bpm)
    {
        var timings = Sections((0, 100f), (1000, 200f), (2000, 90f));
        Assert.Equal(bpm, JudgementPoints.BpmAt(timings, at));
    }

    [Fact]
    public void ATraceArcAddsOnlyItsArctaps()
    {
        var chart = Chart();
        var trace = new CorArc { Timing = 0, EndTiming = 3000, IsVoid = true };
        for (int i = 0; i < 3; i++) trace.ArcTaps.Add(new CorArcTap { Timing = 500 * (i + 1) });
        chart.Arcs.Add(trace);
        Assert.Equal(3, JudgementPoints.Count(chart));
    }

    [Fact]
    public void AChartCountsTapsHoldTicksSolidArcTicksAndArctaps()
    {
        var chart = Chart((0, 120f), (4000, 300f));
        chart.Taps.Add(new CorTap { Timing = 100, Track = 1 });
        chart.Taps.Add(new CorTap { Timing = 200, Track = 2 });
        chart.Holds.Add(new CorHold { Timing = 1000, EndTiming = 2000, Track = 3 }); // 120 bpm: 3
        chart.Holds.Add(new CorHold { Timing = 4000, EndTiming = 5000, Track = 4 }); // 300 bpm: 4
        chart.Holds.Add(new CorHold { Timing = 2000, EndTiming = 2300, Track = 1 }); // 1
        chart.Arcs.Add(Solid(1000, 2000, 0)); // a head: 3
        var trace = new CorArc { Timing = 2000, EndTiming = 3000, IsVoid = true };
        trace.ArcTaps.Add(new CorArcTap { Timing = 2500 });
        chart.Arcs.Add(trace); // 1 arctap
        Assert.Equal(2 + 3 + 4 + 1 + 3 + 1, JudgementPoints.Count(chart));
    }

    public static TheoryData<int, float, float, int, bool, bool, int> Chains => new()
    {
        // gap ms, side offset, height change, colour of the second, the second is a trace arc: whether it shows a head, total ticks.
        { 9, 0.09f, 0f, 0, false, false, 3 + 4 },
        { -9, 0f, 0f, 0, false, false, 3 + 4 },
        { 10, 0f, 0f, 0, false, true, 3 + 3 },
        { 0, 0.1f, 0f, 0, false, true, 3 + 3 },
        { 0, 0f, 0.01f, 0, false, true, 3 + 3 },
        { 0, 0f, 0f, 1, false, false, 3 + 4 }, // another colour still continues it
        { 0, 0f, 0f, 0, true, true, 3 }, // a trace arc after a solid one has its own head, and no ticks
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void AnArcThatContinuesAnotherHasNoHeadAndATickAtItsStart(int gap, float side, float rise, int colour, bool trace, bool head, int total)
    {
        var chart = Chart();
        var first = Solid(0, 1000, 0);
        var second = Solid(1000 + gap, 2000 + gap, colour);
        second.XStart = first.XEnd + side;
        second.YStart = first.YEnd + rise;
        second.IsVoid = trace;
        chart.Arcs.Add(first);
        chart.Arcs.Add(second);
        Assert.True(JudgementPoints.ShowsHead(chart.Arcs, 0));
        Assert.Equal(head, JudgementPoints.ShowsHead(chart.Arcs, 1));
        Assert.Equal(total, JudgementPoints.Count(chart));
    }

    private static CorArc Solid(int start, int end, int colour) => new()
    {
        Timing = start,
        EndTiming = end,
        XStart = 0.25f,
        XEnd = 0.75f,
        YStart = 0.5f,
        YEnd = 1f,
        Color = colour,
        LineType = CorLineType.S,
    };

    private static CorChart Chart(params (int Timing, float Bpm)[] sections)
    {
        var chart = new CorChart();
        chart.Timings.AddRange(Sections(sections.Length == 0 ? [(0, 120f)] : sections));
        return chart;
    }

    private static List<CorTiming> Sections(params (int Timing, float Bpm)[] sections)
    {
        var list = new List<CorTiming>();
        foreach (var (t, bpm) in sections) list.Add(new CorTiming { Timing = t, Bpm = bpm, BeatsPerLine = 4f });
        return list;
    }
}
