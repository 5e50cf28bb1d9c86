using Corvane.Chart;
using Corvane.Judge;

namespace Corvane.Tools.LevelGen;

/// <summary>
/// Places a chart's notes so that it stays playable with two hands: no note in the quiet stretches (no floor note
/// where the floor is not shown), no note on a lane that a hold occupies, no quick repeat on one lane, and never more
/// than two fingers needed at once. A note that does not fit its lane moves to the nearest one that is free, or is
/// left out.
/// <para>
/// Sky notes take a hand of their own: a blue arc the left hand, a red one the right, an arctap the hand on its side
/// of the sky. While a hand follows an arc, and for a moment either side of it, no other note asks for that hand, so a
/// floor note under a blue arc goes to lanes 3 and 4. Arcs are placed first and must fit (a plan that does not is a
/// mistake in the plan); floor notes then find their room around them.
/// </para>
/// <para>
/// A finger put down on a sky note (an arc's start, an arctap) also touches the lane its ray runs on to beyond the
/// line, and that touch judges the first floor tap open to it there: no floor tap may be on such a lane while it is
/// open to touches at that moment.
/// </para>
/// </summary>
internal sealed class LaneBoard(SongPlan plan, CameraPath camera, int sameLaneGapMs, bool holdsUnderArcs = true)
{
    private const int HoldTailGapMs = 120;

    // Time a hand needs to come down from the sky to a lane, or to go up.
    private const int HandGapMs = 150;

    private readonly List<CorTap> _taps = [];
    private readonly List<CorHold> _holds = [];
    private readonly List<CorArc> _arcs = [];
    private readonly List<(int Time, Hand Hand)> _arcTaps = [];
    private readonly List<(int Time, int Lanes)> _skyTouches = [];

    // A floor tap is open to touches from 202 ms before its time until it is LOST, 150 ms after; a tap judged by its
    // own finger before the sky touch is gone. The window here is wider on both sides, for a player's spread.
    private const int OpenBeforeMs = 260;
    private const int GoneAfterMs = 50;

    public IReadOnlyList<CorTap> Taps => _taps;

    public IReadOnlyList<CorHold> Holds => _holds;

    public IReadOnlyList<CorArc> Arcs => _arcs;

    public static Hand LaneHand(int lane) => lane <= 2 ? Hand.Left : Hand.Right;

    public static Hand ArcHand(CorArc arc) => arc.Color == 0 ? Hand.Left : Hand.Right;

    /// <summary>The hand that plays an arctap: the one on its side of the sky.</summary>
    public static Hand ArcTapHand(CorArc arc, int time)
    {
        float t = arc.EndTiming == arc.Timing ? 0f : (float)(time - arc.Timing) / (arc.EndTiming - arc.Timing);
        return CorAlgorithm.X(arc.XStart, arc.XEnd, t, arc.LineType) < 0.5f ? Hand.Left : Hand.Right;
    }

    public bool Tap(int time, int preferredLane)
    {
        if (plan.IsQuiet(time) || plan.IsFloorQuiet(time)) return false;
        foreach (int lane in LanesFrom(preferredLane))
        {
            if (!Free(lane, time, time) || SkyNear(LaneHand(lane), time, time) || FingersAt(time) >= 2 || SkyTouched(lane, time)) continue;
            _taps.Add(new CorTap { Timing = time, Track = lane });
            return true;
        }
        return false;
    }

    public bool Hold(int start, int end, int preferredLane)
    {
        if (end <= start || TooShortForItsTicks(start, end)) return false;
        for (int t = start; t <= end; t += 50)
        {
            if (plan.IsQuiet(t) || plan.IsFloorQuiet(t)) return false;
        }
        if (!holdsUnderArcs && _arcs.Any(a => !a.IsVoid && a.Timing - HandGapMs < end && a.EndTiming + HandGapMs > start)) return false;
        foreach (int lane in LanesFrom(preferredLane))
        {
            if (!Free(lane, start, end) || SkyNear(LaneHand(lane), start, end)) continue;
            bool fits = true;
            for (int t = start; t <= end && fits; t += 50) fits = FingersAt(t) < 2;
            if (!fits) continue;
            _holds.Add(new CorHold { Timing = start, EndTiming = end, Track = lane });
            return true;
        }
        return false;
    }

