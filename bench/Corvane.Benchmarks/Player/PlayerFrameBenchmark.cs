using System.Diagnostics;
using System.Globalization;
using Corvane.Engine;
using Corvane.Engine.AudioFiles;
using Corvane.Engine.Hosting;
using Corvane.Engine.Rendering;
using Corvane.Frontend;
using Corvane.Gameplay;
using Corvane.Scenes;
using Corvane.Scenes.Player;

namespace Corvane.Benchmarks.Player;

/// <summary>
/// The whole play screen's frame, headless, on a generated chart dense enough to keep about 2000 floor notes in view
/// (taps 3 ms apart and a hold every 13 ms, for 40 s): the frame's logic (clock, managers, waiting sequences, physics,
/// interface) and, apart, the gameplay camera's draw list, each as a share of the 8.33 ms budget at 120 frames a second
/// (goal for the logic: at most 10 %), with the bytes a warm frame allocates.
/// </summary>
public sealed class PlayerFrameBenchmark : IBenchmark
{
    private const double BudgetMs = 1000.0 / 120;
    private const int SongSeconds = 40;
    private const int TapSpacingMs = 3;
    private const int HoldSpacingMs = 13;
    private const int HoldLengthMs = 300;
    private const int MeasuredFrames = 1200;

    public string Name => "player-frame";

    public void Run(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        using var folder = new BenchDataFolder("corvane-player-bench-");
        string data = folder.Path;
        string level = WriteLevel(data);
        LOADMENU.RestoreInitialValues();

        var host = new HeadlessHost(1.0 / 120, 1280, 720);
        var world = host.World;
        Time.FixedDeltaTime = 1f / 120f;
        PlayerScene? loaded = null;
        world.Scenes.Register(CorPlayerScene.Name, w => loaded = CorPlayerScene.Create(w));
        PlayOptions.Apply(level, 2, 0);
        world.Scenes.LoadNow(CorPlayerScene.Name);
        var scene = loaded ?? throw new InvalidOperationException("the play screen was not built");
        // Passed notes go back to the pool the way they do in play: LOST at the fail volume, holds once settled.

        var started = Stopwatch.StartNew();
        if (!host.RunUntil(() => scene.Gameplay.IsPlaying, 20)) throw new InvalidOperationException("the play did not start");
        output.WriteLine(string.Create(c, $"screen built and level loaded in {started.Elapsed.TotalMilliseconds:F0} ms of real time"));
        // Into the song, where the view is full.
        host.RunSeconds(6);
        int stock = scene.Notes.Pool.pooledObjects.Count;

        var builder = new DrawListBuilder();
        var list = new DrawList();
        var logic = new double[MeasuredFrames];
        var drawing = new double[MeasuredFrames];
        long inView = 0;
        var watch = new Stopwatch();
        // A first pass warms the draw list's buffers; allocation is counted on the second.
        builder.Build(world, scene.GameplayCamera, list);
        long allocated = 0;
        for (int f = 0; f < MeasuredFrames; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            host.RunFrames(1);
            logic[f] = watch.Elapsed.TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            watch.Restart();
            builder.Build(world, scene.GameplayCamera, list);
            drawing[f] = watch.Elapsed.TotalMilliseconds;
            inView += NotesInView(scene);
        }

        output.WriteLine(string.Create(c, $"{inView / MeasuredFrames} floor notes in view on average, {scene.Gameplay.Chart!.Taps.Count} taps and {scene.Gameplay.Chart.Holds.Count} holds in the chart"));
        Report(output, "frame logic", logic);
        Report(output, "draw list of the gameplay camera", drawing);
        output.WriteLine(string.Create(c, $"allocated per frame: {allocated / (double)MeasuredFrames:F1} B; pool stock {stock} -> {scene.Notes.Pool.pooledObjects.Count} objects"));
    }

    private static void Report(TextWriter output, string label, double[] ms)
    {
        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        double mean = sorted.Average();
        double p50 = sorted[sorted.Length / 2];
        double p99 = sorted[(int)Math.Ceiling(0.99 * sorted.Length) - 1];
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label}: mean {mean:F3} ms ({mean / BudgetMs:P1} of the budget), median {p50:F3} ms ({p50 / BudgetMs:P1}), p99 {p99:F3} ms ({p99 / BudgetMs:P1})"));
    }

    private static int NotesInView(PlayerScene scene)
    {
        int n = 0;
        foreach (var o in scene.Notes.Pool.pooledObjects)
        {
            if (!o.ActiveInHierarchy) continue;
            float z = o.Transform.Position.Z;
            if (z <= 0f && z >= -100f) n++;
        }
        return n;
    }

    private static string WriteLevel(string data)
    {
        string folder = Path.Combine(data, "Dense");
        Directory.CreateDirectory(folder);
        WavWriter.Write(Path.Combine(folder, "base.wav"), new float[(SongSeconds + 2) * 8000], 8000, 1);
        var chart = new System.Text.StringBuilder("AudioOffset:0\n-\ntiming(0,120.00,4.00);\n");
        for (int t = 1000; t < SongSeconds * 1000; t += TapSpacingMs)
            chart.Append(CultureInfo.InvariantCulture, $"({t},{t / TapSpacingMs % 4 + 1});\n");
        for (int t = 1001; t < SongSeconds * 1000 - HoldLengthMs; t += HoldSpacingMs)
            chart.Append(CultureInfo.InvariantCulture, $"hold({t},{t + HoldLengthMs},{t / HoldSpacingMs % 4 + 1});\n");
        File.WriteAllText(Path.Combine(folder, "2.aff"), chart.ToString());
        File.WriteAllText(Path.Combine(folder, LevelInfo.FileName), "Dense\nBenchmark\nBenchmark\n120\n12\n9\n6\nLIGHT\nBenchmark\n");
        return folder;
    }
}
