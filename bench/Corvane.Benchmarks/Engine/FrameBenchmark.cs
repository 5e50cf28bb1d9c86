using System.Diagnostics;
using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Physics;

namespace Corvane.Benchmarks.Engine;

/// <summary>
/// One frame of a busy play screen: 5000 active objects with an updating component each, and one physics step with
/// 500 moving kinematic boxes (half of them triggers and interpolated, some always touching) whose enters and exits
/// are counted, and a draw pass that reads every object's interpolated display matrix. Reports the median frame against the 120 Hz budget and the bytes allocated per frame once warm.
/// </summary>
public sealed class FrameBenchmark : IBenchmark
{
    private const int Notes = 5000;
    private const int Bodies = 500;
    // Long enough for the contact lists to reach their peak size, after which a frame allocates nothing.
    private const int WarmupFrames = 3000;
    private const int MeasuredFrames = 3000;
    private const double BudgetMs = 1000.0 / 120.0;

    public string Name => "frame";

    public void Run(TextWriter output)
    {
        var world = new World();
        Time.FixedDeltaTime = 1f / 120f;
        const double frame = 1.0 / 120.0;
        var random = new Random(1234);

        var drawn = new List<Transform>(Notes + Bodies);
        var lanes = new SceneObject("Notes");
        for (int i = 0; i < Notes; i++)
        {
            var note = new SceneObject("Note", lanes);
            note.Transform.LocalPosition = new Vector3((i % 4) * 2.125f - 3.1875f, 0f, -100f * random.NextSingle());
            note.AddComponent<NoteMover>().Speed = 4f + 8f * random.NextSingle();
            drawn.Add(note.Transform);
        }

        var half = new Vector3(20f, 2f, 20f);
        for (int i = 0; i < Bodies; i++)
        {
            var o = new SceneObject("Box");
            o.Transform.Position = new Vector3(
                (random.NextSingle() * 2f - 1f) * half.X, (random.NextSingle() * 2f - 1f) * half.Y, (random.NextSingle() * 2f - 1f) * half.Z);
            var body = o.AddComponent<Rigidbody>();
            body.Velocity = new Vector3(random.NextSingle() * 10f - 5f, random.NextSingle() * 2f - 1f, random.NextSingle() * 10f - 5f);
            body.Interpolate = i % 2 == 0;
            var box = o.AddComponent<BoxCollider>();
            box.IsTrigger = i % 2 == 0;
            o.AddComponent<BoxBouncer>().Half = half;
            o.AddComponent<ContactCounter>();
            drawn.Add(o.Transform);
        }
        var reader = new DisplayReader(drawn);
        world.Renderer = reader;

        for (int i = 0; i < WarmupFrames; i++) world.Step(frame);
        long entersBefore = ContactCounter.Enters;
        long exitsBefore = ContactCounter.Exits;
        double fixedBefore = Time.FixedTime;

        var ticks = new long[MeasuredFrames];
        long contacts = 0;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int collectionsBefore = GC.CollectionCount(0);
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            world.Step(frame);
            ticks[i] = Stopwatch.GetTimestamp() - start;
            contacts += world.Physics.ContactCount;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int collections = GC.CollectionCount(0) - collectionsBefore;
        int steps = (int)Math.Round((Time.FixedTime - fixedBefore) / Time.FixedDeltaTime);

        Array.Sort(ticks);
        double Ms(long t) => t * 1000.0 / Stopwatch.Frequency;
        double median = Ms(ticks[MeasuredFrames / 2]);
        double p95 = Ms(ticks[MeasuredFrames * 95 / 100]);
        output.WriteLine($"objects: {Notes} updating, {Bodies} kinematic boxes ({Bodies / 2} triggers); {MeasuredFrames} frames, {steps} physics steps");
        output.WriteLine($"median frame: {median:F3} ms = {median / BudgetMs:P1} of the 8.33 ms budget at 120 Hz (95th percentile {p95:F3} ms = {p95 / BudgetMs:P1})");
        output.WriteLine($"allocated per frame (steady state): {(double)allocated / MeasuredFrames:F1} bytes ({allocated} bytes in {MeasuredFrames} frames); gen-0 collections while measuring: {collections}");
        output.WriteLine($"trigger contacts per step: {(double)contacts / MeasuredFrames:F1}; events per frame: {(double)(ContactCounter.Enters - entersBefore) / MeasuredFrames:F2} enters, {(double)(ContactCounter.Exits - exitsBefore) / MeasuredFrames:F2} exits (checksum {reader.Checksum:F1})");
    }
}
