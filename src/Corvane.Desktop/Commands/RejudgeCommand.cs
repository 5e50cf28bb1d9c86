using System.Globalization;
using Corvane.Judge;

namespace Corvane.Desktop.Commands;

/// <summary>
/// `corvane rejudge REPLAY [--judge-offset-ms N] [--audio-offset-ms N] [--suggest] [--force]`: plays a replay again
/// headless, with the given offsets in place of the recorded ones, and prints the `result ...` line as autoplay does;
/// with --suggest, then the judgement offset that would have centred its taps and arctaps.
/// </summary>
public static class RejudgeCommand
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
        Replay replay;
        try
        {
            replay = ReplayFile.Read(line.ReplayFile!);
        }
        catch (ReplayFormatException e)
        {
            stderr.WriteLine($"corvane: {line.ReplayFile}: {e.Message}");
            return CommandDispatch.Failure;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"corvane: {line.ReplayFile}: {e.Message}");
            return CommandDispatch.Failure;
        }

        float judge = line.JudgeOffsetMilliseconds ?? replay.Header.JudgeOffset;
        var result = ReplayRun.Play(replay, judge, line.AudioOffsetMilliseconds, line.Force, out string? problem);
        if (result == null)
        {
            stderr.WriteLine($"corvane: {line.ReplayFile}: {problem}");
            return CommandDispatch.Failure;
        }
        stdout.WriteLine(result.FormatResultLine());
        if (line.Suggest)
        {
            // The offset the errors were measured under, moved by what they say.
            int suggested = (int)MathF.Round(judge, MidpointRounding.AwayFromZero) + HitTimings.SuggestedJudgeOffset();
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"suggested_judge_offset_ms={suggested}"));
        }
        return CommandDispatch.Success;
    }
}
