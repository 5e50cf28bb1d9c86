using System.CommandLine;
using System.CommandLine.Help;
using Corvane.Engine.Raylib.Hosting;

namespace Corvane.Desktop;

/// <summary>
/// The parsed invocation of <c>corvane</c>, read by System.CommandLine (<see cref="CommandTree"/>). Options may come
/// before or after the command's arguments, as <c>--name value</c> or <c>--name=value</c>; each may be given once;
/// <c>--data</c> goes with every command.
/// </summary>
public sealed class CommandLine
{
    public const string Usage =
        """
        usage: corvane [--screenshot FILE --frames N] [--vsync] [--msaa auto|on|off] [--input-script FILE [--headless | --fixed-frames]]   open the game at the title screen
               corvane play LEVEL [--difficulty 0..2] [--autoplay] [--modifier 0..4] [--clock-report] [--frame-report] [window options as above]
               corvane play --replay FILE [--force] [window options]   show a replay
               corvane check CHART.aff [--mirror] [--write OUT.aff [--sort timing|type]]
               corvane autoplay LEVEL [--difficulty 0..2] [--offset-ms N] [--modifier 0..4] [--idle] [--replay-out FILE] [--save-result]
               corvane rejudge REPLAY [--judge-offset-ms N] [--audio-offset-ms N] [--suggest] [--force]
               corvane levels                   list the installed levels (after preparing the built-in ones)
               corvane install FILE...          install level packages
               corvane delete FOLDER --yes      delete an installed level
               corvane results                  list the kept best results
               corvane --version                the version, and the commit it was built from
        LEVEL is a level folder, or the folder or song name of an installed level.
        every command takes --data DIR (the data folder; default: the user's data folder + /Corvane) and --help
        """;

    private ParseResult? _help;

    private CommandLine()
    {
    }

    public CommandKind Command { get; private set; } = CommandKind.Title;

    /// <summary>The persistent data folder given with --data; null for the default.</summary>
    public string? DataFolder { get; private set; }

    /// <summary>The level of play and autoplay: a folder path, or an installed level's folder or song name.</summary>
    public string? Level { get; private set; }

    /// <summary>0 to 2; the hardest chart unless chosen.</summary>
    public int Difficulty { get; private set; } = 2;

    public bool Autoplay { get; private set; }

    /// <summary>0 to 4.</summary>
    public int Modifier { get; private set; }

    /// <summary>The player's audio offset for autoplay, in milliseconds.</summary>
    public int OffsetMilliseconds { get; private set; }

    /// <summary>Autoplay without touching any note.</summary>
    public bool Idle { get; private set; }

    /// <summary>Autoplay goes on into the result screen, which keeps the best results.</summary>
    public bool SaveResult { get; private set; }

    public string? ScreenshotPath { get; private set; }

    /// <summary>The frame after which the screenshot is taken; set together with <see cref="ScreenshotPath"/>.</summary>
    public int ScreenshotFrames { get; private set; }

    public bool VSync { get; private set; }

    /// <summary>The window's multisampling; auto leaves it off under a software GL renderer.</summary>
    public Multisampling Multisampling { get; private set; }

    public bool ClockReport { get; private set; }

    public bool FrameReport { get; private set; }

    /// <summary>The input script fed to the window (or to the headless run).</summary>
    public string? InputScript { get; private set; }

    /// <summary>Run the window commands without a window, on the virtual clock.</summary>
    public bool Headless { get; private set; }

    /// <summary>The window's frames each move the game on by the headless step, whatever real time they took.</summary>
    public bool FixedFrames { get; private set; }

    /// <summary>The check command's arguments, as its own reader takes them.</summary>
    public IReadOnlyList<string> CheckArguments { get; private set; } = [];

    /// <summary>The packages of install.</summary>
    public IReadOnlyList<string> Files { get; private set; } = [];

    /// <summary>The level folder of delete.</summary>
    public string? Folder { get; private set; }

    /// <summary>Delete's confirmation.</summary>
    public bool Yes { get; private set; }

    /// <summary>Where autoplay writes its replay.</summary>
    public string? ReplayOut { get; private set; }

    /// <summary>The replay that play shows, or that rejudge plays again.</summary>
    public string? ReplayFile { get; private set; }

    /// <summary>Rejudge's offsets in place of the recorded ones; null keeps the recorded one.</summary>
    public int? JudgeOffsetMilliseconds { get; private set; }

    public int? AudioOffsetMilliseconds { get; private set; }

    public bool Suggest { get; private set; }

