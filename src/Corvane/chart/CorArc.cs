namespace Corvane.Chart;

/// <summary>An arc in the sky area: solid (red or blue) or a trace arc that only carries arctaps.</summary>
public class CorArc : CorLongNote
{
    /// <summary>Normalised horizontal sky position at the start and at the end.</summary>
    public float XStart;
    public float XEnd;
    public CorLineType LineType;

    /// <summary>Normalised height at the start and at the end.</summary>
    public float YStart;
    public float YEnd;

    /// <summary>Colour index of a solid arc.</summary>
    public int Color;

    /// <summary>True for a trace arc; an arc that carries arctaps is always one.</summary>
    public bool IsVoid;

    /// <summary>The pooled scene object that shows the arc during play, or null, and its arc renderer.</summary>
    public object? TPOBJ;
    public object? AREND;

    // Working state of the arc manager and the arc renderer.
    public bool isrunning;
    public bool OverlapFound;
    public bool arcFin;
    public int FlashCount;
    public float EndPosition;
    public bool Flag;
    public bool RenderHead;
    public bool SHOULDHEAD;

    /// <summary>The arcs chained with this one; one list shared by all members of the chain.</summary>
    public List<CorArc>? ArcGroup;

    /// <summary>The arctaps in the order they were read or added.</summary>
    public List<CorArcTap> ArcTaps = new();

    public object? arcRenderer;

    /// <summary>
    /// How far along the arc chart time <paramref name="time"/> lies, 0 at its start and 1 at its end (not clamped). An
    /// arc of no length gives 0: whatever it carries stands at its start.
    /// </summary>
    public float FractionAt(int time) => EndTiming == Timing ? 0f : (float)((long)time - Timing) / ((long)EndTiming - Timing);

    public override CorArc Clone()
    {
        var copy = new CorArc
        {
            Timing = Timing,
            EndTiming = EndTiming,
            XStart = XStart,
            XEnd = XEnd,
            LineType = LineType,
            YStart = YStart,
            YEnd = YEnd,
            Color = Color,
            IsVoid = IsVoid,
        };
        copy.ArcTaps.Capacity = ArcTaps.Count;
        foreach (var arcTap in ArcTaps) copy.ArcTaps.Add(arcTap.Clone());
        return copy;
    }

    /// <summary>Copies the chart values; the arctaps are edited by their own commands and stay.</summary>
    public override void Assign(CorEvent newValues)
    {
        base.Assign(newValues);
        var other = (CorArc)newValues;
        XStart = other.XStart;
        XEnd = other.XEnd;
        LineType = other.LineType;
        YStart = other.YStart;
        YEnd = other.YEnd;
        Color = other.Color;
        IsVoid = other.IsVoid;
    }
}
