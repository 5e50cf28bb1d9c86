using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Hosting;
using Corvane.Engine.Storage;
using Corvane.Gameplay;
using Corvane.Scenes;

namespace Corvane.Benchmarks.Arcs;

/// <summary>
/// A dense field of 300 arcs in view, 8 to 20 segments each, a sixth of them crossing the line by the end: the whole
/// frame of the headless play screen (clock, timing manager, arc manager, every arc's cap and head routine, every
/// segment's cut) against the same screen without arcs, as a share of the 8.33 ms frame budget at 120 frames a
/// second (goal: everything on the field together at most 10%). Also the bytes allocated per frame while they play.
/// </summary>
public sealed class ArcFieldBenchmark : IBenchmark
{
    private const double FrameBudgetMs = 1000.0 / 120;
    private const int ArcCount = 300;
    private const int Batches = 9;
    private const int MeasuredFrom = 1000;
    private const int MeasuredTo = 2500;

    public string Name => "arc-field";

    public void Run(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        string data = Path.Combine(Path.GetTempPath(), $"corvane-arc-bench-{Environment.ProcessId}");
        DataFolders.Configure(data, null);
        try
        {
            // Warm-up runs, so that the measured ones run fully compiled code (the runtime recompiles hot methods
            // in the background a while after their first calls).
            for (int w = 0; w < 4; w++)
            {
                Measure(withArcs: true);
                Measure(withArcs: false);
            }
            var field = new double[Batches];
            var empty = new double[Batches];
            Result last = default;
            for (int b = 0; b < Batches; b++)
            {
                last = Measure(withArcs: true);
                field[b] = last.MsPerFrame;
                empty[b] = Measure(withArcs: false).MsPerFrame;
            }
            Array.Sort(field);
            Array.Sort(empty);
            double withArcs = field[Batches / 2], without = empty[Batches / 2];
            double arcs = withArcs - without;
            output.WriteLine(string.Create(c, $"{last.ArcsShown} arcs in view with {last.Segments} segments ({last.Segments / (double)last.ArcsShown:F1} each), {last.Frames} frames measured, {last.Crossing} arcs crossing the line at the end"));
            output.WriteLine(string.Create(c, $"  screen with arcs     {withArcs,8:F4} ms/frame  {100 * withArcs / FrameBudgetMs,6:F2}% of the frame  (goal <= 10%)"));
            output.WriteLine(string.Create(c, $"  screen without arcs  {without,8:F4} ms/frame  {100 * without / FrameBudgetMs,6:F2}% of the frame"));
            output.WriteLine(string.Create(c, $"  the arcs alone       {arcs,8:F4} ms/frame  {100 * arcs / FrameBudgetMs,6:F2}% of the frame"));
            output.WriteLine(string.Create(c, $"  allocated while playing: {last.BytesPerFrame:F1} B/frame"));
        }
        finally
        {
            DataFolders.Configure(null, null);
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private readonly record struct Result(double MsPerFrame, double BytesPerFrame, int Frames, int ArcsShown, int Segments, int Crossing);

    private static Result Measure(bool withArcs)
    {
        var host = new HeadlessHost();
        var world = host.World;
        var gameplay = new SceneObject(world, "GameplayManager").AddComponent<CorGameplayManager>();
        new SceneObject(world, "AudioManager").AddComponent<CorAudioManager>();
        var timing = new SceneObject(world, "TimingManager").AddComponent<CorTimingManager>();
        timing.DropRate = 20;
        timing.Timings = [new CorTiming { Timing = 0, Bpm = 100f, BeatsPerLine = 4f }];
        gameplay.Length = 60000;
        var noteLayer = new SceneObject(world, "NoteLayer");
        noteLayer.AddComponent<FieldCarrier>();
        var pool = new SceneObject(world, "Pool").AddComponent<ObjectPooler>();
        var taps = new SceneObject(world, "TapNoteManager").AddComponent<CorTapNoteManager>();
        taps.Load([]);
        var counts = new ArcPoolCounts { Arcs = ArcCount, Caps = ArcCount, Segments = ArcCount * 20, ArcTaps = 8, Connections = 4 };
        var manager = ArcSceneParts.Build(world, noteLayer, pool, counts);
        host.RunFrames(1);

        var arcs = withArcs ? DenseArcs() : [];
        manager.Load(arcs);
        CorTimingManager.readytorun = true;
        gameplay.Timing = MeasuredFrom;
        host.RunFrames(4);
        gameplay.Play();
        // The worlds built before this one are garbage by now; collected here, not in the middle of the measured frames.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();

        int frames = 0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        while (gameplay.Timing < MeasuredTo)
        {
            host.RunFrames(1);
            frames++;
        }
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        int shown = 0, segments = 0, crossing = 0;
        foreach (var arc in arcs)
        {
            if (arc.AREND is not CorArcRenderer r || r.Arc != arc || !r.SceneObject.ActiveInHierarchy) continue;
            shown++;
            segments += r.segments.Count;
            if (r.movestarted) crossing++;
        }
        if (withArcs && shown != ArcCount) throw new InvalidOperationException($"only {shown} of {ArcCount} arcs were on the field");
        CorTimingManager.readytorun = false;
        return new Result(ms / frames, bytes / (double)frames, frames, shown, segments, crossing);
    }

    /// <summary>
    /// Arcs starting between 2 and 5 s, 500 to 2700 ms long (8 to 20 segments), solid of both colours and trace,
    /// of every curve kind, all ending after the measured span so that every one stays on the field.
    /// </summary>
    private static List<CorArc> DenseArcs()
    {
        var random = new Random(20261223);
        var arcs = new List<CorArc>(ArcCount);
        for (int i = 0; i < ArcCount; i++)
        {
            int start = 2000 + random.Next(0, 3000);
            int length = random.Next(500, 2701);
            arcs.Add(new CorArc
            {
                Timing = start,
                EndTiming = start + length,
                XStart = (float)random.NextDouble(),
                XEnd = (float)random.NextDouble(),
                YStart = (float)random.NextDouble(),
                YEnd = (float)random.NextDouble(),
                LineType = (CorLineType)random.Next(0, 8),
                Color = random.Next(0, 2),
                IsVoid = random.Next(0, 4) == 0,
            });
        }
        arcs.Sort(static (a, b) => a.Timing.CompareTo(b.Timing));
        return arcs;
    }

    /// <summary>Carries the note field toward the line as the play-scene driver does.</summary>
    private sealed class FieldCarrier : Component
    {
        protected override void Update()
        {
            var timing = CorTimingManager.Instance;
            var gameplay = CorGameplayManager.Instance;
            if (timing == null || gameplay == null) return;
            Transform.Position = new Vector3(0f, 0f, timing.CalculatePositionByTimingAndStart(0, gameplay.Timing) / 1000f);
        }
    }
}
