using System.Diagnostics;
using System.Globalization;
using Corvane.Benchmarks.Player;
using Corvane.Engine;
using Corvane.Engine.Hosting;
using Corvane.Frontend;
using Corvane.Gameplay;
using Corvane.Judge;
using Corvane.Scenes;
using Corvane.Scenes.Player;

namespace Corvane.Benchmarks.Autoplay;

/// <summary>
/// The judgement's share of the play screen's frame on a dense chart (a floor tap every 6 ms, a hold every 26 ms, two
/// traced arcs, an arctap every 50 ms), played by the autoplay: the same stretch of the song is run once with the
/// judgement (touch handlers, tap, hold and arc judgement, autoplay fingers) and once with all of it switched off and
/// the passed notes handed back by a stand-in; the difference of the mean frame times, against the 8.33 ms budget
/// (goal: at most 5 %), with the bytes a judged frame allocates.
/// </summary>
public sealed class JudgementShareBenchmark : IBenchmark
{
    private const double BudgetMs = 1000.0 / 120;
    private const int Frames = 1200;
    private const int Rounds = 3;

    public string Name => "judgement-share";

    public void Run(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        using var folder = new BenchDataFolder("corvane-judge-bench-");
        string data = folder.Path;
        string level = BenchLevels.Write(data, "Dense", 30, 6, 26, 50);
        var with = new List<double>();
        var without = new List<double>();
        double bytes = 0;
        string line = "";
        for (int r = 0; r < Rounds; r++)
        {
            var (ms, b, judged) = Measure(level, judge: true);
            with.Add(ms);
            bytes = b;
            line = judged;
            without.Add(Measure(level, judge: false).Mean);
        }
        double a = Median(with), n = Median(without);
        output.WriteLine(string.Create(c, $"frame logic with judgement {a:F3} ms, without {n:F3} ms (medians of {Rounds} rounds of {Frames} frames)"));
        output.WriteLine(string.Create(c, $"judgement: {a - n:F3} ms per frame, {(a - n) / BudgetMs:P1} of the 8.33 ms budget; {bytes:F1} B allocated per judged frame"));
        output.WriteLine(line);
    }

    private static (double Mean, double Bytes, string Counts) Measure(string level, bool judge)
    {
        LOADMENU.RestoreInitialValues();
        CorScoreManager.ResetCounters();
        var host = new HeadlessHost(1.0 / 120, 1280, 720);
        var world = host.World;
        Time.FixedDeltaTime = 1f / 120f;
        PlayerScene? scene = null;
        world.Scenes.Register(CorPlayerScene.Name, w => scene = CorPlayerScene.Create(w));
        PlayOptions.Apply(level, 2, 0);
        world.Scenes.LoadNow(CorPlayerScene.Name);
        if (!judge) SwitchJudgementOff(world, scene!);
        if (!host.RunUntil(() =>
            {
                scene!.Gameplay.Auto = judge;
                return scene.Gameplay.IsPlaying;
            }, 20)) throw new InvalidOperationException("the play did not start");
        host.RunSeconds(5);

        var watch = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        host.RunFrames(Frames);
        watch.Stop();
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        string counts = string.Create(CultureInfo.InvariantCulture,
            $"judged so far: pure {CorScoreManager.MAXPURES}, far {CorScoreManager.MAXFARS}, lost {CorScoreManager.MAXLOSTS}");
        return (watch.Elapsed.TotalMilliseconds / Frames, bytes, counts);
    }

    private static void SwitchJudgementOff(World world, PlayerScene scene)
    {
        var pool = scene.Notes.Pool;
        foreach (var item in pool.itemsToPool)
            item.objectToPool?.Dress(o => Off(o));
        scene.Judge.Touches.Enabled = false;
        scene.Judge.Holds.Enabled = false;
        scene.Judge.Fit.Enabled = false;
        scene.Autoplay.Enabled = false;
        var returner = new SceneObject(world, "PassedNoteReturner").AddComponent<PassedNoteReturner>();
        returner.Pool = pool;
        returner.Field = scene.Notes.Field.Transform;
    }

    private static void Off(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is CanClick or shrinkhold or movecap or ShrinkCOL or holdset) c.Enabled = false;
        foreach (var child in o.Children) Off(child);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }
}
