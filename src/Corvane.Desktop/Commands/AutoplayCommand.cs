using Corvane.Engine.Hosting;
using Corvane.Frontend;
using Corvane.Judge;

namespace Corvane.Desktop.Commands;

/// <summary>
/// `corvane autoplay LEVEL [--difficulty 0..2] [--offset-ms N] [--modifier 0..4] [--idle] [--save-result]`: plays the
/// level headless through the real touch path with scripted fingers (none with --idle) and prints the result line once
/// the end of the play has been decided; with --save-result the run goes on into the result screen
/// (<see cref="SaveResultRun"/>) and prints what it kept.
/// </summary>
public static class AutoplayCommand
{
    public static int Run(CommandLine line, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(line);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        try
        {
            PlayOptions.Apply(line.Level!, line.Difficulty, line.Modifier);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"corvane: {e.Message}");
            return CommandDispatch.Failure;
        }

        StoredResult? kept = null;
        string? notKept = null;
        var result = Play(line.OffsetMilliseconds, line.Idle, out string? problem,
            afterDecided: line.SaveResult ? host => kept = SaveResultRun.Continue(host, out notKept) : null);
        if (result == null)
        {
            stderr.WriteLine($"corvane: {problem}");
            return CommandDispatch.Failure;
        }
        stdout.WriteLine(result.FormatResultLine());
        if (!line.SaveResult) return CommandDispatch.Success;
        if (kept == null)
        {
            stderr.WriteLine($"corvane: {notKept}");
            return CommandDispatch.Failure;
        }
        stdout.WriteLine(kept.SavedLine);
        return CommandDispatch.Success;
    }

    /// <summary>Plays the level chosen in <see cref="LOADMENU"/>: see <see cref="HeadlessAutoplay.Play"/>.</summary>
    public static ResultSummary? Play(int offsetMs, bool idle, out string? problem, Action<HeadlessHost>? everyFrame = null,
        double frameStep = HeadlessHost.DefaultFrameStep, Action<HeadlessHost>? afterDecided = null) =>
        HeadlessAutoplay.Play(offsetMs, idle, out problem, everyFrame, frameStep, afterDecided: afterDecided);
}
