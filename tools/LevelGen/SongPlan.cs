namespace Corvane.Tools.LevelGen;

/// <summary>
/// A built-in song as a plan: its bars, the chart's tempo changes and the sounds that play. The music and the three
/// charts are both made from this one plan, so every note sits on a sound. Where no note may be is the plan's to
/// say: by default only the count-in (the first bar) and the last ring of the music.
/// </summary>
internal abstract class SongPlan
{
    /// <summary>How long the last chord rings after the last bar, and the fade over it.</summary>
    public const int TailMs = 1500;

    public IReadOnlyList<Bar> Bars { get; protected init; } = [];

    /// <summary>The music's length: the bars and the tail.</summary>
    public int LengthMs => Bars[^1].EndMs + TailMs;

    /// <summary>The chart's tempo changes, the first at 0.</summary>
    public IReadOnlyList<Tempo> Timings { get; protected init; } = [];

    public IReadOnlyList<MusicEvent> Events { get; protected init; } = [];

    /// <summary>The instrument that plays the tune.</summary>
    public virtual Instrument MelodyInstrument => Instrument.Lead;

    /// <summary>The tune's notes.</summary>
    public IEnumerable<MusicEvent> Melody => Of(MelodyInstrument);

    /// <summary>The melody's lowest and highest notes (MIDI), which span the sky from bottom to top.</summary>
    public abstract int MelodyLowMidi { get; }

    public abstract int MelodyHighMidi { get; }

    /// <summary>Seed of the Ogg stream's serial number, so that the same music always gives the same bytes.</summary>
    public abstract int OggSerial { get; }

    /// <summary>Where no note may be.</summary>
    public virtual bool IsQuiet(int timeMs) => timeMs < Bars[1].StartMs || timeMs > Bars[^1].EndMs;

    /// <summary>Whether a note held from <paramref name="fromMs"/> to <paramref name="toMs"/> stays where notes may be all the while.</summary>
    public virtual bool Playable(int fromMs, int toMs) => fromMs >= Bars[1].StartMs && toMs <= Bars[^1].EndMs;

    /// <summary>Where the floor is not shown, so only the sky plays.</summary>
    public virtual bool IsFloorQuiet(int timeMs) => false;

    /// <summary>The beat length of the bar playing at <paramref name="timeMs"/>.</summary>
    public int BeatMsAt(int timeMs) => BarAt(timeMs).BeatMs;

    /// <summary>The bar playing at <paramref name="timeMs"/> (the first before the song starts, the last after it ends).</summary>
    public Bar BarAt(int timeMs) => Bars.LastOrDefault(b => b.StartMs <= timeMs) ?? Bars[0];

    public IEnumerable<MusicEvent> Of(Instrument instrument) => Events.Where(e => e.Instrument == instrument);

    /// <summary>A tempo change wherever a bar's tempo or length in beats differs from the bar before.</summary>
    protected static List<Tempo> TimingsOfBars(IReadOnlyList<Bar> bars)
    {
        var timings = new List<Tempo>();
        for (int i = 0; i < bars.Count; i++)
        {
            if (i == 0 || bars[i].Bpm != bars[i - 1].Bpm || bars[i].Beats != bars[i - 1].Beats)
                timings.Add(new Tempo(i == 0 ? 0 : bars[i].StartMs, bars[i].Bpm, bars[i].Beats));
        }
        return timings;
    }

    /// <summary>Sorted by time (the same sounds in the same order always sort the same way: the noise follows this order).</summary>
    protected static List<MusicEvent> Sorted(List<MusicEvent> events)
    {
        events.Sort((a, b) => a.TimeMs.CompareTo(b.TimeMs));
        return events;
    }
}
