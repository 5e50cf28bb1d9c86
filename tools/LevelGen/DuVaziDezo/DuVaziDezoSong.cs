namespace Corvane.Tools.LevelGen;

/// <summary>
/// Du Vazi Dezo: 16 bars at 120 BPM (with a break in bar 14 that the chart turns into a stop), 16 bars at 150 BPM,
/// 8 bars at 120 BPM (the first half of bar 36 reversed, which the chart runs backwards), 12 more at 150 BPM, and a
/// last chord at 120: about 96 s of drums, bass, pad and a tune on the A minor pentatonic.
/// </summary>
internal sealed class DuVaziDezoSong : SongPlan
{
    private static readonly Chord[] ProgressionA = [Chord.Am, Chord.F, Chord.C, Chord.G];
    private static readonly Chord[] ProgressionB = [Chord.F, Chord.G, Chord.Em, Chord.Am, Chord.F, Chord.G, Chord.C, Chord.E];

    // A minor pentatonic from A3 to A5: the melody never leaves it, so nothing clashes with the chords.
    private static readonly int[] Scale = [57, 60, 62, 64, 67, 69, 72, 74, 76, 79, 81];

    private static readonly MelodyWriter Tune = new()
    {
        Scale = Scale,
        StartDegree = 5, // A4
        Rhythms =
        [
            [1, 0, 1, 0, 1, 1, 0, 1],
            [1, 1, 0, 1, 0, 1, 1, 0],
            [1, 0, 0, 1, 0, 0, 1, 0],
            [1, 0, 1, 1, 0, 1, 0, 0],
            [1, 0, 0, 0, 1, 0, 1, 0],
        ],
        Cadence = [1, 0, 1, 0, 1, 0, 0, 0],
    };

    public DuVaziDezoSong()
    {
        var bars = new BarList();
        bars.Add(16, 120f, ProgressionA, 0, i => i switch { 0 => BarKind.Intro, 14 => BarKind.Stop, 15 => BarKind.Fill, _ => BarKind.Normal });
        bars.Add(16, 150f, ProgressionB, 1, i => i == 15 ? BarKind.Fill : BarKind.Normal);
        bars.Add(8, 120f, ProgressionA, 2, i => i == 4 ? BarKind.Reverse : BarKind.Normal);
        bars.Add(12, 150f, ProgressionB, 3, i => i == 11 ? BarKind.Fill : BarKind.Normal);
        bars.Add(1, 120f, [Chord.Am], 4, _ => BarKind.Outro);
        Bars = bars.Bars;

        var stop = Bars.Single(b => b.Kind == BarKind.Stop);
        var reverse = Bars.Single(b => b.Kind == BarKind.Reverse);
        StopStartMs = stop.StartMs;
        StopEndMs = stop.EndMs;
        ReverseStartMs = reverse.StartMs;
        ReverseEndMs = reverse.StartMs + reverse.LengthMs / 2;

        Timings =
        [
            new(0, 120f),
            new(StopStartMs, 0f),
            new(StopEndMs, 120f),
            new(Bars.First(b => b.Section == 1).StartMs, 150f),
            new(Bars.First(b => b.Section == 2).StartMs, 120f),
            new(ReverseStartMs, -120f),
            new(ReverseEndMs, 120f),
            new(Bars.First(b => b.Section == 3).StartMs, 150f),
            new(Bars[^1].StartMs, 120f),
        ];

        ForwardAgainMs = CatchUpMs() + CatchUpMarginMs;

        Events = MakeEvents(new Rng(0xC0A7A11E));
    }

    // A note this close behind the farthest point the field reached before it turned would still meet the arming bar
    // (202 ms early) or the fail volume (150 ms late) on the field's first pass, so the window reaches a little further.
    private const int CatchUpMarginMs = 250;

    public override int MelodyLowMidi => 57;

    public override int MelodyHighMidi => 81;

    public override int OggSerial => 20260101;

    /// <summary>The field stands still from here...</summary>
    public int StopStartMs { get; }

