/*
 * Checks how CorvaneAffReader turns chart text into records in time order, and which error it
 * reports for a line it cannot read. The first three lines go by position: header, a line that is
 * ignored, and a timing. Later lines go by how they start: an unknown start is skipped, while a
 * known kind with bad content fails the whole read, except for specials. ChartText does the common
 * work: Read takes a full text, ReadBody adds the first three lines, Fails returns the expected
 * error, and Describe prints a record for comparison.
 */
using System.Text;
using Corvane.Chart;

namespace Corvane.Tests.Chart;

public class CorvaneAffReaderTests
{
    // Every line here starts at 0 or later, so the stable order keeps the first timing (line 3) in front.
    [Theory]
    [InlineData("timing(0,-120.00,4.00);", "Timing 0 -120 4")]
    [InlineData("timing(500,0.00,0.00);", "Timing 500 0 0")]
    [InlineData("timing(500,-1000000.00,1.00);", "Timing 500 -1000000 1")]
    [InlineData("(1000,2);", "Tap 1000 2")]
    [InlineData("(1000,2)", "Tap 1000 2")]
    [InlineData("( 1000 ,\t2 );", "Tap 1000 2")]
    [InlineData("(+1000,0004);x", "Tap 1000 4")]
    [InlineData("hold(1000,1000,4);", "Hold 1000 1000 4")]
    [InlineData("arc(1000,2000,0.00,1.00,s,1.00,1.00,0,none,false);", "Arc 1000 2000 0 1 s 1 1 0 False")]
    [InlineData("arc(1000,1000,0.50,0.50,s,1.00,1.00,0,none,false)[arctap(1000)];", "Arc 1000 1000 0.5 0.5 s 1 1 0 True [1000]")]
    [InlineData("arc(0,9,.25,1.,sosi,-1e-1,2.5E1,3,any text at all,TRUE);", "Arc 0 9 0.25 1 sosi -0.1 25 3 True")]
    [InlineData("arc(1000,2000,0.00,1.00,whatever,1.00,1.00,1,none,False)[arctap(1800),arctap(1500)]", "Arc 1000 2000 0 1 whatever 1 1 1 True [1800,1500]")]
    [InlineData("arc(1000,2000,0.00,1.00,s,1.00,1.00,0,none,false)[arctap(1500)]x", "Arc 1000 2000 0 1 s 1 1 0 True [1500]")]
    [InlineData("camera(0,0,100,0,0,0,0,l,500);", "Camera 0 0 100 0 0 0 0 l 500")]
    [InlineData("camera(10,0.25,-3.5,1e3,90,0,-45,unknown,0);", "Camera 10 0.25 -3.5 1000 90 0 -45 unknown 0")]
    [InlineData("special(1000,text,in,hello);", "Special 1000 TextArea 'in' 'hello' absent")]
    [InlineData("special(1000,text,in,two<br>lines, (and) more;);", "Special 1000 TextArea 'in' 'two\\nlines, (and) more;' absent")]
    [InlineData("special(1000,text,in,);", "Special 1000 TextArea 'in' '' absent")]
    [InlineData("special(1000,text,in,null);", "Special 1000 TextArea 'in' absent absent")]
    [InlineData("special(1000,text,out);", "Special 1000 TextArea 'out' absent absent")]
    [InlineData("special(1000,text,null);", "Special 1000 TextArea absent absent absent")]
    [InlineData("special( 1000 ,fade,out)", "Special 1000 Fade 'out' absent absent")]
    [InlineData("special(1000,fade,in,later);", "Special 1000 Fade 'in,later' absent absent")]
    public void LineGivesRecord(string line, string record)
    {
        // The rows show how loose the syntax is. Blanks around numbers, a plus sign and leading
        // zeros are accepted, and a tap may end at its bracket with anything after it. An arc
        // without arctaps needs its semicolon, but one with arctaps is complete at the square
        // bracket, and having them makes it void even if it says false.
        var reader = ChartText.ReadBody(line);

        // Two records are the added timing and the one under test, so a line that was silently
        // skipped fails here.
        Assert.Equal(2, reader.Events.Count);
        Assert.Equal("Timing 0 120 4", ChartText.Describe(reader.Events[0]));
        // For specials, 'absent' stands for null and '' for empty text; the bare word null reads
        // as absent. Text after the first parameter is kept whole, commas included, whereas a fade
        // takes all that follows as a single parameter.
        Assert.Equal(record, ChartText.Describe(reader.Events[1]));
    }

