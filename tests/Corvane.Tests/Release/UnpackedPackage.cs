using System.Diagnostics;

namespace Corvane.Tests.Release;

/// <summary>
/// The desktop part of an unpacked Linux package, laid out as tools/package lays it out (install.sh and the launcher
/// beside the game, the menu entry and the file type under share/, the icons under assets/icons), in a temporary
/// folder with a home of its own. The game is a stand-in that notes each run in runs.log beside it and installs the
/// packages whose names start with "good".
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
internal sealed class UnpackedPackage : IDisposable
{
    private const string StandIn =
        """
        #!/bin/sh
        printf '%s\n' "$*" >>"$(dirname "$0")/runs.log"
        if [ "$1" = install ]; then
            case $(basename "$2") in
                good*) echo "installed $(basename "$2" .corvanelevel)" ;;
                *) echo "refused $2: not a level package"; exit 1 ;;
            esac
        fi
        """;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "corvane-release-" + Guid.NewGuid().ToString("N"));

    /// <param name="home">The name of the home folder, awkward characters welcome.</param>
    public UnpackedPackage(string home = "home")
    {
        Folder = Path.Combine(_root, "corvane-linux-x64");
        Home = Path.Combine(_root, home);
        Directory.CreateDirectory(Path.Combine(Folder, "share"));
        Directory.CreateDirectory(Path.Combine(Folder, "assets", "icons"));
        Directory.CreateDirectory(Home);
        string linux = Path.Combine(RepositoryRoot, "tools", "release", "linux");
        File.Copy(Path.Combine(linux, "install.sh"), Path.Combine(Folder, "install.sh"));
        File.Copy(Path.Combine(linux, "corvane-open"), Path.Combine(Folder, "corvane-open"));
        File.Copy(Path.Combine(linux, "corvane.desktop"), Path.Combine(Folder, "share", "corvane.desktop"));
        File.Copy(Path.Combine(linux, "corvane-mime.xml"), Path.Combine(Folder, "share", "corvane-mime.xml"));
        foreach (string icon in Directory.GetFiles(Path.Combine(RepositoryRoot, "assets", "icons")))
            File.Copy(icon, Path.Combine(Folder, "assets", "icons", Path.GetFileName(icon)));
        File.WriteAllText(Path.Combine(Folder, "corvane"), StandIn.ReplaceLineEndings("\n") + "\n");
        foreach (string program in new[] { "install.sh", "corvane-open", "corvane" })
            File.SetUnixFileMode(Path.Combine(Folder, program), (UnixFileMode)0b111_101_101);
    }

    public string Folder { get; }

    public string Home { get; }

    public string Local => Path.Combine(Home, ".local");

    /// <summary>Where install.sh puts the game.</summary>
    public string InstalledFolder => Path.Combine(Local, "lib", "corvane");

    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Corvane.slnx"))) return dir.FullName;
            }
            throw new DirectoryNotFoundException("the repository is not above the test output");
        }
    }

    /// <summary>The runs of the stand-in game in <paramref name="folder"/>, one line each (its arguments).</summary>
    public static string[] Runs(string folder)
    {
        string log = Path.Combine(folder, "runs.log");
        return File.Exists(log) ? File.ReadAllLines(log) : [];
    }

    /// <summary>
    /// Runs <paramref name="script"/> with <paramref name="arguments"/> in a clean environment: this home, and
    /// <paramref name="path"/> for PATH.
    /// </summary>
    public (int Code, string Out, string Err) Run(string script, string path, params string[] arguments)
    {
        var start = new ProcessStartInfo(script)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = _root,
        };
        foreach (string argument in arguments) start.ArgumentList.Add(argument);
        start.Environment.Clear();
        start.Environment["HOME"] = Home;
        start.Environment["PATH"] = path;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{script} did not finish");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// A folder of links to just <paramref name="programs"/> (found on the system's PATH), for a PATH that holds
    /// nothing else: no notifier, no dialog, no process finder.
    /// </summary>
    public string PathOf(params string[] programs)
    {
        string bin = Path.Combine(_root, "bin-" + string.Join('-', programs));
        Directory.CreateDirectory(bin);
        foreach (string program in programs)
        {
            string found = new[] { "/usr/bin", "/bin" }.Select(d => Path.Combine(d, program)).First(File.Exists);
            File.CreateSymbolicLink(Path.Combine(bin, program), found);
        }
        return bin;
    }

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }
}
