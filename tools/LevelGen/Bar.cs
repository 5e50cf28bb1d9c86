namespace Corvane.Tools.LevelGen;

/// <summary>One bar of four beats of the song's plan, in milliseconds of the music.</summary>
internal sealed record Bar(int Index, int StartMs, float Bpm, Chord Chord, BarKind Kind, int Section)
{
    public int BeatMs => (int)Math.Round(60000 / Bpm);

    public int LengthMs => 4 * BeatMs;

    public int EndMs => StartMs + LengthMs;

    /// <summary>The time of an eighth-note slot 0 to 7 of this bar.</summary>
    public int Eighth(int slot) => StartMs + slot * BeatMs / 2;
}