    /// <summary>
    /// When a line has two faults, the order of the checks decides the reason: bpm comes before
    /// beats, and the lane before the duration, so hold(2000,1000,0) is a lane error. A number too
    /// large for its type, such as 2147483648 or 1e39, counts as a symbol error. The bpm limit
    /// applies to the magnitude, and -1000000 is still accepted.
    /// </summary>
    [Theory]
    [InlineData("timing(0,1000001.00,4.00);", "Timing", "bpm too large")]
    [InlineData("timing(0,-1000001.00,4.00);", "Timing", "bpm too large")]
    [InlineData("timing(0,120.00,-1.00);", "Timing", "Beats per line is less than 0")]
    [InlineData("timing(0,1000001.00,-1.00);", "Timing", "bpm too large")]
    [InlineData("timingx(0,120.00,4.00);", "Timing", "符号错误")]
    [InlineData("timing(0,120.00,4.00;", "Timing", "符号错误")]
    [InlineData("timing(0,120,00,4.00);", "Timing", "符号错误")]
    [InlineData("(1000,0);", "Tap", "轨道错误")]
    [InlineData("(1000,5);", "Tap", "轨道错误")]
    [InlineData("(1000,2.0);", "Tap", "符号错误")]
    [InlineData("(1000 2);", "Tap", "符号错误")]
    [InlineData("(2147483648,2);", "Tap", "符号错误")]
    [InlineData("(", "Tap", "符号错误")]
    [InlineData("hold(2000,1000,1);", "Hold", "持续时间小于0")]
    [InlineData("hold(1000,2000,5);", "Hold", "轨道错误")]
    [InlineData("hold(2000,1000,0);", "Hold", "轨道错误")]
    [InlineData("hold(1000,2000);", "Hold", "符号错误")]
    [InlineData("arc(2000,1000,0.00,1.00,s,1.00,1.00,0,none,false);", "Arc", "持续时间小于0")]
    [InlineData("arc(1000,2000,0.00,1.00,s,1.00,1.00,0,none,false)", "Arc", "符号错误")]
    [InlineData("arc(1000,2000,0.00,1.00,s,1.00,1.00,0,none,yes);", "Arc", "符号错误")]
    [InlineData("arc(1000,2000,0.00,1.00,s,1.00,1.00,0.5,none,false);", "Arc", "符号错误")]
    [InlineData("arc(1000,2000,0.00,1.00,s,1.00,1.00,0,false);", "Arc", "符号错误")]
    [InlineData("arc(1000,2000,0.00,1.00,s,1.00,1.00,0,none,true)[arctap(1500)", "Arc", "符号错误")]
    [InlineData("arc(1000,2000,0.00,1.00,s,1.00,1.00,0,none,true)[arctap(1500),", "Arc", "符号错误")]
    [InlineData("arc(1000,2000,0.00,1.00,s,1.00,1.00,0,none,true)[arctap(x)];", "Arc", "符号错误")]
    [InlineData("camera(0,0,100,0,0,0,0,l,-1);", "Camera", "持续时间小于0")]
    [InlineData("camera(0,0,100,0,0,0,0,l);", "Camera", "符号错误 Symbol Error.")]
    [InlineData("camera(0,0,100,0,0,0,l,500);", "Camera", "符号错误 Symbol Error.")]
    // Not numbers a chart can use, nor write back.
    [InlineData("timing(0,NaN,4.00);", "Timing", "符号错误")]
    [InlineData("timing(0,120.00,Infinity);", "Timing", "符号错误")]
    [InlineData("timing(0,1e39,4.00);", "Timing", "符号错误")]
    [InlineData("arc(0,1,-Infinity,1.00,s,1.00,1.00,0,none,false);", "Arc", "符号错误")]
    [InlineData("camera(0,∞,0,0,0,0,0,l,0);", "Camera", "符号错误 Symbol Error.")]
    public void BadLineNamesLineKindAndReason(string line, string kind, string reason)
    {
        // Header, separator, first timing and one good tap put the line under test at 5. The good
        // tap after it shows that the read fails as a whole and does not carry on past the fault.
        var error = ChartText.Fails(string.Join("\n", ChartText.Header, "-", ChartText.FirstTiming, "(0,1);", line, "(0,1);"));

        Assert.Equal($"在第 5 行处的 {kind} 型事件中发生读取错误。\n{line}\n{reason}", error.Message);
        // Kind, line and reason are all in Message; the separate Reason property stays null for
        // format errors in a line.
        Assert.Null(error.Reason);
    }

