namespace Corvane.Judge;

/// <summary>
/// The names, tags and layers by which the judgement components and the touch handlers find each other in the play
/// screen. The scene data must use exactly these.
/// </summary>
public static class JudgeNames
{
    /// <summary>The fail volume behind the judgement line: a note it meets is LOST.</summary>
    public const string FailCollider = "failcollider";

    /// <summary>The judgement line's volume: a hold that meets it starts its ticks.</summary>
    public const string JudgementLine = "LINE";

    /// <summary>Part of the name of every finger hold box (and of the lane lights that expire like them).</summary>
    public const string FingerHoldMark = "HILD";

    /// <summary>The sky area a touch ray meets above the lanes.</summary>
    public const string HitArea = "hitarea";

    /// <summary>Part of the name of the four floor lane colliders, "Lane1" to "Lane4".</summary>
    public const string LanePrefix = "Lane";

    /// <summary>The object that narrows a tap's stretch once it has met it.</summary>
    public const string ScaleNoteLine = "scalenoteline";

    public const string TapNoteTag = "TapNote";
    public const string ArcTapTag = "ArcTap";
    public const string HoldNoteTag = "HoldNote";
    public const string ArcCapsTag = "ArcCaps";

    /// <summary>Pool tag of a finger's arc box.</summary>
    public const string ArcBoxTag = "ARCHIT";

    /// <summary>Pool tag of a finger's constant box, always at the touch point.</summary>
    public const string ConstantBoxTag = "CONSTBOX";

    public const string ArcTapsLayer = "arctaps";
    public const string TapsLayer = "TAPS";
    public const string HitAreaLayer = "HITAREA";
    public const string LanesLayer = "CorvaneGameplay";

    /// <summary>The field's back: surfaces behind and below everything a touch can mean, only for the first probe.</summary>
    public const string FieldBackLayer = "FieldBack";

    /// <summary>Name of the field's back surfaces.</summary>
    public const string FieldBack = "fieldback";

    /// <summary>The layers of the two fail volumes: one meets only floor taps, the other only arctaps.</summary>
    public const string FloorFailLayer = "FailFloor";
    public const string SkyFailLayer = "FailSky";

    /// <summary>The fingers' sky boxes: the arc judgement finds them by its own list, so they meet no volume at all.</summary>
    public const string FingerSkyLayer = "FingerSky";

    /// <summary>Where arc boxes may follow a finger upward, unless the chart moves the camera.</summary>
    public const float SkyTop = 5.557644f;

    private static readonly string[] LaneNames = ["Lane1", "Lane2", "Lane3", "Lane4"];
    private static readonly string[] HoldBoxTags = ["HILD0", "HILD1", "HILD2", "HILD3"];

    /// <summary>"Lane1" to "Lane4" for lanes 1 to 4.</summary>
    public static string LaneName(int lane) => LaneNames[lane - 1];

    /// <summary>The pool tag of lane <paramref name="lane"/>'s hold box: "HILD0" for lane 1 to "HILD3" for lane 4.</summary>
    public static string HoldBoxTag(int lane) => HoldBoxTags[lane - 1];

    /// <summary>The lane 1 to 4 of a collider named exactly "Lane1" to "Lane4", or 0.</summary>
    public static int LaneOf(string name)
    {
        for (int i = 0; i < LaneNames.Length; i++)
            if (string.Equals(name, LaneNames[i], StringComparison.Ordinal)) return i + 1;
        return 0;
    }

    public static bool IsFingerHoldBox(string name) => name.Contains(FingerHoldMark, StringComparison.Ordinal);
}
