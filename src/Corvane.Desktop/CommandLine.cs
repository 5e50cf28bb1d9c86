using System.Globalization;
using Corvane.Engine.Raylib.Hosting;

namespace Corvane.Desktop;

/// <summary>
/// The parsed invocation of <c>corvane</c>. Options may come before or after the command word, as
/// <c>--name value</c> or <c>--name=value</c>; each may be given once. Everything after <c>check</c> but
/// <c>--data</c> goes to the check command as it was typed, which reads its own options.
/// </summary>
public sealed class CommandLine
{
    public const string Usage =
        """
        usage: corvane [--screenshot FILE --frames N] [--vsync] [--msaa auto|on|off]          open the game at the title screen
               corvane play LEVEL [--difficulty 0..2] [--autoplay] [--modifier 0..4] [--screenshot FILE --frames N] [--vsync] [--msaa auto|on|off]
               corvane check CHART.aff [--mirror] [--write OUT.aff [--sort timing|type]]
               corvane autoplay LEVEL [--difficulty 0..2] [--offset-ms N] [--modifier 0..4] [--idle]
        every command takes --data DIR (the data folder; default: the user's data folder + /Corvane)
        """;

    private static readonly Dictionary<string, CommandKind> Words = new(StringComparer.Ordinal)
    {
        ["play"] = CommandKind.Play,
        ["check"] = CommandKind.Check,
        ["autoplay"] = CommandKind.Autoplay,
        ["help"] = CommandKind.Help,
    };

    // Which commands each option belongs to; --data belongs to all.
    private static readonly Dictionary<string, CommandKind[]> Options = new(StringComparer.Ordinal)
    {
        ["--data"] = [CommandKind.Title, CommandKind.Play, CommandKind.Check, CommandKind.Autoplay, CommandKind.Help],
        ["--screenshot"] = [CommandKind.Title, CommandKind.Play],
        ["--frames"] = [CommandKind.Title, CommandKind.Play],
        ["--vsync"] = [CommandKind.Title, CommandKind.Play],
        ["--msaa"] = [CommandKind.Title, CommandKind.Play],
        ["--difficulty"] = [CommandKind.Play, CommandKind.Autoplay],
        ["--modifier"] = [CommandKind.Play, CommandKind.Autoplay],
        ["--autoplay"] = [CommandKind.Play],
        ["--clock-report"] = [CommandKind.Play],
        ["--frame-report"] = [CommandKind.Play],
        ["--offset-ms"] = [CommandKind.Autoplay],
        ["--idle"] = [CommandKind.Autoplay],
        ["--help"] = [CommandKind.Title, CommandKind.Play, CommandKind.Autoplay, CommandKind.Help],
    };

    private static readonly HashSet<string> Flags = new(StringComparer.Ordinal) { "--vsync", "--autoplay", "--idle", "--help", "--clock-report", "--frame-report" };

    private CommandLine()
    {
    }

    public CommandKind Command { get; private set; } = CommandKind.Title;

    /// <summary>The persistent data folder given with --data; null for the default.</summary>
    public string? DataFolder { get; private set; }

    /// <summary>The level folder of play and autoplay.</summary>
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

    public string? ScreenshotPath { get; private set; }

    /// <summary>The frame after which the screenshot is taken; set together with <see cref="ScreenshotPath"/>.</summary>
    public int ScreenshotFrames { get; private set; }

    public bool VSync { get; private set; }

    /// <summary>The window's multisampling; auto leaves it off under a software GL renderer.</summary>
    public Multisampling Multisampling { get; private set; }

    /// <summary>The check command's own arguments, in order, without --data.</summary>
    public IReadOnlyList<string> CheckArguments { get; private set; } = [];

    /// <exception cref="CommandLineException">The invocation does not parse; the message says why in one line.</exception>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var line = new CommandLine();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var checkArguments = new List<string>();
        bool commandGiven = false;

