namespace Corvane.Tools.LevelGen;

/// <summary>
/// Vavidida: a slow waltz in G major, three beats to the bar. Two bars of music box, 16 bars at 100 BPM, an 8-bar
/// interlude at 80 BPM where the floor fades away and only the sky plays, 18 bars at 100 BPM again, four bars that
/// slow down to 68 BPM and a last chord at 60: about 96 s of bells, a harp, a soft pad and brushed drums.
/// </summary>
internal sealed class VavididaSong : SongPlan
{
    public const int Opening = 0;
    public const int SectionA = 1;
    public const int Interlude = 2;
    public const int SectionB = 3;
    public const int Ritardando = 4;
    public const int Outro = 5;

    private static readonly Chord[] ProgressionA = [Chord.G, Chord.Em, Chord.C, Chord.D];
    private static readonly Chord[] ProgressionInterlude = [Chord.C, Chord.G, Chord.Am, Chord.D];
    private static readonly Chord[] ProgressionB = [Chord.C, Chord.D, Chord.Bm, Chord.Em, Chord.Am, Chord.D, Chord.G, Chord.G];

    // G major from G4 to D6.
    private static readonly int[] Scale = [67, 69, 71, 72, 74, 76, 78, 79, 81, 83, 84, 86];

    private static readonly MelodyWriter Tune = new()
    {
        Scale = Scale,
        StartDegree = 4, // D5
        Rhythms =
        [
            [1, 0, 1, 0, 1, 0],
            [1, 0, 0, 0, 1, 1],
            [1, 0, 1, 1, 1, 0],
            [1, 0, 0, 1, 1, 0],
            [1, 1, 1, 0, 1, 0],
        ],
        Cadence = [1, 0, 0, 0, 0, 0],
        StrongEvery = 6,
        Instrument = Instrument.Bell,
    };

    private static readonly MelodyWriter FloatingTune = new()
    {
        Scale = Scale,
        StartDegree = 7,
        Rhythms =
        [
            [1, 0, 0, 0, 1, 0],
            [1, 0, 1, 0, 0, 0],
            [1, 0, 0, 0, 0, 0],
        ],
        Cadence = [1, 0, 0, 0, 0, 0],
        StrongEvery = 6,
        Instrument = Instrument.Bell,
    };

    public VavididaSong()
    {
        var bars = new BarList();
        bars.Add(2, 100f, [Chord.G, Chord.D], Opening, i => i == 0 ? BarKind.Intro : BarKind.Normal, beats: 3);
        bars.Add(16, 100f, ProgressionA, SectionA, _ => BarKind.Normal, beats: 3);
        bars.Add(8, 80f, ProgressionInterlude, Interlude, i => i == 7 ? BarKind.Fill : BarKind.Normal, beats: 3);
        bars.Add(18, 100f, ProgressionB, SectionB, _ => BarKind.Normal, beats: 3);
        bars.Ramp([650, 715, 790, 880], [Chord.C, Chord.Am, Chord.D, Chord.D], Ritardando, _ => BarKind.Normal, beats: 3);
        bars.Add(1, 60f, [Chord.G], Outro, _ => BarKind.Outro, beats: 3);
        Bars = bars.Bars;
        Timings = TimingsOfBars(Bars);
        Events = MakeEvents(new Rng(0x7A1172));
    }

    public override int MelodyLowMidi => Scale[0];

    public override int MelodyHighMidi => Scale[^1];

    public override int OggSerial => 20260303;

    public override Instrument MelodyInstrument => Instrument.Bell;

    public IEnumerable<Bar> In(int section) => Bars.Where(b => b.Section == section);

    /// <summary>The interlude: the floor is faded out, so only the sky has notes.</summary>
    public override bool IsFloorQuiet(int timeMs)
    {
        var interlude = In(Interlude).ToList();
        return timeMs >= interlude[0].StartMs - FloorFadeMarginMs && timeMs < interlude[^1].EndMs + FloorFadeMarginMs;
    }

    // The floor takes half a second to fade either way: no floor note that close to it.
    private const int FloorFadeMarginMs = 600;

    private List<MusicEvent> MakeEvents(Rng rng)
    {
        var events = new List<MusicEvent>();
        foreach (var bar in Bars)
        {
            int padLength = bar.Kind == BarKind.Outro ? bar.LengthMs + TailMs : bar.LengthMs;
            if (bar.Kind != BarKind.Intro) events.Add(new MusicEvent(Instrument.Pad, bar.StartMs, padLength, bar.Chord.Root, bar.Section == Interlude ? 1.4f : 0.9f, bar.Chord));
            Accompaniment(bar, events);
            Drums(bar, events);
            if (bar.Kind == BarKind.Fill) events.Add(new MusicEvent(Instrument.Riser, bar.StartMs, bar.LengthMs, 0, 0.6f));
            if (bar.Section == SectionB && Bars[bar.Index - 1].Section != SectionB) events.Add(new MusicEvent(Instrument.Crash, bar.StartMs, 2500, 0, 0.5f));
        }
        Tune.Write(rng, Bars.Where(b => b.Section is SectionA or SectionB or Ritardando || (b.Section == Opening && b.Kind != BarKind.Intro)).Select(b => (b, 0)), events);
        FloatingTune.Write(rng, In(Interlude).Select(b => (b, 0)), events);
        // The last chord, rung on the bell from the bottom up.
        var last = Bars[^1];
        foreach (var (offset, midi) in new[] { (0, 67), (250, 71), (500, 74), (750, 79) })
            events.Add(new MusicEvent(Instrument.Bell, last.StartMs + offset, last.LengthMs, midi, 0.7f));
        return Sorted(events);
    }

    /// <summary>The harp: the root on the first beat and the chord on the other two; rising eighths in the opening and the interlude.</summary>
    private static void Accompaniment(Bar bar, List<MusicEvent> events)
    {
        var chord = bar.Chord;
        if (bar.Section is Opening or Interlude || bar.Kind == BarKind.Outro)
        {
            int[] climb = [0, 7, 12, 12 + chord.Intervals[1], 19, 24];
            for (int e = 0; e < bar.Eighths; e++)
                events.Add(new MusicEvent(Instrument.Pluck, bar.Eighth(e), bar.BeatMs, chord.Root + 12 + climb[e], 0.55f));
            return;
        }
        events.Add(new MusicEvent(Instrument.Pluck, bar.StartMs, bar.BeatMs * 2, chord.Root, 1f));
        for (int beat = 1; beat < 3; beat++)
        {
            foreach (int interval in chord.Intervals)
                events.Add(new MusicEvent(Instrument.Pluck, bar.StartMs + beat * bar.BeatMs, bar.BeatMs * 2 / 3, chord.Root + 12 + interval, 0.4f));
        }
    }

    private static void Drums(Bar bar, List<MusicEvent> events)
    {
        if (bar.Section is not (SectionA or SectionB)) return;
        float weight = bar.Section == SectionB ? 1f : 0.7f;
        DrumGrid.Play(events, bar, Instrument.Kick, "x.....", 0.5f * weight);
        DrumGrid.Play(events, bar, Instrument.ClosedHat, "..x.x.", 0.4f * weight);
        if (bar.Section == SectionB) DrumGrid.Play(events, bar, Instrument.OpenHat, ".....x", 0.25f);
    }
}
