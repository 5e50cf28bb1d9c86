/*
 * Builds the whole song in its constructor: a bar list first, then the timings and the sorted
 * event list derived from it. Each bar carries a section number and a kind, and MakeEvents walks
 * the bars, letting Drums and BassLine choose their patterns from that pair. Pads, crashes, risers
 * and the ramp's arpeggio are added in the same walk. The two melody writers run last and share
 * one seeded generator, so the order and number of their draws decide the notes of both tunes.
 */
namespace Corvane.Tools.LevelGen;

/// <summary>
/// Ziraredud Ovadov: a driving breakbeat song in D minor. A count-in and three bars whose tempo climbs from 150 to
/// 182 BPM, 24 bars at 187.5 BPM, an 8-bar breakdown at half the tempo (93.75 BPM, a growling bass under a slow
/// tune), 24 bars at 187.5 again, a 4-bar coda and a last chord at 93.75: about 97 s of drums, a detuned saw bass,
/// a bright saw lead with echoes, plucked arpeggios and a pad.
/// </summary>
internal sealed class ZiraredudOvadovSong : SongPlan
{
    /// <summary>
    /// Section numbers stamped on the bars by the constructor. Drums, BassLine and MakeEvents
    /// branch on them, and a change of number between neighbouring bars is what places a crash.
    /// </summary>
    public const int Ramp = 0;
    public const int SectionA = 1;
    public const int Breakdown = 2;
    public const int SectionB = 3;
    public const int Coda = 4;
    public const int Outro = 5;

    private static readonly Chord[] ProgressionA = [Chord.Dm, Chord.Bb, Chord.F, Chord.C];
    private static readonly Chord[] ProgressionBreak = [Chord.Gm, Chord.Bb, Chord.Dm, Chord.A];
    private static readonly Chord[] ProgressionB = [Chord.Bb, Chord.C, Chord.Dm, Chord.Dm, Chord.Bb, Chord.C, Chord.A, Chord.A];

    // D natural minor from D4 to D6.
    private static readonly int[] Scale = [62, 64, 65, 67, 69, 70, 72, 74, 76, 77, 79, 81, 82, 84, 86];

    /// <summary>
    /// Scale has to stay declared above both writers: static fields are initialised in textual
    /// order, so a writer placed before it would be given null. StartDegree is an index into Scale,
    /// so 7 gives MIDI note 74 here and the slow tune's 5 gives 70.
    /// </summary>
    private static readonly MelodyWriter Tune = new()
    {
        Scale = Scale,
        StartDegree = 7, // D5
        Rhythms =
        [
            [1, 0, 1, 1, 0, 1, 1, 0],
            [1, 1, 0, 1, 1, 0, 1, 0],
            [1, 0, 0, 1, 0, 1, 0, 1],
            [1, 0, 1, 0, 1, 1, 0, 1],
            [1, 0, 0, 1, 0, 0, 1, 0],
        ],
        Cadence = [1, 0, 1, 1, 0, 0, 0, 0],
        Instrument = Instrument.SawLead,
    };

    // The breakdown's tune moves in quarters and halves.
    private static readonly MelodyWriter SlowTune = new()
    {
        Scale = Scale,
        StartDegree = 5,
        Rhythms =
        [
            [1, 0, 1, 0, 1, 0, 0, 0],
            [1, 0, 0, 0, 1, 0, 1, 0],
            [1, 0, 1, 0, 0, 0, 1, 0],
        ],
        Cadence = [1, 0, 0, 0, 0, 0, 0, 0],
        Instrument = Instrument.SawLead,
    };

