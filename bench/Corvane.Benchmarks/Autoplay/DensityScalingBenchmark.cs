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
/// p99 per frame while the music plays (medians of three rounds), the objects active in the scene on average, and the
/// cost per active object (p50 over the mean count). Goals: p99 at 16x at most 10 % of the 8.33 ms budget; the cost per active object at 16x
/// at most 1.5 times that at 1x. The same chart without notes is played beside them: the bare play screen's frame
/// and objects (field, interface, the pools' standing objects) cost the same at every density, so the cost of what
/// the notes add is also given per object they add. CORVANE_DENSITIES (say "16") runs only some of them, for a
/// profile of one.
/// </summary>
public sealed class DensityScalingBenchmark : IBenchmark
{
    private const double BudgetMs = 1000.0 / 120;
    private const int SampleEvery = 12;
    private const int Rounds = 3;
    private const int SettleFrames = 120;
    private static readonly int[] AllDensities = [1, 4, 16];

    public string Name => "density-scaling";

    public void Run(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        using var folder = new BenchDataFolder("corvane-density-bench-");
        // A play first, so that the first density does not pay for the code's compilation.
        Measure(BenchLevels.WriteDensity(folder.Path, 4, seconds: 30));
        var densities = Densities();
        var levels = densities.Select(d => BenchLevels.WriteDensity(folder.Path, d)).ToArray();
        string bareLevel = BenchLevels.WriteEmpty(folder.Path, 120);
        var rounds = new Measured[Rounds, densities.Length];
        var bareRounds = new Measured[Rounds];
        // Round after round rather than density after density: a stretch of a busy machine then slows one round
        // of every density instead of every round of one.
        for (int r = 0; r < Rounds; r++)
        {
            bareRounds[r] = Measure(bareLevel);
            for (int d = 0; d < densities.Length; d++)
                rounds[r, d] = Measure(levels[d]);
        }
        double bareP50 = Median(bareRounds.Select(m => m.P50));
        double bareObjects = bareRounds.Average(m => m.ActiveObjects);
        output.WriteLine(string.Create(c,
            $"bare play screen (the chart without notes): {bareObjects:F0} active objects, logic p50 {bareP50:F3} ms, p99 {Median(bareRounds.Select(m => m.P99)):F3} ms"));
        double addedAt1 = double.NaN;

        double perObjectAt1 = double.NaN;
        for (int d = 0; d < densities.Length; d++)
        {
            var all = Enumerable.Range(0, Rounds).Select(r => rounds[r, d]).ToArray();
            double p50 = Median(all.Select(m => m.P50)), p99 = Median(all.Select(m => m.P99));
            double objects = all.Average(m => m.ActiveObjects);
            double perObject = p50 / objects * 1e6;
            if (densities[d] == 1) perObjectAt1 = perObject;
            double added = (p50 - bareP50) / (objects - bareObjects) * 1e6;
            if (densities[d] == 1) addedAt1 = added;
            var m = all[^1];
            output.WriteLine(string.Create(c,
                $"{densities[d],2}x: {objects:F0} active objects on average ({m.PeakObjects} at most); logic p50 {p50:F3} ms, p99 {p99:F3} ms ({p99 / BudgetMs:P1} of the 8.33 ms budget); {perObject:F1} ns per active object ({perObject / perObjectAt1:F2}x that at 1x); whole play {Median(all.Select(x => x.WallMs)):F0} ms ({m.SongMs / Median(all.Select(x => x.WallMs)):F1}x real time)"));
            output.WriteLine(string.Create(c,
                $"    above the bare screen: {objects - bareObjects:F0} objects added, {p50 - bareP50:F3} ms, {added:F1} ns per added object ({added / addedAt1:F2}x that at 1x)"));
            output.WriteLine("    rounds: " + string.Join("; ", all.Select(x => string.Create(c, $"p50 {x.P50:F3} p99 {x.P99:F3}"))));
            output.WriteLine(string.Create(c, $"    {m.Frames} frames of music, {m.BytesPerFrame:F0} B allocated per frame after the first second, {m.Collections} collections then; {m.Result}"));
        }
        output.WriteLine($"medians of {Rounds} rounds; goals: p99 at 16x at most 10 % of the budget, the cost per active object at 16x at most 1.5x that at 1x");
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static int[] Densities()
    {
        string? chosen = Environment.GetEnvironmentVariable("CORVANE_DENSITIES");
        if (string.IsNullOrWhiteSpace(chosen)) return AllDensities;
        return chosen.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(d => int.Parse(d, CultureInfo.InvariantCulture)).ToArray();
    }

    private readonly record struct Measured(double P50, double P99, double ActiveObjects, int PeakObjects, int Frames, double WallMs, double SongMs,
        double BytesPerFrame, int Collections, string Result);

    private static Measured Measure(string level)
    {
        LOADMENU.RestoreInitialValues();
        PlayOptions.Apply(level, 2, 0);
        var frames = new List<double>(20_000);
        long counted = 0, samples = 0;
        int peak = 0, sampleClock = 0;
        var watch = new Stopwatch();
        bool timing = false;
        long allocated = 0, allocatedBefore = 0;
        int collections = 0, collectionsBefore = 0;
        void EveryFrame(HeadlessHost host)
        {
            if (timing)
            {
                frames.Add(watch.Elapsed.TotalMilliseconds);
                // The first second starts every note's wait; what a frame allocates after it is the figure.
                if (frames.Count > SettleFrames)
                {
                    allocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                    collections += GC.CollectionCount(0) - collectionsBefore;
                }
            }
            var gameplay = CorGameplayManager.Instance;
            timing = gameplay is { IsPlaying: true } && Time.TimeScale > 0f;
            if (timing && ++sampleClock % SampleEvery == 0)
            {
                int n = ActiveObjects(host.World);
                counted += n;
                samples++;
                peak = Math.Max(peak, n);
            }
            allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            collectionsBefore = GC.CollectionCount(0);
            watch.Restart();
        }
        var wall = Stopwatch.StartNew();
        var result = HeadlessAutoplay.Play(0, idle: false, out string? problem, EveryFrame);
        double wallMs = wall.Elapsed.TotalMilliseconds;
        frames.Sort();
        double At(double fraction) => frames.Count == 0 ? double.NaN : frames[Math.Clamp((int)Math.Ceiling(fraction * frames.Count) - 1, 0, frames.Count - 1)];
        double songMs = CorGameplayManager.Instance?.Length ?? 0;
        return new Measured(At(0.5), At(0.99), samples == 0 ? double.NaN : counted / (double)samples, peak, frames.Count, wallMs, songMs,
            allocated / (double)Math.Max(1, frames.Count - SettleFrames), collections, result?.FormatResultLine() ?? "no result: " + problem);
    }

    private static int ActiveObjects(World world)
    {
        int n = 0;
        foreach (var o in world.AllObjects())
            if (o.ActiveInHierarchy) n++;
        return n;
    }
}