    [Fact]
    public void FirstBadLineIsTheOneReported()
    {
        var error = ChartText.Fails(string.Join("\n", ChartText.Header, "-", ChartText.FirstTiming, "hold(2000,1000,1);", "(1000,9);"));

        Assert.StartsWith("在第 4 行处的 Hold 型事件中发生读取错误。", error.Message);
    }

    /// <summary>
    /// The label is deleted wherever it occurs, and the rest is read as an integer with blanks
    /// allowed around it. That is why a doubled label and a bare number both work.
    /// </summary>
    [Theory]
    [InlineData("AudioOffset:-25", -25)]
    [InlineData("AudioOffset:AudioOffset:40", 40)]
    [InlineData("  AudioOffset: 12\t", 12)]
    [InlineData("300", 300)]
    public void HeaderGivesOffset(string header, int offset)
    {
        Assert.Equal(offset, ChartText.Read(header + "\n-\n" + ChartText.FirstTiming).AudioOffset);
    }

    /// <summary>
    /// The label is matched by case, and what remains has to be a whole number, so 1.5 and an empty
    /// rest both fail. The message has the line but no kind and no reason.
    /// </summary>
    [Theory]
    [InlineData("AudioOffset:x")]
    [InlineData("AudioOffset:")]
    [InlineData("audiooffset:0")]
    [InlineData("AudioOffset:1.5")]
    // One pass of deletion: what the deletion joins up is not deleted again.
    [InlineData("AudioAudioOffset:Offset:7")]
    public void BadHeaderFailsWithoutKind(string header)
    {
        var error = ChartText.Fails(header + "\n-\n" + ChartText.FirstTiming);

        Assert.Equal("在第 1 行发生读取错误。\n" + header, error.Message);
    }

    [Theory]
    [InlineData("", "在第 1 行发生读取错误。\n")]
    [InlineData("AudioOffset:0", "在第 3 行处的 Timing 型事件中发生读取错误。\n")]
    [InlineData("AudioOffset:0\n", "在第 3 行处的 Timing 型事件中发生读取错误。\n")]
    [InlineData("AudioOffset:0\n-\n", "在第 3 行处的 Timing 型事件中发生读取错误。\n")]
    [InlineData("AudioOffset:x", "在第 1 行发生读取错误。\nAudioOffset:x")]
    public void FileTooShortIsFormatError(string text, string message)
    {
        Assert.Equal(message, ChartText.Fails(text).Message);
    }

    /// <summary>
    /// The third line loses its first seven characters, the length of "timing(", without a look at
    /// them. "hold(0,20,60.00,2.00);" therefore leaves 20, 60 and 2 as time, bpm and beats.
    /// </summary>
    [Theory]
    [InlineData("abcdefg0,120.00,4.00);", "Timing 0 120 4")]
    [InlineData("hold(0,20,60.00,2.00);", "Timing 20 60 2")]
    [InlineData("timing(250,60.00,2.00)", "Timing 250 60 2")]
    public void ThirdLineIsATimingWhateverItsKeyword(string line, string record)
    {
        var reader = ChartText.Read("AudioOffset:0\n-\n" + line);

        Assert.Equal(record, ChartText.Describe(Assert.Single(reader.Events)));
    }

