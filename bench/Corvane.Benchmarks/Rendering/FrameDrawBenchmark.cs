using System.Diagnostics;
using System.Globalization;
using Corvane.Benchmarks.Autoplay;
using Corvane.Benchmarks.Player;
using Corvane.Engine;
using Corvane.Engine.Hosting;
using Corvane.Engine.Raylib.Rendering;
using Corvane.Engine.Rendering;
using Corvane.Engine.UI;
using Corvane.Frontend;
using Corvane.Gameplay;
using Corvane.Scenes;
using Corvane.Scenes.Player;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Corvane.Benchmarks.Rendering;

/// <summary>
/// What drawing one picture costs the window's renderer, apart from the game's logic and from the moment in the song:
/// the play screen is played headless by the autoplay 8 s into the 1x dense chart and held there, and a real window at
/// 1280 x 720 (no multisampling) draws that same picture again and again. Reported: the frame time of the whole
/// picture, of it without the interface, of the bare frame (the backdrop and the track alone) and of the empty window,
/// p50 and p99 of each, in rounds taken in turn. Under a software renderer this is the rasteriser's work; it needs a display.
/// </summary>
public sealed class FrameDrawBenchmark : IBenchmark
{
    private const int Frames = 300;
    private const int Rounds = 3;

    public string Name => "frame-draw";

    public void Run(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        if (!DesktopBuild.HasDisplay(output)) return;
        using var folder = new BenchDataFolder("corvane-draw-bench-");
        var world = HeldPlay(BenchLevels.WriteDensity(folder.Path, 1, seconds: 30));

        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.InitWindow(1280, 720, "frame-draw");
        try
        {
            Rl.SetTargetFPS(0);
            using var renderer = new RaylibRenderer(world, RepositoryFolders.Assets());
            // The empty window is the floor under every picture: the clear and the copy of the frame to the screen.
            var pictures = new (string Name, Action? Show)[]
            {
                ("whole picture", () => Show(world, everything: true, ui: true)),
                ("without the interface", () => Show(world, everything: true, ui: false)),
                ("bare (backdrop and track)", () => Show(world, everything: false, ui: false)),
                ("empty window (clear and show only)", null),
            };
            var results = pictures.Select(_ => new List<(double P50, double P99)>()).ToArray();
            for (int r = 0; r < Rounds; r++)
            {
                for (int p = 0; p < pictures.Length; p++)
                {
                    pictures[p].Show?.Invoke();
                    results[p].Add(Draw(world, pictures[p].Show == null ? null : renderer));
                }
            }
            Show(world, everything: true, ui: true);
            Draw(world, renderer, 1);
            output.WriteLine(string.Create(c, $"draw calls {renderer.LastFrameDrawCalls}, renderers {renderer.LastFrameItems}, vertices {renderer.LastFrameVertices}"));
            for (int p = 0; p < pictures.Length; p++)
            {
                var rounds = results[p];
                output.WriteLine(string.Create(c,
                    $"{pictures[p].Name}: p50 {Median(rounds.Select(x => x.P50)):F2} ms, p99 {Median(rounds.Select(x => x.P99)):F2} ms (rounds: {string.Join("; ", rounds.Select(x => string.Create(c, $"{x.P50:F2}/{x.P99:F2}")))})"));
            }
        }
        finally
        {
            Rl.CloseWindow();
        }
    }

    /// <summary>The play screen's world, played 8 s into the song and left standing there.</summary>
    private static World HeldPlay(string level)
    {
        LOADMENU.RestoreInitialValues();
        var host = new HeadlessHost(1.0 / 120, 1280, 720);
        Time.FixedDeltaTime = 1f / 120f;
        PlayerScene? scene = null;
        host.World.Scenes.Register(CorPlayerScene.Name, w => scene = CorPlayerScene.Create(w));
        PlayOptions.Apply(level, 2, 0);
        host.World.Scenes.LoadNow(CorPlayerScene.Name);
        if (!host.RunUntil(() =>
            {
                scene!.Gameplay.Auto = true;
                return scene.Gameplay.IsPlaying && scene.Gameplay.Timing >= 8000;
            }, 60)) throw new InvalidOperationException("the play did not reach 8 s");
        return host.World;
    }

    /// <summary>Whether each renderer was drawn in the held play, before any picture switched it off.</summary>
    private static readonly Dictionary<Renderer, bool> Drawn = new();

    /// <summary>Switches the renderers and the interface on for the picture asked for.</summary>
    private static void Show(World world, bool everything, bool ui)
    {
        var renderers = new List<Renderer>();
        var canvases = new List<Canvas>();
        foreach (var root in world.Roots.Concat(world.PersistentRoots))
        {
            root.GetComponentsInChildren(renderers, includeInactive: true);
            root.GetComponentsInChildren(canvases, includeInactive: true);
        }
        foreach (var r in renderers)
        {
            if (!Drawn.TryGetValue(r, out bool drawn)) Drawn[r] = drawn = r.Enabled;
            bool bare = r.Material is { } m && (m.Shader == ShaderCatalog.Track || m.Name == "Backdrop");
            r.Enabled = drawn && (everything || bare);
        }
        foreach (var canvas in canvases) canvas.Enabled = ui;
    }

    private static (double P50, double P99) Draw(World world, RaylibRenderer? renderer, int frames = Frames)
    {
        var times = new double[frames];
        var watch = new Stopwatch();
        for (int f = -10; f < frames; f++)
        {
            watch.Restart();
            Rl.BeginDrawing();
            Rl.ClearBackground(Raylib_cs.Color.Black);
            renderer?.Render(world);
            Rl.EndDrawing();
            if (f >= 0) times[f] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return (times[frames / 2], times[(int)Math.Ceiling(0.99 * frames) - 1]);
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[sorted.Length / 2];
    }
}