    public ZiraredudOvadovSong()
    {
        // Bars must be filled and assigned before MakeEvents runs, because it and In read the
        // property.
        var bars = new BarList();
        // The ramp is given in milliseconds a beat, not BPM: 60000 / 400 = 150 and 60000 / 330 is
        // about 182. The later sections are given in BPM.
        bars.Ramp([400, 375, 350, 330], [Chord.Dm], Ramp, i => i == 0 ? BarKind.Intro : BarKind.Normal);
        // The index passed to the lambda counts from the start of the section, so 23 is the last
        // of 24 bars. Change the bar count and this number together, or the fill leaves the
        // section's end.
        bars.Add(24, 187.5f, ProgressionA, SectionA, i => i == 23 ? BarKind.Fill : BarKind.Normal);
        bars.Add(8, 93.75f, ProgressionBreak, Breakdown, i => i == 7 ? BarKind.Fill : BarKind.Normal);
        bars.Add(24, 187.5f, ProgressionB, SectionB, i => i == 23 ? BarKind.Fill : BarKind.Normal);
        bars.Add(4, 187.5f, [Chord.Dm, Chord.Bb, Chord.C, Chord.A], Coda, _ => BarKind.Normal);
        bars.Add(1, 93.75f, [Chord.Dm], Outro, _ => BarKind.Outro);
        Bars = bars.Bars;
        Timings = TimingsOfBars(Bars);
        Events = MakeEvents(new Rng(0x21AA3ED));
    }

    public override int MelodyLowMidi => Scale[0];

    public override int MelodyHighMidi => Scale[^1];

    public override int OggSerial => 20260202;

    public override Instrument MelodyInstrument => Instrument.SawLead;

    /// <summary>
    /// Filters lazily, going through Bars again on each enumeration.
    /// </summary>
    public IEnumerable<Bar> In(int section) => Bars.Where(b => b.Section == section);

    private List<MusicEvent> MakeEvents(Rng rng)
    {
        var events = new List<MusicEvent>();
        foreach (var bar in Bars)
        {
            Drums(bar, events);
            BassLine(bar, events);
            // The last pad is held through the tail after the final bar, so the song rings out
            // instead of stopping at the bar line.
            int padLength = bar.Kind == BarKind.Outro ? bar.LengthMs + TailMs : bar.LengthMs;
            events.Add(new MusicEvent(Instrument.Pad, bar.StartMs, padLength, bar.Chord.Root, bar.Section == Breakdown ? 1.3f : 0.8f, bar.Chord));
            // The index test keeps the first bar from looking at Bars[-1], and so the song opens
            // without a crash.
            bool sectionStart = bar.Index > 0 && Bars[bar.Index - 1].Section != bar.Section;
            if (sectionStart) events.Add(new MusicEvent(Instrument.Crash, bar.StartMs, 2000, 0, 0.9f));
            if (bar.Section == Ramp && bar.Kind != BarKind.Intro) Arpeggio(bar, events);
            // Rises through the breakdown's last bar, ending where the crash of section B falls.
            if (bar.Section == Breakdown && bar.Kind == BarKind.Fill) events.Add(new MusicEvent(Instrument.Riser, bar.StartMs, bar.LengthMs));
        }
        // Spans the three ramp bars after the count-in, from the start of bar 1 to the end of bar
        // 3. The fixed indices rely on the ramp coming first and having four bars.
        events.Add(new MusicEvent(Instrument.Riser, Bars[1].StartMs, Bars[3].EndMs - Bars[1].StartMs, 0, 0.8f));
        Tune.Write(rng, Bars.Where(b => b.Section is SectionA or SectionB or Coda).Select(b => (b, 0)), events);
        SlowTune.Write(rng, In(Breakdown).Select(b => (b, 0)), events);
        // The long riser and both tunes were appended after the bar loop, so the list is not in
        // time order until this point.
        return Sorted(events);
    }

    /// <summary>The chord climbing in sixteenths over the tempo ramp.</summary>
    private static void Arpeggio(Bar bar, List<MusicEvent> events)
    {
        var chord = bar.Chord;
        for (int s = 0; s < 16; s++)
        {
            int octave = s / 6;
            // Each three steps run through the chord's first three intervals, and the two octave
            // terms lift the groups by 0, 12, 12, 24 and 0 semitones, with step 15 at 12. Step 10,
            // for example, is the second interval with both terms on: root + 24 + 24 + interval.
            // Velocity grows from 0.5 to 0.95 over the bar.
            int note = chord.Root + 24 + chord.Intervals[s % 3] + 12 * (octave % 2) + (s % 6 >= 3 ? 12 : 0);
            events.Add(new MusicEvent(Instrument.Pluck, bar.Sixteenth(s), bar.BeatMs / 4, note, 0.5f + 0.03f * s));
        }
    }

