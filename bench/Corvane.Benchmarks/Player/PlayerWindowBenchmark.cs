using System.Diagnostics;
using System.Globalization;
using Corvane.Benchmarks.Autoplay;

namespace Corvane.Benchmarks.Player;

/// <summary>
/// The play screen's frame time in the real window at 1280 x 720: runs the built `corvane play --autoplay` with frames
/// uncapped for 11 s on the 1x chart of the density benchmark (taps, holds, two traced arcs and arctaps the whole way),
/// and, in turn with it, on a chart without notes, the bare frame of the same window (track, background and interface
/// only); three runs of each, medians of their p50 and p99 (goal for the chart: p99 at most 8.33 ms). It needs a
/// display (DISPLAY; under CI, Xvfb) and the desktop build (`dotnet build -c Release src/Corvane.Desktop`), and says so
/// when either is missing. The window takes its default multisampling (auto: off under a software renderer such as
/// Xvfb's llvmpipe); the figure says which it measured.
/// </summary>
public sealed class PlayerWindowBenchmark : IBenchmark
{
    private const int Frames = 1320;
    private const int Runs = 3;

    public string Name => "player-window";

    public void Run(TextWriter output)
    {
        string? corvane = DesktopBuild.FindRunnable(output);
        if (corvane == null) return;
        using var folder = new BenchDataFolder("corvane-window-bench-");
        string dense = BenchLevels.WriteDensity(folder.Path, 1, seconds: 30);
        string bare = BenchLevels.WriteEmpty(folder.Path, 30);
        var chart = new List<(double P50, double P99)>();
        var empty = new List<(double P50, double P99)>();
        string msaa = "?";
        for (int r = 0; r < Runs; r++)
        {
            foreach (var (level, into) in new[] { (dense, chart), (bare, empty) })
            {
                string? line = Play(output, corvane, folder.Path, level);
                if (line == null) return;
                output.WriteLine((into == chart ? "chart: " : "bare:  ") + line);
                into.Add((Field(line, "p50_ms"), Field(line, "p99_ms")));
                msaa = Word(line, "msaa") ?? msaa;
            }
        }
        double p50 = Median(chart.Select(m => m.P50)), p99 = Median(chart.Select(m => m.P99));
        double bareP50 = Median(empty.Select(m => m.P50)), bareP99 = Median(empty.Select(m => m.P99));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame time at 1280 x 720 (multisampling {msaa}), medians of {Runs} runs: the 1x dense chart p50 {p50:F2} ms, p99 {p99:F2} ms against the 8.33 ms budget ({(p99 <= 1000.0 / 120 ? "met" : "missed")}); the bare frame p50 {bareP50:F2} ms, p99 {bareP99:F2} ms; the chart costs {p50 / bareP50:F2}x the bare frame at p50, {p99 / bareP99:F2}x at p99"));
    }

    /// <summary>The frame report line of one play, or null (said) when the play failed.</summary>
    private static string? Play(TextWriter output, string corvane, string data, string level)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = RepositoryFolders.Root(),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string a in new[] { corvane, "play", level, "--autoplay", "--data", data, "--screenshot", Path.Combine(data, "last.png"), "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--frame-report" })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var errors = process.StandardError.ReadToEndAsync();
        string report = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        string? line = report.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("frame ", StringComparison.Ordinal));
        if (process.ExitCode == 0 && line != null) return line;
        output.WriteLine($"corvane play exited with {process.ExitCode}: {errors.Result.Trim()}");
        return null;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[sorted.Length / 2];
    }

    private static double Field(string line, string name) =>
        Word(line, name) is { } value ? double.Parse(value, CultureInfo.InvariantCulture) : double.NaN;

    private static string? Word(string line, string name)
    {
        foreach (string part in line.Split(' '))
            if (part.StartsWith(name + "=", StringComparison.Ordinal)) return part[(name.Length + 1)..];
        return null;
    }
}
