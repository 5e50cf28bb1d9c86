namespace Corvane.Chart;

/// <summary>A floor tap on one of the four lanes.</summary>
public class CorTap : CorNote
{
    /// <summary>Floor lane, 1 to 4.</summary>
    public int Track;

    public bool selected;
    public float currentAlpha;
    public int highlightShaderId;
    public int alphaShaderId;
    public object? sharedMaterial;
    public object? materialInstance;

    /// <summary>Lines drawn from this tap to the arctaps at the same time.</summary>
    public List<object> ConnectionLines = new();

    public object? boxCollider;

    /// <summary>The pooled scene object that shows the tap during play, or null.</summary>
    public object? TPOBJ;

    // Working state of the tap manager and the tap judgement.
    public float correctioncount;
    public bool cantransform;
    public object? LINE;
    public bool infirstclicked;
    public int timecount;
    public bool shouldwait;
    public bool holdwait;
    public int TIME;

    public override CorTap Clone() => new() { Timing = Timing, Track = Track };

    public override void Assign(CorEvent newValues)
    {
        base.Assign(newValues);
        Track = ((CorTap)newValues).Track;
    }
}
