using Corvane.Chart;
using Corvane.Desktop.Commands;

namespace Corvane.Tests.Chart;

public sealed class CheckCommandTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("corvane-check").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Resources", "Charts", name);

    private string Output(string name) => Path.Combine(_folder, name);

    private static (int Code, string[] Lines) Check(params string[] args)
    {
        var stdout = new StringWriter();
        int code = CheckCommand.Run(args, stdout);
        return (code, stdout.ToString().Split(Environment.NewLine)[..^1]);
    }

    private static void Expect(int code, string[] lines, params string[] args)
    {
        var (actualCode, actualLines) = Check(args);
        Assert.Equal(lines, actualLines);
        Assert.Equal(code, actualCode);
    }

    // CR LF line ends, no line break at the end, records out of order, a blank line and a line with a leading blank,
    // which are skipped, and a special event, which is kept but not counted.
    // The note total: 3 taps, 4 arctaps, the hold of 1500..2500 at 150 bpm ticks every 200 ms after its start (4), the
    // one of no length none, the solid arc of 500 ms with its own head one tick 200 ms in, the trace arcs none.
    private const string SamplerCounts = "ok timings=2 taps=3 holds=2 arcs=3 arctaps=4 cameras=2 audiooffset=-35 last=6000 notes=12";

    [Fact]
    public void CountsOfAGoodChart()
    {
        Expect(0, [SamplerCounts], Fixture("sampler.aff"));
    }

    [Fact]
    public void DataFolderOptionIsIgnored()
    {
        Expect(0, [SamplerCounts], "--data", _folder, Fixture("sampler.aff"));
    }

    [Fact]
    public void FormatErrorIsTheMessageOfTheFirstBadLine()
    {
        Expect(1, ["在第 5 行处的 Hold 型事件中发生读取错误。", "hold(2000,1000,1);", "持续时间小于0"], Fixture("bad-hold.aff"));
    }

    // The message quotes the chart's line as it stands: a terminal would run its escape sequences, and a line of a
    // megabyte would be printed whole.
    [Fact]
    public void TheQuotedLineOfAnErrorIsEscapedAndCut()
    {
        string chart = Output("hostile.aff");
        File.WriteAllText(chart, "AudioOffset:0\n-\ntiming(0,120.00,4.00);\n(1000,1\u001b]0;title\u0007\u001b[2J" + new string('x', 100_000) + ");\n");

        var (code, lines) = Check(chart);

        Assert.Equal(1, code);
        // Where, the line itself, and why.
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("在第 4 行", lines[0]);
        Assert.StartsWith("(1000,1\\x1b]0;title\\x07\\x1b[2Jxxx", lines[1]);
        Assert.Equal(ShownText.MaxLength, lines[1].Length);
        Assert.EndsWith(ShownText.CutMark, lines[1]);
        Assert.All(lines, line => Assert.DoesNotContain(line, char.IsControl));
    }

    // The head rule compared every arc with every other: 29 s for 100 000 arcs. Chains, the kinds, and arcs that are
    // near but not near enough are all in it, and the total is the one the pairwise rule gives.
    [Fact]
    public void AChartOfAHundredThousandArcsIsCheckedWithTheSameTotal()
    {
        var text = new System.Text.StringBuilder("AudioOffset:0\n-\ntiming(0,120.00,4.00);\n");
        var random = new Random(20);
        for (int i = 0; i < 100_000; i++)
        {
            int start = random.Next(0, 600_000);
            int length = random.Next(0, 3) == 0 ? 0 : random.Next(100, 3000);
            string x = (random.Next(0, 4) * 0.05).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
            string y = (random.Next(0, 2) * 0.5).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
            text.Append(System.Globalization.CultureInfo.InvariantCulture,
                $"arc({start},{start + length},{x},{x},s,{y},{y},{random.Next(0, 2)},none,{(random.Next(0, 4) == 0 ? "true" : "false")});\n");
        }
        string chart = Output("arcs.aff");
        File.WriteAllText(chart, text.ToString());
        var read = new CorChart(new CorvaneAffReader(chart));
        var heads = new Corvane.Judge.ArcHeadIndex(read.Arcs);
        // The pairwise rule itself, on a sample of the arcs.
        for (int i = 0; i < read.Arcs.Count; i += 997)
            Assert.Equal(Corvane.Judge.JudgementPoints.ShowsHead(read.Arcs, i), heads.ShowsHead(i));

        var (code, lines) = Check(chart);

        Assert.Equal(0, code);
        Assert.StartsWith("ok timings=1 taps=0 holds=0 arcs=100000 arctaps=0 ", Assert.Single(lines));
    }

    [Fact]
    public void FileTooShortIsAFormatErrorOfItsThirdLine()
    {
        Expect(1, ["在第 3 行处的 Timing 型事件中发生读取错误。", ""], Fixture("header-only.aff"));
    }

    [Fact]
    public void ChartThatCannotBeOpenedIsOneLine()
    {
        string missing = Output("missing.aff");

        var (code, lines) = Check(missing);
        Assert.Equal(1, code);
        Assert.StartsWith("cannot open " + missing + ": ", Assert.Single(lines));

        (code, lines) = Check(_folder);
        Assert.Equal(1, code);
        Assert.StartsWith("cannot open " + _folder + ": ", Assert.Single(lines));
    }

    [Theory]
    [InlineData("timing")]
    [InlineData("type")]
    public void WrittenChartReadsBackToTheSameCountsAndWritesTheSameBytes(string sort)
    {
        string first = Output("first.aff"), second = Output("second.aff");

        Expect(0, [SamplerCounts], Fixture("sampler.aff"), "--write", first, "--sort", sort);
        Expect(0, [SamplerCounts], first, "--write", second, "--sort", sort);
        Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(second));
    }

    // The special event travels with the chart: a save no longer drops it.
    [Fact]
    public void WriteSortsByTimeUnlessTold()
    {
        string written = Output("out.aff");

        Check(Fixture("sampler.aff"), "--write", written);

        Assert.Equal(
            ["AudioOffset:-35", "-", "timing(0,150.00,4.00);", "camera(0,0,100,0,0,0,0,l,500);", "special(500,text,in,Hello);", "(1000,1);", "hold(1000,1000,3);",
             "hold(1500,2500,2);", "(2000,4);", "arc(2500,4000,0.50,0.50,s,1.00,1.00,0,none,true)[arctap(2600),arctap(3000),arctap(3900)];",
             "arc(3000,3500,0.00,1.00,si,1.00,0.00,0,none,false);", "timing(4000,75.00,4.00);",
             "arc(4000,4200,0.00,0.50,b,0.00,0.50,1,none,true)[arctap(4100)];", "(5500,3);", "camera(6000,0,0,0,0,0,0,reset,0);"],
            File.ReadAllLines(written));
    }

    [Fact]
    public void MirrorIsAppliedOnReadingAndSavedAsRead()
    {
        string written = Output("mirrored.aff");

        Assert.Equal(0, Check(Fixture("mirror.aff"), "--mirror", "--write", written).Code);

        Assert.Equal(
            ["AudioOffset:0", "-", "timing(0,120.00,4.00);", "camera(500,-10,20,30,-1,2,-3,qi,100);", "(1000,4);", "hold(1000,1500,2);",
             "arc(2000,3000,0.75,0.00,so,0.00,1.00,1,none,false);", "arc(2000,3000,0.75,0.00,so,0.00,1.00,1,none,true);"],
            File.ReadAllLines(written));
    }

    [Fact]
    public void ChartWithoutZeroTimingIsNotWrittenAndNothingIsTruncated()
    {
        string written = Output("kept.aff");
        File.WriteAllText(written, "previous");

        Expect(0, ["ok timings=1 taps=1 holds=0 arcs=0 arctaps=0 cameras=0 audiooffset=12 last=1000 notes=1"], Fixture("no-zero-timing.aff"));
        Expect(1, ["存在不止一个时间为零的 Timing 事件"], Fixture("no-zero-timing.aff"), "--write", written);
        Assert.Equal("previous", File.ReadAllText(written));
        Assert.Single(Directory.GetFiles(_folder));
    }

    [Fact]
    public void UnwritableOutputIsOneLine()
    {
        string target = Path.Combine(_folder, "no-such-folder", "out.aff");

        var (code, lines) = Check(Fixture("sampler.aff"), "--write", target);

        Assert.Equal(1, code);
        Assert.StartsWith("cannot write " + target + ": ", Assert.Single(lines));
    }

    [Theory]
    [InlineData]
    [InlineData("--mirror")]
    [InlineData("a.aff", "b.aff")]
    [InlineData("a.aff", "--strict")]
    [InlineData("a.aff", "--sort", "name")]
    [InlineData("a.aff", "--write")]
    public void BadCommandLineIsExitCodeTwo(params string[] args)
    {
        var (code, lines) = Check(args);

        Assert.Equal(2, code);
        Assert.StartsWith("usage: corvane check", lines[^1]);
    }
}
