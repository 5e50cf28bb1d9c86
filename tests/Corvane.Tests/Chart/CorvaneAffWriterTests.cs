/*
 * Checks the text produced from a chart, from single event lines up to files on disk. Most tests
 * build a chart with ChartOf, which supplies the one timing at zero that serializing demands, then
 * turn it into text with ChartText.Write and compare lines. Such output opens with the offset, the
 * dash and the zero timing, so the events under test start at index 3. The remaining tests call
 * Serialize, Save or the writer itself, to look at raw bytes, the state of the stream and what a
 * failed save leaves behind.
 */
using System.Numerics;
using System.Text;
using Corvane.Chart;

namespace Corvane.Tests.Chart;

public class CorvaneAffWriterTests
{
    /// <summary>
    /// Puts a 120 BPM timing at zero first, so an event list holding another timing at zero would
    /// make serializing throw. Each event goes to the list of its own type: argument order survives
    /// within a type but not between types.
    /// </summary>
    private static CorChart ChartOf(params CorEvent[] events)
    {
        var chart = new CorChart();
        chart.Timings.Add(new CorTiming { Timing = 0, Bpm = 120f, BeatsPerLine = 4f });
        foreach (var e in events)
        {
            switch (e)
            {
                case CorTap t: chart.Taps.Add(t); break;
                case CorHold h: chart.Holds.Add(h); break;
                case CorTiming t: chart.Timings.Add(t); break;
                case CorArc a: chart.Arcs.Add(a); break;
                case CorCamera c: chart.Cameras.Add(c); break;
                case CorSpecial s: chart.Specials.Add(s); break;
            }
        }
        return chart;
    }

    [Fact]
    public void ChartIsWrittenBackAsItWasRead()
    {
        // The empty last item makes the expected text end with a line break, which the writer puts
        // after the final event too.
        string text = string.Join(Environment.NewLine, "AudioOffset:0", "-", "timing(0,120.00,4.00);", "(1000,2);", "");
        var chart = new CorChart(ChartText.Read(text));

        Assert.Equal(text, ChartText.Write(chart));
    }

    [Fact]
    public void TextIsUtf8WithoutByteOrderMark()
    {
        var stream = new MemoryStream();
        ChartOf().Serialize(stream, ChartSortMode.Timing);

        // A byte order mark would put 0xEF first. ToArray still works here although Serialize has
        // closed the stream.
        Assert.Equal((byte)'A', stream.ToArray()[0]);
    }

