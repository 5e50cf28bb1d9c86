using Corvane.Engine.Hosting;
using Corvane.Frontend;
using Corvane.Judge;

namespace Corvane.Desktop.Commands;

/// <summary>
/// `corvane autoplay LEVEL [--difficulty 0..2] [--offset-ms N] [--modifier 0..4] [--idle] [--replay-out FILE] [--save-result]`:
/// plays the level headless through the real touch path with scripted fingers (none with --idle) and prints the result
/// line once the end of the play has been decided; with --replay-out, the play's replay is written to FILE; with
/// --save-result the run goes on into the result screen (<see cref="SaveResultRun"/>) and prints what it kept.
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
        GameStart.Prepare(stderr);
        try
        {
            PlayOptions.Apply(line.Level!, line.Difficulty, line.Modifier);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"corvane: {e.Message}");
            return CommandDispatch.Failure;
        }

        ReplayRecorder.SavePath = line.ReplayOut;
        ReplayRecorder? saved = null;
        void Keep(ReplayRecorder r) => saved = r;
        ReplayRecorder.Saved += Keep;
        ResultSummary? result;
        string? problem;
        StoredResult? kept = null;
        string? notKept = null;
        try
        {
            result = Play(line.OffsetMilliseconds, line.Idle, out problem,
                afterDecided: line.SaveResult ? host => kept = SaveResultRun.Continue(host, out notKept) : null);
        }
        finally
        {
            ReplayRecorder.Saved -= Keep;
            ReplayRecorder.SavePath = null;
        }
        if (result == null)
        {
            stderr.WriteLine($"corvane: {problem}");
            return CommandDispatch.Failure;
        }
        stdout.WriteLine(result.FormatResultLine());
        if (line.ReplayOut != null && saved?.SavedTo == null)
        {
            stderr.WriteLine($"corvane: {saved?.SaveError ?? "the play's replay was not recorded"}");
            return CommandDispatch.Failure;
        }
        if (line.SaveResult)
        {
            if (kept == null)
            {
                stderr.WriteLine($"corvane: {notKept}");
                return CommandDispatch.Failure;
            }
            stdout.WriteLine(kept.SavedLine);
        }
        return CommandDispatch.Success;
    }

    /// <summary>Plays the level chosen in <see cref="LOADMENU"/>: see <see cref="HeadlessAutoplay.Play"/>.</summary>
    public static ResultSummary? Play(int offsetMs, bool idle, out string? problem, Action<HeadlessHost>? everyFrame = null,
        double frameStep = HeadlessHost.DefaultFrameStep, Action<HeadlessHost>? afterDecided = null) =>
        HeadlessAutoplay.Play(offsetMs, idle, out problem, everyFrame, frameStep, afterDecided: afterDecided);
}
