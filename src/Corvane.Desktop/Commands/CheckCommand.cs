using System.Globalization;
using Corvane.Chart;
using Corvane.Judge;

namespace Corvane.Desktop.Commands;

/// <summary>
/// `corvane check CHART.aff [--mirror] [--write OUT.aff [--sort timing|type]]`: reads a chart and prints its counts,
/// or the format error of its first bad line; with --write, saves it back first.
/// </summary>
public static class CheckCommand
{
    private const string Usage = "usage: corvane check CHART.aff [--mirror] [--write OUT.aff [--sort timing|type]]";

    /// <summary>Exit code 0 for a good chart, 1 for a bad or unreadable one, 2 for a bad command line.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout)
    {
        string? chartPath = null;
        string? outputPath = null;
        bool mirror = false;
        var sort = ChartSortMode.Timing;
        for (int i = 0; i < args.Count; i++)
        {
            string word = args[i];
            switch (word)
            {
                case "--mirror":
                    mirror = true;
                    break;
                case "--data" when i + 1 < args.Count:
                    i++;
                    break;
                case "--write" when i + 1 < args.Count:
                    outputPath = args[++i];
                    break;
                case "--sort" when i + 1 < args.Count:
                    switch (args[++i])
                    {
                        case "timing":
                            sort = ChartSortMode.Timing;
                            break;
                        case "type":
                            sort = ChartSortMode.Type;
                            break;
                        default:
                            return Fail(stdout, "unknown sort order \"" + args[i] + "\" (timing or type)");
                    }
                    break;
                default:
                    if (word.StartsWith("--", StringComparison.Ordinal) || chartPath is not null)
                        return Fail(stdout, "unexpected argument \"" + word + "\"");
                    chartPath = word;
                    break;
            }
        }
        if (chartPath is null) return Fail(stdout, "no chart given");

        CorChart chart;
        try
        {
            chart = new CorChart(new CorvaneAffReader(chartPath, mirror));
        }
        catch (CorvaneAffFormatException e)
        {
            WriteLines(stdout, e.Message);
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stdout.WriteLine(ShownText.Line("cannot open " + chartPath + ": " + OneLine(e.Message)));
            return 1;
        }

        if (outputPath is not null)
        {
            try
            {
                chart.Save(outputPath, sort);
            }
            catch (CorvaneAffFormatException e)
            {
                // The saving rule's error has no line to quote: its reason is the whole message.
                WriteLines(stdout, e.Reason ?? e.Message);
                return 1;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                stdout.WriteLine(ShownText.Line("cannot write " + outputPath + ": " + OneLine(e.Message)));
                return 1;
            }
        }

        int arcTaps = 0;
        foreach (var arc in chart.Arcs) arcTaps += arc.ArcTaps.Count;
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ok timings={chart.Timings.Count} taps={chart.Taps.Count} holds={chart.Holds.Count} arcs={chart.Arcs.Count} arctaps={arcTaps} cameras={chart.Cameras.Count} audiooffset={chart.AudioOffset} last={chart.LastEventTiming} notes={JudgementPoints.Count(chart)}"));
        return 0;
    }

    private static int Fail(TextWriter stdout, string problem)
    {
        stdout.WriteLine(ShownText.Line(problem));
        stdout.WriteLine(Usage);
        return 2;
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    /// <summary>
    /// A message's lines, each as a line a terminal shows as it stands: the chart's own line is quoted in it, and a
    /// chart can hold escape sequences or a line of megabytes.
    /// </summary>
    private static void WriteLines(TextWriter stdout, string message)
    {
        foreach (string line in message.Split('\n')) stdout.WriteLine(ShownText.Line(line));
    }
}
