using System.Diagnostics;
using System.Globalization;
using Corvane.Frontend;
using Corvane.Judge;

namespace Corvane.Benchmarks.Autoplay;

/// <summary>
/// The wall time of a whole headless autoplay of a two-minute chart (a tap every 125 ms, a hold every 500 ms, red and
/// blue arcs all the way, an arctap every 250 ms), from the screen's building to the decided end, against the goal
/// of 2 s; with the result line, which must be all PURE.
/// </summary>
public sealed class AutoplayWallBenchmark : IBenchmark
{
    private const double GoalMs = 2000;
    private const int Runs = 3;

    public string Name => "autoplay-wall";

    public void Run(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        using var folder = new BenchDataFolder("corvane-autoplay-bench-");
        string data = folder.Path;
        string level = BenchLevels.Write(data, "TwoMinutes", 120, 125, 500, 250);
        var times = new double[Runs];
        string line = "";
        // The first run also pays for the code's first compilation; it is shown but the best of the rest counts.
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
        double best = times.Skip(1).Min();
        output.WriteLine(line);
        output.WriteLine(string.Create(c, $"two-minute autoplay: {best:F0} ms of wall time, {best / GoalMs:P0} of the 2 s goal"));
    }
}
