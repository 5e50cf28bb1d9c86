using Corvane.Chart;
using Corvane.Frontend;

namespace Corvane.Tests.Practice;

/// <summary>Where a chart's bars start: at the beat lines of its tempo sections.</summary>
public sealed class ChartBarsTests
{
    private static CorTiming T(int at, float bpm, float beats = 4f) => new() { Timing = at, Bpm = bpm, BeatsPerLine = beats };

    public static TheoryData<string, CorTiming[], int, int[]> Charts => new()
    {
        // 120 BPM in 4/4: a bar every 2 s, the last one cut by the music's end.
        { "one tempo", [T(0, 120f)], 7000, [0, 2000, 4000, 6000] },
        // A new section starts a bar of its own, whatever is left of the one before.
        { "a change mid-bar", [T(0, 120f), T(3000, 60f)], 12000, [0, 2000, 3000, 7000, 11000] },
        { "three beats a bar", [T(0, 90f, 3f)], 6000, [0, 2000, 4000] },
        // A stopped section is one bar; a backward one counts its bars forward in chart time.
        { "a stop", [T(0, 120f), T(4000, 0f), T(5000, 120f)], 8000, [0, 2000, 4000, 5000, 7000] },
        { "a backward tempo", [T(0, -120f)], 5000, [0, 2000, 4000] },
        // Beats per line of 0 draw no lines: the section is one bar.
        { "no beats per line", [T(0, 120f), T(2000, 120f, 0f)], 9000, [0, 2000] },
        // Listed out of order, or twice at one time: the sections in time order, one bar per start.
        { "out of order", [T(4000, 60f), T(0, 120f)], 9000, [0, 2000, 4000, 8000] },
        { "two at one time", [T(0, 120f), T(2000, 120f), T(2000, 60f)], 7000, [0, 2000, 6000] },
        { "no tempo", [], 5000, [] },
    };

    [Theory]
    [MemberData(nameof(Charts))]
    public void Bars_start_at_the_beat_lines(string name, CorTiming[] timings, int end, int[] starts)
    {
        var bars = new ChartBars(timings, end);
        Assert.True(starts.SequenceEqual(bars.Starts), $"{name}: {string.Join(", ", bars.Starts)}");
        Assert.Equal(end, bars.End);
    }

    [Fact]
    public void A_bar_ends_where_the_next_starts_and_the_last_with_the_music()
    {
        var bars = new ChartBars([T(0, 120f), T(3000, 60f)], 12000);
        Assert.Equal((3000, 7000), (bars.StartOf(3), bars.EndOf(3)));
        Assert.Equal((11000, 12000), (bars.StartOf(5), bars.EndOf(5)));
        Assert.Throws<ArgumentOutOfRangeException>(() => bars.StartOf(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => bars.EndOf(6));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1999, 1)]
    [InlineData(2000, 2)]
    [InlineData(6999, 3)]
    [InlineData(11500, 5)]
    [InlineData(-400, 1)]
    [InlineData(50000, 5)]
    public void The_bar_holding_a_time(int time, int bar) =>
        Assert.Equal(bar, new ChartBars([T(0, 120f), T(3000, 60f)], 12000).BarAt(time));

    [Fact]
    public void A_tempo_too_fast_to_tell_bars_apart_stops_the_count()
    {
        var bars = new ChartBars([T(0, 1_000_000f, 0.001f)], 600_000);
        Assert.Equal(ChartBars.MaxBars, bars.Count);
        Assert.True(bars.Starts.Zip(bars.Starts.Skip(1)).All(p => p.Second > p.First));
    }
}