    /// <summary>
    /// Pairs one event with the line expected for it. Timing and arc numbers take two decimals,
    /// while camera numbers take up to seven significant digits, so a third gives 0.3333333 and
    /// 12345678 gives 1.234568E+07. Undefined enum values fall back to a word: line type 42 becomes
    /// s and camera type 8 becomes reset. A text special writes its second parameter only after
    /// "in", with a line feed turned into &lt;br&gt; and null written as the word null.
    /// </summary>
    public static TheoryData<CorEvent, string> Lines() => new()
    {
        { new CorTiming { Timing = 500, Bpm = 7.5f, BeatsPerLine = 4f }, "timing(500,7.50,4.00);" },
        { new CorTiming { Timing = 600, Bpm = -120f, BeatsPerLine = 0.333f }, "timing(600,-120.00,0.33);" },
        { new CorTap { Timing = 1000, Track = 2 }, "(1000,2);" },
        { new CorHold { Timing = 1000, EndTiming = 1500, Track = 3 }, "hold(1000,1500,3);" },
        { new CorArc { Timing = 1000, EndTiming = 2000, XStart = 0f, XEnd = 1f, LineType = CorLineType.S, YStart = 1f, YEnd = 1f, Color = 0 },
            "arc(1000,2000,0.00,1.00,s,1.00,1.00,0,none,false);" },
        // -0.255 as a float lies just above -0.255, so two decimals round it to -0.25.
        { new CorArc { Timing = 1, EndTiming = 2, XStart = -0.255f, XEnd = 1.126f, LineType = CorLineType.SoSi, YStart = 0.5f, YEnd = 0f, Color = 1, IsVoid = true },
            "arc(1,2,-0.25,1.13,sosi,0.50,0.00,1,none,true);" },
        { WithArcTaps(new CorArc { Timing = 1000, EndTiming = 2000, XStart = 0f, XEnd = 1f, LineType = CorLineType.S, YStart = 1f, YEnd = 1f }, 1500, 1800),
            "arc(1000,2000,0.00,1.00,s,1.00,1.00,0,none,true)[arctap(1500),arctap(1800)];" },
        { new CorArc { Timing = 0, EndTiming = 0, LineType = (CorLineType)42 }, "arc(0,0,0.00,0.00,s,0.00,0.00,0,none,false);" },
        { new CorCamera { Timing = 0, Move = new Vector3(0, 100, 0.25f), Rotate = new Vector3(-90, 1e-5f, 12345678f), CameraType = CameraType.L, Duration = 500 },
            "camera(0,0,100,0.25,-90,1E-05,1.234568E+07,l,500);" },
        { new CorCamera { Timing = 7, Move = new Vector3(1f / 3f, 0.1f, -0f), CameraType = (CameraType)8, Duration = 0 },
            "camera(7,0.3333333,0.1,-0,0,0,0,reset,0);" },
        { new CorSpecial { Timing = 100, Type = SpecialType.TextArea, Param1 = "in", Param2 = "two\nlines" }, "special(100,text,in,two<br>lines);" },
        { new CorSpecial { Timing = 100, Type = SpecialType.TextArea, Param1 = "in" }, "special(100,text,in,null);" },
        { new CorSpecial { Timing = 100, Type = SpecialType.TextArea, Param1 = "out", Param2 = "ignored" }, "special(100,text,out);" },
        { new CorSpecial { Timing = 100, Type = SpecialType.TextArea }, "special(100,text,null);" },
        { new CorSpecial { Timing = 100, Type = SpecialType.Fade, Param1 = "1", Param2 = "ignored" }, "special(100,fade,1);" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void EventLine(CorEvent e, string line)
    {
        // The whole output is compared, so an event that disturbed the header or wrote a second
        // line would fail as well. Timing rows need a time other than zero because ChartOf has
        // already added the zero one.
        var lines = ChartText.Lines(ChartText.Write(ChartOf(e)));

        Assert.Equal(["AudioOffset:0", "-", "timing(0,120.00,4.00);", line], lines);
    }

    /// <summary>
    /// Changes and returns the arc it was given. IsVoid stays false, which lets the row using it
    /// show that arc taps alone turn the last field to true.
    /// </summary>
    private static CorArc WithArcTaps(CorArc arc, params int[] times)
    {
        foreach (int t in times) arc.ArcTaps.Add(new CorArcTap { Timing = t });
        return arc;
    }

    [Fact]
    public void UnknownSpecialWritesNothing()
    {
        var lines = ChartText.Lines(ChartText.Write(ChartOf(new CorSpecial { Timing = 100, Type = SpecialType.Unknown, Param1 = "x" })));

        // Three lines are the offset, the dash and the zero timing, so the special added nothing.
        Assert.Equal(3, lines.Length);
    }

    [Fact]
    public void UnknownRecordWritesNothing()
    {
        var stream = new MemoryStream();
        // The writer must be disposed before the bytes are read, so that text it may still hold
        // has reached the stream.
        using (var writer = new CorvaneAffWriter(stream, 0))
        {
            // SpecialType is a valid Fade and only Type is Unknown, so the record's Type is what
            // decides that nothing is written. The header still appears.
            writer.WriteEvent(new CorvaneAffSpecial { SpecialType = SpecialType.Fade, Type = EventType.Unknown });
        }

        Assert.Equal("AudioOffset:0" + Environment.NewLine + "-" + Environment.NewLine, Encoding.UTF8.GetString(stream.ToArray()));
    }

    [Fact]
    public void SolidArcWithArcTapsReadsBackAsTrace()
    {
        var chart = new CorChart(ChartText.ReadBody("arc(1000,2000,0.00,1.00,s,1.00,1.00,0,none,false)[arctap(1800),arctap(1500)];"));

        // The flag read as false comes out as true, and the arc taps keep the order they were read
        // in, 1800 before 1500, without being sorted.
        Assert.Equal("arc(1000,2000,0.00,1.00,s,1.00,1.00,0,none,true)[arctap(1800),arctap(1500)];", ChartText.Lines(ChartText.Write(chart))[3]);
    }

    [Fact]
    public void OffsetInForceIsWrittenNotTheChartsOwn()
    {
        var chart = ChartOf();
        chart.AudioOffset = 30;

        Assert.Equal("AudioOffset:30", ChartText.Lines(ChartText.Write(chart))[0]);
        // The argument wins over the chart's own 30, which the line above shows is used when no
        // offset is passed.
        Assert.Equal("AudioOffset:-125", ChartText.Lines(ChartText.Write(chart, audioOffset: -125))[0]);
    }

    [Fact]
    public void FirstTimingIsTheZeroTimeOneWhereverItStands()
    {
        var chart = new CorChart();
        chart.Timings.Add(new CorTiming { Timing = -500, Bpm = 60f, BeatsPerLine = 4f });
        chart.Timings.Add(new CorTiming { Timing = 0, Bpm = 180f, BeatsPerLine = 4f });
        chart.Taps.Add(new CorTap { Timing = -600, Track = 1 });

        // The timing at zero leads although it is second in its list and two events are earlier.
        // The others follow by time, -600 before -500. A reader can thus rely on the first event
        // being the base tempo.
        Assert.Equal(["AudioOffset:0", "-", "timing(0,180.00,4.00);", "(-600,1);", "timing(-500,60.00,4.00);"], ChartText.Lines(ChartText.Write(chart)));
    }

    /// <summary>
    /// Two zeros side by side, no zero among others, no timings at all, and two zeros with another
    /// timing between them.
    /// </summary>
    public static TheoryData<int[]> BadZeroTimings() => new() { new[] { 0, 0 }, new[] { 500 }, Array.Empty<int>(), new[] { 0, 10, 0 } };

    [Theory]
    [MemberData(nameof(BadZeroTimings))]
    public void NotExactlyOneZeroTimingFailsBeforeWriting(int[] times)
    {
        var chart = new CorChart();
        foreach (int t in times) chart.Timings.Add(new CorTiming { Timing = t, Bpm = 100f, BeatsPerLine = 4f });
        var stream = new MemoryStream();

        var error = Assert.Throws<CorvaneAffFormatException>(() => chart.Serialize(stream, ChartSortMode.Timing));

        // The same reason is given whether the zero timing is absent or repeated.
        Assert.Equal("存在不止一个时间为零的 Timing 事件", error.Reason);
        // A successful Serialize closes the stream, so a stream still open and empty shows that
        // the check ran before any output began.
        Assert.True(stream.CanWrite);
        Assert.Equal(0, stream.Length);
    }

    [Fact]
    public void SerializeClosesTheStream()
    {
        var stream = new MemoryStream();
        ChartOf().Serialize(stream, ChartSortMode.Timing);

        // MemoryStream reports CanWrite as false once disposed, so a caller can't append to the
        // stream after serializing.
        Assert.False(stream.CanWrite);
    }

    /// <summary>
    /// Times are deliberately out of order within and between types. Four events share time 1000,
    /// and the tap on track 4 is added before the one on track 1, so a sort that is not stable or
    /// that orders by track would show.
    /// </summary>
    private static CorChart Mixed() => ChartOf(
        new CorCamera { Timing = 500, CameraType = CameraType.L },
        new CorArc { Timing = 9000, EndTiming = 9500 },
        new CorTap { Timing = 3000, Track = 3 },
        new CorTap { Timing = 1000, Track = 4 },
        new CorTap { Timing = 1000, Track = 1 },
        new CorHold { Timing = 1000, EndTiming = 1200, Track = 2 },
        new CorTiming { Timing = 1000, Bpm = 60f, BeatsPerLine = 4f },
        new CorSpecial { Timing = 200, Type = SpecialType.Fade, Param1 = "x" },
        new CorSpecial { Timing = 100, Type = SpecialType.Fade, Param1 = "y" });

    /// <summary>
    /// Timing mode sorts by time, and ties at 1000 come out as tap, hold, timing. Type mode groups
    /// as timing, tap, hold, arc, special, camera, with each group sorted by time. The undefined
    /// mode 5 sorts nothing: lists are written one after another, taps first, in the order they
    /// were filled.
    /// </summary>
    [Theory]
    [InlineData(ChartSortMode.Timing, new[] { "special(100", "special(200", "camera(500", "(1000,4", "(1000,1", "hold(1000", "timing(1000", "(3000", "arc(9000" })]
    [InlineData(ChartSortMode.Type, new[] { "timing(1000", "(1000,4", "(1000,1", "(3000", "hold(1000", "arc(9000", "special(100", "special(200", "camera(500" })]
    [InlineData((ChartSortMode)5, new[] { "(3000", "(1000,4", "(1000,1", "hold(1000", "timing(1000", "arc(9000", "camera(500", "special(200", "special(100" })]
    public void SortModes(ChartSortMode mode, string[] starts)
    {
        var lines = ChartText.Lines(ChartText.Write(Mixed(), mode))[3..];

        // Zip stops at the shorter sequence, so without this check missing or surplus lines would
        // go unnoticed.
        Assert.Equal(starts.Length, lines.Length);
        Assert.All(starts.Zip(lines), pair => Assert.StartsWith(pair.First, pair.Second));
    }

    [Fact]
    public void SaveReplacesTheChartOnlyWhenComplete()
    {
        // A folder of its own lets the file listing below count just what Save leaves there.
        string folder = Directory.CreateTempSubdirectory("corvane-save").FullName;
        try
        {
            string path = Path.Combine(folder, "2.aff");
            File.WriteAllText(path, "previous content");
            // With no timing at zero this chart fails to serialize, which stands for a save that
            // breaks off.
            var broken = new CorChart();

            Assert.Throws<CorvaneAffFormatException>(() => broken.Save(path, ChartSortMode.Timing));
            Assert.Equal("previous content", File.ReadAllText(path));

            ChartOf(new CorTap { Timing = 1000, Track = 2 }).Save(path, ChartSortMode.Timing, audioOffset: 5);
            Assert.Equal(
                string.Join(Environment.NewLine, "AudioOffset:5", "-", "timing(0,120.00,4.00);", "(1000,2);", ""),
                File.ReadAllText(path));
            // Runs after one failed and one successful save, so a temporary file left by either
            // would be found.
            Assert.Equal([path], Directory.GetFiles(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void SaveIntoMissingFolderLeavesNothing()
    {
        // The fresh GUID ensures the folder does not exist. The chart itself is valid, so the
        // exception comes from the path, and Save must not create the folder.
        string folder = Path.Combine(Path.GetTempPath(), "corvane-missing-" + Guid.NewGuid());

        Assert.Throws<DirectoryNotFoundException>(() => ChartOf().Save(Path.Combine(folder, "0.aff"), ChartSortMode.Timing));
        Assert.False(Directory.Exists(folder));
    }
}