    /// <summary>
    /// Adds an arc with its arctaps, or says why it does not fit: a solid arc only where the field runs forward and
    /// its hand is free, an arctap only where a note may be and its hand is free.
    /// </summary>
    public string? TryArc(CorArc arc)
    {
        if (arc.EndTiming < arc.Timing) return "it ends before it starts";
        if (!arc.IsVoid)
        {
            if (!plan.Playable(arc.Timing, arc.EndTiming)) return "it reaches a quiet stretch";
            var hand = ArcHand(arc);
            if (_arcs.Any(a => !a.IsVoid && a.Color == arc.Color && a.Timing < arc.EndTiming && arc.Timing < a.EndTiming))
                return "an arc of the same colour overlaps it";
            var before = _arcs.Where(a => !a.IsVoid && a.Color == arc.Color && a.EndTiming > arc.Timing - HandGapMs && a.EndTiming <= arc.Timing).ToList();
            if (before.Count > 0 && !before.Any(a => Joins(a, arc)))
                return $"its hand is still on the arc that ends at {before[0].EndTiming} somewhere else";
            if (FloorNoteNear(hand, arc.Timing, arc.EndTiming)) return "a floor note needs its hand";
            if (_arcTaps.Any(a => a.Hand == hand && a.Time > arc.Timing - HandGapMs && a.Time < arc.EndTiming + HandGapMs))
                return "an arctap needs its hand";
            foreach (int t in InstantsIn(arc.Timing, arc.EndTiming))
            {
                if (FingersAt(t, arc) > 2) return $"more than two fingers at {t}";
            }
        }
        var touches = new List<(int Time, int Lanes)>();
        if (!arc.IsVoid && arc.EndTiming > arc.Timing) touches.Add((arc.Timing, camera.TouchLanes(CameraPath.SkyPoint(arc, arc.Timing), arc.Timing)));
        var own = new List<(int Time, Hand Hand)>();
        foreach (var arcTap in arc.ArcTaps)
        {
            int t = arcTap.Timing;
            if (t < arc.Timing || t > arc.EndTiming) return $"its arctap at {t} is off the arc";
            if (arc.EndTiming == arc.Timing) return "an arc of no length places its arctaps nowhere";
            if (!plan.Playable(t, t)) return $"its arctap at {t} is in a quiet stretch";
            var hand = ArcTapHand(arc, t);
            if (FloorNoteNear(hand, t, t)) return $"a floor note needs the hand of its arctap at {t}";
            if (SkyNear(hand, t, t) || own.Any(o => o.Hand == hand && Math.Abs(o.Time - t) < HandGapMs))
                return $"the hand of its arctap at {t} is in the sky";
            if (FingersAt(t) + own.Count(o => o.Time == t) >= 2) return $"more than two fingers at {t}";
            own.Add((t, hand));
            touches.Add((t, camera.TouchLanes(CameraPath.SkyPoint(arc, t), t)));
        }
        foreach (var (time, lanes) in touches)
        {
            var tap = _taps.FirstOrDefault(tap => (lanes & (1 << tap.Track)) != 0 && OpenAt(tap.Timing, time));
            if (tap is not null) return $"a touch on it at {time} reaches lane {tap.Track}, where the floor tap at {tap.Timing} is open";
        }
        _arcs.Add(arc);
        _arcTaps.AddRange(own);
        _skyTouches.AddRange(touches);
        return null;
    }

    /// <summary>Whether <paramref name="next"/> starts where <paramref name="arc"/> ends, so the hand carries on without a jump.</summary>
    private static bool Joins(CorArc arc, CorArc next) =>
        next.Timing - arc.EndTiming <= 9 && MathF.Abs(arc.XEnd - next.XStart) < 0.1f && arc.YEnd == next.YStart;

