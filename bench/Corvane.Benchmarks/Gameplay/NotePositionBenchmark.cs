using System.Diagnostics;
using System.Globalization;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Hosting;
using Corvane.Gameplay;

namespace Corvane.Benchmarks.Gameplay;

/// <summary>
/// The note managers ask the timing manager for the position of every visible note every frame. A chart of 2000
/// timing events and 1000 notes in view: the cost of those 1000 positions per frame as a share of the 8.33 ms
/// frame budget at 120 frames a second (goal: at most 5%), beside a plain walk of the list from its start. Every
/// position is checked to be the walk's to the bit.
/// </summary>
public sealed class NotePositionBenchmark : IBenchmark
{
    private const double FrameBudgetMs = 1000.0 / 120;
    private const int TimingEvents = 2000;
    private const int NotesInView = 1000;
    private const int FramesPerBatch = 60;
    private const int Batches = 41;

    public string Name => "note-positions";

    public void Run(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"{TimingEvents} timing events, {NotesInView} notes in view, frame budget {FrameBudgetMs:F2} ms"));
        // Spread over a two-minute song (one event every 60 ms, already far denser than any real chart), and all
        // 2000 inside the view (a speed gimmick of one change every 2 ms, the worst a chart can ask).
        Measure(output, "spread over the song", eventSpacing: 60);
        Measure(output, "all inside the view", eventSpacing: 2);
    }

    private static void Measure(TextWriter output, string label, int eventSpacing)
    {
        var host = new HeadlessHost();
        var gameplay = new SceneObject(host.World, "GameplayManager").AddComponent<CorGameplayManager>();
        new SceneObject(host.World, "AudioManager").AddComponent<CorAudioManager>().AudioOffset = 120;
        var manager = new SceneObject(host.World, "TimingManager").AddComponent<CorTimingManager>();
        manager.DropRate = 17;

        var random = new Random(20261223);
        var timings = new List<CorTiming>(TimingEvents);
        int first = 60000 - TimingEvents / 2 * eventSpacing;
        timings.Add(new CorTiming { Timing = 0, Bpm = 180f, BeatsPerLine = 4f });
        for (int i = 1; i < TimingEvents; i++)
        {
            // Mostly forward tempos, with stops and short backward runs among them.
            double kind = random.NextDouble();
            float bpm = kind < 0.05 ? 0f : kind < 0.08 ? -(float)random.Next(60, 200) : (float)random.Next(120, 260) + 0.5f;
            timings.Add(new CorTiming { Timing = first + i * eventSpacing, Bpm = bpm, BeatsPerLine = 4f });
        }
        manager.Timings = timings;
        gameplay.Length = 200000;

        // Frames move now on by 8 ms across half a second; the notes sit where every one of those frames shows them.
        var nows = new int[FramesPerBatch];
        for (int f = 0; f < nows.Length; f++) nows[f] = 60000 + f * 8;
        int from = nows[^1] + 1;
        gameplay.Timing = nows[0];
        int to = manager.CalculateTimingByPosition(100000f, 0);
        var notes = new int[NotesInView];
        for (int i = 0; i < notes.Length; i++) notes[i] = from + (int)((long)(to - from) * i / notes.Length);
        int shown = 0;
        foreach (int now in nows)
        {
            gameplay.Timing = now;
            manager.UpdateRenderRange();
            foreach (int note in notes)
                if (manager.ShouldRender(note, 0)) shown++;
        }

        var walk = new LinearWalk(timings, 120, manager.BaseBpm, manager.DropRate);
        float[] positions = new float[notes.Length];
        int mismatches = 0;
        foreach (int now in nows)
        {
            gameplay.Timing = now;
            foreach (int note in notes)
                if (!manager.CalculatePositionByTiming(note).Equals(walk.Position(now, note))) mismatches++;
        }

        double halving = MedianFrameMs(nows, () =>
        {
            for (int i = 0; i < notes.Length; i++) positions[i] = manager.CalculatePositionByTiming(notes[i]);
        }, now => gameplay.Timing = now);
        double linear = MedianFrameMs(nows, () =>
        {
            int now = gameplay.Timing;
            for (int i = 0; i < notes.Length; i++) positions[i] = walk.Position(now, notes[i]);
        }, now => gameplay.Timing = now);
        long allocated = Allocated(() =>
        {
            for (int i = 0; i < notes.Length; i++) positions[i] = manager.CalculatePositionByTiming(notes[i]);
        });

        var c = CultureInfo.InvariantCulture;
        int sectionsInView = timings.Count(t => t.Timing + 120 >= nows[0] && t.Timing + 120 <= to);
        output.WriteLine(string.Create(c, $"{label}: {sectionsInView} sections in view, {shown / (double)nows.Length:F0} of {NotesInView} notes shown per frame, {mismatches} positions unlike the walk"));
        output.WriteLine(string.Create(c, $"  timing manager  {halving,8:F4} ms/frame  {100 * halving / FrameBudgetMs,6:F2}% of the frame  {allocated} B allocated  (goal <= 5%)"));
        output.WriteLine(string.Create(c, $"  linear walk     {linear,8:F4} ms/frame  {100 * linear / FrameBudgetMs,6:F2}% of the frame"));
    }

    /// <summary>The median over batches of the mean time of one frame's positions.</summary>
    private static double MedianFrameMs(int[] nows, Action frame, Action<int> setNow)
    {
        for (int w = 0; w < 3; w++)
            foreach (int now in nows)
            {
                setNow(now);
                frame();
            }
        var batches = new double[Batches];
        for (int b = 0; b < Batches; b++)
        {
            long start = Stopwatch.GetTimestamp();
            foreach (int now in nows)
            {
                setNow(now);
                frame();
            }
            batches[b] = Stopwatch.GetElapsedTime(start).TotalMilliseconds / nows.Length;
        }
        Array.Sort(batches);
        return batches[Batches / 2];
    }

    private static long Allocated(Action job)
    {
        job();
        long before = GC.GetAllocatedBytesForCurrentThread();
        job();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>The distance rule walking the list from its start for both ends, as the conversions once did.</summary>
    private sealed class LinearWalk(List<CorTiming> t, int o, float baseBpm, int dropRate)
    {
        private int Section(int m)
        {
            int n = t.Count;
            for (int i = 0; i < n - 1; i++)
                if (o + t[i].Timing <= m && m < o + t[i + 1].Timing) return i;
            return m >= o + t[n - 1].Timing ? n - 1 : 0;
        }

        public float Position(int start, int timing)
        {
            int lo = Math.Min(start, timing), hi = Math.Max(start, timing);
            int a = Section(lo), b = Section(hi);
            float d;
            if (a == b) d = t[b].Bpm * (hi - lo) / baseBpm * dropRate;
            else if (b < a) d = 0f;
            else
            {
                d = t[a].Bpm * (o + t[a + 1].Timing - lo) / baseBpm * dropRate;
                for (int k = a + 1; k < b; k++) d += t[k].Bpm * (t[k + 1].Timing - t[k].Timing) / baseBpm * dropRate;
                d += t[b].Bpm * (hi - o - t[b].Timing) / baseBpm * dropRate;
            }
            return timing < start ? -d : d;
        }
    }
}
