namespace Corvane.Tools.LevelGen;

/// <summary>One bar of a song's plan (four beats, or three in a waltz), in milliseconds of the music.</summary>
internal sealed record Bar(int Index, int StartMs, float Bpm, Chord Chord, BarKind Kind, int Section, int Beats = 4)
{
    public int BeatMs => (int)Math.Round(60000 / Bpm);

    public int LengthMs => Beats * BeatMs;

    public int EndMs => StartMs + LengthMs;

    /// <summary>Eighth-note slots in the bar: 8 in four beats, 6 in three.</summary>
    public int Eighths => 2 * Beats;

    /// <summary>The time of an eighth-note slot 0 to <see cref="Eighths"/> of this bar.</summary>
    public int Eighth(int slot) => StartMs + slot * BeatMs / 2;

    /// <summary>The time of a sixteenth-note slot 0 to 4 × <see cref="Beats"/> of this bar.</summary>
    public int Sixteenth(int slot) => StartMs + slot * BeatMs / 4;
}
