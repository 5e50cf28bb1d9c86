namespace Corvane.Chart;

/// <summary>
/// One event of a chart. The managers and the editor share these very objects, so an edit through any of them
/// is an edit of the chart.
/// </summary>
public abstract class CorEvent
{
    /// <summary>Chart time of the start, in milliseconds.</summary>
    public int Timing;

    /// <summary>A new event of the same class with the same chart values and none of the play or scene state.</summary>
    public abstract CorEvent Clone();

    /// <summary>Copies the chart values of <paramref name="newValues"/>, which must be of the same class.</summary>
    public virtual void Assign(CorEvent newValues)
    {
        Timing = newValues.Timing;
    }
}
