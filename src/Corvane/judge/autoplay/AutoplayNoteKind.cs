namespace Corvane.Judge;

/// <summary>What an autoplay finger does for a note.</summary>
public enum AutoplayNoteKind : byte
{
    /// <summary>Down on the floor tap's lane at its time, up in the next frame.</summary>
    Tap,

    /// <summary>Down on the hold's lane at its start, up at its end.</summary>
    Hold,

    /// <summary>Down on the arctap's point in the sky at its time, up in the next frame.</summary>
    ArcTap,

    /// <summary>Down at a solid arc's start, following its point at the judgement line until its end.</summary>
    Arc,
}
