namespace Corvane.Chart;

/// <summary>One line of a chart file as plain data: made by the reader, or by saving for the writer.</summary>
public abstract class CorvaneAffEvent
{
    /// <summary>Chart time in milliseconds.</summary>
    public int Timing;
    public EventType Type;

    protected CorvaneAffEvent(EventType type)
    {
        Type = type;
    }
}
