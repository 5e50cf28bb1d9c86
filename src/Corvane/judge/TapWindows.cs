namespace Corvane.Judge;

/// <summary>The timing windows of a touch on a tap or an arctap.</summary>
public static class TapWindows
{
    /// <summary>The exact PURE window reaches this far before the note (ms) …</summary>
    public const float ExactEarly = 20f;

    /// <summary>… and this far after it.</summary>
    public const float ExactLate = -50f;

    public const float PureEarly = 50f;
    public const float PureLate = -80f;

    /// <summary>
    /// The verdict for <paramref name="d"/>, the note's time less the touch time (judgement offset included), in ms:
    /// positive for a touch before the note.
    /// </summary>
    public static TapVerdict Classify(float d)
    {
        if (d >= ExactLate && d <= ExactEarly) return TapVerdict.ExactPure;
        if (d > ExactEarly && d <= PureEarly) return TapVerdict.EarlyPure;
        if (d >= PureLate && d < ExactLate) return TapVerdict.LatePure;
        if (d > PureEarly) return TapVerdict.EarlyFar;
        return TapVerdict.LateFar;
    }
}