    /// <summary>A replay of a chart that changed since is played anyway.</summary>
    public bool Force { get; private set; }

    /// <exception cref="CommandLineException">The invocation does not parse; the message says why in one line.</exception>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var tree = new CommandTree();
        RefuseFlagValues(args, tree);
        var result = tree.Root.Parse(args);
        var line = new CommandLine();

        if (result.Action is HelpAction)
        {
            line.Command = CommandKind.Help;
            // The summary for the program as a whole, System.CommandLine's page for one command.
            if (result.CommandResult.Command != tree.Root) line._help = result;
            return line;
        }
        if (result.GetResult(tree.Version) is { Implicit: false })
        {
            if (args.Count != 1) throw new CommandLineException("--version goes alone");
            line.Command = CommandKind.Version;
            return line;
        }
        if (result.Errors.Count > 0) throw new CommandLineException(Describe(result, tree));

        var command = result.CommandResult.Command;
        line.Command = command == tree.Play ? CommandKind.Play
            : command == tree.Check ? CommandKind.Check
            : command == tree.AutoplayCommand ? CommandKind.Autoplay
            : command == tree.Levels ? CommandKind.Levels
            : command == tree.Install ? CommandKind.Install
            : command == tree.Delete ? CommandKind.Delete
            : command == tree.Results ? CommandKind.Results
            : command == tree.Rejudge ? CommandKind.Rejudge
            : command == tree.Help ? CommandKind.Help
            : CommandKind.Title;
        line.DataFolder = NullIfEmpty(result.GetValue(tree.Data));