        for (int i = 0; i < args.Count; i++)
        {
            string token = args[i];
            string name = token;
            string? inlineValue = null;
            if (token.StartsWith("--", StringComparison.Ordinal) && token.IndexOf('=') is var eq and > 2)
            {
                name = token[..eq];
                inlineValue = token[(eq + 1)..];
            }

            if (line.Command == CommandKind.Check && name != "--data")
            {
                checkArguments.Add(token);
                continue;
            }

            if (!token.StartsWith('-') || token == "-")
            {
                if (!commandGiven)
                {
                    if (!Words.TryGetValue(token, out var kind))
                        throw new CommandLineException($"unknown command \"{token}\" (play, check, autoplay or help)");
                    line.Command = kind;
                    commandGiven = true;
                }
                else if (line.Command is CommandKind.Play or CommandKind.Autoplay && line.Level == null)
                {
                    line.Level = token;
                }
                else
                {
                    throw new CommandLineException($"unexpected argument \"{token}\"");
                }
                continue;
            }

            if (token is "-h") name = "--help";
            if (!Options.ContainsKey(name)) throw new CommandLineException($"unknown option \"{name}\"");
            if (!seen.Add(name)) throw new CommandLineException($"{name} is given twice");

            if (Flags.Contains(name))
            {
                if (inlineValue != null) throw new CommandLineException($"{name} takes no value");
                line.SetFlag(name);
                continue;
            }

            string? value = inlineValue;
            if (value == null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            if (string.IsNullOrEmpty(value)) throw new CommandLineException($"{name} needs a value");
            line.SetValue(name, value);
        }

        if (line.Command == CommandKind.Check) line.CheckArguments = checkArguments;
        if (seen.Contains("--help")) line.Command = CommandKind.Help;
        line.Validate(seen);
        return line;
    }

    private void SetFlag(string name)
    {
        switch (name)
        {
            case "--vsync": VSync = true; break;
            case "--autoplay": Autoplay = true; break;
            case "--idle": Idle = true; break;
        }
    }

    private void SetValue(string name, string value)
    {
        switch (name)
        {
            case "--data": DataFolder = value; break;
            case "--screenshot": ScreenshotPath = value; break;
            case "--frames": ScreenshotFrames = Number(name, value, 1, int.MaxValue); break;
            case "--difficulty": Difficulty = Number(name, value, 0, 2); break;
            case "--modifier": Modifier = Number(name, value, 0, 4); break;
            case "--offset-ms": OffsetMilliseconds = Number(name, value, -10_000, 10_000); break;
            case "--msaa": Multisampling = MultisamplingValue(name, value); break;
        }
    }

    private void Validate(HashSet<string> seen)
    {
        if (Command == CommandKind.Help) return;
        foreach (var name in seen)
        {
            if (!Options[name].Contains(Command))
                throw new CommandLineException($"{name} does not go with {Describe(Command)}");
        }
        if (Command is CommandKind.Play or CommandKind.Autoplay && Level == null)
            throw new CommandLineException($"{Describe(Command)} needs a LEVEL folder");
        if (seen.Contains("--screenshot") != seen.Contains("--frames"))
            throw new CommandLineException("--screenshot FILE and --frames N go together");
    }

    private static string Describe(CommandKind kind) => kind switch
    {
        CommandKind.Title => "the title screen (no command)",
        _ => kind.ToString().ToLowerInvariant(),
    };

    /// <summary>auto, on or off, as typed in lower case.</summary>
    public static Multisampling? ParseMultisampling(string value) => value switch
    {
        "auto" => Multisampling.Auto,
        "on" => Multisampling.On,
        "off" => Multisampling.Off,
        _ => null,
    };

    private static Multisampling MultisamplingValue(string name, string value) =>
        ParseMultisampling(value) ?? throw new CommandLineException($"{name} must be auto, on or off, not \"{value}\"");

    private static int Number(string name, string value, int min, int max)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            throw new CommandLineException($"{name} needs a whole number, not \"{value}\"");
        if (n < min || n > max)
            throw new CommandLineException(max == int.MaxValue
                ? $"{name} must be at least {min}, not {n}"
                : $"{name} must be from {min} to {max}, not {n}");
        return n;
    }
}
