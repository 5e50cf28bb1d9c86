namespace Corvane.Scenes;

/// <summary>
/// How many copies of each arc object the pool makes before the first frame. Every entry may grow by one copy at a
/// time beyond these, but a copy made during play costs a frame, so the stock covers a dense passage.
/// </summary>
public sealed class ArcPoolCounts
{
    /// <summary>Arc bodies; one per arc on the field.</summary>
    public int Arcs = 64;

    /// <summary>Caps; one per arc on the field.</summary>
    public int Caps = 64;

    /// <summary>Segments: 8 to 20 per arc on the field.</summary>
    public int Segments = 1024;

    /// <summary>Arctap containers.</summary>
    public int ArcTaps = 48;

    /// <summary>Lines from floor taps to arctaps.</summary>
    public int Connections = 32;
}
