using System.Globalization;
using Corvane.Benchmarks.Autoplay;

namespace Corvane.Benchmarks.Player;

/// <summary>
/// How far the play clock strays from the music the player hears, on a real sound device: runs the built
/// `corvane play --autoplay --clock-report` on the first built-in level ten times and on a three-minute dense level
/// (CORVANE_CLOCK_RUNS and CORVANE_DENSE_CLOCK_RUNS change the counts), each a whole song, and reads each run's drift
/// p50 and p99 and its snaps. Goal: drift p99 at most 2 ms and no snap in every run. It needs a display and a sound
/// server (under CI, Xvfb and a PulseAudio null sink); without a sound device the report says the music followed
/// the frame clock instead.
/// </summary>
public sealed class ClockDriftBenchmark : IBenchmark
{
    private const double GoalP99Ms = 2.0;

    public string Name => "clock-drift";

    public void Run(TextWriter output)
    {
        string? corvane = DesktopBuild.FindRunnable(output);
        if (corvane == null) return;
        using var folder = new BenchDataFolder("corvane-clock-bench-");
        string demo = Path.Combine(RepositoryFolders.Assets(), "levels", "Du Vazi Dezo");
        // A window play runs until it is closed: each run ends after as many frames as its song lasts, and a little more.
        Measure(output, corvane, folder.Path, "the first built-in level", demo, 101 * 120, Count("CORVANE_CLOCK_RUNS", 10));
        Measure(output, corvane, folder.Path, "a three-minute dense level", BenchLevels.WriteThreeMinuteDense(folder.Path), 185 * 120, Count("CORVANE_DENSE_CLOCK_RUNS", 3));
    }

    private static void Measure(TextWriter output, string corvane, string data, string what, string level, int frames, int runs)
    {
        var c = CultureInfo.InvariantCulture;
        var p99s = new List<double>();
        int snaps = 0, met = 0;
        for (int r = 0; r < runs; r++)
        {
            var run = DesktopRun.Start(corvane, "play", level, "--autoplay", "--clock-report", "--data", data,
                "--screenshot", Path.Combine(data, "last.png"), "--frames", frames.ToString(c));
            if (run.ExitCode != 0 || double.IsNaN(run.Field("clock ", "drift_p99_ms")))
            {
                output.WriteLine($"{what}, run {r + 1}: exit code {run.ExitCode}: {run.Errors.Trim()}");
                continue;
            }
            double p50 = run.Field("clock ", "drift_p50_ms"), p99 = run.Field("clock ", "drift_p99_ms");
            int s = (int)run.Field("clock ", "snaps"), measured = (int)run.Field("clock ", "frames");
            bool silent = run.Errors.Contains("no audio device", StringComparison.Ordinal);
            p99s.Add(p99);
            snaps += s;
            if (p99 <= GoalP99Ms && s == 0) met++;
            output.WriteLine(string.Create(c, $"{what}, run {r + 1}: {measured} frames, drift p50 {p50:F2} ms, p99 {p99:F2} ms, {s} snaps{(silent ? " (no sound device: the music followed the frame clock)" : "")}"));
        }
        if (p99s.Count == 0) return;
        p99s.Sort();
        output.WriteLine(string.Create(c,
            $"{what}: drift p99 from {p99s[0]:F2} to {p99s[^1]:F2} ms (median {p99s[p99s.Count / 2]:F2}) over {p99s.Count} runs, {snaps} snaps in all; goal met in {met} of {runs} runs"));
    }

    private static int Count(string variable, int otherwise) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : otherwise;
}
