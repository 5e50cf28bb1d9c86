using System.Diagnostics;
using System.Globalization;

namespace Corvane.Benchmarks.Player;

/// <summary>One run of the built `corvane` as its own process: what it printed, its exit code and its peak resident memory.</summary>
internal sealed record DesktopRun(int ExitCode, string Output, string Errors, long PeakKiB, double Seconds)
{
    /// <summary>At the largest resident set seen (looked at once a second): kibibytes by what is mapped (a library, the heap, the rest).</summary>
    public IReadOnlyList<(string Mapping, long KiB)> Breakdown { get; private init; } = [];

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
        long peak = 0, largest = 0;
        var breakdown = new List<(string Mapping, long KiB)>();
        var lastLook = Stopwatch.StartNew();
        while (!process.WaitForExit(50))
        {
            peak = Math.Max(peak, ReadPeakKiB(process.Id));
            if (lastLook.Elapsed.TotalSeconds < 1) continue;
            lastLook.Restart();
            var now = ReadMappings(process.Id);
            long total = now.Sum(m => m.KiB);
            if (total <= largest) continue;
            largest = total;
            breakdown = now;
        }
        return new DesktopRun(process.ExitCode, output.Result, errors.Result, peak, watch.Elapsed.TotalSeconds) { Breakdown = breakdown };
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

    /// <summary>The resident kibibytes of each mapping of the process (Linux smaps), largest first; anonymous ones together.</summary>
    private static List<(string Mapping, long KiB)> ReadMappings(int pid)
    {
        var sizes = new Dictionary<string, long>(StringComparer.Ordinal);
        try
        {
            string current = "[anonymous]";
            foreach (string line in File.ReadLines($"/proc/{pid}/smaps"))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
                {
                    var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    current = parts.Length > 5 ? Path.GetFileName(parts[5].Trim()) : "[anonymous]";
                    if (current.StartsWith("memfd:doublemapper", StringComparison.Ordinal)) current = "[compiled code]";
                    if (current.Length == 0) current = parts[5].Trim();
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    long kib = long.Parse(line[4..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                    sizes[current] = sizes.GetValueOrDefault(current) + kib;
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return sizes.Where(kv => kv.Value > 0).OrderByDescending(kv => kv.Value).Select(kv => (kv.Key, kv.Value)).ToList();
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
