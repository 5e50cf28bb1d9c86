using Corvane.Engine;

namespace Corvane.Judge;

/// <summary>
/// The last play judged again at another judgement offset, from inside a screen's frame. The engine and the game keep
/// one set of statics for the whole run, so the run cannot go on beside the screen: it runs at once on a headless
/// host of its own, and everything it overwrote is put back before the screen's frame goes on.
/// </summary>
public static class Rejudge
{
    /// <summary>The result of <paramref name="replay"/> judged at <paramref name="judgeOffsetMs"/>; null, with the reason, when it cannot be played.</summary>
    public static ResultSummary? At(World screen, Replay replay, float judgeOffsetMs, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(replay);
        var kept = HandOverSnapshot.Take();
        string? why = null;
        try
        {
            var result = screen.RunAside(() => ReplayRun.Play(replay, judgeOffsetMs, null, force: false, out why));
            problem = why;
            return result;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or InvalidDataException)
        {
            problem = e.Message;
            return null;
        }
        finally
        {
            kept.Restore();
        }
    }
}