    /// <summary>...to here.</summary>
    public int StopEndMs { get; }

    /// <summary>The field runs backwards from here...</summary>
    public int ReverseStartMs { get; }

    /// <summary>...to here.</summary>
    public int ReverseEndMs { get; }

    /// <summary>
    /// From the backwards half bar's end to here the field, running forward again, crosses ground it had already
    /// carried past the line before it turned: a note there would meet the line (and its fail volume) about a second
    /// before its time, so no judged note may be in it.
    /// </summary>
    public int ForwardAgainMs { get; }

    /// <summary>Where no note may be: the count-in, the stop, the backwards half bar and the stretch the field then runs over again.</summary>
    public override bool IsQuiet(int timeMs) =>
        timeMs < Bars[1].StartMs
        || (timeMs > StopStartMs && timeMs < StopEndMs) || (timeMs >= ReverseStartMs && timeMs < ForwardAgainMs);

    /// <summary>
    /// Whether a note held from <paramref name="fromMs"/> to <paramref name="toMs"/> stays clear of the count-in, the
    /// stop, the backwards half bar and the stretch after it, so that the field runs forward over new ground all the
    /// while it is played.
    /// </summary>
    public override bool Playable(int fromMs, int toMs) =>
        fromMs >= Bars[1].StartMs && !(fromMs < StopEndMs && toMs >= StopStartMs) && !(fromMs < ForwardAgainMs && toMs >= ReverseStartMs);

    /// <summary>
    /// When the field, running forward after the backwards half bar, is back where it stood as that half bar began:
    /// the distance it went backwards, tempo times time, made up again section by section.
    /// </summary>
    private int CatchUpMs()
    {
        double owed = 0;
        for (int i = 0; i < Timings.Count; i++)
        {
            int end = i + 1 < Timings.Count ? Timings[i + 1].TimeMs : LengthMs;
            float bpm = Timings[i].Bpm;
            if (Timings[i].TimeMs >= ReverseStartMs && Timings[i].TimeMs < ReverseEndMs && bpm < 0)
                owed += -bpm * (end - Timings[i].TimeMs);
            else if (Timings[i].TimeMs >= ReverseEndMs && bpm > 0)
            {
                double span = bpm * (double)(end - Timings[i].TimeMs);
                if (span >= owed) return Timings[i].TimeMs + (int)Math.Ceiling(owed / bpm);
                owed -= span;
            }
        }
        throw new InvalidOperationException("the field never makes up the ground it went backwards");
    }

    private List<MusicEvent> MakeEvents(Rng rng)
    {
        var events = new List<MusicEvent>();
        foreach (var bar in Bars)
        {
            Drums(bar, events);
            BassLine(bar, events);
            events.Add(new MusicEvent(Instrument.Pad, bar.StartMs, bar.Kind == BarKind.Outro ? bar.LengthMs + TailMs : bar.LengthMs, bar.Chord.Root, bar.Kind == BarKind.Stop ? 1.2f : 1f, bar.Chord));
            if (bar.Kind == BarKind.Stop) events.Add(new MusicEvent(Instrument.Riser, bar.StartMs, bar.LengthMs));
            if (bar.Kind == BarKind.Reverse) events.Add(new MusicEvent(Instrument.ReverseSwell, bar.StartMs, bar.LengthMs / 2));
            bool afterBreak = bar.Index > 0 && Bars[bar.Index - 1].Kind is BarKind.Intro or BarKind.Stop or BarKind.Fill;
            bool sectionStart = bar.Index > 0 && Bars[bar.Index - 1].Section != bar.Section;
            if (afterBreak || sectionStart || bar.Kind == BarKind.Outro) events.Add(new MusicEvent(Instrument.Crash, bar.StartMs, 2000, 0, 0.8f));
        }
        Tune.Write(rng, Bars.Where(b => b.Kind is not (BarKind.Intro or BarKind.Stop or BarKind.Outro)).Select(b => (b, b.Kind == BarKind.Reverse ? 4 : 0)), events);
        return Sorted(events);
    }