        switch (line.Command)
        {
            case CommandKind.Title or CommandKind.Play:
                line.ReadWindowOptions(result, tree);
                if (line.Command == CommandKind.Play)
                {
                    line.Level = result.GetValue(tree.PlayLevel);
                    line.Difficulty = result.GetValue(tree.Difficulty);
                    line.Modifier = result.GetValue(tree.Modifier);
                    line.Autoplay = result.GetValue(tree.Autoplay);
                    line.ClockReport = result.GetValue(tree.ClockReport);
                    line.FrameReport = result.GetValue(tree.FrameReport);
                    line.ReplayFile = NullIfEmpty(result.GetValue(tree.ReplayIn));
                    line.Force = result.GetValue(tree.Force);
                    if (line.ReplayFile == null && string.IsNullOrEmpty(line.Level)) throw new CommandLineException("play needs a LEVEL (or --replay FILE)");
                    if (line.ReplayFile != null && !string.IsNullOrEmpty(line.Level)) throw new CommandLineException("--replay shows the replay's own level: give no LEVEL with it");
                    if (line.ReplayFile != null && line.Autoplay) throw new CommandLineException("--replay shows the recorded touches: it does not go with --autoplay");
                }
                break;
            case CommandKind.Rejudge:
                line.ReplayFile = result.GetValue(tree.ReplayFile);
                line.JudgeOffsetMilliseconds = result.GetResult(tree.JudgeOffsetMs) is { Implicit: false } ? result.GetValue(tree.JudgeOffsetMs) : null;
                line.AudioOffsetMilliseconds = result.GetResult(tree.AudioOffsetMs) is { Implicit: false } ? result.GetValue(tree.AudioOffsetMs) : null;
                line.Suggest = result.GetValue(tree.Suggest);
                line.Force = result.GetValue(tree.Force);
                break;
            case CommandKind.Autoplay:
                line.Level = result.GetValue(tree.AutoplayLevel);
                line.Difficulty = result.GetValue(tree.Difficulty);
                line.Modifier = result.GetValue(tree.Modifier);
                line.OffsetMilliseconds = result.GetValue(tree.OffsetMs);
                line.Idle = result.GetValue(tree.Idle);
                line.SaveResult = result.GetValue(tree.SaveResult);
                line.ReplayOut = NullIfEmpty(result.GetValue(tree.ReplayOut));
                break;
            case CommandKind.Check:
                line.CheckArguments = CheckArgumentsOf(result, tree);
                break;
            case CommandKind.Install:
                line.Files = result.GetValue(tree.Files) ?? [];
                break;
            case CommandKind.Delete:
                line.Folder = result.GetValue(tree.Folder);
                line.Yes = result.GetValue(tree.Yes);
                if (!line.Yes) throw new CommandLineException($"delete removes the level \"{line.Folder}\" and everything in it: add --yes to do so");
                break;
        }
        return line;
    }

    /// <summary>The help for the command asked about (the summary when none was).</summary>
    public void WriteHelp(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (_help == null)
        {
            output.WriteLine(Usage);
            return;
        }
        _help.Invoke(new InvocationConfiguration { Output = output, Error = output });
    }

    private void ReadWindowOptions(ParseResult result, CommandTree tree)
    {
        ScreenshotPath = NullIfEmpty(result.GetValue(tree.Screenshot));
        bool framesGiven = result.GetResult(tree.Frames) is { Implicit: false };
        ScreenshotFrames = result.GetValue(tree.Frames);
        VSync = result.GetValue(tree.VSync);
        Multisampling = result.GetValue(tree.Msaa);
        InputScript = NullIfEmpty(result.GetValue(tree.InputScript));
        Headless = result.GetValue(tree.Headless);
        FixedFrames = result.GetValue(tree.FixedFrames);
        if (FixedFrames && Headless) throw new CommandLineException("--fixed-frames is for the window; a headless run always has them");
        if ((ScreenshotPath != null) != framesGiven) throw new CommandLineException("--screenshot FILE and --frames N go together");
        if (Headless && InputScript == null) throw new CommandLineException("--headless needs --input-script FILE: nothing else would ever end the run");
        if (Headless && ScreenshotPath != null) throw new CommandLineException("--screenshot needs the window; it does not go with --headless");
    }

    private static List<string> CheckArgumentsOf(ParseResult result, CommandTree tree)
    {
        var arguments = new List<string> { result.GetValue(tree.Chart) ?? "" };
        if (result.GetValue(tree.Mirror)) arguments.Add("--mirror");
        if (NullIfEmpty(result.GetValue(tree.Write)) is { } output) arguments.AddRange(["--write", output]);
        if (NullIfEmpty(result.GetValue(tree.Sort)) is { } sort) arguments.AddRange(["--sort", sort]);
        return arguments;
    }

    /// <summary>
    /// The one line that says what is wrong: this program's own check when one failed, else System.CommandLine's
    /// finding in this program's words (an unknown word, an option of another command, a missing argument).
    /// </summary>
    private static string Describe(ParseResult result, CommandTree tree)
    {
        if (tree.OwnErrors.Count > 0) return tree.OwnErrors[0];
        var command = result.CommandResult.Command;
        string what = command == tree.Root ? "the title screen (no command)" : command.Name;
        if (result.UnmatchedTokens.Count > 0)
        {
            string token = result.UnmatchedTokens[0];
            if (token.StartsWith('-'))
            {
                bool elsewhere = tree.AllOptions().Any(o => o.Name == token || o.Aliases.Contains(token));
                return elsewhere ? $"{token} does not go with {what}" : $"unknown option \"{token}\"";
            }
            return command == tree.Root
                ? $"unknown command \"{token}\" (play, check, autoplay, levels, install, delete, rejudge, results or help)"
                : $"unexpected argument \"{token}\"";
        }
        foreach (var error in result.Errors)
        {
            switch (error.SymbolResult)
            {
                case System.CommandLine.Parsing.OptionResult option when option.IdentifierTokenCount > 1:
                    return $"{option.Option.Name} is given twice";
                case System.CommandLine.Parsing.OptionResult option when option.Tokens.Count == 0:
                    return $"{option.Option.Name} needs a value";
                case System.CommandLine.Parsing.ArgumentResult argument:
                    return $"{what} needs {Needed(argument.Argument.Name)}";
            }
        }
        return result.Errors[0].Message.ReplaceLineEndings(" ").TrimEnd('.');
    }

    private static string Needed(string argument) => argument switch
    {
        "LEVEL" => "a LEVEL folder",
        "FILE" => "at least one FILE",
        _ => "a " + argument,
    };

    /// <summary>"--vsync=yes": System.CommandLine would take the value for a word of its own.</summary>
    private static void RefuseFlagValues(IReadOnlyList<string> args, CommandTree tree)
    {
        foreach (string arg in args)
        {
            int eq = arg.IndexOf('=');
            if (!arg.StartsWith("--", StringComparison.Ordinal) || eq < 3) continue;
            string name = arg[..eq];
            if (tree.AllOptions().Any(o => o.Name == name && o.Arity.MaximumNumberOfValues == 0))
                throw new CommandLineException($"{name} takes no value");
        }
    }

    private static string? NullIfEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;

    /// <summary>auto, on or off, as typed in lower case.</summary>
    public static Multisampling? ParseMultisampling(string value) => value switch
    {
        "auto" => Multisampling.Auto,
        "on" => Multisampling.On,
        "off" => Multisampling.Off,
        _ => null,
    };
}
