using System.Diagnostics;
using System.Globalization;

namespace Corvane.Benchmarks.Player;

/// <summary>
/// How soon the game is gone after its last frame: runs the built `corvane --screenshot F --frames 1` as a whole
/// process ten times and reads, for each, the time from the screenshot's writing (the last frame) to the process's
/// end, and the whole run (goal: at most 0.3 s after the last frame). It needs a display (DISPLAY; under CI, Xvfb) and
/// the desktop build; the figure says whether a sound server answered, since closing the sound device is what used
/// to hold the exit up.
/// </summary>
public sealed class ExitTimeBenchmark : IBenchmark
{
    private const int Runs = 10;
    private const double GoalSeconds = 0.3;

    public string Name => "exit-time";

    public void Run(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        string? corvane = DesktopBuild.FindRunnable(output);
        if (corvane == null) return;
        string data = Directory.CreateTempSubdirectory("corvane-exit-bench-").FullName;
        try
        {
            var afterLast = new List<double>();
            var whole = new List<double>();
            int silent = 0, failed = 0;
            for (int r = 0; r < Runs; r++)
            {
                string shot = Path.Combine(data, $"shot{r}.png");
                var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (string a in new[] { corvane, "--data", data, "--screenshot", shot, "--frames", "1" }) start.ArgumentList.Add(a);
                var watch = Stopwatch.StartNew();
                using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
                var errors = process.StandardError.ReadToEndAsync();
                process.StandardOutput.ReadToEnd();
                process.WaitForExit();
                var ended = DateTime.UtcNow;
                double seconds = watch.Elapsed.TotalSeconds;
                if (process.ExitCode != 0 || !File.Exists(shot))
                {
                    failed++;
                    output.WriteLine($"run {r + 1}: exit code {process.ExitCode}: {errors.Result.Trim()}");
                    continue;
                }
                if (errors.Result.Contains("no audio device", StringComparison.Ordinal)) silent++;
                afterLast.Add((ended - File.GetLastWriteTimeUtc(shot)).TotalSeconds);
                whole.Add(seconds);
            }
            if (afterLast.Count == 0) return;
            afterLast.Sort();
            whole.Sort();
            double median = afterLast[afterLast.Count / 2], worst = afterLast[^1];
            output.WriteLine(string.Create(c,
                $"{afterLast.Count} runs ({(silent == 0 ? "with a sound server" : $"{silent} of them without a sound device")}{(failed > 0 ? $", {failed} failed" : "")}): from the last frame to the process's end median {median:F3} s, worst {worst:F3} s; the whole run median {whole[whole.Count / 2]:F2} s, worst {whole[^1]:F2} s"));
            output.WriteLine(string.Create(c, $"goal: at most {GoalSeconds:F1} s after the last frame ({(worst <= GoalSeconds ? "met in every run" : median <= GoalSeconds ? "met by the median, not in every run" : "missed")})"));
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
