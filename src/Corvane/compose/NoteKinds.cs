namespace Corvane.Compose;

/// <summary>Which kinds of note a pick may meet.</summary>
[Flags]
public enum NoteKinds
{
    None = 0,
    Taps = 1,
    Holds = 2,
    Arcs = 4,
    ArcTaps = 8,
    Floor = Taps | Holds,
    All = Taps | Holds | Arcs | ArcTaps,
}