    // A hold that has reached the line before a finger's box has met it waits 0.4 s for its first tick, and 200 ms
    // before its end its remaining ticks take the last one's result: a hold of two ticks or more that is shorter than
    // that gives every tick LOST to a finger that was on it all along.
    private const int ShortestHoldOfTicksMs = 600;

    /// <summary>Whether a hold from <paramref name="start"/> to <paramref name="end"/> has two ticks or more but is too short for them to be judged.</summary>
    private bool TooShortForItsTicks(int start, int end)
    {
        float bpm = plan.Timings.Last(t => t.TimeMs <= start).Bpm;
        return end - start < ShortestHoldOfTicksMs && JudgementPoints.HoldTicks(start, end, bpm) >= 2;
    }

    /// <summary>Whether a floor tap at <paramref name="tapTime"/> is open to a touch at <paramref name="touchTime"/>.</summary>
    private static bool OpenAt(int tapTime, int touchTime) => tapTime >= touchTime - GoneAfterMs && tapTime <= touchTime + OpenBeforeMs;

    /// <summary>Whether a sky touch reaches <paramref name="lane"/> while a floor tap there at <paramref name="time"/> is open.</summary>
    private bool SkyTouched(int lane, int time) => _skyTouches.Any(s => (s.Lanes & (1 << lane)) != 0 && OpenAt(time, s.Time));

    /// <summary>Whether the sky already plays the music at <paramref name="time"/>: an arctap there, or a solid arc over it.</summary>
    public bool PlayedInSky(int time) =>
        _arcTaps.Any(a => a.Time == time) || _arcs.Any(a => !a.IsVoid && a.Timing <= time && a.EndTiming >= time);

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

    /// <summary>Whether an arc or an arctap wants <paramref name="hand"/> from a moment before start to a moment after end.</summary>
    private bool SkyNear(Hand hand, int start, int end) =>
        _arcs.Any(a => !a.IsVoid && ArcHand(a) == hand && a.Timing - HandGapMs < end && a.EndTiming + HandGapMs > start)
        || _arcTaps.Any(a => a.Hand == hand && a.Time > start - HandGapMs && a.Time < end + HandGapMs);

    /// <summary>Whether a floor tap or hold wants <paramref name="hand"/> from a moment before start to a moment after end.</summary>
    private bool FloorNoteNear(Hand hand, int start, int end) =>
        _taps.Any(t => LaneHand(t.Track) == hand && t.Timing > start - HandGapMs && t.Timing < end + HandGapMs)
        || _holds.Any(h => LaneHand(h.Track) == hand && h.Timing < end + HandGapMs && h.EndTiming + HandGapMs > start);

    /// <summary>The start and every note instant inside the span: where the count of fingers can rise.</summary>
    private IEnumerable<int> InstantsIn(int start, int end)
    {
        yield return start;
        foreach (var tap in _taps) if (tap.Timing > start && tap.Timing <= end) yield return tap.Timing;
        foreach (var hold in _holds) if (hold.Timing > start && hold.Timing <= end) yield return hold.Timing;
        foreach (var arc in _arcs) if (!arc.IsVoid && arc.Timing > start && arc.Timing <= end) yield return arc.Timing;
        foreach (var arcTap in _arcTaps) if (arcTap.Time > start && arcTap.Time <= end) yield return arcTap.Time;
    }

    /// <summary>Fingers down at <paramref name="time"/>; arcs of one colour that meet end to start are one finger.</summary>
    private int FingersAt(int time, CorArc? extra = null)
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
        foreach (var arcTap in _arcTaps)
        {
            if (arcTap.Time == time) fingers++;
        }
        bool blue = false, red = false;
        foreach (var arc in extra is null ? _arcs : _arcs.Append(extra))
        {
            if (arc.IsVoid || arc.Timing > time || arc.EndTiming < time) continue;
            if (arc.Color == 0) blue = true;
            else red = true;
        }
        return fingers + (blue ? 1 : 0) + (red ? 1 : 0);
    }
}
