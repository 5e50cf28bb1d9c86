/*
 * Builds the grammar that CommandLine.Parse hands the arguments to, as one tree object for each
 * parse. The constructor makes the options and arguments first, then the commands that hold them,
 * then the root, since each step takes objects from the one before. Parse later compares the
 * matched command with these same instances and reads values through them, so the properties serve
 * as keys into the parse result. Value parsers and validators send their complaints through one
 * method, which fills a list kept on the tree. CommandLine shows the first entry of that list in
 * preference to the library's own errors, and nothing here empties it, so a tree should not be
 * used for a second parse.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Corvane.Engine.Raylib.Hosting;
using Corvane.Frontend;

namespace Corvane.Desktop;

/// <summary>
/// The commands and options of <c>corvane</c> as System.CommandLine symbols. Values are checked where they are parsed,
/// so a bad one is reported in the words of this program ("--difficulty must be from 0 to 2, not 3"); every option may
/// be given once.
/// </summary>
internal sealed class CommandTree
{
    public CommandTree()
    {
        Data = Text("--data", "DIR", "the data folder (default: the user's data folder + /Corvane)");
        // Data is added to the root alone; being recursive is what lets it follow a subcommand as
        // well, as in "corvane levels --data DIR".
        Data.Recursive = true;

        Screenshot = Text("--screenshot", "FILE", "save the window to a PNG after --frames N frames, then quit");
        // No default is set, so an absent --frames reads as 0, which the lower bound of 1 keeps
        // anyone from typing. CommandLine still asks whether the option was given, to pair it with
        // --screenshot.
        Frames = Number("--frames", "N", "the frame after which the screenshot is taken", 1, int.MaxValue);
        VSync = Flag("--vsync", "wait for the display's refresh");
        Msaa = new Option<Multisampling>("--msaa")
        {
            HelpName = "auto|on|off",
            Description = "smooth edges with 4x multisampling; auto leaves it off under a software renderer",
            CustomParser = r => ParseMultisampling(r),
            DefaultValueFactory = _ => Multisampling.Auto,
        };
        // The Flag, Text and Number helpers do this themselves; an option built by hand has to ask
        // for it.
        Once(Msaa);
        InputScript = Text("--input-script", "FILE", "feed the input of a script (see the README) through the devices' path");
        Headless = Flag("--headless", "no window and no device: the virtual clock at 120 frames a second (needs --input-script)");
        FixedFrames = Flag("--fixed-frames", "each frame moves the game on by 1/120 s whatever time it took, so a scripted window run plays as headless does");

        Difficulty = Number("--difficulty", "0..2", "0 past, 1 present, 2 future (default)", 0, 2);
        // Without this an absent --difficulty would read as 0, the "past" chart, instead of 2.
        Difficulty.DefaultValueFactory = _ => 2;
        // The upper bound comes from PlayOptions, while the help texts spell out the range and the
        // names: a new modifier has to be added to them too.
        Modifier = Number("--modifier", "0..4", "play modifier: 0 none, 1 easy, 2 hard, 3 visual, 4 mirror", 0, PlayOptions.MaxModifier);
        Autoplay = Flag("--autoplay", "let the autoplay play");
        ClockReport = Flag("--clock-report", "print how far the play clock strayed from the music");
        FrameReport = Flag("--frame-report", "print the frame times");
        OffsetMs = Number("--offset-ms", "N", "the player's audio offset in milliseconds", -10_000, 10_000);
        Idle = Flag("--idle", "touch no note");
        SaveResult = Flag("--save-result", "go on into the result screen, keep the best results and print what is kept");
        Mirror = Flag("--mirror", "read the chart mirrored");
        Write = Text("--write", "OUT.aff", "write the chart back to OUT.aff");
        Sort = Text("--sort", "timing|type", "the order of the written chart");
        // Sort stays text because CommandLine passes it on to the check command's own argument
        // reader. The token count is tested first so that a --sort with no value is not also
        // called an unknown order.
        Sort.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && r.Tokens[0].Value is not ("timing" or "type"))
                Report(r, $"unknown sort order \"{r.Tokens[0].Value}\" (timing or type)");
        });
        Yes = Flag("--yes", "really delete");
        ReplayOut = Text("--replay-out", "FILE", "write the play's replay to FILE");
        ReplayIn = Text("--replay", "FILE", "show a replay (with its recorded settings) instead of playing");
        JudgeOffsetMs = Number("--judge-offset-ms", "N", "judge the replay with this judgement offset (ms) instead of the recorded one", -10_000, 10_000);
        AudioOffsetMs = Number("--audio-offset-ms", "N", "judge the replay as if the audio offset (ms) had been this", -10_000, 10_000);
        Suggest = Flag("--suggest", "also print the judgement offset that would centre the touches");
        Force = Flag("--force", "play a replay whose chart changed since it was recorded");

        // Optional only with --replay, which brings its own level; CommandLine says so when it is missing.
        PlayLevel = new Argument<string>("LEVEL") { Description = "a level folder, or the folder or song name of an installed level", Arity = ArgumentArity.ZeroOrOne };
        // Separate from PlayLevel because here the level is required: this argument keeps the
        // default arity of exactly one. CommandLine words a missing argument by its name, so
        // "LEVEL" gives "autoplay needs a LEVEL folder"; renaming it changes that message.
        AutoplayLevel = new Argument<string>("LEVEL") { Description = "a level folder, or the folder or song name of an installed level" };
        Chart = new Argument<string>("CHART.aff") { Description = "the chart file" };
        Files = new Argument<string[]>("FILE") { Description = "level packages (.corvanelevel)", Arity = ArgumentArity.OneOrMore };
        Folder = new Argument<string>("FOLDER") { Description = "the level's folder name in the data folder" };
        ReplayFile = new Argument<string>("REPLAY") { Description = "a replay file (.corvanereplay)" };

        // Difficulty, Modifier and Force are the same objects in more than one command, so
        // CommandLine reads them the same way whichever command matched, and AllOptions has to
        // remove duplicates.
        Play = new Command("play", "open the play screen on a level")
        {
            PlayLevel, Difficulty, Autoplay, Modifier, ClockReport, FrameReport, ReplayIn, Force,
        };
        // Window options are added to play and to the root but are not recursive, so "check a.aff
        // --vsync" is refused with "--vsync does not go with check".
        AddWindowOptions(Play);
        Check = new Command("check", "read a chart; print its counts, or the format error with its line") { Chart, Mirror, Write, Sort };
        AutoplayCommand = new Command("autoplay", "play a level headless with scripted fingers and print the result")
        {
            AutoplayLevel, Difficulty, OffsetMs, Modifier, Idle, ReplayOut, SaveResult,
        };
        Rejudge = new Command("rejudge", "play a replay again headless, with other offsets if given, and print its result")
        {
            ReplayFile, JudgeOffsetMs, AudioOffsetMs, Suggest, Force,
        };
        Levels = new Command("levels", "prepare the built-in levels, then list the installed levels");
        Install = new Command("install", "install level packages") { Files };
        Delete = new Command("delete", "delete an installed level") { Folder, Yes };
        Results = new Command("results", "list the kept best results (NAME, DIFFICULTY, GRADE, CLEAR, MAXSCORE, tab-separated)");
        Help = new Command("help", "show the commands");

        // A new command needs more than its place here: CommandLine.Parse takes a command it does
        // not map for the title screen, and AllOptions names the commands whose options it
        // searches.
        Root = new RootCommand("Corvane: a rhythm game and chart editor. With no command, the game opens at the title screen.")
        {
            Data, Play, Check, AutoplayCommand, Levels, Install, Delete, Rejudge, Results, Help,
        };
        AddWindowOptions(Root);
        // The window itself is what the program does without a command.
        Root.SetAction(_ => 0);

        // The root command carries System.CommandLine's own --version; the dispatch prints this build's version for it.
        Version = Root.Options.OfType<VersionOption>().Single();
        Version.Description = "print the version, and the commit it was built from";
    }

    /// <summary>The errors this tree's own checks reported during the last parse, in their order.</summary>
    public List<string> OwnErrors { get; } = [];

    /// <summary>Every option of every command, by name.</summary>
    public IEnumerable<Option> AllOptions() =>
        new[] { Root, Play, Check, AutoplayCommand, Levels, Install, Delete, Rejudge, Results }.SelectMany(c => c.Options).Distinct();

    public RootCommand Root { get; }

    public Command Play { get; }

    public Command Check { get; }

    /// <summary>
    /// Named apart from Autoplay, which is the flag of play.
    /// </summary>
    public Command AutoplayCommand { get; }

    public Command Levels { get; }

    public Command Install { get; }

    public Command Delete { get; }

    public Command Results { get; }

    public Command Help { get; }

    public Command Rejudge { get; }

    public Option<string> ReplayOut { get; }

    /// <summary>
    /// The option of play; rejudge takes its replay as the ReplayFile argument instead. Both end up
    /// in CommandLine.ReplayFile.
    /// </summary>
    public Option<string> ReplayIn { get; }

    /// <summary>
    /// Has no default, so that CommandLine can tell an absent offset (keep the recorded one) from a
    /// typed 0. AudioOffsetMs works the same way.
    /// </summary>
    public Option<int> JudgeOffsetMs { get; }

    public Option<int> AudioOffsetMs { get; }

    public Option<bool> Suggest { get; }

    public Option<bool> Force { get; }

    public Argument<string> ReplayFile { get; }

    /// <summary>
    /// Parse looks at this before it looks at the errors, and refuses it when anything else is on
    /// the command line.
    /// </summary>
    public VersionOption Version { get; }

    public Option<string> Data { get; }

    public Option<string> Screenshot { get; }

    public Option<int> Frames { get; }

    public Option<bool> VSync { get; }

    public Option<Multisampling> Msaa { get; }

    public Option<string> InputScript { get; }

    public Option<bool> Headless { get; }

    public Option<bool> FixedFrames { get; }

    public Option<int> Difficulty { get; }

    public Option<int> Modifier { get; }

    public Option<bool> Autoplay { get; }

    public Option<bool> ClockReport { get; }

    public Option<bool> FrameReport { get; }

    public Option<int> OffsetMs { get; }

    public Option<bool> Idle { get; }

    public Option<bool> SaveResult { get; }

    public Option<bool> Mirror { get; }

    public Option<string> Write { get; }

    public Option<string> Sort { get; }

    public Option<bool> Yes { get; }

    public Argument<string> PlayLevel { get; }

    public Argument<string> AutoplayLevel { get; }

    public Argument<string> Chart { get; }

    public Argument<string[]> Files { get; }

    public Argument<string> Folder { get; }

    private void AddWindowOptions(Command command)
    {
        command.Add(Screenshot);
        command.Add(Frames);
        command.Add(VSync);
        command.Add(Msaa);
        command.Add(InputScript);
        command.Add(Headless);
        command.Add(FixedFrames);
    }

    /// <summary>
    /// Both additions are needed: AddError makes the parse fail, and OwnErrors lets CommandLine
    /// pick this wording over the library's. With the list alone, the placeholder value a parser
    /// returns after an error would be accepted as real.
    /// </summary>
    private void Report(SymbolResult result, string message)
    {
        OwnErrors.Add(message);
        result.AddError(message);
    }

    /// <summary>
    /// Zero arity makes the option's presence its value. CommandLine also recognises flags by it,
    /// to answer "--vsync=yes" with "--vsync takes no value".
    /// </summary>
    private Option<bool> Flag(string name, string description)
    {
        var option = new Option<bool>(name) { Description = description, Arity = ArgumentArity.Zero };
        Once(option);
        return option;
    }

    /// <summary>
    /// The empty string is returned only once an error has been reported, so it does not reach a
    /// command as a value.
    /// </summary>
    private Option<string> Text(string name, string helpName, string description)
    {
        var option = new Option<string>(name)
        {
            HelpName = helpName,
            Description = description,
            CustomParser = r => Value(r) ?? "",
        };
        Once(option);
        return option;
    }

    /// <summary>
    /// Both bounds are inclusive. Each 0 returned after a failure is a filler, as the reported
    /// error already stops the parse.
    /// </summary>
    private Option<int> Number(string name, string helpName, string description, int min, int max)
    {
        var option = new Option<int>(name)
        {
            HelpName = helpName,
            Description = description,
            CustomParser = r =>
            {
                if (Value(r) is not { } value) return 0;
                // Only digits with an optional leading sign pass, whatever the system's culture:
                // "-250" is read, while "1.5", "1,000" and a number too large for an int all get
                // the whole number message.
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                {
                    Report(r, $"{name} needs a whole number, not \"{value}\"");
                    return 0;
                }
                if (n < min || n > max)
                {
                    // An upper bound of int.MaxValue means no real limit and is left out of the
                    // message: "--frames 0" gives "--frames must be at least 1, not 0", and
                    // "--difficulty 3" names the range 0 to 2.
                    Report(r, max == int.MaxValue ? $"{name} must be at least {min}, not {n}" : $"{name} must be from {min} to {max}, not {n}");
                    return 0;
                }
                return n;
            },
        };
        Once(option);
        return option;
    }

    private Multisampling ParseMultisampling(ArgumentResult r)
    {
        // Value has already reported the missing value here, so Auto is only a filler.
        if (Value(r) is not { } value) return Multisampling.Auto;
        if (CommandLine.ParseMultisampling(value) is { } m) return m;
        Report(r, $"--msaa must be auto, on or off, not \"{value}\"");
        return Multisampling.Auto;
    }

    /// <summary>
    /// The option's one value, or null with the error said. A value that looks like an option is taken for a missing
    /// value ("--data --vsync"), except a negative number.
    /// </summary>
    private string? Value(ArgumentResult r)
    {
        // For an option, the argument's parent carries the name the user typed, such as "--data";
        // a plain argument has no such parent and gives its own name.
        string name = (r.Parent as OptionResult)?.Option.Name ?? r.Argument.Name;
        // The number test lets "-250" through for the offsets. "-1.5" passes as well and is then
        // refused by Number with its more exact message. A file name that begins with a dash is
        // refused unless it reads as a number.
        if (r.Tokens.Count == 0 || r.Tokens[0].Value.Length == 0 ||
            (r.Tokens[0].Value.StartsWith('-') && !double.TryParse(r.Tokens[0].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out _)))
        {
            Report(r, $"{name} needs a value");
            return null;
        }
        return r.Tokens[0].Value;
    }

    /// <summary>
    /// Counts how often the option's name occurs, not its values, so it also catches "--vsync
    /// --vsync", where there is no second value to notice.
    /// </summary>
    private void Once(Option option)
    {
        option.Validators.Add(r =>
        {
            if (r.IdentifierTokenCount > 1) Report(r, $"{option.Name} is given twice");
        });
    }
}
