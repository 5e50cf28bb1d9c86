/*
 * Tests CommandLine.Parse alone, without running a command or touching a file. Good lines are
 * checked through the properties of the result, including the defaults of options that were not
 * given. Bad lines must throw a CommandLineException whose message is compared word for word, so
 * changing a message in the parser means changing it here as well.
 */
using Corvane.Desktop;
using Corvane.Engine.Raylib.Hosting;

namespace Corvane.Tests.Desktop;

/// <summary>
/// The cases go from choosing the command, through the options of each group of commands, to the
/// long table of refusals at the end. A new option usually needs a case in the last two: one where
/// it is read and one where it does not belong.
/// </summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Splits at blanks and drops empty parts, so "" means no arguments at all. An argument that
    /// itself holds a blank cannot be written this way; such tests pass an array to
    /// CommandLine.Parse.
    /// </summary>
    private static CommandLine Parse(string line) => CommandLine.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));

    /// <summary>
    /// A help option wins over the command word wherever it stands, and over missing arguments:
    /// "install --help" names no file and is still Help, not an error. Options without a command
    /// word mean the title screen.
    /// </summary>
    [Theory]
    [InlineData("", CommandKind.Title)]
    [InlineData("--vsync", CommandKind.Title)]
    [InlineData("play levels/base", CommandKind.Play)]
    [InlineData("autoplay levels/base", CommandKind.Autoplay)]
    [InlineData("check a.aff", CommandKind.Check)]
    [InlineData("help", CommandKind.Help)]
    [InlineData("levels", CommandKind.Levels)]
    [InlineData("install a.corvanelevel b.corvanelevel", CommandKind.Install)]
    [InlineData("delete Mine --yes", CommandKind.Delete)]
    [InlineData("install --help", CommandKind.Help)]
    [InlineData("--help", CommandKind.Help)]
    [InlineData("-h", CommandKind.Help)]
    [InlineData("play levels/base --help", CommandKind.Help)]
    public void TheCommandWordChoosesTheCommand(string line, CommandKind expected) =>
        Assert.Equal(expected, Parse(line).Command);

    /// <summary>
    /// Mixes "--modifier=3" with "--difficulty 0", puts --data before the command word, and puts
    /// the level between options, so neither form nor position may matter.
    /// </summary>
    [Fact]
    public void PlayTakesItsOptionsInAnyOrderAndEitherForm()
    {
        var line = Parse("--data /tmp/d play --modifier=3 L --autoplay --difficulty 0 --screenshot out/p.png --frames=30 --vsync");
        Assert.Equal(CommandKind.Play, line.Command);
        Assert.Equal("L", line.Level);
        Assert.Equal("/tmp/d", line.DataFolder);
        // Zero differs from the default of 2 that the autoplay test shows, so the option must
        // really have been read.
        Assert.Equal(0, line.Difficulty);
        Assert.Equal(3, line.Modifier);
        Assert.True(line.Autoplay);
        Assert.True(line.VSync);
        Assert.Equal("out/p.png", line.ScreenshotPath);
        Assert.Equal(30, line.ScreenshotFrames);
    }

    /// <summary>
    /// Covers the title screen and play, with the value after a blank and after an equals sign.
    /// </summary>
    [Theory]
    [InlineData("", Multisampling.Auto)]
    [InlineData("--msaa off", Multisampling.Off)]
    [InlineData("--msaa=on", Multisampling.On)]
    [InlineData("play L --msaa auto", Multisampling.Auto)]
    [InlineData("play L --msaa=off --vsync", Multisampling.Off)]
    public void TheWindowCommandsTakeAMultisamplingChoiceThatDefaultsToAuto(string line, Multisampling expected) =>
        Assert.Equal(expected, Parse(line).Multisampling);

    [Fact]
    public void TheLibraryCommandsTakeTheirArgumentsAndTheWindowCommandsTheirScript()
    {
        // Passed as an array because the second file name holds a blank. The --data option and its
        // value must not end up among the files.
        Assert.Equal(["a.corvanelevel", "b c.corvanelevel"], CommandLine.Parse(["install", "a.corvanelevel", "b c.corvanelevel", "--data", "D"]).Files);
        // --yes stands before the folder to show that it takes no value and does not swallow the
        // name after it.
        var delete = CommandLine.Parse(["delete", "--yes", "My Level"]);
        Assert.Equal(("My Level", true), (delete.Folder, delete.Yes));
        var title = CommandLine.Parse(["--input-script", "s.txt", "--headless"]);
        Assert.Equal(("s.txt", true), (title.InputScript, title.Headless));
        var play = CommandLine.Parse(["play", "Du Vazi Dezo", "--input-script=s.txt"]);
        // Headless and FixedFrames stay false when only a script is given: a script alone still
        // plays in the window.
        Assert.Equal(("Du Vazi Dezo", "s.txt", false, false), (play.Level, play.InputScript, play.Headless, play.FixedFrames));
        // Accepted here because the run has a window; together with --headless the same option is
        // refused.
        Assert.True(CommandLine.Parse(["play", "L", "--input-script", "s.txt", "--fixed-frames"]).FixedFrames);
    }

    [Fact]
    public void TheReplayCommandsTakeTheirFilesAndOffsetsAndLeaveUngivenOffsetsToTheRecording()
    {
        Assert.Equal("o.corvanereplay", Parse("autoplay L --replay-out o.corvanereplay").ReplayOut);
        var show = Parse("play --replay r.corvanereplay --force");
        // With --replay no level is given, and Level stays null.
        Assert.Equal((CommandKind.Play, "r.corvanereplay", true, null), (show.Command, show.ReplayFile, show.Force, show.Level));
        var plain = Parse("rejudge r.corvanereplay");
        // The offsets are nullable so that "not given" differs from 0. Here both are null, while
        // the next line gives an explicit audio offset of 0, which must arrive as 0.
        Assert.Equal((CommandKind.Rejudge, "r.corvanereplay", (int?)null, (int?)null, false), (plain.Command, plain.ReplayFile, plain.JudgeOffsetMilliseconds, plain.AudioOffsetMilliseconds, plain.Suggest));
        // The -12 begins with a dash but is taken as the value of the option before it, not as an
        // unknown option.
        var moved = Parse("rejudge r.corvanereplay --judge-offset-ms -12 --audio-offset-ms 0 --suggest");
        Assert.Equal((-12, 0, true), (moved.JudgeOffsetMilliseconds, moved.AudioOffsetMilliseconds, moved.Suggest));
    }

    [Fact]
    public void AutoplayTakesANegativeOffsetAndDefaultsToTheHardestChart()
    {
        var line = Parse("autoplay L --offset-ms -45 --idle");
        Assert.Equal(-45, line.OffsetMilliseconds);
        Assert.True(line.Idle);
        // 2 is the top of the allowed range from 0 to 2, and it is the default when no difficulty
        // is given.
        Assert.Equal(2, line.Difficulty);
        Assert.Equal(0, line.Modifier);
        Assert.Null(line.DataFolder);
        Assert.Null(line.ScreenshotPath);
    }

    /// <summary>
    /// --data is taken out with its value wherever it stands, and the rest goes on to the check in
    /// its order. The one change in form is that "--sort=timing" arrives as two arguments, "--sort"
    /// and "timing".
    /// </summary>
    [Theory]
    [InlineData("check a.aff", new[] { "a.aff" }, null)]
    [InlineData("check a.aff --mirror --write b.aff --sort type", new[] { "a.aff", "--mirror", "--write", "b.aff", "--sort", "type" }, null)]
    [InlineData("--data D check a.aff --mirror", new[] { "a.aff", "--mirror" }, "D")]
    [InlineData("check --data D a.aff --sort=timing", new[] { "a.aff", "--sort", "timing" }, "D")]
    [InlineData("check --data=D a.aff", new[] { "a.aff" }, "D")]
    public void CheckGetsItsArgumentsAsTypedWithoutTheDataFolder(string line, string[] expected, string? data)
    {
        var parsed = Parse(line);
        Assert.Equal(expected, parsed.CheckArguments);
        Assert.Equal(data, parsed.DataFolder);
    }

    /// <summary>
    /// Besides unknown words, the table covers four kinds of rule: missing or malformed values,
    /// numbers out of range, options that do not go with a command, and options that need or
    /// exclude each other. Some edges to keep: "--data --vsync" lacks a value because an option is
    /// not taken as one, while "--difficulty -1" is read as a number and fails on its range. "On"
    /// is refused because the choices are case-sensitive, and an option given twice is an error,
    /// not a case of the last one winning.
    /// </summary>
    [Theory]
    [InlineData("frobnicate", "unknown command \"frobnicate\" (play, check, autoplay, levels, install, delete, rejudge, results or help)")]
    [InlineData("--frobnicate", "unknown option \"--frobnicate\"")]
    [InlineData("-x", "unknown option \"-x\"")]
    [InlineData("play", "play needs a LEVEL (or --replay FILE)")]
    [InlineData("play L --replay r.corvanereplay", "--replay shows the replay's own level: give no LEVEL with it")]
    [InlineData("play --replay r.corvanereplay --autoplay", "--replay shows the recorded touches: it does not go with --autoplay")]
    [InlineData("rejudge", "rejudge needs a REPLAY")]
    [InlineData("rejudge r --judge-offset-ms x", "--judge-offset-ms needs a whole number, not \"x\"")]
    [InlineData("rejudge r --offset-ms 3", "--offset-ms does not go with rejudge")]
    [InlineData("autoplay L --replay-out", "--replay-out needs a value")]
    [InlineData("autoplay --idle", "autoplay needs a LEVEL folder")]
    [InlineData("play A B", "unexpected argument \"B\"")]
    [InlineData("--data", "--data needs a value")]
    [InlineData("--data --vsync", "--data needs a value")]
    [InlineData("--data=", "--data needs a value")]
    [InlineData("play L --difficulty 3", "--difficulty must be from 0 to 2, not 3")]
    [InlineData("play L --difficulty -1", "--difficulty must be from 0 to 2, not -1")]
    [InlineData("play L --difficulty hard", "--difficulty needs a whole number, not \"hard\"")]
    [InlineData("play L --modifier 5", "--modifier must be from 0 to 4, not 5")]
    [InlineData("autoplay L --offset-ms 1.5", "--offset-ms needs a whole number, not \"1.5\"")]
    [InlineData("autoplay L --offset-ms 99999", "--offset-ms must be from -10000 to 10000, not 99999")]
    [InlineData("--screenshot a.png", "--screenshot FILE and --frames N go together")]
    [InlineData("--frames 30", "--screenshot FILE and --frames N go together")]
    [InlineData("--screenshot a.png --frames 0", "--frames must be at least 1, not 0")]
    [InlineData("autoplay L --screenshot a.png --frames 3", "--screenshot does not go with autoplay")]
    [InlineData("--difficulty 1", "--difficulty does not go with the title screen (no command)")]
    [InlineData("play L --idle", "--idle does not go with play")]
    [InlineData("autoplay L --autoplay", "--autoplay does not go with autoplay")]
    [InlineData("play L --modifier 1 --modifier 2", "--modifier is given twice")]
    [InlineData("--vsync=yes", "--vsync takes no value")]
    [InlineData("--msaa 4", "--msaa must be auto, on or off, not \"4\"")]
    [InlineData("play L --msaa On", "--msaa must be auto, on or off, not \"On\"")]
    [InlineData("autoplay L --msaa off", "--msaa does not go with autoplay")]
    [InlineData("help me", "unexpected argument \"me\"")]
    [InlineData("check a.aff --whatever", "unknown option \"--whatever\"")]
    [InlineData("check a.aff --sort size", "unknown sort order \"size\" (timing or type)")]
    [InlineData("check", "check needs a CHART.aff")]
    [InlineData("install", "install needs at least one FILE")]
    [InlineData("delete", "delete needs a FOLDER")]
    [InlineData("delete Mine", "delete removes the level \"Mine\" and everything in it: add --yes to do so")]
    [InlineData("levels extra", "unexpected argument \"extra\"")]
    [InlineData("levels --difficulty 1", "--difficulty does not go with levels")]
    [InlineData("--headless", "--headless needs --input-script FILE: nothing else would ever end the run")]
    [InlineData("play L --headless --input-script s.txt --screenshot a.png --frames 2", "--screenshot needs the window; it does not go with --headless")]
    [InlineData("--input-script", "--input-script needs a value")]
    [InlineData("--input-script s.txt --headless --fixed-frames", "--fixed-frames is for the window; a headless run always has them")]
    public void BadInvocationsSayWhatIsWrongInOneLine(string line, string message)
    {
        // Assert.Throws accepts exactly this type, so a FormatException or an index error slipping
        // out of the parser fails the test.
        var e = Assert.Throws<CommandLineException>(() => Parse(line));
        Assert.Equal(message, e.Message);
        // The dispatcher promises one line per usage error, so a message may not contain a line
        // break, even when it quotes the user's text.
        Assert.DoesNotContain('\n', e.Message);
    }
}
