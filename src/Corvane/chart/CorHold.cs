namespace Corvane.Chart;

/// <summary>A floor hold on one of the four lanes.</summary>
public class CorHold : CorLongNote
{
    /// <summary>Floor lane, 1 to 4.</summary>
    public int Track;

    /// <summary>The pooled scene object that shows the hold during play, or null.</summary>
    public object? TPOBJ;

    // Working state of the hold manager.
    public float duriationdec;
    public int FlashCount;

    public object? boxCollider;
    public bool selected;
    public bool highlighted;
    public int fromShaderId;
    public int toShaderId;
    public int alphaShaderId;
    public int highlightShaderId;

    // The last values given to the material.
    public float currentFrom;
    public float currentTo = 1f;
    public float currentAlpha = 1f;

    public object? materialInstance;
    public object? defaultSprite;
    public object? highlightSprite;

    public override CorHold Clone() => new() { Timing = Timing, EndTiming = EndTiming, Track = Track };

    public override void Assign(CorEvent newValues)
    {
        base.Assign(newValues);
        Track = ((CorHold)newValues).Track;
    }
}
