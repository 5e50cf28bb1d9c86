using Corvane.Engine.Hosting;
using Corvane.Frontend;
using Corvane.Judge;

namespace Corvane.Desktop.Commands;

/// <summary>
/// `corvane autoplay LEVEL [--difficulty 0..2] [--offset-ms N] [--modifier 0..4] [--idle] [--replay-out FILE]`: plays the
/// level headless through the real touch path with scripted fingers (none with --idle) and prints the result line once
/// the end of the play has been decided; with --replay-out, the play's replay is written to FILE.
/// </summary>
public static class AutoplayCommand
{
    public static int Run(CommandLine line, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(line);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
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
        try
        {
            result = Play(line.OffsetMilliseconds, line.Idle, out problem);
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
        return CommandDispatch.Success;
    }

    /// <summary>Plays the level chosen in <see cref="LOADMENU"/>: see <see cref="HeadlessAutoplay.Play"/>.</summary>
    public static ResultSummary? Play(int offsetMs, bool idle, out string? problem, Action<HeadlessHost>? everyFrame = null,
        double frameStep = HeadlessHost.DefaultFrameStep) =>
        HeadlessAutoplay.Play(offsetMs, idle, out problem, everyFrame, frameStep);
}
