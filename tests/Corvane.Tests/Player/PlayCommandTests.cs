/*
 * Covers the play command from its argument list to the settings that the play screen reads. Bad
 * lines and missing levels go through CommandDispatch.Run with captured output, so exit code and
 * message are checked together; valid lines go straight to CommandLine.Parse. The settings test
 * fills a PreferencesStore in a temporary folder and checks the static values that
 * ApplyPlayerSettings leaves behind. Those statics are shared with other tests, so Dispose resets
 * them.
 */
using Corvane.Desktop;
using Corvane.Desktop.Commands;
using Corvane.Engine;
using Corvane.Engine.Raylib.Hosting;
using Corvane.Engine.Storage;
using Corvane.Frontend;

namespace Corvane.Tests.Player;

/// <summary>`corvane play`: its command line, and the player's settings it hands to the play screen.</summary>
public sealed class PlayCommandTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("corvane-play-command-").FullName;

    public void Dispose()
    {
        DataFolders.Configure(null, null);
        LOADMENU.RestoreInitialValues();
        // ApplyPlayerSettings changes this static step, so it is put back to 0.02 here.
        Time.FixedDeltaTime = 0.02f;
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The cases cover a missing or second level, values out of range or of the wrong kind,
    /// repeated or unknown options, and --screenshot and --frames given without each other.
    /// </summary>
    [Theory]
    [InlineData("play")]
    [InlineData("play L --difficulty 7")]
    [InlineData("play L --modifier -1")]
    [InlineData("play L --frames 10")]
    [InlineData("play L --screenshot s.png")]
    [InlineData("play L --screenshot s.png --frames 0")]
    [InlineData("play L M")]
    [InlineData("play L --clock-report --clock-report")]
    [InlineData("play L --bogus")]
    [InlineData("play L --autoplay --autoplay")]
    [InlineData("play L --headless")]
    [InlineData("play L --msaa yes")]
    public void ABadCommandLineIsOneLineOnStandardErrorAndExitCode2(string line)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = CommandDispatch.Run(line.Split(' '), stdout, stderr);
        Assert.Equal(CommandDispatch.UsageError, code);
        Assert.Equal("", stdout.ToString());
        Assert.StartsWith("corvane: ", stderr.ToString());
        // The trailing line break is trimmed first; otherwise the split would yield an extra empty
        // entry and a correct one-line message would fail.
        Assert.Single(stderr.ToString().TrimEnd('\n', '\r').Split('\n'));
    }

    [Fact]
    public void TheOptionsAreReadInAnyOrderAndWithEitherSpelling()
    {
        // The level sits between options and contains a space, which works because the arguments
        // are already separate and are not split again.
        var p = CommandLine.Parse(["play", "--clock-report", "--difficulty=1", "Some Level", "--modifier", "4", "--screenshot", "a.png", "--frames=30", "--data", "d", "--autoplay"]);
        Assert.Equal(("Some Level", 1, 4, "a.png", 30, true, false, false, "d", true),
            (p.Level, p.Difficulty, p.Modifier, p.ScreenshotPath, p.ScreenshotFrames, p.ClockReport, p.FrameReport, p.VSync, p.DataFolder, p.Autoplay));
        // Pins the defaults when only a level is given: difficulty 2, no autoplay and automatic
        // multisampling.
        var plain = CommandLine.Parse(["play", "L"]);
        Assert.Equal((2, false, Multisampling.Auto), (plain.Difficulty, plain.Autoplay, plain.Multisampling));
    }

    [Fact]
    public void MultisamplingIsChosenByWordAndAnythingElseIsAUsageProblem()
    {
        Assert.Equal(Multisampling.Off, CommandLine.Parse(["play", "L", "--msaa", "off"]).Multisampling);
        Assert.Equal(Multisampling.On, CommandLine.Parse(["play", "--msaa=on", "L"]).Multisampling);
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(["play", "L", "--msaa", "4x"]));
        Assert.Equal("--msaa must be auto, on or off, not \"4x\"", e.Message);
    }

    [Fact]
    public void ALevelThatCannotBeOpenedFailsBeforeAnyWindowOpens()
    {
        var stderr = new StringWriter();
        int code = CommandDispatch.Run(["play", Path.Combine(_data, "missing"), "--data", _data], new StringWriter(), stderr);
        // A missing level gives Failure, not UsageError: the command line itself was well formed.
        Assert.Equal(CommandDispatch.Failure, code);
        Assert.Contains("level folder not found", stderr.ToString());
    }

    [Theory]
    // Nothing stored: the menu's first-start values.
    [InlineData(false, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 0.00833333f)]
    [InlineData(true, 2.5f, -0.12f, 15f, 0.015f, 2.5f, -0.12f, 15f, 0.015f)]
    // A stored step of 0 (never set) and a speed of 0 read as the defaults.
    [InlineData(true, 0f, 0.2f, 0f, 0f, 1f, 0.2f, 0f, 0.00833333f)]
    public void ThePlayersStoredSettingsReachThePlayScreen(bool stored, float speed, float offset, float judge, float step,
        float expectedSpeed, float expectedOffset, float expectedJudge, float expectedStep)
    {
        var preferences = new PreferencesStore(_data);
        // With stored false the first four numbers of the row are ignored and the store stays
        // empty.
        if (stored)
        {
            preferences.SetFloat("SCROLLSPEED", speed);
            preferences.SetFloat("AOFFSET", offset);
            preferences.SetFloat("#JUDGEOFF", judge);
            preferences.SetFloat("TIMESTEP", step);
        }
        PlayCommand.ApplyPlayerSettings(preferences);
        Assert.Equal(expectedSpeed, LOADMENU.SCROLLSPEED);
        Assert.Equal(expectedOffset, LOADMENU.AOFFSET);
        Assert.Equal(expectedJudge, LOADMENU.judgevalue);
        // The default step, 0.00833333, is 1/120 of a second. In the last row the zero speed and
        // step turn into 1 and 0.00833333, while the offset of 0.2 and the judge value of 0 pass
        // through as stored.
        Assert.Equal(expectedStep, Time.FixedDeltaTime);
    }
}
