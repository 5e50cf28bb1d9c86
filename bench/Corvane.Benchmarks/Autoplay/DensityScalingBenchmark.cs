using System.Diagnostics;
using System.Globalization;
using Corvane.Engine;
using Corvane.Engine.Hosting;
using Corvane.Frontend;
using Corvane.Gameplay;
using Corvane.Judge;

namespace Corvane.Benchmarks.Autoplay;

/// <summary>
/// How the play screen's frame logic grows with what is on screen: one generated two-minute chart (the autoplay-wall
/// chart) at 1x, 4x and 16x its density, each played whole by the autoplay, headless. For each, the logic's p50 and
/// p99 per frame while the music plays, the objects active in the scene on average, and the cost per active object
/// (p50 over the mean count). Goals: p99 at 16x at most 10 % of the 8.33 ms budget; the cost per active object at 16x
/// at most 1.5 times that at 1x. CORVANE_DENSITIES (say "16") runs only some of them, for a profile of one.
/// </summary>
public sealed class DensityScalingBenchmark : IBenchmark
{
    private const double BudgetMs = 1000.0 / 120;
    private const int SampleEvery = 12;
    private static readonly int[] AllDensities = [1, 4, 16];

    public string Name => "density-scaling";

    public void Run(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        using var folder = new BenchDataFolder("corvane-density-bench-");
        // A short play first, so that the first density does not pay for the code's compilation.
        Measure(BenchLevels.WriteDensity(folder.Path, 1, seconds: 10));
        double perObjectAt1 = double.NaN;
        foreach (int density in Densities())
        {
            var m = Measure(BenchLevels.WriteDensity(folder.Path, density));
            double perObject = m.P50 / m.ActiveObjects * 1e6;
            if (density == 1) perObjectAt1 = perObject;
            output.WriteLine(string.Create(c,
                $"{density,2}x: {m.ActiveObjects:F0} active objects on average ({m.PeakObjects} at most), logic p50 {m.P50:F3} ms, p99 {m.P99:F3} ms ({m.P99 / BudgetMs:P1} of the budget), {perObject:F1} ns per active object ({perObject / perObjectAt1:F2}x of 1x); {m.Frames} frames, whole play {m.WallMs:F0} ms ({m.SongMs / m.WallMs:F1}x real time)"));
            output.WriteLine("    " + m.Result);
        }
    }

    private static int[] Densities()
    {
        string? chosen = Environment.GetEnvironmentVariable("CORVANE_DENSITIES");
        if (string.IsNullOrWhiteSpace(chosen)) return AllDensities;
        return chosen.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(d => int.Parse(d, CultureInfo.InvariantCulture)).ToArray();
    }

    private readonly record struct Measured(double P50, double P99, double ActiveObjects, int PeakObjects, int Frames, double WallMs, double SongMs, string Result);

    private static Measured Measure(string level)
    {
        LOADMENU.RestoreInitialValues();
        PlayOptions.Apply(level, 2, 0);
        var frames = new List<double>(20_000);
        long counted = 0, samples = 0;
        int peak = 0, sampleClock = 0;
        var watch = new Stopwatch();
        bool timing = false;
        void EveryFrame(HeadlessHost host)
        {
            if (timing) frames.Add(watch.Elapsed.TotalMilliseconds);
            var gameplay = CorGameplayManager.Instance;
            timing = gameplay is { IsPlaying: true } && Time.TimeScale > 0f;
            if (timing && ++sampleClock % SampleEvery == 0)
            {
                int n = ActiveObjects(host.World);
                counted += n;
                samples++;
                peak = Math.Max(peak, n);
            }
            watch.Restart();
        }
        var wall = Stopwatch.StartNew();
        var result = HeadlessAutoplay.Play(0, idle: false, out string? problem, EveryFrame);
        double wallMs = wall.Elapsed.TotalMilliseconds;
        frames.Sort();
        double At(double fraction) => frames.Count == 0 ? double.NaN : frames[Math.Clamp((int)Math.Ceiling(fraction * frames.Count) - 1, 0, frames.Count - 1)];
        double songMs = CorGameplayManager.Instance?.Length ?? 0;
        return new Measured(At(0.5), At(0.99), samples == 0 ? double.NaN : counted / (double)samples, peak, frames.Count, wallMs, songMs,
            result?.FormatResultLine() ?? "no result: " + problem);
    }

    private static int ActiveObjects(World world)
    {
        int n = 0;
        foreach (var o in world.AllObjects())
            if (o.ActiveInHierarchy) n++;
        return n;
    }
}
