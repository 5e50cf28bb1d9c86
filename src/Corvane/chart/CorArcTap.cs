namespace Corvane.Chart;

/// <summary>A tap on a trace arc.</summary>
public class CorArcTap : CorNote
{
    /// <summary>The arc that carries this arctap; set when its scene object is created.</summary>
    public CorArc? Arc;

    public object? Model;
    public object? Shadow;
    public object? ModelRenderer;
    public object? ShadowRenderer;
    public object? ArcTapCollider;

    /// <summary>The pooled scene object that shows the arctap during play, or null.</summary>
    public object? TPOBJ;

    // Working state of the arc manager and the arctap judgement.
    public bool shouldwait;
    public bool holdwait;
    public int TIME;
    public int correctioncount;

    public bool selected;
    public float currentAlpha = 1f;
    public int alphaShaderId;
    public int highlightShaderId;
    public object? materialInstance;

    public override CorArcTap Clone() => new() { Timing = Timing };
}
