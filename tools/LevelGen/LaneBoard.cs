using Corvane.Chart;

namespace Corvane.Tools.LevelGen;

/// <summary>
/// Places a chart's notes so that it stays playable with two hands: no note in the quiet stretches, no note on a lane
/// that a hold occupies, no quick repeat on one lane, and never more than two fingers needed at once. A note that
/// does not fit its lane moves to the nearest one that is free, or is left out.
/// </summary>
internal sealed class LaneBoard(SongPlan plan, int sameLaneGapMs)
{
    private const int HoldTailGapMs = 120;

    private readonly List<CorTap> _taps = [];
    private readonly List<CorHold> _holds = [];

    public IReadOnlyList<CorTap> Taps => _taps;

    public IReadOnlyList<CorHold> Holds => _holds;

    public bool Tap(int time, int preferredLane)
    {
        if (plan.IsQuiet(time)) return false;
        foreach (int lane in LanesFrom(preferredLane))
        {
            if (!Free(lane, time, time) || FingersAt(time) >= 2) continue;
            _taps.Add(new CorTap { Timing = time, Track = lane });
            return true;
        }
        return false;
    }

    public bool Hold(int start, int end, int preferredLane)
    {
        if (end <= start) return false;
        for (int t = start; t <= end; t += 50)
        {
            if (plan.IsQuiet(t)) return false;
        }
        foreach (int lane in LanesFrom(preferredLane))
        {
            if (!Free(lane, start, end)) continue;
            bool fits = true;
            for (int t = start; t <= end && fits; t += 50) fits = FingersAt(t) < 2;
            if (!fits) continue;
            _holds.Add(new CorHold { Timing = start, EndTiming = end, Track = lane });
            return true;
        }
        return false;
    }

    private static IEnumerable<int> LanesFrom(int preferred)
    {
        preferred = Math.Clamp(preferred, 1, 4);
        yield return preferred;
        for (int d = 1; d < 4; d++)
        {
            if (preferred - d >= 1) yield return preferred - d;
            if (preferred + d <= 4) yield return preferred + d;
        }
    }

    private bool Free(int lane, int start, int end)
    {
        foreach (var tap in _taps)
        {
            if (tap.Track == lane && tap.Timing > start - sameLaneGapMs && tap.Timing < end + sameLaneGapMs) return false;
        }
        foreach (var hold in _holds)
        {
            if (hold.Track == lane && hold.Timing < end + sameLaneGapMs && hold.EndTiming + HoldTailGapMs > start) return false;
        }
        return true;
    }

    private int FingersAt(int time)
    {
        int fingers = 0;
        foreach (var tap in _taps)
        {
            if (tap.Timing == time) fingers++;
        }
        foreach (var hold in _holds)
        {
            if (hold.Timing <= time && hold.EndTiming >= time) fingers++;
        }
        return fingers;
    }
}
