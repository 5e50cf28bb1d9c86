/*
 * Builds a fixed scene in code, steps it for half a second so that the particles fill up, then
 * times DrawListBuilder.Build alone while the world stands still. No window or renderer is
 * involved, so the figure is the cost of preparing the list and not of drawing it. One builder and
 * one list serve both the warm-up and the measurement, and the counts printed at the end describe
 * the last build.
 */
using System.Diagnostics;
using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Rendering;

namespace Corvane.Benchmarks.Rendering;

/// <summary>
/// The engine's share of drawing a busy play field: 2000 note sprites in two textures, 300 small arc-segment meshes
/// with per-segment material copies, and particles, sorted and batched for one camera. Reports the cost per frame
/// as a fraction of a 120 fps frame, the batches produced and the bytes allocated per frame.
/// </summary>
public sealed class DrawListBenchmark : IBenchmark
{
    private const double FrameBudgetMs = 1000.0 / 120.0;

    public string Name => "draw-list";

    public void Run(TextWriter output)
    {
        var world = new World();
        world.Input.ScreenWidth = 1920;
        world.Input.ScreenHeight = 1080;
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0, 9, 9);
        cameraObject.Transform.LocalEulerAngles = new Vector3(26.5f, 180, 0);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FarClipPlane = 500;

        var tap = Texture.FromPixels("tap", 8, 8, new byte[256]);
        var hold = Texture.FromPixels("hold", 8, 8, new byte[256]);
        var noteMaterial = new Material(ShaderCatalog.Sprite);
        for (int i = 0; i < 2000; i++)
        {
            var o = new SceneObject("note");
            // Four columns at x = -6.375, -2.125, 2.125 and 6.375, with z running from 0 to
            // -99.95.
            o.Transform.LocalPosition = new Vector3(-6.375f + (i % 4) * 4.25f, 0, -i * 0.05f);
            o.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            var r = o.AddComponent<SpriteRenderer>();
            // Every fifth note is a hold, 400 against 1600 taps, so the two textures alternate in
            // creation order and the sorting order has to separate them.
            bool isHold = i % 5 == 0;
            r.Sprite = new Sprite(isHold ? hold : tap, pixelsPerUnit: 4);
            r.SortingOrder = isHold ? 1 : 2;
            // Each note gets its own material copy, so batching can't rest on a shared instance.
            r.Material = new Material(noteMaterial);
        }
        var arcMaterial = new Material(ShaderCatalog.Arc);
        var segment = new Mesh
        {
            Vertices = [new(-0.5f, 0, 0), new(0.5f, 0, 0), new(0.5f, 0, -1), new(-0.5f, 0, -1), new(0, 0.3f, 0), new(0, 0.3f, -1)],
            Triangles = [0, 1, 2, 0, 2, 3, 0, 4, 5, 0, 5, 3, 1, 4, 5, 1, 5, 2],
            Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1), new(0.5f, 0), new(0.5f, 1)],
        };
        for (int i = 0; i < 300; i++)
        {
            var o = new SceneObject("segment");
            o.Transform.LocalPosition = new Vector3((i % 10) - 5, 2, -i * 0.3f);
            o.AddComponent<MeshFilter>().Mesh = segment;
            var r = o.AddComponent<MeshRenderer>();
            r.Material = new Material(arcMaterial);
            r.SortingLayerName = "Arc";
            r.SortingOrder = 1;
        }
        var effect = new SceneObject("effect").AddComponent<ParticleEmitter>();
        effect.EmissionRate = 300;
        effect.StartLifetime = 0.5f;
        effect.SortingOrder = 10;
        SortingLayers.Define(SortingLayers.Default, "Arc");

        var builder = new DrawListBuilder();
        var list = new DrawList();
        // 60 steps of 1/120 s make 0.5 s, one particle lifetime: at 300 a second about 150 are
        // then alive. The builds let reused buffers grow before allocation is counted.
        for (int i = 0; i < 60; i++)
        {
            world.Step(1 / 120.0);
            builder.Build(world, camera, list);
        }

        const int frames = 600;
        // Holds the starting count until the loop ends, then the difference; only this thread's
        // allocations are counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) builder.Build(world, camera, list);
        double perFrameMs = clock.Elapsed.TotalMilliseconds / frames;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        output.WriteLine($"renderers drawn: {list.ItemCount}, culled: {list.CulledCount}, vertices: {list.VertexCount}, batches: {list.Batches.Length}");
        // P1 turns the ratio into a percentage: 0.5 ms of 8.33 ms is 500 us and 6.0 %.
        output.WriteLine($"build: {perFrameMs * 1000:F0} us per frame = {perFrameMs / FrameBudgetMs:P1} of a 120 fps frame");
        output.WriteLine($"allocated: {allocated / (double)frames:F1} bytes per frame");
        // The layers are static and outlive this run, so they are defined again without "Arc" for
        // the benchmarks that follow.
        SortingLayers.Define();
    }
}