    private static void Drums(Bar bar, List<MusicEvent> events)
    {
        void Grid(Instrument instrument, string pattern, float velocity = 1f) => DrumGrid.Play(events, bar, instrument, pattern, velocity);
        // Parity is taken from the song-wide index, giving a two-bar groove. Sections A and B
        // start at bars 4 and 36, both even, so each opens on the even pattern; an odd number of
        // bars inserted earlier would swap them.
        bool odd = bar.Index % 2 == 1;
        // The order of the cases matters. Bar 0 is both Ramp and Intro and must meet the Intro
        // case first, and the breakdown's fill must be caught before the general breakdown and
        // fill cases.
        switch (bar.Section, bar.Kind)
        {
            case (_, BarKind.Intro):
                Grid(Instrument.ClosedHat, "x.x.x.x.", 0.7f);
                Grid(Instrument.Kick, "x.......");
                break;
            case (_, BarKind.Outro):
                Grid(Instrument.Kick, "x...");
                break;
            case (Ramp, _):
                Grid(Instrument.Kick, "x...x...x...x...");
                Grid(Instrument.ClosedHat, "xoxoxoxoxoxoxoxo", 0.5f);
                if (bar.Index == 3) DrumGrid.Roll(events, bar, 2);
                break;
            case (Breakdown, BarKind.Fill):
                Grid(Instrument.Kick, "x.......");
                DrumGrid.Roll(events, bar, 3);
                break;
            case (Breakdown, _):
                Grid(Instrument.Kick, odd ? "x.....x...x....." : "x.........x.....");
                Grid(Instrument.Snare, "........x.......");
                Grid(Instrument.ClosedHat, "x.o.x.o.x.o.x.oo", 0.55f);
                break;
            // Fills of sections A and B: snare and closed hat fall silent in the second half,
            // leaving room for the roll.
            case (_, BarKind.Fill):
                Grid(Instrument.Kick, "x.x.......x.....");
                Grid(Instrument.Snare, "....x...........");
                Grid(Instrument.ClosedHat, "x.x.x.x.........", 0.5f);
                DrumGrid.Roll(events, bar, 2);
                break;
            default:
                // A broken beat: the kick skips ahead of the snare, ghost notes fill between.
                Grid(Instrument.Kick, odd ? "x.........x.x..." : "x.x.......xx....");
                Grid(Instrument.Snare, odd ? "....x..o....x.o." : "....x..o.o..x..o");
                // Outside section B the closed hat rests on slot 14, where the open hat sounds
                // alone. Section B keeps the closed hat on all even slots and opens the other on
                // every offbeat.
                Grid(Instrument.ClosedHat, bar.Section == SectionB ? "x.x.x.x.x.x.x.x." : "x.x.x.x.x.x.x...", 0.55f);
                Grid(Instrument.OpenHat, bar.Section == SectionB ? "..x...x...x...x." : "..............x.", 0.5f);
                break;
        }
    }

    private static void BassLine(Bar bar, List<MusicEvent> events)
    {
        int root = bar.Chord.Root - 12;
        // Integer milliseconds: a 320 ms beat gives 80. The five notes below start where the
        // previous one's slots end and fill all 16, but each sounds for nine tenths of its length,
        // so a three-slot note lasts 216 of 240 ms. Slots 0 and 12 are the accented ones.
        int sixteenth = bar.BeatMs / 4;
        switch (bar.Section, bar.Kind)
        {
            case (_, BarKind.Intro):
                return;
            case (Ramp, _):
                events.Add(new MusicEvent(Instrument.Reese, bar.StartMs, bar.LengthMs * 9 / 10, root, 0.7f));
                return;
            // One long note a bar, cut at 19/20 so that the next bar's note is struck afresh.
            case (Breakdown, _) or (_, BarKind.Outro):
                events.Add(new MusicEvent(Instrument.Reese, bar.StartMs, bar.LengthMs * 19 / 20, root, 1f));
                return;
        }
        // Root, root, octave pushed ahead of the beat, root again.
        foreach (var (slot, length, octave) in new[] { (0, 3, 0), (3, 3, 0), (6, 4, 12), (10, 2, 0), (12, 4, 0) })
            events.Add(new MusicEvent(Instrument.Reese, bar.Sixteenth(slot), length * sixteenth * 9 / 10, root + octave, slot % 4 == 0 ? 1f : 0.85f));
    }
}
