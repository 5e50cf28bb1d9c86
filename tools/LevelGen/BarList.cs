namespace Corvane.Tools.LevelGen;

/// <summary>Lays a song's bars end to end, section by section.</summary>
internal sealed class BarList
{
    private readonly List<Bar> _bars = [];

    public IReadOnlyList<Bar> Bars => _bars;

    /// <summary>Where the next bar starts.</summary>
    public int EndMs { get; private set; }

    /// <summary><paramref name="count"/> bars at one tempo, their chords taken in turn from <paramref name="progression"/>.</summary>
    public void Add(int count, float bpm, Chord[] progression, int section, Func<int, BarKind> kind, int beats = 4)
    {
        for (int i = 0; i < count; i++) Add(bpm, progression[i % progression.Length], kind(i), section, beats);
    }

    /// <summary>One bar per beat length in <paramref name="beatsMs"/>: a tempo that rises or falls bar by bar.</summary>
    public void Ramp(int[] beatsMs, Chord[] progression, int section, Func<int, BarKind> kind, int beats = 4)
    {
        for (int i = 0; i < beatsMs.Length; i++) Add(Tempo.BpmOfBeat(beatsMs[i]), progression[i % progression.Length], kind(i), section, beats);
    }

    private void Add(float bpm, Chord chord, BarKind kind, int section, int beats)
    {
        var bar = new Bar(_bars.Count, EndMs, bpm, chord, kind, section, beats);
        _bars.Add(bar);
        EndMs = bar.EndMs;
    }
}
