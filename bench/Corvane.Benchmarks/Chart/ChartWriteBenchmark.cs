/*
 * Loads a generated chart into the model and times its serialization in both sort orders against a
 * plain write of ready-made lines. One untimed save supplies those lines, so the baseline carries
 * the text the time-ordered save produces. All the writes go to one target file, replaced each
 * time.
 */
using System.Globalization;
using Corvane.Chart;

namespace Corvane.Benchmarks.Chart;

/// <summary>Saving a chart of 200,000 lines, against writing the same lines, already made, to a file.</summary>
public sealed class ChartWriteBenchmark : IBenchmark
{
    public string Name => "chart-write";

    public void Run(TextWriter output)
    {
        string source = GeneratedChart.Write();
        string target = source + ".out";
        try
        {
            var chart = new CorChart(new CorvaneAffReader(source));
            chart.Serialize(new FileStream(target, FileMode.Create), ChartSortMode.Timing);
            // Read back before any timing, so the baseline pays only for writing; its length is
            // also the divisor of the B/line figures.
            string[] lines = File.ReadAllLines(target);

            void Save() => chart.Serialize(new FileStream(target, FileMode.Create), ChartSortMode.Timing);
            void SaveByType() => chart.Serialize(new FileStream(target, FileMode.Create), ChartSortMode.Type);
            void WriteLines() => File.WriteAllLines(target, lines);

            var timing = Measure.Medians(WriteLines, Save);
            // Takes its own baseline again, so each ratio compares figures from the same Medians
            // call.
            var type = Measure.Medians(WriteLines, SaveByType);
            long linesBytes = Measure.Allocated(WriteLines);
            long saveBytes = Measure.Allocated(Save);
            var c = CultureInfo.InvariantCulture;
            output.WriteLine(string.Create(c, $"chart: {lines.Length} lines written"));
            output.WriteLine(string.Create(c, $"File.WriteAllLines     {timing.Baseline,8:F2} ms  {linesBytes / (double)lines.Length,7:F1} B/line"));
            output.WriteLine(string.Create(c, $"Serialize, by time     {timing.Subject,8:F2} ms  {saveBytes / (double)lines.Length,7:F1} B/line  ratio {timing.Subject / timing.Baseline:F2}"));
            output.WriteLine(string.Create(c, $"Serialize, by type     {type.Subject,8:F2} ms  ratio {type.Subject / type.Baseline:F2}"));
        }
        finally
        {
            File.Delete(source);
            // File.Delete accepts a missing file, so this also holds when loading failed before
            // the first save.
            File.Delete(target);
        }
    }
}
