using Corvane.Engine.Hosting;
using Corvane.Frontend;
using Corvane.Judge;

namespace Corvane.Desktop.Commands;

/// <summary>
/// `corvane autoplay LEVEL [--difficulty 0..2] [--offset-ms N] [--modifier 0..4] [--idle]`: plays the level headless
/// through the real touch path with scripted fingers (none with --idle) and prints the result line once the end of the
/// play has been decided.
/// </summary>
public static class AutoplayCommand
{
    public static int Run(CommandLine line, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(line);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        if (DataFolderCheck.Problem() is { } folderProblem)
        {
            stderr.WriteLine(folderProblem);
            return CommandDispatch.Failure;
        }
        try
        {
            PlayOptions.Apply(line.Level!, line.Difficulty, line.Modifier);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"corvane: {e.Message}");
            return CommandDispatch.Failure;
        }

        var result = Play(line.OffsetMilliseconds, line.Idle, out string? problem);
        if (result == null)
        {
            stderr.WriteLine($"corvane: {problem}");
            return CommandDispatch.Failure;
        }
        stdout.WriteLine(result.FormatResultLine());
        return CommandDispatch.Success;
    }

    /// <summary>Plays the level chosen in <see cref="LOADMENU"/>: see <see cref="HeadlessAutoplay.Play"/>.</summary>
    public static ResultSummary? Play(int offsetMs, bool idle, out string? problem, Action<HeadlessHost>? everyFrame = null,
        double frameStep = HeadlessHost.DefaultFrameStep) =>
        HeadlessAutoplay.Play(offsetMs, idle, out problem, everyFrame, frameStep);
}
