using System.Diagnostics;
using System.Globalization;
using Corvane.Frontend;
using Corvane.Judge;

namespace Corvane.Benchmarks.Autoplay;

/// <summary>
/// The wall time of a whole headless autoplay of a two-minute chart (a tap every 125 ms, a hold every 500 ms, red and
/// blue arcs all the way, an arctap every 250 ms), from the screen's building to the decided end, against the goal
/// of 2 s; with the result line, which must be all PURE. Then the same chart at 16 times the density (a tap every
/// 8 ms, a hold every 31 ms, an arctap every 16 ms), against the goal of playing at least 20 times faster than real
/// time.
/// </summary>
public sealed class AutoplayWallBenchmark : IBenchmark
{
    private const double GoalMs = 2000;
    private const double DenseGoalSpeed = 20;
    private const int Runs = 3;
    private const double SongSeconds = 120;

    public string Name => "autoplay-wall";

    public void Run(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        using var folder = new BenchDataFolder("corvane-autoplay-bench-");
        string data = folder.Path;
        var (best, line) = Play(output, BenchLevels.Write(data, "TwoMinutes", 120, 125, 500, 250));
        output.WriteLine(line);
        output.WriteLine(string.Create(c, $"two-minute autoplay: {best:F0} ms of wall time, {best / GoalMs:P0} of the 2 s goal"));

        (best, line) = Play(output, BenchLevels.WriteDensity(data, 16));
        output.WriteLine(line);
        double speed = SongSeconds * 1000 / best;
        output.WriteLine(string.Create(c,
            $"two-minute autoplay at 16x the density: {best:F0} ms of wall time, {speed:F1}x real time (goal: at least {DenseGoalSpeed:F0}x; {(speed >= DenseGoalSpeed ? "met" : "missed")})"));
    }

    /// <summary>The best wall time of the runs after the first (which also pays for the code's first compilation), and the result line.</summary>
    private static (double BestMs, string Line) Play(TextWriter output, string level)
    {
        var c = CultureInfo.InvariantCulture;
        var times = new double[Runs];
        string line = "";
        for (int r = 0; r < Runs; r++)
        {
            LOADMENU.RestoreInitialValues();
            PlayOptions.Apply(level, 2, 0);
            var watch = Stopwatch.StartNew();
            var result = HeadlessAutoplay.Play(0, idle: false, out string? problem);
            times[r] = watch.Elapsed.TotalMilliseconds;
            line = result?.FormatResultLine() ?? "no result: " + problem;
            output.WriteLine(string.Create(c, $"run {r + 1}: {times[r]:F0} ms"));
        }
        return (times.Skip(1).Min(), line);
    }
}