    private static void Drums(Bar bar, List<MusicEvent> events)
    {
        int beat = bar.BeatMs;
        void Hit(Instrument instrument, int offsetMs, float velocity = 1f) =>
            events.Add(new MusicEvent(instrument, bar.StartMs + offsetMs, instrument == Instrument.OpenHat ? beat : beat / 2, 0, velocity));

        switch (bar.Kind)
        {
            case BarKind.Intro:
                for (int e = 0; e < 8; e++) Hit(Instrument.ClosedHat, e * beat / 2, e % 2 == 0 ? 0.8f : 0.5f);
                Hit(Instrument.Kick, 0);
                break;
            case BarKind.Stop:
                break;
            case BarKind.Outro:
                Hit(Instrument.Kick, 0);
                break;
            case BarKind.Fill:
                Hit(Instrument.Kick, 0);
                Hit(Instrument.Snare, beat);
                Hit(Instrument.Kick, 2 * beat);
                // Sixteenths rising to the next bar.
                for (int s = 0; s < 4; s++) Hit(Instrument.Snare, 3 * beat + s * beat / 4, 0.5f + 0.15f * s);
                for (int e = 0; e < 6; e++) Hit(Instrument.ClosedHat, e * beat / 2, 0.5f);
                break;
            case BarKind.Reverse:
                Hit(Instrument.Kick, 2 * beat);
                Hit(Instrument.Snare, 3 * beat);
                for (int e = 4; e < 8; e++) Hit(Instrument.ClosedHat, e * beat / 2, 0.6f);
                break;
            default:
                if (IsFast(bar))
                {
                    for (int b = 0; b < 4; b++) Hit(Instrument.Kick, b * beat);
                    Hit(Instrument.Snare, beat);
                    Hit(Instrument.Snare, 3 * beat);
                    for (int s = 0; s < 16; s++) Hit(s % 4 == 2 ? Instrument.OpenHat : Instrument.ClosedHat, s * beat / 4, s % 2 == 0 ? 0.6f : 0.35f);
                }
                else
                {
                    Hit(Instrument.Kick, 0);
                    Hit(Instrument.Kick, 2 * beat);
                    if (bar.Index % 2 == 1) Hit(Instrument.Kick, 5 * beat / 2, 0.8f);
                    Hit(Instrument.Snare, beat);
                    Hit(Instrument.Snare, 3 * beat);
                    for (int e = 0; e < 8; e++) Hit(e == 7 ? Instrument.OpenHat : Instrument.ClosedHat, e * beat / 2, e % 2 == 0 ? 0.7f : 0.45f);
                }
                break;
        }
    }

    /// <summary>The 150 BPM sections: four on the floor and driving eighths in the bass.</summary>
    public static bool IsFast(Bar bar) => bar.Bpm > 140f;

    private static void BassLine(Bar bar, List<MusicEvent> events)
    {
        if (bar.Kind is BarKind.Intro or BarKind.Stop) return;
        int root = bar.Chord.Root;
        if (bar.Kind == BarKind.Outro)
        {
            events.Add(new MusicEvent(Instrument.Bass, bar.StartMs, bar.LengthMs, root - 12));
            return;
        }
        int eighth = bar.BeatMs / 2;
        int first = bar.Kind == BarKind.Reverse ? 4 : 0;
        bool fast = IsFast(bar);
        for (int e = first; e < 8; e++)
        {
            // Driving eighths in the fast section, a bouncing root and octave elsewhere.
            if (!fast && e % 2 == 1 && e != 3 && e != 7) continue;
            int note = fast ? (e % 2 == 0 ? root - 12 : root) : (e == 3 || e == 7 ? root : root - 12);
            events.Add(new MusicEvent(Instrument.Bass, bar.Eighth(e), eighth * (fast || e % 2 == 1 ? 1 : 2) * 9 / 10, note, e % 2 == 0 ? 1f : 0.8f));
        }
    }
}
