namespace Corvane.Chart;

/// <summary>A tempo section starting at <see cref="CorEvent.Timing"/>.</summary>
public class CorTiming : CorEvent
{
    /// <summary>Beats per minute; 0 stops the note field and a negative tempo runs it backwards.</summary>
    public float Bpm;

    /// <summary>Beats between two drawn beat lines.</summary>
    public float BeatsPerLine;

    public override CorTiming Clone() => new() { Timing = Timing, Bpm = Bpm, BeatsPerLine = BeatsPerLine };

    public override void Assign(CorEvent newValues)
    {
        base.Assign(newValues);
        var other = (CorTiming)newValues;
        Bpm = other.Bpm;
        BeatsPerLine = other.BeatsPerLine;
    }
}
