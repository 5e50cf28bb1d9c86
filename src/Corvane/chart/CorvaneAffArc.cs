namespace Corvane.Chart;

public class CorvaneAffArc : CorvaneAffEvent
{
    public int EndTiming;
    public float XStart;
    public float XEnd;

    /// <summary>The curve keyword as written; the chart model converts it.</summary>
    public string LineType = "s";
    public float YStart;
    public float YEnd;
    public int Color;
    public bool IsVoid;

    /// <summary>Arctap times, or null when the line has none.</summary>
    public List<int>? ArcTaps;

    public CorvaneAffArc() : base(EventType.Arc)
    {
    }
}