    /// <summary>
    /// The same bpm fault that gives "bpm too large" further down gives no reason here. A line
    /// shorter than the seven skipped characters must also end as a format error and not as an
    /// index exception.
    /// </summary>
    [Theory]
    [InlineData("timing(0,1000001.00,4.00);")]
    [InlineData("(1000,2);")]
    [InlineData("")]
    public void BadThirdLineGivesNoReason(string line)
    {
        var error = ChartText.Fails("AudioOffset:0\n-\n" + line);

        Assert.Equal("在第 3 行处的 Timing 型事件中发生读取错误。\n" + line, error.Message);
    }

    // A special line the writer would not give carries nothing the reader can trust, but it never fails a chart.
    [Theory]
    [InlineData("special(1000,text,in);")]
    [InlineData("special(1000,colour,red);")]
    [InlineData("special(x,fade,out);")]
    [InlineData("special(1000,fade);")]
    [InlineData("special(1000,fade,out);x")]
    [InlineData("special(1000,fade,out")]
    [InlineData("special 1000 fade out")]
    [InlineData("specials(1000,fade,out);")]
    [InlineData("special")]
    public void SpecialLineNotInTheWrittenFormIsSkipped(string line)
    {
        // The tap after the special shows that reading goes on. Specials are stricter about their
        // form than taps, where text after the bracket is accepted, but milder in effect, as a bad
        // one only disappears.
        var reader = ChartText.ReadBody(line, "(2000,1);");

        Assert.Equal(["Timing 0 120 4", "Tap 2000 1"], reader.Events.Select(ChartText.Describe));
    }

    [Fact]
    public void LinesOfNoKnownKindAreSkipped()
    {
        // The kind is recognised from the very first character and by case, so a leading blank or
        // tab hides a line. The lane 9 behind the tab is never checked for that reason.
        var reader = ChartText.ReadBody(
            " special(1000,text,in,hello);",
            " (1000,2);",
            "",
            "Timing(0,120.00,4.00);",
            "\t(1000,9);",
            "#(1000,2);");

        Assert.Single(reader.Events);
    }

    [Fact]
    public void SecondLineIsNeverRead()
    {
        // Anywhere below, this line would fail for its lane 9, so a clean read proves that the
        // second line is not parsed.
        var reader = ChartText.Read("AudioOffset:0\n(1000,9);\n" + ChartText.FirstTiming);

        Assert.Single(reader.Events);
    }

    [Fact]
    public void EqualTimesKeepFileOrder()
    {
        // Six records of different kinds share time 1000, which would reveal a sort that groups by
        // kind. The tap at -5 moves ahead of the first timing, so a timing is not certain to be
        // the first record.
        var reader = ChartText.ReadBody(
            "(2000,1);",
            "(1000,2);",
            "hold(1000,1500,3);",
            "arc(1000,1200,0.00,1.00,s,1.00,1.00,0,none,false);",
            "(1000,1);",
            "camera(1000,0,0,0,0,0,0,l,0);",
            "timing(1000,60.00,4.00);",
            "(-5,4);",
            "(1000,3);");

        Assert.Equal(
            ["Tap -5 4", "Timing 0 120 4", "Tap 1000 2", "Hold 1000 1500 3", "Arc 1000 1200 0 1 s 1 1 0 False", "Tap 1000 1",
             "Camera 1000 0 0 0 0 0 0 l 0", "Timing 1000 60 4", "Tap 1000 3", "Tap 2000 1"],
            reader.Events.Select(ChartText.Describe));
    }

