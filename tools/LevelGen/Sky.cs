using Corvane.Chart;

namespace Corvane.Tools.LevelGen;

/// <summary>
/// Lays arcs and arctaps on a <see cref="LaneBoard"/> in the song's own terms: bars and eighths for times, the melody's
/// pitches for places. Every arc must fit the board; one that does not stops the run with the reason, since the plan
/// that asked for it is wrong.
/// </summary>
internal sealed class Sky(SongPlan plan, LaneBoard board)
{
    public const int Blue = 0;
    public const int Red = 1;

    private static readonly CorLineType[] Rising = [CorLineType.Si, CorLineType.SiSi, CorLineType.SiSo];
    private static readonly CorLineType[] Falling = [CorLineType.So, CorLineType.SoSo, CorLineType.SoSi];

    private int _rising;
    private int _falling;

    /// <summary>The time of eighth <paramref name="eighth"/> (0 to 8) of bar <paramref name="bar"/>.</summary>
    public int At(int bar, int eighth) => plan.Bars[bar].Eighth(eighth);

    /// <summary>The time of sixteenth <paramref name="sixteenth"/> (0 to 16) of bar <paramref name="bar"/>.</summary>
    public int At16(int bar, int sixteenth) => plan.Bars[bar].StartMs + sixteenth * plan.Bars[bar].BeatMs / 4;

    public CorArc Arc(int start, int end, float x0, float x1, CorLineType type, float y0, float y1, int color) =>
        Place(new CorArc
        {
            Timing = start, EndTiming = end, XStart = R(x0), XEnd = R(x1), LineType = type, YStart = R(y0), YEnd = R(y1),
            Color = color,
        });

    /// <summary>A blue arc on the left and its mirror image in red on the right: both hands make one figure.</summary>
    public void Mirrored(int start, int end, float x0, float x1, CorLineType type, float y0, float y1)
    {
        Arc(start, end, x0, x1, type, y0, y1, Blue);
        Arc(start, end, 1f - x0, 1f - x1, type, y0, y1, Red);
    }

    /// <summary>A trace arc, drawn only to carry the arctaps at <paramref name="arcTaps"/>.</summary>
    public CorArc Trace(int start, int end, float x0, float x1, CorLineType type, float y0, float y1, params int[] arcTaps)
    {
        var arc = new CorArc
        {
            Timing = start, EndTiming = end, XStart = R(x0), XEnd = R(x1), LineType = type, YStart = R(y0), YEnd = R(y1),
            IsVoid = true,
        };
        foreach (int t in arcTaps) arc.ArcTaps.Add(new CorArcTap { Timing = t });
        return Place(arc);
    }

    /// <summary>A trace arc from <paramref name="start"/> to <paramref name="end"/> with an arctap on every melody note in it.</summary>
    public CorArc MelodyTaps(int start, int end, float x0, float x1, CorLineType type, float y0, float y1) =>
        Trace(start, end, x0, x1, type, y0, y1, [.. Melody(start, end + 1).Select(n => n.TimeMs)]);

    /// <summary>
    /// The melody from <paramref name="start"/> to <paramref name="end"/> as one chain of arcs, one per note: each arc
    /// leaves its note's place as the note sounds and reaches the next one's as that begins, and the last lands at
    /// <paramref name="end"/> on the note that starts there (or stays level when none does). As a trace, the chain is
    /// only drawn, for a stretch where no hand can be asked to follow it.
    /// </summary>
    public void Ribbon(int color, int start, int end, bool trace = false)
    {
        var notes = Melody(start, end);
        var landing = plan.Melody.FirstOrDefault(n => n.TimeMs == end) ?? notes[^1];
        for (int i = 0; i < notes.Count; i++)
        {
            var from = Spot(notes[i].Midi, color);
            var to = Spot(i + 1 < notes.Count ? notes[i + 1].Midi : landing.Midi, color);
            int noteEnd = i + 1 < notes.Count ? notes[i + 1].TimeMs : end;
            var curve = Curve(from, to, noteEnd - notes[i].TimeMs, plan.BeatMsAt(notes[i].TimeMs));
            if (trace) Trace(notes[i].TimeMs, noteEnd, from.X, to.X, curve, from.Y, to.Y);
            else Arc(notes[i].TimeMs, noteEnd, from.X, to.X, curve, from.Y, to.Y, color);
        }
    }

    /// <summary>
    /// The melody from <paramref name="start"/> to <paramref name="end"/> as a staircase: a level arc for each note,
    /// joined to the next by an arc of no length that snaps the hand to the new pitch as it sounds.
    /// </summary>
    public void Steps(int color, int start, int end)
    {
        var notes = Melody(start, end);
        for (int i = 0; i < notes.Count; i++)
        {
            var here = Spot(notes[i].Midi, color);
            int noteEnd = i + 1 < notes.Count ? notes[i + 1].TimeMs : end;
            Arc(notes[i].TimeMs, noteEnd, here.X, here.X, CorLineType.S, here.Y, here.Y, color);
            if (i + 1 == notes.Count) break;
            var next = Spot(notes[i + 1].Midi, color);
            if (next != here) Arc(noteEnd, noteEnd, here.X, next.X, CorLineType.S, here.Y, next.Y, color);
        }
    }

    /// <summary>
    /// Where a pitch sits in the sky for a hand: higher notes higher, and further out to the hand's side, so the two
    /// hands mirror each other. The tune's lowest and highest notes span the sky from bottom to top.
    /// </summary>
    public (float X, float Y) Spot(int midi, int color)
    {
        float p = Math.Clamp((midi - plan.MelodyLowMidi) / (float)(plan.MelodyHighMidi - plan.MelodyLowMidi), 0f, 1f);
        return color == Blue ? (R(0.45f - 0.45f * p), R(p)) : (R(0.55f + 0.45f * p), R(p));
    }

    private List<MusicEvent> Melody(int start, int end)
    {
        var notes = plan.Melody.Where(n => n.TimeMs >= start && n.TimeMs < end).ToList();
        if (notes.Count == 0) throw new InvalidOperationException($"no melody between {start} and {end} ms");
        return notes;
    }

    /// <summary>A held note swells (Bézier); a step up eases in, a step down eases out; a repeat goes straight.</summary>
    private CorLineType Curve((float X, float Y) from, (float X, float Y) to, int lengthMs, int beatMs)
    {
        if (from == to) return CorLineType.S;
        if (lengthMs * 2 >= beatMs * 3) return CorLineType.B;
        return to.Y > from.Y ? Rising[_rising++ % Rising.Length] : Falling[_falling++ % Falling.Length];
    }

    private CorArc Place(CorArc arc)
    {
        string? problem = board.TryArc(arc);
        if (problem is not null)
            throw new InvalidOperationException($"the {(arc.IsVoid ? "trace" : arc.Color == Blue ? "blue" : "red")} arc from {arc.Timing} to {arc.EndTiming} ms does not fit: {problem}");
        return arc;
    }

    /// <summary>Two decimals, as the chart file keeps them, so the chart reads back exactly as made.</summary>
    private static float R(float value) => MathF.Round(value * 100f) / 100f;
}
