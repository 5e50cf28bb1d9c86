using Corvane.Desktop.Commands;
using Corvane.Engine.Storage;

namespace Corvane.Desktop;

/// <summary>Turns the command line into the command that runs, and its outcome into the exit code.</summary>
public static class CommandDispatch
{
    public const int Success = 0;

    public const int Failure = 1;

    /// <summary>A command line that does not parse, or a command this build cannot run yet.</summary>
    public const int UsageError = 2;

    /// <param name="openWindow">Runs the window commands (title, play); a test passes its own.</param>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Func<CommandLine, TextWriter, int>? openWindow = null)
    {
        CommandLine line;
        try
        {
            line = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            stderr.WriteLine($"corvane: {e.Message} (corvane --help shows the commands)");
            return UsageError;
        }

        // Before anything else: every later path under the data folder must see the override.
        DataFolders.Configure(line.DataFolder, null);

        switch (line.Command)
        {
            case CommandKind.Help:
                stdout.WriteLine(CommandLine.Usage);
                return Success;
            case CommandKind.Check:
                return CheckCommand.Run(line.CheckArguments, stdout);
            case CommandKind.Play:
                // The command line is valid as a whole; the play command reads its own options from it.
                return PlayCommand.Run(WithoutCommandWord(args, "play"), stdout, stderr);
            case CommandKind.Autoplay:
                return AutoplayCommand.Run(line, stdout, stderr);
            default:
                return (openWindow ?? WindowCommand.Run)(line, stderr);
        }
    }

    private static List<string> WithoutCommandWord(IReadOnlyList<string> args, string word)
    {
        var rest = new List<string>(args);
        rest.Remove(word);
        return rest;
    }
}