    [Fact]
    public void ManyEqualTimesAmongUnorderedLinesKeepFileOrder()
    {
        // Enough records that a sort has to partition, and not merely insert.
        var lines = Enumerable.Range(0, 200).Select(i => i % 3 == 0 ? $"hold({5000 - i},{6000 - i},{i % 4 + 1});" : $"({1000 + i % 2},{i % 4 + 1});").ToArray();
        // Of the 200 lines, 67 are holds, at i = 0, 3 to 198, and 133 are taps at 1000 or 1001.
        // All tap times come before the earliest hold time, 4802.
        var reader = ChartText.ReadBody(lines);

        // OrderBy in LINQ is a stable sort, so it gives the order the reader has to match among
        // equal times.
        var expected = lines.Select((line, i) => (line, i)).Where(p => p.i % 3 != 0)
            .OrderBy(p => 1000 + p.i % 2).Select(p => $"Tap {1000 + p.i % 2} {p.i % 4 + 1}");
        Assert.Equal(expected, reader.Events.Skip(1).Take(133).Select(ChartText.Describe));
        // The holds were written with falling times, so they come out reversed: k = 0 gives 5000 -
        // 3 * 66 = 4802 and k = 66 gives 5000. Skipping 134 passes the first timing and the 133
        // taps.
        Assert.Equal(Enumerable.Range(0, 67).Select(k => 5000 - 3 * (66 - k)), reader.Events.Skip(134).Select(e => e.Timing));
    }

    [Fact]
    public void MirrorFlipsLanesArcsAndCamerasButNotTimings()
    {
        // Each arc covers one case of the colour rule: colours 0 and 1, two others, one void arc,
        // and one that only its arctap makes void.
        var reader = ChartText.ReadBody(mirror: true,
            "timing(10,-60.00,3.00);",
            "(20,1);",
            "(30,4);",
            "hold(40,50,2);",
            "arc(60,70,0.25,1.50,si,0.20,0.80,0,none,false);",
            "arc(61,70,0.00,1.00,s,1.00,1.00,1,none,false);",
            "arc(62,70,0.00,1.00,s,1.00,1.00,2,none,false);",
            "arc(63,70,0.00,1.00,s,1.00,1.00,-1,none,false);",
            "arc(64,70,0.00,1.00,s,1.00,1.00,0,none,true);",
            "arc(65,70,0.00,1.00,s,1.00,1.00,0,none,false)[arctap(66)];",
            "camera(80,1,2,3,4,5,6,qi,100);");

        // A lane becomes 5 - lane and an arc x becomes 1 - x, unclamped: 1.50 gives -0.5. Colours
        // 0 and 1 swap and others become 2, but a void arc keeps its colour. Cameras negate the x
        // move and the first and third rotation. Times and arc heights stay.
        Assert.Equal(
            ["Timing 0 120 4", "Timing 10 -60 3", "Tap 20 4", "Tap 30 1", "Hold 40 50 3",
             "Arc 60 70 0.75 -0.5 si 0.2 0.8 1 False",
             "Arc 61 70 1 0 s 1 1 0 False",
             "Arc 62 70 1 0 s 1 1 2 False",
             "Arc 63 70 1 0 s 1 1 2 False",
             "Arc 64 70 1 0 s 1 1 0 True",
             "Arc 65 70 1 0 s 1 1 0 True [66]",
             "Camera 80 -1 2 3 -4 5 -6 qi 100"],
            reader.Events.Select(ChartText.Describe));
    }

    [Theory]
    [InlineData("(1000,0);")]
    [InlineData("(1000,5);")]
    [InlineData("hold(0,10,5);")]
    public void MirroredLaneIsCheckedAfterTheFlip(string line)
    {
        // The flip maps 0 to 5 and 5 to 0, so a lane outside 1 to 4 stays outside and the error is
        // the same with or without mirroring.
        var error = ChartText.Fails(string.Join("\n", ChartText.Header, "-", ChartText.FirstTiming, line), mirror: true);

        Assert.EndsWith("\n轨道错误", error.Message);
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]
    public void EveryLineBreakCountsOnce(string lineBreak)
    {
        // The fifth line is blank and the sixth has the bad lane. Counting CR LF as two breaks, or
        // leaving out the blank line, would shift the reported number away from 6.
        string text = string.Join(lineBreak, ChartText.Header, "-", ChartText.FirstTiming, "(1000,2);", "", "(1000,9);") + lineBreak;

        Assert.StartsWith("在第 6 行", ChartText.Fails(text).Message);
    }

