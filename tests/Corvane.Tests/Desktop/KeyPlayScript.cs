using System.Globalization;
using System.Text;
using Corvane.Chart;
using Corvane.Engine.Input;
using Corvane.Judge;

namespace Corvane.Tests.Desktop;

/// <summary>
/// Writes an input script that plays a chart with the default keys only, as a player at a keyboard would: a lane key
/// for each tap and for the length of each hold (the second key of the lane when the first is still busy), E and I held
/// through the blue and the red arcs, and E or I pressed for each arctap on its half of the sky.
/// </summary>
internal static class KeyPlayScript
{
    /// <summary>Frames a key rests between two presses, so the touch handlers have let go of the last touch's boxes.</summary>
    private const int RestFrames = 8;

    /// <summary>Arcs of one colour closer than this (ms) are held through with one press.</summary>
    private const int ArcGapHeld = 400;

    private readonly record struct Hold(Key Key, long Down, long Up);

    private static bool HeldAt(List<Hold> presses, Key key, long frame) =>
        presses.Exists(p => p.Key == key && p.Down - RestFrames <= frame && frame <= p.Up + RestFrames);

    /// <param name="startFrame">The frame after which the play's clock runs: chart time t falls in frame startFrame + t / frame.</param>
    public static string For(CorChart chart, long startFrame, double frameSeconds, int chartAudioOffset)
    {
        var keys = new KeyBindings();
        var presses = new List<Hold>();
        var busyUntil = new Dictionary<Key, long>();
        long FrameOf(int chartMs) => startFrame + (long)Math.Ceiling((chartMs + chartAudioOffset) / 1000.0 / frameSeconds);

        void Press(Key key, long down, long up)
        {
            presses.Add(new Hold(key, down, up));
            busyUntil[key] = up + RestFrames;
        }
        bool Free(Key key, long frame) => !busyUntil.TryGetValue(key, out long until) || until < frame;

        var floor = chart.Taps.Select(t => (t.Timing, End: t.Timing, t.Track, Hold: false))
            .Concat(chart.Holds.Select(h => (h.Timing, End: h.EndTiming, h.Track, Hold: true)))
            .OrderBy(n => n.Timing);
        foreach (var note in floor)
        {
            // A hold's key goes down a frame early: its box reaches the lane a frame after the touch.
            long down = FrameOf(note.Timing) - (note.Hold ? 1 : 0);
            long up = note.Hold ? FrameOf(note.End) : down + 2;
            var key = keys.Lane(note.Track);
            if (!Free(key, down)) key = keys.Lane(note.Track, second: true);
            Press(key, down, up);
        }

        for (int colour = 0; colour < 2; colour++)
        {
            var key = colour == 0 ? keys.SkyLeft : keys.SkyRight;
            var arcs = chart.Arcs.Where(a => !a.IsVoid && a.Color == colour && a.EndTiming > a.Timing).OrderBy(a => a.Timing).ToList();
            for (int i = 0; i < arcs.Count;)
            {
                int from = arcs[i].Timing, to = arcs[i].EndTiming;
                int j = i + 1;
                while (j < arcs.Count && arcs[j].Timing - to < ArcGapHeld)
                {
                    to = Math.Max(to, arcs[j].EndTiming);
                    j++;
                }
                Press(key, FrameOf(from) - 1, FrameOf(to) + 1);
                i = j;
            }
        }

        foreach (var arc in chart.Arcs)
        {
            foreach (var tap in arc.ArcTaps)
            {
                var p = AutoplayFingers.ArcPoint(arc, tap.Timing);
                float sky = (CorAlgorithm.ArcXToWorld(0f) - p.X) / (CorAlgorithm.ArcXToWorld(0f) - CorAlgorithm.ArcXToWorld(1f));
                long down = FrameOf(tap.Timing);
                var own = sky <= 0.5f ? keys.SkyLeft : keys.SkyRight;
                var other = own == keys.SkyLeft ? keys.SkyRight : keys.SkyLeft;
                // The other hand takes it when this one is tracing an arc and that one is free: a press of either
                // goes to the arctap in reach, its own half's first.
                var key = HeldAt(presses, own, down) && !HeldAt(presses, other, down) ? other : own;
                presses.Add(new Hold(key, down, down + 2));
            }
        }

        // A key held (for an arc) when an arctap asks for it is let go a frame before and pressed again: one finger,
        // two touches, as a player's would be.
        var lines = new List<(long Frame, int Order, string Text)>();
        foreach (var group in presses.GroupBy(p => p.Key))
        {
            var spans = group.OrderBy(p => p.Down).ToList();
            var merged = new List<Hold>();
            foreach (var s in spans)
            {
                var start = s;
                if (merged.Count > 0 && merged[^1].Up >= s.Down)
                {
                    var last = merged[^1];
                    // The held span ends just before the new press and resumes after it.
                    merged[^1] = last with { Up = s.Down - 1 };
                    merged.Add(s);
                    if (last.Up > s.Up) merged.Add(new Hold(s.Key, s.Up + 1, last.Up));
                    continue;
                }
                merged.Add(start);
            }
            foreach (var m in merged.Where(m => m.Up > m.Down))
            {
                lines.Add((m.Down, 1, $"{m.Down} key {m.Key} down"));
                lines.Add((m.Up, 0, $"{m.Up} key {m.Key} up"));
            }
        }
        var text = new StringBuilder();
        foreach (var line in lines.OrderBy(l => l.Frame).ThenBy(l => l.Order)) text.Append(line.Text).Append('\n');
        return text.ToString();
    }
}
