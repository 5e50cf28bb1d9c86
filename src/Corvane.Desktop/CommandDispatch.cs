using Corvane.Desktop.Commands;
using Corvane.Engine.Storage;
using Corvane.Frontend;

namespace Corvane.Desktop;

/// <summary>Turns the command line into the command that runs, and its outcome into the exit code.</summary>
public static class CommandDispatch
{
    public const int Success = 0;

    public const int Failure = 1;

    /// <summary>A command line that does not parse, or a command this build cannot run yet.</summary>
    public const int UsageError = 2;

    /// <param name="openWindow">Runs the title screen's window; a test passes its own.</param>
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
                line.WriteHelp(stdout);
                return Success;
            case CommandKind.Version:
                stdout.WriteLine($"corvane {GameVersion.Current.FullText}");
                return Success;
            case CommandKind.Check:
                return CheckCommand.Run(line.CheckArguments, stdout);
            case CommandKind.Autoplay:
                return AutoplayCommand.Run(line, stdout, stderr);
            case CommandKind.Levels:
                return LevelsCommand.Run(stdout, stderr);
            case CommandKind.Install:
                return InstallCommand.Run(line, stdout, stderr);
            case CommandKind.Delete:
                return DeleteCommand.Run(line, stdout, stderr);
            case CommandKind.Results:
                return ResultsCommand.Run(stdout, stderr);
            case CommandKind.Play:
                return PlayCommand.Run(line, stdout, stderr);
            case CommandKind.Rejudge:
                return RejudgeCommand.Run(line, stdout, stderr);
            default:
                return (openWindow ?? ((l, e) => WindowCommand.Run(l, stdout, e)))(line, stderr);
        }
    }
}
