using System.Diagnostics;
using System.Globalization;

namespace Corvane.Benchmarks.Player;

/// <summary>
/// The play screen's frame time in the real window at 1280 x 720: runs the built `corvane play` on the built-in level
/// with frames uncapped for 11 s, and reads the frame times it reports (goal: p99 at most 8.33 ms). It needs a display
/// (DISPLAY; under CI, Xvfb) and the desktop build (`dotnet build -c Release src/Corvane.Desktop`), and says so when
/// either is missing. The window takes its default multisampling (auto: off under a software renderer such as Xvfb's
/// llvmpipe, which spends about as long on 4x as on the scene); the figure says which it measured.
/// </summary>
public sealed class PlayerWindowBenchmark : IBenchmark
{
    private const int Frames = 1320;
    private const string Level = "assets/levels/Du Vazi Dezo";

    public string Name => "player-window";

    public void Run(TextWriter output)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("no display (DISPLAY is not set): run it under Xvfb");
            return;
        }
        string root = RepositoryFolders.Root();
        string? corvane = DesktopBuild.Find();
        if (corvane == null)
        {
            output.WriteLine("the desktop build is missing: dotnet build -c Release src/Corvane.Desktop");
            return;
        }
        string data = Directory.CreateTempSubdirectory("corvane-window-bench-").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet")
            {
                WorkingDirectory = root,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (string a in new[] { corvane, "play", Path.Combine(root, Level), "--data", data, "--screenshot", Path.Combine(data, "last.png"), "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--frame-report" })
                start.ArgumentList.Add(a);
            using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
            var errors = process.StandardError.ReadToEndAsync();
            string report = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            string? line = report.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("frame ", StringComparison.Ordinal));
            if (process.ExitCode != 0 || line == null)
            {
                output.WriteLine($"corvane play exited with {process.ExitCode}: {errors.Result.Trim()}");
                return;
            }
            output.WriteLine(line);
            double p99 = Field(line, "p99_ms"), p50 = Field(line, "p50_ms");
            string msaa = Word(line, "msaa") ?? "?";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frame time at 1280 x 720 (multisampling {msaa}): median {p50:F2} ms, p99 {p99:F2} ms against the 8.33 ms budget ({(p99 <= 1000.0 / 120 ? "met" : "missed")})"));
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static double Field(string line, string name) =>
        Word(line, name) is { } value ? double.Parse(value, CultureInfo.InvariantCulture) : double.NaN;

    private static string? Word(string line, string name)
    {
        foreach (string part in line.Split(' '))
            if (part.StartsWith(name + "=", StringComparison.Ordinal)) return part[(name.Length + 1)..];
        return null;
    }
}
