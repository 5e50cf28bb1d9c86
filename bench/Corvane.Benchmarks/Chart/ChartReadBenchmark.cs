using System.Globalization;
using Corvane.Chart;

namespace Corvane.Benchmarks.Chart;

/// <summary>
/// Reading a chart of 200,000 lines, against reading the same file's lines and nothing more. Goal: the reader within
/// twice the bare line read. Building the model on top is shown too: its note objects are large and all live on, so
/// there the collector's promotions dominate.
/// </summary>
public sealed class ChartReadBenchmark : IBenchmark
{
    public string Name => "chart-read";

    public void Run(TextWriter output)
    {
        string path = GeneratedChart.Write();
        try
        {
            int lines = File.ReadAllLines(path).Length;
            var records = Measure.Medians(() => File.ReadAllLines(path), () => new CorvaneAffReader(path));
            var model = Measure.Medians(() => File.ReadAllLines(path), () => new CorChart(new CorvaneAffReader(path)));
            long linesBytes = Measure.Allocated(() => File.ReadAllLines(path));
            long readerBytes = Measure.Allocated(() => new CorvaneAffReader(path));
            long modelBytes = Measure.Allocated(() => new CorChart(new CorvaneAffReader(path)));
            var c = CultureInfo.InvariantCulture;
            output.WriteLine(string.Create(c, $"file: {lines} lines, {new FileInfo(path).Length / 1024} KiB"));
            output.WriteLine(string.Create(c, $"File.ReadAllLines      {records.Baseline,8:F2} ms  {linesBytes / (double)lines,7:F1} B/line"));
            output.WriteLine(string.Create(c, $"CorvaneAffReader       {records.Subject,8:F2} ms  {readerBytes / (double)lines,7:F1} B/line  ratio {records.Subject / records.Baseline:F2}  (goal <= 2.00)"));
            output.WriteLine(string.Create(c, $"reader + CorChart      {model.Subject,8:F2} ms  {modelBytes / (double)lines,7:F1} B/line  ratio {model.Subject / model.Baseline:F2}"));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
