using System.Diagnostics;
using System.Globalization;

namespace Corvane.Benchmarks.Player;

/// <summary>One run of the built `corvane` as its own process: what it printed, its exit code and its peak resident memory.</summary>
internal sealed record DesktopRun(int ExitCode, string Output, string Errors, long PeakKiB, double Seconds)
{
    /// <summary>Runs `corvane ARGS` to its end, reading its peak resident set (VmHWM, Linux) as it goes.</summary>
    public static DesktopRun Start(string corvane, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = RepositoryFolders.Root(),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(corvane);
        foreach (string a in arguments) start.ArgumentList.Add(a);
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        long peak = 0;
        while (!process.WaitForExit(50)) peak = Math.Max(peak, ReadPeakKiB(process.Id));
        return new DesktopRun(process.ExitCode, output.Result, errors.Result, peak, watch.Elapsed.TotalSeconds);
    }

    /// <summary>The value of a "name=value" word of the first output line starting with <paramref name="prefix"/>.</summary>
    public double Field(string prefix, string name)
    {
        string? line = Output.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal));
        if (line == null) return double.NaN;
        foreach (string part in line.Split(' '))
            if (part.StartsWith(name + "=", StringComparison.Ordinal))
                return double.Parse(part[(name.Length + 1)..], CultureInfo.InvariantCulture);
        return double.NaN;
    }

    private static long ReadPeakKiB(int pid)
    {
        try
        {
            foreach (string line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            // The process has just ended.
        }
        catch (UnauthorizedAccessException)
        {
        }
        return 0;
    }
}