    /// <summary>A source that hands out a few characters at a time, so that lines and CR LF pairs fall across every refill.</summary>
    private sealed class TricklingReader(string text, int seed) : TextReader
    {
        /// <summary>
        /// Seeded, so a failing split can be repeated from its seed.
        /// </summary>
        private readonly Random _random = new(seed);
        /// <summary>
        /// Index of the next character to hand out; it only moves forward.
        /// </summary>
        private int _pos;

        public override int Read(char[] buffer, int index, int count)
        {
            // One to seven characters, as the upper bound of Next is exclusive, and never more
            // than were asked for or are left. Once the text is used up this is 0, which tells the
            // caller that the input has ended.
            int n = Math.Min(Math.Min(count, _random.Next(1, 8)), text.Length - _pos);
            text.CopyTo(_pos, buffer, index, n);
            _pos += n;
            return n;
        }
    }

    [Fact]
    public void LinesSplitAcrossRefillsReadTheSame()
    {
        // Mixes all three line breaks, with blank lines made by LF followed by CR LF and by two
        // CRs in a row. A refill between CR and LF must not produce an extra line.
        string text = "AudioOffset:-3\r\n-\r\ntiming(0,120.00,4.00);\r(1000,2);\n\r\nhold(1000,1500,3);\r\n"
            + "arc(1000,2000,0.00,1.00,s,1.00,1.00,0,none,true)[arctap(1500),arctap(1800)];\r\r(3000,4);";
        var whole = ChartText.Read(text);

        // Each seed cuts the text at other places, so over 200 runs the breaks fall at many
        // different points of a line.
        for (int seed = 0; seed < 200; seed++)
        {
            var trickled = new CorvaneAffReader(new TricklingReader(text, seed), mirror: false);
            Assert.Equal(whole.AudioOffset, trickled.AudioOffset);
            Assert.Equal(whole.Events.Select(ChartText.Describe), trickled.Events.Select(ChartText.Describe));
        }
        // Guards the comparison itself: two readings that both lost records would still agree with
        // each other.
        Assert.Equal(5, whole.Events.Count);
    }

    [Fact]
    public void LineLongerThanTheBufferIsRead()
    {
        // The times run from 1000 to 1999 twenty times over, all within the arc, so the list has
        // duplicates and is not sorted.
        var arcTaps = Enumerable.Range(0, 20000).Select(i => 1000 + i % 1000).ToList();
        string line = "arc(1000,2000,0.00,1.00,s,1.00,1.00,0,none,true)[" + string.Join(",", arcTaps.Select(t => $"arctap({t})")) + "];";
        var reader = ChartText.ReadBody(line, "(5000,1);");

        // Keeps the test honest if the line is ever built differently: at about 13 characters an
        // arctap it is some 260,000 long now.
        Assert.True(line.Length > 200_000);
        // Nothing is sorted or dropped among the arctaps, duplicates included.
        Assert.Equal(arcTaps, ((CorvaneAffArc)reader.Events[1]).ArcTaps);
        // The line after the long one must still start at the right place once the buffer has been
        // refilled.
        Assert.Equal(5000, reader.Events[2].Timing);
    }

    [Fact]
    public void FileWithByteOrderMarkReadsItsHeader()
    {
        // GetTempFileName creates the file at once, so it has to be deleted even when an assertion
        // fails.
        string path = Path.GetTempFileName();
        try
        {
            // This encoding makes WriteAllText put the byte order mark first. Left in the header
            // line, the mark would stand before the label and the offset could not be read as a
            // number.
            File.WriteAllText(path, "AudioOffset:15\n-\ntiming(0,120.00,4.00);\n(1000,2);\n", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
            var reader = new CorvaneAffReader(path);

            Assert.Equal(15, reader.AudioOffset);
            Assert.Equal(2, reader.Events.Count);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void MissingFileIsAFileError()
    {
        // A file that cannot be opened keeps its own exception type, so callers can tell it from a
        // bad chart. The folder exists and only the random name does not; a missing folder would
        // raise a different exception.
        Assert.Throws<FileNotFoundException>(() => new CorvaneAffReader(Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".aff")));
    }
}
