using Corvane.Chart;

namespace Corvane.Judge;

/// <summary>One note of the chart as the autoplay fingers play it.</summary>
public struct AutoplayNote
{
    public AutoplayNoteKind Kind;

    /// <summary>Chart times of the press and of the lift (the lift of a tap is the next frame).</summary>
    public int Timing;
    public int EndTiming;

    /// <summary>Floor lane 1 to 4 of a tap or hold.</summary>
    public int Track;

    /// <summary>World place of an arctap in the sky.</summary>
    public float X;
    public float Y;

    /// <summary>The solid arc followed.</summary>
    public CorArc? Arc;

    /// <summary>The arc of the same colour that carries on from this one's end, as an index into the plan; −1 for none.</summary>
    public int Next;
}
