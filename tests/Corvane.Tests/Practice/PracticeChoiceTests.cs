/*
 * Checks how PracticeChoice.TryResolve turns two typed texts into a section of chart time with a
 * label, or into a message that says why it cannot. The accepted and refused cases share one set
 * of bars, in which the tempo change makes bar lengths differ. The last test uses a chart without
 * tempo sections, where choosing by bar fails but choosing by time does not.
 */
using Corvane.Chart;
using Corvane.Frontend;

namespace Corvane.Tests.Practice;

/// <summary>The practice chooser's two fields, read as bars or as times of the song.</summary>
public sealed class PracticeChoiceTests
{
    // 120 BPM, bars of 2 s, then 60 BPM from 6 s: bars 1 to 3 at 0, 2000, 4000, then 6000 and 10000; the music ends
    // at 13 s of chart time.
    private static readonly ChartBars Bars = new([new CorTiming { Timing = 0, Bpm = 120f, BeatsPerLine = 4f }, new CorTiming { Timing = 6000, Bpm = 60f, BeatsPerLine = 4f }], 13000);

    /// <summary>
    /// An empty first field means the chart's start and an empty second its end. The last bar
    /// chosen is included: "2" to "3" runs to 6000, where bar 4 starts, and "4" to "4" is one whole
    /// bar with a label in the singular.
    /// </summary>
    [Theory]
    [InlineData("2", "3", 2000, 6000, "Bars 2-3")]
    [InlineData("4", "4", 6000, 10000, "Bar 4")]
    [InlineData(" 1 ", "5", 0, 13000, "Bars 1-5")]
    [InlineData("", "", 0, 13000, "Bars 1-5")]
    [InlineData("3", "", 4000, 13000, "Bars 3-5")]
    [InlineData("", "2", 0, 4000, "Bars 1-2")]
    public void Bars_run_from_the_start_of_the_first_to_the_end_of_the_last(string from, string to, int start, int end, string label)
    {
        // The problem text doubles as the assertion's message, so an unexpected refusal shows its
        // reason.
        Assert.True(PracticeChoice.TryResolve(Bars, 0, byBar: true, from, to, out int f, out int t, out string l, out string problem), problem);
        Assert.Equal((start, end, label), (f, t, l));
    }

    // The fields hold times of the song as it is heard; the chart's audio offset of 250 ms puts chart time 0 at 0.25 s.
    [Theory]
    [InlineData("0:04.500", "0:07.750", 0, 4500, 7750, "0:04.500-0:07.750")]
    [InlineData("4.5", "7.75", 250, 4250, 7500, "0:04.500-0:07.750")]
    [InlineData("", "0:02", 0, 0, 2000, "0:00.000-0:02.000")]
    [InlineData("0:12", "", 0, 12000, 13000, "0:12.000-0:13.000")]
    [InlineData("0:12", "", -500, 12500, 13000, "0:12.000-0:12.500")]
    public void Times_are_times_of_the_music(string from, string to, int audioOffset, int start, int end, string label)
    {
        // Start and end come out in chart time, the label in song time. With an offset of 250,
        // "4.5" gives 4500 - 250 = 4250; with -500, the chart's end at 13000 is labelled 0:12.500.
        Assert.True(PracticeChoice.TryResolve(Bars, audioOffset, byBar: false, from, to, out int f, out int t, out string l, out string problem), problem);
        Assert.Equal((start, end, label), (f, t, l));
    }

    /// <summary>
    /// Equal times are refused since they leave nothing between them, unlike equal bars, which span
    /// a bar.
    /// </summary>
    [Theory]
    [InlineData(true, "0", "2", "Bar 0 is not in the chart: it has bars 1 to 5")]
    [InlineData(true, "2", "6", "Bar 6 is not in the chart: it has bars 1 to 5")]
    [InlineData(true, "4", "2", "The section ends (bar 2) before it starts (bar 4)")]
    [InlineData(true, "two", "3", "\"two\" is not a bar number")]
    [InlineData(true, "1.5", "3", "\"1.5\" is not a bar number")]
    [InlineData(true, "-1", "3", "\"-1\" is not a bar number")]
    [InlineData(false, "0:05", "0:05", "The section ends (0:05.000) before it starts (0:05.000)")]
    [InlineData(false, "0:06", "0:02", "The section ends (0:02.000) before it starts (0:06.000)")]
    [InlineData(false, "0:14", "", "0:14.000 is past the end of the music (0:13.000)")]
    [InlineData(false, "soon", "", "\"soon\" is not a time: write minutes:seconds (1:05.250) or seconds (65.25)")]
    public void What_cannot_be_a_section_says_why(bool byBar, string from, string to, string problem)
    {
        Assert.False(PracticeChoice.TryResolve(Bars, 0, byBar, from, to, out _, out _, out _, out string said));
        Assert.Equal(problem, said);
    }

    [Fact]
    public void A_typed_text_is_quoted_on_one_short_line()
    {
        // The line break turns into a space and the quote stops after 24 characters, so the
        // message stays on one line.
        Assert.False(PracticeChoice.TryResolve(Bars, 0, byBar: true, "a very long line\nof text that goes on and on", "", out _, out _, out _, out string said));
        Assert.Equal("\"a very long line of text...\" is not a bar number", said);
    }

    [Fact]
    public void A_chart_without_bars_has_none_to_choose()
    {
        Assert.False(PracticeChoice.TryResolve(new ChartBars([], 5000), 0, byBar: true, "", "", out _, out _, out _, out string said));
        Assert.Equal("The chart has no bars to choose from", said);
        // Times still work without tempo.
        Assert.True(PracticeChoice.TryResolve(new ChartBars([], 5000), 0, byBar: false, "1", "2", out int f, out int t, out _, out _));
        Assert.Equal((1000, 2000), (f, t));
    }
}
