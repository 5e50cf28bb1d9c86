using System.Diagnostics;
using System.Globalization;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Hosting;
using Corvane.Engine.Physics;
using Corvane.Engine.Rendering;
using Corvane.Gameplay;

namespace Corvane.Benchmarks.Notes;

/// <summary>
/// The note managers' share of a frame with 2000 floor taps in view (each stretched every frame) and 2000 more, and
/// 500 holds, still waiting out of view (each polling the render range every frame). Frames of the same screen with
/// the note managers switched off are measured in turn as the baseline; the difference is reported against the 8.33 ms
/// frame budget at 120 frames a second, with the bytes a warm frame allocates.
/// </summary>
public sealed class NoteFrameBenchmark : IBenchmark
{
    private const double FrameBudgetMs = 1000.0 / 120;
    private const int TapsInView = 2000;
    private const int TapsWaiting = 2000;
    private const int HoldsWaiting = 500;
    private const int FramesPerBatch = 60;
    private const int Batches = 31;

    public string Name => "note-frame";

    public void Run(TextWriter output)
    {
        var host = new HeadlessHost();
        var world = host.World;
        var gameplay = new SceneObject(world, "GameplayManager").AddComponent<CorGameplayManager>();
        new SceneObject(world, "AudioManager").AddComponent<CorAudioManager>();
        var timing = new SceneObject(world, "TimingManager").AddComponent<CorTimingManager>();
        timing.DropRate = 18;
        timing.Timings = [new CorTiming { Timing = 0, Bpm = 100f, BeatsPerLine = 4f }];
        gameplay.Length = 600000;
        var field = new SceneObject(world, "NoteLayer");
        var pool = new SceneObject(world, "ObjectPooler").AddComponent<ObjectPooler>();
        pool.itemsToPool.Add(new ObjectPoolItem { objectToPool = TapNote(), amountToPool = TapsInView, Tag = "TapNote" });
        var taps = new SceneObject(world, "TapNoteManager").AddComponent<CorTapNoteManager>();
        taps.NoteLayer = field.Transform;
        var holds = new SceneObject(world, "HoldNoteManager").AddComponent<CorHoldNoteManager>();
        holds.NoteLayer = field.Transform;

        // The view reaches 5555 ms ahead at this speed; the first frames move now on by 8 ms over half a second.
        const int now = 60000;
        var tapList = new List<CorTap>(TapsInView + TapsWaiting);
        for (int i = 0; i < TapsInView; i++) tapList.Add(new CorTap { Timing = now + 600 + i * 2, Track = i % 4 + 1 });
        for (int i = 0; i < TapsWaiting; i++) tapList.Add(new CorTap { Timing = now + 20000 + i * 10, Track = i % 4 + 1 });
        var holdList = new List<CorHold>(HoldsWaiting);
        for (int i = 0; i < HoldsWaiting; i++) holdList.Add(new CorHold { Timing = now + 30000 + i * 40, EndTiming = now + 30200 + i * 40, Track = i % 4 + 1 });
        taps.Load(tapList);
        holds.Load(holdList);
        gameplay.Timing = now;
        CorTimingManager.readytorun = true;
        host.RunFrames(2);

        int shown = 0;
        foreach (var o in pool.pooledObjects)
            if (o.ActiveInHierarchy) shown++;

        int frame = 0;
        void Step(bool notesOn)
        {
            taps.Enabled = notesOn;
            holds.Enabled = notesOn;
            gameplay.Timing = now + frame % FramesPerBatch * 8;
            frame++;
            host.RunFrames(1);
        }

        // The stretch: the same frames with the managers' per-frame step on and off in turn (their sequences run in both).
        for (int i = 0; i < 3 * FramesPerBatch; i++)
        {
            Step(true);
            Step(false);
        }
        var withNotes = new double[Batches];
        var withoutStretch = new double[Batches];
        for (int b = 0; b < Batches; b++)
        {
            withNotes[b] = BatchMs(() => Step(true));
            withoutStretch[b] = BatchMs(() => Step(false));
        }
        double full = Median(withNotes);
        double noStretch = Median(withoutStretch);
        int sequences = world.SequenceCount;

        // Switching the managers on again registers them anew; the frames after that are what play sees.
        for (int i = 0; i < FramesPerBatch; i++) Step(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < FramesPerBatch; i++) Step(true);
        long allocated = (GC.GetAllocatedBytesForCurrentThread() - before) / FramesPerBatch;

        // The waiting sequences: the same frames once they are stopped.
        taps.StopAllSequences();
        holds.StopAllSequences();
        for (int i = 0; i < 3 * FramesPerBatch; i++) Step(false);
        var bare = new double[Batches];
        for (int b = 0; b < Batches; b++) bare[b] = BatchMs(() => Step(false));
        double baseline = Median(bare);

        var c = CultureInfo.InvariantCulture;
        double stretch = Math.Max(0, full - noStretch);
        double waiting = Math.Max(0, noStretch - baseline);
        double notes = Math.Max(0, full - baseline);
        output.WriteLine(string.Create(c, $"{shown} taps shown, {TapsWaiting} taps and {HoldsWaiting} holds waiting ({sequences} sequences); frame budget {FrameBudgetMs:F2} ms"));
        output.WriteLine(string.Create(c, $"  whole frame with the notes     {full,8:F4} ms   without them {baseline,8:F4} ms"));
        output.WriteLine(string.Create(c, $"  stretch of the shown taps      {stretch,8:F4} ms  {100 * stretch / FrameBudgetMs,6:F2}% of the frame"));
        output.WriteLine(string.Create(c, $"  waiting sequences              {waiting,8:F4} ms  {100 * waiting / FrameBudgetMs,6:F2}% of the frame"));
        output.WriteLine(string.Create(c, $"  note managers in all           {notes,8:F4} ms  {100 * notes / FrameBudgetMs,6:F2}% of the frame  {allocated} B allocated per frame"));
    }

    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }

    private static double BatchMs(Action frame)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < FramesPerBatch; i++) frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / FramesPerBatch;
    }

    private static Template TapNote() => new("TapNote", w =>
    {
        var o = new SceneObject(w, "TapNote") { Tag = "TapNote" };
        o.AddComponent<SpriteRenderer>();
        o.AddComponent<BoxCollider>().IsTrigger = true;
        return o;
    });
}
