using System.Diagnostics;
using Corvane.Engine.Hosting;
using Corvane.Engine.UI;
using Corvane.Frontend;
using Corvane.Scenes;

namespace Corvane.Benchmarks.Frontend;

/// <summary>
/// The song select menu over a library of 500 levels (each with its info file and a 512 x 512 cover): how long the
/// menu takes to build its cards, how long after its shutter starts opening the cards in view show their covers, and
/// what a frame costs while the list scrolls by a card every frame (the menu's update, the interface's layout and
/// its draw commands) against the 120 Hz frame budget. A library of 3 levels is measured the same way beside it.
/// </summary>
public sealed class MenuLibraryBenchmark : IBenchmark
{
    private const double BudgetMs = 1000.0 / 120.0;
    private const int ScrollFrames = 1200;

    public string Name => "menu-library";

    public void Run(TextWriter output)
    {
        foreach (int levels in new[] { 3, 500 })
        {
            using var folder = new BenchDataFolder("corvane-bench-menu-");
            WriteLibrary(folder.Path, levels);
            Measure(output, levels);
        }
    }

    private static void WriteLibrary(string data, int count)
    {
        string source = Path.Combine(RepositoryFolders.Assets(), "levels", "Vavidida");
        byte[] cover = File.ReadAllBytes(Path.Combine(source, "base.jpg"));
        for (int i = 0; i < count; i++)
        {
            string level = Path.Combine(data, $"Level {i:000}");
            Directory.CreateDirectory(level);
            File.WriteAllLines(Path.Combine(level, LevelInfo.FileName), [$"Song {i:000}", "Charter", "Illustrator", "120", "9", "6", "3", i % 3 == 0 ? "CONFLICT" : "LIGHT", "Composer"]);
            File.WriteAllBytes(Path.Combine(level, "base.jpg"), cover);
        }
        // Seen before: the tutorial stays away, as for a player who has a library this size.
        var store = new Corvane.Engine.Storage.PreferencesStore(data);
        store.SetBool(PreferenceKeys.Tutorial, true);
        store.Save();
    }

    private static void Measure(TextWriter output, int levels)
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.World);
        var clock = Stopwatch.StartNew();
        host.World.Scenes.LoadNow(MenuScene.Name);
        host.RunFrames(1);
        var menu = host.World.FindComponent<LOADMENU>() ?? throw new InvalidOperationException("no menu");
        double buildMs = clock.Elapsed.TotalMilliseconds;
        if (!menu.IsReady) throw new InvalidOperationException("the menu is not ready after its first frame");

        // From the shutter starting to open: frames at the real pace of a 120 Hz window until the cards in view have covers.
        clock.Restart();
        while (menu.List.Shown().Any(c => c.BASE?.Sprite == null))
        {
            if (clock.Elapsed.TotalSeconds > 10) throw new InvalidOperationException("the covers in view did not load in 10 s");
            host.RunFrames(1);
            Thread.Sleep(8);
        }
        double coversMs = clock.Elapsed.TotalMilliseconds;

        var commands = new List<UiDrawCommand>(4096);
        var times = new double[ScrollFrames];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < ScrollFrames; i++)
        {
            // A wheel notch over the list every frame, down and then back up.
            var input = host.Input;
            input.MousePresent = true;
            input.MousePosition = host.World.Ui.CanvasToScreen(new System.Numerics.Vector2(500f, 600f));
            input.Wheel = i < ScrollFrames / 2 ? -1f : 1f;
            var frame = Stopwatch.StartNew();
            host.RunFrames(1);
            commands.Clear();
            host.World.Ui.CollectDrawCommands(commands);
            times[i] = frame.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(times);
        double median = times[times.Length / 2];
        double p99 = times[(int)(times.Length * 0.99)];
        int active = menu.Cards.Count(c => c.SceneObject.ActiveSelf);
        output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{levels,4} levels: built in {buildMs,7:0.0} ms; covers in view {coversMs,6:0} ms after the shutter starts to open; " +
            $"scrolling: median frame {median:0.000} ms ({median / BudgetMs:P1} of the 120 Hz budget), 99th percentile {p99:0.000} ms ({p99 / BudgetMs:P1}); " +
            $"{active} cards active, {menu.CoversHeld} covers held, {allocated / ScrollFrames} bytes allocated a frame"));
    }
}
