using Corvane.Desktop;
using Corvane.Engine.Storage;
using Corvane.Frontend;

namespace Corvane.Tests.Desktop;

/// <summary>Exit codes and where the words go (results on standard output, complaints on standard error).</summary>
public sealed class CommandDispatchTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests apart, since xUnit makes a new instance, and so a new folder,
    /// for each test case.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "corvane-dispatch-" + Guid.NewGuid().ToString("N"));

    public CommandDispatchTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // Runs with --data leave the static paths pointing into this folder, so they are reset
        // before it is deleted.
        DataFolders.Configure(null, null);
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The callback takes the place of the real window: it records the command line and returns 0,
    /// so a code of 0 together with a non-null Window means the dispatcher got as far as opening
    /// it.
    /// </summary>
    private static (int Code, string Out, string Err, CommandLine? Window) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        CommandLine? window = null;
        int code = CommandDispatch.Run(args, stdout, stderr, (line, _) =>
        {
            window = line;
            return 0;
        });
        return (code, stdout.ToString(), stderr.ToString(), window);
    }

    [Theory]
    [InlineData("--nope")]
    [InlineData("play")]
    [InlineData("play L --difficulty 7")]
    [InlineData("bogus x")]
    [InlineData("--screenshot a.png")]
    [InlineData("--version play")]
    [InlineData("--version=yes")]
    public void AUsageErrorIsOneLineOnStandardErrorAndExitCode2(string line)
    {
        var (code, stdout, stderr, window) = Run(line.Split(' '));
        Assert.Equal(CommandDispatch.UsageError, code);
        Assert.Equal("", stdout);
        Assert.StartsWith("corvane: ", stderr);
        // The final line break is trimmed first; without that the split would give a second, empty
        // entry.
        Assert.Single(stderr.TrimEnd('\n', '\r').Split('\n'));
        Assert.Null(window);
    }

    [Fact]
    public void PlayOpensNoWindowForALevelThatIsNotThereAndSaysWhy()
    {
        // The level is checked before any window opens, so this runs without a display.
        var (code, stdout, stderr, window) = Run("--data", _folder, "play", Path.Combine(_folder, "missing"), "--clock-report");
        Assert.Equal(CommandDispatch.Failure, code);
        Assert.Equal("", stdout);
        Assert.StartsWith("corvane: ", stderr);
        // The message has to name the level that was asked for, not just report a failure.
        Assert.Contains("missing", stderr);
        Assert.Null(window);
    }

    // The autoplay runs now; a level that is not there is its failure, told in one line.
    [Fact]
    public void AutoplayOfAMissingLevelSaysWhyAndExitsWith1()
    {
        var (code, stdout, stderr, _) = Run("autoplay", "levels/base", "--data", _folder);
        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        // One line about the level, after any about built-in levels the start could not prepare.
        var lines = stderr.Trim().Split('\n');
        Assert.All(lines, l => Assert.StartsWith("corvane: ", l));
        // Exactly one line may name the level, and the check after it lets only the built-in-level
        // complaints come before the last line.
        Assert.Single(lines, l => l.Contains("levels/base", StringComparison.Ordinal));
        Assert.All(lines.SkipLast(1), l => Assert.Contains("Source directory does not exist", l));
    }

    // These waited for a start that never came, 66 to 70 s of a headless play, before saying anything.
    [Theory]
    [InlineData("no chart", "Chart \"2.aff\" not loaded: file not found")]
    [InlineData("a chart format error", "Chart \"2.aff\" not loaded: 在第 ")]
    [InlineData("no music", "No music: ")]
    [InlineData("unplayable music", "Music \"base.wav\" not loaded: ")]
    public void AutoplayOfALevelThatCannotBeLoadedSaysWhyAtOnceAndExitsWith1(string damage, string reason)
    {
        string data = Path.Combine(_folder, "data");
        // Each case starts from a working copy of the Tiny level and then breaks one thing, so the
        // reason given can only come from that damage.
        string level = Corvane.Tests.Loading.LevelFixtures.CopyTo("Tiny", Path.Combine(data, "Tiny"));
        switch (damage)
        {
            case "no chart":
                File.Delete(Path.Combine(level, "2.aff"));
                break;
            case "a chart format error":
                // The hold ends at 1000, before its start at 2000, so the file is found and read
                // but refused as a chart.
                File.WriteAllText(Path.Combine(level, "2.aff"), "AudioOffset:0\n-\ntiming(0,120.00,4.00);\nhold(2000,1000,1);\n");
                break;
            case "no music":
                File.Delete(Path.Combine(level, "base.wav"));
                break;
            default:
                // The file exists under the right name but holds plain text, which separates music
                // that cannot be decoded from music that is missing.
                File.WriteAllText(Path.Combine(level, "base.wav"), "no sound here");
                break;
        }

        var (code, stdout, stderr, _) = Run("--data", data, "autoplay", "Tiny");

        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        // Only the start is compared, because the rest of the message depends on the position in
        // the file or on the audio loader.
        Assert.StartsWith("corvane: " + reason, stderr);
        Assert.Single(stderr.Trim().Split('\n'));
        // Told as soon as the loading gave up: within the first second of the headless play, not after its wait.
        Assert.InRange(Corvane.Engine.Time.FrameCount, 1, 120);
    }

    // These ended with the text of an IOException ("The file exists." or "Could not find a part of the path ...").
    public static TheoryData<string, string> UnusableDataFolders
    {
        // In the expected texts {0} stands for the data folder as passed and {1} for the plain
        // file in its path; the test fills in both. The /sys case is added only where that folder
        // exists, so the number of cases differs between systems.
        get
        {
            var cases = new TheoryData<string, string>
            {
                { "a file", "corvane: --data {0}: not a folder" },
                { "a file/below it", "corvane: --data: cannot create {0}: {1} is not a folder" },
            };
            // A folder nobody may make a folder in, root included.
            if (OperatingSystem.IsLinux() && Directory.Exists("/sys/kernel")) cases.Add("/sys/corvane-data", "corvane: --data: cannot create {0}: permission denied");
            return cases;
        }
    }

    [Theory]
    [MemberData(nameof(UnusableDataFolders))]
    public void ADataFolderThatCannotBeUsedIsOneClearLine(string given, string expected)
    {
        File.WriteAllText(Path.Combine(_folder, "a file"), "");
        // The relative names are placed under the test's folder, while the /sys path is already
        // rooted and is used as it is.
        string data = Path.IsPathRooted(given) ? given : Path.Combine(_folder, given);
        string line = string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, data, Path.Combine(_folder, "a file"));
        // The level, package and replay named here do not exist in the test folder. Getting the
        // data folder's message for each command shows that the folder is checked before any of
        // them is looked for.
        string[][] commands =
        [
            ["autoplay", "Tiny"], ["play", "Tiny"], ["levels"], ["install", Path.Combine(_folder, "x.corvanelevel")],
            ["delete", "Tiny", "--yes"], ["rejudge", Path.Combine(_folder, "x.replay")], ["results"],
        ];
        foreach (string[] command in commands)
        {
            var (code, stdout, stderr, _) = Run(["--data", data, .. command]);

            // Passing the command word as the message tells which of the commands failed, which a
            // plain comparison in a loop would not.
            Assert.True(CommandDispatch.Failure == code, command[0]);
            Assert.Equal("", stdout);
            Assert.Equal(line, stderr.TrimEnd('\n', '\r'));
        }
        // A failed run must not leave a folder behind; for the first case the path is a file, so
        // this is false as well.
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void HelpPrintsTheUsageAndSucceeds()
    {
        var (code, stdout, stderr, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("corvane check CHART.aff", stdout);
        Assert.Equal("", stderr);
    }

    [Fact]
    public void VersionPrintsTheBuildsVersionAndOpensNoWindow()
    {
        var (code, stdout, stderr, window) = Run("--version");
        Assert.Equal(0, code);
        // Line endings are made equal first, since the writer ends lines in the platform's way.
        Assert.Equal($"corvane {GameVersion.Current.FullText}\n", stdout.ReplaceLineEndings("\n"));
        Assert.Equal("", stderr);
        Assert.Null(window);
    }

    [Fact]
    public void NoCommandOpensTheWindowWithTheScreenshotOptions()
    {
        var (code, _, _, window) = Run("--screenshot", "s.png", "--frames", "30");
        Assert.Equal(0, code);
        Assert.NotNull(window);
        // Without a command word the title screen is chosen, and the options still reach the
        // window.
        Assert.Equal(CommandKind.Title, window.Command);
        Assert.Equal("s.png", window.ScreenshotPath);
        Assert.Equal(30, window.ScreenshotFrames);
    }

    [Fact]
    public void CheckRunsTheChartCheckAndItsExitCodeIsTheProcesses()
    {
        string chart = Path.Combine(_folder, "chart.aff");
        // A tempo event at 0 and one tap are enough for the check to pass.
        File.WriteAllText(chart, "AudioOffset:0\n-\ntiming(0,120.00,4.00);\n(1000,1);\n");
        var good = Run("check", chart);
        Assert.Equal(0, good.Code);
        Assert.StartsWith("ok ", good.Out);

        var missing = Run("check", Path.Combine(_folder, "missing.aff"));
        // A missing chart is a failure with code 1, not a usage error with 2, because the command
        // line itself was right.
        Assert.Equal(1, missing.Code);
    }

    [Fact]
    public void TheDataFolderIsConfiguredBeforeTheCommandRuns()
    {
        string data = Path.Combine(_folder, "data");
        string? seen = null;
        int code = CommandDispatch.Run(["--data", data], TextWriter.Null, TextWriter.Null, (_, _) =>
        {
            // Read inside the window callback, so the value seen is the one in force while the
            // command runs, not one set later.
            seen = DataFolders.PersistentDataPath;
            return 0;
        });
        Assert.Equal(0, code);
        Assert.Equal(Path.GetFullPath(data), seen);
        // The folder did not exist before, so the run must have created it.
        Assert.True(Directory.Exists(data));
    }
}
