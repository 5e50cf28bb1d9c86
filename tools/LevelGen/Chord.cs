namespace Corvane.Tools.LevelGen;

/// <summary>A chord by its root (MIDI note number of the bass, octave 2 or 3) and the semitones above it.</summary>
internal sealed record Chord(string Name, int Root, int[] Intervals)
{
    public static readonly Chord Am = new("Am", 45, [0, 3, 7]);
    public static readonly Chord F = new("F", 41, [0, 4, 7]);
    public static readonly Chord C = new("C", 48, [0, 4, 7]);
    public static readonly Chord G = new("G", 43, [0, 4, 7]);
    public static readonly Chord Em = new("Em", 40, [0, 3, 7]);
    public static readonly Chord E = new("E", 40, [0, 4, 7]);
    public static readonly Chord Dm = new("Dm", 50, [0, 3, 7]);
    public static readonly Chord Bb = new("Bb", 46, [0, 4, 7]);
    public static readonly Chord Gm = new("Gm", 43, [0, 3, 7]);
    public static readonly Chord A = new("A", 45, [0, 4, 7]);
    public static readonly Chord D = new("D", 50, [0, 4, 7]);
    public static readonly Chord Bm = new("Bm", 47, [0, 3, 7]);

    /// <summary>Whether the note (any octave) belongs to the chord.</summary>
    public bool Contains(int midi)
    {
        foreach (int interval in Intervals)
        {
            if (((midi - Root - interval) % 12 + 12) % 12 == 0) return true;
        }
        return false;
    }
}
