using System.Globalization;
using Corvane.Benchmarks.Autoplay;

namespace Corvane.Benchmarks.Player;

/// <summary>
/// The peak resident memory (VmHWM) of the built `corvane` as a whole process: the title screen for 10 s, and a whole
/// three-minute dense play with the autoplay (a 44.1 kHz stereo song), with what held the most at the largest moment.
/// Goals: the title screen at most 100 MiB, the play at most 200 MiB. It needs a display and the desktop build; run it
/// with a sound server, as the game runs.
/// </summary>
public sealed class MemoryPeakBenchmark : IBenchmark
{
    private const int Shown = 12;

    public string Name => "memory-peak";

    public void Run(TextWriter output)
    {
        string? corvane = DesktopBuild.FindRunnable(output);
        if (corvane == null) return;
        using var folder = new BenchDataFolder("corvane-memory-bench-");
        string shot = Path.Combine(folder.Path, "last.png");
        Report(output, "title screen", 100, DesktopRun.Start(corvane, "--data", folder.Path, "--screenshot", shot, "--frames", "1200"));
        string level = BenchLevels.WriteThreeMinuteDense(folder.Path);
        Report(output, "three-minute dense play", 200, DesktopRun.Start(corvane, "play", level, "--autoplay", "--data", folder.Path,
            "--screenshot", shot, "--frames", (185 * 120).ToString(CultureInfo.InvariantCulture)));
    }

    private static void Report(TextWriter output, string what, int goalMiB, DesktopRun run)
    {
        var c = CultureInfo.InvariantCulture;
        if (run.ExitCode != 0)
        {
            output.WriteLine($"{what}: exit code {run.ExitCode}: {run.Errors.Trim()}");
            return;
        }
        double mib = run.PeakKiB / 1024.0;
        output.WriteLine(string.Create(c, $"{what}: peak resident {mib:F1} MiB against {goalMiB} MiB ({(mib <= goalMiB ? "met" : "missed")}); at the largest moment:"));
        foreach (var (mapping, kib) in run.Breakdown.Take(Shown))
            output.WriteLine(string.Create(c, $"    {kib / 1024.0,7:F1} MiB  {mapping}"));
        long rest = run.Breakdown.Skip(Shown).Sum(m => m.KiB);
        output.WriteLine(string.Create(c, $"    {rest / 1024.0,7:F1} MiB  the rest ({Math.Max(0, run.Breakdown.Count - Shown)} mappings)"));
    }
}
